namespace Rollforge.Engine;

/// <summary>Everything alive in one running game: objects, behaviours, routines, physics, scenes.</summary>
public sealed class World
{
    [ThreadStatic] static World? _current;

    /// <summary>The world that new objects join: the one whose host stepped or was created last on this thread.</summary>
    public static World Current
    {
        get => _current ?? throw new InvalidOperationException("No game world is running: create a GameHost first.");
        internal set => _current = value;
    }

    /// <summary>No world is current on this thread any more (its host has gone).</summary>
    internal static void Forget(World world)
    {
        if (_current == world) _current = null;
    }

    public static bool HasCurrent => _current != null;

    readonly List<SceneObject> _objects = new();
    readonly List<Behaviour?> _behaviours = new();
    // The behaviours whose kind has an Update, and those with a LateUpdate, in the same order as above:
    // a frame walks these few instead of every behaviour of the scene.
    readonly List<Behaviour> _updaters = new(), _lateUpdaters = new();
    readonly List<Component> _pendingAwake = new();
    readonly List<object> _destroyQueue = new();
    readonly List<Behaviour> _startQueue = new();
    long _nextId;
    int _buildDepth;
    bool _behavioursDirty;

    internal World(GameHost host)
    {
        Host = host;
        Routines = new RoutineRunner(this);
        Physics = new PhysicsWorld(this);
    }

    public GameHost Host { get; }

    /// <summary>The colour every outline of this world is drawn with.</summary>
    public Color4 OutlineColor { get; set; } = Color4.White;
    /// <summary>Enabled cameras on active objects, in creation order (see <see cref="Camera.Main"/>).</summary>
    internal readonly List<Camera> Cameras = new();

    /// <summary>Every enabled camera on an active object, in creation order (texture cameras included).</summary>
    public IReadOnlyList<Camera> LiveCameras => Cameras;

