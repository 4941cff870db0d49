using System.Diagnostics;
using System.Globalization;
using Rollforge.Game;

namespace Rollforge.Balance;

/// <summary>
/// Plays each run as a headless autoplay of the game in a process of its own, and reads the run from the
/// lines it prints. A process per run keeps the runs apart whatever the game shares within a process.
/// </summary>
/// <param name="program">The game's file and the arguments before the run's own (e.g. dotnet and the dll).</param>
public sealed class ProcessRuns(string program, IReadOnlyList<string> programArgs)
{
    /// <summary>A run that has not ended after this long is stopped and reported as failed.</summary>
    public static readonly TimeSpan RunTimeout = TimeSpan.FromMinutes(20);

    /// <summary>Plays one run to its end (or to <see cref="RunTimeout"/>); a run that broke off says why in its error.</summary>
    public BalanceRun Play(RunOrder order)
    {
        var (style, seed) = (order.Style, order.Seed);
        var psi = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var a in programArgs) psi.ArgumentList.Add(a);
        foreach (var a in new[]
                 {
                     "--headless", "--autoplay", "--levels", N(order.Levels), "--stages", N(order.StageBudget), "--bot", style.Name(),
                     "--seed", N(seed), "--data-dir", order.DataDir, "--ads-fill", "1",
                 })
            psi.ArgumentList.Add(a);

        var wall = Stopwatch.StartNew();
        var lines = new List<string>();
        try
        {
            using var p = Process.Start(psi) ?? throw new InvalidOperationException($"{program} did not start");
            p.StandardInput.Close();
            var stderr = p.StandardError.ReadToEndAsync();
            var reading = Task.Run(() =>
            {
                while (p.StandardOutput.ReadLine() is { } line) lines.Add(line);
            });
            if (!p.WaitForExit(RunTimeout))
            {
                p.Kill(entireProcessTree: true);
                p.WaitForExit();
                reading.Wait();
                return BalanceRun.FromOutput(style, seed, lines, wall.Elapsed.TotalSeconds, $"did not end within {RunTimeout.TotalMinutes:0} min");
            }
            p.WaitForExit();
            reading.Wait();
            string? error = p.ExitCode == 0 ? null : $"exit code {p.ExitCode}: {Last(stderr.Result)}";
            return BalanceRun.FromOutput(style, seed, lines, wall.Elapsed.TotalSeconds, error);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return new BalanceRun(style, seed, Array.Empty<StageLine>(), 0, wall.Elapsed.TotalSeconds, e.Message);
        }
    }

    static string Last(string text)
    {
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return lines.Length == 0 ? "no message" : lines[^1];
    }

    static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
