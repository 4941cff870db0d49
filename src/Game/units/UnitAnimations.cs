using System.Numerics;
using Rollforge.Engine;
using Rollforge.Game.Scenes;

namespace Rollforge.Game.Units;

/// <summary>How a kind swings: a melee blow, a shot or cast from afar, or a support gesture with no blow.</summary>
public enum AttackStyle { Melee, Ranged, Support }

/// <summary>
/// The animator controllers of the unit figures, authored in code over the figure's joints: idle, run,
/// attack (the blow is the clip event "Hit"), get-hit and death, driven by "Run", "Attack", "GetHit"
/// and "Death".
/// </summary>
/// <summary>The unit controller's parameters; each has a state of the same name.</summary>
public static class AnimParam
{
    public const string Run = "Run";
    public const string Attack = "Attack";
    public const string GetHit = "GetHit";
    public const string Death = "Death";
}

public static class UnitAnimations
{
    public const float MeleeLength = 0.5f;
    public const float RangedLength = 0.35f;
    public const float SupportLength = 0.6f;
    /// <summary>Where in the attack clip the blow lands, and the clip event that says so.</summary>
    public const float HitAt = 0.4f;
    public const string HitEvent = "Hit";
    public const float DeathLength = 2.4f;

    public static AttackStyle StyleOf(UnitObject kind) => kind.unitType switch
    {
        UnitType.Heal or UnitType.Buff or UnitType.MassHeal or UnitType.MassBuff => AttackStyle.Support,
        _ => kind.unitProperty.AttackRange > 1f ? AttackStyle.Ranged : AttackStyle.Melee,
    };

    public static AnimatorController Build(UnitLook look, AttackStyle style)
    {
        string? P(string joint) => Figures.JointPath(look.body, joint);
        var c = new AnimatorController()
            .State("Idle", Idle(P))
            .State(AnimParam.Run, Run(P))
            .State(AnimParam.Attack, Attack(P, style))
            .State(AnimParam.GetHit, GetHit(P))
            .State(AnimParam.Death, Death(look.size))
            .Bool(AnimParam.Run).Trigger(AnimParam.Attack).Trigger(AnimParam.GetHit).Trigger(AnimParam.Death);

        var attack = AnimatorCondition.If(AnimParam.Attack);
        var hit = AnimatorCondition.If(AnimParam.GetHit);
        // A flinch or a new attack waits until the blow has landed, so neither cancels it.
        const float afterBlow = HitAt + 0.05f;
        c.Transition("Idle", AnimParam.Attack, attack).Transition("Idle", AnimParam.GetHit, hit).Transition("Idle", AnimParam.Run, AnimatorCondition.If(AnimParam.Run))
            .Transition(AnimParam.Run, AnimParam.Attack, attack).Transition(AnimParam.Run, AnimParam.GetHit, hit).Transition(AnimParam.Run, "Idle", AnimatorCondition.IfNot(AnimParam.Run))
            .Transition(AnimParam.Attack, AnimParam.Attack, afterBlow, attack).Transition(AnimParam.Attack, AnimParam.GetHit, afterBlow, hit).Transition(AnimParam.Attack, "Idle", 1f)
            .Transition(AnimParam.GetHit, AnimParam.Attack, attack).Transition(AnimParam.GetHit, "Idle", 1f)
            .AnyTransition(AnimParam.Death, AnimatorCondition.If(AnimParam.Death));
        return c;
    }

    static float Wave(float t) => MathF.Sin(2f * MathF.PI * t);

    static AnimationClip Idle(Func<string, string?> p)
    {
        var clip = new AnimationClip("Idle", 1.6f, loop: true);
        Move(clip, p("Body"), t => new Vector3(0, 0.02f * Wave(t), 0));
        Rotate(clip, p("Head"), t => new Vector3(3f * Wave(t), 0, 0));
        Rotate(clip, p("ArmR"), t => new Vector3(0, 0, 3f * Wave(t)));
        Rotate(clip, p("ArmL"), t => new Vector3(0, 0, -3f * Wave(t)));
        return clip;
    }

    static AnimationClip Run(Func<string, string?> p)
    {
        const float length = 0.6f;
        var clip = new AnimationClip("Run", length, loop: true);
        Rotate(clip, p("LegR"), t => new Vector3(35f * Wave(t), 0, 0));
        Rotate(clip, p("LegL"), t => new Vector3(-35f * Wave(t), 0, 0));
        Rotate(clip, p("ArmR"), t => new Vector3(-30f * Wave(t), 0, 0));
        Rotate(clip, p("ArmL"), t => new Vector3(30f * Wave(t), 0, 0));
        Move(clip, p("Body"), t => new Vector3(0, 0.04f * MathF.Abs(Wave(t)), 0));
        Rotate(clip, p("Body"), _ => new Vector3(8f, 0, 0));
        clip.Event(0.25f * length, "FootR").Event(0.75f * length, "FootL");
        return clip;
    }

