/*
 * Hand-built runs, whose counts can be worked out on paper, go through `BalanceReport.From`, and
 * the curves, walls, easing rows and findings that come out are checked against those counts.
 * Level and stage are zero-based in the lines fed in and one-based in the report, so level 4,
 * stage 1 is printed as 5-2. Small builders make the lines and runs, and each test changes just
 * the fields it measures. The rest covers what surrounds the report: reading autoplay output, the
 * JSON round trip, the interval statistics, the progress text and the runner that hands out seeds
 * and folders.
 */
namespace Rollforge.Report.Tests;

public class BalanceReportTests
{
    /// <summary>
    /// Each line lasts 5 s of dice plus 20 s of fight unless told otherwise. The expected minutes
    /// below are worked out from these defaults, so changing them breaks those sums.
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
        var two = new BalanceRun(BotStyle.Careless, 2, new[] { S(0, 0, true), S(0, 1, false) }, 0, 1);

        // Together the runs try stage 1-1 four times (three and one) and stage 1-2 four times
        // (three and one). The tutorial line also has level 0 and stage 0, but must not add a
        // fifth try to 1-1.
        var report = BalanceReport.From(new[] { one, two }, levels: 1, firstSeed: 1, wallSeconds: 2);
        var curve = Assert.Single(report.Curves);
        Assert.Equal(1, curve.TutorialStages);
        var first = curve.Stages[0];
        var second = curve.Stages[1];
        // Tries to pass are counted up to a run's first win. Run 1 wins 1-1 three times because
        // its level starts over, yet it passed at its first try, so mean and maximum stay 1.
        Assert.Equal((1, 1, 4, 4, 2, 2, 1.0, 1), (first.Level, first.Stage, first.Tries, first.Wins, first.RunsTried, first.RunsPassed, first.TriesToPassMean, first.TriesToPassMax));
        // Run 2 never passes 1-2, so it counts among the runs tried but is left out of the tries
        // to pass: the mean is run 1's 3 alone, not an average with run 2's single loss.
        Assert.Equal((1, 2, 4, 1, 2, 1, 3, 3), (second.Level, second.Stage, second.Tries, second.Wins, second.RunsTried, second.RunsPassed, (int)second.TriesToPassMean, second.TriesToPassMax));
        Assert.Equal(0.25, second.WinRate);
        // Coins are averaged over all tries, lost ones too: 100 spent in one of four tries gives
        // 25.
        Assert.Equal(25, second.CoinsSpent);
        Assert.Contains(report.Findings, f => f.StartsWith("careless 1-2: 1 of 2 runs never passed it"));
        // Only the thrifty bot's stages count as walls.
        Assert.Empty(report.Walls);

