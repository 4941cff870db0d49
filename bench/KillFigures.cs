/*
 * Runs the kill rig once and answers the three figures from its one cached outcome, so they
 * describe the same kills.
 */
using System.Diagnostics;
using Rollforge.Rigs;

namespace Rollforge.Bench;

/// <summary>The save under SIGKILL: 210 kills of the real program while it plays and saves or restores a damaged save.</summary>
static class KillFigures
{
    /// <summary>
    /// The rig aims every third kill at a start-up restore: 210 gives 140 during play and 70 in
    /// restores, the most store_kill_mid_restore can reach.
    /// </summary>
    const int Kills = 210;
    static StoreKills.Outcome? _outcome;

    public static readonly (string, Func<double>)[] All =
    {
        ("store_kill_lost", () => Outcome().Lost),
        ("store_kill_mid_save", () => Outcome().MidSave),
        ("store_kill_mid_restore", () => Outcome().MidRestore),
    };

    static StoreKills.Outcome Outcome()
    {
        if (_outcome != null) return _outcome;
        var dir = Path.Combine(Path.GetTempPath(), $"rollforge-bench-kills-{Environment.ProcessId}");
        try
        {
            _outcome = StoreKills.Run(Program, Kills, seed: 2024, dir);
            foreach (var f in _outcome.Faults) Console.Error.WriteLine("store kill: " + f);
            return _outcome;
        }
        finally
        {
            // An IOException here, as when the folder was never created, must not replace the
            // outcome or the rig's own exception.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    static ProcessStartInfo Program(string[] args)
    {
        var info = new ProcessStartInfo("dotnet");
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "rollforge.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        return info;
    }
}
