namespace Rollforge.Engine;

/// <summary>A value over time through keys, straight or eased between them; clamped past the ends.</summary>
public sealed class Curve
{
    public readonly record struct Key(float Time, float Value);

    readonly Key[] _keys;

    public Curve(params Key[] keys) : this(false, keys) { }

    /// <param name="smooth">Ease in and out between keys instead of straight lines.</param>
    public Curve(bool smooth, params Key[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        _keys = keys.OrderBy(k => k.Time).ToArray();
        Smooth = smooth;
    }

    public bool Smooth { get; }
    public IReadOnlyList<Key> Keys => _keys;
    public float Duration => _keys[^1].Time;

    public static Curve Linear(float from, float to) => new(new Key(0, from), new Key(1, to));
    public static Curve EaseInOut(float from, float to) => new(true, new Key(0, from), new Key(1, to));
    public static Curve Constant(float value) => new(new Key(0, value));

    /// <summary>Keys from (time, value) pairs: Curve.Of((0, 0), (0.6f, 1.15f), (1, 1)).</summary>
    public static Curve Of(params (float time, float value)[] keys) => new(keys.Select(k => new Key(k.time, k.value)).ToArray());

    public float Evaluate(float t)
    {
        if (t <= _keys[0].Time) return _keys[0].Value;
        if (t >= _keys[^1].Time) return _keys[^1].Value;
        int i = 1;
        while (_keys[i].Time < t) i++;
        var a = _keys[i - 1];
        var b = _keys[i];
        float span = b.Time - a.Time;
        float u = span <= 0 ? 1f : (t - a.Time) / span;
        if (Smooth) u = u * u * (3f - 2f * u);
        return a.Value + (b.Value - a.Value) * u;
    }
}
