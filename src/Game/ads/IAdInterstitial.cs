namespace Rollforge.Game.Ads;

public interface IAdInterstitial
{
    IAdAnalytic? Analytic { get; set; }
    /// <summary>Runs each time an interstitial finishes loading.</summary>
    Action? OnAdLoad { get; set; }
    bool IsLoaded();
    /// <summary>True when the ad is being shown for the request, false when none is ready.</summary>
    bool TryCallInterstitial(AdRequest adRequest);
}
