/*
 * Registers two templates for each spell in the catalogue: the area that is aimed and dropped, and
 * the effect of its strike. Register makes the effect first and passes its template to the area,
 * whose FieldApply holds it. Both builders take colour and radius from the same SpellRecord, so
 * the ring, the trigger and the flash agree in size. In the effect, the spell's delay sets the
 * timing: the flash builds up until the strike, and the particles are held back by ShowAfter for
 * just as long.
 */
using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game.Scenes;

/// <summary>
/// The spell areas' templates, one per record under Spells/: "Area_NAME", the trigger volume with its
/// ground ring (child 0) and the aim marker that goes at the drop (child 1); and "SpellFX_NAME", the
/// strike's effect on the ground.
/// </summary>
public static class SpellAreas
{
    /// <summary>
    /// Template names are put together only here and in EffectName, so registering and looking up
    /// cannot drift apart.
    /// </summary>
    public static string AreaName(string spell) => "Area_" + spell;
    public static string EffectName(string spell) => "SpellFX_" + spell;

    /// <summary>Ring dashes round the area's edge.</summary>
    const int Dashes = 18;

    public static void RegisterAll()
    {
        foreach (var spell in Catalog.Main.Spells) Register(spell);
    }

    public static void Register(SpellRecord spell)
    {
        // Comes first because the area's builder captures the returned template.
        var fx = Templates.Register(EffectName(spell.Name), parent => Effect(spell, parent));
        Templates.Register(AreaName(spell.Name), parent => Area(spell, fx, parent));
    }

    static SceneObject Area(SpellRecord spell, Template fx, Transform? parent)
    {
        var colour = Shapes.Hex(spell.color, Color4.FromHex("ff7043"));
        float r = spell.radius;
        var root = SceneObject.Create(AreaName(spell.Name), parent);
        var area = root.AddComponent<FieldApply>();
        area.Take(spell);
        area.Effect = fx;
        var body = root.AddComponent<RigidBody>();
        // Kinematic and without gravity, so the body neither falls nor gets pushed, and the area
        // stays where it is put.
        body.IsKinematic = true;
        body.UseGravity = false;
        var volume = root.AddComponent<SphereCollider>();
        volume.Radius = r;
        volume.IsTrigger = true;

        var ring = SceneObject.Create("Ring", root);
        var disc = Shapes.Add(ring, "Disc", Shape.Cylinder, new Vector3(0, 0.01f, 0), new Vector3(2 * r, 0.01f, 2 * r), colour.WithAlpha(0.28f), emission: 0.4f, shadow: false);
        disc.CastShadow = false;
        for (int i = 0; i < Dashes; i++)
        {
            // Dashes sit 20 degrees apart, and each is as long as 60% of its share of the
            // circumference. With a radius of 2 the share is about 0.70 and the dash about 0.42.
            float a = i * MathF.Tau / Dashes;
            var d = Shapes.Add(ring, "Dash" + i, Shape.Box, new Vector3(MathF.Sin(a) * r, 0.02f, MathF.Cos(a) * r),
                new Vector3(0.1f, 0.03f, r * MathF.Tau / Dashes * 0.6f), colour, new Vector3(0, a * 180f / MathF.PI, 0), emission: 0.6f);
            // The overload that takes Euler angles has no shadow argument and leaves shadows on,
            // so they are switched off afterwards; the same goes for the pin.
            d.CastShadow = false;
        }

        var aim = SceneObject.Create("Aim", root);
        var core = Shapes.Add(aim, "Core", Shape.Cylinder, new Vector3(0, 0.025f, 0), new Vector3(r * 0.7f, 0.01f, r * 0.7f), Shapes.Shade(colour, 0.3f).WithAlpha(0.4f), emission: 0.6f, shadow: false);
        core.CastShadow = false;
        var pin = Shapes.Add(aim, "Pin", Shape.Cone, new Vector3(0, 0.9f, 0), new Vector3(0.3f, 0.5f, 0.3f), colour, new Vector3(180, 0, 0), emission: 0.5f);
        pin.CastShadow = false;
        var player = aim.AddComponent<AnimationPlayer>();
        // The tracks find their targets by the names "Core" and "Pin", so renaming those children
        // stops the motion. The pin's track gives a whole position, not an offset, so it repeats
        // the starting height 0.9 and swings between 0.75 and 1.05.
        player.Add(new AnimationClip("pulse", 1f, loop: true)
            .Scale(t => 1f + 0.12f * MathF.Sin(t * MathF.Tau), "Core")
            .Move(t => new Vector3(0, 0.9f + 0.15f * MathF.Sin(t * MathF.Tau), 0), "Pin"));
        player.PlayOnEnable = true;
        return root;
    }

