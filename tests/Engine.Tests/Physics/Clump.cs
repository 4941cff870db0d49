using System.Globalization;
using System.Numerics;

namespace Rollforge.Engine.Tests.Physics;

/// <summary>
/// Boxes dropped in a tight clump, most overlapping another, each pushing itself off the box it lands
/// on as a die does: a box takes several pushes in one step, so the order the step's contacts are
/// handled in shows in the last bits of the poses. Shared by the pair order tests and their probe.
/// </summary>
public static class Clump
{
    sealed class PushOff : Behaviour
    {
        protected override void OnCollisionEnter(Collision c)
        {
            if (c.Collider.Name == "Floor" || GetComponent<RigidBody>() is not { } rb) return;
            var away = Transform.Position - c.Transform.Position;
            if (away.Y > 0) rb.AddImpulse(3f * away);
        }
    }

    /// <summary>
    /// The poses after four seconds, to the last bit. Far-off boxes made first take the broad phase's
    /// first places, so the clump's pairs sit elsewhere in the pair table and come out of it in
    /// another order, as they do in another process.
    /// </summary>
    public static string Drop(int strangers = 0)
    {
        using var host = new GameHost();
        for (int i = 0; i < strangers; i++) Add("far" + i, new Vector3(500 + 5 * i, 0, 500), Vector3.One, body: false);
        Add("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), body: false);
        var rng = new Random(7);
        var pile = new List<RigidBody>();
        for (int i = 0; i < 16; i++)
        {
            var at = new Vector3(rng.NextSingle() * 1.6f - 0.8f, 1 + rng.NextSingle() * 1.5f, rng.NextSingle() * 1.6f - 0.8f);
            var box = Add("box" + i, at, new Vector3(0.9f), body: true)!;
            box.Transform.Rotation = Quaternion.Normalize(new Quaternion(rng.NextSingle(), rng.NextSingle(), rng.NextSingle(), 1));
            box.Object.AddComponent<PushOff>();
            pile.Add(box);
        }
        host.Step(240);
        return string.Join("\n", pile.Select(b => string.Create(CultureInfo.InvariantCulture,
            $"{b.Transform.Position.X:R} {b.Transform.Position.Y:R} {b.Transform.Position.Z:R} {b.Transform.Rotation.W:R}")));
    }

    static RigidBody? Add(string name, Vector3 at, Vector3 size, bool body)
    {
        var o = SceneObject.Create(name);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = size;
        return body ? o.AddComponent<RigidBody>() : null;
    }
}
