/*
 * Holds one node of a world's scene tree: its own active flag, its components in the order they
 * were added, and lookups over them. Create registers the node with a World, which wakes, starts,
 * updates and finally tears down its components; the node itself only reports changes to that
 * World. Parent links live in Transform, so questions about ancestors or children walk through it.
 * Destruction is only queued here and happens when the World flushes its queue, so a destroyed
 * node stays visible to lookups until then.
 */
namespace Rollforge.Engine;

/// <summary>A node of the scene: name, tag, layer, active flag, transform and components.</summary>
public sealed class SceneObject
{
    readonly List<Component> _components = new();
    internal readonly World World;
    /// <summary>The host whose world the object lives in.</summary>
    public GameHost Host => World.Host;
    bool _activeSelf = true;
    /// <summary>
    /// Set once the object is queued, so that repeated Destroy calls queue it a single time.
    /// </summary>
    internal bool PendingDestroy;

    SceneObject(World world, string name)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        Id = world.NextObjectId();
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    /// <summary>Creation order, used to keep updates and lookups stable.</summary>
    public long Id { get; }
    public bool IsDestroyed { get; internal set; }
    /// <summary>Kept when another scene loads.</summary>
    public bool SurvivesLoad { get; private set; }
    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy
    {
        // One inactive ancestor is enough to give false: with A off, B under A reads false even
        // though B's ActiveSelf is true.
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.Object._activeSelf) return false;
            return !IsDestroyed;
        }
    }

    /// <summary>Creates an empty object in the running world, optionally under a parent.</summary>
    public static SceneObject Create(string name = "Object", Transform? parent = null)
    {
        // A parent decides the world, so the current world is needed only for objects created
        // without one.
        var world = parent?.Object.World ?? World.Current;
        var o = new SceneObject(world, name);
        world.Register(o);
        if (parent != null) o.Transform.SetParent(parent, false);
        return o;
    }

    public static SceneObject Create(string name, SceneObject parent) => Create(name, parent.Transform);

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public static void Destroy(SceneObject? o)
    {
        if (o == null || o.IsDestroyed || o.PendingDestroy) return;
        o.PendingDestroy = true;
        o.World.QueueDestroy(o);
    }

    /// <summary>Destroys one component at the end of the frame.</summary>
    public static void Destroy(Component? c)
    {
        if (c == null || c.IsDestroyed) return;
        c.Object.World.QueueDestroy(c);
    }

    public static void DontDestroyOnLoad(SceneObject o)
    {
        // The mark goes on the topmost ancestor because World.ClearForLoad checks SurvivesLoad on
        // roots only; the whole tree is kept.
        var root = o.Transform;
        while (root.Parent != null) root = root.Parent;
        root.Object.SurvivesLoad = true;
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        // Must be read before the flag changes. Under an inactive parent both readings are false,
        // so the flag changes but no component is told.
        bool was = ActiveInHierarchy;
        _activeSelf = value;
        OnHierarchyChanged(was);
    }

    internal void OnHierarchyChanged(bool wasActive)
    {
        bool now = ActiveInHierarchy;
        if (was(wasActive, now)) World.PropagateActivation(this, now);
        static bool was(bool a, bool b) => a != b;
    }

    public T AddComponent<T>() where T : Component, new()
    {
        // On an active object outside a build scope, Awake has already run when this returns, so
        // fields set afterwards come too late for it.
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>Adds an already built component (used when a template sets fields before waking).</summary>
    public T AddComponent<T>(T c) where T : Component
    {
        Attach(c);
        return c;
    }

    void Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        c.Bind(this);
        _components.Add(c);
        // Comes last because it may run Awake at once, and Awake may look up this object or its
        // components.
        World.OnComponentAdded(c);
    }

    /// <summary>
    /// Only drops the list entry; World has already run the component's teardown by then.
    /// </summary>
    internal void RemoveComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // The result is null when this returns false, despite the non-null type.
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object hides its whole subtree. Otherwise the search is depth first, the
        // object itself before its children.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.Object.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(SceneObject o, List<T> into, bool inactive)
        {
            if (!inactive && !o.ActiveInHierarchy) return;
            foreach (var c in o._components) if (c is T t && !c.IsDestroyed) into.Add(t);
            foreach (var child in o.Transform.Children) Collect(child.Object, into, inactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object, not its parent, and ignores active flags.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.Object.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Sets the layer on this object and every child.</summary>
    public void SetLayerRecursively(int layer)
    {
        Layer = layer;
        foreach (var c in Transform.Children) c.Object.SetLayerRecursively(layer);
    }

    public override string ToString() => Name;
}
