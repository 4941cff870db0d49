/*
 * Pins down when behaviour hooks run, when destruction and scene loads take effect, and what the
 * world keeps or forgets. Most tests attach behaviours that append their hook names to a shared
 * list, step the host and compare the whole list, so a missing, extra or misplaced call fails.
 * Awake and OnEnable come during AddComponent on an active object unless a Build scope delays
 * them; Start waits for a frame. Destroy and ReloadActive wait for a frame to be stepped, whereas
 * LoadNow acts at once.
 */
using Rollforge.Engine;

namespace Rollforge.Engine.Tests.Core;

public class LifecycleTests
{
    sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Must be set before the component is attached, because Awake can run inside AddComponent
        /// and writes here.
        /// </summary>
        public List<string> Calls = null!;
        public string Tag = "";
        void R(string s) => Calls.Add(Tag + s);
        protected override void Awake() => R("Awake");
        protected override void OnEnable() => R("OnEnable");
        protected override void Start() => R("Start");
        protected override void Update() => R("Update");
        protected override void LateUpdate() => R("LateUpdate");
        protected override void OnDisable() => R("OnDisable");
        protected override void OnDestroy() => R("OnDestroy");
    }

    /// <summary>
    /// Passes a ready-made instance to AddComponent, so the list and tag are in place when Awake
    /// fires.
    /// </summary>
    static Recorder Add(SceneObject o, List<string> calls, string tag = "")
    {
        var r = new Recorder { Calls = calls, Tag = tag };
        return o.AddComponent(r);
    }

    [Fact]
    public void HooksRunInLifecycleOrderAndDestroyIsDeferred()
    {
        using var host = new GameHost();
        var calls = new List<string>();
        var o = SceneObject.Create("a");
        Add(o, calls);
        Assert.Equal(new[] { "Awake", "OnEnable" }, calls);

        host.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, calls);

        calls.Clear();
        SceneObject.Destroy(o);
        Assert.False(o.IsDestroyed); // still there for the rest of the frame
        host.Step();
        Assert.True(o.IsDestroyed);
        // The frame in which the object dies still gives it Update and LateUpdate; OnDisable and
        // OnDestroy follow them.
        Assert.Equal(new[] { "Update", "LateUpdate", "OnDisable", "OnDestroy" }, calls);
    }

    [Fact]
    public void UpdatesRunInCreationOrderAndStartPrecedesFirstUpdate()
    {
        using var host = new GameHost();
        var calls = new List<string>();
        var b = SceneObject.Create("b");
        var a = SceneObject.Create("a");
        Add(b, calls, "b.");
        Add(a, calls, "a.");
        calls.Clear();
        host.Step();
        // The frame goes phase by phase over all behaviours, not object by object. b leads in
        // every phase because it was created first, although its name sorts later.
        Assert.Equal(new[] { "b.Start", "a.Start", "b.Update", "a.Update", "b.LateUpdate", "a.LateUpdate" }, calls);
    }

    sealed class UpdateOnly : Behaviour
    {
        public List<string> Calls = null!;
        public string Tag = "";
        protected override void Update() => Calls.Add(Tag + "Update");
    }

    sealed class LateOnly : Behaviour
    {
        public List<string> Calls = null!;
        public string Tag = "";
        protected override void LateUpdate() => Calls.Add(Tag + "LateUpdate");
    }

    [Fact]
    public void EachHookRunsOnlyItsOwnKindsInCreationOrderAcrossDestroys()
    {
        using var host = new GameHost();
        var calls = new List<string>();
        var a = SceneObject.Create("a").AddComponent(new UpdateOnly { Calls = calls, Tag = "a." });
        SceneObject.Create("b").AddComponent(new LateOnly { Calls = calls, Tag = "b." });
        var c = Add(SceneObject.Create("c"), calls, "c.");
        SceneObject.Create("d").AddComponent(new UpdateOnly { Calls = calls, Tag = "d." });
        // Uses up the pending Start of c, so the next frame holds nothing but the repeating hooks.
        host.Step();
        calls.Clear();
        host.Step();
        Assert.Equal(new[] { "a.Update", "c.Update", "d.Update", "b.LateUpdate", "c.LateUpdate" }, calls);

        SceneObject.Destroy(a.Object);
        // The cast selects the overload for a component, so this asks for the behaviour to be
        // removed rather than its object, unlike the line above.
        SceneObject.Destroy((Component)c);
        host.Step();
        // Created after two removals, e must still land behind b and not slip into a freed place.
        var e = SceneObject.Create("e").AddComponent(new LateOnly { Calls = calls, Tag = "e." });
        calls.Clear();
        host.Step();
        Assert.Equal(new[] { "d.Update", "b.LateUpdate", "e.LateUpdate" }, calls);
    }

    [Fact]
    public void ABehaviourSwitchedOffBeforeItWokeStartsAndTicksOnceSwitchedOn()
    {
        using var host = new GameHost();
        var calls = new List<string>();
        Recorder r;
        // Awake waits until the scope is disposed, which leaves room to switch the behaviour off
        // first. It then gets Awake, but no OnEnable or Start.
        using (host.World.Build())
        {
            r = Add(SceneObject.Create("a"), calls);
            r.Enabled = false;
        }
        host.Step(2);
        Assert.Equal(new[] { "Awake" }, calls);

        // Each switch calls its hook at once, hence OnEnable twice. Start is held for the next
        // frame and runs a single time.
        r.Enabled = true;
        r.Enabled = false;
        r.Enabled = true;
        host.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable", "OnEnable", "Start", "Update", "LateUpdate" }, calls);
    }

    [Fact]
    public void ABehaviourShownAndHiddenBeforeItsFirstFrameWaitsOnceAndGoesWithItsScene()
    {
        using var host = new GameHost();
        var calls = new List<string>();
        Recorder? menu = null;
        host.Scenes.Register("menu", () =>
        {
            var o = SceneObject.Create("page");
            menu = Add(o, calls);
            o.SetActive(false);
        });
        host.Scenes.Register("next", () => SceneObject.Create("other"));
        host.Scenes.LoadNow("menu");
        int waiting = host.World.WaitingToStart;
        // A page opened and closed again and again before it ever drew a frame.
        for (int i = 0; i < 50; i++)
        {
            menu!.Object.SetActive(true);
            menu.Object.SetActive(false);
            host.Step();
        }
        // Fifty rounds of showing and hiding must leave one entry in the waiting list, not fifty.
        Assert.Equal(1, host.World.WaitingToStart);

        menu!.Object.SetActive(true);
        host.Step(2);
        // Two frames are stepped above, so a duplicate entry would have had the chance to call
        // Start again.
        Assert.Equal(1, calls.Count(c => c == "Start"));

        // The objects are made in a separate method that hands back weak references, so no local
        // variable here keeps them alive.
        var hidden = HiddenIn(host);
        host.Scenes.LoadNow("next");
        // Gone at the load itself, not a frame later: a scene is let go whole.
        GC.Collect();
        // The collection above can free the behaviours only if the world dropped its references
        // during LoadNow; no frame is stepped in between.
        GC.WaitForPendingFinalizers();
        Assert.All(hidden, h => Assert.False(h.IsAlive));
        Assert.Equal(0, host.World.WaitingToStart);
    }

    /// <summary>
    /// The iterator is static and captures nothing, so it holds no reference to its behaviour. If
    /// the Waiter survives a scene load, something else is keeping it.
    /// </summary>
    sealed class Waiter : Behaviour
    {
        protected override void Awake() => StartRoutine(Forever());
        static IEnumerator<object?> Forever() { while (true) yield return null; }
    }

    /// <summary>A behaviour that never started, and one whose routine never ends; the weak references are to both.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static WeakReference[] HiddenIn(GameHost host)
    {
        var o = SceneObject.Create("never shown");
        var r = o.AddComponent(new Recorder { Calls = new List<string>() });
        // Off, on and off again leaves the behaviour enabled once or more but hidden before any
        // frame could start it.
        o.SetActive(false);
        o.SetActive(true);
        o.SetActive(false);
        var w = SceneObject.Create("waiting").AddComponent<Waiter>();
        // Strong references end with this call. Inlining could stretch their lifetime into the
        // caller and make the collection check unreliable, which the attribute prevents.
        return new[] { new WeakReference(r), new WeakReference(w) };
    }

    [Fact]
    public void BuildScopeWakesOnlyAfterWiring()
    {
        using var host = new GameHost();
        var calls = new List<string>();
        using (host.World.Build())
        {
            var o = SceneObject.Create("t");
            Add(o, calls);
            Assert.Empty(calls);
        }
        Assert.Equal(new[] { "Awake", "OnEnable" }, calls);
    }

    [Fact]
    public void InactiveObjectWakesWhenActivatedAndDisablingStopsTicks()
    {
        using var host = new GameHost();
        var calls = new List<string>();
        var parent = SceneObject.Create("p");
        // A child created under an inactive parent counts as inactive too, so not even Awake runs,
        // however often the host steps.
        parent.SetActive(false);
        var child = SceneObject.Create("c", parent);
        var r = Add(child, calls);
        host.Step();
        Assert.Empty(calls);

        parent.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, calls);

        calls.Clear();
        r.Enabled = false;
        host.Step();
        // OnDisable comes from the switch itself; the frame stepped afterwards adds no Update or
        // LateUpdate.
        Assert.Equal(new[] { "OnDisable" }, calls);
    }

    [Fact]
    public void DestroyTakesChildrenAndFindSkipsTheGone()
    {
        using var host = new GameHost();
        var parent = SceneObject.Create("p");
        var child = SceneObject.Create("c", parent);
        child.AddComponent<Camera>();
        SceneObject.Destroy(parent);
        // Destruction is deferred, so a frame has to pass before the child and its camera are gone
        // from lookups.
        host.Step();
        Assert.True(child.IsDestroyed);
        Assert.Null(host.World.Find<Camera>());
        Assert.DoesNotContain(child, host.World.Objects);
    }

    [Fact]
    public void ReloadKeepsSurvivorsAndRebuildsTheRest()
    {
        using var host = new GameHost();
        int builds = 0;
        SceneObject? keeper = null;
        host.Scenes.Register("S", () =>
        {
            builds++;
            SceneObject.Create("scene thing");
            // The builder runs again on reload. This check stops it from making a second keeper,
            // since the first one outlives the scene.
            if (keeper == null)
            {
                keeper = SceneObject.Create("keeper");
                SceneObject.DontDestroyOnLoad(keeper);
            }
        });
        host.Scenes.LoadNow("S");
        // Kept so that the old object can be told from the rebuilt one, which has the same name.
        var first = host.World.FindObject("scene thing");
        host.Scenes.ReloadActive();
        Assert.Equal(1, builds); // not before the end of the frame
        host.Step();
        Assert.Equal(2, builds);
        Assert.True(first!.IsDestroyed);
        Assert.False(keeper!.IsDestroyed);
        Assert.NotNull(host.World.FindObject("scene thing"));
    }

    [Fact]
    public void MainCameraIsTheFirstLiveOneInCreationOrder()
    {
        using var host = new GameHost();
        var first = SceneObject.Create("a").AddComponent<Camera>();
        var second = SceneObject.Create("b").AddComponent<Camera>();
        Assert.Same(first, Camera.Main);
        first.Object.SetActive(false);
        Assert.Same(second, Camera.Main);
        first.Object.SetActive(true);
        // Switching the first camera back on gives it the lead again: creation order decides, not
        // the order of activation.
        Assert.Same(first, Camera.Main);
        SceneObject.Destroy(first.Object);
        host.Step();
        Assert.Same(second, Camera.Main);
        second.Enabled = false;
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void SetParentKeepsWorldPlacement()
    {
        using var host = new GameHost();
        var p = SceneObject.Create("p");
        p.Transform.Position = new System.Numerics.Vector3(1, 2, 3);
        p.Transform.LocalEulerAngles = new System.Numerics.Vector3(0, 90, 0);
        var c = SceneObject.Create("c");
        c.Transform.Position = new System.Numerics.Vector3(5, 0, 0);
        // The parent is moved and turned, so the child's local values have to change for its world
        // position to stay at (5, 0, 0).
        c.Transform.SetParent(p.Transform, keepWorld: true);
        AssertNear(new System.Numerics.Vector3(5, 0, 0), c.Transform.Position);
        // Detaching without the second argument keeps the world position as well.
        c.Transform.SetParent(null);
        AssertNear(new System.Numerics.Vector3(5, 0, 0), c.Transform.Position);
    }

    /// <summary>
    /// Compares by distance with a small margin, because going through a rotated parent and back
    /// leaves rounding errors.
    /// </summary>
    internal static void AssertNear(System.Numerics.Vector3 a, System.Numerics.Vector3 b, float eps = 1e-4f) =>
        Assert.True((a - b).Length() < eps, $"expected {a}, got {b}");
}
