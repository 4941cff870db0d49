/*
 * Drives input by hand from scripted device state to the touches and keys the game reads. A test
 * queues what the window would report, calls PollNow once for each simulated poll, then calls
 * Frame, which feeds what the pump gathered through the bridge to the host, clears the pump and
 * steps the host. Results are read from host.Input after each Frame, so the order of queueing,
 * polling and stepping matters. The later tests add a ScriptedWatch, a second source of button
 * changes that must take precedence over the polled button. Each test builds its own rig.
 */
using System.Numerics;
using Raylib_cs;
using Rollforge.Engine;

namespace Rollforge.Desktop.Tests;

/// <summary>Quick clicks and key taps between two frames reach the game, whichever polls they fell in.</summary>
public sealed class InputPumpTests
{
    /// <summary>The window's input as a script: one entry per poll.</summary>
    sealed class ScriptedInput : IRawInput
    {
        /// <summary>
        /// The pressed and released flags are edges that last one poll, down is the state of the
        /// button, and key 0 means no key.
        /// </summary>
        public readonly Queue<(bool pressed, bool released, bool down, int key)> Polls = new();
        (bool pressed, bool released, bool down, int key) _now;
        /// <summary>
        /// Set once the current poll's key has been handed out; the next Poll resets it.
        /// </summary>
        bool _keyTaken;
        public Vector2 At = new(100, 200);

        public void Poll()
        {
            // When the script runs out, down keeps its last value while the edges and the key go
            // blank. An extra poll therefore looks like a button still held or still up, never
            // like a new press.
            _now = Polls.Count > 0 ? Polls.Dequeue() : (false, false, _now.down, 0);
            _keyTaken = false;
            // Each Poll also takes one entry from Closes and one from Wheels; an empty queue reads
            // as false or 0.
            PollClose();
            Wheel = Wheels.Count > 0 ? Wheels.Dequeue() : 0;
        }
        public bool MousePressed => _now.pressed;
        public bool MouseReleased => _now.released;
        public Vector2 MousePosition => At;
        /// <summary>
        /// Gives the poll's key once and then 0, as raylib's key queue does when drained. Without
        /// _keyTaken, a reader that loops until 0 would never stop.
        /// </summary>
        public int NextKeyPressed()
        {
            if (_keyTaken || _now.key == 0) return 0;
            _keyTaken = true;
            return _now.key;
        }
        public bool MouseDown => _now.down;
        public bool RightPressed => false;
        public readonly Queue<float> Wheels = new();
        public float Wheel { get; private set; }
        public Vector2 WindowPosition => Vector2.Zero;
        public Vector2 WindowSize => new(540, 960);
        /// <summary>
        /// Keys held right now, kept apart from the key presses in Polls. Polling does not change
        /// this set, so a test must add and clear keys itself.
        /// </summary>
        public readonly HashSet<KeyboardKey> Down = new();
        public bool IsKeyDown(KeyboardKey key) => Down.Contains(key);
        public readonly Queue<bool> Closes = new();
        public bool CloseRequested { get; private set; }
        public void PollClose() => CloseRequested = Closes.Count > 0 && Closes.Dequeue();
    }

    /// <summary>
    /// It starts at the origin and has the same size as WindowSize, so touch positions can be
    /// compared directly with raw.At.
    /// </summary>
    static readonly Viewport View = new(0, 0, 540, 960);

    /// <summary>
    /// The caller owns the host and disposes it; the pump reads the same raw object that the test
    /// scripts.
    /// </summary>
    static (GameHost host, ScriptedInput raw, InputPump pump, InputBridge bridge) Rig()
    {
        var raw = new ScriptedInput();
        return (new GameHost(), raw, new InputPump(raw), new InputBridge());
    }

    /// <summary>
    /// Feed must come before Clear, or the gathered edges would be lost before the bridge saw them.
    /// The host steps last, with its input already in place.
    /// </summary>
    static void Frame(GameHost host, InputBridge bridge, InputPump pump, ScriptedInput raw)
    {
        bridge.Feed(host.Input, View, pump, raw);
        pump.Clear();
        host.Frame(1f / 20f);
    }

