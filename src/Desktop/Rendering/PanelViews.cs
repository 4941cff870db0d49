using Raylib_cs;
using Rollforge.Engine;
using Camera = Rollforge.Engine.Camera;
using RenderTexture = Rollforge.Engine.RenderTexture;

namespace Rollforge.Desktop.Rendering;

/// <summary>
/// Draws every camera that has a target texture (the menu's character, the skin picker's unit, a hero
/// or a die standing inside a panel) into its own picture, before the frame's main view and UI.
/// </summary>
public sealed class PanelViews : IDisposable
{
    readonly SceneRenderer _scene;
    readonly Dictionary<RenderTexture, RenderTexture2D> _targets = new();
    readonly List<RenderTexture> _gone = new();
    readonly HashSet<RenderTexture> _used = new();
    readonly HashSet<RenderTexture> _shown = new();
    readonly Dictionary<RenderTexture, double> _lastDrawn = new();

    public PanelViews(SceneRenderer scene) => _scene = scene;

    public void Draw(World world)
    {
        _used.Clear();
        var cams = world.LiveCameras;
        bool any = false;
        for (int i = 0; i < cams.Count && !any; i++) any = cams[i].TargetTexture != null;
        if (any) CollectShown(world);
        for (int i = 0; i < cams.Count; i++)
        {
            var cam = cams[i];
            // A panel that is not on screen costs nothing.
            if (cam.TargetTexture is not { } target || !_shown.Contains(target)) continue;
            _used.Add(target);
            bool fresh = !_targets.ContainsKey(target);
            var rt = TargetFor(target);
            double now = Raylib.GetTime();
            bool due = target.FramesPerSecond <= 0f || !_lastDrawn.TryGetValue(target, out var last) || now - last >= 1.0 / target.FramesPerSecond;
            if (!fresh && !target.Dirty && !due) continue;
            _lastDrawn[target] = now;
            target.Dirty = false;
            Raylib.BeginTextureMode(rt);
            Raylib.ClearBackground(cam.Background.ToRl());
            _scene.Draw(world, new Viewport(0, 0, target.Width, target.Height), cam, target.Height);
            Raylib.EndTextureMode();
            target.FramesDrawn++;
        }
        Release();
    }

    /// <summary>The pictures some active raw image shows this frame.</summary>
    void CollectShown(World world)
    {
        _shown.Clear();
        var objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed) continue;
            var comps = o.Components;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is RawImage { Enabled: true, Texture: { } t } && o.ActiveInHierarchy) _shown.Add(t);
        }
    }

    RenderTexture2D TargetFor(RenderTexture target)
    {
        if (_targets.TryGetValue(target, out var rt)) return rt;
        rt = Raylib.LoadRenderTexture(target.Width, target.Height);
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        _targets[target] = rt;
        target.Native = rt.Texture;
        return rt;
    }

    // Pictures of panels that are gone (their scene unloaded) give their memory back.
    void Release()
    {
        if (_targets.Count == _used.Count) return;
        _gone.Clear();
        foreach (var key in _targets.Keys) if (!_used.Contains(key)) _gone.Add(key);
        foreach (var key in _gone)
        {
            Raylib.UnloadRenderTexture(_targets[key]);
            _targets.Remove(key);
            _lastDrawn.Remove(key);
            key.Native = null;
        }
    }

    public void Dispose()
    {
        foreach (var rt in _targets.Values) Raylib.UnloadRenderTexture(rt);
        _targets.Clear();
    }
}
