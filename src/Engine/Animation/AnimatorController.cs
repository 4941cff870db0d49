namespace Rollforge.Engine;

/// <summary>A condition on an animator parameter: a bool with a value, or a trigger that is set.</summary>
public readonly record struct AnimatorCondition(string Parameter, bool Value)
{
    /// <summary>The bool is true, or the trigger is set (and gets used up).</summary>
    public static AnimatorCondition If(string parameter) => new(parameter, true);
    /// <summary>The bool is false.</summary>
    public static AnimatorCondition IfNot(string parameter) => new(parameter, false);
}

/// <summary>A move from one state (or from any) to another once its conditions hold.</summary>
public sealed record AnimatorTransition(string? From, string To, AnimatorCondition[] Conditions, float? ExitTime, bool CanTransitionToSelf);

/// <summary>
/// The states, parameters and transitions of an animator, built once in code and shared by every
/// object that uses it. The first state added is where an animator starts.
/// </summary>
public sealed class AnimatorController
{
    internal sealed record StateInfo(string Name, AnimationClip? Clip, float Speed)
    {
        public readonly List<AnimatorTransition> Out = new();
        /// <summary>Per transition in Out, which of its conditions wait for a trigger (the rest test bools).</summary>
        public readonly List<bool[]> OutTriggers = new();
    }

    readonly Dictionary<string, StateInfo> _states = new();
    readonly Dictionary<string, bool> _bools = new();
    readonly HashSet<string> _triggers = new();
    readonly List<AnimatorTransition> _any = new();
    readonly List<bool[]> _anyTriggers = new();

    public string? DefaultState { get; private set; }
    internal List<AnimatorTransition> AnyTransitions => _any;
    /// <summary>Per transition in AnyTransitions, which of its conditions wait for a trigger.</summary>
    internal List<bool[]> AnyTriggers => _anyTriggers;
    internal IReadOnlyDictionary<string, bool> BoolDefaults => _bools;
    public IEnumerable<string> States => _states.Keys;

    internal StateInfo? Find(string name) => _states.GetValueOrDefault(name);
    public bool HasState(string name) => _states.ContainsKey(name);
    public bool IsBool(string name) => _bools.ContainsKey(name);
    public bool IsTrigger(string name) => _triggers.Contains(name);

    /// <summary>Adds a state playing a clip (none: a state that only waits) at a speed.</summary>
    public AnimatorController State(string name, AnimationClip? clip, float speed = 1f)
    {
        if (_states.ContainsKey(name)) throw new ArgumentException($"Animator state '{name}' is added twice.");
        _states[name] = new StateInfo(name, clip, Math.Max(0f, speed));
        DefaultState ??= name;
        return this;
    }

    public AnimatorController Default(string name)
    {
        if (!_states.ContainsKey(name)) throw new ArgumentException($"Animator has no state '{name}' to start in.");
        DefaultState = name;
        return this;
    }

    public AnimatorController Bool(string name, bool initial = false)
    {
        CheckNewParameter(name);
        _bools[name] = initial;
        return this;
    }

    public AnimatorController Trigger(string name)
    {
        CheckNewParameter(name);
        _triggers.Add(name);
        return this;
    }

    public AnimatorController Transition(string from, string to, params AnimatorCondition[] when) => Add(from, to, null, false, when);

    /// <summary>A transition that also waits until the state's normalized time reaches exitTime (1 = the clip's end).</summary>
    public AnimatorController Transition(string from, string to, float exitTime, params AnimatorCondition[] when) => Add(from, to, exitTime, false, when);

    /// <summary>From whatever state is playing; checked before the current state's own transitions.</summary>
    public AnimatorController AnyTransition(string to, params AnimatorCondition[] when) => Add(null, to, null, false, when);

    public AnimatorController AnyTransition(string to, bool canTransitionToSelf, params AnimatorCondition[] when) =>
        Add(null, to, null, canTransitionToSelf, when);

    AnimatorController Add(string? from, string to, float? exitTime, bool toSelf, AnimatorCondition[] when)
    {
        if (from != null && !_states.ContainsKey(from)) throw new ArgumentException($"Transition from unknown animator state '{from}'.");
        if (!_states.ContainsKey(to)) throw new ArgumentException($"Transition to unknown animator state '{to}'.");
        foreach (var c in when)
        {
            if (_triggers.Contains(c.Parameter))
            {
                if (!c.Value) throw new ArgumentException($"Trigger '{c.Parameter}' can only be waited for, not against.");
            }
            else if (!_bools.ContainsKey(c.Parameter)) throw new ArgumentException($"Transition to '{to}' uses unknown parameter '{c.Parameter}'.");
        }
        if (from == null && when.Length == 0) throw new ArgumentException($"A transition from any state to '{to}' needs a condition.");
        var t = new AnimatorTransition(from, to, when, exitTime, toSelf);
        // A name stays a trigger or a bool for good, so this can be worked out once.
        var triggers = Array.ConvertAll(when, c => _triggers.Contains(c.Parameter));
        if (from == null) { _any.Add(t); _anyTriggers.Add(triggers); }
        else { _states[from].Out.Add(t); _states[from].OutTriggers.Add(triggers); }
        return this;
    }

    void CheckNewParameter(string name)
    {
        if (_bools.ContainsKey(name) || _triggers.Contains(name)) throw new ArgumentException($"Animator parameter '{name}' is added twice.");
    }
}