    [Fact]
    public void AClickWhosePressAndReleaseFallBetweenTwoFramesBeginsAndThenEnds()
    {
        var (host, raw, pump, bridge) = Rig();
        using var _ = host;
        // Between two frames at 20 fps the pump polls often: the press in one poll, the release 5 ms later.
        raw.Polls.Enqueue((true, false, true, 0));
        raw.Polls.Enqueue((false, false, true, 0));
        raw.Polls.Enqueue((false, true, false, 0));
        // Three polls are scripted; the other two find the queue empty and report an idle button,
        // which must not disturb the click already gathered.
        for (int i = 0; i < 5; i++) pump.PollNow();

        Frame(host, bridge, pump, raw);
        Assert.Equal(TouchPhase.Began, Assert.Single(host.Input.Touches).Phase);
        Assert.Equal(raw.At, host.Input.Touches[0].Position);
        // Nothing was polled since the last frame, so this Ended comes from the release gathered
        // earlier. It is held back one frame so that the game sees Began first.
        Frame(host, bridge, pump, raw);
        Assert.Equal(TouchPhase.Ended, Assert.Single(host.Input.Touches).Phase);
        Frame(host, bridge, pump, raw);
        Assert.Empty(host.Input.Touches);
    }

    [Fact]
    public void AHeldPressStaysDownAcrossFramesAndEndsOnItsRelease()
    {
        var (host, raw, pump, bridge) = Rig();
        using var _ = host;
        raw.Polls.Enqueue((true, false, true, 0));
        pump.PollNow();
        Frame(host, bridge, pump, raw);
        // The script is empty, so this poll repeats "down" without a press edge: the touch must go
        // on as Stationary, not begin again.
        pump.PollNow();
        Frame(host, bridge, pump, raw);
        Assert.Equal(TouchPhase.Stationary, Assert.Single(host.Input.Touches).Phase);
        raw.Polls.Enqueue((false, true, false, 0));
        pump.PollNow();
        Frame(host, bridge, pump, raw);
        Assert.Equal(TouchPhase.Ended, Assert.Single(host.Input.Touches).Phase);
    }

    [Fact]
    public void AQuickDragBeginsWhereThePressWentDownAndMovesTheNextFrame()
    {
        var (host, raw, pump, bridge) = Rig();
        using var _ = host;
        // Vector2 is a value, so this keeps (100, 200) when raw.At changes below.
        var pressAt = raw.At;
        raw.Polls.Enqueue((true, false, true, 0));
        pump.PollNow();
        // The finger is already 40 px on by the frame.
        raw.At = pressAt + new Vector2(40, -30);
        raw.Polls.Enqueue((false, false, true, 0));
        pump.PollNow();

        Frame(host, bridge, pump, raw);
        var began = Assert.Single(host.Input.Touches);
        Assert.Equal(TouchPhase.Began, began.Phase);
        // The touch begins at (100, 200), where the button went down, not at (140, 170), where the
        // pointer is by the time of the frame. The next frame then reports the move to (140, 170).
        Assert.Equal(pressAt, began.Position);
        pump.PollNow();
        Frame(host, bridge, pump, raw);
        var moved = Assert.Single(host.Input.Touches);
        Assert.Equal(TouchPhase.Moved, moved.Phase);
        Assert.Equal(raw.At, moved.Position);
    }

    [Fact]
    public void TheCloseButtonSeenByOnePollBetweenFramesIsKept()
    {
        var (host, raw, pump, _) = Rig();
        using var _h = host;
        // The window's flag is up for the one poll after the press and down again at the next.
        raw.Closes.Enqueue(false);
        raw.Closes.Enqueue(true);
        raw.Closes.Enqueue(false);
        for (int i = 0; i < 4; i++) pump.PollNow();
        Assert.True(pump.CloseRequested);
        // Clear drops what a frame has used up, but a close request must outlive it.
        pump.Clear();
        Assert.True(pump.CloseRequested);
    }

    [Fact]
    public void WheelNotchesInEveryPollBetweenFramesAddUp()
    {
        var (host, raw, pump, bridge) = Rig();
        using var _ = host;
        // The five polls give 1 + 0 + 1 + 1 + 0 = 3 notches, so the pump has to sum them; keeping
        // only the last poll's value would give 0.
        foreach (var w in new[] { 1f, 0f, 1f, 1f, 0f }) raw.Wheels.Enqueue(w);
        for (int i = 0; i < 5; i++) pump.PollNow();
        Frame(host, bridge, pump, raw);
        Assert.Equal(3f, host.Input.ScrollDelta);
        // The empty queue reads as 0, so any scroll left here would be the old total counted
        // twice.
        pump.PollNow();
        Frame(host, bridge, pump, raw);
        Assert.Equal(0f, host.Input.ScrollDelta);
    }

