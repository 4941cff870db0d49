namespace Rollforge.Engine;

/// <summary>Shows a camera's picture (a model standing inside a panel) in its rectangle.</summary>
public sealed class RawImage : Graphic
{
    public RenderTexture? Texture;
    /// <summary>Fit the picture inside the rectangle with its own shape instead of stretching it.</summary>
    public bool PreserveAspect = true;
}
