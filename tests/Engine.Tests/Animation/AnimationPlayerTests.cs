/*
 * Checks how a player runs named clips on one object: poses, end callbacks, events, restarting and
 * stopping. Each test builds a fresh host and panel, then advances time by hand in fixed steps, so
 * the results depend on frame counts and not on the clock. The host is disposed when the test
 * ends.
 */
using System.Numerics;
using Rollforge.Engine;
using Xunit;

namespace Rollforge.Engine.Tests.Animation;

public class AnimationPlayerTests
{
    /// <summary>
    /// 1/32 is exact in binary, so 16 steps make exactly 0.5 s, the length of unitShow.
    /// </summary>
    const float Dt = 1f / 32f;

    /// <summary>
    /// Overshoots to 1.2 before settling; the ends, 0 and 1, are the scales the one-shot test
    /// expects.
    /// </summary>
    static readonly Curve Pop = Curve.Of((0, 0), (0.6f, 1.2f), (1, 1));

    static (GameHost host, AnimationPlayer player) Panel()
    {
        var host = new GameHost();
        var o = SceneObject.Create("panel");
        var player = o.AddComponent<AnimationPlayer>()
            .Add(new AnimationClip("unitShow", 0.5f).Scale(Pop.Evaluate).Event(0.5f, "shown"))
            .Add(new AnimationClip("minus", 0.25f).Move(t => new Vector3(0, 100 * t, 0)));
        return (host, player);
    }

    [Fact]
    public void TestOneShotPlaysToItsEndAndSaysSoOnce()
    {
        var (host, player) = Panel();
        using var _ = host;
        int callbacks = 0;
        var finished = new List<string>();
        var events = new List<string>();
        player.Finished += finished.Add;
        player.EventRaised += events.Add;

        Assert.True(player.Play("unitShow", () => callbacks++));
        Assert.True(player.IsPlayingClip("unitShow"));
        Assert.Equal(Vector3.Zero, player.Transform.LocalScale); // the first pose shows at once

        // 15 steps reach 0.469 s, just short of the end; the sixteenth lands on it.
        host.Step(15, Dt);
        Assert.True(player.IsPlaying);
        host.Step(1, Dt);
        Assert.False(player.IsPlaying);
        Assert.Equal(Vector3.One, player.Transform.LocalScale);
        // Runs on well past the end to catch a second callback or event.
        host.Step(20, Dt);
        Assert.Equal(1, callbacks);
        Assert.Equal(new[] { "unitShow" }, finished);
        Assert.Equal(new[] { "shown" }, events);
    }

    [Fact]
    public void TestPlayRestartsStopSkipsTheCallbackAndUnknownNamesFail()
    {
        var (host, player) = Panel();
        using var _ = host;
        int callbacks = 0;
        player.Play("minus", () => callbacks++);
        host.Step(6, Dt);
        player.Play("minus", () => callbacks++); // again from the start, from the rest pose
        Assert.Equal(Vector3.Zero, player.Transform.LocalPosition);
        // The clip lasts 8 frames. Without the restart, 6 + 6 would have passed its end, so still
        // playing proves that time went back to zero.
        host.Step(6, Dt);
        Assert.True(player.IsPlaying);
        player.Stop();
        // Enough frames to finish the clip had it not been stopped; neither the replaced play nor
        // the stopped one may call back.
        host.Step(10, Dt);
        Assert.Equal(0, callbacks);
        Assert.False(player.IsPlaying);

        Assert.False(player.Play("chestOpen"));
        Assert.True(player.Play()); // the first clip added
        Assert.True(player.IsPlayingClip("unitShow"));
    }
}
