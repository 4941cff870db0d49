namespace Rollforge.Engine;

/// <summary>
/// A picture a camera draws into instead of the screen, shown by a <see cref="RawImage"/>. The host's
/// renderer makes the pixels; headless it stays a size and nothing more.
/// </summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height)
    {
        Width = Math.Clamp(width, 1, 4096);
        Height = Math.Clamp(height, 1, 4096);
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>The renderer's own handle for the pixels; null until it has drawn them once.</summary>
    public object? Native { get; set; }
    /// <summary>Frames the renderer has drawn into it (tests and measures).</summary>
    public int FramesDrawn { get; set; }
}
