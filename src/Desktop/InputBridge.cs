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
        // Every edge counts: a click shorter than a frame still begins, and ends a frame later.
        foreach (var edge in pump.Edges)
        {
            if (edge.Down) input.SetPointer(0, ToViewport(edge.Position, vp));
            else input.ReleasePointer(0);
        }
        bool lastWasUp = pump.Edges.Count > 0 && !pump.Edges[^1].Down;
        // A press begins where it went down: a quick drag that has moved on by this frame must still
        // pick up the unit under the press, and shows its move the next frame.
        bool justPressed = pump.Edges.Count > 0 && pump.Edges[^1].Down;
        if (down && !lastWasUp && !justPressed) input.SetPointer(0, pos);
        else if (!down && pump.Edges.Count == 0 && input.IsPointerDown(0)) input.ReleasePointer(0);
        if (!input.IsPointerDown(0)) input.SetHover(pos);
        if (pump.RightPressed) input.PressSecondary();

        float wheel = pump.Wheel;
        if (wheel != 0) input.AddScroll(wheel);
        any |= wheel != 0;

        // Two window keys may share one game key (both Enters): the map is sorted by game key,
        // so either of them holds it.
        var pressed = pump.KeysPressed;
        int i = 0;
        while (i < Keys.Length)
        {
            var to = Keys[i].To;
            bool held = false, tapped = false;
            for (; i < Keys.Length && Keys[i].To == to; i++)
            {
                bool d = raw.IsKeyDown(Keys[i].From);
                held |= d;
                tapped |= !d && Contains(pressed, Keys[i].From);
            }
            input.SetKey(to, held);
            if (tapped) input.TapKey(to);
            any |= held;
        }
        return any;
    }

    static bool Contains(IReadOnlyList<KeyboardKey> keys, KeyboardKey k)
    {
        for (int i = 0; i < keys.Count; i++) if (keys[i] == k) return true;
        return false;
    }
}
