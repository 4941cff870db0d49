using Rollforge.Engine;

namespace Rollforge.Game.Battle;

/// <summary>
/// Body and collider settings that bring thrown dice to rest quickly without looking damped.
/// Measured with the bench's dice lab: 15 dice settle in well under 3 s of game time.
/// </summary>
public static class DiceTuning
{
    /// <summary>Seconds under the thresholds before a die sleeps (the default 1 s makes every throw drag on).</summary>
    public const float DeactivationTime = 0.4f;
    public const float LinearSleepThreshold = 0.2f;
    public const float AngularSleepThreshold = 0.3f;
    public const float Drag = 0.1f;
    public const float AngularDrag = 0.8f;
    public const float Friction = 0.5f;
    public const float Restitution = 0.2f;

    /// <summary>Tunes a die's body and the colliders already on its object.</summary>
    public static RigidBody Apply(RigidBody rb)
    {
        rb.DeactivationTime = DeactivationTime;
        rb.LinearSleepThreshold = LinearSleepThreshold;
        rb.AngularSleepThreshold = AngularSleepThreshold;
        rb.Drag = Drag;
        rb.AngularDrag = AngularDrag;
        foreach (var c in rb.Object.GetComponents<Collider>()) Apply(c);
        return rb;
    }

    public static void Apply(Collider c)
    {
        c.Friction = Friction;
        c.Restitution = Restitution;
    }
}
