using System.Globalization;
using Rollforge.Engine;

namespace Rollforge.Game.Meta;

/// <summary>A number on screen that counts up (or down) to a new value instead of jumping to it.</summary>
public sealed class RollingNumber : Behaviour
{
    /// <summary>Seconds a count takes.</summary>
    public const float RollTime = 0.6f;

    Text? _text;
    long _from, _to;
    float _t = -1f;
    bool _known;

    public int Value => (int)_to;

    protected override void Awake() => _text = GetComponent<Text>();

    /// <summary>Shows a value: at once, or counted to from the one shown now.</summary>
    public void Set(int value, bool roll)
    {
        _text ??= GetComponent<Text>();
        if (!_known)
        {
            // Counted from whatever the text showed before it had a counter.
            _known = true;
            if (_text != null && long.TryParse(_text.Content, NumberStyles.Integer, CultureInfo.InvariantCulture, out var was)) _to = was;
        }
        if (roll && IsActiveAndEnabled && Shown() != value)
        {
            _from = Shown();
            _to = value;
            _t = 0f;
            return;
        }
        _to = value;
        _t = -1f;
        Write(value);
    }

    /// <summary>Shows a value on a text, counted to when roll is set (the text gets a counter then).</summary>
    public static void Show(Text? text, int value, bool roll = false)
    {
        if (text == null || text.IsDestroyed) return;
        var r = text.Object.GetComponent<RollingNumber>();
        if (r == null && roll) r = text.Object.AddComponent<RollingNumber>();
        if (r != null) r.Set(value, roll);
        else text.Content = value.ToString(CultureInfo.InvariantCulture);
    }

    long Shown() => _t < 0f ? _to : _from + (long)MathF.Round((_to - _from) * MathX.Clamp01(_t / RollTime));

    protected override void Update()
    {
        if (_t < 0f) return;
        _t += GameTime.UnscaledDeltaTime;
        if (_t >= RollTime) _t = -1f;
        Write(Shown());
    }

    void Write(long value)
    {
        if (_text != null) _text.Content = value.ToString(CultureInfo.InvariantCulture);
    }
}
