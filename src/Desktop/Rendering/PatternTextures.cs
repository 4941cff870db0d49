/*
 * Paints a few grey patterns as images, uploads them in the constructor and afterwards only looks
 * them up by name. Get answers a missing or unknown name with plain white, so the caller has a
 * texture to bind either way. Construction and Dispose both make graphics calls, so the window
 * must be open for both.
 */
using System.Numerics;
using Raylib_cs;
using Rollforge.Engine;
using Image = Raylib_cs.Image;

namespace Rollforge.Desktop.Rendering;

/// <summary>The named surface patterns, drawn once into small repeating textures.</summary>
public sealed class PatternTextures : IDisposable
{
    const int N = 64;
    readonly Dictionary<string, Texture2D> _byName = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>
    /// Unknown names already logged, so a pattern asked for again in every frame writes its line
    /// once.
    /// </summary>
    readonly HashSet<string> _reported = new();

    public PatternTextures()
    {
        // Plain surfaces sample one texel with no filtering: the cheapest fetch a software renderer has.
        var white = Raylib.GenImageColor(1, 1, Color.White);
        White = Raylib.LoadTextureFromImage(white);
        Raylib.UnloadImage(white);
        Raylib.SetTextureFilter(White, TextureFilter.Point);
        var soft = Raylib.GenImageGradientRadial(N, N, 0f, Color.White, new Color(255, 255, 255, 0));
        SoftDot = Make(soft, repeat: false);
        // Cells of 32 pixels make a 2 by 2 board, which repeats without a seam.
        _byName["checker"] = Make(Raylib.GenImageChecked(N, N, N / 2, N / 2, Color.White, Shade(0.74f)), true);
        _byName["stripes"] = Make(Stripes(), true);
        _byName["arrow"] = Make(Arrow(), true);
        _byName["dots"] = Make(Dots(), true);
    }

    /// <summary>Plain surfaces: every draw samples a texture, so "none" is white.</summary>
    public Texture2D White { get; }
    /// <summary>A round soft spot: particles and blob shadows.</summary>
    public Texture2D SoftDot { get; }

    public Texture2D Get(string? pattern)
    {
        if (string.IsNullOrEmpty(pattern)) return White;
        if (_byName.TryGetValue(pattern, out var t)) return t;
        if (_reported.Add(pattern)) Log.Line($"Renderer: no pattern named '{pattern}'; drawing it plain.");
        return White;
    }

    static Color Shade(float v) => new((byte)(v * 255), (byte)(v * 255), (byte)(v * 255), (byte)255);

    static Image Stripes()
    {
        var img = Raylib.GenImageColor(N, N, Color.White);
        for (int y = 0; y < N; y += 16) Raylib.ImageDrawRectangle(ref img, 0, y, N, 8, Shade(0.72f));
        return img;
    }

    static Image Arrow()
    {
        // Chevrons pointing along +u, so scrolling the offset makes them march forward.
        var img = Raylib.GenImageColor(N, N, Shade(0.55f));
        var w = Color.White;
        for (int k = 0; k < 2; k++)
        {
            // The bases stand at x = 6 and 38 and the tips at 28 and 60, so the gap is 10 pixels
            // both inside the tile and across its edge.
            float x0 = k * 32 + 6;
            Raylib.ImageDrawTriangle(ref img, new Vector2(x0, 8), new Vector2(x0, 56), new Vector2(x0 + 22, 32), w);
        }
        return img;
    }

    static Image Dots()
    {
        var img = Raylib.GenImageColor(N, N, Color.White);
        // Radius 9 around 16 and 48 stays clear of the tile's edges, so no dot is cut where it
        // repeats.
        Raylib.ImageDrawCircle(ref img, N / 4, N / 4, 9, Shade(0.7f));
        Raylib.ImageDrawCircle(ref img, 3 * N / 4, 3 * N / 4, 9, Shade(0.7f));
        return img;
    }

    /// <summary>
    /// Takes over the image and frees it once uploaded. The mipmaps must exist before the trilinear
    /// filter is set, since it blends between them.
    /// </summary>
    static Texture2D Make(Image img, bool repeat)
    {
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return tex;
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(White);
        Raylib.UnloadTexture(SoftDot);
        foreach (var t in _byName.Values) Raylib.UnloadTexture(t);
        _byName.Clear();
    }
}
