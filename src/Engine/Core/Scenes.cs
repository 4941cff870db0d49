namespace Rollforge.Engine;

/// <summary>Scene builders by name; loads take effect at the end of the frame.</summary>
public sealed class SceneManager
{
    readonly Dictionary<string, Action> _builders = new();
    readonly World _world;
    string? _pending;

    internal SceneManager(World world) { _world = world; }

    public string? ActiveScene { get; private set; }
    /// <summary>How many loads have happened (a load counter tests can wait on).</summary>
    public int LoadCount { get; private set; }
    public event Action<string>? Loaded;
    /// <summary>Raised with the old scene's name just before its objects go, on every load that replaces a scene.</summary>
    public event Action<string>? Unloaded;

    public void Register(string name, Action build) => _builders[name] = build;
    public bool Has(string name) => _builders.ContainsKey(name);
    public bool IsLoadPending => _pending != null;

    /// <summary>Asks for a scene; it replaces the current one at the end of this frame.</summary>
    public void Load(string name)
    {
        if (!_builders.ContainsKey(name)) { Log.Error($"Scene '{name}' is not registered."); return; }
        _pending = name;
    }

    public void ReloadActive()
    {
        if (ActiveScene != null) Load(ActiveScene);
    }

    /// <summary>Loads at once (start-up, tests).</summary>
    public void LoadNow(string name)
    {
        if (!_builders.TryGetValue(name, out var build)) throw new ArgumentException($"Scene '{name}' is not registered.");
        _pending = null;
        if (ActiveScene != null) Unloaded?.Invoke(ActiveScene);
        _world.ClearForLoad();
        _world.Physics.OnSceneCleared();
        ActiveScene = name;
        LoadCount++;
        using (_world.Build()) build();
        Loaded?.Invoke(name);
    }

    internal void ApplyPending()
    {
        if (_pending != null) LoadNow(_pending);
    }
}

/// <summary>Static access to the running host's scenes.</summary>
public static class Scenes
{
    static SceneManager M => World.Current.Host.Scenes;
    public static void Load(string name) => M.Load(name);
    public static void ReloadActive() => M.ReloadActive();
    public static string? ActiveScene => M.ActiveScene;
    public static bool IsLoadPending => M.IsLoadPending;
    /// <summary>The scene-unloaded event of the running host (handlers outlive the scene that added them).</summary>
    public static event Action<string>? Unloaded
    {
        add => M.Unloaded += value;
        remove => M.Unloaded -= value;
    }
}