    [Fact]
    public void AKeyTappedBetweenFramesIsPressedForOneFrame()
    {
        var (host, raw, pump, bridge) = Rig();
        using var _ = host;
        // Down stays empty, so no poll or frame finds the key held: the press can only come from
        // NextKeyPressed. The second poll, which has no key, must not erase it.
        raw.Polls.Enqueue((false, false, false, (int)KeyboardKey.Escape));
        pump.PollNow();
        pump.PollNow();

        Frame(host, bridge, pump, raw);
        Assert.True(host.Input.GetKeyDown(Rollforge.Engine.Key.Escape));
        Frame(host, bridge, pump, raw);
        // GetKey rather than GetKeyDown: the tap must not leave the key stuck as held.
        Assert.False(host.Input.GetKey(Rollforge.Engine.Key.Escape));
    }

    [Fact]
    public void AKeyTappedTwiceBetweenFramesIsPressedInTwoFrames()
    {
        var (host, raw, pump, bridge) = Rig();
        using var _ = host;
        raw.Polls.Enqueue((false, false, false, (int)KeyboardKey.Escape));
        raw.Polls.Enqueue((false, false, false, (int)KeyboardKey.Space));
        raw.Polls.Enqueue((false, false, false, (int)KeyboardKey.Escape));
        for (int i = 0; i < 4; i++) pump.PollNow();

        var downs = new List<string>();
        for (int f = 0; f < 4; f++)
        {
            Frame(host, bridge, pump, raw);
            // Names come out in the order of this array, not in the order of the presses.
            downs.Add(string.Concat(new[] { Rollforge.Engine.Key.Escape, Rollforge.Engine.Key.Space }.Where(host.Input.GetKeyDown)));
        }
        // Different keys can go down in the same frame, but one key cannot go down twice in it.
        // Escape, Space, Escape therefore gives Escape and Space in the first frame and the second
        // Escape in the next.
        Assert.Equal(["EscapeSpace", "Escape", "", ""], downs);
    }

    [Fact]
    public void AKeyPressedAgainAfterAFrameSawItHeldIsPressedAgain()
    {
        var (host, raw, pump, bridge) = Rig();
        using var _ = host;
        int presses = 0;
        // The frame reads the key while it is still down; its release and a second press and release
        // come before the next frame.
        raw.Down.Add(KeyboardKey.Escape);
        raw.Polls.Enqueue((false, false, false, (int)KeyboardKey.Escape));
        pump.PollNow();
        Frame(host, bridge, pump, raw);
        presses += host.Input.GetKeyDown(Rollforge.Engine.Key.Escape) ? 1 : 0;
        // The key is up and tapped again before any frame runs, so no frame has seen it released.
        // The second press has to be recognised from the key queue alone.
        raw.Down.Clear();
        raw.Polls.Enqueue((false, false, false, (int)KeyboardKey.Escape));
        pump.PollNow();
        // Three frames leave time for the second press to arrive late and would also show a
        // repeat: the total must be exactly 2.
        for (int f = 0; f < 3; f++)
        {
            Frame(host, bridge, pump, raw);
            presses += host.Input.GetKeyDown(Rollforge.Engine.Key.Escape) ? 1 : 0;
        }
        Assert.Equal(2, presses);
    }

    /// <summary>
    /// Stands in for a source that reports button changes with their positions, in order. Drain
    /// moves the pending changes out and clears the list, so each is delivered once.
    /// </summary>
    sealed class ScriptedWatch : IButtonWatch
    {
        public readonly List<ButtonChange> Pending = new();
        public bool Active => true;
        public void Drain(List<ButtonChange> into)
        {
            into.AddRange(Pending);
            Pending.Clear();
        }
    }

    /// <summary>
    /// Like Rig, but the pump also gets the watch. raw still supplies the pointer position and the
    /// polled state.
    /// </summary>
    static (GameHost host, ScriptedInput raw, ScriptedWatch watch, InputPump pump, InputBridge bridge) RigWatched()
    {
        var raw = new ScriptedInput();
        var watch = new ScriptedWatch();
        return (new GameHost(), raw, watch, new InputPump(raw, watch), new InputBridge());
    }

