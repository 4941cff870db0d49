using System.Globalization;
using Rollforge.Balance;
using Rollforge.Game;

namespace Rollforge.Report;

/// <summary>
/// The balance report: plays bot runs of each style from fresh saves in separate processes and writes
/// what they came to as JSON, a Markdown table and a PNG chart.
/// </summary>
public static class Program
{
    public const string Usage = """
        Usage: rollforge-report --report FILE [options]

          --report FILE    the JSON report; the charts go beside it as .png and -time.png, the tables as .md
          --runs N         runs per bot style (default 16), seeds from --seed on
          --levels L       each run plays until it has beaten L levels (default 20)
          --stages N       stages a run may take before it gives up (default 40 per level)
          --jobs J         runs played at once (default: every core)
          --seed N         the first run's seed (default 1)
          --bots LIST      styles, comma-separated: thrifty, careless, hoarder, declining (default all four)
          --redraw         play nothing: draw the charts and tables again from the --report FILE
          --headless, --autoplay   accepted: the runs are always headless autoplay
          --help           show this text
        """;

    public static int Main(string[] args)
    {
        string? file = null;
        int runs = 16, levels = 20, stages = 0, jobs = Environment.ProcessorCount, seed = 1;
        var styles = new List<BotStyle>(BotStyles.All);
        bool redraw = false;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (a is "--help" or "-h") { Console.WriteLine(Usage); return 0; }
            if (a is "--headless" or "--autoplay") continue;
            if (a == "--redraw") { redraw = true; continue; }
            if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return Fail($"{a} needs a value.");
            string v = args[++i];
            switch (a)
            {
                case "--report": file = v; break;
                case "--bots":
                    styles.Clear();
                    foreach (var name in v.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                    {
                        if (!BotStyles.TryParse(name, out var style)) return Fail($"--bots takes {BotStyles.Names}, not '{name}'.");
                        if (!styles.Contains(style)) styles.Add(style);
                    }
                    if (styles.Count == 0) return Fail("--bots needs at least one style.");
                    break;
                case "--seed":
                    if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed)) return Fail($"--seed needs a whole number, not '{v}'.");
                    break;
                case "--runs" or "--levels" or "--stages" or "--jobs":
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1) return Fail($"{a} needs a whole number of at least 1, not '{v}'.");
                    if (a == "--runs") runs = n;
                    else if (a == "--levels") levels = n;
                    else if (a == "--stages") stages = n;
                    else jobs = n;
                    break;
                default: return Fail($"Unknown option '{a}'.");
            }
        }
        if (file == null) return Fail("--report FILE is needed: where the report goes.");

        string json = Path.GetFullPath(file);
        string png = Path.ChangeExtension(json, ".png"), md = Path.ChangeExtension(json, ".md");
        string timePng = Path.ChangeExtension(json, null) + "-time.png";
        if (png == json) return Fail("--report needs a file name other than a .png one: the chart goes beside it.");
        if (redraw) return Redraw(json, png, timePng, md);
        var (program, programArgs) = Game();
        if (program == null) return Fail("the game (rollforge.dll) is not beside this program; build the report project.");

        var plan = new BalancePlan(runs, levels, seed, jobs, styles, stages);
        Console.Error.WriteLine($"rollforge-report: {runs} runs x {styles.Count} styles to level {levels}, {jobs} at once");
        var report = BalanceRunner.Run(plan, program, programArgs, p =>
            Console.Error.WriteLine($"  [{p.Text}] {p.Run.Style.Name()} seed {p.Run.Seed}: level {p.Run.LevelReached} after {p.Run.Stages.Count} stages ({p.Run.WallSeconds:0.0} s){(p.Run.Error != null ? " FAILED: " + p.Run.Error : "")}"));
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(json)!);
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

    /// <summary>The game's program beside this one, started through the same dotnet host.</summary>
    static (string? program, string[] args) Game()
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "rollforge.dll");
        if (!File.Exists(dll)) return (null, Array.Empty<string>());
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h) ? h : "dotnet";
        return (host, new[] { dll });
    }

    static int Fail(string message)
    {
        Console.Error.WriteLine($"rollforge-report: {message}");
        Console.Error.WriteLine("Try 'rollforge-report --help' for the options.");
        return 2;
    }
}
