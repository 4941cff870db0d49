using Rollforge.Balance;
using Rollforge.Game;

namespace Rollforge.Desktop.Tests;

/// <summary>
/// A small balance report over the first five levels: a content change that puts a stage out of the
/// thrifty bot's reach (a wall) fails the build. The full thresholds are the report's to check.
/// </summary>
public class BalanceWallTests
{
    [Fact]
    public void TheThriftyBotWinsEveryStageOfTheFirstFiveLevels()
    {
        var plan = new BalancePlan(Runs: 16, Levels: 5, FirstSeed: 1, Jobs: Math.Clamp(Environment.ProcessorCount / 2, 1, 4), Styles: [BotStyle.Thrifty]);
        var report = BalanceRunner.Run(plan);

        Assert.Empty(report.Errors);
        var curve = Assert.Single(report.Curves);
        // Every level and stage was met: a run that stalls short of level 5 leaves stages untried.
        Assert.Equal(25, curve.Stages.Count);
        Assert.True(report.Walls.Count == 0, "walls (never won): " + string.Join(", ", report.Walls));
        Assert.All(curve.Stages, s => Assert.Equal(16, s.RunsPassed));
    }
}
