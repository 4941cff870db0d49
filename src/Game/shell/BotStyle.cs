namespace Rollforge.Game.Shell;

/// <summary>The kinds of player the bot stands in for, from the careful to the careless.</summary>
public enum BotStyle
{
    /// <summary>Merges the strongest pair first, casts its spells, spends coins and gems wisely, takes every offered ad.</summary>
    Thrifty,
    /// <summary>Merges pairs at random until none is left, casts no spells, buys whatever it can pay for, takes every offered ad.</summary>
    Careless,
    /// <summary>Plays like the thrifty bot but never spends a coin or a gem and takes no ad.</summary>
    Hoarder,
    /// <summary>Plays and spends like the thrifty bot but says no to every ad it is offered.</summary>
    Declining,
}
