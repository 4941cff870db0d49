namespace Rollforge.Game;

/// <summary>
/// The persistent key-value settings store: integers and texts by key, kept in memory and written to
/// permanent storage by <see cref="Save"/>. The game reaches it through <see cref="Current"/>.
/// </summary>
/// <remarks>
/// A key holds either an integer or a text. Reading it as the other kind gives the default (0 or ""),
/// the same as an absent key.
/// </remarks>
public abstract partial class SettingsStore
{
    readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);

    protected readonly record struct Value(string? Text, int Int)
    {
        public bool IsText => Text != null;
    }

    protected IReadOnlyDictionary<string, Value> Values => _values;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && !v.IsText ? v.Int : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.IsText ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => _values[key] = new Value(null, value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _values[key] = new Value(value, 0);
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
        foreach (var (k, v) in values) _values[k] = v;
    }
}

/// <summary>A store that lives in memory only (tests, benches).</summary>
public sealed class MemorySettingsStore : SettingsStore
{
    public int SaveCount { get; private set; }

    public override void Save() => SaveCount++;
}
