namespace Rollforge.Game.Ads;

public interface IAdRewarded
{
    IAdAnalytic? Analytic { get; set; }
    /// <summary>Runs each time a rewarded ad finishes loading.</summary>
    Action? OnAdLoad { get; set; }
    bool IsLoaded();
    /// <summary>True when the ad is being shown for the request, false when none is ready.</summary>
    bool TryCallRewarded(AdRequest adRequest);
}
