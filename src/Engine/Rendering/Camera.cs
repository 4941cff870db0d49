using System.Numerics;

namespace Rollforge.Engine;

/// <summary>A ray: origin and unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>A perspective camera; the rays both ways are computed here so tests need no window.</summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 45f;
    public float Near = 0.1f;
    public float Far = 200f;
    public Color4 Background = new(0.16f, 0.2f, 0.28f, 1f);

    /// <summary>Objects on this layer are seen only by cameras that draw into a texture (models inside panels).</summary>
    public const int PanelLayer = 30;
    /// <summary>Layers this camera sees, one bit per layer.</summary>
    public int CullingMask = ~(1 << PanelLayer);
    /// <summary>Draw into this picture instead of the screen; such a camera is never the main one.</summary>
    public RenderTexture? TargetTexture;

    /// <summary>Whether an object's layer is one this camera sees.</summary>
    public bool Sees(SceneObject o) => (CullingMask & (1 << (o.Layer & 31))) != 0;

    /// <summary>The first enabled camera on an active object, in creation order, that draws to the screen.</summary>
    public static Camera? Main => World.HasCurrent ? World.Current.MainCamera : null;

    // The world keeps its live cameras, so finding the main one is not a walk over every object each frame.
    protected internal override void OnEnable()
    {
        var list = Object.World.Cameras;
        int i = 0;
        while (i < list.Count && list[i].Object.Id < Object.Id) i++;
        list.Insert(i, this);
    }

    protected internal override void OnDisable() => Object.World.Cameras.Remove(this);

    static Vector2 Screen => new(World.Current.Host.Input.ScreenWidth, World.Current.Host.Input.ScreenHeight);

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var p = Transform.Position;
            return Matrix4x4.CreateLookAt(p, p + Transform.Forward, Transform.Up);
        }
    }

    public Matrix4x4 ProjectionMatrix(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathX.Deg2Rad, aspect, Near, Far);

    /// <summary>Ray through a screen point (pixels, origin top-left).</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(screen, Screen);

    public Ray ScreenPointToRay(Vector2 screen, Vector2 size)
    {
        float ndcX = screen.X / size.X * 2f - 1f;
        float ndcY = 1f - screen.Y / size.Y * 2f;
        float tan = MathF.Tan(FieldOfView * MathX.Deg2Rad / 2f);
        float aspect = size.X / size.Y;
        var rot = Transform.Rotation;
        // The view looks along +z of the camera's transform.
        var dirLocal = new Vector3(-ndcX * tan * aspect, ndcY * tan, 1f);
        var dir = Vector3.Normalize(Vector3.Transform(dirLocal, rot));
        return new Ray(Transform.Position, dir);
    }

    /// <summary>Screen point (pixels, origin top-left) and depth along the view of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, Screen);

    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 size)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float tan = MathF.Tan(FieldOfView * MathX.Deg2Rad / 2f);
        float aspect = size.X / size.Y;
        if (MathF.Abs(local.Z) < 1e-6f) local.Z = 1e-6f;
        float ndcX = -local.X / (local.Z * tan * aspect);
        float ndcY = local.Y / (local.Z * tan);
        return new Vector3((ndcX + 1f) / 2f * size.X, (1f - ndcY) / 2f * size.Y, local.Z);
    }
}