        // Level 1 starts after the tutorial: 5 s of dice, 20 s of fight and 10 s of arranging.
        var reach = Assert.Single(curve.Reach);
        // Both runs count as reaching level 1, although run 2 has no tutorial line. It reaches the
        // level after 0 s, so the mean is (35 + 0) / 2 = 17.5 s, written as 35 / 120 minutes.
        Assert.Equal((1, 2), (reach.Level, reach.Runs));
        Assert.Equal(Math.Round(35 / 120.0, 3), reach.MinutesMean);
    }

    [Fact]
    public void AStageTheThriftyBotNeverWinsIsAWall()
    {
        var lines = new List<StageLine>();
        for (int s = 0; s < 4; s++) lines.Add(S(0, s, true));
        lines.Add(S(0, 4, false));
        var report = BalanceReport.From(new[] { new BalanceRun(BotStyle.Thrifty, 1, lines, 0, 1) }, 1, 1, 1);

        // The wall needs no statistical proof: a single lost try with no win is enough to list
        // 1-5.
        Assert.Equal(new[] { "1-5" }, report.Walls);
        // One try says little: no rate lies outside its target beyond doubt.
        Assert.DoesNotContain(report.Findings, f => f.Contains("won"));
    }

    /// <summary>A thrifty run that tried one stage and the boss of a level so many times, with so many wins.</summary>
    static BalanceReport StageAndBoss(int level, int stageWins, int stageTries, int bossWins, int bossTries)
    {
        var lines = new List<StageLine>();
        // The first `stageWins` tries are won and the rest lost, so 18 of 20 means 18 wins
        // followed by 2 losses. With zero tries no line is added for that stage.
        for (int i = 0; i < stageTries; i++) lines.Add(S(level, 1, i < stageWins));
        for (int i = 0; i < bossTries; i++) lines.Add(S(level, 4, i < bossWins));
        return BalanceReport.From(new[] { new BalanceRun(BotStyle.Thrifty, 1, lines, 0, 1) }, level + 1, 1, 1);
    }

    [Theory]
    // The boss against its level's stage: flagged only when the whole interval of the gap passes 20 points.
    [InlineData(30, 30, 0, 30, "under")]
    [InlineData(200, 200, 140, 200, "under")]
    [InlineData(18, 20, 14, 20, null)]
    [InlineData(190, 200, 150, 200, null)]
    [InlineData(100, 200, 190, 200, "over")]
    public void ABossIsFoundOnlyWhenItsGapToAStageIsBeyondDoubt(int stageWins, int stageTries, int bossWins, int bossTries, string? side)
    {
        // Level index 4 prints as level 5, and the boss is compared with 5-2, the one other stage
        // played. The two rows expecting null have a gap of exactly 20 points (90% to 70%, 95% to
        // 75%), so no amount of tries could put the whole interval past 20. At 200 of 200 against
        // 140 of 200 the gap is 30 points and its lower end is still about 24.
        var boss = StageAndBoss(4, stageWins, stageTries, bossWins, bossTries).Findings.Where(f => f.Contains("(boss)")).ToList();
        if (side == null) Assert.Empty(boss);
        else Assert.Contains($"more than 20% {side} 5-2's", Assert.Single(boss));
    }

    [Theory]
    [InlineData(1, 0, 30, "5-2: won 0% (95% interval 0-11%, under 40%)")]
    [InlineData(1, 3, 10, null)]
    // The top mark counts from level 3 on.
    [InlineData(3, 200, 200, "3-2: won 100% (95% interval 98-100%, over 98%)")]
    [InlineData(2, 200, 200, null)]
    public void AStageIsFoundOnlyWhenItsWholeIntervalLiesPastAMark(int level, int wins, int tries, string? finding)
    {
        // The row's level is one-based, except that 1 stands for level index 4, which is why its
        // finding reads 5-2. Zero boss tries keep the boss out of it. Winning 3 of 10 gives no
        // finding because its interval, about 11% to 60%, straddles the 40% mark.
        var found = StageAndBoss(level == 1 ? 4 : level - 1, wins, tries, 0, 0).Findings.Where(f => f.Contains(" won ")).ToList();
        if (finding == null) Assert.Empty(found);
        else Assert.Equal("thrifty " + finding, Assert.Single(found));
    }

    /// <summary>A run that clears level 1 after the given losses at its first stage (each a fight), then five wins; or never.</summary>
    static BalanceRun Clears(BotStyle style, int seed, int losses, bool clears = true, double fight = 20)
    {
        var lines = new List<StageLine>();
        // Every loss also brings a menu visit and an interstitial, so a run with more losses grows
        // in play time and ads as well as in fights. Clearing takes `losses` + 5 fights.
        for (int i = 0; i < losses; i++) lines.Add(S(0, 0, false, fight) with { Menu = true, Interstitials = 1 });
        if (clears)
            for (int s = 0; s < 5; s++) lines.Add(S(0, s, true, fight) with { Rewarded = s == 4 ? 2 : 0 });
        return new BalanceRun(style, seed, lines, clears ? 1 : 0, 1);
    }

    [Fact]
    public void ALevelCountsItsAttemptsFightsMinutesAndAds()
    {
        // Run 1 loses stage 2 once, then clears; run 2 loses stage 1 and stops there.
        var one = new BalanceRun(BotStyle.Careless, 1, new[]
        {
            S(0, 0, true), S(0, 1, false) with { Rewarded = 1 },
            S(0, 0, true) with { Menu = true, Bought = 2, Chests = 1, Interstitials = 1 }, S(0, 1, true), S(0, 2, true), S(0, 3, true), S(0, 4, true),
        }, LevelReached: 1, WallSeconds: 1);
        var two = new BalanceRun(BotStyle.Careless, 2, new[] { S(0, 0, false) }, 0, 1);

        var curve = Assert.Single(BalanceReport.From(new[] { one, two }, 1, 1, 1).Curves);
        var level = Assert.Single(curve.Levels);
        // An attempt ends with a loss or with the level cleared: run 1 makes two and run 2 one, so
        // there is one clear in three attempts.
        Assert.Equal((1, 2, 1, 3, 1), (level.Level, level.RunsTried, level.RunsCleared, level.Attempts, level.Clears));
        Assert.Equal(Math.Round(1 / 3.0, 3), level.ClearRate);
        // The run that never cleared counts as endless: the median of 7 and endless is endless.
        Assert.Equal((null, 7, 0.5, 0.5), (level.FightsMedian, level.FightsMax, level.RewardedAds, level.InterstitialAds));
        // Seven stages of 35 s on the board and 3 s of panel, one menu visit (10 s) with two purchases (4 s) and a chest (6 s), 15 s and 5 s of ads.
        double play = 7 * 38 + 10 + 4 + 6 + 15 + 5;
        // Only run 1 gets to level 2, so the means there are its own times, not halves shared with
        // run 2.
        var second = curve.Reach.Single(r => r.Level == 2);
        // These minutes hold just dice, fight and arranging, 35 s a stage. The play minutes below
        // add panels, menu, purchases, chests and ads, 306 s or 5.1 minutes in all.
        Assert.Equal((1, Math.Round(7 * 35 / 60.0, 3)), (second.Runs, second.MinutesMean));
        Assert.Equal(Math.Round(play / 60, 3), second.PlayMinutesMean);
        // Half the runs never got there: no median.
        Assert.Null(second.PlayMinutesMedian);
    }

    [Fact]
    public void TheCarefulStylesTargetsAreFoundBeyondDoubtOnly()
    {
        var runs = new List<BalanceRun>();
        for (int seed = 1; seed <= 20; seed++)
        {
            // Thrifty clears level 1 in 5 to 9 fights; declining needs 16 and takes three times as long; one hoarder never clears it.
            runs.Add(Clears(BotStyle.Thrifty, seed, seed % 5));
            runs.Add(Clears(BotStyle.Declining, seed, 11));
        }
        // All 40 fights are lost at the first stage, so this style's median is endless and its
        // comparison with thrifty must print "never" instead of a number.
        runs.Add(Clears(BotStyle.Hoarder, 1, 40, clears: false));
        var found = BalanceReport.From(runs, 1, 1, 1).Findings;

        // Every declining run needs 11 losses + 5 wins = 16 fights. With no spread, the lower end
        // of the median's interval is 16 too, clearly above the target of 8.
        Assert.Contains("declining level 1: 16 fights to clear it (median, at least 16; target at most 8)", found);
        Assert.Contains(found, f => f.StartsWith("declining reaches level 2 after ") && f.EndsWith("more than 1.5x"));
        Assert.Contains("hoarder: 1 of 1 runs never cleared level 1", found);
        Assert.Contains("hoarder: 1 of 1 runs ran out of their stage budget before the last level", found);
        Assert.Contains(found, f => f.StartsWith("hoarder clears level 1 after never"));
        // Thrifty's median of 7 fights is within its mark, and 16 fights at the 95th percentile too.
        Assert.DoesNotContain(found, f => f.StartsWith("thrifty level") || f.Contains("95th percentile"));
    }

    [Fact]
    public void TheEasingOfLaterStagesIsSetAgainstTheirUneasedTries()
    {
        // An easing of 0 marks a plain try; anything above it counts as eased.
        StageLine E(int stage, bool won, double eased) => S(0, stage, won) with { Eased = eased };
        var run = new BalanceRun(BotStyle.Thrifty, 1, new[]
        {
            E(0, true, 0), E(1, false, 0), E(0, true, 0.1), E(1, true, 0.08), E(2, true, 0.06), E(2, false, 0), E(0, true, 0.1), E(1, true, 0),
        }, 0, 1);

        var rows = BalanceReport.From(new[] { run }, 1, 1, 1).Easing;

        // Stage 1 is left out: every try after a loss starts there.
        Assert.Equal([2, 3, 4, 5], rows.Select(r => r.Stage));
        var second = rows[0];
        // Stage 2 is tried three times: eased by 0.08 and won, then plain with one loss and one
        // win. `EasedMean` is therefore 0.08 and not diluted by the plain tries.
        Assert.Equal((1, 1.0, 0.08, 2, 0.5), (second.EasedTries, second.EasedWinRate, second.EasedMean, second.PlainTries, second.PlainWinRate));
        Assert.Equal((1, 1, 1.0, 0.0), (rows[1].EasedTries, rows[1].PlainTries, rows[1].EasedWinRate, rows[1].PlainWinRate));
        Assert.Contains("| thrifty | 2 | 1 | 100% | 8% | 2 | 50% |", BalanceReport.From(new[] { run }, 1, 1, 1).ToMarkdown());
    }

    [Theory]
    [InlineData(0, 10, 0.0, 0.278)]
    [InlineData(5, 10, 0.237, 0.763)]
    [InlineData(10, 10, 0.722, 1.0)]
    [InlineData(0, 0, 0.0, 1.0)]
    public void WinRatesCarryTheirWilsonInterval(int wins, int tries, double low, double high)
    {
        // No tries at all must give the full range from 0 to 1 and not divide by zero, so an
        // unplayed stage can never look proven good or bad.
        var (l, h) = BalanceReport.Wilson(wins, tries);
        Assert.Equal(low, l, 3);
        Assert.Equal(high, h, 3);
    }

    [Fact]
    public void AutoplayLinesAreReadBackAndAnythingElseIsSkipped()
    {
        var stage = StageLine.Parse("""{"style":"thrifty","level":2,"stage":4,"training":false,"won":true,"dice_s":3.5,"fight_s":12.25,"earned":90,"spent":300,"health_lv":3,"attack_lv":2,"extra_dice":4,"magic_lv":1,"eased":0.1}""");
        Assert.Equal(new StageLine(2, 4, false, true, 3.5, 12.25, 90, 300, 3, 2, 4, 1, Eased: 0.1), stage);
        // A run's closing summary is valid JSON but has no "stage", so it is no stage line. Null,
        // not an exception, lets a reader pass over it along with plain text and cut-off lines.
        Assert.Null(StageLine.Parse("""{"stages":5,"won":5,"level":1}"""));
        Assert.Null(StageLine.Parse("not json"));
        Assert.Null(StageLine.Parse("{\"stage\":"));

        // The stage line leaves out most fields and is still accepted. The level reached comes
        // from the summary line, as the stage line itself says level 0.
        var run = BalanceRun.FromOutput(BotStyle.Hoarder, 3, new[] { "{\"level\":0,\"stage\":0,\"won\":true}", """{"stages":1,"won":1,"level":1}""" }, 0.5);
        Assert.Equal((1, 1, null), (run.Stages.Count, run.LevelReached, run.Error));
        Assert.Equal("the run played no stage", BalanceRun.FromOutput(BotStyle.Hoarder, 3, Array.Empty<string>(), 0.5).Error);
    }

    [Fact]
    public void AReportReadBackFromItsJsonDrawsTheSameTables()
    {
        // Declining clears in three of six runs, so its median is endless and the round trip has
        // to carry a missing number as well as ordinary ones.
        var runs = Enumerable.Range(1, 6).SelectMany(seed => new[] { Clears(BotStyle.Thrifty, seed, seed % 3), Clears(BotStyle.Declining, seed, 4, clears: seed > 3) }).ToList();
        var report = BalanceReport.From(runs, 1, 1, 1);

        var back = BalanceReport.FromJson(report.ToJson());
        Assert.Equal(report.ToMarkdown(), back.ToMarkdown());
        Assert.Equal(report.Findings, back.Findings);
        Assert.Equal(report.Curves[1].Levels, back.Curves[1].Levels);
        // Well-formed JSON that isn't a report must fail with the same exception type, not come
        // back as an empty report.
        Assert.Throws<System.Text.Json.JsonException>(() => BalanceReport.FromJson("{}"));
        Assert.Throws<System.Text.Json.JsonException>(() => BalanceReport.FromJson("[1, 2]"));
    }

    [Fact]
    public void QuantilesCarryAnIntervalFromTheirRanks()
    {
        // Each value equals its own rank, so the expected ends can be read as ranks. For the
        // median, 32 plus or minus 1.96 × 4 spans about 24 to 40, and the upper end is taken one
        // rank further, at 41.
        var ranks = Enumerable.Range(1, 64).Select(i => (double)i).ToList();
        Assert.Equal((24.0, 41.0), BalanceStats.QuantileInterval(ranks, 0.5));
        // Sixty-four values cannot bound the 95th percentile from above.
        Assert.Equal((57.0, double.PositiveInfinity), BalanceStats.QuantileInterval(ranks, 0.95));
        // Three values are too few to bound even the median, so both ends are open.
        Assert.Equal((double.NegativeInfinity, double.PositiveInfinity), BalanceStats.QuantileInterval(new[] { 1.0, 2, 3 }, 0.5));
        // The quantile is a value from the list, not interpolated: 0.95 × 64 = 60.8, rounded up to
        // rank 61. The median differs, averaging the middle two when the count is even.
        Assert.Equal(61.0, BalanceStats.Quantile(ranks, 0.95));
        Assert.Equal(32.5, BalanceStats.Median(ranks));
        Assert.Equal(double.PositiveInfinity, BalanceStats.Median(new[] { 1.0, 2, double.PositiveInfinity, double.PositiveInfinity }));

        // The worked example of the square-and-add interval: 56/70 against 48/80.
        var (low, high) = BalanceStats.Difference(56, 70, 48, 80);
        Assert.Equal(0.0524, low, 3);
        Assert.Equal(0.3339, high, 3);
    }

    [Theory]
    [InlineData(3, 12, 30, "3/12, about 2 min left")]
    [InlineData(6, 12, 20, "6/12, about 20 s left")]
    [InlineData(12, 12, 300, "12/12, done")]
    public void AReportSaysHowFarItHasComeAndTheTimeLeft(int done, int total, int seconds, string text)
    {
        var run = new BalanceRun(BotStyle.Thrifty, 1, Array.Empty<StageLine>(), 0, 1);
        // The time left is the mean time per finished run times the runs to go: 30 s / 3 × 9 = 90
        // s, shown as about 2 min, and 20 s / 6 × 6 = 20 s.
        Assert.Equal(text, new BalanceProgress(run, done, total, TimeSpan.FromSeconds(seconds)).Text);
    }

    [Fact]
    public void EveryStylePlaysTheSameSeedsEachInAFolderOfItsOwn()
    {
        // With two jobs the callback can run on several threads at once, so the orders need a
        // thread-safe collection, and the checks below don't rely on their order.
        var orders = new System.Collections.Concurrent.ConcurrentBag<RunOrder>();
        var plan = new BalancePlan(Runs: 3, Levels: 2, FirstSeed: 5, Jobs: 2, Styles: [BotStyle.Hoarder, BotStyle.Thrifty], StageBudget: 9);
        var report = BalanceRunner.Run(plan, order =>
        {
            orders.Add(order);
            return new BalanceRun(order.Style, order.Seed, [S(0, 0, won: order.Seed != 6)], 0, 1);
        });

        Assert.Equal([5, 5, 6, 6, 7, 7], orders.Select(o => o.Seed).Order());
        Assert.All(orders, o => Assert.Equal((2, 9), (o.Levels, o.StageBudget)));
        Assert.Equal(6, orders.Select(o => o.DataDir).Distinct().Count());
        // Curves come in a fixed style order, not the plan's, which names the hoarder first.
        Assert.Equal(["thrifty", "hoarder"], report.Curves.Select(c => c.Style));
        // Seeds 5 and 7 win and seed 6 loses, in both styles.
        Assert.All(report.Curves, c => Assert.Equal((3, 2), (c.Stages[0].Tries, c.Stages[0].Wins)));
        // The report counts runs per style, so it says 3 although six were played.
        Assert.Equal(3, report.Runs);
    }
}
