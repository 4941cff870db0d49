using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game.Units;

/// <summary>The sparks where an action lands, and the shot a ranged unit fires: looks only, no rules.</summary>
public static class UnitEffects
{
    public enum Kind { Simple, Frozen, Burn, Electric, Heal, Buff }

    public static string TemplateName(Kind kind) => "UnitHit." + kind;

    /// <summary>Which burst a kind's actions show: its support role, else the element of its blow.</summary>
    public static Kind KindOf(UnitObject unit) => unit.unitType switch
    {
        UnitType.Heal or UnitType.MassHeal => Kind.Heal,
        UnitType.Buff or UnitType.MassBuff => Kind.Buff,
        _ => unit.attackSingularity switch
        {
            attackSingularity.frozen => Kind.Frozen,
            attackSingularity.burn => Kind.Burn,
            attackSingularity.electric => Kind.Electric,
            _ => Kind.Simple,
        },
    };

    static (Color4 start, Color4 end) Colors(Kind kind) => kind switch
    {
        Kind.Frozen => (new Color4(0.78f, 0.92f, 1f), new Color4(0.55f, 0.8f, 1f, 0)),
        Kind.Burn => (new Color4(1f, 0.6f, 0.12f), new Color4(0.9f, 0.15f, 0.05f, 0)),
        Kind.Electric => (new Color4(1f, 0.95f, 0.35f), new Color4(0.62f, 0.3f, 1f, 0)),
        Kind.Heal => (new Color4(0.35f, 1f, 0.45f), new Color4(0.7f, 1f, 0.7f, 0)),
        Kind.Buff => (new Color4(1f, 0.84f, 0.2f), new Color4(1f, 0.95f, 0.6f, 0)),
        _ => (new Color4(1f, 1f, 0.92f), new Color4(1f, 0.85f, 0.2f, 0)),
    };

    public static ParticleShape ShapeOf(Kind kind) => kind switch
    {
        Kind.Burn => ParticleShape.Flame,
        Kind.Frozen => ParticleShape.Chip,
        Kind.Electric => ParticleShape.Streak,
        _ => ParticleShape.Dot,
    };

    /// <summary>Registers one burst template per kind.</summary>
    public static void RegisterAll()
    {
        foreach (var kind in Enum.GetValues<Kind>())
        {
            var k = kind;
            Templates.Register(TemplateName(k), parent => BuildBurst(k, parent));
        }
    }

    static SceneObject BuildBurst(Kind kind, Transform? parent)
    {
        var o = SceneObject.Create(TemplateName(kind), parent);
        var (start, end) = Colors(kind);
        bool rising = kind is Kind.Heal or Kind.Buff;
        var fx = o.AddComponent<ParticleEffect>();
        fx.StartColor = start;
        fx.EndColor = end;
        fx.Burst = kind == Kind.Electric ? 20 : 14;
        fx.StartSize = rising ? 0.16f : 0.13f;
        fx.EndSize = 0.03f;
        fx.Lifetime = rising ? 0.7f : 0.45f;
        fx.Speed = rising ? 1.2f : 2.8f;
        fx.Spread = rising ? 0.5f : 1.3f;
        fx.Gravity = rising ? 1.5f : -6f;
        fx.Duration = 0.1f;
        // Each element has its own shape and motion too, so the blows tell apart without their colours:
        // fire licks upwards in little flames, ice drifts down in a few tumbling chips, lightning spits
        // many thin fast streaks; plain blows and support stay round dots.
        fx.Shape = ShapeOf(kind);
        switch (kind)
        {
            case Kind.Burn:
                fx.Gravity = 3f; fx.Speed = 1.6f; fx.Spread = 0.6f; fx.StartSize = 0.18f; fx.Lifetime = 0.6f;
                break;
            case Kind.Frozen:
                fx.Burst = 8; fx.Gravity = -1.2f; fx.Speed = 1.1f; fx.StartSize = 0.24f; fx.EndSize = 0.12f; fx.Lifetime = 0.8f;
                break;
            case Kind.Electric:
                fx.Burst = 30; fx.Speed = 5f; fx.StartSize = 0.07f; fx.EndSize = 0.02f; fx.Lifetime = 0.25f; fx.Gravity = 0f;
                break;
        }
        o.AddComponent<EffectLifetime>();
        return o;
    }

    /// <summary>A bolt from a ranged attacker to its target, arriving just after the blow; the shooter's own spent bolts fly again.</summary>
    public static void Shoot(SimpleUnit from, SimpleUnit to, BoltPool pool)
    {
        var (start, _) = Colors(KindOf(from.unitObject));
        var shot = pool.Take() ?? MakeBolt(pool);
        shot.GetComponent<MeshRenderer>()!.Material!.Color = start;
        shot.GetComponent<LineRenderer>()!.Material.Color = start.WithAlpha(0.6f);
        shot.From = from.Transform.Position + from.HpBarOffset * 0.6f;
        shot.To = to.Transform.Position + new Vector3(0, to.HpBarOffset.Y * 0.5f, 0);
        shot.Launch();
    }

    static Projectile MakeBolt(BoltPool pool)
    {
        var o = SceneObject.Create("Shot");
        var bolt = o.AddComponent<MeshRenderer>();
        bolt.Shape = Shape.Sphere;
        bolt.Size = new Vector3(0.14f);
        bolt.CastShadow = false;
        bolt.Material = new Material("shot", Color4.White) { Emission = 0.9f };
        var trail = o.AddComponent<LineRenderer>();
        trail.Width = 0.05f;
        trail.Material = new Material("shot.trail", Color4.White) { Emission = 0.9f };
        var shot = o.AddComponent<Projectile>();
        shot.Landed = pool.TakeBack;
        return shot;
    }
}

