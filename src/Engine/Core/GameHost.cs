namespace Rollforge.Engine;

/// <summary>
/// Owns one running game and its frame loop. Headless, <see cref="Step"/> drives it with a fixed
/// frame time; the window drives <see cref="Frame"/> with the measured one.
/// </summary>
public sealed class GameHost : IDisposable
{
    public GameHost(int seed = 1)
    {
        Seed = seed;
        Random = new Random(seed);
        Time = new TimeState();
        Input = new InputState();
        World = new World(this);
        World.Current = World;
        Scenes = new SceneManager(World);
        Ui = new UiEventSystem(World);
    }

    public int Seed { get; }
    /// <summary>
    /// The game this host runs: its own state beside the engine's (the save, the content, ads). Game code
    /// reaches it through the host of the object it runs on; two hosts never share it.
    /// </summary>
    public object? Game { get; set; }
    /// <summary>The one seeded source of randomness for everything in this game.</summary>
    public Random Random { get; private set; }
    public TimeState Time { get; }
    public InputState Input { get; }
    public World World { get; }
    public SceneManager Scenes { get; }
    public UiEventSystem Ui { get; }
    public AudioMixer Audio { get; } = new();
    /// <summary>The panels and overlays open now; back (Esc) goes to the top one.</summary>
    public PanelStack Panels { get; } = new();

    /// <summary>The game asked to quit (the menu's question said yes); the window closes after this frame.</summary>
    public bool QuitRequested { get; private set; }
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Longest game time one frame may advance, so a stall does not explode the simulation.</summary>
    public float MaxDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Step 7 of the frame: the window draws here; headless nothing happens.</summary>
    public Action? Render { get; set; }

    readonly List<object> _holds = new();

    /// <summary>
    /// The game stands still: no game time passes, physics does not step, and only behaviours that
    /// run while held (an ad on screen, a pause panel) tick or resume their routines; sound is muted.
    /// The real clock and the UI keep going.
    /// </summary>
    public bool IsHeld => _holds.Count > 0;

    /// <summary>Holds the game on behalf of an owner; several owners may hold at once.</summary>
    public void Hold(object owner)
    {
        if (_holds.Contains(owner)) return;
        _holds.Add(owner);
        Audio.Suspended = true;
    }

    /// <summary>Lets go of an owner's hold; the game runs again once nobody holds it.</summary>
    public void Release(object owner)
    {
        if (!_holds.Remove(owner)) return;
        if (_holds.Count == 0) Audio.Suspended = false;
    }

    public bool IsHeldBy(object owner) => _holds.Contains(owner);

    /// <summary>Re-seeds the shared random source (tests, the command line).</summary>
    public void Reseed(int seed) => Random = new Random(seed);

    /// <summary>Makes this host's world the one new objects join.</summary>
    public void MakeCurrent() => World.Current = World;

    /// <summary>Runs frames with a fixed real frame time.</summary>
    public void Step(int frames = 1, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Frame(dt);
    }

    /// <summary>Steps frames until the condition holds; false if it did not within maxFrames.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 100000, float dt = 1f / 60f)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frame(dt);
        }
        return condition();
    }

    /// <summary>One frame, in the order the game's rules rely on.</summary>
    public void Frame(float realDt)
    {
        MakeCurrent();
        float unscaled = Math.Clamp(realDt, 0f, MaxDeltaTime);
        Time.FrameCount++;
        Time.UnscaledDeltaTime = unscaled;
        Time.RealTime += unscaled;

        // 1. input, and the UI's share of it
        Input.Sample();
        Ui.Process();
        // The game's clock moves after the UI had its say: a tap that holds the game (an ad) stops
        // this very frame, one that lets go runs it in full, as if the hold had never been.
        Time.DeltaTime = IsHeld ? 0f : unscaled * Time.TimeScale;
        Time.GameTime += Time.DeltaTime;
        // 2. physics owed by the accumulator, then its notifications
        if (!IsHeld) World.Physics.Simulate(Time.DeltaTime);
        // 3. first frames
        World.RunStarts();
        // 4. per-frame ticks
        World.RunUpdates();
        // 5. routines waiting on a frame or on time
        World.Routines.RunFrame();
        // 6. late ticks
        World.RunLateUpdates();
        // 7. drawing
        Render?.Invoke();
        // 8. end of frame
        World.Routines.RunEndOfFrame();
        World.FlushDestroys();
        Scenes.ApplyPending();
    }

    /// <summary>Raised once when the program ends, after every behaviour heard OnApplicationQuit.</summary>
    public event Action? Quitting;
    public bool HasQuit { get; private set; }

    /// <summary>The program is ending: behaviours get their last word, then the Quitting listeners. Only the first call counts.</summary>
    public void Quit()
    {
        if (HasQuit) return;
        HasQuit = true;
        MakeCurrent();
        World.NotifyQuit();
        try { Quitting?.Invoke(); }
        catch (Exception e) { Log.Error($"A quit listener failed: {e}"); }
    }

    public void Dispose()
    {
        World.ClearForLoad();
        foreach (var o in World.Objects.ToArray()) World.DestroyNow(o);
        World.Routines.Clear();
        // A game that has gone is nobody's current one: what still asks for it fails instead of reading a dead game.
        World.Forget(World);
    }
}

/// <summary>Static access to the running host's shared random source.</summary>
public static class Rng
{
    static Random R => World.Current.Host.Random;
    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)R.NextDouble() * (max - min);
    /// <summary>An int in [min, max).</summary>
    public static int Range(int min, int max) => max <= min ? min : R.Next(min, max);
    public static float Value => (float)R.NextDouble();
    public static System.Numerics.Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new System.Numerics.Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}
