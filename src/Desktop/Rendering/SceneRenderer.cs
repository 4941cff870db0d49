using System.Numerics;
using Raylib_cs;
using Rollforge.Engine;
using Camera = Rollforge.Engine.Camera;
using RlMaterial = Raylib_cs.Material;

namespace Rollforge.Desktop.Rendering;

/// <summary>
/// Draws the active world through its camera into the portrait viewport: shapes with light, outlines,
/// blob shadows, lines, particles, then the world's floating texts over it.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    const int CullFront = 0, CullBack = 1;

    readonly LitShader _lit;
    readonly ShapeMeshes _shapes;
    readonly PatternTextures _patterns;
    readonly Fonts _fonts;
    RlMaterial _material;

    // Gathered once per frame and reused, so drawing allocates nothing in the steady state.
    readonly List<MeshRenderer> _renderers = new();
    readonly List<Outline> _outlines = new();
    readonly List<LineRenderer> _lines = new();
    readonly List<ParticleEffect> _particles = new();
    readonly List<WorldText> _texts = new();
    readonly List<SkinnedMeshRenderer> _models = new();
    readonly Dictionary<Outline, List<MeshRenderer>> _outlineShapes = new();
    readonly List<Outline> _stale = new();
    readonly HashSet<MeshRenderer> _outlined = new();
    readonly List<MeshRenderer> _seeThrough = new();
    Camera? _camera;
    int _targetHeight;
    int _frames;

    public SceneRenderer(Fonts fonts, PatternTextures patterns)
    {
        _fonts = fonts;
        _patterns = patterns;
        _lit = new LitShader();
        if (!_lit.IsValid) Log.Error("Renderer: the lighting shader did not compile; shapes are drawn unlit.");
        _shapes = new ShapeMeshes();
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _lit.Shader;
    }

    /// <summary>Meshes drawn last frame, for measuring.</summary>
    public int MeshDraws { get; private set; }

    public void Draw(World world, Viewport vp) => Draw(world, vp, world.MainCamera, Raylib.GetRenderHeight());

    /// <summary>Draws what one camera sees into the bound target (the screen, or a panel's texture of that height).</summary>
    public void Draw(World world, Viewport vp, Camera? camera, int targetHeight)
    {
        _camera = camera;
        _targetHeight = targetHeight;
        Gather(world);
        var bg = _camera?.Background ?? new Color4(0.16f, 0.2f, 0.28f);
        Raylib.DrawRectangle(vp.X, vp.Y, vp.Width, vp.Height, bg.ToRl());
        MeshDraws = 0;
        if (_camera == null) return;

        var t = _camera.Transform;
        var eye = t.Position;
        var c3 = new Camera3D(eye, eye + t.Forward, t.Up, _camera.FieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(c3);
        UseViewport(vp, _camera);
        _lit.SetView(eye);

        // Outlined objects go last: their rims are laid first without depth, and the shapes drawn over
        // them keep only the rim outside the silhouette (no lines between an object's own parts).
        CollectOutlined();
        _seeThrough.Clear();
        foreach (var r in _renderers)
        {
            if (_outlined.Contains(r)) continue;
            // See-through shapes (fading, ghosts) go after everything solid, so what is behind them shows.
            if (r.EffectiveColor().A < 0.995f) _seeThrough.Add(r);
            else DrawRenderer(r);
        }
        DrawOutlines();
        foreach (var r in _renderers) if (_outlined.Contains(r)) DrawRenderer(r);
        foreach (var r in _seeThrough) DrawRenderer(r);
        Rlgl.DisableDepthMask();
        DrawShadows();
        DrawParticles(c3);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        DrawLines(eye);

        Raylib.EndMode3D();
        if (targetHeight == Raylib.GetRenderHeight()) Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        else Rlgl.Viewport(vp.X, vp.Y, vp.Width, vp.Height);
        DrawTexts(vp);
        if (++_frames % 300 == 0) PruneOutlines();
    }

    void Gather(World world)
    {
        _renderers.Clear(); _outlines.Clear(); _lines.Clear(); _particles.Clear(); _texts.Clear(); _models.Clear();
        if (_camera == null) return;
        var objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed || !_camera.Sees(o) || !o.ActiveInHierarchy) continue;
            var comps = o.Components;
            for (int k = 0; k < comps.Count; k++)
            {
                switch (comps[k])
                {
                    case MeshRenderer m when m.Visible && !m.IsDestroyed: _renderers.Add(m); break;
                    case Outline ol when ol.Enabled && !ol.IsDestroyed: _outlines.Add(ol); break;
                    case LineRenderer l when l.Visible && l.Points.Count >= 2: _lines.Add(l); break;
                    case ParticleEffect p when p.Particles.Count > 0: _particles.Add(p); break;
                    case WorldText w when w.Visible && w.Text.Length > 0: _texts.Add(w); break;
                    case SkinnedMeshRenderer sk when !sk.IsDestroyed: _models.Add(sk); break;
                }
            }
        }
    }

    /// <summary>The 3D pass draws into the letterboxed view with that view's own aspect.</summary>
    void UseViewport(Viewport vp, Camera cam)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(vp.X, _targetHeight - vp.Y - vp.Height, vp.Width, vp.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        double near = Math.Max(0.01, cam.Near), far = Math.Max(near + 1, cam.Far);
        double top = near * Math.Tan(cam.FieldOfView * Math.PI / 360.0);
        double right = top * vp.Width / vp.Height;
        Rlgl.Frustum(-right, right, -top, top, near, far);
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    void DrawRenderer(MeshRenderer r)
    {
        var m = r.Material;
        var color = r.EffectiveColor();
        if (color.A <= 0f) return;
        var tex = _patterns.Get(r.EffectivePattern());
        SetMaterial(color.ToRl(), tex);
        _lit.SetSurface(m?.TextureOffset ?? Vector2.Zero, 0.4f, m?.Emission ?? 0f, false);
        DrawShape(r.Shape, r.Size, r.Offset, r.Transform.WorldMatrix, 0f, Vector3.One);
    }

    /// <summary>Draws one shape; grow inflates it by that much in world units (the outline hull).</summary>
    void DrawShape(Shape shape, Vector3 size, Vector3 offset, Matrix4x4 world, float grow, Vector3 lossy)
    {
        var scale = ShapeMeshes.ScaleOf(shape, size);
        if (grow > 0f) scale += Grow(grow, lossy);
        if (scale.X <= 0f || scale.Y <= 0f || scale.Z <= 0f) return;
        if (shape != Shape.Capsule)
        {
            DrawPart(shape, scale, offset, world);
            return;
        }
        float d = scale.X, body = MathF.Max(0f, scale.Y - d);
        var cap = new Vector3(d, d, d);
        DrawPart(Shape.Cylinder, new Vector3(d, body, d), offset, world);
        DrawPart(Shape.Sphere, cap, offset + new Vector3(0, body / 2f, 0), world);
        DrawPart(Shape.Sphere, cap, offset - new Vector3(0, body / 2f, 0), world);
    }

    static Vector3 Grow(float w, Vector3 lossy) => new(
        2f * w / MathF.Max(1e-4f, MathF.Abs(lossy.X)),
        2f * w / MathF.Max(1e-4f, MathF.Abs(lossy.Y)),
        2f * w / MathF.Max(1e-4f, MathF.Abs(lossy.Z)));

    void DrawPart(Shape shape, Vector3 scale, Vector3 offset, Matrix4x4 world)
    {
        if (shape == Shape.Plane && scale.Y != 1f) scale.Y = 1f;
        _lit.SetShapeSize(scale);
        var m = _shapes.Local(shape, scale, offset) * world;
        // Raylib's matrices are the transpose of System.Numerics ones.
        Raylib.DrawMesh(_shapes.Get(shape), _material, Matrix4x4.Transpose(m));
        MeshDraws++;
    }

    void SetMaterial(Color color, Texture2D tex)
    {
        _material.Maps[0].Color = color;
        _material.Maps[0].Texture = tex;
    }

    void CollectOutlined()
    {
        _outlined.Clear();
        foreach (var ol in _outlines)
        {
            if (ol.NeedsRefresh || !_outlineShapes.TryGetValue(ol, out var shapes))
            {
                shapes = ol.Object.GetComponentsInChildren<MeshRenderer>();
                _outlineShapes[ol] = shapes;
                ol.MarkRefreshed();
            }
            foreach (var r in shapes) _outlined.Add(r);
        }
    }

    void DrawOutlines()
    {
        if (_outlines.Count == 0) return;
        SetMaterial(Outline.SharedColor.ToRl(), _patterns.White);
        _lit.SetSurface(Vector2.Zero, 0.4f, 0f, true);
        // The hull is each shape grown a little, its back faces only, depth-tested but not written.
        Rlgl.SetCullFace(CullFront);
        Rlgl.DisableDepthMask();
        foreach (var ol in _outlines)
        {
            foreach (var r in _outlineShapes[ol])
            {
                if (r.IsDestroyed || !r.Visible || !r.Object.ActiveInHierarchy) continue;
                var t = r.Transform;
                DrawShape(r.Shape, r.Size, r.Offset, t.WorldMatrix, ol.Width, t.LossyScale);
            }
        }
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullBack);
    }

    void PruneOutlines()
    {
        _stale.Clear();
        foreach (var key in _outlineShapes.Keys) if (key.IsDestroyed) _stale.Add(key);
        foreach (var key in _stale) _outlineShapes.Remove(key);
    }

    void DrawShadows()
    {
        SetMaterial(new Color(0, 0, 0, 255), _patterns.SoftDot);
        // The soft dot spans the plane's uv 0..1.
        _lit.SetSurface(new Vector2(0.5f, 0.5f), 1f, 0f, true);
        _lit.SetShapeSize(Vector3.One);
        // A figure casts one shadow at its feet, not one per limb.
        foreach (var model in _models)
        {
            var t = model.Transform;
            var p = t.Position;
            Shadow(p.X, p.Z, 0.85f * MathF.Abs(t.LossyScale.X), p.Y);
        }
        foreach (var r in _renderers)
        {
            if (!r.CastShadow || r.Shape == Shape.Plane || InModel(r)) continue;
            var t = r.Transform;
            var ext = ShapeMeshes.ScaleOf(r.Shape, r.Size) * t.LossyScale;
            float foot = MathF.Max(MathF.Abs(ext.X), MathF.Abs(ext.Z));
            // Boards, walls and the floor cast nothing; small things standing on the table do.
            if (foot > 3f) continue;
            var centre = Vector3.Transform(r.Offset, t.WorldMatrix);
            Shadow(centre.X, centre.Z, foot * 1.25f, centre.Y - MathF.Abs(ext.Y) / 2f);
        }
    }

    static bool InModel(MeshRenderer r)
    {
        if (r.Skin != null) return true;
        for (var t = r.Transform.Parent; t != null; t = t.Parent)
            if (t.Object.GetComponent<SkinnedMeshRenderer>() != null) return true;
        return false;
    }

    /// <summary>A soft dark spot on the table under something; it fades and spreads as the thing rises.</summary>
    void Shadow(float x, float z, float size, float height)
    {
        if (size < 0.05f || height < -0.05f || height > 6f) return;
        float a = 0.34f * (1f - MathF.Max(0f, height) / 6f);
        _material.Maps[0].Color = new Color((byte)0, (byte)0, (byte)0, (byte)(a * 255));
        float d = size + MathF.Max(0f, height) * 0.15f;
        var m = Matrix4x4.CreateScale(d, 1f, d) * Matrix4x4.CreateTranslation(x, 0.015f, z);
        Raylib.DrawMesh(_shapes.Get(Shape.Plane), _material, Matrix4x4.Transpose(m));
        MeshDraws++;
    }

    void DrawParticles(Camera3D c3)
    {
        foreach (var fx in _particles)
        {
            var ps = fx.Particles;
            for (int i = 0; i < ps.Count; i++)
            {
                var p = ps[i];
                if (p.Size <= 0f) continue;
                var col = fx.ColorAt(p).ToRl();
                if (col.A == 0) continue;
                Raylib.DrawBillboard(c3, _patterns.SoftDot, p.Position, p.Size, col);
            }
        }
    }

    void DrawLines(Vector3 eye)
    {
        if (_lines.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        foreach (var l in _lines)
        {
            var mat = l.Material;
            var col = mat.Color.ToRl();
            if (col.A == 0 || l.Width <= 0f) continue;
            var tex = _patterns.Get(mat.Pattern);
            var off = mat.TextureOffset;
            var world = l.UseWorldSpace ? Matrix4x4.Identity : l.Transform.WorldMatrix;
            float half = l.Width / 2f, u = 0f;
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(col.R, col.G, col.B, col.A);
            var a = Vector3.Transform(l.Points[0], world);
            for (int i = 1; i < l.Points.Count; i++)
            {
                var b = Vector3.Transform(l.Points[i], world);
                var seg = b - a;
                float len = seg.Length();
                if (len < 1e-5f) continue;
                // A flat ribbon turned toward the eye.
                var side = Vector3.Cross(seg, eye - (a + b) / 2f);
                if (side.LengthSquared() < 1e-10f) { a = b; continue; }
                side = Vector3.Normalize(side) * half;
                // One pattern repeat covers two widths of line.
                float u2 = u + len / (l.Width * 2f);
                Quad(a - side, a + side, b + side, b - side, u + off.X, u2 + off.X, off.Y, 1f + off.Y);
                u = u2;
                a = b;
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    static void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u0, float u1, float v0, float v1)
    {
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(p0.X, p0.Y, p0.Z);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(p1.X, p1.Y, p1.Z);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(p2.X, p2.Y, p2.Z);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(p3.X, p3.Y, p3.Z);
    }

    void DrawTexts(Viewport vp)
    {
        if (_texts.Count == 0 || _camera == null) return;
        var size = new Vector2(vp.Width, vp.Height);
        float tan = MathF.Tan(_camera.FieldOfView * MathX.Deg2Rad / 2f);
        Raylib.BeginScissorMode(vp.X, vp.Y, vp.Width, vp.Height);
        foreach (var w in _texts)
        {
            var s = _camera.WorldToScreenPoint(w.Transform.Position, size);
            if (s.Z <= _camera.Near) continue;
            float px = w.Size * vp.Height / (2f * tan * s.Z);
            if (px < 4f) continue;
            px = MathF.Min(px, vp.Height * 0.25f);
            var ext = _fonts.Measure(w.Text, px, bold: true);
            var at = new Vector2(vp.X + s.X - ext.X / 2f, vp.Y + s.Y - ext.Y / 2f);
            var col = w.Color.ToRl();
            float shadow = MathF.Max(1f, px / 16f);
            _fonts.Draw(w.Text, at + new Vector2(shadow, shadow), px, new Color((byte)0, (byte)0, (byte)0, (byte)(col.A * 0.6f)), bold: true);
            _fonts.Draw(w.Text, at, px, col, bold: true);
        }
        Raylib.EndScissorMode();
    }

    public void Dispose()
    {
        Raylib.MemFree(_material.Maps);
        _shapes.Dispose();
        _lit.Dispose();
    }
}
