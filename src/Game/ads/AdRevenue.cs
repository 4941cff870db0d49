namespace Rollforge.Game.Ads;

/// <summary>What an ad earned, as exact money.</summary>
public readonly record struct AdRevenue(decimal Revenue, string Currency);
