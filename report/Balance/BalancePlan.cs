using Rollforge.Game;

namespace Rollforge.Balance;

/// <summary>What a balance report plays: how many runs of which styles, how far, and how many at once.</summary>
public sealed record BalancePlan(int Runs, int Levels, int FirstSeed, int Jobs, IReadOnlyList<BotStyle> Styles, int StageBudget = 0)
{
    /// <summary>The stage budget of one run: what was asked, else 40 stages per level.</summary>
    public int Budget => StageBudget > 0 ? StageBudget : Levels * 40;
}
