using Rollforge.Engine;

namespace Rollforge.Game.Ads;

/// <summary>
/// Creates the ad manager with the game's first frame: its object survives every scene load and holds
/// the ad network's adapter and the overlay that draws the ads.
/// </summary>
public static class AdsSetup
{
    /// <summary>Salt of the network's own generator, so its chance never shares the game's seed sequence.</summary>
    const int NetworkSalt = 0x5eed_ad5;

    public static AdsWork Create(GameHost host, AdConfig config)
    {
        if (AdsWork.Manager is { IsDestroyed: false } live) return live;
        host.MakeCurrent();
        var network = new LocalAdNetwork(config, host.Seed ^ NetworkSalt, () => host.Time.RealTime, HouseAds.Make);
        var o = SceneObject.Create("Ads");
        AdsWork manager;
        using (host.World.Build())
        {
            var adapter = o.AddComponent<MediationAdapter>();
            adapter.Network = network;
            manager = o.AddComponent<AdsWork>();
            manager.UseInterstitial = config.UseInterstitial;
            manager.UseRewarded = config.UseRewarded;
            manager.UseBanner = config.UseBanner;
            manager.AllowCrossAd = config.AllowCrossAd;
            manager.AllowInterstitialLongLoad = config.AllowInterstitialLongLoad;
            manager.AllowRewardedLongLoad = config.AllowRewardedLongLoad;
            var overlay = AdOverlay.Build(o);
            network.Display = overlay;
            manager._loadingScreen = overlay;
            adapter.OpenDebugger = overlay.OpenDebugger;
            GameAds.Build(o);
        }
        return manager;
    }
}
