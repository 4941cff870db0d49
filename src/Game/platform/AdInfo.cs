namespace Rollforge.Game.Platform;

/// <summary>What the network knows of a shown or loaded ad.</summary>
public readonly record struct AdInfo(string UnitId, double Revenue);
