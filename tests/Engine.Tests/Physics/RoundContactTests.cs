/*
 * Checks contacts of spheres and capsules, first against Jitter's general MprEpa solver and then
 * by letting bodies settle. RandomBody builds each shape twice, as an engine collider and as a
 * Jitter shape, so the first test can compare overlap and normal for the same pose. The second
 * test covers resting heights, landing reports and the pushing apart of overlapping capsules. The
 * random cases come from a fixed seed, so a failing case number can be reproduced.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using static Rollforge.Engine.Tests.Physics.PhysicsKit;

namespace Rollforge.Engine.Tests.Physics;

public class RoundContactTests
{
    /// <summary>A collider of a random kind, size, offset and turn, on a weightless dynamic body; and the same shape built for Jitter.</summary>
    static (Collider Collider, RigidBodyShape Shape) RandomBody(Random rng, string name, Vector3 at)
    {
        // Gives a value from lo up to hi. Each call draws from the shared generator, so adding or
        // reordering calls changes the cases that follow.
        float F(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        var o = SceneObject.Create(name);
        o.Transform.Position = at;
        o.Transform.Rotation = Quaternion.Normalize(new Quaternion(F(-1, 1), F(-1, 1), F(-1, 1), F(-1, 1)));
        var centre = new Vector3(F(-0.3f, 0.3f), F(0f, 0.6f), F(-0.3f, 0.3f));
        Collider c;
        RigidBodyShape shape;
        switch (rng.Next(3))
        {
            case 0:
            {
                var s = o.AddComponent<SphereCollider>();
                s.Radius = F(0.2f, 0.6f);
                shape = new SphereShape(s.Radius);
                c = s;
                break;
            }
            case 1:
            {
                var k = o.AddComponent<CapsuleCollider>();
                k.Radius = F(0.2f, 0.5f);
                // Height counts both round ends, while Jitter's CapsuleShape takes the straight
                // part alone. With radius 0.3 and height 1 that is 1 - 0.6 = 0.4, and the added
                // 0.1 or more keeps it above zero.
                k.Height = 2 * k.Radius + F(0.1f, 1.2f);
                shape = new CapsuleShape(k.Radius, k.Height - 2 * k.Radius);
                c = k;
                break;
            }
            default:
            {
                var b = o.AddComponent<BoxCollider>();
                b.Size = new Vector3(F(0.3f, 2f), F(0.3f, 2f), F(0.3f, 2f));
                shape = new BoxShape(b.Size);
                c = b;
                break;
            }
        }
        c.Center = centre;
        var rb = o.AddComponent<RigidBody>();
        rb.UseGravity = false;
        // Repeats the collider's Center on the Jitter side; without it the two shapes would sit in
        // different places.
        return (c, new TransformedShape(shape, centre));
    }

    [Fact]
    public void TouchingRoundShapesMeetWhereAndAsTheGeneralSolverSays()
    {
        using var host = new GameHost();
        var rng = new Random(2024);
        int compared = 0;
        for (int i = 0; i < 1000; i++)
        {
            var near = new Vector3(i * 20, 0, 0);
            var (a, shapeA) = RandomBody(rng, "a", near);
            var (b, shapeB) = RandomBody(rng, "b", near + new Vector3((float)rng.NextDouble(), (float)rng.NextDouble(), (float)rng.NextDouble()) * 1.1f);
            var log = Listen(a.Object);
            bool bothBoxes = a is BoxCollider && b is BoxCollider;
            // The pose is read before the step, since the step may push the bodies apart and the
            // solver would then judge another case.
            JQuaternion qa = a.Transform.Rotation, qb = b.Transform.Rotation;
            JVector pa = a.Transform.Position, pb = b.Transform.Position;
            bool overlaps = NarrowPhase.MprEpa(shapeA, shapeB, qa, qb, pa, pb, out _, out _, out var normal, out float depth);

            host.Step();
            var enter = log.Enters.FirstOrDefault();
            // Box against box is left out, and so are pairs whose depth is within 0.001 of zero,
            // where rounding could tip either answer.
            if (!bothBoxes && (depth > 1e-3f || depth < -1e-3f))
            {
                Assert.True(overlaps == (enter != null), $"case {i}: {depth} deep, entered {enter != null}");
                // Where the least way out is not unique the two may part along different ones.
                if (enter != null && depth > 0.02f && depth < 0.3f)
                {
                    compared++;
                    // The normal that a receives points towards a, so it is negated to match the
                    // solver's, which runs from a to b. A dot product of 0.97 allows about 14
                    // degrees between them.
                    Assert.True(Vector3.Dot(-enter.Normal, normal) > 0.97f, $"case {i}: normal {-enter.Normal} against {(Vector3)normal}");
                }
            }
            // Both bodies go before the next case, so 1000 cases do not pile up in the world.
            SceneObject.Destroy(a.Object);
            SceneObject.Destroy(b.Object);
            host.Step();
        }
        // The filters above could skip every case and leave nothing asserted, so this demands
        // enough real comparisons.
        Assert.True(compared > 100, $"only {compared} overlapping cases compared");
    }

    [Fact]
    public void RoundBodiesRestPushAndReportAsSolidOnes()
    {
        using var host = new GameHost();
        var floor = Floor();
        var floorLog = Listen(floor.Object);

        var ball = SceneObject.Create("ball");
        ball.Transform.Position = new Vector3(-3, 2, 0);
        ball.AddComponent<SphereCollider>().Radius = 0.4f;
        var ballBody = ball.AddComponent<RigidBody>();

        // A capsule on its side: it should settle on its length, neither sinking nor rocking.
        var log = SceneObject.Create("log");
        log.Transform.Position = new Vector3(3, 1, 0);
        // The capsule's length runs along its local Y, and a quarter turn about Z lays it along X.
        // Its resting height is then its radius, 0.3, and its Up is level.
        log.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        var logShape = log.AddComponent<CapsuleCollider>();
        logShape.Radius = 0.3f;
        logShape.Height = 2f;
        var logBody = log.AddComponent<RigidBody>();

        Assert.True(host.StepUntil(() => ballBody.IsSleeping() && logBody.IsSleeping(), 600), "did not come to rest");
        Assert.Equal(0.4f, ball.Transform.Position.Y, 0.02f);
        Assert.Equal(0.3f, log.Transform.Position.Y, 0.02f);
        Assert.True(MathF.Abs(Vector3.Dot(log.Transform.Up, Vector3.UnitY)) < 0.02f, $"log tipped: up {log.Transform.Up}");
        Assert.Contains("enter ball", floorLog.Events);
        Assert.Contains("enter log", floorLog.Events);
        var landing = floorLog.Enters.First(c => c.Collider.Name == "ball");
        Assert.True(landing.Normal.Y < -0.99f, $"normal {landing.Normal}");
        Assert.Equal(0f, landing.Point.Y, 0.05f);

        // Upright capsules standing in each other, as crowded units do: pushed apart along the line between them.
        RigidBody Standing(string name, float x)
        {
            var o = SceneObject.Create(name);
            o.Transform.Position = new Vector3(x, 0, 5);
            var c = o.AddComponent<CapsuleCollider>();
            c.Radius = 0.4f;
            c.Height = 1.6f;
            // Half the height, which puts the capsule's lower end at the object's origin.
            c.Center = new Vector3(0, 0.8f, 0);
            var rb = o.AddComponent<RigidBody>();
            rb.UseGravity = false;
            rb.Constraints = RigidBodyConstraints.FreezeRotationX | RigidBodyConstraints.FreezeRotationZ | RigidBodyConstraints.FreezePositionY;
            rb.Drag = 6f;
            return rb;
        }
        // The centres start 0.6 apart and the radii add up to 0.8, so the capsules overlap by 0.2.
        // The push should open the gap to about 0.8, shared equally, which keeps the two x values
        // summing to zero.
        var left = Standing("left", -0.3f);
        var right = Standing("right", 0.3f);
        host.Step(60);
        float gap = right.Transform.Position.X - left.Transform.Position.X;
        Assert.InRange(gap, 0.78f, 0.9f);
        Assert.Equal(0f, left.Transform.Position.X + right.Transform.Position.X, 0.02f);
        Assert.Equal(5f, left.Transform.Position.Z, 0.01f);
        Assert.Equal(0f, left.Transform.Position.Y, 1e-4f);
    }
}
