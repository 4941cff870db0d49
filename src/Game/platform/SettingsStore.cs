using System.Globalization;
using Rollforge.Engine;

namespace Rollforge.Game.Platform;

/// <summary>
/// The persistent key-value settings store: integers and texts by key, kept in memory and written to
/// permanent storage by <see cref="Save"/>. The game reaches it through <see cref="Current"/>.
/// </summary>
/// <remarks>
/// A key holds an integer or a text. A hand-edited file may hold the other kind: an integer read
/// from a text that is a plain decimal integer gives that integer; anything else of the wrong kind
/// gives the default with one error line, and stays as it is in the file until the key is written.
/// </remarks>
public abstract partial class SettingsStore
{
    /// <summary>What the player must be told about this store's saving.</summary>
    public SaveNotice Notices { get; } = new();

    readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);
    // Keys whose odd value has been reported since the last load: one error line each, not one per read.
    readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    protected enum Kind : byte { Int, Text, Other }

    /// <summary>A stored value; for <see cref="Kind.Other"/> the text is the JSON as it stood in the file.</summary>
    protected readonly record struct Value(Kind Kind, string? Text, int Int)
    {
        public static Value Of(int i) => new(Kind.Int, null, i);
        public static Value Of(string text) => new(Kind.Text, text, 0);
        public static Value Raw(string json) => new(Kind.Other, json, 0);
    }

    protected IReadOnlyDictionary<string, Value> Values => _values;

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        switch (v.Kind)
        {
            case Kind.Int:
                return v.Int;
            case Kind.Text when IsPlainInteger(v.Text!):
                if (int.TryParse(v.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var parsed)) return parsed;
                var big = v.Text![0] == '-' ? int.MinValue : int.MaxValue;
                Report(key, $"Settings key \"{key}\" holds {Shorten(v.Text)}, beyond a 32-bit integer; read as {big}.");
                return big;
            case Kind.Other when WholeNumber(v.Text!) is { } whole:
                if (whole is >= int.MinValue and <= int.MaxValue) return (int)whole;
                var clamped = (int)Math.Clamp(whole, int.MinValue, int.MaxValue);
                Report(key, $"Settings key \"{key}\" holds {Shorten(v.Text!)}, beyond a 32-bit integer; read as {clamped}.");
                return clamped;
            default:
                Report(key, $"Settings key \"{key}\" holds {Shorten(v.Kind == Kind.Text ? Quote(v.Text!) : v.Text!)}, not an integer; read as {defaultValue}.");
                return defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        if (v.Kind == Kind.Text) return v.Text!;
        Report(key, $"Settings key \"{key}\" holds {Shorten(v.Kind == Kind.Int ? v.Int.ToString(CultureInfo.InvariantCulture) : v.Text!)}, not a text; read as \"{defaultValue}\".");
        return defaultValue;
    }

    public void SetInt(string key, int value) => _values[key] = Value.Of(value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _values[key] = Value.Of(value);
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => _values.Remove(key);

    public void DeleteAll() => _values.Clear();

    public IReadOnlyCollection<string> Keys => _values.Keys;

    /// <summary>Writes the store to permanent storage.</summary>
    public abstract void Save();

    /// <summary>Same as <see cref="Save"/>.</summary>
    public void Flush() => Save();

    protected void Replace(Dictionary<string, Value> values)
    {
        _values.Clear();
        _reported.Clear();
        foreach (var (k, v) in values) _values[k] = v;
    }

    void Report(string key, string message)
    {
        if (_reported.Add(key)) Log.Error(message);
    }

    static bool IsPlainInteger(string s)
    {
        int start = s.Length > 0 && s[0] == '-' ? 1 : 0;
        if (s.Length == start || s.Length > 40) return false;
        for (int i = start; i < s.Length; i++)
            if (s[i] is < '0' or > '9') return false;
        return true;
    }

    // A JSON number with no fraction (1e3, 99999999999): its value, else null.
    static double? WholeNumber(string json) =>
        double.TryParse(json, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) && Math.Floor(d) == d ? d : null;

    static string Quote(string text) => "\"" + text + "\"";

    static string Shorten(string text) => text.Length <= 40 ? text : text[..37] + "...";
}
