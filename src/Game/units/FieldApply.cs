using Rollforge.Engine;

namespace Rollforge.Game.Units;

/// <summary>
/// A spell's area on the battlefield: a trigger volume that keeps the units of one side standing in it,
/// and, once dropped, strikes them after a short delay, once or once a second while it lives.
/// </summary>
public class FieldApply : Behaviour
{
    /// <summary>What the area's amount means.</summary>
    public enum ImpactType
    {
        /// <summary>The amount is damage (a negative amount heals).</summary>
        Damage = 0,
        /// <summary>The amount is a stun duration in seconds.</summary>
        Stun = 1,
    }

    /// <summary>Which side it acts on: true the player's units, false the enemies.</summary>
    public bool OnPlayerSide;
    /// <summary>Units of that side inside the volume, one entry per shape that entered.</summary>
    public readonly List<SimpleUnit> units = new();
    /// <summary>Base amount at hero level 1.</summary>
    public float DefaultValue;
    /// <summary>Amount added per hero level above 1.</summary>
    public float ValuePerLevel;
    public ImpactType impactType;
    /// <summary>Seconds the area stays after its strike; negative: removed at once.</summary>
    public float LiveTime;
    /// <summary>Seconds between the drop and the strike.</summary>
    public float delay;
    /// <summary>After the strike, strike again every second while the area lives.</summary>
    public bool CallEverySecond;
    /// <summary>The visual effect made where the area is dropped.</summary>
    public Template? Effect;
    /// <summary>The repeating strike, kept to stop it.</summary>
    public Routine? caller;

    /// <summary>Dropped: the strike is on its way.</summary>
    public bool Applied { get; private set; }

    // A unit with several shapes is listed once per shape; it is struck once all the same.
    readonly HashSet<SimpleUnit> _struck = new();

    /// <summary>A copy of a record's values (the hero panel reads them to show a spell's strength).</summary>
    public static FieldApply FromRecord(SpellRecord r) => new()
    {
        OnPlayerSide = r.OnPlayerSide,
        DefaultValue = r.DefaultValue,
        ValuePerLevel = r.ValuePerLevel,
        impactType = r.impactType,
        LiveTime = r.LiveTime,
        delay = r.delay,
        CallEverySecond = r.CallEverySecond,
    };

    /// <summary>Copies a record's values onto this area.</summary>
    public void Take(SpellRecord r)
    {
        OnPlayerSide = r.OnPlayerSide;
        DefaultValue = r.DefaultValue;
        ValuePerLevel = r.ValuePerLevel;
        impactType = r.impactType;
        LiveTime = r.LiveTime;
        delay = r.delay;
        CallEverySecond = r.CallEverySecond;
    }

    RigidBody? _body;

    protected override void Awake() => _body = GetComponent<RigidBody>();

    // A resting body is left out of the overlap tests: the area stays awake while it may still strike.
    protected override void Update() => _body?.WakeUp();

    protected override void OnTriggerEnter(Collider other)
    {
        if (UnitOf(other) is { } u) units.Add(u);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (UnitOf(other) is { } u) units.Remove(u);
    }

    /// <summary>The unit a touching shape belongs to (its body's object), if it is of the area's side.</summary>
    SimpleUnit? UnitOf(Collider other)
    {
        var owner = other.AttachedRigidBody?.Object ?? other.Object;
        var u = owner.GetComponent<SimpleUnit>();
        return u != null && u.playerSide == OnPlayerSide ? u : null;
    }

    /// <summary>The drop: the aim marker goes, the effect shows, the strike follows after the delay.</summary>
    public void Apply()
    {
        if (Applied) return;
        Applied = true;
        if (Transform.ChildCount > 1) Transform.GetChild(1).Object.SetActive(false);
        if (Effect != null)
        {
            var fx = Effect.Instantiate();
            fx.Transform.Position = Transform.Position;
            fx.Transform.Rotation = Transform.Rotation;
        }
        StartRoutine(Strike());
    }

    /// <summary>
    /// The strength of a spell: (base + per level × (L − 1)) × (1 + magic level / 10), L the current
    /// hero's level. A locked hero (level 0) or one the save does not hold counts as level 1, so a
    /// damage spell never turns into a heal.
    /// </summary>
    public static float Amount(float defaultValue, float valuePerLevel) =>
        HeroLogic.Impact(defaultValue, valuePerLevel, Math.Max(1, HeroLogic.LevelOf(HeroLogic.CurrentHeroId)));

    public float Value => Amount(DefaultValue, ValuePerLevel);

    IEnumerator<object?> Strike()
    {
        yield return new WaitSeconds(delay);
        float v = Value;
        Hit(v, impactType == ImpactType.Stun);
        if (CallEverySecond) caller = StartRoutine(Repeat(v));
        if (LiveTime >= 0) Invoke(() => SceneObject.Destroy(Object), LiveTime);
        else SceneObject.Destroy(Object);
    }

    IEnumerator<object?> Repeat(float v)
    {
        while (true)
        {
            yield return new WaitSeconds(1f);
            // A stun area keeps stunning; its seconds are never dealt as damage.
            Hit(v, impactType == ImpactType.Stun);
        }
    }

    /// <summary>Strikes every unit inside once, in order of entry.</summary>
    void Hit(float v, bool stun)
    {
        _struck.Clear();
        var inside = units.ToArray();
        foreach (var u in inside)
        {
            if (u == null || u.IsDestroyed || u.dead || !_struck.Add(u)) continue;
            if (stun) u.Stun(v);
            else if (v < 0) Heal(u, -v);
            else u.GetDamage(v);
        }
    }

    /// <summary>Heals up to the unit's full health, never beyond.</summary>
    static void Heal(SimpleUnit u, float amount)
    {
        float room = u.startHp - u.unitProperty.Health;
        if (room <= 0) return;
        u.GetDamage(-MathF.Min(amount, room));
    }

    protected override void OnDestroy()
    {
        if (caller != null) StopRoutine(caller);
    }
}
