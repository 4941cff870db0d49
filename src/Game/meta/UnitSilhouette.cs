using Rollforge.Engine;

namespace Rollforge.Game.Meta;

/// <summary>A unit's picture that is white once the unit is found and a black silhouette before.</summary>
public sealed class UnitSilhouette : Behaviour
{
    public UnitObject? unit;

    protected override void OnEnable() => Refresh();

    /// <summary>Colours the picture for the unit now (a card that shows another unit calls it).</summary>
    public void Refresh()
    {
        if (unit == null || Transform.ChildCount == 0) return;
        if (Transform.GetChild(0).Object.GetComponent<Image>() is not { } img) return;
        var opened = SaveSystem.OpenedGloves;
        bool found = unit.index < 0 || (opened != null && unit.index < opened.Length && opened[unit.index]);
        float x = found ? 1f : 0f;
        img.Color = new Color4(x, x, x, 1f);
    }
}
