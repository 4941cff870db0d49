/*
 * Turns level and tutorial moments into named events for AnalyticsReporter. SendStart raises the
 * stored start count and SendFinish only reads it, so a finish carries the count last stored by a
 * start. Both level events share the fields from Common and ask for delivery at once; the tutorial
 * events are sent without that step.
 */
using Rollforge.Engine;

namespace Rollforge.Game.Analytics;

/// <summary>The level and tutorial events, with the counter of level starts kept on this machine.</summary>
public static class AnalyticLevelEvent
{
    /// <summary>Stored count of level starts ever made here.</summary>
    public const string LevelStartCountKey = "LevelStartCountAllTime";

    public static int LevelStartCount => SettingsStore.Current.GetInt(LevelStartCountKey);

    public static void SendStart(int level)
    {
        // Levels are 0-based here and 1-based in the events: level 0 goes out as level_number 1
        // and level_name level_1.
        int n = level + 1;
        Log.Line("level start sended: " + AnalyticsReporter.Number(n));
        // Stays 0 if the store cannot be read, and the event still goes out; if only the write
        // fails, the raised count is reported all the same.
        int count = 0;
        try
        {
            count = SettingsStore.Current.GetInt(LevelStartCountKey) + 1;
            SettingsStore.Current.SetInt(LevelStartCountKey, count);
        }
        catch (Exception e) { Log.Error($"Level start count not kept: {e.Message}"); }
        AnalyticsReporter.Send("level_start", Common(n, count));
        AnalyticsReporter.SendBuffered();
    }

    public static void SendFinish(int level, bool isWin, double seconds)
    {
        int n = level + 1;
        Log.Line("level finish sended: " + AnalyticsReporter.Number(n) + " with:" + (isWin ? "win" : "lose"));
        // The shared fields come first, then the outcome. Time is in whole seconds: negatives
        // become 0 and halves go to the even number, so 2.5 gives 2 and 3.5 gives 4.
        var p = new List<(string, object)>(Common(n, LevelStartCount))
        {
            ("result", isWin ? "win" : "lose"),
            ("time", (int)Math.Round(Math.Max(0, seconds), MidpointRounding.ToEven)),
            ("progress", isWin ? 100 : 0),
            ("continue", 0),
        };
        AnalyticsReporter.Send("level_finish", p.ToArray());
        AnalyticsReporter.SendBuffered();
    }

    public static void SendTutorialStart(int level) => AnalyticsReporter.Send("tutorial_start", ("tutorial_number", TutorialNumber(level)));

    public static void SendTutorialFinish(int level) => AnalyticsReporter.Send("tutorial_finish", ("tutorial_number", TutorialNumber(level)));

    /// <summary>The first lesson is number 1; every later one reports 3.</summary>
    public static int TutorialNumber(int level) => level + 1 <= 1 ? level + 1 : 3;

    static (string, object)[] Common(int n, int count) =>
    [
        ("level_number", n),
        ("level_name", "level_" + AnalyticsReporter.Number(n)),
        ("level_count", count),
        ("level_diff", "normal"),
        ("level_loop", 1),
        ("level_random", true),
        ("level_type", "normal"),
        ("game_mode", "levels"),
    ];
}
