/*
 * Plays the same games twice, first side by side through `BalanceRunner` and then one at a time,
 * and requires equal stage lines, so state leaking between games in one process shows up as a
 * difference.
 */
using System.Collections.Concurrent;
using Rollforge.Balance;
using Rollforge.Game;

namespace Rollforge.Report.Tests;

public class InProcessRunsTests
{
    [Fact]
    public void GamesPlayedSideBySideInOneProcessPlayAsEachPlaysAlone()
    {
        var together = new ConcurrentDictionary<(BotStyle, int), BalanceRun>();
        var plan = new BalancePlan(Runs: 2, Levels: 2, FirstSeed: 3, Jobs: 4, Styles: [BotStyle.Thrifty, BotStyle.Careless]);
        // Two styles with two seeds make four runs, one for each job. The assignment stores the
        // run and also returns it to the runner.
        BalanceRunner.Run(plan, order => together[(order.Style, order.Seed)] = InProcessRuns.Play(order));

        Assert.Equal(4, together.Count);
        foreach (var ((style, seed), run) in together)
        {
            var dir = Directory.CreateTempSubdirectory("rollforge-alone-");
            try
            {
                var alone = InProcessRuns.Play(new RunOrder(style, seed, plan.Levels, plan.Budget, dir.FullName));
                Assert.Null(run.Error);
                Assert.Equal(2, run.LevelReached);
                // Lines are compared field by field, dice and fight seconds included, so these
                // times must be repeatable too.
                Assert.Equal(alone.Stages, run.Stages);
            }
            finally { dir.Delete(recursive: true); }
        }
    }
}
