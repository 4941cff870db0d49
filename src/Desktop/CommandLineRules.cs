using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Rollforge.Desktop;

/// <summary>
/// What the game's and the balance report's command lines share: options built alike on the parser
/// library, and whatever is wrong with a command line said in one line of our own words.
/// </summary>
public static class CommandLineRules
{
    /// <summary>Help is wrapped to this width whatever the terminal, so it reads the same in a log or a pipe.</summary>
    const int HelpWidth = 100;

    // Read literally: no "@file" expansion (a data folder may start with @) and no bundled short flags.
    static readonly ParserConfiguration Configuration = new() { ResponseFileTokenReplacer = null, EnablePosixBundling = false };

    /// <summary>A program's command: its options, and a help option that lists them.</summary>
    public static Command Program(string name, string description, params Option[] options)
    {
        var help = new HelpOption();
        if (help.Action is HelpAction action) action.MaxWidth = HelpWidth;
        var command = new Command(name, description);
        foreach (var o in options) command.Options.Add(o);
        command.Options.Add(help);
        return command;
    }

    /// <summary>An option that takes no value.</summary>
    public static Option<bool> Flag(string name, string description) =>
        new(name) { Arity = ArgumentArity.Zero, Description = description };

    /// <summary>An option with one value, read by <paramref name="read"/>, which returns the value or what is wrong with it.</summary>
    public static Option<T> Value<T>(string name, string valueName, string description, Func<string, (T? value, string? error)> read) => new(name)
    {
        HelpName = valueName,
        Description = description,
        Arity = ArgumentArity.ExactlyOne,
        CustomParser = result =>
        {
            // An option left out is read with no value: the caller keeps its own default.
            if (result.Tokens.Count == 0) return default!;
            string v = result.Tokens[0].Value;
            // The parser would take the next option as this one's value (--data-dir --seed 1).
            var (value, error) = v.StartsWith("--", StringComparison.Ordinal) ? (default, $"{name} needs a value.") : read(v);
            if (error != null) result.AddError(error);
            return value!;
        },
    };

    /// <summary>A whole number of at least <paramref name="least"/>, written without a sign.</summary>
    public static Option<int> Count(string name, string valueName, string description, int least = 1) =>
        Value<int>(name, valueName, description, v =>
            int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= least
                ? (n, null)
                : (0, $"{name} needs a whole number of at least {least}, not '{v}'."));

    /// <summary>A seed: any whole number that fits in 32 bits, negative ones included.</summary>
    public static Option<int> Seed(string description) =>
        Value<int>("--seed", "N", description, v =>
            int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? (n, null) : (0, $"--seed needs a whole number, not '{v}'."));

    /// <summary>A path, which must not be empty.</summary>
    public static Option<string> Path(string name, string valueName, string description, string what) =>
        Value<string>(name, valueName, description, v => v.Length == 0 || v.Contains('\0') ? (null, $"{name} needs a {what} path.") : (v, null));

    /// <summary>Reads a command line; <paramref name="unknown"/> may say more about an option the program does not know.</summary>
    /// <returns>The parser's result, with null for a good command line or the one line that says what is wrong.</returns>
    public static (System.CommandLine.ParseResult result, string? error) Parse(Command command, IReadOnlyList<string> args, Func<string, string?>? unknown = null)
    {
        var result = command.Parse(args, Configuration);
        return (result, ErrorOf(command, result, args, unknown));
    }

    /// <summary>The option was on the command line (an option left out still has a result of its own).</summary>
    public static bool Given(System.CommandLine.ParseResult result, Option option) => result.GetResult(option) is { Implicit: false };

    /// <summary>The help option was given, wherever and whatever else came with it.</summary>
    public static bool AskedForHelp(System.CommandLine.ParseResult result) => result.Action is HelpAction;

    /// <summary>The help text: what the program does and its options.</summary>
    public static string Help(Command command)
    {
        var text = new StringWriter();
        command.Parse(["--help"], Configuration).Invoke(new InvocationConfiguration { Output = text });
        // The wrap leaves a space at the end of a broken line.
        return string.Join('\n', text.ToString().TrimEnd().Split('\n').Select(line => line.TrimEnd()));
    }

    static string? ErrorOf(Command command, System.CommandLine.ParseResult result, IReadOnlyList<string> args, Func<string, string?>? unknown)
    {
        var given = new HashSet<Option>();
        foreach (string arg in args)
        {
            if (arg == "--") break;
            int split = arg.IndexOfAny(['=', ':']);
            var option = Find(command, split > 0 ? arg[..split] : arg);
            if (option == null) continue;
            // A second value would silently win over the first: say so instead.
            if (!given.Add(option)) return $"{option.Name} is given twice; give it once.";
            if (split > 0 && option.Arity.MaximumNumberOfValues == 0) return $"{option.Name} takes no value.";
        }
        foreach (var error in result.Errors)
        {
            // The parser's own words for a missing value, and the option's reader's words for a wrong one.
            if (error.SymbolResult is OptionResult { Tokens.Count: 0 } missing) return $"{missing.Option.Name} needs a value.";
            if (error.SymbolResult is OptionResult or ArgumentResult) return error.Message;
        }
        if (result.UnmatchedTokens.Count > 0)
        {
            string token = result.UnmatchedTokens[0];
            if (!token.StartsWith('-')) return $"Unexpected argument '{token}'.";
            return unknown?.Invoke(token) ?? $"Unknown option '{token}'.";
        }
        return result.Errors.Count > 0 ? result.Errors[0].Message : null;
    }

    static Option? Find(Command command, string name) =>
        command.Options.FirstOrDefault(o => o.Name == name || o.Aliases.Contains(name));
}
