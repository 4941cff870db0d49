/*
 * Steps a real GameHost and checks which notices the engine sends when bodies touch, part or pass
 * through triggers. Listen attaches a recorder to an object: its Events hold short texts such as
 * "enter Floor" in order of arrival, and its Enters hold the collisions themselves. Both sides of
 * a pair are usually recorded, because each must hear of the other. Tests move bodies by gravity,
 * impulse or MovePosition, step the host, then compare the logs, so an assertion on the last event
 * also depends on how many steps were taken before it.
 */
using System.Numerics;
using static Rollforge.Engine.Tests.Physics.PhysicsKit;

namespace Rollforge.Engine.Tests.Physics;

public class NotificationTests
{
    [Fact]
    public void LandingSendsOneEnterToEachSideWithTheImpactAndLiftingOffSendsExit()
    {
        using var host = new GameHost();
        var floor = Floor();
        var floorLog = Listen(floor.Object);
        // The centre starts at 2.5 and rests at 0.5, half the box's height. That gives the 2 m
        // drop behind the velocity range below: sqrt(2 * 9.81 * 2) is about 6.3.
        var box = Box("box", new Vector3(0, 2.5f, 0));
        var boxLog = Listen(box.Object);

        // Waiting for sleep gives the contact time to persist over many steps. The exact one-entry
        // logs below then show that a resting contact does not send its enter again.
        StepUntilAsleep(host, box, 5f);
        Assert.Equal(new[] { "enter Floor" }, boxLog.Events);
        Assert.Equal(new[] { "enter box" }, floorLog.Events);

        var hit = boxLog.Enters[0];
        Assert.Same(floor, hit.Collider);
        Assert.Same(box.GetComponent<BoxCollider>(), hit.ThisCollider);
        Assert.Null(hit.RigidBody); // the floor is static
        // The normal points from the other collider towards the listener, so the box sees it up
        // and the floor sees the same contact down.
        Assert.True(Vector3.Dot(hit.Normal, Vector3.UnitY) > 0.99f, $"normal {hit.Normal}");
        Assert.Equal(0f, hit.Point.Y, 0.05f);
        // Fell 2 m: about 6.3 m/s downward relative to the floor.
        Assert.InRange(hit.RelativeVelocity.Y, -6.6f, -5.8f);
        Assert.Same(box, floorLog.Enters[0].RigidBody);
        Assert.True(floorLog.Enters[0].Normal.Y < -0.99f);

        box.AddImpulse(new Vector3(0, 8, 0));
        // The box must still be in the air after these steps: a second landing would put a new
        // enter at the end of both logs.
        host.Step(20);
        Assert.Equal("exit Floor", boxLog.Events[^1]);
        Assert.Equal("exit box", floorLog.Events[^1]);
    }

    [Fact]
    public void AFightLeftWhileItsBodiesTouchIsLetGoAtTheNextLoad()
    {
        using var host = new GameHost();
        // Only a weak reference is kept here, so the test itself does not hold the body alive.
        // Whatever still holds it after the menu loads would be the engine's own contact or scene
        // state.
        WeakReference? box = null;
        host.Scenes.Register("fight", () => box = Landed(host));
        host.Scenes.Register("menu", () => SceneObject.Create("menu"));
        host.Scenes.LoadNow("fight");
        Assert.NotNull(box);
        // The body has to be at rest on the floor when its scene is dropped; without a live
        // contact the test would prove nothing about contacts being let go.
        Assert.True(Rest(host, box));
        host.Scenes.LoadNow("menu");
        // No step after the load (a game held by an ad takes none): the contact's end is nobody's news.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.False(box.IsAlive);
    }

    /// <summary>
    /// Kept out of line so that the strong reference made by the cast dies with this frame.
    /// Inlined, it could linger in the test method's own frame and keep the body alive through the
    /// collection.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static bool Rest(GameHost host, WeakReference box) => StepUntilAsleep(host, (RigidBody)box.Target!, 5f);

    /// <summary>
    /// Out of line for the same reason as Rest: the floor, the box and the recorders are strong
    /// locals only in here.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static WeakReference Landed(GameHost host)
    {
        Listen(Floor().Object);
        var box = Box("box", new Vector3(0, 0.6f, 0));
        Listen(box.Object);
        return new WeakReference(box);
    }

    [Fact]
    public void ContactsThatKeepBeginningAndEndingMakeNoGarbageOnceWarm()
    {
        using var host = new GameHost();
        Floor();
        var box = Box("box", new Vector3(0, 0.5f, 0));
        int landings = 0;
        // Lives outside Hop, like the landing count, so a box in the air when the warm-up ends
        // still has its landing counted in the measured run.
        bool wasUp = false;
        void Hop(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // Off the floor and back: each landing is a new contact, each lift-off its end.
                if (i % 90 == 0) box.AddImpulse(new Vector3(0, 3, 0));
                host.Step();
                // The threshold lies 0.1 above the resting centre of 0.5, so small jitter on the
                // floor is not taken for a hop. Landings are read from the height because a
                // recorder's texts would themselves allocate.
                bool up = box.Transform.Position.Y > 0.6f;
                if (wasUp && !up) landings++;
                wasUp = up;
            }
        }

