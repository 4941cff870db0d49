/*
 * An immutable colour value whose operations return new colours; components are not clamped, so
 * keeping them in 0..1 is up to the caller.
 */
using System.Numerics;

namespace Rollforge.Engine;

/// <summary>A linear RGBA colour with components 0..1.</summary>
public readonly record struct Color4(float R, float G, float B, float A = 1f)
{
    public static readonly Color4 White = new(1, 1, 1);
    public static readonly Color4 Black = new(0, 0, 0);
    public static readonly Color4 Clear = new(0, 0, 0, 0);
    public static readonly Color4 Red = new(1, 0, 0);
    public static readonly Color4 Green = new(0, 1, 0);
    public static readonly Color4 Blue = new(0, 0, 1);
    public static readonly Color4 Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color4 Gray = new(0.5f, 0.5f, 0.5f);

    /// <summary>
    /// Each pair of hex digits is divided by 255, so "#FF8000" gives about (1, 0.502, 0) with alpha
    /// 1. Alpha is read only when there are eight digits or more; fewer than six throw.
    /// </summary>
    public static Color4 FromHex(string hex)
    {
        hex = hex.TrimStart('#');
        float C(int i) => Convert.ToInt32(hex.Substring(i, 2), 16) / 255f;
        return hex.Length >= 8 ? new Color4(C(0), C(2), C(4), C(6)) : new Color4(C(0), C(2), C(4));
    }

    public Color4 WithAlpha(float a) => this with { A = a };
    /// <summary>
    /// Clamping t keeps the result between a and b; alpha blends like the other channels.
    /// </summary>
    public static Color4 Lerp(Color4 a, Color4 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color4(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }
    /// <summary>
    /// Alpha is multiplied too, so White leaves a colour unchanged.
    /// </summary>
    public static Color4 operator *(Color4 a, Color4 b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    public Vector4 ToVector4() => new(R, G, B, A);
}
