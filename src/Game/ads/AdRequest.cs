using Rollforge.Engine;

namespace Rollforge.Game.Ads;

/// <summary>One ask for an ad: where in the game it comes from and what to run when it ends.</summary>
/// <remarks>
/// A request has one outcome: it closes once (with or without its reward), is given up once, or is
/// dropped for a newer one; after that nothing more of it runs, whatever the network reports later.
/// </remarks>
public sealed class AdRequest
{
    public AdRequest(string placementName) { PlacementName = placementName; }

    /// <summary>Where in the game the ad is asked for ("End battle", "Double reward" ...).</summary>
    public string PlacementName { get; }

    /// <summary>Free status text for the caller.</summary>
    public string Status = "";

    /// <summary>Runs when the ad closes, or at once when the request ends without an ad.</summary>
    public Action? OnClose;
    /// <summary>Runs when the ad comes on screen.</summary>
    public Action? OnDisplay;
    /// <summary>Runs when the player has earned the reward.</summary>
    public Action? OnReward;
    /// <summary>Runs when the player gives up waiting for an ad to load.</summary>
    public Action? OnNotWaited;

    /// <summary>How the ad went, as the analytics see it.</summary>
    public AdResult result = AdResult.empty;

    /// <summary>The request has had its outcome (closed, given up or dropped).</summary>
    public bool IsFinished { get; private set; }
    /// <summary>The reward has been paid.</summary>
    public bool IsRewarded { get; private set; }

    // Set by the ad layer: a rewarded ask served by an interstitial pays when that ad closes watched.
    internal bool PayOnWatchedClose;
    // Set by the manager when the ad shown is of the kind asked for: whether it came on screen is
    // reported ("video_ads_available") once the network says, as a success or a failure.
    internal AdType? ReportAvailable;
    // The manager's own step after the caller's close callbacks (it lets go of the request).
    internal Action<AdRequest>? AfterClose;

    /// <summary>Ends the request: the caller's close callbacks, then the manager's, once.</summary>
    internal void Close(bool watched = false)
    {
        if (IsFinished) return;
        IsFinished = true;
        Run(OnClose, "OnClose");
        AfterClose?.Invoke(this);
        if (watched && PayOnWatchedClose) PayNow();
    }

    // Dropped for a newer request or given up: it can never pay.
    bool _void;

    /// <summary>Pays the reward, at most once, and never for a request dropped or given up.</summary>
    internal void Reward()
    {
        if (_void || IsRewarded) return;
        PayNow();
    }

    void PayNow()
    {
        if (IsRewarded) return;
        IsRewarded = true;
        Run(OnReward, "OnReward");
    }

    internal void Display() { if (!IsFinished) Run(OnDisplay, "OnDisplay"); }

    /// <summary>The player gave up the wait: only the caller's give-up callbacks run.</summary>
    internal void GiveUp()
    {
        if (IsFinished) return;
        IsFinished = _void = true;
        Run(OnNotWaited, "OnNotWaited");
        AfterClose?.Invoke(this);
    }

    /// <summary>A newer request took this one's place: none of its callbacks runs any more.</summary>
    internal void Drop() => IsFinished = _void = true;

    void Run(Action? callback, string what)
    {
        if (callback == null) return;
        // A caller's callback that throws must not leave the ad layer half way through a request.
        try { callback(); }
        catch (Exception e) { Log.Error($"Ad request '{PlacementName}' {what} failed: {e}"); }
    }
}
