using System.CommandLine;
using System.Globalization;

namespace Rollforge.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record Options
{
    /// <summary>Where saves, the log and screenshots go; null for the default data directory.</summary>
    public string? DataDir { get; init; }
    public int Seed { get; init; } = 1;
    /// <summary>--seed was given: the game replays that seed.</summary>
    public bool SeedGiven { get; init; }
    /// <summary>Save the picture of the last frame here and exit.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>Frames to render before the screenshot.</summary>
    public int Frames { get; init; } = 60;
    public bool Headless { get; init; }
    /// <summary>The bot plays on its own.</summary>
    public bool Autoplay { get; init; }
    /// <summary>Stages the bot plays before it stops.</summary>
    public int Stages { get; init; } = 5;
    public bool StagesGiven { get; init; }
    /// <summary>With --levels, the bot plays until it has beaten this many levels (0: --stages alone decides).</summary>
    public int Levels { get; init; }
    /// <summary>The kind of player the bot plays as.</summary>
    public Rollforge.Game.Shell.BotStyle Bot { get; init; } = Rollforge.Game.Shell.BotStyle.Thrifty;

    /// <summary>Stages per level a run to --levels may take before it gives up on a wall.</summary>
    public const int StagesPerLevel = 40;

    /// <summary>The most stages the bot plays: --stages, or with only --levels a budget that a wall runs out.</summary>
    public int StageBudget => Levels > 0 && !StagesGiven ? Levels * StagesPerLevel : Stages;
    /// <summary>Multisampled edges on or off (remembered); null keeps the saved choice.</summary>
    public bool? Antialias { get; init; }
    public bool Help { get; init; }
    /// <summary>The developers' panel in the menu and the battle.</summary>
    public bool Debug { get; init; }
    /// <summary>False for --ads off: every ad kind is switched off for this run.</summary>
    public bool Ads { get; init; } = true;
    /// <summary>--ads-fill: the share of ad loads that fill, for this run only.</summary>
    public double? AdsFill { get; init; }

    /// <summary>The ad settings of the data directory with this run's overrides.</summary>
    public Rollforge.Game.Platform.AdConfig ApplyTo(Rollforge.Game.Platform.AdConfig config)
    {
        if (!Ads) config = config.AllOff();
        if (AdsFill is { } fill) config = config with { FillRate = fill };
        return config;
    }
}

public static class LaunchSeed
{
    /// <summary>Play without --seed gets a fresh seed each launch; the bot and pictures keep the fixed default.</summary>
    public static Options Choose(Options o) =>
        o.SeedGiven || o.Autoplay || o.ScreenshotPath != null ? o : o with { Seed = Random.Shared.Next(1, int.MaxValue) };
}

/// <summary>The outcome of reading the command line: options, or one line saying what is wrong.</summary>
public readonly record struct ParseResult(Options? Options, string? Error)
{
    public bool Ok => Error == null;
}

