namespace Rollforge.Game.Data;

/// <summary>A game moment with no arguments (battle start, dice spawned, ...).</summary>
public delegate void gameAction();

/// <summary>The end of a battle.</summary>
public delegate void battleEnd(bool won);

/// <summary>A unit kind opened for the first time; the argument is its <c>index</c>.</summary>
public delegate void onOpenUnit(int index);
