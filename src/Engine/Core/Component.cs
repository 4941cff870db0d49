namespace Rollforge.Engine;

/// <summary>A piece of state or behaviour attached to a scene object.</summary>
public abstract class Component
{
    SceneObject? _object;
    internal bool Awoken;
    internal bool IsDestroyedFlag;

    public SceneObject Object => _object ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform Transform => Object.Transform;
    public bool IsDestroyed => IsDestroyedFlag || (_object?.IsDestroyed ?? true);
    public string Name => Object.Name;

    internal void Bind(SceneObject o) => _object = o;

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Object.GetComponentInParent<T>();

    /// <summary>Comes alive: once, when first active.</summary>
    protected internal virtual void Awake() { }
    protected internal virtual void OnDestroy() { }
    /// <summary>Engine components (colliders, renderers) react to activation here.</summary>
    protected internal virtual void OnActivationChanged(bool active) { }
}

/// <summary>A component with per-frame hooks, routines and an enabled switch.</summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;
    internal bool Started;
    internal bool EnableCalled;
    /// <summary>In the world's start queue: a behaviour shown and hidden before its first frame waits there once.</summary>
    internal bool WaitsForStart;
    internal int Slot = -1;

    [Flags]
    internal enum Hooks : byte { None = 0, Update = 1, LateUpdate = 2, Collision = 4, Trigger = 8 }

    /// <summary>The hooks this kind of behaviour has its own body for: the others are not called.</summary>
    internal readonly Hooks Overrides;

    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Hooks> _hooksByType = new();

    protected Behaviour() { Overrides = _hooksByType.GetOrAdd(GetType(), FindHooks); }

    static Hooks FindHooks(Type t)
    {
        var h = Hooks.None;
        if (Own(nameof(Update))) h |= Hooks.Update;
        if (Own(nameof(LateUpdate))) h |= Hooks.LateUpdate;
        if (Own(nameof(OnCollisionEnter), typeof(Collision)) || Own(nameof(OnCollisionExit), typeof(Collision))) h |= Hooks.Collision;
        if (Own(nameof(OnTriggerEnter), typeof(Collider)) || Own(nameof(OnTriggerExit), typeof(Collider))) h |= Hooks.Trigger;
        return h;

        bool Own(string name, params Type[] args) =>
            t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, args)!
                .DeclaringType != typeof(Behaviour);
    }

    /// <summary>Switches the per-frame hooks on or off.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!Awoken || IsDestroyed || !Object.ActiveInHierarchy) return;
            if (value && !EnableCalled)
            {
                EnableCalled = true;
                OnEnable();
                // One switched off before it woke was never queued to start: it would never tick.
                if (!IsDestroyed) Object.World.QueueStart(this);
            }
            else if (!value && EnableCalled) { EnableCalled = false; OnDisable(); }
        }
    }

    /// <summary>Ticks and resumes its routines while the host is held (see <see cref="GameHost.IsHeld"/>).</summary>
    protected internal virtual bool RunsWhileHeld => false;

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Object.ActiveInHierarchy;

    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    /// <summary>The program is about to end (the window closed): the last moment to keep anything.</summary>
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Physics notifications, delivered after each physics step.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>Starts a waiting routine owned by this behaviour; it runs up to its first yield now.</summary>
    public Routine StartRoutine(IEnumerator<object?> routine) => Object.World.Routines.Start(this, routine);
    public Routine StartRoutine(System.Collections.IEnumerator routine) => Object.World.Routines.Start(this, Wrap(routine));

    static IEnumerator<object?> Wrap(System.Collections.IEnumerator e)
    {
        while (e.MoveNext()) yield return e.Current;
    }

    public void StopRoutine(Routine? r) { if (r != null) Object.World.Routines.Stop(r); }
    public void StopAllRoutines() => Object.World.Routines.StopAll(this);

    /// <summary>Calls an action after a delay on the game clock.</summary>
    public Routine Invoke(Action action, float delay) => StartRoutine(Delayed(action, delay));

    /// <summary>Calls an action after a delay, then every period seconds.</summary>
    public Routine InvokeRepeating(Action action, float delay, float period) => StartRoutine(Repeating(action, delay, period));

    static IEnumerator<object?> Delayed(Action action, float delay)
    {
        yield return new WaitSeconds(delay);
        action();
    }

    static IEnumerator<object?> Repeating(Action action, float delay, float period)
    {
        yield return new WaitSeconds(delay);
        while (true)
        {
            action();
            yield return new WaitSeconds(period);
        }
    }
}
