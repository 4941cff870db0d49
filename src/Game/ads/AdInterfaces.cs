namespace Rollforge.Game;

/// <summary>The ad network as the manager sees it: start-up, its debugger, and what is ready.</summary>
public interface IAdAdapter
{
    void Init();
    /// <summary>Opens the network's own debug screen.</summary>
    void CallDebug();
    bool IsInterstitialLoaded();
    bool IsRewardedLoaded();
}

/// <summary>Where ad events are reported.</summary>
public interface IAdAnalytic
{
    /// <summary>The machine has some network reachability.</summary>
    bool ConnectionStatus { get; }
    void VideoAdsAvailable(AdType adType, string placement, AdResult result);
    void VideoAdsStarted(AdType adType, string placement, AdResult result);
    void VideoAdsWatch(AdType adType, string placement, AdResult result, AdRevenue revenueData);
}

public interface IAdBanner
{
    IAdAnalytic? Analytic { get; set; }
    bool IsOpen { get; }
    void ShowBanner();
    void HideBanner();
}

public interface IAdInterstitial
{
    IAdAnalytic? Analytic { get; set; }
    /// <summary>Runs each time an interstitial finishes loading.</summary>
    Action? OnAdLoad { get; set; }
    bool IsLoadAd();
    /// <summary>True when the ad is being shown for the request, false when none is ready.</summary>
    bool TryCallInterstitial(AdRequest adRequest);
}

public interface IAdRewarded
{
    IAdAnalytic? Analytic { get; set; }
    /// <summary>Runs each time a rewarded ad finishes loading.</summary>
    Action? OnAdLoad { get; set; }
    bool IsLoadAd();
    /// <summary>True when the ad is being shown for the request, false when none is ready.</summary>
    bool TryCallRewarded(AdRequest adRequest);
}