    /// <summary>The strike: a flash on the ground and particles in the spell's style.</summary>
    static SceneObject Effect(SpellRecord spell, Transform? parent)
    {
        var colour = Shapes.Hex(spell.color, Color4.FromHex("ff7043"));
        float r = spell.radius;
        var root = SceneObject.Create(EffectName(spell.Name), parent);
        // Lifetime in seconds: the wait, the active time if the spell strikes every second, and
        // 1.2 for the fade. With a delay of 0.5 and a LiveTime of 3 that is 4.7, or 1.7 for a
        // single strike. A negative LiveTime counts as zero.
        float stay = MathF.Max(spell.CallEverySecond ? spell.LiveTime : 0f, 0f) + spell.delay + 1.2f;
        root.AddComponent<EffectLifetime>().MaxLife = stay;

        var flash = Shapes.Add(root, "Flash", Shape.Cylinder, new Vector3(0, 0.04f, 0), new Vector3(2 * r, 0.02f, 2 * r), colour.WithAlpha(0.6f), emission: 1f, shadow: false);
        flash.CastShadow = false;
        var player = root.AddComponent<AnimationPlayer>();
        float at = spell.delay;
        player.Add(new AnimationClip("flash", stay).Track((o, t) =>
        {
            // The clip's time runs from 0 to 1, so this turns it into seconds, comparable with the
            // delay.
            float s = t * stay;
            // Charges while the strike is on its way, flares at the strike, then fades.
            float k = s < at ? 0.25f + 0.35f * s / MathF.Max(at, 0.01f) : MathF.Max(0f, 1f - (s - at) / 0.8f);
            // Width grows from 0.4 to 1 during the wait, jumps to 1.1 at the strike and settles at
            // 1. With a delay of 0.5, at 0.25 seconds the scale is 0.7 and k is 0.425; at 0.9
            // seconds k is 0.5. With no delay the flash starts at full strength.
            o.Transform.LocalScale = new Vector3(s < at ? 0.4f + 0.6f * s / MathF.Max(at, 0.01f) : 1f + 0.1f * k, 1, s < at ? 0.4f + 0.6f * s / MathF.Max(at, 0.01f) : 1f + 0.1f * k);
            // Shapes.Add makes a new material per call, so fading this one leaves other effects
            // alone.
            if (o.GetComponent<MeshRenderer>() is { Material: { } m }) m.Color = colour.WithAlpha(0.6f * k);
        }, "Flash"));
        player.PlayOnEnable = true;

        var light = Shapes.Shade(colour, 0.5f);
        // An effect name that matches no case, or none at all, gets the default burst. Cloud and
        // frost also pass a rate and a duration of at least 0.5 seconds, so they go on emitting
        // after the first burst.
        switch (spell.effect)
        {
            case "bolt":
                Emitters(root, r, 5, colour, Color4.White.WithAlpha(0f), size: 0.25f, speed: 9f, spread: 0.08f, gravity: 0f, life: 0.45f, burst: 18, delay: at);
                break;
            case "cloud":
                Emitters(root, r, 6, colour.WithAlpha(0.8f), light.WithAlpha(0f), size: 0.55f, speed: 0.5f, spread: 1.2f, gravity: 0.3f, life: 1.6f, burst: 6, delay: at,
                    rate: 6f, duration: MathF.Max(spell.LiveTime, 0.5f));
                break;
            case "sparkle":
                Emitters(root, r, 6, Color4.White, colour.WithAlpha(0f), size: 0.2f, speed: 2.2f, spread: 0.35f, gravity: 1.5f, life: 1.1f, burst: 14, delay: at);
                break;
            case "frost":
                Emitters(root, r, 6, Color4.White, colour.WithAlpha(0f), size: 0.22f, speed: 1.6f, spread: 0.9f, gravity: -1.2f, life: 1.2f, burst: 8, delay: at,
                    rate: 10f, duration: MathF.Max(spell.LiveTime, 0.5f));
                break;
            default:
                Emitters(root, r, 6, Color4.FromHex("ffee58"), colour.WithAlpha(0f), size: 0.4f, speed: 4.5f, spread: 0.9f, gravity: -5f, life: 0.8f, burst: 20, delay: at);
                break;
        }
        return root;
    }

    /// <summary>One emitter in the middle and a ring of them inside the edge, all holding off until the strike.</summary>
    static void Emitters(SceneObject root, float r, int ring, Color4 start, Color4 end, float size, float speed, float spread,
        float gravity, float life, int burst, float delay, float rate = 0f, float duration = 0.1f)
    {
        var holder = SceneObject.Create("Particles", root);
        for (int i = 0; i <= ring; i++)
        {
            // The last index is the centre and the others form a circle at 60% of the radius, so a
            // ring of 5 means 6 emitters. The burst counts per emitter: 18 for a bolt gives 108
            // particles.
            float a = i * MathF.Tau / ring;
            var at = i == ring ? Vector3.Zero : new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * r * 0.6f;
            var o = SceneObject.Create("Emitter" + i, holder);
            o.Transform.LocalPosition = at + new Vector3(0, 0.1f, 0);
            var p = o.AddComponent<ParticleEffect>();
            p.StartColor = start;
            p.EndColor = end;
            p.StartSize = size;
            p.EndSize = size * 0.3f;
            p.Speed = speed;
            p.Spread = spread;
            p.Gravity = gravity;
            p.Lifetime = life;
            p.Burst = burst;
            p.Rate = rate;
            p.Duration = duration;
            p.MaxParticles = 96;
        }
        // The particles wait for the strike: the holder comes on after the delay.
        if (delay > 0)
        {
            holder.SetActive(false);
            // Sits on the root and not on the holder, which is switched off and has to be woken
            // from outside.
            root.AddComponent<ShowAfter>().Configure(holder, delay);
        }
    }
}

/// <summary>Switches an object on after a while of game time.</summary>
public sealed class ShowAfter : Behaviour
{
    SceneObject? _target;
    float _delay;

    /// <summary>
    /// Has to be called before Start, which reads the delay once when it schedules the switch.
    /// </summary>
    public void Configure(SceneObject target, float delay)
    {
        _target = target;
        _delay = delay;
    }

    /// <summary>
    /// The target is checked when the time is up, not when scheduled, since it may have been
    /// destroyed during the wait; then nothing happens.
    /// </summary>
    protected override void Start() => Invoke(() => { if (_target is { IsDestroyed: false }) _target.SetActive(true); }, _delay);
}
