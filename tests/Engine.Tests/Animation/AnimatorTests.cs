/*
 * Drives a small unit state machine frame by frame and checks its transitions, event timing, poses
 * and build-time errors. Most tests share one controller, whose states idle, run, attack and die,
 * and a log component on the same object that records the events it receives. Parameters are set
 * between steps, and the transitions they cause are seen after the next step. Expected frames
 * follow from the clip times and the fixed step.
 */
using System.Numerics;
using Rollforge.Engine;
using Xunit;

namespace Rollforge.Engine.Tests.Animation;

/// <summary>Writes down clip events with the frame they arrived in.</summary>
sealed class EventLog : Behaviour, IAnimationEventReceiver
{
    public readonly List<(string name, long frame)> Heard = new();
    public void OnAnimationEvent(string name) => Heard.Add((name, GameTime.FrameCount));
}

public class AnimatorTests
{
    // Frames of 1/32 s add up exactly, so event frames are exact.
    const float Dt = 1f / 32f;

    /// <summary>
    /// Attack returns to Idle through its exit time alone, with no condition, while Death has no
    /// way out of its own. Only Attack moves the model and raises an event, so poses and hits in
    /// the tests come from it.
    /// </summary>
    static AnimatorController UnitController() => new AnimatorController()
        .State("Idle", new AnimationClip("idle", 1f, loop: true))
        .State("Run", new AnimationClip("run", 0.5f, loop: true))
        .State("Attack", new AnimationClip("attack", 1f).Event(0.5f, "Hit").Move(t => new Vector3(0, 0, t)))
        .State("Death", new AnimationClip("death", 1f))
        .Bool("Run").Trigger("Attack").Trigger("Death")
        .Transition("Idle", "Run", AnimatorCondition.If("Run"))
        .Transition("Run", "Idle", AnimatorCondition.IfNot("Run"))
        .Transition("Attack", "Idle", exitTime: 1f)
        .AnyTransition("Attack", AnimatorCondition.If("Attack"))
        .AnyTransition("Death", AnimatorCondition.If("Death"));

    static (GameHost host, Animator anim, EventLog log) Unit()
    {
        var host = new GameHost();
        var o = SceneObject.Create("model");
        var anim = o.AddComponent<Animator>();
        anim.Controller = UnitController();
        return (host, anim, o.AddComponent<EventLog>());
    }

    [Fact]
    public void TestBoolAndTriggerTransitions()
    {
        var (host, anim, _) = Unit();
        using var _h = host;
        // The first state added is current before any step.
        Assert.Equal("Idle", anim.CurrentState);

        anim.SetBool("Run", true);
        host.Step(1, Dt);
        Assert.Equal("Run", anim.CurrentState);

        anim.SetTrigger("Attack");
        host.Step(1, Dt);
        Assert.Equal("Attack", anim.CurrentState);
        Assert.False(anim.IsTriggerSet("Attack")); // used up by the transition
        // Together with the entering frame this is 9 of the attack's 32 frames, so only a wrong
        // re-entry or early exit could change the state.
        host.Step(8, Dt);
        Assert.Equal("Attack", anim.CurrentState); // no re-entry while it plays

        // At its end the attack goes back to idle, and idle straight on to run while Run holds.
        host.Step(32, Dt);
        Assert.Equal("Run", anim.CurrentState);
        anim.SetBool("Run", false);
        host.Step(1, Dt);
        Assert.Equal("Idle", anim.CurrentState);

        // A trigger that no transition uses stays set until one does.
        anim.Play("Death");
        // The model is already in Death, and the any-state transition does not re-enter the state
        // it leads to, so nothing uses up the trigger.
        anim.SetTrigger("Death");
        host.Step(3, Dt);
        Assert.Equal("Death", anim.CurrentState);
        Assert.True(anim.IsTriggerSet("Death"));
    }

