/*
 * Lets the bot play whole stages and checks what a run reports, stores and logs. Some tests go
 * through Play, which runs Autoplay and returns its output as JSON lines, one for each stage and a
 * summary at the end; the others call PlayStage on a game's own bot and look at the report. Runs
 * are compared through Steady, which drops the figures that vary between equal runs. What was
 * watched is read from the analytics file in the run's data directory, so each run that is
 * compared needs a directory of its own.
 */
using System.Text.Json;
using Rollforge.Game.Tests.Save;

namespace Rollforge.Game.Tests.Scenarios;

/// <summary>
/// Tests of one xUnit collection do not run side by side, which matters here because the game keeps
/// state in static members such as BattleController.levelStage.
/// </summary>
[Collection("Static")]
public class AutoplayTests
{
    /// <summary>
    /// Fails the calling test at once when the run's exit code is not 0. Empty entries are dropped
    /// because the last line's newline would otherwise add one and upset the counts.
    /// </summary>
    static List<string> Play(int stages, int seed, string? dataDir, Func<AdConfig, AdConfig>? ads = null)
    {
        var output = new StringWriter();
        Assert.Equal(0, Autoplay.Run(stages, seed, dataDir, output, ads));
        return output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();
    }

    /// <summary>A line without the figures that depend on the machine (and, when asked, without the ads watched).</summary>
    static string Steady(string line) => Steady(line, false);

    /// <summary>
    /// Serves stage lines and the summary alike, since removing a field that is absent does
    /// nothing. Sorting by name keeps the order of the fields out of the comparison.
    /// </summary>
    static string Steady(string line, bool withoutAds)
    {
        var fields = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(line)!;
        fields.Remove("wall_ms");
        fields.Remove("speedup");
        if (withoutAds)
        {
            fields.Remove("rewarded_ads");
            fields.Remove("interstitial_ads");
        }
        return string.Join(",", fields.OrderBy(f => f.Key).Select(f => $"{f.Key}={f.Value}"));
    }

    [Fact]
    public void TheSameSeedPlaysTheSameStages()
    {
        // With a shared directory the second run would find the progress stored by the first and
        // could not start from the same point.
        using var a = new TempDir();
        using var b = new TempDir();
        var first = Play(6, 3, a.Path);
        var second = Play(6, 3, b.Path);

        // Six stages and the summary.
        Assert.Equal(7, first.Count);
        Assert.Equal(first.Select(Steady), second.Select(Steady));
        var stage = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(first[0])!;
        foreach (var key in new[] { "level", "stage", "won", "sim_s", "wall_ms", "aliens", "enemies", "money" }) Assert.True(stage.ContainsKey(key), key);
        var summary = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(first[^1])!;
        Assert.Equal(6, summary["stages"].GetInt32());
        Assert.True(summary["speedup"].GetDouble() > 1);
        Assert.True(File.Exists(a.File(SettingsStore.FileName)), "the run's progress is stored in its data directory");
    }

    [Fact]
    public void WithoutADataDirectoryThePlayersSaveIsLeftAlone()
    {
        using var home = new TempDir();
        var before = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // Points the default data location at an empty directory, so a stray write would show up
        // there. The variable belongs to the whole process, hence the finally; a null put back
        // there unsets it again.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", home.Path);
        try
        {
            Play(2, 1, null);
            Assert.False(File.Exists(Path.Combine(home.Path, "rollforge", SettingsStore.FileName)));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", before);
        }
    }

    [Fact]
    public void ABattleThatNeverEndsCountsAsLostAndLeavesThroughTheLossPath()
    {
        using var s = new ScenarioSteps(save: ScenarioSteps.Regular(1));
        s.Game.Bot.StageTimeout = 3f;
        s.EnterBattle();
        // Nobody can hurt anybody: the fight would run for ever.
        s.Game.Bot.BeforeFight = b => b.BattleStop = true;

        var report = s.Game.Bot.PlayStage();

        Assert.False(report.Won);
        Assert.True(report.TimedOut);
        // The limit is counted in simulated seconds; the range allows for what passes before the
        // bot gives up.
        Assert.InRange(report.SimSeconds, 3, 4);
        Assert.Equal(Economy.Main.EasingAfterLoss(0), BattleController.EasingSteps);
        Assert.Equal(0, BattleController.levelStage);
        s.StepUntil(() => !s.Host.Scenes.IsLoadPending, "the scene changes");
        Assert.Equal(GameApp.MenuScene, s.Scene);
    }

    [Fact]
    public void AdsSwitchedOffAndAdsThatAlwaysFillPlayTheSameStages()
    {
        using var off = new TempDir();
        using var on = new TempDir();
        var without = Play(8, 7, off.Path, c => c.AllOff());
        var with = Play(8, 7, on.Path, c => c with { FillRate = 1 });
        // The same stages, only the ads watched differ: switched off, an offer pays at once.
        Assert.Equal(without.Select(l => Steady(l, true)), with.Select(l => Steady(l, true)));
        // Guards the comparison above: if neither run had watched an ad, the two would agree
        // without proving anything.
        var watched = File.ReadAllLines(on.File(JsonLinesAnalyticsSink.FileName)).Count(l => l.Contains("\"event\":\"video_ads_watch\""));
        Assert.True(watched > 0, "the bot watched no ad");
        Assert.DoesNotContain(File.ReadAllLines(off.File(JsonLinesAnalyticsSink.FileName)), l => l.Contains("video_ads"));
    }

    [Theory]
    [InlineData(BotStyle.Thrifty, true)]
    [InlineData(BotStyle.Careless, true)]
    [InlineData(BotStyle.Declining, false)]
    [InlineData(BotStyle.Hoarder, false)]
    public void TheAdTakingStylesTakeEveryOfferOfTheMenuAndTheThrowAndTheOthersNone(BotStyle style, bool takes)
    {
        using var dir = new TempDir();
        // Level 2 with no coins: Health and Attack offer a free level, Dice and Magic an early opening.
        using var game = HeadlessGame.Start(5, new MemorySettingsStore(), ScenarioSteps.Regular(1), dir.Path, c => c with { FillRate = 1 });
        style.Apply(game.Bot, 5);

        var report = game.Bot.PlayStage();
        // The analytics file is read only once the game is disposed. The using disposes it again
        // at the end of the test, so Dispose must bear a second call.
        game.Dispose();

        // Every ad watched to its end, of either kind: a rewarded offer may be served by an interstitial.
        var watched = File.ReadAllLines(dir.File(JsonLinesAnalyticsSink.FileName))
            .Select(l => JsonSerializer.Deserialize<JsonElement>(l))
            .Where(e => e.GetProperty("event").GetString() == "video_ads_watch")
            .Select(e => e.GetProperty("params").GetProperty("placement").GetString()).ToList();
        Assert.True(report.Menu);
        Assert.Equal(watched.Count, report.Rewarded + report.Interstitials);
        if (!takes)
        {
            // The "End battle" ad is no offer that the bot could decline, so it may appear for
            // these styles too.
            Assert.DoesNotContain(watched, p => p != "End battle");
            return;
        }
        // Order sorts the names, so either entry may be opened first.
        Assert.Equal(new[] { "Open 1", "Open 2" }, watched.Where(p => p!.StartsWith("Open ")).Order());
        // Every entry offers its free level once in the visit, the two just opened as well.
        Assert.Equal(4, watched.Count(p => p == "Free upgrade"));
        Assert.Contains("Buy magic dice", watched);
    }
}
