namespace Rollforge.Game;

/// <summary>One ask for an ad: where in the game it comes from and what to run when it ends.</summary>
public sealed class AdRequest
{
    public AdRequest(string placementName) { PlacementName = placementName; }

    /// <summary>Where in the game the ad is asked for ("End battle", "Double reward" ...).</summary>
    public string PlacementName { get; }

    /// <summary>Runs when the ad closes, or at once when the request ends without an ad.</summary>
    public Action? OnClose;
    /// <summary>Runs when the player has earned the reward.</summary>
    public Action? OnReward;
}
