using Rollforge.Game;

namespace Rollforge.Balance;

/// <summary>One run a report asks for: a bot style and a seed, played from a fresh save in its own folder.</summary>
/// <param name="StageBudget">The most stages the run may play: a run that meets a wall stops there.</param>
public sealed record RunOrder(BotStyle Style, int Seed, int Levels, int StageBudget, string DataDir);
