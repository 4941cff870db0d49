using System.Globalization;
using Rollforge.Balance;
using Rollforge.Game;
using ScottPlot;

namespace Rollforge.Report;

/// <summary>
/// The report as pictures: the win rate of every stage, level after level, one line per bot style with its
/// 95% band; and the minutes and fights each level takes.
/// </summary>
public static class Chart
{
    static readonly Color[] Colours = { Colors.SteelBlue, Colors.DarkOrange, Colors.Gray, Colors.SeaGreen };
    static readonly Color Mark = Colors.IndianRed;

    public static void Save(BalanceReport report, string path, int height = 760)
    {
        var plt = new Plot();
        int levels = LevelsShown(report.Curves.SelectMany(c => c.Stages).Select(s => s.Level));
        LevelEdges(plt, levels, l => (l - 1) * 5 + 0.5);
        for (int i = 0; i < report.Curves.Count; i++)
        {
            var c = report.Curves[i];
            var colour = Colours[i % Colours.Length];
            // The band first, under every line: where the true rate lies, 19 times in 20.
            if (c.Stages.Count > 1)
            {
                var band = plt.Add.FillY(c.Stages.Select(Position).ToArray(), c.Stages.Select(s => s.CiHigh * 100).ToArray(), c.Stages.Select(s => s.CiLow * 100).ToArray());
                band.FillStyle.Color = colour.WithAlpha(0.13);
                band.LineStyle.Width = 0;
            }
            var line = plt.Add.Scatter(c.Stages.Select(Position).ToArray(), c.Stages.Select(s => s.WinRate * 100).ToArray());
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
        double right = levels * 5 + 0.5;
        Threshold(plt, 0.5, right, BalanceReport.LowestRate * 100, $"{BalanceReport.LowestRate * 100:0}%");
        if (levels >= BalanceReport.HighestFromLevel)
            Threshold(plt, (BalanceReport.HighestFromLevel - 1) * 5 + 0.5, right, BalanceReport.HighestRate * 100,
                $"{BalanceReport.HighestRate * 100:0}% from level {BalanceReport.HighestFromLevel}");
        LevelTicks(plt, levels, l => (l - 1) * 5 + 3);
        Limits(plt, 0.5, right, 104);
        plt.Title($"Stages won by level and stage ({report.Runs} runs per style from seed {report.FirstSeed}; bands are 95% intervals, diamonds bosses)");
        plt.XLabel("level (five stages each, the fifth the boss)");
        plt.YLabel("stages won, %");
        plt.ShowLegend(Edge.Right);
        plt.SavePng(path, Width(levels), height);
    }

    /// <summary>The second picture: minutes of play to reach each level above, fights to clear each level below.</summary>
    public static void SaveTime(BalanceReport report, string path, int height = 1000)
    {
        var minutes = new Plot();
        var fights = new Plot();
        int levels = LevelsShown(report.Curves.SelectMany(c => c.Levels).Select(l => l.Level));
        // Reached counts one level more than played (where a run that beat them all stands): both panels show it, so their levels stand one above the other.
        foreach (var plt in new[] { minutes, fights }) LevelEdges(plt, levels + 1, l => l - 0.5);
        for (int i = 0; i < report.Curves.Count; i++)
        {
            var c = report.Curves[i];
            var colour = Colours[i % Colours.Length];
            var bounded = c.Reach.Where(r => r.PlayMinutesMedian != null && r.PlayMinutesHigh != null).ToList();
            if (bounded.Count > 1)
            {
                var band = minutes.Add.FillY(bounded.Select(r => (double)r.Level).ToArray(), bounded.Select(r => r.PlayMinutesHigh!.Value).ToArray(),
                    bounded.Select(r => r.PlayMinutesLow ?? 0).ToArray());
                band.FillStyle.Color = colour.WithAlpha(0.13);
                band.LineStyle.Width = 0;
            }
            Curve(minutes, c.Reach.Select(r => ((double)r.Level, r.PlayMinutesMedian)), $"{c.Style}, minutes of play", colour, LinePattern.Solid);
            // The board alone is a median of the runs that got there: drawn only where most runs did.
            Curve(minutes, c.Reach.Select(r => ((double)r.Level, r.PlayMinutesMedian == null ? null : (double?)r.MinutesMedian)), $"{c.Style}, board only",
                colour.WithAlpha(0.8), LinePattern.Dotted);
            Curve(fights, c.Levels.Select(l => ((double)l.Level, l.FightsMedian)), $"{c.Style}, median", colour, LinePattern.Solid);
            Curve(fights, c.Levels.Select(l => ((double)l.Level, l.FightsP95)), $"{c.Style}, 95th percentile", colour, LinePattern.Dashed);
        }
        double right = levels + 1.5;
        Threshold(fights, 0.5, right, BalanceReport.FightsMedian, $"median {BalanceReport.FightsMedian:0}");
        Threshold(fights, 0.5, right, BalanceReport.FightsP95, $"95th pct. {BalanceReport.FightsP95:0}");
        // A style that runs far past the marks (the hoarding one, on a wall) would flatten the others: it leaves the top instead.
        var careful = report.Curves.Where(c => c.Style != BotStyle.Hoarder.Name()).DefaultIfEmpty(report.Curves.FirstOrDefault()).Where(c => c != null).ToList();
        double minutesTop = careful.SelectMany(c => c!.Reach).Select(r => r.PlayMinutesHigh ?? r.PlayMinutesMedian ?? 0).DefaultIfEmpty(1).Max();
        double fightsTop = Math.Max(BalanceReport.FightsP95 * 1.6, careful.SelectMany(c => c!.Levels).Select(l => l.FightsP95 ?? 0).DefaultIfEmpty(0).Max());
        foreach (var (plt, top) in new[] { (minutes, minutesTop), (fights, fightsTop) })
        {
            LevelTicks(plt, levels + 1, l => l);
            Limits(plt, 0.5, levels + 1.5, Math.Max(1, top * 1.05));
            plt.ShowLegend(Edge.Right);
            plt.Layout.Fixed(new PixelPadding(70, 390, 50, 60));
        }
        minutes.Title($"Minutes to reach each level (median of {report.Runs} runs per style; menus, panels, chests and ads counted; bands are 95% intervals)");
        minutes.XLabel("level reached");
        minutes.YLabel("minutes");
        fights.Title("Fights to clear each level (a run that never cleared it counts past the top; lines that leave the top go on above it)");
        fights.XLabel("level");
        fights.YLabel("fights");

        var both = new Multiplot();
        // A new multiplot holds one empty plot of its own.
        foreach (var empty in both.GetPlots().ToList()) both.RemovePlot(empty);
        both.AddPlot(minutes);
        both.AddPlot(fights);
        both.SavePng(path, Width(levels), height);
    }

    /// <summary>
    /// A line through the points that have a value; a solid one carries its points, a patterned one is
    /// thinner and bare. Levels most runs never reached (or cleared) have none: the line stops short of them.
    /// </summary>
    static void Curve(Plot plt, IEnumerable<(double x, double? y)> points, string legend, Color colour, LinePattern pattern)
    {
        var shown = points.Where(p => p.y != null).ToList();
        var line = plt.Add.Scatter(shown.Select(p => p.x).ToArray(), shown.Select(p => p.y!.Value).ToArray());
        line.LegendText = legend;
        line.Color = colour;
        bool solid = pattern.Equals(LinePattern.Solid);
        line.LineWidth = solid ? 2 : 1.5f;
        line.LinePattern = pattern;
        line.MarkerSize = solid ? 4 : 0;
    }

    static int LevelsShown(IEnumerable<int> levels) => Math.Max(1, levels.DefaultIfEmpty(1).Max());

    /// <summary>Wide enough that fifty levels' names and bosses stay apart.</summary>
    static int Width(int levels) => Math.Max(1600, 600 + levels * 36);

    /// <summary>
    /// The level edges: solid, darker than the grid, which is hidden along x so an edge is never taken
    /// for a grid line or the other way round.
    /// </summary>
    static void LevelEdges(Plot plt, int levels, Func<int, double> edgeBefore)
    {
        plt.Grid.XAxisStyle.MajorLineStyle.Width = 0;
        plt.Grid.XAxisStyle.MinorLineStyle.Width = 0;
        for (int level = 2; level <= levels; level++)
        {
            var edge = plt.Add.VerticalLine(edgeBefore(level));
            edge.Color = Colors.SlateGray.WithAlpha(0.35);
            edge.LineWidth = 1;
        }
    }

    /// <summary>A level's name under its middle: every level up to 25, then 1 and every fifth.</summary>
    static void LevelTicks(Plot plt, int levels, Func<int, double> at)
    {
        var ticks = new ScottPlot.TickGenerators.NumericManual();
        for (int level = 1; level <= levels; level++)
            if (levels <= 25 || level == 1 || level % 5 == 0) ticks.AddMajor(at(level), level.ToString(CultureInfo.InvariantCulture));
        plt.Axes.Bottom.TickGenerator = ticks;
    }

    /// <summary>
    /// A target as a dashed red line from x0 to x1, named on the right-hand axis at its height: the name
    /// stays clear of the curves however they run.
    /// </summary>
    static void Threshold(Plot plt, double x0, double x1, double y, string label)
    {
        var line = plt.Add.Line(x0, y, x1, y);
        line.LinePattern = LinePattern.Dashed;
        line.Color = Mark.WithAlpha(0.8);
        line.LineWidth = 1.5f;
        if (plt.Axes.Right.TickGenerator is not ScottPlot.TickGenerators.NumericManual names)
        {
            plt.Axes.Right.TickGenerator = names = new ScottPlot.TickGenerators.NumericManual();
            plt.Axes.Right.TickLabelStyle.ForeColor = Mark;
            plt.Axes.Right.TickLabelStyle.Bold = true;
            plt.Axes.Right.TickLabelStyle.FontSize = 13;
            plt.Axes.Right.MajorTickStyle.Color = Mark;
        }
        names.AddMajor(y, label);
    }

    /// <summary>The same range on both upright axes, so a target's name on the right stands at its line.</summary>
    static void Limits(Plot plt, double left, double right, double top)
    {
        plt.Axes.SetLimits(left, right, 0, top);
        if (plt.Axes.Right.TickGenerator is ScottPlot.TickGenerators.NumericManual) plt.Axes.SetLimitsY(0, top, plt.Axes.Right);
    }

    /// <summary>
    /// Stages count from 1 within their level, so level 2 stage 3 lands on 8.
    /// </summary>
    static double Position(StageRow s) => (s.Level - 1) * 5 + s.Stage;
}
