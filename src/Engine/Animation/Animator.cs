namespace Rollforge.Engine;

/// <summary>
/// Plays the states of a controller on its object: bool and trigger parameters move it between
/// states, Speed scales playback (0 freezes it), and clip events go to the object's
/// <see cref="IAnimationEventReceiver"/> components and then to <see cref="EventRaised"/>.
/// Advances on the game clock in Update.
/// </summary>
public sealed class Animator : Behaviour
{
    readonly ClipPlayback _playback;
    readonly Dictionary<string, bool> _bools = new();
    readonly HashSet<string> _triggers = new();
    readonly HashSet<string> _warned = new();
    AnimatorController? _controller;
    AnimatorController.StateInfo? _state;
    float _speed = 1f;

    readonly Action<string> _raise;

    public Animator()
    {
        _playback = new ClipPlayback(this);
        _raise = Raise;
    }

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _state = null;
            _bools.Clear();
            _triggers.Clear();
            _playback.Clear();
        }
    }

    /// <summary>Playback speed, 0 or more (0 holds the pose: a stunned unit).</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsNaN(value) ? 0f : Math.Max(0f, value);
    }

    /// <summary>Clip events, after the receivers on the object have heard them.</summary>
    public event Action<string>? EventRaised;

    public string? CurrentState { get { EnsureStarted(); return _state?.Name; } }
    public bool IsInState(string name) => CurrentState == name;
    /// <summary>How far into the current state's clip: 1 is its end; loops keep counting past 1.</summary>
    public float NormalizedTime => _playback.NormalizedTime;

    public void SetBool(string name, bool value)
    {
        if (!Check(name, isBool: true)) return;
        _bools[name] = value;
    }

    public bool GetBool(string name)
    {
        EnsureStarted();
        return _bools.TryGetValue(name, out bool v) && v;
    }

    public void SetTrigger(string name)
    {
        if (Check(name, isBool: false)) _triggers.Add(name);
    }

    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>Jumps to a state now and plays it from the start.</summary>
    public void Play(string state)
    {
        EnsureStarted();
        var s = _controller?.Find(state);
        if (s == null)
        {
            Warn($"Animator on '{Object.Name}' has no state '{state}'.");
            return;
        }
        Enter(s);
    }

    /// <summary>Puts what the clips moved back to its rest pose.</summary>
    public void ResetPose() => _playback.ResetPose();

    protected internal override void Update() => Tick(Object.World.Host.Time.DeltaTime);

    void Tick(float dt)
    {
        EnsureStarted();
        if (_state == null) return;
        FollowTransition();
        float step = dt * _speed * _state.Speed;
        _playback.Advance(step, _raise);
    }

    void Raise(string name) => ClipPlayback.Deliver(this, name, EventRaised);

    void EnsureStarted()
    {
        if (_state != null || _controller?.DefaultState == null) return;
        foreach (var (k, v) in _controller.BoolDefaults) _bools.TryAdd(k, v);
        Enter(_controller.Find(_controller.DefaultState)!);
    }

    void FollowTransition()
    {
        var any = _controller!.AnyTransitions;
        var anyTriggers = _controller.AnyTriggers;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.To == _state!.Name && !t.CanTransitionToSelf) continue;
            if (Holds(t, anyTriggers[i])) { Take(t); return; }
        }
        var state = _state!;
        for (int i = 0; i < state.Out.Count; i++)
            if (Holds(state.Out[i], state.OutTriggers[i])) { Take(state.Out[i]); return; }
    }

    bool Holds(AnimatorTransition t, bool[] triggers)
    {
        if (t.ExitTime is { } exit && _playback.NormalizedTime < exit) return false;
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Length; i++)
        {
            var c = conditions[i];
            if (triggers[i]) { if (_triggers.Count == 0 || !_triggers.Contains(c.Parameter)) return false; }
            else if ((_bools.TryGetValue(c.Parameter, out bool v) && v) != c.Value) return false;
        }
        return true;
    }

    void Take(AnimatorTransition t)
    {
        foreach (var c in t.Conditions) if (_controller!.IsTrigger(c.Parameter)) _triggers.Remove(c.Parameter);
        Enter(_controller!.Find(t.To)!);
    }

    void Enter(AnimatorController.StateInfo s)
    {
        // Each state poses from rest, so what the last clip moved does not stay moved.
        _playback.ResetPose();
        _state = s;
        if (s.Clip != null) _playback.Begin(s.Clip); else _playback.Clear();
    }

    bool Check(string name, bool isBool)
    {
        if (_controller == null) { Warn($"Animator on '{Object.Name}' has no controller (parameter '{name}')."); return false; }
        EnsureStarted();
        bool ok = isBool ? _controller.IsBool(name) : _controller.IsTrigger(name);
        if (!ok) Warn($"Animator on '{Object.Name}' has no {(isBool ? "bool" : "trigger")} parameter '{name}'.");
        return ok;
    }

    void Warn(string text)
    {
        // Once per message: a typo in a per-frame call must not flood the log.
        if (_warned.Add(text)) Log.Error(text);
    }
}
