using System.Numerics;
using Rollforge.Engine;
using Rollforge.Game;

namespace Rollforge.Rigs;

/// <summary>
/// A headless dice table for tests and the benchmark: a floor, four walls round x,z in [-4, 4],
/// and dice thrown from 2-3 m with random spin.
/// </summary>
public static class DiceLab
{
    public const float DieSize = 0.5f;
    public const float TableHalfWidth = 4f;

    /// <summary>
    /// Throws the dice in a fresh host and steps until all of them sleep (at most maxSeconds).
    /// Returns the game seconds that took; meanStepMs is the mean cost of a physics step meanwhile.
    /// </summary>
    public static float ThrowAndSettle(int seed, int dice, out float meanStepMs, float maxSeconds = 20f)
    {
        using var lab = new Lab(seed);
        var host = lab.Host;
        BuildTable();
        var bodies = Throw(host.Random, dice);
        var physics = host.World.Physics;
        double totalMs = 0;
        int steps = 0, frames = 0, maxFrames = (int)MathF.Ceiling(maxSeconds * 60f);
        while (frames < maxFrames)
        {
            long before = physics.StepCount;
            host.Step(1, 1f / 60f);
            frames++;
            if (physics.StepCount > before) { totalMs += physics.LastStepMilliseconds; steps++; }
            if (AllSleeping(bodies)) break;
        }
        meanStepMs = steps > 0 ? (float)(totalMs / steps) : 0f;
        return frames / 60f;
    }

    /// <summary>The final resting poses of one throw, for replay checks.</summary>
    public static List<(Vector3 Position, Quaternion Rotation)> ThrowAndRecord(int seed, int dice, float seconds)
    {
        using var lab = new Lab(seed);
        var host = lab.Host;
        BuildTable();
        var bodies = Throw(host.Random, dice);
        host.Step((int)(seconds * 60f), 1f / 60f);
        return bodies.Select(b => (b.Transform.Position, b.Transform.Rotation)).ToList();
    }

    /// <summary>A throwaway host; the caller's running world is current again afterwards.</summary>
    readonly struct Lab : IDisposable
    {
        readonly World? _previous;
        public readonly GameHost Host;

        public Lab(int seed)
        {
            _previous = World.HasCurrent ? World.Current : null;
            Host = new GameHost(seed);
        }

        public void Dispose()
        {
            Host.Dispose();
            _previous?.Host.MakeCurrent();
        }
    }

    public static bool AllSleeping(IEnumerable<RigidBody> bodies)
    {
        foreach (var b in bodies) if (!b.IsSleeping()) return false;
        return true;
    }

    /// <summary>Floor top at y = 0 and walls round the table, in the running world.</summary>
    public static SceneObject BuildTable(float halfWidth = TableHalfWidth, float wallHeight = 2f)
    {
        var table = SceneObject.Create("Table");
        const float t = 0.5f;
        Slab("Floor", new Vector3(0, -t / 2, 0), new Vector3(2 * halfWidth + 2 * t, t, 2 * halfWidth + 2 * t));
        Slab("WallLeft", new Vector3(-halfWidth - t / 2, wallHeight / 2, 0), new Vector3(t, wallHeight, 2 * halfWidth));
        Slab("WallRight", new Vector3(halfWidth + t / 2, wallHeight / 2, 0), new Vector3(t, wallHeight, 2 * halfWidth));
        Slab("WallNear", new Vector3(0, wallHeight / 2, -halfWidth - t / 2), new Vector3(2 * halfWidth, wallHeight, t));
        Slab("WallFar", new Vector3(0, wallHeight / 2, halfWidth + t / 2), new Vector3(2 * halfWidth, wallHeight, t));
        return table;

        void Slab(string name, Vector3 at, Vector3 size)
        {
            var o = SceneObject.Create(name, table);
            o.Transform.Position = at;
            var c = o.AddComponent<BoxCollider>();
            c.Size = size;
            c.Friction = DiceTuning.Friction;
        }
    }

    /// <summary>A die with the tuned settings, in the running world.</summary>
    public static RigidBody MakeDie(Vector3 position, Quaternion rotation, float size = DieSize)
    {
        var o = SceneObject.Create("Die");
        o.Transform.Position = position;
        o.Transform.Rotation = rotation;
        o.AddComponent<BoxCollider>().Size = new Vector3(size);
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = 1f;
        return DiceTuning.Apply(rb);
    }

    /// <summary>Dice laid out on a loose grid 2-3 m up, flung toward the far side with random spin.</summary>
    public static List<RigidBody> Throw(Random rng, int dice)
    {
        var list = new List<RigidBody>(dice);
        int side = (int)MathF.Ceiling(MathF.Sqrt(dice));
        const float cell = 0.9f;
        for (int i = 0; i < dice; i++)
        {
            float x = (i % side - (side - 1) / 2f) * cell + R(-0.15f, 0.15f);
            float z = (i / side - (side - 1) / 2f) * cell - 1.5f + R(-0.15f, 0.15f);
            var at = new Vector3(x, R(2f, 3f), z);
            var turn = Quaternion.Normalize(new Quaternion(R(-1, 1), R(-1, 1), R(-1, 1), R(-1, 1)));
            var rb = MakeDie(at, turn);
            rb.Velocity = new Vector3(R(-2f, 2f), R(-1f, 0.5f), R(1f, 4f));
            rb.AngularVelocity = new Vector3(R(-15f, 15f), R(-15f, 15f), R(-15f, 15f));
            list.Add(rb);
        }
        return list;

        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
    }
}
