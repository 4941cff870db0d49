namespace Rollforge.Game.Data;

/// <summary>Content the game cannot be played without is missing or unusable; the message names the file or folder.</summary>
public sealed class ContentMissingException(string message) : Exception(message);
