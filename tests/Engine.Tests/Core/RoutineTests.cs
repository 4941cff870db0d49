/*
 * Checks when routines resume and what stops them. A routine is an iterator started on a
 * behaviour: it runs to its first yield inside StartRoutine, and the yielded value decides which
 * later frame continues it. The tests step the host with chosen frame lengths and record frame
 * numbers, ticks or order. Destroying or deactivating the object ends its routines.
 */
using Rollforge.Engine;

namespace Rollforge.Engine.Tests.Core;

public class RoutineTests
{
    sealed class Host : Behaviour { }

    /// <summary>
    /// The caller owns the returned host and has to dispose it, which the tests do with a using
    /// declaration.
    /// </summary>
    static (GameHost host, Host b) Make()
    {
        var host = new GameHost();
        var b = SceneObject.Create("r").AddComponent<Host>();
        return (host, b);
    }

    [Fact]
    public void YieldKindsResumeWhenTheyShould()
    {
        var (host, b) = Make();
        using var _ = host;
        var log = new List<string>();
        IEnumerator<object?> Body()
        {
            log.Add("run@" + host.Time.FrameCount);
            yield return null;
            log.Add("next@" + host.Time.FrameCount);
            yield return new WaitFrames(3);
            log.Add("frames@" + host.Time.FrameCount);
            yield return new WaitSeconds(0.5f);
            log.Add("secs@" + host.Time.FrameCount);
        }
        b.StartRoutine(Body());
        Assert.Equal(new[] { "run@0" }, log); // runs to its first yield at once
        host.Step(1, 0.1f);
        host.Step(3, 0.1f);
        host.Step(5, 0.1f);
        // From frame 0, null resumes at 1, three frames later is 4, and 0.5 s at 0.1 s a frame
        // takes five more, giving 9.
        Assert.Equal(new[] { "run@0", "next@1", "frames@4", "secs@9" }, log);
    }

    [Fact]
    public void GameSecondsFollowTimeScaleButRealSecondsDoNot()
    {
        var (host, b) = Make();
        using var _ = host;
        bool game = false, real = false;
        IEnumerator<object?> G() { yield return new WaitSeconds(1f); game = true; }
        IEnumerator<object?> R() { yield return new WaitRealSeconds(1f); real = true; }
        b.StartRoutine(G());
        b.StartRoutine(R());
        host.Time.TimeScale = 2f;
        host.Step(6, 0.1f); // 0.6 real s, 1.2 game s
        Assert.True(game);
        Assert.False(real);
        // Brings the real clock to 1.1 s, past the wait of 1 s with a margin for rounding.
        host.Step(5, 0.1f);
        Assert.True(real);
    }

    [Fact]
    public void EndOfFrameRunsAfterLateUpdateAndRoutinesStopWithTheirObject()
    {
        var (host, b) = Make();
        using var _ = host;
        int ticks = 0;
        bool endOfFrameSeen = false;
        IEnumerator<object?> Forever() { while (true) { ticks++; yield return null; } }
        IEnumerator<object?> Eof() { yield return WaitEndOfFrame.Instance; endOfFrameSeen = true; }
        b.StartRoutine(Forever());
        b.StartRoutine(Eof());
        Assert.False(endOfFrameSeen);
        host.Step();
        Assert.True(endOfFrameSeen);
        SceneObject.Destroy(b.Object);
        host.Step();
        // Read after the step that destroys the object, since the routine may still tick during
        // that frame.
        int after = ticks;
        host.Step(5);
        Assert.Equal(after, ticks);
        Assert.Equal(0, host.World.Routines.Count);
    }

    [Fact]
    public void InvokeCallsAfterDelayAndNestedRoutinesRunInline()
    {
        var (host, b) = Make();
        using var _ = host;
        var order = new List<int>();
        b.Invoke(() => order.Add(99), 0.25f);
        IEnumerator<object?> Inner() { order.Add(1); yield return null; order.Add(2); }
        IEnumerator<object?> Outer() { yield return Inner(); order.Add(3); }
        b.StartRoutine(Outer());
        host.Step(1, 0.1f);
        host.Step(2, 0.1f);
        // The outer routine goes on only when the inner one has finished, so 3 follows 2. The
        // invoke was registered first but needs 0.25 s, which is reached in the third frame of 0.1
        // s.
        Assert.Equal(new[] { 1, 2, 3, 99 }, order);
    }

    [Fact]
    public void DeactivatingTheObjectStopsItsRoutines()
    {
        var (host, b) = Make();
        using var _ = host;
        int ticks = 0;
        IEnumerator<object?> Forever() { while (true) { ticks++; yield return null; } }
        b.StartRoutine(Forever());
        b.Object.SetActive(false);
        host.Step(3);
        // The one tick is the run up to the first yield, made inside StartRoutine before the
        // object was switched off.
        Assert.Equal(1, ticks);
    }
}