/// <summary>
/// Plays a burst on its first frame, once whoever made it has put it in place, and removes it once
/// its particles are gone; or, when its maker takes it back, hides it until it is shown again.
/// </summary>
public sealed class EffectLifetime : Behaviour
{
    /// <summary>Longest it may live, whatever its particles do.</summary>
    public float MaxLife = 2f;
    /// <summary>Asked when the effect is done: true keeps it, hidden, for another showing.</summary>
    public Func<EffectLifetime, bool>? TakeBack;
    float _age;
    bool _playDue = true;
    List<ParticleEffect>? _effects;

    List<ParticleEffect> Effects => _effects ??= GetComponentsInChildren<ParticleEffect>(true);

    /// <summary>Shows a kept effect again: it plays at the end of this frame, from wherever it is put meanwhile.</summary>
    public void ShowAgain()
    {
        _age = 0;
        _playDue = true;
        Object.SetActive(true);
    }

    // A new effect plays on its first frame; one shown again at the end of the frame it was placed in,
    // so both start moving on the next frame.
    protected override void Start() { if (_playDue) Play(); }
    protected override void LateUpdate() { if (_playDue) Play(); }

    void Play()
    {
        _playDue = false;
        foreach (var p in Effects) p.Play();
    }

    protected override void Update()
    {
        if (_playDue) return;
        _age += GameTime.DeltaTime;
        if (_age >= MaxLife) { Done(); return; }
        foreach (var p in Effects)
            if (p.IsAlive) return;
        Done();
    }

    void Done()
    {
        if (TakeBack != null && TakeBack(this))
        {
            foreach (var p in Effects) { p.Stop(); p.Clear(); }
            Object.SetActive(false);
            return;
        }
        SceneObject.Destroy(Object);
    }
}

/// <summary>
/// A unit's finished bursts, kept hidden and shown again for its next blows rather than made anew
/// for each one. They go with the unit's death.
/// </summary>
public sealed class BurstPool
{
    readonly Template _template;
    readonly Stack<EffectLifetime> _idle = new();
    readonly Func<EffectLifetime, bool> _takeBack;
    bool _closed;

    public BurstPool(Template template)
    {
        _template = template;
        _takeBack = e =>
        {
            if (_closed) return false;
            _idle.Push(e);
            return true;
        };
    }

    public Template Template => _template;

    /// <summary>A burst to place now: a kept one shown again, or a new one.</summary>
    public SceneObject Take()
    {
        _closed = false;
        while (_idle.Count > 0)
        {
            var kept = _idle.Pop();
            if (kept.IsDestroyed) continue;
            kept.ShowAgain();
            return kept.Object;
        }
        var o = _template.Instantiate();
        if (o.GetComponent<EffectLifetime>() is { } life) life.TakeBack = _takeBack;
        return o;
    }

    /// <summary>Destroys the kept bursts; the ones still playing go when they end.</summary>
    public void Close()
    {
        _closed = true;
        while (_idle.Count > 0)
        {
            var kept = _idle.Pop();
            if (!kept.IsDestroyed) SceneObject.Destroy(kept.Object);
        }
    }
}

/// <summary>A shooter's spent bolts, hidden until it shoots again; they go with it.</summary>
public sealed class BoltPool
{
    readonly Stack<Projectile> _idle = new();
    bool _closed;

    public BoltPool() { TakeBack = p => { if (_closed) return false; _idle.Push(p); return true; }; }

    /// <summary>Asked by a bolt that has landed: true keeps it for another shot.</summary>
    public Func<Projectile, bool> TakeBack { get; }

    public Projectile? Take()
    {
        while (_idle.Count > 0)
        {
            var p = _idle.Pop();
            if (!p.IsDestroyed) return p;
        }
        return null;
    }

    public void Close()
    {
        _closed = true;
        while (_idle.Count > 0)
        {
            var p = _idle.Pop();
            if (!p.IsDestroyed) SceneObject.Destroy(p.Object);
        }
    }
}

/// <summary>Flies straight from one point to another in a fixed time, leaving a short trail, then goes (or is kept).</summary>
public sealed class Projectile : Behaviour
{
    public Vector3 From, To;
    public float FlightTime = 0.15f;
    /// <summary>Asked when the bolt lands: true keeps it, hidden, for another shot.</summary>
    public Func<Projectile, bool>? Landed;
    float _age;
    readonly Vector3[] _trail = new Vector3[2];

    /// <summary>Sets off from From, shown again if it was kept.</summary>
    public void Launch()
    {
        _age = 0;
        Transform.Position = From;
        // Last flight's trail must not flash at the new start.
        GetComponent<LineRenderer>()?.Points.Clear();
        Object.SetActive(true);
    }

    protected override void Update()
    {
        _age += GameTime.DeltaTime;
        float t = FlightTime <= 0 ? 1f : MathX.Clamp01(_age / FlightTime);
        var head = Vector3.Lerp(From, To, t);
        Transform.Position = head;
        if (GetComponent<LineRenderer>() is { } trail)
        {
            _trail[0] = Vector3.Lerp(From, To, MathF.Max(0, t - 0.35f));
            _trail[1] = head;
            trail.SetPositions(_trail);
        }
        if (t < 1f) return;
        if (Landed?.Invoke(this) == true) Object.SetActive(false);
        else SceneObject.Destroy(Object);
    }
}
