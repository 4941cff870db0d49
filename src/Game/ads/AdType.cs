namespace Rollforge.Game.Ads;

/// <summary>The kinds of ad; their names travel to analytics as text.</summary>
public enum AdType { interstitial = 0, rewarded = 1, banner = 2 }
