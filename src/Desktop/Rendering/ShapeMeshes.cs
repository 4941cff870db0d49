using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rollforge.Engine;

namespace Rollforge.Desktop.Rendering;

/// <summary>The parts shapes are drawn from; a capsule is a tube between two caps.</summary>
public enum MeshPart { Box, Plane, Sphere, Cap, Cylinder, Tube, Cone }

/// <summary>
/// Unit-size meshes for the engine's primitive shapes, each round one in a few levels of detail,
/// uploaded once into vertex arrays that also read one shared buffer of per-instance data.
/// </summary>
public sealed unsafe class ShapeMeshes : IDisposable
{
    /// <summary>Detail levels, finest first; a part is drawn at the first whose size on screen it reaches.</summary>
    public const int Levels = 4;
    static readonly float[] LevelPixels = { 90f, 36f, 14f, 0f };
    static readonly (int Rings, int Slices)[] SphereDetail = { (14, 18), (10, 14), (8, 10), (6, 6) };
    static readonly int[] RoundSlices = { 20, 14, 10, 6 };

    public readonly struct Gpu
    {
        public Gpu(uint vao, uint positions, uint normals, uint indices, int indexCount)
        {
            Vao = vao; Positions = positions; Normals = normals; Indices = indices; IndexCount = indexCount;
        }
        public uint Vao { get; }
        public uint Positions { get; }
        public uint Normals { get; }
        public uint Indices { get; }
        public int IndexCount { get; }
    }

    readonly MeshData[] _data = new MeshData[7 * Levels];
    readonly Gpu[] _gpu = new Gpu[7 * Levels];

    public ShapeMeshes(uint instanceBuffer)
    {
        for (int l = 0; l < Levels; l++)
        {
            var (rings, slices) = SphereDetail[l];
            Put(MeshPart.Box, l, l == 0 ? MeshData.Box() : null);
            Put(MeshPart.Plane, l, l == 0 ? MeshData.Plane() : null);
            Put(MeshPart.Sphere, l, MeshData.Sphere(rings, slices));
            Put(MeshPart.Cap, l, MeshData.Sphere(rings, slices, topOnly: true));
            Put(MeshPart.Cylinder, l, MeshData.Cylinder(RoundSlices[l]));
            Put(MeshPart.Tube, l, MeshData.Cylinder(RoundSlices[l], open: true));
            Put(MeshPart.Cone, l, MeshData.Cone(RoundSlices[l]));
        }
        for (int i = 0; i < _data.Length; i++)
            if (_data[i] != null) _gpu[i] = Upload(_data[i], instanceBuffer);
    }

    static int Index(MeshPart p, int level) => (int)p * Levels + level;

    void Put(MeshPart p, int level, MeshData? d)
    {
        if (d != null) _data[Index(p, level)] = d;
    }

    /// <summary>Boxes and planes have one level: they have no curve to lose.</summary>
    public static int LevelOf(MeshPart p, float pixels)
    {
        if (p is MeshPart.Box or MeshPart.Plane) return 0;
        int l = 0;
        while (l < Levels - 1 && pixels < LevelPixels[l]) l++;
        return l;
    }

    /// <summary>The mesh slot for a part at a level: what batches are keyed on.</summary>
    public static int Slot(MeshPart p, int level) => Index(p, p is MeshPart.Box or MeshPart.Plane ? 0 : level);

    public Gpu Get(int slot) => _gpu[slot];
    public MeshData Data(int slot) => _data[slot];
    public static int SlotCount => 7 * Levels;
    public static MeshPart PartOf(int slot) => (MeshPart)(slot / Levels);

    static Gpu Upload(MeshData d, uint instanceBuffer)
    {
        var pos = new float[d.Positions.Count * 3];
        var nor = new float[d.Normals.Count * 3];
        for (int i = 0; i < d.Positions.Count; i++)
        {
            var p = d.Positions[i]; var n = d.Normals[i];
            pos[i * 3] = p.X; pos[i * 3 + 1] = p.Y; pos[i * 3 + 2] = p.Z;
            nor[i * 3] = n.X; nor[i * 3 + 1] = n.Y; nor[i * 3 + 2] = n.Z;
        }
        var idx = d.Indices.ToArray();
        uint vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        uint vp, vn, ve;
        fixed (float* p = pos) vp = Rlgl.LoadVertexBuffer(p, pos.Length * 4, false);
        Rlgl.SetVertexAttribute(LitShader.PositionAttrib, 3, Gl.Float, false, 0, 0);
        Rlgl.EnableVertexAttribute(LitShader.PositionAttrib);
        fixed (float* n = nor) vn = Rlgl.LoadVertexBuffer(n, nor.Length * 4, false);
        Rlgl.SetVertexAttribute(LitShader.NormalAttrib, 3, Gl.Float, false, 0, 0);
        Rlgl.EnableVertexAttribute(LitShader.NormalAttrib);
        fixed (ushort* e = idx) ve = Rlgl.LoadVertexBufferElement(e, idx.Length * 2, false);
        // The per-instance attributes read the shared buffer; where in it is set for each draw.
        Rlgl.EnableVertexBuffer(instanceBuffer);
        foreach (uint a in LitShader.InstanceAttribs)
        {
            Rlgl.EnableVertexAttribute(a);
            Rlgl.SetVertexAttributeDivisor(a, 1);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        return new Gpu(vao, vp, vn, ve, idx.Length);
    }

    /// <summary>The scale a renderer's Size means for each shape (X is the diameter of round ones).</summary>
    public static Vector3 ScaleOf(Shape s, Vector3 size) => s switch
    {
        Shape.Box => size,
        Shape.Sphere => new Vector3(size.X, size.Y, size.X),
        Shape.Cylinder or Shape.Cone or Shape.Capsule => new Vector3(size.X, size.Y, size.X),
        Shape.Plane => new Vector3(size.X, 1f, size.Z),
        _ => size,
    };

    public void Dispose()
    {
        foreach (var g in _gpu)
        {
            if (g.Vao == 0) continue;
            Rlgl.UnloadVertexArray(g.Vao);
            Rlgl.UnloadVertexBuffer(g.Positions);
            Rlgl.UnloadVertexBuffer(g.Normals);
            Rlgl.UnloadVertexBuffer(g.Indices);
        }
    }
}

/// <summary>The few GL enum values the vertex setup names.</summary>
static class Gl
{
    public const int Float = 0x1406;
}

/// <summary>What each instance of a shape carries: its matrix, colour, size (for patterns), emission and pattern offset.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct Instance
{
    public Matrix4x4 Model;
    public Vector4 Colour;
    /// <summary>xyz: the part's size, for the pattern's box projection; w: emission.</summary>
    public Vector4 SizeEmission;
    /// <summary>xy: pattern offset; z: pattern tiles per unit.</summary>
    public Vector4 Pattern;

    public const int Stride = 112;
}
