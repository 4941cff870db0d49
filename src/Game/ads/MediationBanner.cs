using Rollforge.Engine;

namespace Rollforge.Game.Ads;

/// <summary>The banner along the bottom of the screen.</summary>
public sealed class MediationBanner : Behaviour, IAdBanner
{
    public IAdAnalytic? Analytic { get; set; }
    string _bannerAdUnitId = "0000000000000000";
    LocalAdNetwork? _network;

    public bool IsOpen { get; private set; }

    protected override bool RunsWhileHeld => true;

    public void InitializeBannerAds(LocalAdNetwork network, string unitId)
    {
        _network = network;
        _bannerAdUnitId = unitId;
        network.BannerLoaded += i => { if (i.UnitId == _bannerAdUnitId) Log.Line("Banner ad loaded"); };
        // A banner load is no watch: what is reported is the banner coming on screen with an ad.
        network.BannerDisplayed += i =>
        {
            if (i.UnitId == _bannerAdUnitId) Analytic?.VideoAdsAvailable(AdType.banner, "banner", AdResult.success);
        };
        network.CreateBanner(unitId);
        if (IsOpen) network.ShowBanner(unitId);
    }

    public void ShowBanner()
    {
        IsOpen = true;
        _network?.ShowBanner(_bannerAdUnitId);
    }

    public void HideBanner()
    {
        IsOpen = false;
        _network?.HideBanner(_bannerAdUnitId);
    }
}
