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
    /// <summary>
    /// How often the picture is drawn again; a slowly turning model in a panel needs far fewer frames
    /// than the game, and each one costs a whole extra pass.
    /// </summary>
    public float FramesPerSecond = 12f;
    /// <summary>Set to have the picture drawn again at the next frame (the model changed).</summary>
    public bool Dirty = true;
    /// <summary>Frames the renderer has drawn into it (tests and measures).</summary>
    public int FramesDrawn { get; set; }
}
