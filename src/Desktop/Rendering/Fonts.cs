using System.Numerics;
using System.Text;
using Raylib_cs;
using Rollforge.Engine;

namespace Rollforge.Desktop.Rendering;

/// <summary>
/// The game's two faces (regular and bold), loaded once at a large size and scaled down with
/// filtering; strings are kept as UTF-8 so a text that does not change is not re-encoded per frame.
/// </summary>
public sealed unsafe class Fonts : IDisposable
{
    public const string RegularPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    public const string BoldPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
    public const string ItalicPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Oblique.ttf";
    public const string BoldItalicPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-BoldOblique.ttf";
    const int LoadSize = 64;

    readonly Dictionary<string, byte[]> _utf8 = new();
    readonly bool _ownRegular, _ownBold, _ownItalic, _ownBoldItalic;

    public Fonts()
    {
        int[] codepoints = Codepoints();
        (Regular, _ownRegular) = Load(RegularPath, codepoints);
        // A missing face falls back to the nearest one that loaded.
        (Bold, _ownBold) = Load(BoldPath, codepoints, Regular);
        (Italic, _ownItalic) = Load(ItalicPath, codepoints, Regular);
        (BoldItalic, _ownBoldItalic) = Load(BoldItalicPath, codepoints, Bold);
        if (!_ownRegular) Log.Line("Renderer: DejaVu Sans not found; using the built-in font.");
    }

    public Font Regular { get; }
    public Font Bold { get; }
    public Font Italic { get; }
    public Font BoldItalic { get; }

    public Font Face(bool bold, bool italic = false) => italic ? (bold ? BoldItalic : Italic) : bold ? Bold : Regular;

    static (Font, bool) Load(string path, int[] codepoints, Font? fallback = null)
    {
        var instead = fallback ?? Raylib.GetFontDefault();
        if (!File.Exists(path)) return (instead, false);
        var f = Raylib.LoadFontEx(path, LoadSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(f) || f.Texture.Id == 0) return (instead, false);
        var tex = f.Texture;
        Raylib.GenTextureMipmaps(ref tex);
        f.Texture = tex;
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
        return (f, true);
    }

    /// <summary>ASCII, Latin-1, Latin Extended-A, Cyrillic and the few symbols the game's texts use.</summary>
    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        for (int c = 0x400; c < 0x460; c++) list.Add(c);
        foreach (char c in "–—‘’“”•…‹›€₽№←↑→↓×÷±√∞≈≠≤≥★☆♥♦♣♠✓✔✕✖") list.Add(c);
        return list.ToArray();
    }

    /// <summary>Null-terminated UTF-8 for a string, cached; the cache is dropped when it grows large.</summary>
    public byte[] Utf8(string s)
    {
        if (_utf8.TryGetValue(s, out var b)) return b;
        if (_utf8.Count > 4096) _utf8.Clear();
        b = new byte[Encoding.UTF8.GetByteCount(s) + 1];
        Encoding.UTF8.GetBytes(s, 0, s.Length, b, 0);
        _utf8[s] = b;
        return b;
    }

    /// <summary>The TrueType faces carry their own advance; the built-in one needs air between letters.</summary>
    public float Spacing(float size) => _ownRegular ? 0f : size / 10f;

    public Vector2 Measure(string text, float size, bool bold = false)
    {
        if (text.Length == 0) return new Vector2(0, size);
        fixed (byte* p = Utf8(text)) return Raylib.MeasureTextEx(Face(bold), (sbyte*)p, size, Spacing(size));
    }

    public void Draw(string text, Vector2 pos, float size, Color color, bool bold = false, bool italic = false)
    {
        if (text.Length == 0 || color.A == 0 || size < 1f) return;
        DrawLog.Active?.Texts.Add(new DrawLog.TextDraw(text, pos, size, color, bold));
        fixed (byte* p = Utf8(text)) Raylib.DrawTextEx(Face(bold, italic), (sbyte*)p, pos, size, Spacing(size), color);
    }

    byte[] _scratch = new byte[64];

    /// <summary>Null-terminated UTF-8 of a short-lived text (a changing number), in a buffer reused for each.</summary>
    byte[] Scratch(ReadOnlySpan<char> text)
    {
        int need = Encoding.UTF8.GetByteCount(text) + 1;
        if (_scratch.Length < need) _scratch = new byte[need * 2];
        int n = Encoding.UTF8.GetBytes(text, _scratch);
        _scratch[n] = 0;
        return _scratch;
    }

    public Vector2 Measure(ReadOnlySpan<char> text, float size, bool bold = false)
    {
        if (text.Length == 0) return new Vector2(0, size);
        fixed (byte* p = Scratch(text)) return Raylib.MeasureTextEx(Face(bold), (sbyte*)p, size, Spacing(size));
    }

    public void Draw(ReadOnlySpan<char> text, Vector2 pos, float size, Color color, bool bold = false)
    {
        if (text.Length == 0 || color.A == 0 || size < 1f) return;
        DrawLog.Active?.Texts.Add(new DrawLog.TextDraw(new string(text), pos, size, color, bold));
        fixed (byte* p = Scratch(text)) Raylib.DrawTextEx(Face(bold), (sbyte*)p, pos, size, Spacing(size), color);
    }

    public void Dispose()
    {
        if (_ownRegular) Raylib.UnloadFont(Regular);
        if (_ownBold) Raylib.UnloadFont(Bold);
        if (_ownItalic) Raylib.UnloadFont(Italic);
        if (_ownBoldItalic) Raylib.UnloadFont(BoldItalic);
    }
}