    /// <summary>
    /// The event sits at 0.5 s, or 16 frames, divided by speed times time scale: at speed 0.5 that
    /// is 16 / 0.5 = 32, and at double game speed 16 / 2 = 8.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 16)]
    [InlineData(2f, 1f, 8)]
    [InlineData(0.5f, 1f, 32)]
    [InlineData(1f, 2f, 8)] // double game speed
    public void TestBlowEventLandsOnTimeForThePlaybackSpeed(float speed, float timeScale, long expectedFrame)
    {
        var (host, anim, log) = Unit();
        using var _h = host;
        host.Time.TimeScale = timeScale;
        anim.Speed = speed;
        var callbacks = new List<string>();
        anim.EventRaised += callbacks.Add;

        anim.SetTrigger("Attack");
        host.Step(1, Dt); // enters the attack; this frame plays its first step
        // The count before the entering frame, so that frame itself counts as 1.
        long start = host.Time.FrameCount - 1;
        // The slowest case, half speed, needs 64 frames for the whole attack, so every case plays
        // to its end and a repeated event would be caught.
        host.Step(80, Dt);

        var hit = Assert.Single(log.Heard);
        Assert.Equal("Hit", hit.name);
        Assert.Equal(expectedFrame, hit.frame - start);
        Assert.Equal(new[] { "Hit" }, callbacks);
    }

    [Fact]
    public void TestFrozenAnimatorHoldsItsPoseAndItsEvents()
    {
        var (host, anim, log) = Unit();
        using var _h = host;
        anim.SetTrigger("Attack");
        // 8 frames bring the attack to 0.25 s, halfway to its event.
        host.Step(8, Dt);
        anim.Speed = 0; // stunned
        var pose = anim.Transform.LocalPosition;
        // At normal speed 64 frames are 2 s, past both the event and the end of the attack.
        host.Step(64, Dt);
        Assert.Empty(log.Heard);
        Assert.Equal(pose, anim.Transform.LocalPosition);
        Assert.Equal("Attack", anim.CurrentState);

        anim.Speed = 1;
        // The 8 frames before the freeze and these 8 make 16, exactly the event's 0.5 s; frozen
        // time must not count.
        host.Step(8, Dt);
        Assert.Single(log.Heard);
    }

    [Fact]
    public void TestStateChangeReturnsTheModelToRest()
    {
        var (host, anim, _) = Unit();
        using var _h = host;
        // A rest position away from the origin shows that the clip's movement is added to it:
        // after 16 frames z is 0.5 and x is still 1.
        anim.Transform.LocalPosition = new Vector3(1, 0, 0);
        anim.SetTrigger("Attack");
        host.Step(16, Dt);
        Assert.Equal(new Vector3(1, 0, 0.5f), anim.Transform.LocalPosition);
        // Death has no movement of its own, so the position after the change can only be the
        // restored rest pose.
        anim.SetTrigger("Death");
        host.Step(1, Dt);
        Assert.Equal(new Vector3(1, 0, 0), anim.Transform.LocalPosition);
    }

    [Fact]
    public void TestLoopingClipRaisesItsEventsEveryCycle()
    {
        using var host = new GameHost();
        var o = SceneObject.Create("walker");
        var log = o.AddComponent<EventLog>();
        o.AddComponent<Animator>().Controller = new AnimatorController()
            .State("Walk", new AnimationClip("walk", 0.5f, loop: true).Event(0f, "FootL").Event(0.25f, "FootR"));
        // FootR falls at 0.25, 0.75, 1.25 and 1.75 s, all within the 1.97 s played.
        host.Step(63, Dt); // just under 2 s: four steps of each foot (the fifth left one is due at 2 s)
        Assert.Equal(4, log.Heard.Count(h => h.name == "FootL"));
        Assert.Equal(4, log.Heard.Count(h => h.name == "FootR"));
        Assert.Equal("FootL", log.Heard[0].name);
    }

    [Fact]
    public void TestBadControllersFailWhenBuilt()
    {
        // A state may have no clip, so the last check below fails for its repeated name, not for
        // the null. The others fail for an unknown target state, an unknown parameter, and IfNot
        // on a trigger, which only a bool accepts here.
        var c = new AnimatorController().State("A", null).Trigger("Go").Bool("On");
        Assert.Throws<ArgumentException>(() => c.Transition("A", "Missing", AnimatorCondition.If("Go")));
        Assert.Throws<ArgumentException>(() => c.Transition("A", "A", AnimatorCondition.If("Typo")));
        Assert.Throws<ArgumentException>(() => c.AnyTransition("A", AnimatorCondition.IfNot("Go")));
        Assert.Throws<ArgumentException>(() => c.State("A", null));
    }
}
