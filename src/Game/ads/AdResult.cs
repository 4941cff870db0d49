namespace Rollforge.Game.Ads;

/// <summary>Outcome codes that travel with the ad analytics events; their names are sent as text.</summary>
public enum AdResult { empty = 0, success = 1, not_available = 2, waited = 3, start = 4, watched = 5, clicked = 6, canceled = 7 }
