/*
 * Checks that holding a GameHost freezes game time, physics, routines and ordinary behaviours,
 * while real time and behaviours that opt in carry on. The first test takes a snapshot, steps
 * through a hold and compares, then releases and watches everything resume. The second covers
 * several owners holding at once.
 */
using System.Numerics;

namespace Rollforge.Engine.Tests.Core;

public class HoldTests
{
    sealed class Game : Behaviour
    {
        public int Ticks;
        protected override void Update() => Ticks++;
    }

    sealed class Overlay : Behaviour
    {
        public int Ticks;
        /// <summary>
        /// This override is what sets Overlay apart from Game, so the two tick counters show the
        /// effect of the hold directly.
        /// </summary>
        protected override bool RunsWhileHeld => true;
        protected override void Update() => Ticks++;
    }

    [Fact]
    public void AHeldGameStandsStillWhileWhatRunsWhileHeldGoesOn()
    {
        using var host = new GameHost();
        var game = SceneObject.Create("game").AddComponent<Game>();
        var overlay = SceneObject.Create("overlay").AddComponent<Overlay>();
        var body = SceneObject.Create("ball").AddComponent<RigidBody>();
        body.Transform.Position = new Vector3(0, 10, 0);
        var log = new List<string>();
        IEnumerator<object?> Frames()
        {
            yield return new WaitFrames(3);
            log.Add("frames@" + host.Time.FrameCount);
        }
        IEnumerator<object?> Seconds()
        {
            yield return new WaitSeconds(0.2f);
            log.Add("seconds@" + host.Time.FrameCount);
        }
        IEnumerator<object?> Real()
        {
            yield return new WaitRealSeconds(0.2f);
            log.Add("real@" + host.Time.FrameCount);
        }
        // The routines start at frame 1 and get one 0.1 s frame before the hold, so each wait is
        // partly used up when it freezes.
        host.Step();
        game.StartRoutine(Frames());
        game.StartRoutine(Seconds());
        game.StartRoutine(Real());
        host.Step(1, 0.1f);

        var owner = new object();
        host.Hold(owner);
        Assert.True(host.IsHeld && host.Audio.Suspended);
        double gameTime = host.Time.GameTime, realTime = host.Time.RealTime;
        float y = body.Transform.Position.Y;
        int ticks = game.Ticks, overlayTicks = overlay.Ticks;
        host.Step(10, 0.1f);
        Assert.Equal(gameTime, host.Time.GameTime);
        // Ten held frames of 0.1 s still add 1.0 s to the real clock.
        Assert.Equal(realTime + 1.0, host.Time.RealTime, 6);
        Assert.Equal(y, body.Transform.Position.Y);
        Assert.Equal(ticks, game.Ticks);
        Assert.Equal(overlayTicks + 10, overlay.Ticks);
        Assert.Empty(log);

        host.Release(owner);
        Assert.False(host.IsHeld || host.Audio.Suspended);
        host.Step(1, 0.1f);
        Assert.True(body.Transform.Position.Y < y);
        Assert.Equal(ticks + 1, game.Ticks);
        // The hold spans frames 3 to 12. Both 0.2 s waits had 0.1 s left and end at frame 13; the
        // three-frame wait had two frames left and ends at 14. The real-time wait also ignores the
        // held second, although RealTime itself moved on.
        host.Step(2, 0.1f);
        // Each resumes as far into its wait as it was when the hold began.
        Assert.Equal(["seconds@13", "real@13", "frames@14"], log);
    }

    [Fact]
    public void TheHoldEndsOnlyWhenEveryOwnerLetsGo()
    {
        using var host = new GameHost();
        object ad = new(), pause = new();
        host.Hold(ad);
        host.Hold(pause);
        // Holding again with the same owner does not stack: the single release of ad below is
        // enough to let it go.
        host.Hold(ad);
        host.Release(ad);
        Assert.True(host.IsHeld);
        Assert.True(host.IsHeldBy(pause) && !host.IsHeldBy(ad));
        host.Release(pause);
        Assert.False(host.IsHeld);
    }
}
