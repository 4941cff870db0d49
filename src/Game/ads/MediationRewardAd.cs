using Rollforge.Engine;

namespace Rollforge.Game.Ads;

/// <summary>The rewarded ad: it pays only when watched to the end.</summary>
public sealed class MediationRewardAd : FullScreenAdUnit, IAdRewarded
{
    bool _earned;

    protected override AdType Kind => AdType.rewarded;

    public void InitializeRewardedAds(LocalAdNetwork network, string unitId) => Initialize(network, unitId);

    public void LoadRewardedAd() => Load();

    public bool TryCallRewarded(AdRequest adRequest)
    {
        Log.Line("Rewarded ad asked for: " + adRequest.PlacementName);
        _earned = false;
        return TryShow(adRequest);
    }

    protected override void AdDisplayed()
    {
        base.AdDisplayed();
        if (_request is { } r) Analytic?.VideoAdsStarted(AdType.rewarded, r.PlacementName, AdResult.start);
    }

    protected override void AdDisplayFailed()
    {
        // The request ends, unpaid, instead of waiting for an outcome that never comes.
        TakeRequest()?.Close(watched: false);
        LoadRewardedAd();
    }

    protected override void AdClicked()
    {
        if (_request is { } r) r.result = AdResult.clicked;
    }

    protected override void AdRewarded() => _earned = true;

    protected override void AdHidden(AdRevenue revenue)
    {
        var r = TakeRequest();
        if (r != null)
        {
            if (!_earned && r.result != AdResult.clicked) r.result = AdResult.canceled;
            // Watched to the end: the reward comes first, then the close.
            if (_earned) r.Reward();
            r.Close(watched: _earned);
            var result = r.result is AdResult.clicked or AdResult.canceled ? r.result : AdResult.watched;
            Analytic?.VideoAdsWatch(AdType.rewarded, r.PlacementName, result, revenue);
        }
        _earned = false;
        LoadRewardedAd();
    }
}
