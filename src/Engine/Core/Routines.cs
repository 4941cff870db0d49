/*
 * Runs iterator bodies as cooperative routines that pause on each wait they yield. Start runs a
 * body up to its first wait; Advance turns the yielded object into wait fields on the Routine, and
 * RunFrame or RunEndOfFrame resumes it once those fields allow. Stopping only marks a routine as
 * done, and Sweep removes it after the pass, so bodies can start or stop routines while the list
 * is being walked. Nested iterators share their routine's stack and its owner.
 */
namespace Rollforge.Engine;

/// <summary>Resume after this many seconds of game (scaled) time.</summary>
public sealed class WaitSeconds(float seconds) { public float Seconds { get; } = seconds; }
/// <summary>Resume after this many seconds of real (unscaled) time.</summary>
public sealed class WaitRealSeconds(float seconds) { public float Seconds { get; } = seconds; }
/// <summary>Resume at the end of this frame, after rendering.</summary>
public sealed class WaitEndOfFrame { public static readonly WaitEndOfFrame Instance = new(); }
/// <summary>Resume after n frames.</summary>
public sealed class WaitFrames(int frames) { public int Frames { get; } = frames; }
/// <summary>Resume once a condition holds (checked each frame).</summary>
public sealed class WaitUntil(Func<bool> condition) { public Func<bool> Condition { get; } = condition; }

/// <summary>A running waiting routine.</summary>
public sealed class Routine
{
    /// <summary>
    /// The top iterator is the one running; those below it wait for it to finish.
    /// </summary>
    internal readonly Stack<IEnumerator<object?>> Stack = new();
    internal Behaviour Owner;
    /// <summary>
    /// Earliest frame number at which RunFrame may resume the routine.
    /// </summary>
    internal long ResumeFrame;
    /// <summary>
    /// Negative infinity means no wait on that clock, so the comparison in RunFrame passes without
    /// a separate flag.
    /// </summary>
    internal double WakeGameTime = double.NegativeInfinity;
    internal double WakeRealTime = double.NegativeInfinity;
    internal bool AtEndOfFrame;
    internal Func<bool>? Until;
    internal Routine? WaitingOn;

    internal Routine(Behaviour owner) { Owner = owner; }

    public bool IsDone { get; internal set; }
}

/// <summary>Runs the routines of one world at the frame's routine step and at the end of frame.</summary>
public sealed class RoutineRunner
{
    readonly World _world;
    readonly List<Routine> _routines = new();
    /// <summary>
    /// Set when a routine is marked done, so Sweep can skip the list scan on other frames.
    /// </summary>
    bool _dirty;

    internal RoutineRunner(World world) { _world = world; }

    public int Count => _routines.Count;

    /// <summary>
    /// The body runs up to its first wait before this returns, so a short routine may already be
    /// done when the caller receives it.
    /// </summary>
    internal Routine Start(Behaviour owner, IEnumerator<object?> body)
    {
        var r = new Routine(owner);
        r.Stack.Push(body);
        _routines.Add(r);
        Advance(r);
        return r;
    }

