using Raylib_cs;
using Rollforge.Engine;

namespace Rollforge.Desktop.Rendering;

/// <summary>Engine colours to window colours.</summary>
public static class Colors
{
    static byte B(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    public static Color ToRl(this Color4 c) => new(B(c.R), B(c.G), B(c.B), B(c.A));
    public static Color ToRl(this Color4 c, float alpha) => new(B(c.R), B(c.G), B(c.B), B(c.A * alpha));

    /// <summary>The bars around the portrait view.</summary>
    public static readonly Color Bars = new(14, 16, 22, 255);
}
