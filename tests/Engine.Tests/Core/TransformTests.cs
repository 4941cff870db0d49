/*
 * Checks that world position, rotation, scale and matrix stay correct when anything higher in the
 * hierarchy changes, even after they have been read and cached. The helpers recompute each value
 * recursively from local values alone, which gives a reference without any cache. A seeded random
 * test mixes changes, reparenting and reads over twelve nodes; a second test walks through one
 * small chain with fixed numbers.
 */
using System.Numerics;

namespace Rollforge.Engine.Tests.Core;

public class TransformTests
{
    // World values worked out from the locals up the chain, with nothing remembered.
    static Matrix4x4 Matrix(Transform t) => t.Parent == null ? t.LocalMatrix : t.LocalMatrix * Matrix(t.Parent);
    static Vector3 Position(Transform t) => t.Parent == null ? t.LocalPosition : Vector3.Transform(t.LocalPosition, Matrix(t.Parent));
    /// <summary>
    /// The parent's rotation stands on the left here, while in the matrix product the parent stands
    /// on the right; the two orders express the same nesting in System.Numerics.
    /// </summary>
    static Quaternion Rotation(Transform t) => t.Parent == null ? t.LocalRotation : Quaternion.Normalize(Rotation(t.Parent) * t.LocalRotation);
    static Vector3 Scale(Transform t) => t.Parent == null ? t.LocalScale : t.LocalScale * Scale(t.Parent);

    /// <summary>
    /// The comparisons are exact, so a slightly stale value cannot hide in a tolerance. They also
    /// depend on float operations happening in the same order here and in Transform.
    /// </summary>
    static void AssertFresh(Transform t)
    {
        Assert.Equal(Position(t), t.Position);
        Assert.Equal(Rotation(t), t.Rotation);
        Assert.Equal(Scale(t), t.LossyScale);
        Assert.Equal(Matrix(t), t.WorldMatrix);
        Matrix4x4.Invert(Matrix(t), out var inverse);
        var probe = new Vector3(0.3f, -1.2f, 2.5f);
        Assert.Equal(Vector3.Transform(probe, inverse), t.InverseTransformPoint(probe));
    }

    [Fact]
    public void WorldValuesFollowEveryChangeAboveAfterTheyWereRead()
    {
        using var host = new GameHost();
        // The fixed seed makes a failing sequence repeatable.
        var rng = new Random(12345);
        var nodes = new List<Transform>();
        for (int i = 0; i < 12; i++)
        {
            // A parent is picked from the nodes already made, so no loop can arise. The test for i
            // == 0 comes first because the list is still empty then.
            var parent = i == 0 || rng.Next(4) == 0 ? null : nodes[rng.Next(nodes.Count)];
            nodes.Add(SceneObject.Create($"n{i}", parent).Transform);
        }
        float R() => (float)(rng.NextDouble() * 4 - 2);

        for (int step = 0; step < 3000; step++)
        {
            var t = nodes[rng.Next(nodes.Count)];
            switch (rng.Next(8))
            {
                case 0: t.LocalPosition = new Vector3(R(), R(), R()); break;
                case 1: t.LocalRotation = Quaternion.Normalize(new Quaternion(R(), R(), R(), R())); break;
                // X and Z stay between 0.5 and 2.5 and Y is 1, so no scale comes near zero and the
                // matrices remain invertible.
                case 2: t.LocalScale = new Vector3(0.5f + MathF.Abs(R()), 1, 0.5f + MathF.Abs(R())); break;
                case 3:
                {
                    // Placing in world space goes through the parent's inverse: it must be the parent's as it is now.
                    var at = new Vector3(R(), R(), R());
                    t.Position = at;
                    Assert.True(Vector3.Distance(Position(t), at) < 0.02f, $"placed at {at}, stands at {Position(t)}");
                    break;
                }
                case 4: t.Rotation = Quaternion.CreateFromYawPitchRoll(R(), R(), R()); break;
                case 5:
                {
                    var p = nodes[rng.Next(nodes.Count)];
                    bool loops = false;
                    // Walks from the candidate up to its root. Meeting t, including when p is t
                    // itself, means the move would make t its own ancestor, so it is detached
                    // instead.
                    for (var q = p; q != null; q = q.Parent) loops |= q == t;
                    t.SetParent(loops || rng.Next(5) == 0 ? null : p, keepWorld: rng.Next(2) == 0);
                    break;
                }
                // Two of the eight draws, 6 and 7, land here, so about a quarter of the steps are
                // reads.
                default: AssertFresh(t); break; // reads fill the caches the next changes must clear
            }
        }
        foreach (var t in nodes) AssertFresh(t);
    }

    [Fact]
    public void AChildFollowsTheParentItHasNowAndItsScale()
    {
        using var host = new GameHost();
        var root = SceneObject.Create("root");
        var mid = SceneObject.Create("mid", root);
        var leaf = SceneObject.Create("leaf", mid);
        leaf.Transform.LocalPosition = new Vector3(1, 0, 0);
        root.Transform.Position = new Vector3(0, 5, 0);
        Assert.Equal(new Vector3(1, 5, 0), leaf.Transform.Position);

        // The leaf was read just before, so this second move fails if the cached world position is
        // not dropped two levels down.
        root.Transform.Position = new Vector3(0, 7, 0);
        Assert.Equal(new Vector3(1, 7, 0), leaf.Transform.Position);

        // Without keepWorld the local position (1, 0, 0) is retained and becomes the world
        // position.
        leaf.Transform.SetParent(null, keepWorld: false);
        Assert.Equal(new Vector3(1, 0, 0), leaf.Transform.Position);
        leaf.Transform.SetParent(mid.Transform, keepWorld: false);
        Assert.Equal(new Vector3(1, 7, 0), leaf.Transform.Position);

        mid.Transform.LocalScale = new Vector3(2);
        // The leaf's local X of 1 is doubled by mid, while the height of 7 comes from root, above
        // the scaling.
        Assert.Equal(new Vector3(2, 7, 0), leaf.Transform.Position);
        Assert.Equal(new Vector3(2), leaf.Transform.LossyScale);
    }
}