    internal void Stop(Routine r)
    {
        if (r.IsDone) return;
        r.IsDone = true;
        _dirty = true;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in _routines) if (r.Owner == owner && !r.IsDone) { r.IsDone = true; _dirty = true; }
    }

    internal void StopAllOn(SceneObject o)
    {
        foreach (var r in _routines)
            if (!r.IsDone && r.Owner.Object == o) { r.IsDone = true; _dirty = true; }
    }

    /// <summary>Frame step 5: routines waiting on a frame, on time or on a condition.</summary>
    internal void RunFrame()
    {
        var time = _world.Host.Time;
        bool held = _world.Host.IsHeld;
        // The count is fixed before the loop: routines started by a resumed body are appended
        // beyond n, have already had their first step, and are left for a later pass.
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (r.IsDone || r.AtEndOfFrame) continue;
            if (held && !r.Owner.RunsWhileHeld) { Postpone(r); continue; }
            if (time.FrameCount < r.ResumeFrame) continue;
            if (time.GameTime < r.WakeGameTime || time.RealTime < r.WakeRealTime) continue;
            // List order matters here: if the awaited routine stands earlier and finishes in this
            // pass, the waiter resumes in the same frame; if it stands later, the waiter resumes
            // on the next one.
            if (r.WaitingOn != null && !r.WaitingOn.IsDone) continue;
            if (r.Until != null && !r.Until()) continue;
            Advance(r);
        }
        Sweep();
    }

    /// <summary>Frame step 8: routines waiting for the end of the frame.</summary>
    internal void RunEndOfFrame()
    {
        bool held = _world.Host.IsHeld;
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (r.IsDone || !r.AtEndOfFrame) continue;
            // The end-of-frame mark stays set, so the routine resumes at the first end of frame
            // after the hold.
            if (held && !r.Owner.RunsWhileHeld) continue;
            // Cleared before Advance, because the body may yield WaitEndOfFrame again and set it
            // anew.
            r.AtEndOfFrame = false;
            Advance(r);
        }
        Sweep();
    }

    /// <summary>
    /// A held routine that waits on frames or on the real clock waits that much longer, so after the
    /// hold it resumes where it would have without one.
    /// </summary>
    void Postpone(Routine r)
    {
        var time = _world.Host.Time;
        // A routine due at frame 15 and held during frames 11 and 12 moves to 17. A resume frame
        // already past is left alone, since that routine is waiting on something else.
        if (r.ResumeFrame >= time.FrameCount) r.ResumeFrame++;
        if (!double.IsNegativeInfinity(r.WakeRealTime)) r.WakeRealTime += time.UnscaledDeltaTime;
    }

    internal void Sweep()
    {
        if (!_dirty) return;
        _dirty = false;
        _routines.RemoveAll(r => r.IsDone);
    }

    /// <summary>
    /// Drops the old wait, then steps the body until it yields something to wait for, ends, fails
    /// or is stopped. Finished waits and nested iterators loop on at once, without costing a frame.
    /// </summary>
    void Advance(Routine r)
    {
        var time = _world.Host.Time;
        r.WakeGameTime = r.WakeRealTime = double.NegativeInfinity;
        r.Until = null;
        r.WaitingOn = null;
        while (!r.IsDone)
        {
            // Checked before each step, since the previous step may have destroyed the owner.
            if (r.Owner.IsDestroyed) { Stop(r); return; }
            var top = r.Stack.Peek();
            bool more;
            // A throwing body ends its whole routine, outer iterators included, but the exception
            // is logged here so the other routines still run.
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"Routine on '{r.Owner.Object.Name}' failed: {e}");
                Stop(r);
                return;
            }
            // The body may have stopped its own routine during MoveNext; whatever it yielded is
            // then ignored.
            if (r.IsDone) return;
            if (!more)
            {
                // A finished nested iterator hands control back to the one that yielded it, which
                // continues in this same call.
                r.Stack.Pop();
                if (r.Stack.Count == 0) { Stop(r); return; }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    r.ResumeFrame = time.FrameCount + 1; return;
                case WaitSeconds ws:
                    r.ResumeFrame = time.FrameCount + 1; r.WakeGameTime = time.GameTime + ws.Seconds; return;
                case WaitRealSeconds wr:
                    r.ResumeFrame = time.FrameCount + 1; r.WakeRealTime = time.RealTime + wr.Seconds; return;
                case WaitEndOfFrame:
                    r.AtEndOfFrame = true; return;
                case WaitFrames wf:
                    // Zero or negative counts still wait one frame.
                    r.ResumeFrame = time.FrameCount + Math.Max(1, wf.Frames); return;
                case WaitUntil wu:
                    if (wu.Condition()) continue;
                    r.ResumeFrame = time.FrameCount + 1; r.Until = wu.Condition; return;
                case Routine other:
                    if (other.IsDone) continue;
                    // Uses the current frame, not the next, so the waiter can resume in the pass
                    // where the other routine finishes.
                    r.ResumeFrame = time.FrameCount; r.WaitingOn = other; return;
                case IEnumerator<object?> nested:
                    r.Stack.Push(nested); continue;
                case System.Collections.IEnumerator nestedOld:
                    // Catches iterators that are not IEnumerator<object?>, such as untyped ones or
                    // those over value types.
                    r.Stack.Push(Wrap(nestedOld)); continue;
                default:
                    // Any other yielded value waits one frame, just as null does.
                    r.ResumeFrame = time.FrameCount + 1; return;
            }
        }
    }

    /// <summary>
    /// Adapts an untyped iterator to the stack's element type, passing its items through unchanged
    /// so the waits it yields work as usual.
    /// </summary>
    static IEnumerator<object?> Wrap(System.Collections.IEnumerator e)
    {
        while (e.MoveNext()) yield return e.Current;
    }

    internal void Clear() { _routines.Clear(); }
}
