using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game.Units;

/// <summary>
/// Numbers that rise from a unit and fade: a blow's damage in its element's colour with the element's
/// small picture before it (so the element reads without colour), a heal in green with a plus. One per
/// battle scene; the damage-numbers setting switches them off. In a crowded fight the blows landing on
/// one unit together add up in one number, and only so many show at once: past that a new one is
/// left out rather than stacked over the melee.
/// </summary>
public sealed class FloatingNumbers : Behaviour
{
    /// <summary>Seconds a number shows, and how far it rises meanwhile.</summary>
    public const float Life = 0.9f, Rise = 1.1f;
    /// <summary>Numbers on screen at most; a full fight asks for two hundred at once.</summary>
    public const int MaxShown = 12;
    /// <summary>A unit's next number of the same kind this soon after the last adds to it.</summary>
    public const float MergeWindow = 0.35f;

    public static readonly Color4 Plain = new(1f, 0.96f, 0.88f, 1f);
    public static readonly Color4 Ice = new(0.55f, 0.85f, 1f, 1f);
    public static readonly Color4 Fire = new(1f, 0.55f, 0.15f, 1f);
    public static readonly Color4 Spark = new(1f, 0.9f, 0.3f, 1f);
    public static readonly Color4 Heal = new(0.42f, 1f, 0.45f, 1f);

    static FloatingNumbers? _current => GameContext.Current.Live<FloatingNumbers>();

    sealed class Shown
    {
        public WorldText Text = null!;
        public Vector3 From;
        public float Born;
        public Color4 Color;
        /// <summary>The unit it rose from, the amount it says and its kind (heal, element picture), for merging.</summary>
        public SimpleUnit? Unit;
        public int Value;
        public bool Heal;
        public string? Icon;
    }

    /// <summary>The numbers shown now with their pictures (tests).</summary>
    public IReadOnlyList<(string Text, string? Icon)> Pictured => _live.ConvertAll(s => (s.Text.Text, s.Text.Icon));

    readonly List<Shown> _live = new();
    readonly Stack<Shown> _free = new();
    int _count;

    /// <summary>Numbers shown now (tests).</summary>
    public IReadOnlyList<WorldText> Live => _live.ConvertAll(s => s.Text);

    protected override void Awake() => this.Game().Arrive(this);

    protected override void OnDestroy()
    {
        this.Game().Leave(this);
    }

    public static Color4 ColorOf(attackSingularity element) => element switch
    {
        attackSingularity.frozen => Ice,
        attackSingularity.burn => Fire,
        attackSingularity.electric => Spark,
        _ => Plain,
    };

    /// <summary>The element's picture beside its numbers: the same ones the unit cards' badges show.</summary>
    public static string? IconOf(attackSingularity element) => element switch
    {
        attackSingularity.frozen => "ice",
        attackSingularity.burn => "fire",
        attackSingularity.electric => "bolt",
        _ => null,
    };

    /// <summary>Damage a unit took from a blow of that element, if the setting shows them.</summary>
    public static void Show(SimpleUnit unit, float amount, attackSingularity element) =>
        Show(unit, amount, false, ColorOf(element), IconOf(element));

    /// <summary>Health a unit got back, if the setting shows them.</summary>
    public static void ShowHeal(SimpleUnit unit, float amount) => Show(unit, amount, true, Heal, null);

    static void Show(SimpleUnit unit, float amount, bool heal, Color4 color, string? icon)
    {
        if (_current is not { } n || n.IsDestroyed || !GameSettings.DamageNumbers || amount <= 0f || unit.IsDestroyed) return;
        int shown = Math.Max(1, (int)MathF.Round(MathF.Min(amount, int.MaxValue / 2)));
        n.Add(unit, shown, heal, color, icon);
    }

    void Add(SimpleUnit unit, int shown, bool heal, Color4 color, string? icon)
    {
        float now = GameTime.Time;
        for (int i = _live.Count - 1; i >= 0; i--)
        {
            var m = _live[i];
            if (m.Unit != unit || m.Heal != heal || !ReferenceEquals(m.Icon, icon) || now - m.Born > MergeWindow) continue;
            m.Value = (int)Math.Min(int.MaxValue, (long)m.Value + shown);
            m.Text.SetNumber(m.Value, heal ? '+' : '\0');
            return;
        }
        if (_live.Count >= MaxShown) return;
        var at = unit.Transform.Position + unit.HpBarOffset;
        var s = _free.Count > 0 ? _free.Pop() : New();
        // Numbers landing together fan out a little instead of printing over each other.
        int k = _count++ % 5;
        s.From = at + new Vector3((k - 2) * 0.32f, 0.15f + (k % 2) * 0.22f, 0);
        s.Born = now;
        s.Color = color;
        s.Unit = unit;
        s.Value = shown;
        s.Heal = heal;
        s.Icon = icon;
        s.Text.SetNumber(shown, heal ? '+' : '\0');
        s.Text.Icon = icon;
        s.Text.Color = color;
        s.Text.Transform.Position = s.From;
        s.Text.Visible = true;
        _live.Add(s);
    }

    Shown New()
    {
        var o = SceneObject.Create("Number", Transform);
        var t = o.AddComponent<WorldText>();
        t.Size = 0.6f;
        return new Shown { Text = t };
    }

    protected override void LateUpdate()
    {
        float now = GameTime.Time;
        for (int i = _live.Count - 1; i >= 0; i--)
        {
            var s = _live[i];
            float t = (now - s.Born) / Life;
            if (t >= 1f || t < 0f)
            {
                s.Text.Visible = false;
                s.Unit = null;
                _live.RemoveAt(i);
                _free.Push(s);
                continue;
            }
            // Quick to rise, slow to settle; the last third fades out.
            float up = 1f - (1f - t) * (1f - t);
            s.Text.Transform.Position = s.From + new Vector3(0, Rise * up, 0);
            s.Text.Color = s.Color.WithAlpha(t < 0.66f ? 1f : 1f - (t - 0.66f) / 0.34f);
        }
    }
}
