/*
 * Checks rigid bodies and colliders through the simulation: resting and sleeping, compound shapes,
 * kinematic pushing, frozen axes, moves made through transforms, step counting and scene reloads.
 * Floor, Box, StaticBox and StepUntilAsleep come from PhysicsKit. Tests place bodies, step the
 * host and compare transforms, which follow the simulation. Where contacts are involved the
 * tolerances are loose, since a resting body settles near its ideal height, not exactly on it.
 */
using System.Numerics;
using static Rollforge.Engine.Tests.Physics.PhysicsKit;

namespace Rollforge.Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void DroppedBoxComesToRestOnTheFloorAndReportsSleeping()
    {
        using var host = new GameHost();
        Floor();
        var box = Box("box", new Vector3(0, 3, 0)); // collider first: the body then takes it over
        // One for the floor and one for the box: the collider and the rigid body together count as
        // a single body.
        Assert.Equal(2, host.World.Physics.BodyCount);
        host.Step(10);
        Assert.False(box.IsSleeping());
        Assert.True(box.Transform.Position.Y < 3f); // the transform follows the body

        Assert.True(StepUntilAsleep(host, box, 5f), "box never slept");
        // The box is one unit high, so its centre rests at half of that; the ray from above then
        // meets its top at 1.
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.03f);
        Assert.True(box.Velocity.Length() < 0.5f);
        // A resting die must still be pickable.
        Assert.True(Engine.Physics.Raycast(new Ray(new Vector3(0, 10, 0), -Vector3.UnitY), out var hit));
        Assert.Same(box, hit.RigidBody);
        Assert.Equal(1f, hit.Point.Y, 0.03f);

        // A push wakes it at once, as far as game code can tell.
        box.AddImpulse(new Vector3(0, 5, 0));
        // Asked before any step, so the impulse alone has to end the sleeping state.
        Assert.False(box.IsSleeping());
        host.Step();
        Assert.True(box.Transform.Position.Y > 0.5f);
    }

    [Fact]
    public void ChildColliderSitsWhereTheChildIsAndTriggersAddNoMass()
    {
        using var host = new GameHost();
        Floor();
        var root = SceneObject.Create("die");
        root.Transform.Position = new Vector3(0, 2, 0);
        var rb = root.AddComponent<RigidBody>();
        var child = SceneObject.Create("shape", root);
        child.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        child.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
        var pick = root.AddComponent<SphereCollider>();
        pick.Radius = 3f;
        // With a radius of 3 around an origin resting at height 1, a solid sphere would reach
        // through the floor and lift the die. The resting height below shows that it does not
        // collide.
        pick.IsTrigger = true;

        Assert.Same(rb, child.GetComponent<BoxCollider>()!.AttachedRigidBody);
        Assert.True(StepUntilAsleep(host, rb, 5f));
        // The box hangs 0.5 below the body's origin, so the origin rests 1.0 above the floor.
        Assert.Equal(1.0f, root.Transform.Position.Y, 0.03f);
        // A quaternion and its negative describe the same rotation, so the sign of W is dropped
        // before comparing with the identity.
        Assert.Equal(Quaternion.Identity.W, MathF.Abs(root.Transform.Rotation.W), 0.01f);
    }

    [Fact]
    public void KinematicBodyDoesNotFallAndGlidesToMovePositionPushingDynamicOnes()
    {
        using var host = new GameHost();
        Floor();
        var pusher = Box("pusher", new Vector3(-3, 0.5f, 0));
        pusher.IsKinematic = true;
        var crate = Box("crate", new Vector3(0, 0.5f, 0));
        host.Step(60);
        Assert.Equal(new Vector3(-3, 0.5f, 0), pusher.Transform.Position);

        var target = new Vector3(1f, 0.5f, 0);
        for (int i = 1; i <= 60; i++)
        {
            // The target moves on by 4/60 of a unit per frame, so the pusher glides and can push
            // instead of jumping past the crate.
            pusher.MovePosition(Vector3.Lerp(new Vector3(-3, 0.5f, 0), target, i / 60f));
            host.Step();
        }
        Assert.True(Vector3.Distance(target, pusher.Transform.Position) < 0.01f);
        // The pusher ends at x = 1 with its front face at 1.5. A crate that was not pushed would
        // still be at 0.
        Assert.True(crate.Transform.Position.X > 1.4f, $"crate at {crate.Transform.Position}");
        // Without further MovePosition calls the pusher must stay where it is and not coast on.
        host.Step(30);
        Assert.True(Vector3.Distance(target, pusher.Transform.Position) < 0.01f);
    }

    /// <summary>
    /// The last row holds no position axis; its frozen rotation is recognised in the test from the
    /// constraint flags.
    /// </summary>
    public static TheoryData<RigidBodyConstraints, Vector3, Vector3, Vector3> FreezeCases => new()
    {
        // constraints, impulse, torque impulse, axes expected to stay put (1 = held)
        { RigidBodyConstraints.FreezePositionY, Vector3.Zero, Vector3.Zero, new Vector3(0, 1, 0) },
        { RigidBodyConstraints.FreezePositionX | RigidBodyConstraints.FreezePositionZ, new Vector3(3, 0, 3), Vector3.Zero, new Vector3(1, 0, 1) },
        { RigidBodyConstraints.FreezeRotation, new Vector3(2, 0, 0), new Vector3(5, 5, 5), Vector3.Zero },
    };

    [Theory, MemberData(nameof(FreezeCases))]
    public void FrozenAxesHold(RigidBodyConstraints constraints, Vector3 impulse, Vector3 torque, Vector3 held)
    {
        using var host = new GameHost();
        // There is no floor here, so a free Y axis falls for the whole half second.
        var rb = Box("b", new Vector3(0, 5, 0));
        rb.Constraints = constraints;
        rb.AddImpulse(impulse);
        rb.AddTorque(torque, ForceMode.Impulse);
        host.Step(30);
        var p = rb.Transform.Position;
        if (held.X > 0) Assert.Equal(0f, p.X, 1e-4f);
        if (held.Y > 0) Assert.Equal(5f, p.Y, 1e-4f); else Assert.True(p.Y < 4.9f, "gravity still pulls the free axis");
        if (held.Z > 0) Assert.Equal(0f, p.Z, 1e-4f);
        if (impulse.X != 0 && held.X == 0) Assert.True(p.X > 0.5f);
        // Comparing against the full mask requires all of its bits, so a body with just some
        // rotation axes frozen would skip this check.
        if ((constraints & RigidBodyConstraints.FreezeRotation) == RigidBodyConstraints.FreezeRotation)
            Assert.Equal(1f, MathF.Abs(rb.Transform.Rotation.W), 1e-4f);
    }

    [Fact]
    public void GameCodeMovingATransformTeleportsTheBodyAndMovesStaticColliders()
    {
        using var host = new GameHost();
        var rb = Box("b", new Vector3(0, 5, 0));
        // Without gravity, nothing but the transform change moves the body.
        rb.UseGravity = false;
        host.Step();
        rb.Transform.Position = new Vector3(10, 5, 0);
        host.Step();
        Assert.Equal(10f, rb.Position.X, 1e-4f);

        var wall = StaticBox("wall", new Vector3(0, 0, 5), Vector3.One);
        host.Step();
        wall.Transform.Position = new Vector3(0, 0, 8);
        // No step lies between moving the wall and casting the ray, so the query itself must see
        // the new place. The near face is at 8 - 0.5 = 7.5.
        Assert.True(Engine.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));
        Assert.Equal(7.5f, hit.Distance, 1e-3f);
    }

    [Fact]
    public void FixedStepsFollowTheScaledClockAndAreCappedPerFrame()
    {
        using var host = new GameHost();
        Box("b", new Vector3(0, 5, 0));
        var physics = host.World.Physics;
        host.Step(60);
        Assert.Equal(60, physics.StepCount);

        host.Time.TimeScale = 2f;
        host.Step(30);
        // 30 frames at double speed cover 60 fixed steps, added to the 60 before.
        Assert.Equal(120, physics.StepCount);

        host.Time.TimeScale = 1f;
        host.Step(1, 1f / 3f); // a stall owes 20 steps; only the cap runs
        Assert.Equal(120 + physics.MaxStepsPerFrame, physics.StepCount);
        host.Step(1);
        Assert.Equal(121 + physics.MaxStepsPerFrame, physics.StepCount); // the backlog was dropped

        host.Time.TimeScale = 0f;
        host.Step(10);
        Assert.Equal(121 + physics.MaxStepsPerFrame, physics.StepCount);
    }

    [Fact]
    public void SceneLoadsStartAFreshSimulationThatKeepsTheWorldSettings()
    {
        using var host = new GameHost();
        RigidBody? box = null;
        // The builder assigns box again on each load, so the first one has to be saved in a
        // separate variable before reloading.
        host.Scenes.Register("Table", () => { Floor(); box = Box("box", new Vector3(0, 2, 0)); });
        host.Scenes.LoadNow("Table");
        host.World.Physics.Gravity = new Vector3(0, -9.81f, 3f);
        host.Step(30);
        var first = box!;

        host.Scenes.LoadNow("Table");
        Assert.True(first.IsDestroyed);
        // A count of 2 shows that the bodies of the first load are gone and not added to.
        Assert.Equal(2, host.World.Physics.BodyCount);
        host.Step(30);
        // Half a second at 3 units per second squared moves the box about 0.38 sideways while it
        // is still falling, so 0.3 is reached only if the changed gravity survived the load.
        Assert.True(box!.Transform.Position.Z > 0.3f, "the sideways pull carried over to the new simulation");
    }
}
