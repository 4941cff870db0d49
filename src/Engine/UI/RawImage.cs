namespace Rollforge.Engine;

/// <summary>Shows a camera's picture (a model standing inside a panel) in its rectangle.</summary>
public sealed class RawImage : Graphic
{
    public RenderTexture? Texture;
}
