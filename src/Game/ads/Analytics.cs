using System.Globalization;
using Rollforge.Engine;

namespace Rollforge.Game;

/// <summary>
/// Where the game reports its events. Every event goes to the running game's sink (a file of JSON lines in
/// the data directory when the game runs for real); a failing sink costs a line in the log, never play.
/// </summary>
public static class Analytics
{
    /// <summary>The running game's sink.</summary>
    public static IAnalyticsSink Sink => GameContext.Current.Analytics;

    /// <summary>A level's fight has started; level is the 0-based level index.</summary>
    public static void SendStart(int level) => AnalyticLevelEvent.SendStart(level);

    /// <summary>A level's fight has ended after seconds of game time in its scene.</summary>
    public static void SendFinish(int level, bool isWin, double seconds = 0) => AnalyticLevelEvent.SendFinish(level, isWin, seconds);

    public static void SendTutorialStart(int level) => AnalyticLevelEvent.SendTutorialStart(level);

    public static void SendTutorialFinish(int level) => AnalyticLevelEvent.SendTutorialFinish(level);

    /// <summary>Any event: a name and its parameters in order. Queued; see <see cref="SendBuffered"/>.</summary>
    public static void Send(string name, params (string Key, object Value)[] parameters)
    {
        // The debug log keeps a readable copy ("unit_merge unit_name: Militia, level_when _used: 0").
        var parts = parameters.Select(p => p.Key + ": " + Convert.ToString(p.Value, CultureInfo.InvariantCulture));
        Log.Line(parameters.Length == 0 ? name : name + " " + string.Join(", ", parts));
        try
        {
            Sink.Report(new AnalyticsEvent(DateTime.UtcNow, name, parameters));
        }
        catch (Exception e)
        {
            Log.Error($"Analytics event {name} not reported: {e.Message}");
        }
    }

    /// <summary>Delivers the queued events now.</summary>
    public static void SendBuffered()
    {
        try { Sink.SendBuffered(); }
        catch (Exception e) { Log.Error($"Analytics events not sent: {e.Message}"); }
    }

    public static void ReportRevenue(decimal amount, string currency)
    {
        try { Sink.ReportRevenue(amount, currency); }
        catch (Exception e) { Log.Error($"Ad revenue not reported: {e.Message}"); }
    }

    internal static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The level and tutorial events, with the counter of level starts kept on this machine.</summary>
public static class AnalyticLevelEvent
{
    /// <summary>Stored count of level starts ever made here.</summary>
    public const string LevelStartCountKey = "LevelStartCountAllTime";

    public static int LevelStartCount => SettingsStore.Current.GetInt(LevelStartCountKey);

    public static void SendStart(int level)
    {
        int n = level + 1;
        Log.Line("level start sended: " + Analytics.Number(n));
        int count = 0;
        try
        {
            count = SettingsStore.Current.GetInt(LevelStartCountKey) + 1;
            SettingsStore.Current.SetInt(LevelStartCountKey, count);
        }
        catch (Exception e) { Log.Error($"Level start count not kept: {e.Message}"); }
        Analytics.Send("level_start", Common(n, count));
        Analytics.SendBuffered();
    }

    public static void SendFinish(int level, bool isWin, double seconds)
    {
        int n = level + 1;
        Log.Line("level finish sended: " + Analytics.Number(n) + " with:" + (isWin ? "win" : "lose"));
        var p = new List<(string, object)>(Common(n, LevelStartCount))
        {
            ("result", isWin ? "win" : "lose"),
            ("time", (int)Math.Round(Math.Max(0, seconds), MidpointRounding.ToEven)),
            ("progress", isWin ? 100 : 0),
            ("continue", 0),
        };
        Analytics.Send("level_finish", p.ToArray());
        Analytics.SendBuffered();
    }

    public static void SendTutorialStart(int level) => Analytics.Send("tutorial_start", ("tutorial_number", TutorialNumber(level)));

    public static void SendTutorialFinish(int level) => Analytics.Send("tutorial_finish", ("tutorial_number", TutorialNumber(level)));

    /// <summary>The first lesson is number 1; every later one reports 3.</summary>
    public static int TutorialNumber(int level) => level + 1 <= 1 ? level + 1 : 3;

    static (string, object)[] Common(int n, int count) =>
    [
        ("level_number", n),
        ("level_name", "level_" + Analytics.Number(n)),
        ("level_count", count),
        ("level_diff", "normal"),
        ("level_loop", 1),
        ("level_random", true),
        ("level_type", "normal"),
        ("game_mode", "levels"),
    ];
}

/// <summary>A paid upgrade: of the shop, a hero or a unit card.</summary>
public static class UpgradeEventSended
{
    public static void SendBuyUpgrade(string upgradeType, int upgradelevel, int gameLevel)
    {
        try
        {
            Analytics.Send("buy_upgrade",
                ("upgrade_type", upgradeType),
                ("upgrade_level", upgradelevel),
                ("current_level", gameLevel),
                ("all_time_level", AnalyticLevelEvent.LevelStartCount));
        }
        catch (Exception)
        {
            Log.Line("No internet connection");
        }
    }
}

/// <summary>The ad events, reported for the ad layer.</summary>
public sealed class MetricsAdsEvents : Behaviour, IAdAnalytic
{
    public bool ConnectionStatus => Reachability.Connected;

    public void VideoAdsAvailable(AdType adType, string placement, AdResult result) => Send("video_ads_available", adType, placement, result);

    public void VideoAdsStarted(AdType adType, string placement, AdResult result) => Send("video_ads_started", adType, placement, result);

    public void VideoAdsWatch(AdType adType, string placement, AdResult result, AdRevenue revenueData)
    {
        Send("video_ads_watch", adType, placement, result);
        if (revenueData.Revenue > 0) Analytics.ReportRevenue(revenueData.Revenue, revenueData.Currency);
    }

    void Send(string name, AdType adType, string placement, AdResult result) =>
        Analytics.Send(name, ("ad_type", adType.ToString()), ("placement", placement), ("result", result.ToString()), ("connection", ConnectionStatus));

    protected override bool RunsWhileHeld => true;
}