/// <summary>Reads the program's command line.</summary>
public static class CommandLine
{
    static readonly Option<string> DataDir = CommandLineRules.Path("--data-dir", "DIR",
        "where saves, the log and screenshots live (default: $XDG_DATA_HOME/rollforge, else ~/.local/share/rollforge)", "directory");
    static readonly Option<int> Seed = CommandLineRules.Seed(
        "seed of the game's random source; the same seed replays the same game (default: a fresh one each launch, 1 for --autoplay and --screenshot); the log names it");
    static readonly Option<string> Screenshot = CommandLineRules.Value<string>("--screenshot", "FILE",
        "render some frames, save the picture to FILE (a .png name) and exit", v =>
            v.Length == 0 || v.Contains('\0') ? (null, "--screenshot needs a file path.")
            // The picture is always PNG: another name would hold data its ending does not say.
            : !v.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? (null, $"--screenshot saves a PNG picture: the file name must end in .png, not '{v}'.")
            : (v, null));
    static readonly Option<int> Frames = CommandLineRules.Count("--frames", "N", "frames to render before --screenshot saves (default 60)");
    static readonly Option<bool> Headless = CommandLineRules.Flag("--headless", "no window; needs --autoplay");
    static readonly Option<bool> Autoplay = CommandLineRules.Flag("--autoplay", "the bot plays on its own (in the window unless --headless)");
    static readonly Option<int> Stages = CommandLineRules.Count("--stages", "N", "stages the bot plays (default 5; with --levels, 40 per level)");
    static readonly Option<int> Levels = CommandLineRules.Count("--levels", "L", "the bot plays until it has beaten L levels (or --stages run out)");
    static readonly Option<Rollforge.Game.Shell.BotStyle> Bot = CommandLineRules.Value<Rollforge.Game.Shell.BotStyle>("--bot", "STYLE",
        "thrifty (default), careless, hoarder (never spends, takes no ad) or declining (spends as thrifty, says no to every ad)", v =>
            Rollforge.Game.Shell.BotStyles.TryParse(v, out var style) ? (style, null) : (default, $"--bot takes {Rollforge.Game.Shell.BotStyles.Names}, not '{v}'."));
    static readonly Option<string> Ads = OnOff("--ads", "off switches every kind of ad off for this run (default on)");
    static readonly Option<double> AdsFill = CommandLineRules.Value<double>("--ads-fill", "RATE", "share of ad loads that get an ad, 0 to 1, for this run", v =>
        double.TryParse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double fill) && fill >= 0 && fill <= 1
            ? (fill, null)
            : (0, $"--ads-fill needs a number from 0 to 1, not '{v}'."));
    static readonly Option<string> Antialias = OnOff("--antialias", "smooth edges with multisampling (remembered; default off)");
    static readonly Option<bool> Debug = CommandLineRules.Flag("--debug", "a developers' panel (level jump, god mode, reset) in the menu and battle");

    static readonly Command Command = CommandLineRules.Program("rollforge", "Rollforge: throw the dice, merge the units they make, and watch them fight.",
        DataDir, Seed, Screenshot, Frames, Headless, Autoplay, Stages, Levels, Bot, Ads, AdsFill, Antialias, Debug);

    /// <summary>The help text, options and all.</summary>
    public static string Usage => CommandLineRules.Help(Command);

    public const string HelpHint = "Try 'rollforge --help' for the options.";

    public static ParseResult Parse(string[] args)
    {
        var (result, error) = CommandLineRules.Parse(Command, args, name => name is "--report" or "--runs" or "--jobs"
            ? $"{name} belongs to the balance report: dotnet run --project report -c Release -- --report FILE --runs N --levels L."
            : null);
        if (CommandLineRules.AskedForHelp(result)) return new ParseResult(new Options { Help = true }, null);
        if (error != null) return Fail(error);

        bool Given(Option option) => CommandLineRules.Given(result, option);
        var o = new Options
        {
            DataDir = result.GetValue(DataDir),
            Seed = Given(Seed) ? result.GetValue(Seed) : 1,
            SeedGiven = Given(Seed),
            ScreenshotPath = result.GetValue(Screenshot),
            Frames = Given(Frames) ? result.GetValue(Frames) : 60,
            Headless = Given(Headless),
            Autoplay = Given(Autoplay),
            Stages = Given(Stages) ? result.GetValue(Stages) : 5,
            StagesGiven = Given(Stages),
            Levels = result.GetValue(Levels),
            Bot = result.GetValue(Bot),
            Ads = result.GetValue(Ads) != "off",
            AdsFill = Given(AdsFill) ? result.GetValue(AdsFill) : null,
            Antialias = Given(Antialias) ? result.GetValue(Antialias) == "on" : null,
            Debug = Given(Debug),
        };

        if (o.Headless && !o.Autoplay)
            return Fail("--headless runs the bot and needs --autoplay.");
        if (o.Headless && o.ScreenshotPath != null)
            return Fail("--screenshot needs a window; it cannot go with --headless.");
        if (o.Autoplay && o.ScreenshotPath != null)
            return Fail("--screenshot cannot go with --autoplay.");
        if (Given(Frames) && o.ScreenshotPath == null)
            return Fail("--frames goes with --screenshot FILE.");
        return new ParseResult(o, null);
    }

    // Read as text: the parser takes a bool option's value only when it reads as true or false.
    static Option<string> OnOff(string name, string description) =>
        CommandLineRules.Value<string>(name, "on|off", description, v => v is "on" or "off" ? (v, null) : (null, $"{name} takes on or off, not '{v}'."));

    static ParseResult Fail(string error) => new(null, error);
}
