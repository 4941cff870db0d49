/*
 * Turns the components of a world into draw calls for one camera at a time. Gather sorts what the
 * camera sees into lists, BuildBatches makes shape instances of them pass by pass, and DrawBatches
 * uploads these and issues the instanced draws; dots, lines and texts then follow through raylib's
 * own batch. The lists, the camera, the eye and the pixel scale are fields that Draw fills first
 * and the later steps read, so calls may follow one another but not nest. Raylib queues its draws,
 * so the queue is flushed around changes of graphics state.
 */
using System.Numerics;
using Raylib_cs;
using Rollforge.Desktop.Ui;
using Rollforge.Engine;
using Camera = Rollforge.Engine.Camera;

namespace Rollforge.Desktop.Rendering;

/// <summary>
/// Draws the active world through its camera into the portrait viewport: shapes with the scene's
/// light, outlines, blob shadows, lines, particles, then the world's floating texts over it. Shapes
/// are instanced: every part of the frame goes into one buffer and each mesh, detail level and
/// pattern is one draw, whatever the game puts on the table.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>
    /// The values rlgl takes for the face to leave out.
    /// </summary>
    const int CullFront = 0, CullBack = 1;
    /// <summary>
    /// Pattern repeats per unit of a part's size: at 0.4 a tile spans 2.5 units.
    /// </summary>
    const float SolidTile = 0.4f;

    /// <summary>The frame's passes in drawing order; see-through shapes keep their own order.</summary>
    public enum Pass { Solid, Hull, Outlined, SeeThrough, Shadow }

    readonly LitShader _lit;
    readonly ShapeMeshes _shapes;
    readonly PatternTextures _patterns;
    readonly Fonts _fonts;
    readonly IconPainter _icons;
    readonly InstanceBatches _batches = new();
    /// <summary>
    /// Replaced by a new buffer with another id when it grows, so DrawBatches binds it afresh for
    /// each run instead of relying on what a vertex array remembers.
    /// </summary>
    uint _instanceBuffer;
    /// <summary>
    /// Counted in instances, not bytes.
    /// </summary>
    int _bufferCapacity;

    // Gathered once per frame and reused, so drawing allocates nothing in the steady state.
    readonly List<MeshRenderer> _renderers = new();
    readonly List<Outline> _outlines = new();
    readonly List<LineRenderer> _lines = new();
    readonly List<ParticleEffect> _particles = new();
    readonly List<WorldText> _texts = new();
    readonly List<SkinnedMeshRenderer> _models = new();
    /// <summary>
    /// The shapes under each outline, kept between frames because finding them means searching the
    /// children. CollectOutlined fills it and AddOutlines reads it.
    /// </summary>
    readonly Dictionary<Outline, List<MeshRenderer>> _outlineShapes = new();
    readonly List<Outline> _stale = new();
    readonly HashSet<MeshRenderer> _outlined = new();
    /// <summary>
    /// Order is the place in which a shape was added; it settles equal distances.
    /// </summary>
    readonly List<(float Distance, int Order, MeshRenderer Renderer)> _seeThrough = new();
    Camera? _camera;
    int _targetHeight;
    Vector3 _eye;
    /// <summary>
    /// Pixels one world unit covers at distance 1; dividing by the distance gives its size on
    /// screen. A view 1000 high with a 60 degree field of view gives about 866.
    /// </summary>
    float _pixelsPerUnit;
    int _frames;

    public SceneRenderer(Fonts fonts, PatternTextures patterns, IconPainter icons)
    {
        _fonts = fonts;
        _icons = icons;
        _patterns = patterns;
        _lit = new LitShader();
        if (!_lit.IsValid) Log.Error("Renderer: the lighting shader did not compile; shapes cannot be drawn.");
        _bufferCapacity = 1024;
        // Made before the meshes, whose constructor takes its id. It starts empty and is marked
        // dynamic because its contents change with each draw.
        _instanceBuffer = Rlgl.LoadVertexBuffer(null, _bufferCapacity * Instance.Stride, true);
        _shapes = new ShapeMeshes(_instanceBuffer);
    }

    /// <summary>Instanced draws last frame, for measuring.</summary>
    public int MeshDraws { get; private set; }

    /// <summary>Shape instances last frame.</summary>
    public int Instances => _batches.Count;

    public ShapeMeshes Meshes => _shapes;

    /// <summary>
    /// Clears the window once: the camera's background over the view, the bars' colour only where the
    /// window is wider or taller than the portrait view.
    /// </summary>
    public static void Clear(World world, Viewport vp, Color bars)
    {
        var cam = world.MainCamera;
        var bg = (cam?.Background ?? new Color4(0.16f, 0.2f, 0.28f)).ToRl();
        Raylib.ClearBackground(bg);
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        // Each bar fills what the view leaves: with a window 1000 wide and a view 450 wide at x =
        // 275, the right bar starts at 725 and is 275 wide.
        if (vp.X > 0) { Raylib.DrawRectangle(0, 0, vp.X, h, bars); Raylib.DrawRectangle(vp.X + vp.Width, 0, w - vp.X - vp.Width, h, bars); }
        if (vp.Y > 0) { Raylib.DrawRectangle(0, 0, w, vp.Y, bars); Raylib.DrawRectangle(0, vp.Y + vp.Height, w, h - vp.Y - vp.Height, bars); }
    }

    public void Draw(World world, Viewport vp) => Draw(world, vp, world.MainCamera, Raylib.GetRenderHeight());

    /// <summary>Draws what one camera sees into the bound target (the screen, or a panel's texture of that height).</summary>
    public void Draw(World world, Viewport vp, Camera? camera, int targetHeight)
    {
        _camera = camera;
        _targetHeight = targetHeight;
        // Runs even without a camera, since it also empties the lists of the previous call; the
        // batches are then cleared too, so the counters read zero.
        Gather(world);
        MeshDraws = 0;
        if (_camera == null) { _batches.Clear(); return; }

        var t = _camera.Transform;
        _eye = t.Position;
        var c3 = new Camera3D(_eye, _eye + t.Forward, t.Up, _camera.FieldOfView, CameraProjection.Perspective);
        // Half the vertical view angle as a slope; the pixel scale and the projection both come
        // from it, so they agree.
        float tan = MathF.Tan(_camera.FieldOfView * MathX.Deg2Rad / 2f);
        _pixelsPerUnit = vp.Height / (2f * tan);
        Raylib.BeginMode3D(c3);
        // Must follow BeginMode3D, which sets a projection for the whole target that this one
        // replaces.
        var viewProj = UseViewport(vp, _camera, tan);

        BuildBatches();
        DrawBatches(viewProj);
        // Dots blend over each other, so they must not write depth and cut one another's soft
        // edges. They are only queued by raylib, hence the flush before depth writing comes back;
        // without it they would be drawn with the mask already on.
        Rlgl.DisableDepthMask();
        DrawParticles(c3);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        DrawLines(_eye);

        Raylib.EndMode3D();
        // EndMode3D does not undo the viewport set for the 3D pass, while the texts are placed in
        // pixels of the whole target.
        if (targetHeight == Raylib.GetRenderHeight()) Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        else Rlgl.Viewport(vp.X, vp.Y, vp.Width, vp.Height);
        DrawTexts(vp);
        // The batches keep their contents until the next build, so they can still be copied here.
        if (DrawLog.Active is { } log) { log.TakeShapes(_batches); log.Camera = c3; }
        // Counts draws, not window frames: a panel's draw moves it on as well.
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
            // An object dropped here loses all its components for this draw, its outline and texts
            // included.
            if (o.IsDestroyed || !_camera.Sees(o) || !o.ActiveInHierarchy) continue;
            var comps = o.Components;
            for (int k = 0; k < comps.Count; k++)
            {
                // A component that fails its guard is left out. A line needs two points to have a
                // segment.
                switch (comps[k])
                {
                    case MeshRenderer m when m.Visible && !m.IsDestroyed: _renderers.Add(m); break;
                    case Outline ol when ol.Enabled && !ol.IsDestroyed: _outlines.Add(ol); break;
                    case LineRenderer l when l.Visible && l.Points.Count >= 2: _lines.Add(l); break;
                    case ParticleEffect p when p.Particles.Count > 0: _particles.Add(p); break;
                    case WorldText w when w.Visible && w.Chars.Length > 0: _texts.Add(w); break;
                    case SkinnedMeshRenderer sk when !sk.IsDestroyed: _models.Add(sk); break;
                }
            }
        }
    }

    /// <summary>The 3D pass draws into the letterboxed view with that view's own aspect; returns its view-projection.</summary>
    Matrix4x4 UseViewport(Viewport vp, Camera cam, float tan)
    {
        // What raylib has queued belongs to the old viewport and matrices, so it is drawn before
        // they change.
        Rlgl.DrawRenderBatchActive();
        // GL counts the viewport from the bottom, vp.Y from the top: in a target 1000 high, a view
        // 700 high at y = 100 starts at 200.
        Rlgl.Viewport(vp.X, _targetHeight - vp.Y - vp.Height, vp.Width, vp.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        // Near stays above zero and far at least one unit beyond it, so the projection never
        // divides by zero whatever the camera holds.
        double near = Math.Max(0.01, cam.Near), far = Math.Max(near + 1, cam.Far);
        double top = near * tan;
        // The width follows the view's shape, not the window's: a 450 by 800 view gets 0.5625 of
        // the height.
        double right = top * vp.Width / vp.Height;
        Rlgl.Frustum(-right, right, -top, top, near, far);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        var t = cam.Transform;
        // The same view edges are built a second time for the shape shader, which does not read
        // rlgl's matrices. Change both together, or shapes and raylib's dots and lines land on
        // different pixels.
        var view = Matrix4x4.CreateLookAt(_eye, _eye + t.Forward, t.Up);
        var proj = Matrix4x4.CreatePerspectiveOffCenter((float)-right, (float)right, (float)-top, (float)top, (float)near, (float)far);
        return view * proj;
    }

    void BuildBatches()
    {
        // An opaque instance is stored without its pass, so all that was added must be closed with
        // EndPass before the next pass begins, or it would be drawn in that one. The order of the
        // EndPass calls is the order of drawing.
        _batches.Clear();
        // Outlined objects go last: their rims are laid first without depth, and the shapes drawn over
        // them keep only the rim outside the silhouette (no lines between an object's own parts).
        CollectOutlined();
        _seeThrough.Clear();
        foreach (var r in _renderers)
        {
            if (_outlined.Contains(r)) continue;
            // See-through shapes (a fading body, ghosts, spell rings) go after everything solid, so
            // what is behind them shows; among themselves the farthest first, so they blend right.
            if (r.EffectiveColor().A < 0.995f)
                _seeThrough.Add((Vector3.DistanceSquared(Vector3.Transform(r.Offset, r.Transform.WorldMatrix), _eye), _seeThrough.Count, r));
            else AddRenderer(r, Pass.Solid);
        }
        _batches.EndPass(Pass.Solid);
        AddOutlines();
        _batches.EndPass(Pass.Hull);
        // The same test as in the loop above, reversed, so a shape goes into either its normal
        // pass or this one, never both.
        foreach (var r in _renderers) if (_outlined.Contains(r)) AddRenderer(r, Pass.Outlined);
        _batches.EndPass(Pass.Outlined);
        _seeThrough.Sort(FarthestFirst);
        foreach (var (_, _, r) in _seeThrough) AddRenderer(r, Pass.SeeThrough);
        // Added after the sort, so these particles blend over the see-through shapes instead of
        // being ordered among them.
        AddShapedParticles();
        _batches.EndPass(Pass.SeeThrough);
        AddShadows();
        _batches.EndPass(Pass.Shadow);
    }

    /// <summary>
    /// Squared distances sort like plain ones. List.Sort does not keep equal items in order, so
    /// without the second key two shapes at one distance could swap from frame to frame. Distances
    /// 9, 4, 9 come out as items 0, 2, 1.
    /// </summary>
    static readonly Comparison<(float Distance, int Order, MeshRenderer Renderer)> FarthestFirst =
        (a, b) => a.Distance != b.Distance ? b.Distance.CompareTo(a.Distance) : a.Order.CompareTo(b.Order);

    void AddRenderer(MeshRenderer r, Pass pass)
    {
        // May be null: the shape then has no emission and no pattern offset.
        var m = r.Material;
        var color = r.EffectiveColor();
        if (color.A <= 0f) return;
        var tex = _patterns.Get(r.EffectivePattern());
        var off = m?.TextureOffset ?? Vector2.Zero;
        // Holds what all parts of the shape share; AddPart fills in the matrix and the size for
        // each part.
        var inst = new Instance
        {
            Colour = new Vector4(color.R, color.G, color.B, color.A),
            SizeEmission = new Vector4(0, 0, 0, m?.Emission ?? 0f),
            Pattern = new Vector4(off.X, off.Y, SolidTile, 0),
        };
        // With a grow of 0 the lossy scale is not used, so One merely fills its place.
        AddShape(r.Shape, r.Size, r.Offset, r.Transform.WorldMatrix, 0f, Vector3.One, inst, tex.Id, pass);
    }

    /// <summary>Adds one shape's parts; grow inflates it by that much in world units (the outline hull).</summary>
    void AddShape(Shape shape, Vector3 size, Vector3 offset, Matrix4x4 world, float grow, Vector3 lossy, Instance inst, uint tex, Pass pass)
    {
        var scale = ShapeMeshes.ScaleOf(shape, size);
        // The growth is added before the world matrix scales the shape, so Grow needs the object's
        // scale to cancel it.
        if (grow > 0f) scale += Grow(grow, lossy);
        // A side of zero or less would give a flat or mirrored mesh, so the whole shape is
        // dropped.
        if (scale.X <= 0f || scale.Y <= 0f || scale.Z <= 0f) return;
        switch (shape)
        {
            // X is the diameter and Y the full height, caps included; Z is ignored. With X = 1 and
            // Y = 3 the tube is 2 long and the caps sit 1 above and below the centre, each adding
            // 0.5. When Y is no more than X there is no tube and the caps meet as a ball.
            case Shape.Capsule:
            {
                float d = scale.X, body = MathF.Max(0f, scale.Y - d);
                var cap = new Vector3(d, d, d);
                var half = new Vector3(0, body / 2f, 0);
                if (body > 0f) AddPart(MeshPart.Tube, new Vector3(d, body, d), Matrix4x4.Identity, offset, world, inst, tex, pass);
                AddPart(MeshPart.Cap, cap, Matrix4x4.Identity, offset + half, world, inst, tex, pass);
                // The cap mesh is an upper half, so half a turn about X makes the lower one.
                AddPart(MeshPart.Cap, cap, Matrix4x4.CreateRotationX(MathF.PI), offset - half, world, inst, tex, pass);
                break;
            }
            // The mesh is flat at y = 0, so Y moves no vertex. It is held at 1 because a zero
            // would also zero the sign the shader multiplies normals by.
            case Shape.Plane: AddPart(MeshPart.Plane, scale with { Y = 1f }, Matrix4x4.Identity, offset, world, inst, tex, pass); break;
            case Shape.Sphere: AddPart(MeshPart.Sphere, scale, Matrix4x4.Identity, offset, world, inst, tex, pass); break;
            case Shape.Cylinder: AddPart(MeshPart.Cylinder, scale, Matrix4x4.Identity, offset, world, inst, tex, pass); break;
            case Shape.Cone: AddPart(MeshPart.Cone, scale, Matrix4x4.Identity, offset, world, inst, tex, pass); break;
            default: AddPart(MeshPart.Box, scale, Matrix4x4.Identity, offset, world, inst, tex, pass); break;
        }
    }

    /// <summary>
    /// Both sides move out by w, hence the 2, and the division undoes the object's scale. For w =
    /// 0.05 and a scale of 2 it adds 0.05, which the world matrix turns into 0.1, or 0.05 a side.
    /// The floor avoids dividing by zero on a flattened object.
    /// </summary>
    static Vector3 Grow(float w, Vector3 lossy) => new(
        2f * w / MathF.Max(1e-4f, MathF.Abs(lossy.X)),
        2f * w / MathF.Max(1e-4f, MathF.Abs(lossy.Y)),
        2f * w / MathF.Max(1e-4f, MathF.Abs(lossy.Z)));

    void AddPart(MeshPart part, Vector3 scale, Matrix4x4 turn, Vector3 offset, Matrix4x4 world, Instance inst, uint tex, Pass pass)
    {
        // System.Numerics applies the left matrix first: the unit mesh is sized, turned, moved to
        // its place in the object and only then put into the world. In another order the offset
        // would be scaled or turned too.
        var model = Matrix4x4.CreateScale(scale) * turn * Matrix4x4.CreateTranslation(offset) * world;
        // Detail by the part's widest side on screen: eyes and fists need few triangles, a close die many.
        float wide = MathF.Sqrt(MathF.Max(
            new Vector3(model.M11, model.M12, model.M13).LengthSquared(),
            MathF.Max(new Vector3(model.M21, model.M22, model.M23).LengthSquared(), new Vector3(model.M31, model.M32, model.M33).LengthSquared())));
        // The floor keeps a part right at the eye from dividing by zero.
        float dist = MathF.Max(0.05f, Vector3.Distance(model.Translation, _eye));
        // A part 1 unit wide at distance 10, with 866 pixels per unit, counts as about 87 pixels.
        int level = ShapeMeshes.LevelOf(part, wide * _pixelsPerUnit / dist);
        inst.Model = model;
        // The size without the object's own scale, from which the shader maps the pattern; W keeps
        // the emission set by the caller.
        inst.SizeEmission = new Vector4(scale, inst.SizeEmission.W);
        _batches.Add(pass, ShapeMeshes.Slot(part, level), tex, inst);
    }

    void DrawBatches(Matrix4x4 viewProj)
    {
        if (_batches.Count == 0 || !_lit.IsValid) return;
        // What raylib has queued goes first, and the frame's instances go to the card in one upload.
        Rlgl.DrawRenderBatchActive();
        // Doubles until everything fits: 1500 instances take it from 1024 to 2048. The old
        // contents need no copy, as the whole frame is uploaded next.
        if (_batches.Count > _bufferCapacity)
        {
            Rlgl.UnloadVertexBuffer(_instanceBuffer);
            while (_bufferCapacity < _batches.Count) _bufferCapacity *= 2;
            _instanceBuffer = Rlgl.LoadVertexBuffer(null, _bufferCapacity * Instance.Stride, true);
        }
        // The array is longer than its used part, so the byte count comes from Count.
        fixed (Instance* data = _batches.Data)
            Rlgl.UpdateVertexBuffer(_instanceBuffer, data, _batches.Count * Instance.Stride, 0);

        var light = DirectionalLight.Main;
        // The direction the light travels; the shader negates it. It must have unit length there,
        // or the brightness would scale with it.
        var sun = light != null ? Vector3.Normalize(light.Direction) : Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));
        var colour = light != null ? new Vector3(light.Color.R, light.Color.G, light.Color.B) : Vector3.One;
        _lit.Begin(viewProj, _eye, sun, colour, light?.Ambient ?? 0.48f);
        // The shader's sampler was pointed at unit 0, so the run's texture has to be bound there.
        Rlgl.ActiveTextureSlot(0);
        Pass? state = null;
        foreach (var run in _batches.Runs)
        {
            // Runs of one pass lie together, so the state is set once for each pass present.
            if (run.Pass != state) { SetPass(run.Pass, state); state = run.Pass; }
            Rlgl.EnableTexture(run.Texture);
            var mesh = _shapes.Get(run.Slot);
            Rlgl.EnableVertexArray(mesh.Vao);
            Rlgl.EnableVertexBuffer(_instanceBuffer);
            // This draw call always begins at instance 0, so the attributes are moved to the run's
            // first instance instead.
            int at = run.Start * Instance.Stride;
            // A matrix attribute takes four locations of 16 bytes each. These offsets mirror the
            // field layout of Instance: matrix at 0, colour at 64, size and emission at 80,
            // pattern at 96; change them together.
            Rlgl.SetVertexAttribute(LitShader.ModelAttrib, 4, Gl.Float, false, Instance.Stride, at);
            Rlgl.SetVertexAttribute(LitShader.ModelAttrib + 1, 4, Gl.Float, false, Instance.Stride, at + 16);
            Rlgl.SetVertexAttribute(LitShader.ModelAttrib + 2, 4, Gl.Float, false, Instance.Stride, at + 32);
            Rlgl.SetVertexAttribute(LitShader.ModelAttrib + 3, 4, Gl.Float, false, Instance.Stride, at + 48);
            Rlgl.SetVertexAttribute(LitShader.ColourAttrib, 4, Gl.Float, false, Instance.Stride, at + 64);
            Rlgl.SetVertexAttribute(LitShader.SizeAttrib, 4, Gl.Float, false, Instance.Stride, at + 80);
            Rlgl.SetVertexAttribute(LitShader.PatternAttrib, 4, Gl.Float, false, Instance.Stride, at + 96);
            Rlgl.DrawVertexArrayElementsInstanced(0, mesh.IndexCount, null, run.Count);
            MeshDraws++;
        }
        // Gives culling and depth writing back to the drawing that follows. It may write the unlit
        // uniform, so it comes before the shader is switched off.
        SetPass(Pass.Solid, state);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    /// <summary>Hulls are back faces grown a little, depth-tested but not written; shadows lie over the table unlit.</summary>
    void SetPass(Pass pass, Pass? was)
    {
        bool hull = pass == Pass.Hull, flat = pass is Pass.Hull or Pass.Shadow;
        // With front faces left out, only the far side of the grown hull shows, and the shape
        // drawn later covers its middle.
        Rlgl.SetCullFace(hull ? CullFront : CullBack);
        if (pass is Pass.Hull or Pass.Shadow) Rlgl.DisableDepthMask();
        else Rlgl.EnableDepthMask();
        // The uniform is written for the first run, whose shader may hold the last draw's value,
        // and when lighting switches: Solid to Hull writes it, Outlined to SeeThrough does not.
        if (was == null || (was is Pass.Hull or Pass.Shadow) != flat) _lit.SetUnlit(flat);
    }

    void CollectOutlined()
    {
        _outlined.Clear();
        foreach (var ol in _outlines)
        {
            // The children are searched for a new outline or one that asks for it; otherwise the
            // kept list serves.
            if (ol.NeedsRefresh || !_outlineShapes.TryGetValue(ol, out var shapes))
            {
                shapes = ol.Object.GetComponentsInChildren<MeshRenderer>();
                _outlineShapes[ol] = shapes;
                ol.MarkRefreshed();
            }
            // A set, so a shape under two outlines is still drawn once in the Outlined pass.
            foreach (var r in shapes) _outlined.Add(r);
        }
    }

    void AddOutlines()
    {
        if (_outlines.Count == 0) return;
        var c = Outline.SharedColor;
        var inst = new Instance { Colour = new Vector4(c.R, c.G, c.B, c.A), Pattern = new Vector4(0, 0, SolidTile, 0) };
        foreach (var ol in _outlines)
        {
            // Relies on CollectOutlined having run in this build, which gives each gathered
            // outline an entry.
            foreach (var r in _outlineShapes[ol])
            {
                // The kept list did not pass through Gather this frame, so shapes may have been
                // hidden or destroyed since it was made.
                if (r.IsDestroyed || !r.Visible || !r.Object.ActiveInHierarchy) continue;
                var t = r.Transform;
                AddShape(r.Shape, r.Size, r.Offset, t.WorldMatrix, ol.Width, t.LossyScale, inst, _patterns.White.Id, Pass.Hull);
            }
        }
    }

    void PruneOutlines()
    {
        // A destroyed outline is no longer gathered, so nothing else would drop its entry, which
        // keeps its shapes in memory.
        _stale.Clear();
        foreach (var key in _outlineShapes.Keys) if (key.IsDestroyed) _stale.Add(key);
        foreach (var key in _stale) _outlineShapes.Remove(key);
    }

    void AddShadows()
    {
        // A figure casts one shadow at its feet, not one per limb.
        foreach (var model in _models)
        {
            var t = model.Transform;
            var p = t.Position;
            // The model's own Y is passed as the height, so its origin counts as its feet.
            Shadow(p.X, p.Z, 0.85f * MathF.Abs(t.LossyScale.X), p.Y, Math.Clamp(model.Opacity, 0f, 1f));
        }
        foreach (var r in _renderers)
        {
            if (!r.CastShadow || r.Shape == Shape.Plane || InModel(r)) continue;
            var t = r.Transform;
            // World size with the rotation left out; the wider of X and Z sets the spot.
            var ext = ShapeMeshes.ScaleOf(r.Shape, r.Size) * t.LossyScale;
            float foot = MathF.Max(MathF.Abs(ext.X), MathF.Abs(ext.Z));
            // Boards, walls and the floor cast nothing; small things standing on the table do.
            if (foot > 3f) continue;
            var centre = Vector3.Transform(r.Offset, t.WorldMatrix);
            // The height is that of the underside: a unit cube centred at y = 0.5 gives 0 and a
            // spot 1.25 wide.
            Shadow(centre.X, centre.Z, foot * 1.25f, centre.Y - MathF.Abs(ext.Y) / 2f);
        }
    }

    static bool InModel(MeshRenderer r)
    {
        if (r.Skin != null) return true;
        // Starts at the parent and climbs to the root, so a limb nested at any depth is found.
        for (var t = r.Transform.Parent; t != null; t = t.Parent)
            if (t.Object.GetComponent<SkinnedMeshRenderer>() != null) return true;
        return false;
    }

    /// <summary>A soft dark spot on the table under something; it fades and spreads as the thing rises.</summary>
    void Shadow(float x, float z, float size, float height, float opacity = 1f)
    {
        // Heights count from y = 0, with a little below it allowed. The spot itself is laid at
        // 0.015, so a surface at 0 does not flicker through it.
        if (size < 0.05f || height < -0.05f || height > 6f || opacity <= 0f) return;
        // At height 3 and full opacity the alpha is 0.17, half of the 0.34 at the table, and the
        // spot is 0.45 wider; at 6 it has faded out.
        float a = 0.34f * opacity * (1f - MathF.Max(0f, height) / 6f);
        float d = size + MathF.Max(0f, height) * 0.15f;
        // The soft dot spans the plane's uv 0..1.
        _batches.Add(Pass.Shadow, ShapeMeshes.Slot(MeshPart.Plane, 0), _patterns.SoftDot.Id, new Instance
        {
            Model = Matrix4x4.CreateScale(d, 1f, d) * Matrix4x4.CreateTranslation(x, 0.015f, z),
            Colour = new Vector4(0, 0, 0, a),
            SizeEmission = new Vector4(1, 1, 1, 0),
            Pattern = new Vector4(0.5f, 0.5f, 1f, 0),
        });
    }

    /// <summary>Particles with a shape of their own go with the see-through shapes, as small glowing solids.</summary>
    void AddShapedParticles()
    {
        var tex = _patterns.Get(null).Id;
        foreach (var fx in _particles)
        {
            // Dots are left to DrawParticles, which skips the other shapes in turn.
            if (fx.Shape == ParticleShape.Dot) continue;
            var ps = fx.Particles;
            for (int i = 0; i < ps.Count; i++)
            {
                var p = ps[i];
                if (p.Size <= 0f) continue;
                var col = fx.ColorAt(p);
                if (col.A <= 0f) continue;
                var inst = new Instance
                {
                    Colour = new Vector4(col.R, col.G, col.B, col.A),
                    SizeEmission = new Vector4(0, 0, 0, 0.8f),
                    Pattern = new Vector4(0, 0, SolidTile, 0),
                };
                var (part, scale, turn) = ParticleSolid(fx.Shape, p, i);
                // Particle positions are already in world space, so no object matrix is applied.
                AddPart(part, scale, turn, p.Position, Matrix4x4.Identity, inst, tex, Pass.SeeThrough);
            }
        }
    }

    /// <summary>The mesh, size and turn of one shaped particle.</summary>
    static (MeshPart Part, Vector3 Scale, Matrix4x4 Turn) ParticleSolid(ParticleShape shape, in ParticleEffect.Particle p, int index)
    {
        float s = p.Size;
        switch (shape)
        {
            case ParticleShape.Flame:
                // Always points up, whichever way it flies.
                return (MeshPart.Cone, new Vector3(s * 0.7f, s * 1.6f, s * 0.7f), Matrix4x4.Identity);
            // The index sets a pace of 3 to 6 radians per unit of age and a starting angle, so
            // chips born together do not turn in step.
            case ParticleShape.Chip:
            {
                // Each chip tumbles at its own pace.
                float spin = p.Age * (3f + index % 4) + index * 1.3f;
                return (MeshPart.Box, new Vector3(s * 0.75f), Matrix4x4.CreateRotationX(spin) * Matrix4x4.CreateRotationY(spin * 0.7f + index));
            }
            default:
            {
                // Laid along the flight, longer the faster it goes.
                float speed = p.Velocity.Length();
                // A particle at rest has no direction to divide out, so it stays upright.
                var turn = speed > 1e-4f ? TurnUpTo(p.Velocity / speed) : Matrix4x4.Identity;
                // Size 0.1 at speed 4 gives 0.3 + 0.2, a streak 0.5 long.
                float len = s * 3f + speed * 0.05f;
                return (MeshPart.Box, new Vector3(s * 0.6f, len, s * 0.6f), turn);
            }
        }
    }

    /// <summary>A turn that lays the up axis along the given unit direction.</summary>
    static Matrix4x4 TurnUpTo(Vector3 dir)
    {
        float d = Vector3.Dot(Vector3.UnitY, dir);
        // Near straight up or down the cross product shrinks to nothing and gives no axis, so both
        // ends are handled apart. The bounds also keep rounding from handing Acos a value beyond
        // 1.
        if (d > 0.9999f) return Matrix4x4.Identity;
        if (d < -0.9999f) return Matrix4x4.CreateRotationX(MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir));
        return Matrix4x4.CreateFromAxisAngle(axis, MathF.Acos(d));
    }

    void DrawParticles(Camera3D c3)
    {
        foreach (var fx in _particles)
        {
            if (fx.Shape != ParticleShape.Dot) continue;
            var ps = fx.Particles;
            for (int i = 0; i < ps.Count; i++)
            {
                var p = ps[i];
                if (p.Size <= 0f) continue;
                var col = fx.ColorAt(p).ToRl();
                // Tested after rounding to bytes, so an alpha under about 0.002 counts as nothing
                // too.
                if (col.A == 0) continue;
                Raylib.DrawBillboard(c3, _patterns.SoftDot, p.Position, p.Size, col);
                DrawLog.Active?.Dots.Add(new DrawLog.DotDraw(p.Position, p.Size, col));
            }
        }
    }

    void DrawLines(Vector3 eye)
    {
        if (_lines.Count == 0) return;
        // A ribbon has one face and may wind either way as it turns to the eye, so culling would
        // make pieces vanish.
        Rlgl.DisableBackfaceCulling();
        foreach (var l in _lines)
        {
            var mat = l.Material;
            var col = mat.Color.ToRl();
            if (col.A == 0 || l.Width <= 0f) continue;
            var tex = _patterns.Get(mat.Pattern);
            var off = mat.TextureOffset;
            var world = l.UseWorldSpace ? Matrix4x4.Identity : l.Transform.WorldMatrix;
            // u runs on from segment to segment, so the pattern does not restart at a corner.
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
                // The start point stays, so a run of tiny steps adds up until it is long enough to
                // draw.
                if (len < 1e-5f) continue;
                // A flat ribbon turned toward the eye.
                var side = Vector3.Cross(seg, eye - (a + b) / 2f);
                // A segment aimed straight at the eye has no sideways direction to normalise; it
                // is skipped and the next one starts from its end.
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
        // The quads are only queued until now; they must be drawn while culling is still off.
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
        // Keeps texts near the edge of the view from spilling onto the bars.
        Raylib.BeginScissorMode(vp.X, vp.Y, vp.Width, vp.Height);
        // The icons' shapes are drawn without caring for winding.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        foreach (var w in _texts)
        {
            var s = _camera.WorldToScreenPoint(w.Transform.Position, size);
            // Z is the depth before the camera; a point at or behind the near plane would give a
            // wrong or endless text size.
            if (s.Z <= _camera.Near) continue;
            // The size is in world units: 0.5 in a view 1000 high, at depth 10 with a slope of
            // 0.577, is about 43 pixels.
            float px = w.Size * vp.Height / (2f * tan * s.Z);
            if (px < 4f) continue;
            // Capped at a quarter of the view, so a text close to the camera does not fill it.
            px = MathF.Min(px, vp.Height * 0.25f);
            var text = w.Chars;
            // Measured in bold because it is drawn in bold; otherwise it would sit off centre.
            var ext = _fonts.Measure(text, px, bold: true);
            // The icon stands before the text, and the two are centred together on the point.
            float icon = w.Icon != null ? px * 0.85f : 0f, gap = icon > 0f ? px * 0.08f : 0f;
            // For a text 60 wide, an icon of 20 and a gap of 2, the icon begins 41 left of the
            // point and the text 19 left, so the 82 together are centred.
            var at = new Vector2(vp.X + s.X - (ext.X + icon + gap) / 2f + icon + gap, vp.Y + s.Y - ext.Y / 2f);
            var col = w.Color.ToRl();
            float shadow = MathF.Max(1f, px / 16f);
            if (w.Icon != null)
            {
                // Drawn in its own colours, fading with the text.
                var box = new Rectangle(at.X - gap - icon, vp.Y + s.Y - icon / 2f, icon, icon);
                _icons.Draw(w.Icon, box with { X = box.X + shadow, Y = box.Y + shadow }, new Color((byte)0, (byte)0, (byte)0, (byte)(col.A * 0.6f)));
                _icons.Draw(w.Icon, box, new Color((byte)255, (byte)255, (byte)255, col.A));
            }
            // The dark copy goes first so the text covers it, and at 60% of the text's alpha the
            // two fade together.
            _fonts.Draw(text, at + new Vector2(shadow, shadow), px, new Color((byte)0, (byte)0, (byte)0, (byte)(col.A * 0.6f)), bold: true);
            _fonts.Draw(text, at, px, col, bold: true);
        }
        // Flushed before culling returns, as the queued icons would otherwise be drawn with it on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndScissorMode();
    }

    /// <summary>
    /// Frees what the constructor made here. The fonts, patterns and icons were passed in and are
    /// left to their owner.
    /// </summary>
    public void Dispose()
    {
        _shapes.Dispose();
        Rlgl.UnloadVertexBuffer(_instanceBuffer);
        _lit.Dispose();
    }
}
