using System.Numerics;
using Raylib_cs;
using Rollforge.Engine;

namespace Rollforge.Desktop.Rendering;

/// <summary>
/// Unit-size meshes for the engine's primitive shapes, loaded once and centred on their origin,
/// so a shape's matrix is just its size, its offset and the object's world matrix.
/// </summary>
public sealed class ShapeMeshes : IDisposable
{
    readonly Mesh[] _meshes = new Mesh[6];
    readonly Matrix4x4[] _centre = new Matrix4x4[6];

    public ShapeMeshes()
    {
        Put(Shape.Box, Raylib.GenMeshCube(1, 1, 1));
        Put(Shape.Sphere, Raylib.GenMeshSphere(0.5f, 14, 18));
        Put(Shape.Cylinder, Raylib.GenMeshCylinder(0.5f, 1f, 20));
        Put(Shape.Cone, Raylib.GenMeshCone(0.5f, 1f, 20));
        Put(Shape.Plane, Raylib.GenMeshPlane(1, 1, 1, 1));
        // A capsule is drawn as a cylinder with two sphere caps; its slot holds the cylinder.
        _meshes[(int)Shape.Capsule] = _meshes[(int)Shape.Cylinder];
        _centre[(int)Shape.Capsule] = _centre[(int)Shape.Cylinder];
    }

    void Put(Shape s, Mesh m)
    {
        _meshes[(int)s] = m;
        // Some generators put the base at y = 0; move every mesh so its box is centred.
        var box = Raylib.GetMeshBoundingBox(m);
        _centre[(int)s] = Matrix4x4.CreateTranslation(-(box.Min + box.Max) / 2f);
    }

    public Mesh Get(Shape s) => _meshes[(int)s];

    /// <summary>The unit mesh's matrix in shape space: centred, then scaled to the size.</summary>
    public Matrix4x4 Local(Shape s, Vector3 scale, Vector3 offset) =>
        _centre[(int)s] * Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(offset);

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
        foreach (var s in new[] { Shape.Box, Shape.Sphere, Shape.Cylinder, Shape.Cone, Shape.Plane })
            Raylib.UnloadMesh(_meshes[(int)s]);
    }
}
