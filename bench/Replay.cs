/*
 * Redraws a logged frame with raylib in two ways. Bare draws each shape with the mesh of its slot,
 * built beforehand by Meshes; Naive hands each shape to a NaiveShapes, which has one mesh per kind
 * of part and its own shader. Both then use Dots for particles, inside the 3D mode, and Flat for
 * what lies on the screen, after it. Everything here needs raylib's window open, and the caller
 * owns the meshes, shapes and fonts from frame to frame.
 */
using System.Numerics;
using Raylib_cs;
using Rollforge.Desktop;
using Rollforge.Desktop.Rendering;

namespace Rollforge.Bench;

/// <summary>
/// Bare window loops that draw what a frame of the game drew. The bare loop draws the same meshes,
/// counts, texts, rectangles and particles with plain raylib calls; the naive loop draws a fight the
/// way the game first drew it: a draw per part, one sphere and cylinder for every size, the screen
/// filled twice and a per-draw lit shader.
/// </summary>
static unsafe class Replay
{
    public static void Bare(DrawLog log, Mesh[] meshes, Fonts fonts, Color background)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(background);
        var material = Raylib.LoadMaterialDefault();
        Raylib.BeginMode3D(log.Camera);
        foreach (var s in log.Shapes)
        {
            material.Maps[0].Color = Colour(s.Colour);
            // System.Numerics keeps the translation in the fourth row, raylib in the fourth
            // column, so the matrix is transposed on the way.
            Raylib.DrawMesh(meshes[s.Slot], material, Matrix4x4.Transpose(s.Model));
        }
        // Particles come after the shapes, so a see-through one blends over what is already drawn.
        Dots(log);
        Raylib.EndMode3D();
        Flat(log, fonts);
        Raylib.EndDrawing();
        // The default material allocates its map array on each load, so it is freed each frame;
        // its shader and texture are raylib's shared defaults and must stay.
        Raylib.MemFree(material.Maps);
    }

    public static void Naive(DrawLog log, NaiveShapes shapes, Fonts fonts, Color background)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Colors.Bars);
        Raylib.DrawRectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), background);
        Raylib.BeginMode3D(log.Camera);
        foreach (var s in log.Shapes) shapes.Draw(s);
        Dots(log);
        Raylib.EndMode3D();
        Flat(log, fonts);
        Raylib.EndDrawing();
    }

    static void Dots(DrawLog log)
    {
        // The default texture is a single white pixel, so a particle's look comes from its tint
        // alone.
        var white = Rlgl.GetTextureIdDefault();
        var tex = new Texture2D { Id = white, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        foreach (var d in log.Dots) Raylib.DrawBillboard(log.Camera, tex, d.At, d.Size, d.Colour);
    }

    static void Flat(DrawLog log, Fonts fonts)
    {
        foreach (var r in log.Rects)
        {
            // Raylib wants roundness as a share of half the shorter side: radius 10 on a 100 by 40
            // rectangle gives 20 / 40 = 0.5. The inner Max avoids dividing by zero on an empty
            // rectangle, and the clamp caps a radius larger than the rectangle allows.
            if (r.Radius <= 0.5f) Raylib.DrawRectangleRec(r.Rect, r.Colour);
            else Raylib.DrawRectangleRounded(r.Rect, Math.Clamp(2f * r.Radius / MathF.Max(1f, MathF.Min(r.Rect.Width, r.Rect.Height)), 0f, 1f), 8, r.Colour);
        }
        // The negative source height flips the picture top to bottom; its place on screen still
        // comes from p.Rect.
        foreach (var p in log.Pictures)
            Raylib.DrawTexturePro(p.Texture, new Rectangle(0, 0, p.Texture.Width, -p.Texture.Height), p.Rect, Vector2.Zero, 0f, p.Colour);
        foreach (var t in log.Texts) fonts.Draw(t.Text, t.At, t.Size, t.Colour, t.Bold);
    }

    /// <summary>
    /// Expects components from 0 to 1, as nothing clamps them; the cast drops the fraction, so 0.5
    /// becomes 127.
    /// </summary>
    static Color Colour(Vector4 c) => new((byte)(c.X * 255), (byte)(c.Y * 255), (byte)(c.Z * 255), (byte)(c.W * 255));

    /// <summary>The game's meshes as plain raylib meshes, slot by slot.</summary>
    public static Mesh[] Meshes(ShapeMeshes shapes)
    {
        var all = new Mesh[ShapeMeshes.SlotCount];
        for (int slot = 0; slot < all.Length; slot++)
        {
            var d = shapes.Data(slot);
            // A slot without data keeps an empty mesh, so the index still equals the slot number.
            if (d == null) continue;
            var m = new Mesh(d.Positions.Count, d.TriangleCount);
            // These size native arrays from the counts given above, so they must come before the
            // pointer writes below, which have no bounds check.
            m.AllocVertices(); m.AllocNormals(); m.AllocTexCoords(); m.AllocIndices();
            for (int i = 0; i < d.Positions.Count; i++)
            {
                var p = d.Positions[i]; var n = d.Normals[i];
                m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
                m.Normals[i * 3] = n.X; m.Normals[i * 3 + 1] = n.Y; m.Normals[i * 3 + 2] = n.Z;
            }
            for (int i = 0; i < d.Indices.Count; i++) m.Indices[i] = d.Indices[i];
            Raylib.UploadMesh(ref m, false);
            all[slot] = m;
        }
        return all;
    }
}

