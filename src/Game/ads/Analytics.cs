using System.Globalization;
using Rollforge.Engine;

namespace Rollforge.Game;

/// <summary>
/// Where the game reports its events. For now each event is one plain log line
/// ("level_start level: 3"); the analytics sink replaces the body, not the callers.
/// </summary>
public static class Analytics
{
    /// <summary>A level's fight has started; level is the 0-based level index.</summary>
    public static void SendStart(int level) => Send("level_start", ("level", level));

    /// <summary>A level's fight has ended.</summary>
    public static void SendFinish(int level, bool isWin) => Send("level_finish", ("level", level), ("result", isWin ? "win" : "lose"));

    public static void SendTutorialStart(int level) => Send("tutorial_start", ("level", level));

    public static void SendTutorialFinish(int level) => Send("tutorial_finish", ("level", level));

    /// <summary>Any event: a name and its parameters in order.</summary>
    public static void Send(string name, params (string Key, object Value)[] parameters)
    {
        var parts = parameters.Select(p => p.Key + ": " + Convert.ToString(p.Value, CultureInfo.InvariantCulture));
        Log.Line(parameters.Length == 0 ? name : name + " " + string.Join(", ", parts));
    }
}