    static AnimationClip Attack(Func<string, string?> p, AttackStyle style)
    {
        switch (style)
        {
            case AttackStyle.Ranged:
            {
                // Raise the weapon hand to aim, release, settle.
                var clip = new AnimationClip("Attack", RangedLength);
                var arm = Curve.Of((0, 0), (0.3f, -95), (0.45f, -85), (1, 0));
                var recoil = Curve.Of((0, 0), (HitAt, 0), (0.55f, -6), (1, 0));
                Rotate(clip, p("ArmR"), t => new Vector3(arm.Evaluate(t), 0, 0));
                Rotate(clip, p("ArmL"), t => new Vector3(arm.Evaluate(t) * 0.6f, 0, 0));
                Rotate(clip, p("Body"), t => new Vector3(recoil.Evaluate(t), 0, 0));
                return clip.Event(HitAt * RangedLength, HitEvent);
            }
            case AttackStyle.Support:
            {
                // Both hands up and down again: the heal or buff shows where it lands.
                var clip = new AnimationClip("Attack", SupportLength);
                var arms = Curve.Of((0, 0), (0.4f, -150), (0.6f, -150), (1, 0));
                Rotate(clip, p("ArmR"), t => new Vector3(arms.Evaluate(t), 0, 12f * arms.Evaluate(t) / -150f));
                Rotate(clip, p("ArmL"), t => new Vector3(arms.Evaluate(t), 0, -12f * arms.Evaluate(t) / -150f));
                Move(clip, p("Body"), t => new Vector3(0, 0.05f * arms.Evaluate(t) / -150f, 0));
                return clip;
            }
            default:
            {
                // Wind up over the head, strike down and forward, recover.
                var clip = new AnimationClip("Attack", MeleeLength);
                var arm = Curve.Of((0, 0), (0.3f, -160), (HitAt, -45), (0.6f, -40), (1, 0));
                var twist = Curve.Of((0, 0), (0.3f, -18), (HitAt, 14), (1, 0));
                var lean = Curve.Of((0, 0), (0.3f, -6), (HitAt, 12), (1, 0));
                Rotate(clip, p("ArmR"), t => new Vector3(arm.Evaluate(t), 0, 0));
                Rotate(clip, p("Body"), t => new Vector3(lean.Evaluate(t), twist.Evaluate(t), 0));
                return clip.Event(HitAt * MeleeLength, HitEvent);
            }
        }
    }

    static AnimationClip GetHit(Func<string, string?> p)
    {
        var clip = new AnimationClip("GetHit", 0.3f);
        var back = Curve.Of((0, 0), (0.3f, -14), (1, 0));
        Rotate(clip, p("Body"), t => new Vector3(back.Evaluate(t), 0, 0));
        Rotate(clip, p("Head"), t => new Vector3(back.Evaluate(t) * 0.8f, 0, 0));
        clip.Move(t => new Vector3(0, 0, back.Evaluate(t) * 0.004f));
        return clip;
    }

    static AnimationClip Death(float size)
    {
        // Topple backwards, lie still for a moment, then sink into the table and fade out as it goes.
        var clip = new AnimationClip("Death", DeathLength);
        var fall = Curve.Of((0, 0), (0.18f, -90));
        var sink = Curve.Of((0, 0), (0.5f, 0), (1, -0.9f * size));
        var fade = Curve.Of((0, 1), (0.5f, 1), (0.95f, 0), (1, 0));
        clip.Rotate(t => new Vector3(fall.Evaluate(t), 0, 0));
        clip.Move(t => new Vector3(0, sink.Evaluate(t), 0));
        clip.Track((o, t) =>
        {
            if (o.GetComponentInChildren<SkinnedMeshRenderer>(true) is { } figure) figure.Opacity = fade.Evaluate(t);
        });
        return clip;
    }

    static void Move(AnimationClip clip, string? path, Func<float, Vector3> offset)
    {
        if (path != null) clip.Move(offset, path);
    }

    static void Rotate(AnimationClip clip, string? path, Func<float, Vector3> euler)
    {
        if (path != null) clip.Rotate(euler, path);
    }
}
