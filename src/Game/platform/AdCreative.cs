using Rollforge.Engine;

namespace Rollforge.Game.Platform;

/// <summary>What an ad is about: a house ad for one of the game's own units or levels.</summary>
public sealed record AdCreative(string Title, string Line, string Icon, Color4 Accent, string Action = "Play now");
