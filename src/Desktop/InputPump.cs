using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Rollforge.Desktop;

/// <summary>What the window's input looks like right after one poll of its events.</summary>
public interface IRawInput
{
    /// <summary>Asks the window for the events that arrived since the last poll.</summary>
    void Poll();
    bool MousePressed { get; }
    bool MouseReleased { get; }
    Vector2 MousePosition { get; }
    /// <summary>The next key pressed in the last poll, 0 when none is left.</summary>
    int NextKeyPressed();
    bool MouseDown { get; }
    bool RightPressed { get; }
    /// <summary>The window's top-left corner on the screen, and its size.</summary>
    Vector2 WindowPosition { get; }
    Vector2 WindowSize { get; }
    float Wheel { get; }
    bool IsKeyDown(KeyboardKey key);
    /// <summary>The window's close button was pressed, as the last poll saw it.</summary>
    bool CloseRequested { get; }
}

/// <summary>The window's input through Raylib.</summary>
public sealed class RaylibRawInput : IRawInput
{
    public void Poll() => Raylib.PollInputEvents();
    public bool MousePressed => Raylib.IsMouseButtonPressed(MouseButton.Left);
    public bool MouseReleased => Raylib.IsMouseButtonReleased(MouseButton.Left);
    public Vector2 MousePosition => Raylib.GetMousePosition();
    public int NextKeyPressed() => Raylib.GetKeyPressed();
    public bool MouseDown => Raylib.IsMouseButtonDown(MouseButton.Left);
    public bool RightPressed => Raylib.IsMouseButtonPressed(MouseButton.Right);
    public Vector2 WindowPosition => Raylib.GetWindowPosition();
    public Vector2 WindowSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    public float Wheel => Raylib.GetMouseWheelMove();
    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);
    public bool CloseRequested => Raylib.WindowShouldClose();
}

/// <summary>
/// Keeps the presses and releases that happen between two frames. The window's button state is read
/// once a poll, so a quick click whose press and release land in the same poll is lost; polling every
/// millisecond while the frame waits its turn keeps each edge, and the frame then hands them on.
/// </summary>
public sealed class InputPump
{
    /// <summary>One edge of the primary button: down or up, where the mouse was.</summary>
    public readonly record struct Edge(bool Down, Vector2 Position);

    readonly IRawInput _raw;
    readonly IButtonWatch? _watch;
    readonly List<Edge> _edges = new();
    readonly List<KeyboardKey> _keys = new();
    readonly List<ButtonChange> _changes = new();
    bool _watchedDown;

    /// <param name="watch">Where the primary button's edges come from when it runs; else from the polls.</param>
    public InputPump(IRawInput raw, IButtonWatch? watch = null)
    {
        _raw = raw;
        _watch = watch;
    }

    /// <summary>Button edges seen since the last <see cref="Clear"/>, oldest first.</summary>
    public IReadOnlyList<Edge> Edges => _edges;
    /// <summary>The secondary (right) button went down since the last <see cref="Clear"/>.</summary>
    public bool RightPressed { get; private set; }

    /// <summary>
    /// The close button was pressed at some poll. Each poll of the window sets its close flag afresh
    /// and clears it again, so one seen between two frames would be gone by the frame: it is kept here.
    /// </summary>
    public bool CloseRequested { get; private set; }

    /// <summary>
    /// Wheel turns since the last <see cref="Clear"/>. The window reports only the last poll's turn, so
    /// every poll's is added up here or the notches between two frames would be lost.
    /// </summary>
    public float Wheel { get; private set; }

    /// <summary>Keys pressed since the last <see cref="Clear"/>, in order.</summary>
    public IReadOnlyList<KeyboardKey> KeysPressed => _keys;

    /// <summary>Reads the state the last poll left (the frame's own poll included).</summary>
    public void Collect()
    {
        if (_watch is { Active: true }) TakeWatched();
        else
        {
            var pos = _raw.MousePosition;
            // Both in one poll: the order is lost, but a release after a press is the likely one.
            if (_raw.MousePressed) _edges.Add(new Edge(true, pos));
            if (_raw.MouseReleased) _edges.Add(new Edge(false, pos));
        }
        RightPressed |= _raw.RightPressed;
        Wheel += _raw.Wheel;
        CloseRequested |= _raw.CloseRequested;
        for (int k = _raw.NextKeyPressed(); k != 0; k = _raw.NextKeyPressed()) _keys.Add((KeyboardKey)k);
    }

    /// <summary>
    /// Whether the primary button is held now: by the watch's account when it runs (the polled state
    /// lags behind it, and mixing the two would make a second click out of one), else by the last poll.
    /// </summary>
    public bool ButtonHeld => _watch is { Active: true } ? _watchedDown : _raw.MouseDown;

    /// <summary>The server's own button changes: a press counts inside the window, a release ends a press it began.</summary>
    void TakeWatched()
    {
        _changes.Clear();
        _watch!.Drain(_changes);
        if (_changes.Count == 0) return;
        var origin = _raw.WindowPosition;
        var size = _raw.WindowSize;
        foreach (var c in _changes)
        {
            var p = c.Screen - origin;
            if (c.Down)
            {
                if (p.X < 0 || p.Y < 0 || p.X >= size.X || p.Y >= size.Y) continue;
                _edges.Add(new Edge(true, p));
                _watchedDown = true;
            }
            else if (_watchedDown)
            {
                _edges.Add(new Edge(false, p));
                _watchedDown = false;
            }
        }
    }

    /// <summary>Polls about every millisecond until the clock reaches the deadline (seconds).</summary>
    public void WaitUntil(Stopwatch clock, double deadline)
    {
        while (true)
        {
            double left = deadline - clock.Elapsed.TotalSeconds;
            if (left <= 0) return;
            if (left > 0.0015) Thread.Sleep(1);
            else Thread.SpinWait(200);
            PollNow();
        }
    }

    /// <summary>One poll and its edges, between two parts of a frame.</summary>
    public void PollNow()
    {
        _raw.Poll();
        Collect();
    }

    public void Clear()
    {
        _edges.Clear();
        _keys.Clear();
        RightPressed = false;
        Wheel = 0;
    }
}
