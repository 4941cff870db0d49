using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game;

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
        o.AddComponent<EffectLifetime>();
        return o;
    }

    /// <summary>A bolt from a ranged attacker to its target, arriving just after the blow.</summary>
    public static void Shoot(SimpleUnit from, SimpleUnit to)
    {
        var (start, _) = Colors(KindOf(from.unitObject));
        var o = SceneObject.Create("Shot");
        var bolt = o.AddComponent<MeshRenderer>();
        bolt.Shape = Shape.Sphere;
        bolt.Size = new Vector3(0.14f);
        bolt.CastShadow = false;
        bolt.Material = new Material("shot", start) { Emission = 0.9f };
        var trail = o.AddComponent<LineRenderer>();
        trail.Width = 0.05f;
        trail.Material = new Material("shot.trail", start.WithAlpha(0.6f)) { Emission = 0.9f };
        var shot = o.AddComponent<Projectile>();
        shot.From = from.Transform.Position + from.HpBarOffset * 0.6f;
        shot.To = to.Transform.Position + new Vector3(0, to.HpBarOffset.Y * 0.5f, 0);
        o.Transform.Position = shot.From;
    }
}

/// <summary>
/// Plays a burst on its first frame, once whoever made it has put it in place, and removes it once
/// its particles are gone.
/// </summary>
public sealed class EffectLifetime : Behaviour
{
    /// <summary>Longest it may live, whatever its particles do.</summary>
    public float MaxLife = 2f;
    float _age;

    protected override void Start()
    {
        foreach (var p in GetComponentsInChildren<ParticleEffect>()) p.Play();
    }

    protected override void Update()
    {
        _age += GameTime.DeltaTime;
        if (_age >= MaxLife) { SceneObject.Destroy(Object); return; }
        foreach (var p in GetComponentsInChildren<ParticleEffect>())
            if (p.IsAlive) return;
        SceneObject.Destroy(Object);
    }
}

/// <summary>Flies straight from one point to another in a fixed time, leaving a short trail, then goes.</summary>
public sealed class Projectile : Behaviour
{
    public Vector3 From, To;
    public float FlightTime = 0.15f;
    float _age;

    protected override void Update()
    {
        _age += GameTime.DeltaTime;
        float t = FlightTime <= 0 ? 1f : MathX.Clamp01(_age / FlightTime);
        var head = Vector3.Lerp(From, To, t);
        Transform.Position = head;
        if (GetComponent<LineRenderer>() is { } trail)
            trail.SetPositions(new[] { Vector3.Lerp(From, To, MathF.Max(0, t - 0.35f)), head });
        if (t >= 1f) SceneObject.Destroy(Object);
    }
}
