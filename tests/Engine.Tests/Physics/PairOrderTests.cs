using System.Globalization;
using System.Numerics;
using static Rollforge.Engine.Tests.Physics.PhysicsKit;

namespace Rollforge.Engine.Tests.Physics;

/// <summary>
/// Jitter hands out a step's new contacts in the order of its pair table, whose hash is seeded anew in
/// every process. What the game does with them must not follow that order, or one seed plays two games.
/// </summary>
public class PairOrderTests
{
    /// <summary>Pushes itself off whatever box it lands on, as a die does off another die.</summary>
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
    /// Boxes dropped in a tight clump, most overlapping another, so that a box takes several pushes in
    /// one step; the poses after four seconds, to the last bit. Far-off
    /// boxes made first take the broad phase's first places, so the pile's pairs sit elsewhere in the
    /// pair table and come out of it in another order, as in another process.
    /// </summary>
    static string Drop(int strangers)
    {
        using var host = new GameHost();
        for (int i = 0; i < strangers; i++) StaticBox("far" + i, new Vector3(500 + 5 * i, 0, 500), Vector3.One);
        Floor();
        var rng = new Random(7);
        var pile = new List<RigidBody>();
        for (int i = 0; i < 16; i++)
        {
            var at = new Vector3(rng.NextSingle() * 1.6f - 0.8f, 1 + rng.NextSingle() * 1.5f, rng.NextSingle() * 1.6f - 0.8f);
            var box = Box("box" + i, at, 0.9f);
            box.Transform.Rotation = Quaternion.Normalize(new Quaternion(rng.NextSingle(), rng.NextSingle(), rng.NextSingle(), 1));
            box.Object.AddComponent<PushOff>();
            pile.Add(box);
        }
        host.Step(240);
        return string.Join("\n", pile.Select(b => string.Create(CultureInfo.InvariantCulture,
            $"{b.Transform.Position.X:R} {b.Transform.Position.Y:R} {b.Transform.Position.Z:R} {b.Transform.Rotation.W:R}")));
    }

    [Fact]
    public void APileFallsTheSameWhateverOrderItsPairsComeIn()
    {
        var first = Drop(0);
        foreach (int strangers in new[] { 1, 2, 5, 11 }) Assert.Equal(first, Drop(strangers));
    }
}
