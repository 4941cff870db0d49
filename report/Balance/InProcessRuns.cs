using System.Diagnostics;
using Rollforge.Game;

namespace Rollforge.Balance;

/// <summary>
/// Plays each run as a headless autoplay of the game inside this process, on the thread that asks: every
/// game has a context of its own, so runs side by side do not see each other.
/// </summary>
public static class InProcessRuns
{
    /// <summary>Plays one run to its end; a run that broke off says why in its error.</summary>
    public static BalanceRun Play(RunOrder order)
    {
        var wall = Stopwatch.StartNew();
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = Autoplay.Run(order.StageBudget, order.Seed, order.DataDir, output, c => c with { FillRate = 1 }, order.Style, order.Levels, errors);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        string? error = code == 0 ? null : $"exit code {code}: {Last(errors.ToString())}";
        return BalanceRun.FromOutput(order.Style, order.Seed, lines, wall.Elapsed.TotalSeconds, error);
    }

    static string Last(string text)
    {
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return lines.Length == 0 ? "no message" : lines[^1];
    }
}
