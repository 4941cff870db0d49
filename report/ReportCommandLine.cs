/*
 * Turns the report's arguments into a ReportOptions or one line of error. The static Option
 * objects serve twice: Command registers them as the grammar, and Parse looks their values up by
 * the same objects. An option left out takes its default from the initialisers of ReportOptions.
 * The help texts spell those defaults out by hand, so a changed default has to be changed in both
 * places.
 */
using System.CommandLine;
using Rollforge.Desktop;
using Rollforge.Game;

namespace Rollforge.Report;

/// <summary>What the report's command line asked for.</summary>
public sealed record ReportOptions
{
    /// <summary>The JSON report; the charts and tables go beside it.</summary>
    public string File { get; init; } = "";
    public int Runs { get; init; } = 16;
    public int Levels { get; init; } = 20;
    /// <summary>A run's stage budget; 0 for 40 per level.</summary>
    public int Stages { get; init; }
    /// <summary>
    /// One game for each logical processor, unless --jobs says otherwise.
    /// </summary>
    public int Jobs { get; init; } = Environment.ProcessorCount;
    public int Seed { get; init; } = 1;
    public IReadOnlyList<BotStyle> Styles { get; init; } = BotStyles.All;
    /// <summary>Play nothing: draw the charts and tables again from the report.</summary>
    public bool Redraw { get; init; }
    /// <summary>
    /// When this is set by Parse the other properties hold their defaults and File is empty, so
    /// callers look at it first.
    /// </summary>
    public bool Help { get; init; }
}

/// <summary>Reads the report's command line, by the same rules as the game's.</summary>
public static class ReportCommandLine
{
    static readonly Option<string> File = CommandLineRules.Path("--report", "FILE",
        "the JSON report (needed); the charts go beside it as .png and -time.png, the tables as .md", "file");
    static readonly Option<int> Runs = CommandLineRules.Count("--runs", "N", "runs per bot style (default 16), seeds from --seed on");
    static readonly Option<int> Levels = CommandLineRules.Count("--levels", "L", "each run plays until it has beaten L levels (default 20)");
    static readonly Option<int> Stages = CommandLineRules.Count("--stages", "N", "stages a run may take before it gives up (default 40 per level)");
    static readonly Option<int> Jobs = CommandLineRules.Count("--jobs", "J", "runs played at once (default: every core)");
    static readonly Option<int> Seed = CommandLineRules.Seed("the first run's seed (default 1)");
    static readonly Option<List<BotStyle>> Bots = CommandLineRules.Value<List<BotStyle>>("--bots", "LIST",
        $"styles, comma-separated: {BotStyles.Names} (default all four)", ReadStyles);
    static readonly Option<bool> Redraw = CommandLineRules.Flag("--redraw", "play nothing: draw the charts and tables again from the --report FILE");
    /// <summary>
    /// Parse reads neither this nor --autoplay; registering them is what lets a command line that
    /// carries them through.
    /// </summary>
    static readonly Option<bool> Headless = CommandLineRules.Flag("--headless", "accepted: the runs are always headless autoplay");
    static readonly Option<bool> Autoplay = CommandLineRules.Flag("--autoplay", "accepted, as --headless");

    /// <summary>
    /// Has to stay below the options: static fields are initialised in the order they are written,
    /// so an option declared further down would still be null here.
    /// </summary>
    static readonly Command Command = CommandLineRules.Program("rollforge-report",
        "The balance report: bot runs of each style from fresh saves, summed up per level and stage as JSON, charts and tables.",
        File, Runs, Levels, Stages, Jobs, Seed, Bots, Redraw, Headless, Autoplay);

    public static string Usage => CommandLineRules.Help(Command);

    /// <summary>
    /// Printed by Program under a command-line error, so the error itself can stay one line.
    /// </summary>
    public const string HelpHint = "Try 'rollforge-report --help' for the options.";

    /// <returns>The options, or null and the one line that says what is wrong.</returns>
    public static (ReportOptions? options, string? error) Parse(string[] args)
    {
        // Help is looked at before the error, so a line that asks for help gets it even if
        // something else in it is wrong.
        var (result, error) = CommandLineRules.Parse(Command, args);
        if (CommandLineRules.AskedForHelp(result)) return (new ReportOptions { Help = true }, null);
        if (error != null) return (null, error);

        var defaults = new ReportOptions();
        // Keeps a left-out option apart from a given one: without --runs the result is 16, with
        // --runs 3 it is 3. Left-out --stages stays 0, which stands for 40 per level.
        int Or(Option<int> option, int fallback) => CommandLineRules.Given(result, option) ? result.GetValue(option) : fallback;
        var options = new ReportOptions
        {
            File = result.GetValue(File) ?? "",
            Runs = Or(Runs, defaults.Runs),
            Levels = Or(Levels, defaults.Levels),
            Stages = Or(Stages, defaults.Stages),
            Jobs = Or(Jobs, defaults.Jobs),
            Seed = Or(Seed, defaults.Seed),
            Styles = CommandLineRules.Given(result, Bots) ? result.GetValue(Bots)! : defaults.Styles,
            Redraw = CommandLineRules.Given(result, Redraw),
        };
        // Checked last, so --help works without a file; --redraw needs the name too, as it reads
        // the report from there.
        if (options.File.Length == 0) return (null, "--report FILE is needed: where the report goes.");
        return (options, null);
    }

    /// <summary>
    /// Stops at the first unknown name. Repeats are dropped and the order of first mention is kept:
    /// "hoarder, thrifty,hoarder" gives hoarder, then thrifty.
    /// </summary>
    static (List<BotStyle>? styles, string? error) ReadStyles(string list)
    {
        var styles = new List<BotStyle>();
        foreach (var name in list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!BotStyles.TryParse(name, out var style)) return (null, $"--bots takes {BotStyles.Names}, not '{name}'.");
            if (!styles.Contains(style)) styles.Add(style);
        }
        // A list such as "," gets this far with no names, since empty entries are removed by the
        // split.
        return styles.Count == 0 ? (null, "--bots needs at least one style.") : (styles, null);
    }
}
