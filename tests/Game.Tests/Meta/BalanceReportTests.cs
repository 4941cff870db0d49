/*
 * Checks how autoplay runs become a balance report. The tests build stage lines by hand, group
 * them into runs per bot style, pass the runs to BalanceReport.From and compare the curves, walls
 * and findings with sums done on paper. Separate tests cover the Wilson interval and the reading
 * of the bot's output lines. Levels and stages are zero-based in the input and one-based in the
 * report, so S(0, 1, ...) comes back as 1-2.
 */
namespace Rollforge.Game.Tests.Meta;

public class BalanceReportTests
{
    /// <summary>
    /// Takes won before training, while StageLine wants training first. Dice time is fixed at 5 s,
    /// so a default line lasts 25 s before arranging time is added.
    /// </summary>
    static StageLine S(int level, int stage, bool won, double fight = 20, bool training = false, int earned = 50, int spent = 0) =>
        new(level, stage, training, won, DiceSeconds: 5, FightSeconds: fight, earned, spent, 0, 0, 0, 0);

    [Fact]
    public void StagesAreCountedPerLevelAndStageWithTheTriesEachRunNeeded()
    {
        // Run 1 loses stage 1-2 twice (the level starts over), run 2 never gets past it.
        var one = new BalanceRun(BotStyle.Careless, 1, new[]
        {
            S(0, 0, true, training: true),
            S(0, 0, true), S(0, 1, false), S(0, 0, true), S(0, 1, false), S(0, 0, true), S(0, 1, true, spent: 100),
        }, LevelReached: 0, WallSeconds: 1);
        // Run 2 has no tutorial line, so it reaches level 1 after 0 s and run 1 after 35 s; the
        // mean is 35 / 2 / 60 = 0.292 minutes.
        var two = new BalanceRun(BotStyle.Careless, 2, new[] { S(0, 0, true), S(0, 1, false) }, 0, 1);

        var report = BalanceReport.From(new[] { one, two }, levels: 1, firstSeed: 1, wallSeconds: 2);
        var curve = Assert.Single(report.Curves);
        Assert.Equal(1, curve.TutorialStages);
        var first = curve.Stages[0];
        var second = curve.Stages[1];
        // Run 1 replays 1-1 after winning it: the replays raise Tries to 4, but tries-to-pass
        // stops at a run's first win and stays 1.
        Assert.Equal((1, 1, 4, 4, 2, 2, 1.0, 1), (first.Level, first.Stage, first.Tries, first.Wins, first.RunsTried, first.RunsPassed, first.TriesToPassMean, first.TriesToPassMax));
        // The mean of 3 comes from run 1 alone, since run 2 never passed.
        Assert.Equal((1, 2, 4, 1, 2, 1, 3, 3), (second.Level, second.Stage, second.Tries, second.Wins, second.RunsTried, second.RunsPassed, (int)second.TriesToPassMean, second.TriesToPassMax));
        Assert.Equal(0.25, second.WinRate);
        // 100 coins spent on one of four tries average 25 per try.
        Assert.Equal(25, second.CoinsSpent);
        Assert.Contains(report.Findings, f => f.StartsWith("careless 1-2: 1 of 2 runs never passed it"));
        // Only the thrifty bot's stages count as walls.
        Assert.Empty(report.Walls);

        // Level 1 starts after the tutorial: 5 s of dice, 20 s of fight and 10 s of arranging.
        var reach = Assert.Single(curve.Reach);
        Assert.Equal((1, 2), (reach.Level, reach.Runs));
        Assert.Equal(Math.Round(35 / 120.0, 3), reach.MinutesMean);
    }

    [Fact]
    public void AStageTheThriftyBotNeverWinsIsAWallAndABossFarFromItsLevelIsFound()
    {
        var lines = new List<StageLine>();
        for (int s = 0; s < 4; s++) lines.Add(S(0, s, true));
        lines.Add(S(0, 4, false));
        var report = BalanceReport.From(new[] { new BalanceRun(BotStyle.Thrifty, 1, lines, 0, 1) }, 1, 1, 1);

        Assert.Equal(new[] { "1-5" }, report.Walls);
        Assert.Contains(report.Findings, f => f.Contains("1-5 (boss): won 0%, its level's other stages 100%"));
        Assert.Contains(report.Findings, f => f.Contains("1-5: won 0% (under 40%)"));
    }

    /// <summary>
    /// With z = 1.96, 0 wins in 10 give an upper bound of 3.84 / 13.84 = 0.278. Zero tries must
    /// give the full range 0 to 1 instead of dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 0.0, 0.278)]
    [InlineData(5, 10, 0.237, 0.763)]
    [InlineData(10, 10, 0.722, 1.0)]
    [InlineData(0, 0, 0.0, 1.0)]
    public void WinRatesCarryTheirWilsonInterval(int wins, int tries, double low, double high)
    {
        var (l, h) = BalanceReport.Wilson(wins, tries);
        Assert.Equal(low, l, 3);
        Assert.Equal(high, h, 3);
    }

    [Fact]
    public void AutoplayLinesAreReadBackAndAnythingElseIsSkipped()
    {
        var stage = StageLine.Parse("""{"style":"thrifty","level":2,"stage":4,"training":false,"won":true,"dice_s":3.5,"fight_s":12.25,"earned":90,"spent":300,"health_lv":3,"attack_lv":2,"extra_dice":4,"magic_lv":1}""");
        Assert.Equal(new StageLine(2, 4, false, true, 3.5, 12.25, 90, 300, 3, 2, 4, 1), stage);
        Assert.Null(StageLine.Parse("""{"stages":5,"won":5,"level":1}"""));
        Assert.Null(StageLine.Parse("not json"));
        Assert.Null(StageLine.Parse("{\"stage\":"));

        // The first line leaves out most fields and still counts as a stage; level 1 stands only
        // in the summary line.
        var run = BalanceRun.FromOutput(BotStyle.Hoarder, 3, new[] { "{\"level\":0,\"stage\":0,\"won\":true}", """{"stages":1,"won":1,"level":1}""" }, 0.5);
        Assert.Equal((1, 1, null), (run.Stages.Count, run.LevelReached, run.Error));
        Assert.Equal("the run played no stage", BalanceRun.FromOutput(BotStyle.Hoarder, 3, Array.Empty<string>(), 0.5).Error);
    }
}
