namespace Rollforge.Game.Analytics;

/// <summary>One analytics event: when, its name, and its parameters in the order they were added.</summary>
public sealed record AnalyticsEvent(DateTime Time, string Name, IReadOnlyList<(string Key, object Value)> Parameters)
{
    /// <summary>The value of a parameter, or null.</summary>
    public object? this[string key]
    {
        get
        {
            foreach (var (k, v) in Parameters) if (k == key) return v;
            return null;
        }
    }
}
