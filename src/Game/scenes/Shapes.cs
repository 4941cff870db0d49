using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game.Scenes;

/// <summary>Small helpers for scenery built from primitive shapes.</summary>
public static class Shapes
{
    /// <summary>A child object drawing one shape at a local position.</summary>
    public static MeshRenderer Add(SceneObject parent, string name, Shape shape, Vector3 position, Vector3 size, Color4 color,
        float emission = 0f, bool shadow = true)
    {
        var o = SceneObject.Create(name, parent);
        o.Transform.LocalPosition = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Size = size;
        r.CastShadow = shadow;
        r.Material = new Material(name, color) { Emission = emission };
        return r;
    }

    /// <summary>The same, turned by Euler angles in degrees.</summary>
    public static MeshRenderer Add(SceneObject parent, string name, Shape shape, Vector3 position, Vector3 size, Color4 color,
        Vector3 euler, float emission = 0f)
    {
        var r = Add(parent, name, shape, position, size, color, emission);
        r.Transform.LocalRotation = MathX.FromEuler(euler);
        return r;
    }

    public static Color4 Hex(string? hex, Color4 fallback)
    {
        if (string.IsNullOrEmpty(hex)) return fallback;
        try { return Color4.FromHex(hex); }
        catch (Exception e) when (e is FormatException or ArgumentException) { return fallback; }
    }

    /// <summary>A colour a little lighter (k above 0) or darker (below 0).</summary>
    public static Color4 Shade(Color4 c, float k) => k >= 0
        ? Color4.Lerp(c, Color4.White with { A = c.A }, k)
        : Color4.Lerp(c, Color4.Black with { A = c.A }, -k);

    /// <summary>A steady value in [0, 1) for an index and a salt: scenery placement that leaves the game's random source alone.</summary>
    public static float Hash(int i, int salt)
    {
        uint h = (uint)i * 0x9E3779B1u ^ (uint)salt * 0x85EBCA77u;
        h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12; h *= 0x297A2D39u; h ^= h >> 15;
        return (h & 0xFFFFFF) / 16777216f;
    }

    /// <summary>A steady number for a text (the same every run, unlike string.GetHashCode).</summary>
    public static int Salt(string text)
    {
        int s = 17;
        foreach (char c in text) s = s * 31 + c;
        return s;
    }
}
