using System.Diagnostics;
using System.Globalization;
using Rollforge.Game;

namespace Rollforge.Balance;

/// <summary>What a balance report plays: how many runs of which styles, how far, and how many at once.</summary>
public sealed record BalancePlan(int Runs, int Levels, int FirstSeed, int Jobs, IReadOnlyList<BotStyle> Styles, int StageBudget = 0)
{
    /// <summary>The stage budget of one run: what was asked, else 40 stages per level.</summary>
    public int Budget => StageBudget > 0 ? StageBudget : Levels * 40;
}

/// <summary>How far a report has come as a run ends: runs done of all, and a guess at the time left.</summary>
public sealed record BalanceProgress(BalanceRun Run, int Done, int Total, TimeSpan Elapsed)
{
    /// <summary>The time the runs left will take at the pace so far; null before the first run has ended.</summary>
    public TimeSpan? Left => Done == 0 ? null : Elapsed * ((Total - Done) / (double)Done);

    /// <summary>"12/96, about 3 min left" as the report prints it.</summary>
    public string Text
    {
        get
        {
            string left = Left is not { } l ? "" : Done == Total ? ", done" : l.TotalMinutes >= 1 ? $", about {Math.Ceiling(l.TotalMinutes):0} min left" : $", about {Math.Ceiling(l.TotalSeconds):0} s left";
            return $"{Done}/{Total}{left}";
        }
    }
}

/// <summary>
/// Plays the runs of a balance report, each in a process of its own (the game keeps process-wide
/// state), a few at a time, and sums them up. Every style plays the same seeds.
/// </summary>
public static class BalanceRunner
{
    /// <summary>A run that has not ended after this long is stopped and reported as failed.</summary>
    public static readonly TimeSpan RunTimeout = TimeSpan.FromMinutes(20);

    /// <param name="program">The game to start: its file and the arguments before the run's own (e.g. dotnet and the dll).</param>
    /// <param name="progress">Told of each run as it ends, with how many have ended.</param>
    public static BalanceReport Run(BalancePlan plan, string program, IReadOnlyList<string> programArgs, Action<BalanceProgress>? progress = null)
    {
        var wall = Stopwatch.StartNew();
        var root = Path.Combine(Path.GetTempPath(), "rollforge-report-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            // Seed by seed, every style in turn: the styles' runs differ in length, so the pace so far tells the time left.
            var work = Enumerable.Range(plan.FirstSeed, plan.Runs).SelectMany(seed => plan.Styles.Select(style => (style, seed))).ToList();
            var runs = new BalanceRun[work.Count];
            int done = 0;
            Parallel.For(0, work.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, plan.Jobs) }, i =>
            {
                var (style, seed) = work[i];
                runs[i] = PlayOne(plan, style, seed, Path.Combine(root, $"{style.Name()}-{seed}"), program, programArgs);
                lock (runs) progress?.Invoke(new BalanceProgress(runs[i], ++done, work.Count, wall.Elapsed));
            });
            return BalanceReport.From(runs, plan.Levels, plan.FirstSeed, wall.Elapsed.TotalSeconds);
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    static BalanceRun PlayOne(BalancePlan plan, BotStyle style, int seed, string dataDir, string program, IReadOnlyList<string> programArgs)
    {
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
                     "--headless", "--autoplay", "--levels", N(plan.Levels), "--stages", N(plan.Budget), "--bot", style.Name(),
                     "--seed", N(seed), "--data-dir", dataDir, "--ads-fill", "1",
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
