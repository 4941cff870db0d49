namespace Rollforge.Engine;

/// <summary>How a picture shows only part of itself (bars, timers).</summary>
public enum FillMethod { None, Horizontal, Vertical, Radial }

/// <summary>A coloured rectangle or a named icon, optionally filled only part way.</summary>
public sealed class Image : Graphic
{
    float _fill = 1f;

    /// <summary>Name of an icon the renderer draws; null for a plain rectangle.</summary>
    public string? Icon;
    public FillMethod FillMethod = FillMethod.None;
    /// <summary>
    /// Horizontal fills from the left, vertical from the bottom, radial clockwise from the top;
    /// reversed fills from the other end (or counter-clockwise).
    /// </summary>
    public bool FillReversed;
    /// <summary>Rounded corners, in canvas units.</summary>
    public float CornerRadius;
    public Color4? OutlineColor;
    public float OutlineWidth = 4f;
    /// <summary>Optional pattern with a scrolling texture offset.</summary>
    public Material? Material;
    /// <summary>Keep the icon's shape inside the rectangle instead of stretching it.</summary>
    public bool PreserveAspect;

    /// <summary>How much shows, 0..1; only used with a fill method.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The part of a rectangle a horizontal or vertical fill shows; the whole of it otherwise.</summary>
    public Rect FilledRect(Rect r)
    {
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                float w = r.Width * _fill;
                return FillReversed ? r with { X = r.Right - w, Width = w } : r with { Width = w };
            case FillMethod.Vertical:
                float h = r.Height * _fill;
                return FillReversed ? r with { Height = h } : r with { Y = r.Bottom - h, Height = h };
            default:
                return r;
        }
    }
}
