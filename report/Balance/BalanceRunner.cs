using System.Diagnostics;
using Rollforge.Game;

namespace Rollforge.Balance;

/// <summary>
/// Plays the runs of a balance report a few at a time and sums them up. Every style plays the same
/// seeds. Who plays a run is the caller's: <see cref="InProcessRuns"/> plays each in this process.
/// </summary>
public static class BalanceRunner
{
    /// <param name="progress">Told of each run as it ends, with how many have ended.</param>
    public static BalanceReport Run(BalancePlan plan, Action<BalanceProgress>? progress = null) =>
        Run(plan, InProcessRuns.Play, progress);

    /// <param name="play">Plays one run from a fresh save; it is called from several threads at once.</param>
    /// <param name="progress">Told of each run as it ends, with how many have ended.</param>
    public static BalanceReport Run(BalancePlan plan, Func<RunOrder, BalanceRun> play, Action<BalanceProgress>? progress = null)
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
                runs[i] = play(new RunOrder(style, seed, plan.Levels, plan.Budget, Path.Combine(root, $"{style.Name()}-{seed}")));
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
}