        // The warm-up lets buffers and pools grow to their working size before the count starts;
        // those first allocations are allowed.
        Hop(900);
        int warmLandings = landings;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Hop(1800);
        // Taken before the assertions, whose message strings allocate on this same thread.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(landings - warmLandings >= 15, $"{landings - warmLandings} landings");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void RemovingABodySendsTheLeaveItsSolverWouldNot()
    {
        using var host = new GameHost();
        var floor = Floor();
        var floorLog = Listen(floor.Object);
        var a = Box("a", new Vector3(-2, 0.6f, 0));
        var b = Box("b", new Vector3(2, 0.6f, 0));
        var c = Box("c", new Vector3(0, 0.6f, 3));
        host.Step(30);
        Assert.Equal(3, floorLog.Events.Count);

        // Three different ways for a body to go: its whole object destroyed, its object switched
        // off, and only the body component removed. Each must still end the contact for the floor.
        SceneObject.Destroy(a.Object);
        b.Object.SetActive(false);
        Destroy(c); // the body alone goes; its collider turns static and stays
        host.Step(2);
        // The order of the three exits is left open, so each is only looked for.
        Assert.Contains("exit a", floorLog.Events);
        Assert.Contains("exit b", floorLog.Events);
        Assert.Contains("exit c", floorLog.Events);
        Assert.Null(c.Object.GetComponent<BoxCollider>()!.AttachedRigidBody);

        b.Object.SetActive(true);
        // The box was switched off while resting on the floor, so coming back counts as a new
        // contact and needs a new enter.
        host.Step(5);
        Assert.Equal("enter b", floorLog.Events[^1]);

        static void Destroy(RigidBody rb) => SceneObject.Destroy(rb);
    }

    [Fact]
    public void TriggerSeesABodyPassThroughAndKeepsOneThatSleepsInsideUntilItGoes()
    {
        using var host = new GameHost();
        Floor();
        // The zone spans heights 2.5 to 3.5 and the ball starts at 6, so it crosses the zone
        // completely. The other zone reaches from the floor to 1, so the sleeper, resting with its
        // centre at 0.25, ends up inside it.
        var air = StaticBox("air", new Vector3(-5, 3, 0), new Vector3(2, 1, 2), trigger: true);
        var ground = StaticBox("ground", new Vector3(5, 0.5f, 0), new Vector3(2, 1, 2), trigger: true);
        var airLog = Listen(air.Object);
        var groundLog = Listen(ground.Object);
        var ball = Box("ball", new Vector3(-5, 6, 0), 0.5f);
        var ballLog = Listen(ball.Object);
        var sleeper = Box("sleeper", new Vector3(5, 3, 0), 0.5f);
        var sleeperLog = Listen(sleeper.Object);

        Assert.True(host.StepUntil(() => ball.IsSleeping() && sleeper.IsSleeping(), 600));
        // Another 60 steps with both asleep: a trigger that dropped sleeping bodies would have
        // logged an exit by now.
        host.Step(60);
        // The ball fell through (triggers never push) and landed on the floor under it.
        Assert.Equal(new[] { "tenter ball", "texit ball" }, airLog.Events);
        Assert.Equal(new[] { "tenter air", "texit air", "enter Floor" }, ballLog.Events);
        Assert.Equal(0.25f, ball.Transform.Position.Y, 0.03f);
        // Asleep inside, the sleeper is still inside.
        Assert.Equal(new[] { "tenter sleeper" }, groundLog.Events);

        // Switching the zone off tells the sleeper it left; on again, it is back inside.
        ground.Object.SetActive(false);
        host.Step();
        Assert.Equal("texit ground", sleeperLog.Events[^1]);
        ground.Object.SetActive(true);
        // Woken by hand so that the steps below run with an active body inside the zone.
        sleeper.WakeUp();
        host.Step(3);
        Assert.Equal("tenter ground", sleeperLog.Events[^1]);
        Assert.Equal("tenter sleeper", groundLog.Events[^1]);

        // Destroyed inside: the zone hears it leave.
        SceneObject.Destroy(sleeper.Object);
        host.Step(2);
        Assert.Equal("texit sleeper", groundLog.Events[^1]);
    }

    [Fact]
    public void KinematicBodyGlidingThroughAStaticTriggerEntersAndLeaves()
    {
        using var host = new GameHost();
        var zone = StaticBox("zone", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2), trigger: true);
        var zoneLog = Listen(zone.Object);
        var cart = Box("cart", new Vector3(-4, 0.5f, 0), 0.5f);
        cart.IsKinematic = true;
        for (int i = 1; i <= 80; i++)
        {
            // The cart moves 0.1 a step. With a half width of 0.25 against a zone from -1 to 1, it
            // overlaps from about step 28 to step 52, so step 40 finds it in the middle and step
            // 80 well outside.
            cart.MovePosition(new Vector3(-4 + i * 0.1f, 0.5f, 0));
            host.Step();
            if (i == 40) Assert.Equal(new[] { "tenter cart" }, zoneLog.Events);
        }
        Assert.Equal(new[] { "tenter cart", "texit cart" }, zoneLog.Events);
    }
}
