using System.Numerics;
using Raylib_cs;
using Rollforge.Engine;
using EKey = Rollforge.Engine.Key;

namespace Rollforge.Desktop;

/// <summary>Feeds the window's mouse and keys into the engine: the mouse is finger 0 in viewport pixels.</summary>
public sealed class InputBridge
{
    static readonly (KeyboardKey From, EKey To)[] Keys = BuildKeyMap();

    static (KeyboardKey, EKey)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, EKey)>
        {
            (KeyboardKey.Escape, EKey.Escape), (KeyboardKey.Space, EKey.Space), (KeyboardKey.Enter, EKey.Enter),
            (KeyboardKey.KpEnter, EKey.Enter), (KeyboardKey.Backspace, EKey.Backspace), (KeyboardKey.Tab, EKey.Tab),
            (KeyboardKey.F1, EKey.F1), (KeyboardKey.F2, EKey.F2), (KeyboardKey.F3, EKey.F3), (KeyboardKey.F11, EKey.F11), (KeyboardKey.F12, EKey.F12),
            (KeyboardKey.Left, EKey.Left), (KeyboardKey.Right, EKey.Right), (KeyboardKey.Up, EKey.Up), (KeyboardKey.Down, EKey.Down),
        };
        for (int i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, EKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, EKey.Alpha0 + i));
        // The number pad's digits are the same keys to the game.
        for (int i = 0; i < 10; i++) map.Add((KeyboardKey.Kp0 + i, EKey.Alpha0 + i));
        map.Sort((a, b) => a.Item2.CompareTo(b.Item2));
        return map.ToArray();
    }

    /// <summary>Window mouse position mapped into the viewport's pixels.</summary>
    public static Vector2 ToViewport(Vector2 window, Viewport vp) => new(window.X - vp.X, window.Y - vp.Y);

    Vector2 _lastMouse = new(float.NaN);
    // Button edges the game has not been given yet: it sees one state of the button a frame, so each
    // click takes a frame to begin and one to end, and a second click in the same frame waits its turn.
    readonly Queue<InputPump.Edge> _pending = new();
    // Keys likewise: the game sees a key go down once a frame, so a second press of it waits.
    readonly List<KeyboardKey> _pendingKeys = new(), _keysNow = new();
    readonly HashSet<EKey> _keysHeld = new();
    // Where the game was last told the finger is.
    Vector2 _pointerAt;

    /// <summary>
    /// Hands the frame what the pump kept since the last frame, and what is held now; true when the
    /// player did anything (moved, clicked, scrolled, pressed).
    /// </summary>
    public bool Feed(InputState input, Viewport vp, InputPump pump, IRawInput raw)
    {
        input.ScreenWidth = vp.Width;
        input.ScreenHeight = vp.Height;

        var window = raw.MousePosition;
        var pos = ToViewport(window, vp);
        bool down = pump.ButtonHeld;
        bool any = down || pump.Edges.Count > 0 || pump.KeysPressed.Count > 0 || window != _lastMouse;
        _lastMouse = window;
        foreach (var edge in pump.Edges) _pending.Enqueue(edge);
        bool fed = FeedEdges(input, vp);
        any |= _pending.Count > 0;
        // With every edge given, the button as it is now: a held press follows the mouse (a press
        // begins where it went down, so a quick drag that has moved on by this frame still picks up
        // the unit under the press, and shows its move the next frame).
        if (!fed && _pending.Count == 0)
        {
            if (down) Point(input, pos);
            else if (input.IsPointerDown(0)) input.ReleasePointer(0);
        }
        if (!input.IsPointerDown(0)) input.SetHover(pos);
        if (pump.RightPressed) input.PressSecondary();

        float wheel = pump.Wheel;
        if (wheel != 0) input.AddScroll(wheel);
        any |= wheel != 0;

        // Two window keys may share one game key (both Enters): the map is sorted by game key,
        // so either of them holds it.
        var pressed = TakeKeys(pump.KeysPressed);
        int i = 0;
        while (i < Keys.Length)
        {
            var to = Keys[i].To;
            bool held = false, tapped = false, again = false;
            for (; i < Keys.Length && Keys[i].To == to; i++)
            {
                bool d = raw.IsKeyDown(Keys[i].From);
                bool p = Contains(pressed, Keys[i].From);
                // Pressed anew while the game still has it down from the last frame (that frame saw the
                // first press before its release): the game sees it go up now, and the press next frame.
                if (p && _keysHeld.Contains(to))
                {
                    again = true;
                    _pendingKeys.Insert(0, Keys[i].From);
                    continue;
                }
                held |= d;
                tapped |= !d && p;
            }
            if (again) held = tapped = false;
            input.SetKey(to, held);
            if (tapped) input.TapKey(to);
            if (held) _keysHeld.Add(to);
            else _keysHeld.Remove(to);
            any |= held;
        }
        any |= _pendingKeys.Count > 0;
        return any;
    }

    /// <summary>
    /// Gives the frame the next press, its release, or both (a click shorter than a frame still begins,
    /// and ends a frame later); true when it gave any.
    /// </summary>
    bool FeedEdges(InputState input, Viewport vp)
    {
        bool fed = false;
        while (_pending.Count > 0)
        {
            var edge = _pending.Peek();
            if (edge.Down)
            {
                // A press while held is the same press seen twice: nothing new.
                if (input.IsPointerDown(0)) { _pending.Dequeue(); continue; }
                // The last click ends this frame: the next one begins after it.
                if (input.MouseHeld) break;
                Point(input, ToViewport(edge.Position, vp));
            }
            else
            {
                if (!input.IsPointerDown(0)) { _pending.Dequeue(); continue; }
                var at = ToViewport(edge.Position, vp);
                if (at != _pointerAt)
                {
                    // The finger moved on and let go before a frame saw it there: it goes there first,
                    // so a quick drag drops where it was let go (a press given this frame begins first).
                    if (!input.MouseHeld) break;
                    Point(input, at);
                    return true;
                }
                _pending.Dequeue();
                input.ReleasePointer(0);
                return true;
            }
            _pending.Dequeue();
            fed = true;
        }
        return fed;
    }

    /// <summary>The keys pressed since the last frame, up to the first one pressed again: that one waits a frame.</summary>
    List<KeyboardKey> TakeKeys(IReadOnlyList<KeyboardKey> fresh)
    {
        _pendingKeys.AddRange(fresh);
        _keysNow.Clear();
        int n = 0;
        while (n < _pendingKeys.Count && !_keysNow.Contains(_pendingKeys[n])) _keysNow.Add(_pendingKeys[n++]);
        _pendingKeys.RemoveRange(0, n);
        return _keysNow;
    }

    void Point(InputState input, Vector2 at)
    {
        input.SetPointer(0, at);
        _pointerAt = at;
    }

    static bool Contains(IReadOnlyList<KeyboardKey> keys, KeyboardKey k)
    {
        for (int i = 0; i < keys.Count; i++) if (keys[i] == k) return true;
        return false;
    }
}
