using System.Numerics;

namespace Rollforge.Desktop.Rendering;

/// <summary>
/// Positions, normals and triangle indices of one unit-size mesh centred on its origin, built here so
/// every shape comes in the few levels of detail the renderer picks from by size on screen.
/// </summary>
public sealed class MeshData
{
    readonly List<Vector3> _positions = new();
    readonly List<Vector3> _normals = new();
    readonly List<ushort> _indices = new();

    public IReadOnlyList<Vector3> Positions => _positions;
    public IReadOnlyList<Vector3> Normals => _normals;
    public IReadOnlyList<ushort> Indices => _indices;
    public int TriangleCount => _indices.Count / 3;

    int Vertex(Vector3 p, Vector3 n)
    {
        _positions.Add(p);
        _normals.Add(n);
        return _positions.Count - 1;
    }

    /// <summary>Adds a triangle wound counter-clockwise as seen from the side its normals face.</summary>
    void Tri(int a, int b, int c)
    {
        var face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        var outward = _normals[a] + _normals[b] + _normals[c];
        if (Vector3.Dot(face, outward) < 0f) (b, c) = (c, b);
        _indices.Add((ushort)a); _indices.Add((ushort)b); _indices.Add((ushort)c);
    }

    void Quad(int a, int b, int c, int d) { Tri(a, b, c); Tri(a, c, d); }

    public static MeshData Box()
    {
        var m = new MeshData();
        Span<Vector3> axes = stackalloc[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ };
        for (int k = 0; k < 3; k++)
        {
            var n = axes[k];
            var u = axes[(k + 1) % 3] * 0.5f;
            var v = axes[(k + 2) % 3] * 0.5f;
            foreach (float s in stackalloc[] { 1f, -1f })
            {
                var c = n * 0.5f * s;
                int i0 = m.Vertex(c - u - v, n * s), i1 = m.Vertex(c + u - v, n * s);
                int i2 = m.Vertex(c + u + v, n * s), i3 = m.Vertex(c - u + v, n * s);
                m.Quad(i0, i1, i2, i3);
            }
        }
        return m;
    }

    /// <summary>A flat square on y = 0 facing up.</summary>
    public static MeshData Plane()
    {
        var m = new MeshData();
        var up = Vector3.UnitY;
        int a = m.Vertex(new(-0.5f, 0, -0.5f), up), b = m.Vertex(new(0.5f, 0, -0.5f), up);
        int c = m.Vertex(new(0.5f, 0, 0.5f), up), d = m.Vertex(new(-0.5f, 0, 0.5f), up);
        m.Quad(a, b, c, d);
        return m;
    }

    /// <summary>A sphere of diameter 1 in rings and slices; top only gives the upper half (a capsule's cap).</summary>
    public static MeshData Sphere(int rings, int slices, bool topOnly = false)
    {
        var m = new MeshData();
        // The cap stops at the equator; the full sphere closes with a fan at the bottom pole.
        int last = topOnly ? rings / 2 : rings - 1;
        int top = m.Vertex(new(0, 0.5f, 0), Vector3.UnitY);
        var prev = Array.Empty<int>();
        for (int r = 1; r <= last; r++)
        {
            float phi = MathF.PI * r / rings;
            var row = new int[slices];
            for (int s = 0; s < slices; s++)
            {
                float th = 2f * MathF.PI * s / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                row[s] = m.Vertex(n * 0.5f, n);
            }
            for (int s = 0; s < slices; s++)
            {
                int s2 = (s + 1) % slices;
                if (r == 1) m.Tri(top, row[s], row[s2]);
                else m.Quad(prev[s], row[s], row[s2], prev[s2]);
            }
            prev = row;
        }
        if (!topOnly)
        {
            int bottom = m.Vertex(new(0, -0.5f, 0), -Vector3.UnitY);
            for (int s = 0; s < slices; s++) m.Tri(bottom, prev[(s + 1) % slices], prev[s]);
        }
        return m;
    }

    /// <summary>An upright cylinder of diameter 1 and height 1; open leaves off the end discs (a capsule's tube).</summary>
    public static MeshData Cylinder(int slices, bool open = false) => Round(slices, 0.5f, open);

    /// <summary>An upright cone of base diameter 1 and height 1, point up.</summary>
    public static MeshData Cone(int slices) => Round(slices, 0f, false);

    static MeshData Round(int slices, float topRadius, bool open)
    {
        var m = new MeshData();
        const float r0 = 0.5f;
        // The side's normal leans up as the side narrows toward the top.
        float lean = r0 - topRadius;
        for (int s = 0; s < slices; s++)
        {
            float a0 = 2f * MathF.PI * s / slices, a1 = 2f * MathF.PI * (s + 1) / slices;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var n0 = Vector3.Normalize(d0 + new Vector3(0, lean, 0));
            var n1 = Vector3.Normalize(d1 + new Vector3(0, lean, 0));
            int b0 = m.Vertex(d0 * r0 - new Vector3(0, 0.5f, 0), n0), b1 = m.Vertex(d1 * r0 - new Vector3(0, 0.5f, 0), n1);
            if (topRadius > 0f)
            {
                int t0 = m.Vertex(d0 * topRadius + new Vector3(0, 0.5f, 0), n0), t1 = m.Vertex(d1 * topRadius + new Vector3(0, 0.5f, 0), n1);
                m.Quad(b0, b1, t1, t0);
            }
            else
            {
                var mid = Vector3.Normalize((n0 + n1) / 2f);
                m.Tri(b0, b1, m.Vertex(new(0, 0.5f, 0), mid));
            }
        }
        if (open) return m;
        Disc(m, slices, r0, -0.5f);
        if (topRadius > 0f) Disc(m, slices, topRadius, 0.5f);
        return m;
    }

    static void Disc(MeshData m, int slices, float radius, float y)
    {
        var n = new Vector3(0, MathF.Sign(y), 0);
        int c = m.Vertex(new(0, y, 0), n);
        int first = -1, prev = -1;
        for (int s = 0; s < slices; s++)
        {
            float a = 2f * MathF.PI * s / slices;
            int v = m.Vertex(new(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius), n);
            if (prev >= 0) m.Tri(c, prev, v);
            else first = v;
            prev = v;
        }
        m.Tri(c, prev, first);
    }
}
