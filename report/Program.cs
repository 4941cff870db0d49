/*
 * Plays a set of bot runs, or rereads a saved report, and puts a table and two charts beside one
 * JSON path. Main parses the arguments and derives the other three paths from that JSON path. It
 * then either hands over to Redraw, which only reads the JSON, or has BalanceRunner play the plan
 * and writes the JSON itself. Errors and progress go to standard error, the closing summary to
 * standard output.
 */
using Rollforge.Balance;
using Rollforge.Game;

namespace Rollforge.Report;

/// <summary>
/// The balance report: plays bot runs of each style from fresh saves, a few games at once in this process, and writes
/// what they came to as JSON, a Markdown table and a PNG chart.
/// </summary>
public static class Program
{
    /// <summary>
    /// Exits with 0 when done, 1 when a run failed or the files could not be read or written, and 2
    /// for a bad command line.
    /// </summary>
    public static int Main(string[] args)
    {
        var (options, error) = ReportCommandLine.Parse(args);
        if (options == null) return Fail(error!);
        // Must come before the paths: the options for help carry an empty File, which GetFullPath
        // rejects.
        if (options.Help)
        {
            Console.WriteLine(ReportCommandLine.Usage);
            return 0;
        }

        string json = Path.GetFullPath(options.File);
        string png = Path.ChangeExtension(json, ".png"), md = Path.ChangeExtension(json, ".md");
        string timePng = Path.ChangeExtension(json, null) + "-time.png";
        // For a .png name ChangeExtension gives the same path back, so the chart would overwrite
        // the JSON.
        if (png == json) return Fail("--report needs a file name other than a .png one: the chart goes beside it.");
        if (options.Redraw) return Redraw(json, png, timePng, md);
        var plan = new BalancePlan(options.Runs, options.Levels, options.Seed, options.Jobs, options.Styles, options.Stages);
        Console.Error.WriteLine($"rollforge-report: {plan.Runs} runs x {plan.Styles.Count} styles to level {plan.Levels}, {plan.Jobs} at once");
        var report = BalanceRunner.Run(plan, p =>
            Console.Error.WriteLine($"  [{p.Text}] {p.Run.Style.Name()} seed {p.Run.Seed}: level {p.Run.LevelReached} after {p.Run.Stages.Count} stages ({p.Run.WallSeconds:0.0} s){(p.Run.Error != null ? " FAILED: " + p.Run.Error : "")}"));
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(json)!);
            // The JSON goes first: if a later file cannot be written, the played runs are kept and
            // --redraw can draw them.
            File.WriteAllText(json, report.ToJson());
            File.WriteAllText(md, report.ToMarkdown());
            Chart.Save(report, png);
            Chart.SaveTime(report, timePng);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"rollforge-report: cannot write the report: {e.Message}");
            return 1;
        }
        Console.WriteLine($"report: {json}\nchart:  {png}\ntimes:  {timePng}\ntable:  {md}");
        foreach (var f in report.Findings) Console.WriteLine("  " + f);
        if (report.Walls.Count > 0) Console.WriteLine("walls (never won by the thrifty bot): " + string.Join(", ", report.Walls));
        foreach (var e in report.Errors) Console.Error.WriteLine("rollforge-report: run failed: " + e);
        // A failed run changes only the exit code, as the files are already written; findings and
        // walls leave it at 0.
        return report.Errors.Count > 0 ? 1 : 0;
    }

    /// <summary>The charts and tables of a report already played, drawn again (after a change to how they are drawn).</summary>
    static int Redraw(string json, string png, string timePng, string md)
    {
        try
        {
            var report = BalanceReport.FromJson(File.ReadAllText(json));
            File.WriteAllText(md, report.ToMarkdown());
            Chart.Save(report, png);
            Chart.SaveTime(report, timePng);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            Console.Error.WriteLine($"rollforge-report: cannot redraw {json}: {e.Message}");
            return 1;
        }
        Console.WriteLine($"chart:  {png}\ntimes:  {timePng}\ntable:  {md}");
        return 0;
    }

    static int Fail(string message)
    {
        Console.Error.WriteLine($"rollforge-report: {message}");
        Console.Error.WriteLine(ReportCommandLine.HelpHint);
        return 2;
    }
}
