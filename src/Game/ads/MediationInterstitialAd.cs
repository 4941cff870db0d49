/*
 * Passes requests to the shared full-screen ad logic and settles each one when its ad hides or
 * fails to display. Both endings take the request out, close it and load the next ad.
 */
namespace Rollforge.Game.Ads;

/// <summary>The interstitial between battles.</summary>
public sealed class MediationInterstitialAd : FullScreenAdUnit, IAdInterstitial
{
    protected override AdType Kind => AdType.interstitial;

    public void InitializeInterstitialAds(LocalAdNetwork network, string unitId) => Initialize(network, unitId);

    public void LoadInterstitial() => Load();

    public bool TryCallInterstitial(AdRequest adRequest) => TryShow(adRequest);

    protected override void AdDisplayFailed()
    {
        var r = TakeRequest();
        if (r != null) Analytic?.VideoAdsStarted(AdType.interstitial, r.PlacementName, AdResult.start);
        // The caller goes on as after an ad, but an ad that never showed pays nothing.
        r?.Close(watched: false);
        LoadInterstitial();
    }

    protected override void AdHidden(AdRevenue revenue)
    {
        // Null when no request is held: nothing is closed or reported then, but the next ad still
        // loads.
        var r = TakeRequest();
        if (r != null)
        {
            r.Close(watched: true);
            Analytic?.VideoAdsWatch(AdType.interstitial, r.PlacementName, AdResult.watched, revenue);
        }
        LoadInterstitial();
    }
}
