namespace Rollforge.Game.Meta;

/// <summary>Which permanent upgrade a shop entry sells.</summary>
public enum propType { Health = 0, Attack = 1, Dice = 2, Magic = 3 }
