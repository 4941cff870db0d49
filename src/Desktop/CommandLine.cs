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
    public Rollforge.Game.BotStyle Bot { get; init; } = Rollforge.Game.BotStyle.Thrifty;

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
    public Rollforge.Game.AdConfig ApplyTo(Rollforge.Game.AdConfig config)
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
    public const string Usage = """
        Usage: rollforge [options]

          --data-dir DIR       where saves, the log and screenshots live
                               (default: $XDG_DATA_HOME/rollforge, else ~/.local/share/rollforge)
          --seed N             seed of the game's random source (default: a fresh one each launch,
                               1 for --autoplay and --screenshot); the log names it
          --screenshot FILE    render some frames, save the picture to FILE (a .png name) and exit
          --frames N           frames to render before --screenshot saves (default 60)
          --headless           no window; needs --autoplay
          --autoplay           the bot plays on its own (in the window unless --headless)
          --stages N           stages the bot plays (default 5; with --levels, 40 per level)
          --levels L           the bot plays until it has beaten L levels (or --stages run out)
          --bot STYLE          thrifty (default), careless, hoarder (never spends, takes no ad) or
                               declining (spends as thrifty, says no to every ad)
          --ads on|off         off switches every kind of ad off for this run (default on)
          --ads-fill RATE      share of ad loads that get an ad, 0 to 1, for this run
          --antialias on|off   smooth edges with multisampling (remembered; default off)
          --debug              a developers' panel (level jump, god mode, reset) in the menu and battle
          --help               show this text
        """;

    public const string HelpHint = "Try 'rollforge --help' for the options.";

    public static ParseResult Parse(string[] args)
    {
        var o = new Options();
        bool framesGiven = false;
        var given = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Accept --name=value as well as --name value.
            string? inline = null;
            int eq = a.IndexOf('=');
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = a[(eq + 1)..];
                a = a[..eq];
            }

            // A second value would silently win over the first: say so instead.
            if (a.StartsWith('-') && !given.Add(a == "-h" ? "--help" : a)) return Fail($"{a} is given twice; give it once.");

            switch (a)
            {
                case "--help":
                case "-h":
                    if (inline != null) return Fail($"{a} takes no value.");
                    return new ParseResult(o with { Help = true }, null);
                case "--headless":
                case "--autoplay":
                    if (inline != null) return Fail($"{a} takes no value.");
                    o = a == "--headless" ? o with { Headless = true } : o with { Autoplay = true };
                    break;
                case "--report":
                case "--runs":
                case "--jobs":
                    return Fail($"{a} belongs to the balance report: dotnet run --project report -c Release -- --report FILE --runs N --levels L.");
                case "--bot":
                {
                    if (!TakeValue(args, ref i, a, inline, out var v, out var err)) return Fail(err);
                    if (!Rollforge.Game.BotStyles.TryParse(v, out var style)) return Fail($"--bot takes {Rollforge.Game.BotStyles.Names}, not '{v}'.");
                    o = o with { Bot = style };
                    break;
                }
                case "--debug":
                    if (inline != null) return Fail($"{a} takes no value.");
                    o = o with { Debug = true };
                    break;
                case "--data-dir":
                {
                    if (!TakeValue(args, ref i, a, inline, out var v, out var err)) return Fail(err);
                    if (v.Length == 0 || v.Contains('\0')) return Fail("--data-dir needs a directory path.");
                    o = o with { DataDir = v };
                    break;
                }
                case "--screenshot":
                {
                    if (!TakeValue(args, ref i, a, inline, out var v, out var err)) return Fail(err);
                    if (v.Length == 0 || v.Contains('\0')) return Fail("--screenshot needs a file path.");
                    // The picture is always PNG: another name would hold data its ending does not say.
                    if (!v.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return Fail($"--screenshot saves a PNG picture: the file name must end in .png, not '{v}'.");
                    o = o with { ScreenshotPath = v };
                    break;
                }
                case "--seed":
                {
                    if (!TakeValue(args, ref i, a, inline, out var v, out var err)) return Fail(err);
                    if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        return Fail($"--seed needs a whole number, not '{v}'.");
                    o = o with { Seed = seed, SeedGiven = true };
                    break;
                }
                case "--ads":
                {
                    if (!TakeValue(args, ref i, a, inline, out var v, out var err)) return Fail(err);
                    if (v != "on" && v != "off") return Fail($"--ads takes on or off, not '{v}'.");
                    o = o with { Ads = v == "on" };
                    break;
                }
                case "--ads-fill":
                {
                    if (!TakeValue(args, ref i, a, inline, out var v, out var err)) return Fail(err);
                    if (!double.TryParse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double fill) || !(fill >= 0 && fill <= 1))
                        return Fail($"--ads-fill needs a number from 0 to 1, not '{v}'.");
                    o = o with { AdsFill = fill };
                    break;
                }
                case "--antialias":
                {
                    if (!TakeValue(args, ref i, a, inline, out var v, out var err)) return Fail(err);
                    if (v != "on" && v != "off") return Fail($"--antialias takes on or off, not '{v}'.");
                    o = o with { Antialias = v == "on" };
                    break;
                }
                case "--frames":
                case "--stages":
                case "--levels":
                {
                    if (!TakeValue(args, ref i, a, inline, out var v, out var err)) return Fail(err);
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                        return Fail($"{a} needs a whole number of at least 1, not '{v}'.");
                    if (a == "--frames") { o = o with { Frames = n }; framesGiven = true; }
                    else if (a == "--levels") o = o with { Levels = n };
                    else o = o with { Stages = n, StagesGiven = true };
                    break;
                }
                default:
                    return Fail(a.StartsWith('-') ? $"Unknown option '{a}'." : $"Unexpected argument '{a}'.");
            }
        }

        if (o.Headless && !o.Autoplay)
            return Fail("--headless runs the bot and needs --autoplay.");
        if (o.Headless && o.ScreenshotPath != null)
            return Fail("--screenshot needs a window; it cannot go with --headless.");
        if (o.Autoplay && o.ScreenshotPath != null)
            return Fail("--screenshot cannot go with --autoplay.");
        if (framesGiven && o.ScreenshotPath == null)
            return Fail("--frames goes with --screenshot FILE.");
        return new ParseResult(o, null);
    }

    static bool TakeValue(string[] args, ref int i, string name, string? inline, out string value, out string error)
    {
        error = "";
        if (inline != null) { value = inline; return true; }
        if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = "";
            error = $"{name} needs a value.";
            return false;
        }
        value = args[++i];
        return true;
    }

    static ParseResult Fail(string error) => new(null, error);
}
