using System.Numerics;
using Raylib_cs;

namespace Rollforge.Desktop.Rendering;

/// <summary>
/// A copy of what one frame drew, in the simplest terms (each shape part with its matrix and colour,
/// each rectangle, text and particle), so the bench can replay it with bare window calls.
/// </summary>
public sealed class DrawLog
{
    /// <summary>While set, the renderers copy what they draw into it.</summary>
    public static DrawLog? Active { get; set; }

    public readonly record struct ShapeDraw(SceneRenderer.Pass Pass, int Slot, uint Texture, Matrix4x4 Model, Vector4 Colour);
    public readonly record struct RectDraw(Rectangle Rect, float Radius, Color Colour);
    public readonly record struct TextDraw(string Text, Vector2 At, float Size, Color Colour, bool Bold);
    public readonly record struct DotDraw(Vector3 At, float Size, Color Colour);
    public readonly record struct PictureDraw(Texture2D Texture, Rectangle Rect, Color Colour);

    public List<ShapeDraw> Shapes { get; } = new();
    public List<RectDraw> Rects { get; } = new();
    public List<TextDraw> Texts { get; } = new();
    public List<DotDraw> Dots { get; } = new();
    /// <summary>Pictures of panels (models drawn into textures) shown by the UI.</summary>
    public List<PictureDraw> Pictures { get; } = new();
    public Camera3D Camera { get; set; }

    public void TakeShapes(InstanceBatches batches)
    {
        foreach (var run in batches.Runs)
            for (int i = run.Start; i < run.Start + run.Count; i++)
                Shapes.Add(new ShapeDraw(run.Pass, run.Slot, run.Texture, batches.Data[i].Model, batches.Data[i].Colour));
    }
}