    /// <summary>The first live camera that draws to the screen.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < Cameras.Count; i++)
                if (Cameras[i].TargetTexture == null) return Cameras[i];
            return null;
        }
    }
    public RoutineRunner Routines { get; }
    public PhysicsWorld Physics { get; }

    internal long NextObjectId() => _nextId++;

    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>Live objects with no parent, in creation order.</summary>
    public IEnumerable<SceneObject> Roots
    {
        get { foreach (var o in _objects) if (o.Transform.Parent == null && !o.IsDestroyed) yield return o; }
    }

    /// <summary>Every live component of a type on an active object, in creation order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++) if (comps[i] is T t && !comps[i].IsDestroyed) list.Add(t);
        }
        return list;
    }

    public T? Find<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            // By index: a foreach over the interface would box an enumerator for every object.
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++) if (comps[i] is T t && !comps[i].IsDestroyed) return t;
        }
        return null;
    }

    public SceneObject? FindObject(string name)
    {
        foreach (var o in _objects) if (!o.IsDestroyed && o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    public List<SceneObject> FindWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in _objects) if (!o.IsDestroyed && o.Tag == tag && o.ActiveInHierarchy) list.Add(o);
        return list;
    }

    internal void Register(SceneObject o) => _objects.Add(o);

    /// <summary>
    /// While a build scope is open, new components wait to come alive until the whole tree is wired,
    /// so Awake sees the fields a template sets after adding a component.
    /// </summary>
    public BuildScope Build() { _buildDepth++; return new BuildScope(this); }

    public readonly struct BuildScope : IDisposable
    {
        readonly World _w;
        internal BuildScope(World w) { _w = w; }
        public void Dispose() => _w.EndBuild();
    }

    void EndBuild()
    {
        if (--_buildDepth > 0) return;
        // Waking can create more objects; take them in order until none are left.
        for (int i = 0; i < _pendingAwake.Count; i++)
        {
            var c = _pendingAwake[i];
            if (!c.IsDestroyed && c.Object.ActiveInHierarchy) Wake(c);
        }
        _pendingAwake.Clear();
    }

    internal void OnComponentAdded(Component c)
    {
        if (c is Behaviour b)
        {
            b.Slot = _behaviours.Count;
            _behaviours.Add(b);
            if ((b.Overrides & Behaviour.Hooks.Update) != 0) _updaters.Add(b);
            if ((b.Overrides & Behaviour.Hooks.LateUpdate) != 0) _lateUpdaters.Add(b);
        }
        if (_buildDepth > 0) { _pendingAwake.Add(c); return; }
        if (c.Object.ActiveInHierarchy) Wake(c);
    }

    void Wake(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            c.Awake();
            if (c.IsDestroyed) return;
        }
        c.OnActivationChanged(true);
        if (c is Behaviour b && b.Enabled && !b.EnableCalled && c.Object.ActiveInHierarchy)
        {
            b.EnableCalled = true;
            b.OnEnable();
            QueueStart(b);
        }
    }

    /// <summary>A behaviour enabled for the first time starts on the next frame's starts, once.</summary>
    internal void QueueStart(Behaviour b)
    {
        if (b.Started || b.WaitsForStart) return;
        b.WaitsForStart = true;
        _startQueue.Add(b);
    }

    // Lists lent to the activation walk: its callbacks may add or remove components and children, so it
    // walks copies; kept here, a pooled effect shown and hidden every few frames allocates nothing.
    readonly Stack<List<Component>> _spareComponents = new();
    readonly Stack<List<Transform>> _spareChildren = new();

    internal void PropagateActivation(SceneObject root, bool active) => Walk(root, true, active);

    void Walk(SceneObject o, bool isRoot, bool active)
    {
        // Children that are inactive themselves keep their state.
        if ((!isRoot && !o.ActiveSelf) || o.IsDestroyed) return;
        var comps = _spareComponents.Count > 0 ? _spareComponents.Pop() : new List<Component>();
        comps.AddRange(o.Components);
        try
        {
            foreach (var c in comps)
            {
                if (c.IsDestroyed) continue;
                if (active)
                {
                    if (_buildDepth > 0 && !c.Awoken) continue; // woken when the scope closes
                    Wake(c);
                }
                else
                {
                    if (!c.Awoken) continue;
                    if (c is Behaviour b && b.EnableCalled) { b.EnableCalled = false; b.OnDisable(); }
                    c.OnActivationChanged(false);
                }
            }
        }
        finally
        {
            comps.Clear();
            _spareComponents.Push(comps);
        }
        if (!active) Routines.StopAllOn(o);
        if (o.Transform.Children.Count == 0) return;
        var children = _spareChildren.Count > 0 ? _spareChildren.Pop() : new List<Transform>();
        children.AddRange(o.Transform.Children);
        try
        {
            foreach (var child in children) Walk(child.Object, false, active);
        }
        finally
        {
            children.Clear();
            _spareChildren.Push(children);
        }
    }

    internal void QueueDestroy(object target) => _destroyQueue.Add(target);

    internal void RunStarts()
    {
        bool held = Host.IsHeld;
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            if (b.Started || b.IsDestroyed) continue;
            if (!b.IsActiveAndEnabled) continue;
            if (held && !b.RunsWhileHeld) continue;
            b.Started = true;
            b.Start();
        }
        _startQueue.RemoveAll(LeavesStartQueue);
    }

    static readonly Predicate<Behaviour> LeavesStartQueue = b =>
    {
        if (!b.Started && !b.IsDestroyed) return false;
        b.WaitsForStart = false;
        return true;
    };

    internal void RunUpdates() => RunTicks(late: false);
    internal void RunLateUpdates() => RunTicks(late: true);

    void RunTicks(bool late)
    {
        // Behaviours added during the pass wait for the next frame (and their Start first).
        var list = late ? _lateUpdaters : _updaters;
        int n = list.Count;
        bool held = Host.IsHeld;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (!b.Started || !b.Enabled || b.IsDestroyedFlag) continue;
            if (held && !b.RunsWhileHeld) continue;
            var o = b.Object;
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            if (late) b.LateUpdate(); else b.Update();
        }
    }

    /// <summary>Runs the destroys asked for during the frame.</summary>
    internal void FlushDestroys()
    {
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var t in batch)
            {
                if (t is SceneObject o) DestroyNow(o);
                else if (t is Component c) DestroyComponentNow(c);
            }
        }
        if (_behavioursDirty) Compact();
    }

    internal void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        foreach (var child in o.Transform.Children.ToArray()) DestroyNow(child.Object);
        bool active = o.ActiveInHierarchy;
        foreach (var c in o.Components.ToArray()) Teardown(c, active);
        Routines.StopAllOn(o);
        o.Transform.DetachForDestroy();
        o.IsDestroyed = true;
        _objectsDirty = true;
        _behavioursDirty = true;
    }

    bool _objectsDirty;

    void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        Teardown(c, c.Object.ActiveInHierarchy);
        c.Object.RemoveComponent(c);
        _behavioursDirty = true;
    }

    void Teardown(Component c, bool active)
    {
        if (c.IsDestroyedFlag) return;
        if (c is Behaviour b)
        {
            if (active && b.EnableCalled) { b.EnableCalled = false; b.OnDisable(); }
            Routines.StopAll(b);
        }
        if (c.Awoken)
        {
            if (active) c.OnActivationChanged(false);
            c.OnDestroy();
        }
        c.IsDestroyedFlag = true;
    }

    void Compact()
    {
        _behavioursDirty = false;
        int w = 0;
        for (int i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            if (b == null || b.IsDestroyed) continue;
            b.Slot = w;
            _behaviours[w++] = b;
        }
        _behaviours.RemoveRange(w, _behaviours.Count - w);
        Compact(_updaters);
        Compact(_lateUpdaters);
        if (_objectsDirty)
        {
            _objectsDirty = false;
            _objects.RemoveAll(o => o.IsDestroyed);
        }
    }

    static void Compact(List<Behaviour> list)
    {
        int w = 0;
        for (int i = 0; i < list.Count; i++)
            if (!list[i].IsDestroyed) list[w++] = list[i];
        list.RemoveRange(w, list.Count - w);
    }

    /// <summary>Destroys every root that does not survive loads, at once.</summary>
    internal void ClearForLoad()
    {
        foreach (var o in _objects.ToArray())
            if (!o.IsDestroyed && o.Transform.Parent == null && !o.SurvivesLoad) DestroyNow(o);
        _destroyQueue.Clear();
        // What the old scene left waiting (behaviours that never started, routines stopped with their
        // owners) goes now, not a frame later: the scene is let go whole at its load.
        _startQueue.RemoveAll(LeavesStartQueue);
        Routines.Sweep();
        Compact();
    }

    public int BehaviourCount => _behaviours.Count;
    /// <summary>Behaviours enabled but not started yet (on a hidden object, or waiting for the next frame).</summary>
    public int WaitingToStart => _startQueue.Count;

    /// <summary>Tells every live behaviour the program is ending; one that fails does not stop the others.</summary>
    internal void NotifyQuit()
    {
        foreach (var b in _behaviours.ToArray())
        {
            if (b == null || b.IsDestroyed || !b.Awoken) continue;
            try { b.OnApplicationQuit(); }
            catch (Exception e) { Log.Error($"{b.GetType().Name}.OnApplicationQuit failed: {e}"); }
        }
    }
}
