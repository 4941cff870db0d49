using System.Globalization;
using Rollforge.Engine;

namespace Rollforge.Game.Analytics;

/// <summary>
/// Where the game reports its events. Every event goes to the running game's sink (a file of JSON lines in
/// the data directory when the game runs for real); a failing sink costs a line in the log, never play.
/// </summary>
public static class AnalyticsReporter
{
    /// <summary>The running game's sink.</summary>
    public static IAnalyticsSink Sink => GameContext.Current.AnalyticsReporter;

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
