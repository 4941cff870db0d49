using System.Globalization;
using Rollforge.Engine;

namespace Rollforge.Game;

/// <summary>
/// Coins and gems a reward on screen has already stored but the player has not taken yet (a daily gift
/// before Collect, a first look before Got it, a boss chest's gems before the next tap). They are in the save at once, so a window closed on the
/// reward loses nothing; the counters leave them out until the reward is taken, then count up to them.
/// </summary>
public static class ShownCash
{
    /// <summary>One game's reward on screen not taken yet.</summary>
    public sealed class Held
    {
        public int Coins, Gems;
    }

    static Held R => GameContext.Current.HeldCash;

    public static int Coins { get => R.Coins; private set => R.Coins = value; }
    public static int Gems { get => R.Gems; private set => R.Gems = value; }

    /// <summary>The coins the counters show.</summary>
    public static int Money => Math.Max(0, Saturating.Add(SaveSystem.money, -(long)Coins));
    /// <summary>The gems the counters show.</summary>
    public static int GemsShown => Math.Max(0, Saturating.Add(SaveSystem.gems, -(long)Gems));

    /// <summary>Gives a reward that shows on screen: what it adds stays off the counters until <see cref="Take"/>.</summary>
    public static void Hold(Action give)
    {
        int money = SaveSystem.money, gems = SaveSystem.gems;
        give();
        Keep(Saturating.Add(SaveSystem.money, -(long)money), Saturating.Add(SaveSystem.gems, -(long)gems));
    }

    /// <summary>A reward stored earlier shows now (a boss chest's gems): the counters leave it out until <see cref="Take"/>.</summary>
    public static void Keep(int coins, int gems)
    {
        Coins = Saturating.Add(Coins, Math.Max(0, coins));
        Gems = Saturating.Add(Gems, Math.Max(0, gems));
        CashController.controller?.Upd();
        BattleController.controller?.MoneyShown(roll: false);
    }

    /// <summary>The player took the reward on screen: the counters count up to what is stored.</summary>
    public static void Take()
    {
        if (Coins == 0 && Gems == 0) return;
        Coins = Gems = 0;
        CashController.controller?.Upd(roll: true);
        BattleController.controller?.MoneyShown(roll: true);
    }

}

/// <summary>On a reward's panel: the reward is taken when the panel goes, however it goes.</summary>
public sealed class TakesShownCash : Behaviour
{
    protected override void OnDisable() => ShownCash.Take();
}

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
