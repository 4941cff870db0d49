/*
 * Draws a balance report into a PNG with ScottPlot. Save adds each curve with diamonds over its
 * boss stages, then the limit lines, then ticks and dividers up to the highest level in the data.
 * Position, the ticks, the dividers and the axis limits share a spacing of five stages per level,
 * so they must change together.
 */
using Rollforge.Game;
using ScottPlot;

namespace Rollforge.Report;

/// <summary>The report as a picture: the win rate of every stage, level after level, one line per bot style.</summary>
public static class Chart
{
    public static void Save(BalanceReport report, string path, int width = 1600, int height = 700)
    {
        var plt = new Plot();
        var colours = new[] { Colors.SteelBlue, Colors.DarkOrange, Colors.Gray };
        for (int i = 0; i < report.Curves.Count; i++)
        {
            var c = report.Curves[i];
            var colour = colours[i % colours.Length];
            double[] xs = c.Stages.Select(Position).ToArray();
            double[] ys = c.Stages.Select(s => s.WinRate * 100).ToArray();
            var line = plt.Add.Scatter(xs, ys);
            line.LegendText = $"{c.Style} ({c.Runs} runs)";
            line.Color = colour;
            line.LineWidth = 2;
            line.MarkerSize = 4;
            // The bosses stand out: they are where walls used to be.
            var bosses = c.Stages.Where(s => s.Boss).ToList();
            if (bosses.Count > 0)
            {
                var marks = plt.Add.ScatterPoints(bosses.Select(Position).ToArray(), bosses.Select(s => s.WinRate * 100).ToArray());
                marks.Color = colour;
                marks.MarkerSize = 9;
                marks.MarkerShape = MarkerShape.FilledDiamond;
            }
        }
        foreach (double y in new[] { BalanceReport.LowestRate * 100, BalanceReport.HighestRate * 100 })
        {
            var limit = plt.Add.HorizontalLine(y);
            limit.LinePattern = LinePattern.Dashed;
            limit.Color = Colors.IndianRed.WithAlpha(0.7);
            limit.LineWidth = 1;
        }
        // Max throws on an empty sequence of numbers, so a report without stages falls back to
        // level 1 and still gets an axis.
        int levels = Math.Max(1, report.Curves.SelectMany(c => c.Stages).Select(s => s.Level).DefaultIfEmpty(1).Max());
        var ticks = new ScottPlot.TickGenerators.NumericManual();
        for (int level = 1; level <= levels; level++)
        {
            // The label sits under the middle stage: level 2 covers x 6 to 10 and its tick is at
            // 8.
            ticks.AddMajor((level - 1) * 5 + 3, level.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (level > 1)
            {
                // Half a step before the level's first stage: for level 2, x = 5.5.
                var edge = plt.Add.VerticalLine((level - 1) * 5 + 0.5);
                edge.Color = Colors.LightGray;
                edge.LineWidth = 1;
            }
        }
        plt.Axes.Bottom.TickGenerator = ticks;
        // The 2 above 100 keeps markers at a full win rate clear of the top edge.
        plt.Axes.SetLimits(0.5, levels * 5 + 0.5, 0, 102);
        plt.Title($"Stages won by level and stage ({report.Runs} runs per style from seed {report.FirstSeed}; diamonds are bosses)");
        plt.XLabel("level (five stages each, the fifth the boss)");
        plt.YLabel("stages won, %");
        plt.ShowLegend(Alignment.LowerLeft);
        plt.SavePng(path, width, height);
    }

    /// <summary>
    /// Stages count from 1 within their level, so level 2 stage 3 lands on 8.
    /// </summary>
    static double Position(StageRow s) => (s.Level - 1) * 5 + s.Stage;
}
