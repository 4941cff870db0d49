using Rollforge.Engine;

namespace Rollforge.Game.Ads;

/// <summary>
/// Keeps a screen's bottom controls above the banner: the element fills its parent less the banner's
/// strip at the bottom while the banner shows. Put the controls that sit along the bottom under it.
/// </summary>
public sealed class BannerInset : Behaviour
{
    float _applied = -1f;

    protected override void Start() => Apply();

    protected override void LateUpdate() => Apply();

    void Apply()
    {
        float inset = AdOverlay.BannerInset;
        if (inset == _applied) return;
        _applied = inset;
        this.Layout().Stretch(bottom: inset);
    }
}
