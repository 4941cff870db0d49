/*
 * Builds the floors, boxes and event logs that the physics tests share. The builders take no host,
 * and the tests create their GameHost before calling them. Box adds a RigidBody and returns it,
 * while Floor and StaticBox add none and return the collider.
 */
using System.Numerics;

namespace Rollforge.Engine.Tests.Physics;

/// <summary>Small builders for physics scenes.</summary>
static class PhysicsKit
{
    /// <summary>Records every physics notification its object receives.</summary>
    public sealed class Recorder : Behaviour
    {
        public readonly List<string> Events = new();
        /// <summary>
        /// Holds collision enters alone, so its indexes need not line up with Events, which also
        /// takes exits and trigger calls.
        /// </summary>
        public readonly List<Collision> Enters = new();
        protected override void OnCollisionEnter(Collision c) { Events.Add("enter " + c.Collider.Name); Enters.Add(c); }
        protected override void OnCollisionExit(Collision c) => Events.Add("exit " + c.Collider.Name);
        protected override void OnTriggerEnter(Collider other) => Events.Add("tenter " + other.Name);
        protected override void OnTriggerExit(Collider other) => Events.Add("texit " + other.Name);
    }

    /// <summary>A static floor whose top is at y = 0.</summary>
    public static BoxCollider Floor(string name = "Floor")
    {
        var o = SceneObject.Create(name);
        o.Transform.Position = new Vector3(0, -0.5f, 0);
        var c = o.AddComponent<BoxCollider>();
        // Reaches 10 from the origin along x and z; a body placed farther out has no floor under
        // it.
        c.Size = new Vector3(20, 1, 20);
        return c;
    }

    public static RigidBody Box(string name, Vector3 at, float size = 1f)
    {
        var o = SceneObject.Create(name);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = new Vector3(size);
        return o.AddComponent<RigidBody>();
    }

    public static BoxCollider StaticBox(string name, Vector3 at, Vector3 size, int layer = 0, bool trigger = false)
    {
        var o = SceneObject.Create(name);
        o.Layer = layer;
        o.Transform.Position = at;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return c;
    }

    public static Recorder Listen(SceneObject o) => o.AddComponent<Recorder>();

    /// <summary>
    /// Counts 60 steps as one second, so 5f allows 300 steps. The result tells whether the body
    /// fell asleep within them.
    /// </summary>
    public static bool StepUntilAsleep(GameHost host, RigidBody rb, float seconds = 10f) =>
        host.StepUntil(rb.IsSleeping, (int)(seconds * 60));
}
