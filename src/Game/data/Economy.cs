using System.Globalization;
using System.Text.Json;
using Rollforge.Engine;

namespace Rollforge.Game.Data;

/// <summary>
/// The game's economy in one place: what a stage pays (the win, the loss, kills and the boss,
/// survivors, the ad multiplier), how much weaker enemies come after a loss, the enemy budget and
/// what it buys, and the shop's prices and tops. Its numbers come from content/Rules/Economy.json,
/// each checked as it is read, so tuning needs no build.
/// </summary>
public sealed partial class Economy
{
    public const string RulesPath = "Rules";
    public const string FileName = "Economy";

    /// <summary>The rules of the running game (see <see cref="GameContext.Economy"/>).</summary>
    public static Economy Main
    {
        get => GameContext.Current.Economy;
        set => GameContext.Current.Economy = value;
    }

    readonly Dictionary<string, double> _values = new();
    readonly List<string> _problems = new();

    /// <summary>Every problem found while reading the file, as logged.</summary>
    public IReadOnlyList<string> Problems => _problems;

    /// <summary>A value by its key in the file.</summary>
    public double this[string key] => _values[key];

    /// <summary>
    /// The rules with every value at its built-in default: the plain values the tuning started from, what
    /// a key the file lacks falls back to, and what the tests check the rules against. The file holds the
    /// tuned values the game plays with.
    /// </summary>
    public static Economy Defaults()
    {
        var e = new Economy();
        foreach (var k in Keys) e._values[k.Name] = k.Default;
        return e;
    }

    /// <summary>The same rules with some values changed (tests and tuning experiments).</summary>
    public Economy With(params (string Key, double Value)[] changes)
    {
        var e = new Economy();
        foreach (var (k, v) in _values) e._values[k] = v;
        foreach (var (k, v) in changes)
        {
            if (!e._values.ContainsKey(k)) throw new ArgumentException($"no economy key '{k}'", nameof(changes));
            e._values[k] = v;
        }
        return e;
    }

    /// <summary>
    /// Reads content/Rules/Economy.json. A missing, non-numeric or out-of-range value is reported with
    /// the file and the key and keeps its built-in default, so the game still plays.
    /// </summary>
    public static Economy Load()
    {
        var e = Defaults();
        string where = RulesPath + "/" + FileName + ".json";
        string file = Path.Combine(Resources.Root, RulesPath, FileName + ".json");
        JsonElement root;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
            root = doc.RootElement.Clone();
        }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException or JsonException)
        {
            e.Problem($"{where}: cannot be read ({x.Message}); every value keeps its built-in default.");
            return e;
        }
        if (root.ValueKind != JsonValueKind.Object)
        {
            e.Problem($"{where}: is not an object of keys; every value keeps its built-in default.");
            return e;
        }
        foreach (var k in Keys)
        {
            if (!root.TryGetProperty(k.Name, out var v)) { e.Problem($"{where}: {k.Name}: missing; using {Show(k.Default)}."); continue; }
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d))
            {
                e.Problem($"{where}: {k.Name}: not a number; using {Show(k.Default)}.");
                continue;
            }
            if (k.Whole && d != Math.Floor(d)) { e.Problem($"{where}: {k.Name}: {Show(d)} is not a whole number; using {Show(k.Default)}."); continue; }
            if (d < k.Min || d > k.Max)
            {
                e.Problem($"{where}: {k.Name}: {Show(d)} is outside {Show(k.Min)} to {Show(k.Max)}; using {Show(k.Default)}.");
                continue;
            }
            e._values[k.Name] = d;
        }
        foreach (var p in root.EnumerateObject())
            if (!p.Name.StartsWith('_') && !Keys.Any(k => k.Name == p.Name)) e.Problem($"{where}: {p.Name}: no such key; ignored.");
        return e;
    }

    void Problem(string text)
    {
        _problems.Add(text);
        Log.Error(text);
    }

    static string Show(double v) => v.ToString("0.####", CultureInfo.InvariantCulture);

    int I(string key) => (int)_values[key];
    float F(string key) => (float)_values[key];
}
