namespace Rollforge.Engine;

/// <summary>A named factory that builds a tree of scene objects.</summary>
public sealed class Template
{
    readonly Func<Transform?, SceneObject> _build;

    public Template(string name, Func<Transform?, SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Builds the tree under a parent; its components come alive once it is fully wired.</summary>
    public SceneObject Instantiate(Transform? parent = null)
    {
        var world = parent?.Object.World ?? World.Current;
        using (world.Build()) return _build(parent);
    }

    public override string ToString() => Name;
}

/// <summary>The templates the game registers at start-up, found by name from content records.</summary>
public static class Templates
{
    static readonly Dictionary<string, Template> _all = new();

    public static Template Register(string name, Func<Transform?, SceneObject> build)
    {
        var t = new Template(name, build);
        lock (_all) _all[name] = t;
        return t;
    }

    public static Template? Get(string? name)
    {
        if (name == null) return null;
        lock (_all) return _all.TryGetValue(name, out var t) ? t : null;
    }

    public static bool Exists(string name) { lock (_all) return _all.ContainsKey(name); }

    /// <summary>Forgets every template (tests, a fresh run register theirs again).</summary>
    public static void ResetStatics() { lock (_all) _all.Clear(); }
}
