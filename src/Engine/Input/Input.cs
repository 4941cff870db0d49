using System.Numerics;

namespace Rollforge.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger (or the mouse as finger 0) in screen pixels, origin top-left, y down.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition);

public enum Key
{
    None, Escape, Space, Enter, Backspace, Tab, F1, F2, F3, F11, F12,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Left, Right, Up, Down,
}

/// <summary>
/// The input of one host. A platform (the window or a test) says what the pointers and keys are
/// now; the frame's sampling turns that into touch phases and key edges.
/// </summary>
public sealed class InputState
{
    readonly Dictionary<int, Vector2> _raw = new();
    readonly Dictionary<int, Vector2> _last = new();
    readonly List<Touch> _touches = new();
    readonly HashSet<Key> _rawKeys = new();
    readonly HashSet<Key> _keys = new();
    readonly HashSet<Key> _prevKeys = new();
    readonly HashSet<Key> _tapKeys = new();
    readonly HashSet<Key> _tappedOnly = new();
    // Pointers pressed and released between two samples: they still begin, then end a frame later.
    readonly HashSet<int> _releaseAfterSample = new();

    public int ScreenWidth { get; set; } = 540;
    public int ScreenHeight { get; set; } = 960;

    public IReadOnlyList<Touch> Touches => _touches;
    public int TouchCount => _touches.Count;
    public Touch GetTouch(int i) => _touches[i];
    public Vector2 MousePosition { get; private set; }
    public bool MouseHeld { get; private set; }
    public bool MouseDown { get; private set; }
    public bool MouseUp { get; private set; }
    public float ScrollDelta { get; private set; }
    float _rawScroll;

    // --- what the platform or a test says ---

    /// <summary>Finger id is down at a screen position (call every frame it stays down, or once: it is held).</summary>
    public void SetPointer(int id, Vector2 position) => _raw[id] = position;
    public void ReleasePointer(int id)
    {
        if (!_raw.ContainsKey(id)) return;
        if (!_last.ContainsKey(id)) _releaseAfterSample.Add(id);
        else _raw.Remove(id);
    }
    public bool IsPointerDown(int id) => _raw.ContainsKey(id);
    public void SetKey(Key key, bool down) { if (down) _rawKeys.Add(key); else _rawKeys.Remove(key); }
    /// <summary>A key pressed and released within one frame.</summary>
    public void TapKey(Key key) => _tapKeys.Add(key);
    public void AddScroll(float delta) => _rawScroll += delta;
    /// <summary>The secondary button (the mouse's right) was pressed since the last frame.</summary>
    public void PressSecondary() => _rawSecondary = true;
    bool _rawSecondary;
    /// <summary>The secondary button went down this frame, at the hover position.</summary>
    public bool SecondaryDown { get; private set; }

    // --- frame sampling ---

    internal void Sample()
    {
        _touches.Clear();
        foreach (var (id, pos) in _raw)
        {
            if (_last.TryGetValue(id, out var prev))
                _touches.Add(new Touch(id, pos == prev ? TouchPhase.Stationary : TouchPhase.Moved, pos, pos - prev));
            else
                _touches.Add(new Touch(id, TouchPhase.Began, pos, Vector2.Zero));
        }
        foreach (var (id, prev) in _last)
            if (!_raw.ContainsKey(id)) _touches.Add(new Touch(id, TouchPhase.Ended, prev, Vector2.Zero));
        _touches.Sort((a, b) => a.FingerId.CompareTo(b.FingerId));
        _last.Clear();
        foreach (var kv in _raw) _last[kv.Key] = kv.Value;

        bool held = _raw.TryGetValue(0, out var mp);
        if (held) MousePosition = mp;
        MouseDown = held && !MouseHeld;
        MouseUp = !held && MouseHeld;
        MouseHeld = held;
        if (_releaseAfterSample.Count > 0)
        {
            foreach (var id in _releaseAfterSample) _raw.Remove(id);
            _releaseAfterSample.Clear();
        }

        // A key only tapped last frame was released by now: a second tap is a new press.
        _prevKeys.Clear();
        foreach (var k in _keys) if (!_tappedOnly.Contains(k)) _prevKeys.Add(k);
        _tappedOnly.Clear();
        foreach (var k in _tapKeys) if (!_rawKeys.Contains(k)) _tappedOnly.Add(k);
        _keys.Clear();
        foreach (var k in _rawKeys) _keys.Add(k);
        foreach (var k in _tapKeys) _keys.Add(k);
        _tapKeys.Clear();

        ScrollDelta = _rawScroll;
        _rawScroll = 0;
        SecondaryDown = _rawSecondary;
        _rawSecondary = false;
    }

    /// <summary>Lets the hover position follow the mouse without a press.</summary>
    public void SetHover(Vector2 position) { if (!MouseHeld) MousePosition = position; }

    public bool GetKey(Key k) => _keys.Contains(k);
    public bool GetKeyDown(Key k) => _keys.Contains(k) && !_prevKeys.Contains(k);
    public bool GetKeyUp(Key k) => !_keys.Contains(k) && _prevKeys.Contains(k);

    internal void Reset()
    {
        _raw.Clear(); _last.Clear(); _releaseAfterSample.Clear(); _touches.Clear(); _rawKeys.Clear(); _keys.Clear(); _prevKeys.Clear(); _tappedOnly.Clear();
        MouseHeld = MouseDown = MouseUp = false;
    }
}

/// <summary>Static view of the running host's input, for game code.</summary>
public static class Input
{
    static InputState S => World.Current.Host.Input;
    public static int TouchCount => S.TouchCount;
    public static Touch GetTouch(int i) => S.GetTouch(i);
    public static IReadOnlyList<Touch> Touches => S.Touches;
    public static Vector2 MousePosition => S.MousePosition;
    /// <summary>The primary mouse button (finger 0) is held.</summary>
    public static bool GetMouseButton(int button = 0) => button == 0 && S.MouseHeld;
    public static bool GetMouseButtonDown(int button = 0) => button == 0 && S.MouseDown;
    public static bool GetMouseButtonUp(int button = 0) => button == 0 && S.MouseUp;
    public static bool GetKey(Key k) => S.GetKey(k);
    public static bool GetKeyDown(Key k) => S.GetKeyDown(k);
    public static int ScreenWidth => S.ScreenWidth;
    public static int ScreenHeight => S.ScreenHeight;
}
