using System.Numerics;

namespace Rollforge.Engine;

/// <summary>Surface look: a colour, an optional named pattern, a texture offset for scrolling patterns.</summary>
public sealed class Material
{
    public Material(string name, Color4 color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }
    public Color4 Color { get; set; }
    /// <summary>Named procedural pattern the renderer knows ("stripes", "dots", "arrow" ...); null for plain.</summary>
    public string? Pattern { get; set; }
    public Vector2 TextureOffset { get; set; }
    /// <summary>Light emitted regardless of lighting, 0..1.</summary>
    public float Emission { get; set; }

    public Material Clone() => new(Name, Color) { Pattern = Pattern, TextureOffset = TextureOffset, Emission = Emission };
    public override string ToString() => Name;
}

public enum Shape { Box, Sphere, Cylinder, Capsule, Cone, Plane }

/// <summary>Draws a primitive shape in the object's space, with a list of materials (the first is used).</summary>
public sealed class MeshRenderer : Component
{
    public Shape Shape = Shape.Box;
    /// <summary>Extents in local units: box edge lengths; sphere, cylinder and capsule use X as diameter and Y as height.</summary>
    public Vector3 Size = Vector3.One;
    /// <summary>Offset of the shape inside the object.</summary>
    public Vector3 Offset;
    public List<Material> Materials = new();
    public bool Visible = true;
    public bool CastShadow = true;
    /// <summary>The model this part belongs to: its materials tint the part (enemy colour, skins, death tint).</summary>
    public SkinnedMeshRenderer? Skin;

    /// <summary>The colour to draw: own colour, times the model's first material, then each further material laid over it.</summary>
    public Color4 EffectiveColor()
    {
        var c = Material?.Color ?? Color4.White;
        if (Skin == null) return c;
        if (Skin.Materials.Count > 0)
        {
            c = c * Skin.Materials[0].Color;
            for (int i = 1; i < Skin.Materials.Count; i++)
            {
                var over = Skin.Materials[i].Color;
                c = Color4.Lerp(c, over with { A = c.A }, over.A);
            }
        }
        return c with { A = c.A * Math.Clamp(Skin.Opacity, 0f, 1f) };
    }

    /// <summary>The pattern to draw: the part's own, else the one its model wears (a skin's).</summary>
    public string? EffectivePattern()
    {
        var own = Material?.Pattern;
        if (own != null || Skin == null) return own;
        for (int i = Skin.Materials.Count - 1; i >= 0; i--)
            if (Skin.Materials[i].Pattern is { } worn) return worn;
        return null;
    }

    public Material? Material
    {
        get => Materials.Count > 0 ? Materials[0] : null;
        set
        {
            if (value == null) { Materials.Clear(); return; }
            if (Materials.Count == 0) Materials.Add(value); else Materials[0] = value;
        }
    }
}

/// <summary>A polyline in world space (or in the object's space), drawn with a width and a material.</summary>
public sealed class LineRenderer : Component
{
    public List<Vector3> Points = new();
    public bool UseWorldSpace = true;
    public float Width = 0.1f;
    public Material Material = new("line", Color4.White);
    public bool Visible = true;

    public int PositionCount => Points.Count;
    public void SetPositions(IEnumerable<Vector3> pts) { Points.Clear(); Points.AddRange(pts); }
    public void SetPosition(int i, Vector3 p)
    {
        while (Points.Count <= i) Points.Add(Vector3.Zero);
        Points[i] = p;
    }
}

/// <summary>A billboard text in the world (floating numbers, labels over dice).</summary>
public sealed class WorldText : Component
{
    string? _text = "";
    // A number is written here digit by digit, so a fight's changing damage makes no string per value.
    readonly char[] _digits = new char[12];
    int _digitCount;

    public float Size = 0.5f;
    public Color4 Color = Color4.White;
    public bool Visible = true;
    /// <summary>A small picture by name drawn before the text (a blow's element), or null for none.</summary>
    public string? Icon;

    public string Text
    {
        get => _text ??= new string(_digits, 0, _digitCount);
        set => _text = value ?? "";
    }

    /// <summary>What to draw, without making a string.</summary>
    public ReadOnlySpan<char> Chars => _text != null ? _text.AsSpan() : _digits.AsSpan(0, _digitCount);

    /// <summary>Shows a whole number, with a sign before it when one is given ('+' for a heal).</summary>
    public void SetNumber(int value, char sign = '\0')
    {
        int n = 0;
        if (sign != '\0') _digits[n++] = sign;
        value.TryFormat(_digits.AsSpan(n), out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        _digitCount = n + written;
        _text = null;
    }
}

/// <summary>
/// A model made of several shapes that share one material list: replacing the first material recolours
/// the whole figure, and further materials are laid over it.
/// </summary>
public sealed class SkinnedMeshRenderer : Component
{
    public List<Material> Materials = new() { new Material("neutral", Color4.White) };
    public readonly List<MeshRenderer> Parts = new();
    /// <summary>The whole figure's opacity, 0..1: every part is drawn with it (a dead unit fading away).</summary>
    public float Opacity = 1f;

    public Material? Material
    {
        get => Materials.Count > 0 ? Materials[0] : null;
        set
        {
            if (value == null) return;
            if (Materials.Count == 0) Materials.Add(value); else Materials[0] = value;
        }
    }

    public void AddPart(MeshRenderer part)
    {
        part.Skin = this;
        Parts.Add(part);
    }
}
