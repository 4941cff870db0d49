/*
 * Checks the analytics events the game sends: their names, the order of their parameters and how
 * they reach a sink. Most tests send events straight through AnalyticLevelEvent or
 * AnalyticsReporter and read them back from memory with Sent. The last two write to a real folder,
 * and one of them plays a whole stage with the bot. The constructor gives a test its own host, log
 * and settings, because the start count lives in the settings and carries over from one event to
 * the next.
 */
using Rollforge.Engine;
using Rollforge.Game.Tests.Save;
using Rollforge.Game.Tests.Scenarios;

namespace Rollforge.Game.Tests.Ads;

public class AnalyticsTests : IDisposable
{
    readonly GameHost _host = new();

    public AnalyticsTests()
    {
        Log.Clear();
        // The host is made current before the store is set, and the empty store makes the start
        // count begin at zero.
        _host.MakeCurrent();
        SettingsStore.Current = new MemorySettingsStore();
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    [Fact]
    public void LevelEventsCarryTheirParametersInOrderAndCountEveryStart()
    {
        // Stages are counted from zero here and reported from one: 6 is sent as level_number 7 and
        // level_7, and 9 as level_10.
        AnalyticLevelEvent.SendStart(6);
        AnalyticLevelEvent.SendFinish(6, isWin: false, seconds: 41.2);
        AnalyticLevelEvent.SendStart(9);

        var starts = Sent.Events("level_start");
        // Comparing the list of pairs fixes the order of the parameters as well as their values.
        Assert.Equal(
            [("level_number", (object)7), ("level_name", "level_7"), ("level_count", 1), ("level_diff", "normal"),
             ("level_loop", 1), ("level_random", true), ("level_type", "normal"), ("game_mode", "levels")],
            starts[0].Parameters);
        Assert.Equal("level_10", starts[1]["level_name"]);
        Assert.Equal(2, starts[1]["level_count"]);
        Assert.Equal(2, SettingsStore.Current.GetInt("LevelStartCountAllTime"));

        var finish = Sent.Single("level_finish");
        Assert.Equal(["level_number", "level_name", "level_count", "level_diff", "level_loop", "level_random", "level_type", "game_mode",
            "result", "time", "progress", "continue"], finish.Parameters.Select(p => p.Key));
        // A finish repeats the count of the start before it and does not raise it. The second
        // start then brings it to 2.
        Assert.Equal(1, finish["level_count"]);
        Assert.Equal("lose", finish["result"]);
        Assert.Equal(41, finish["time"]);
        Assert.Equal(0, finish["progress"]);
        // The level events are sent at once.
        Assert.Empty(((MemoryAnalyticsSink)AnalyticsReporter.Sink).Queued);
    }

    [Theory]
    [InlineData(12.5, 12)]
    [InlineData(13.5, 14)]
    [InlineData(13.49, 13)]
    [InlineData(-1, 0)]
    public void TheFinishTimeRoundsHalvesToEven(double seconds, int expected)
    {
        AnalyticLevelEvent.SendFinish(0, true, seconds);
        Assert.Equal(expected, Sent.Single("level_finish")["time"]);
        Assert.Equal(100, Sent.Single("level_finish")["progress"]);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 3)]
    [InlineData(2, 3)]
    public void TheFirstLessonIsNumberOneAndEveryLaterOneThree(int level, int number)
    {
        AnalyticLevelEvent.SendTutorialStart(level);
        Assert.Equal(number, Sent.Single("tutorial_start")["tutorial_number"]);
    }

    [Fact]
    public void TheFileHoldsOneJsonLinePerEventAndAFailingFileCostsOneErrorLineNotPlay()
    {
        using var dir = new TempDir();
        var sub = Path.Combine(dir.Path, "gone");
        Directory.CreateDirectory(sub);
        GameContext.Current.UseAnalyticsFile(sub);
        AnalyticsReporter.Send("unit_merge", ("unit_name", "Militia"), ("level_when _used", 2));
        // Send may only queue an event, so the buffer is flushed before the file is read.
        AnalyticsReporter.SendBuffered();
        var line = File.ReadAllLines(Path.Combine(sub, JsonLinesAnalyticsSink.FileName)).Single();
        Assert.Matches("""^\{"time":"\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z","event":"unit_merge","params":\{"unit_name":"Militia","level_when _used":2\}\}$""", line);

        Directory.Delete(sub, recursive: true);
        // A file now stands where the folder was, so the sink cannot write there. Three failing
        // sends must throw nothing and leave one error entry in total, not one for each send.
        File.WriteAllText(sub, "a file where the folder was");
        Log.Clear();
        for (int i = 0; i < 3; i++)
        {
            AnalyticsReporter.Send("spell_used", ("spell_name", i), ("level_when _used", 0));
            AnalyticsReporter.SendBuffered();
        }
        Assert.Single(Log.Entries, e => e.IsError);
    }

    [Fact]
    public void OneAutoplayedStageLeavesItsStartAndFinishInTheFileAndCountsTheStart()
    {
        using var dir = new TempDir();
        // The inner using ends the game before the files are read, so what it writes while closing
        // is included.
        using (var game = HeadlessGame.Start(8, dataDir: dir.Path, save: ScenarioSteps.Regular(2)))
        {
            game.Bot.PlayStage();
        }
        var lines = File.ReadAllLines(dir.File(JsonLinesAnalyticsSink.FileName));
        Assert.Contains(lines, l => l.Contains("\"event\":\"level_start\",\"params\":{\"level_number\":3,\"level_name\":\"level_3\",\"level_count\":1,"));
        Assert.Contains(lines, l => l.Contains("\"event\":\"level_finish\",\"params\":{\"level_number\":3,\"level_name\":\"level_3\",\"level_count\":1,") && l.Contains("\"continue\":0}"));
        Assert.True(File.Exists(dir.File(AdConfig.FileName)));
        // A new store reads the count back from disk, which proves that it was saved and not just
        // held in memory.
        var store = new FileSettingsStore(dir.File(SettingsStore.FileName));
        Assert.Equal(1, store.GetInt(AnalyticLevelEvent.LevelStartCountKey));
    }
}