    [Fact]
    public void WithTheServerWatchedAClickCountsFromItsChangesAloneAndOnlyInsideTheWindow()
    {
        var (host, raw, watch, pump, bridge) = RigWatched();
        using var _ = host;

        // A press outside the window (its own release too) is not ours.
        watch.Pending.Add(new ButtonChange(true, new Vector2(-20, 30)));
        watch.Pending.Add(new ButtonChange(false, new Vector2(-20, 30)));
        pump.PollNow();
        // x = -20 lies left of the window, so neither half of the click may leave an edge behind.
        Assert.Empty(pump.Edges);

        // A 5 ms click the polls never saw (both halves in one poll): the watch still has it.
        watch.Pending.Add(new ButtonChange(true, new Vector2(100, 200)));
        watch.Pending.Add(new ButtonChange(false, new Vector2(100, 200)));
        // raw.Polls is empty, so the polled button shows no press at all; the Began below can only
        // come from the watch.
        pump.PollNow();
        Frame(host, bridge, pump, raw);
        Assert.Equal(TouchPhase.Began, Assert.Single(host.Input.Touches).Phase);

        // The polled state catching up late ("still down") does not make a second click of it.
        raw.Polls.Enqueue((false, false, true, 0));
        pump.PollNow();
        Frame(host, bridge, pump, raw);
        Assert.Equal(TouchPhase.Ended, Assert.Single(host.Input.Touches).Phase);
        Frame(host, bridge, pump, raw);
        Assert.Empty(host.Input.Touches);
        // The last poll still says the button is down, yet the watch has reported its release, and
        // the watch decides.
        Assert.False(pump.ButtonHeld);
    }

    [Fact]
    public void ClicksThatReachOneFrameTogetherEachBeginAndEndInTurn()
    {
        var (host, raw, watch, pump, bridge) = RigWatched();
        using var _ = host;
        var taps = new List<Vector2>();
        int began = 0, ended = 0;

        // Three taps that each sent their press and release at once, in one long frame, then a press
        // that is still held: each is a click of its own, where it went down, and the last one holds.
        for (int i = 0; i < 3; i++)
        {
            watch.Pending.Add(new ButtonChange(true, new Vector2(100 + 10 * i, 200)));
            watch.Pending.Add(new ButtonChange(false, new Vector2(100 + 10 * i, 200)));
        }
        watch.Pending.Add(new ButtonChange(true, new Vector2(300, 400)));
        // The pointer moves along with the last press, so the held touch stays where it began and
        // can finish as Stationary instead of Moved.
        raw.At = new Vector2(300, 400);
        pump.PollNow();
        // At one phase a frame, three taps take six frames and the last press begins in the
        // seventh. Twelve frames leave room for that and would expose any extra click.
        for (int f = 0; f < 12; f++)
        {
            Frame(host, bridge, pump, raw);
            foreach (var t in host.Input.Touches)
            {
                if (t.Phase == TouchPhase.Began) { began++; taps.Add(t.Position); }
                if (t.Phase == TouchPhase.Ended) ended++;
            }
        }
        Assert.Equal([new(100, 200), new(110, 200), new(120, 200), new(300, 400)], taps);
        // Four presses but three releases: the last button is still down, so its touch must not
        // have ended.
        Assert.Equal((4, 3), (began, ended));
        Assert.True(pump.ButtonHeld);
        Assert.Equal(TouchPhase.Stationary, Assert.Single(host.Input.Touches).Phase);
    }

    [Fact]
    public void ADragThatMovesAndLetsGoWithinOneFrameEndsWhereItWasLetGo()
    {
        var (host, raw, watch, pump, bridge) = RigWatched();
        using var _ = host;
        watch.Pending.Add(new ButtonChange(true, raw.At));
        pump.PollNow();
        // The first frame reports Began and the second Stationary, so the drag below starts from a
        // touch the game already knows.
        Frame(host, bridge, pump, raw);
        Frame(host, bridge, pump, raw);
        Assert.Equal(TouchPhase.Stationary, Assert.Single(host.Input.Touches).Phase);

        // A long frame: the finger went 200 px on and was lifted before the next one.
        raw.At = new Vector2(300, 200);
        // The release carries the new position, and no poll or frame in between has seen the
        // pointer on its way there.
        watch.Pending.Add(new ButtonChange(false, raw.At));
        pump.PollNow();
        var seen = new List<(TouchPhase, Vector2)>();
        for (int f = 0; f < 3; f++)
        {
            Frame(host, bridge, pump, raw);
            seen.AddRange(host.Input.Touches.Select(t => (t.Phase, t.Position)));
        }
        // The move from (100, 200) to (300, 200) gets a frame of its own before the end, so code
        // that follows Moved still sees the final position. The third frame adds no touch.
        Assert.Equal([(TouchPhase.Moved, raw.At), (TouchPhase.Ended, raw.At)], seen);
    }
}