/// <summary>The fight's first renderer, kept fixed: raylib's generated meshes and a lit shader set per draw.</summary>
sealed unsafe class NaiveShapes : IDisposable
{
    /// <summary>
    /// The texture is laid along the face the normal points out of: an upward normal takes x and z.
    /// Positions are scaled by shapeSize first, so the pattern repeats instead of stretching: with
    /// uvTile 0.4, a box 5 wide spans 5 * 0.4 = 2 repeats across.
    /// </summary>
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 shapeSize;
        uniform vec2 uvOffset;
        uniform float uvTile;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec2 fragUv;
        void main()
        {
            vec3 p = vertexPosition * shapeSize;
            vec3 n = abs(vertexNormal);
            vec2 uv = (n.y >= n.x && n.y >= n.z) ? p.xz : ((n.x >= n.z) ? p.zy : p.xy);
            fragUv = uv * uvTile + uvOffset;
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Brightness runs from 0.48 facing away from the light to 0.48 + 0.62 = 1.10 facing it; the
    /// rim adds up to 0.22 where the surface turns edge-on to the viewer.
    /// </summary>
    const string Fragment = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragUv;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 viewPos;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragUv) * colDiffuse;
            vec3 n = normalize(fragNormal);
            float diff = max(dot(n, -lightDir), 0.0);
            vec3 v = normalize(viewPos - fragPos);
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.22;
            finalColor = vec4(base.rgb * (0.48 + 0.62 * diff) + vec3(rim), base.a);
        }
        """;

    readonly Shader _shader;
    readonly int _shapeSize;
    Material _material;
    /// <summary>
    /// Indexed by MeshPart, as is _centre; two entries share another part's mesh, so seven entries
    /// hold five uploaded meshes.
    /// </summary>
    readonly Mesh[] _meshes = new Mesh[7];
    readonly Matrix4x4[] _centre = new Matrix4x4[7];

    /// <summary>
    /// Eye, light and tile are set only here, so an instance belongs to one camera position.
    /// </summary>
    public NaiveShapes(Vector3 eye)
    {
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _shapeSize = Raylib.GetShaderLocation(_shader, "shapeSize");
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "lightDir"), Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f)), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "viewPos"), eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "uvTile"), 0.4f, ShaderUniformDataType.Float);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        Put(MeshPart.Box, Raylib.GenMeshCube(1, 1, 1));
        Put(MeshPart.Sphere, Raylib.GenMeshSphere(0.5f, 14, 18));
        Put(MeshPart.Cylinder, Raylib.GenMeshCylinder(0.5f, 1f, 20));
        Put(MeshPart.Cone, Raylib.GenMeshCone(0.5f, 1f, 20));
        Put(MeshPart.Plane, Raylib.GenMeshPlane(1, 1, 1, 1));
        // A capsule was a cylinder and two whole spheres.
        _meshes[(int)MeshPart.Cap] = _meshes[(int)MeshPart.Sphere]; _centre[(int)MeshPart.Cap] = _centre[(int)MeshPart.Sphere];
        _meshes[(int)MeshPart.Tube] = _meshes[(int)MeshPart.Cylinder]; _centre[(int)MeshPart.Tube] = _centre[(int)MeshPart.Cylinder];
    }

    void Put(MeshPart p, Mesh m)
    {
        _meshes[(int)p] = m;
        var box = Raylib.GetMeshBoundingBox(m);
        // Moves the mesh's middle to the origin: raylib's cylinder stands on y = 0 to 1, so it
        // shifts by -0.5 and spans -0.5 to 0.5. Sphere and cylinder must pass through here before
        // their entries are copied for Cap and Tube.
        _centre[(int)p] = Matrix4x4.CreateTranslation(-(box.Min + box.Max) / 2f);
    }

    public void Draw(DrawLog.ShapeDraw s)
    {
        int p = (int)ShapeMeshes.PartOf(s.Slot);
        var c = s.Colour;
        _material.Maps[0].Color = new Color((byte)(c.X * 255), (byte)(c.Y * 255), (byte)(c.Z * 255), (byte)(c.W * 255));
        // The length of a matrix row is the scale along that axis, whatever the rotation: a first
        // row of (0, 3, 0) gives 3.
        var size = new Vector3(new Vector3(s.Model.M11, s.Model.M12, s.Model.M13).Length(), new Vector3(s.Model.M21, s.Model.M22, s.Model.M23).Length(), 1f);
        Raylib.SetShaderValue(_shader, _shapeSize, size, ShaderUniformDataType.Vec3);
        // With row vectors the left matrix applies first, so the mesh is centred before it is
        // scaled, turned and placed.
        Raylib.DrawMesh(_meshes[p], _material, Matrix4x4.Transpose(_centre[p] * s.Model));
    }

    public void Dispose()
    {
        // Cap and Tube are left out because they share the sphere's and cylinder's buffers, which
        // would otherwise be freed twice.
        foreach (var p in new[] { MeshPart.Box, MeshPart.Sphere, MeshPart.Cylinder, MeshPart.Cone, MeshPart.Plane }) Raylib.UnloadMesh(_meshes[(int)p]);
        Raylib.MemFree(_material.Maps);
        Raylib.UnloadShader(_shader);
    }
}
