using System.Numerics;
using System.Text;

namespace Rollforge.Engine;

/// <summary>
/// Breaks text runs into lines and places them in a box. The renderer plugs in its font's
/// measure; headless a fixed average glyph width stands in.
/// </summary>
public static class TextLayout
{
    /// <summary>Width and line height of a string drawn at a font size, in canvas units.</summary>
    public delegate Vector2 MeasureFunc(string text, float size, bool bold);

    /// <summary>Height of one line as a multiple of the font size.</summary>
    public const float LineHeight = 1.2f;

    static MeasureFunc? _measure;

    public static MeasureFunc Measure
    {
        get => _measure ?? Approximate;
        set { _measure = value; Version++; }
    }

    /// <summary>Changes whenever the measure does, so cached layouts know to redo themselves.</summary>
    public static int Version { get; private set; }

    /// <summary>Half an em per glyph (a little more in bold): close enough for layout tests and bounds.</summary>
    public static Vector2 Approximate(string text, float size, bool bold) =>
        new(text.Length * size * (bold ? 0.56f : 0.5f), size * LineHeight);

    public static void ResetStatics() { _measure = null; Version++; }

    /// <summary>A piece of one line in one style; Position is its top-left inside the box.</summary>
    public readonly record struct Piece(string Text, Vector2 Position, float Size, Color4? Color, bool Bold, bool Italic, float Width);

    enum Kind { Word, Space, Newline }
    readonly record struct Token(int Run, string Text, Kind Kind, float Width);

    /// <summary>Lays runs out in a box of the given size (wrapping at its width when asked).</summary>
    public static List<Piece> Arrange(IReadOnlyList<TextRun> runs, float fontSize, bool bold, bool wrap, UiAnchor align, Vector2 box)
    {
        var measure = Measure;
        var tokens = Tokenize(runs, fontSize, bold, measure);
        var lines = BreakLines(tokens, wrap, box.X);
        var pieces = new List<Piece>();
        var a = align.Point();

        var lineHeights = new float[lines.Count];
        float total = 0;
        for (int l = 0; l < lines.Count; l++)
        {
            float h = 0;
            foreach (var t in lines[l]) h = MathF.Max(h, SizeOf(runs[t.Run], fontSize) * LineHeight);
            lineHeights[l] = h > 0 ? h : fontSize * LineHeight;
            total += lineHeights[l];
        }

        float y = a.Y == 0 ? 0 : (box.Y - total) * a.Y;
        var sb = new StringBuilder();
        var linePieces = new List<Piece>();
        for (int l = 0; l < lines.Count; l++)
        {
            linePieces.Clear();
            float x = 0;
            var line = lines[l];
            for (int i = 0; i < line.Count;)
            {
                int run = line[i].Run;
                sb.Clear();
                while (i < line.Count && line[i].Run == run) sb.Append(line[i++].Text);
                var r = runs[run];
                float size = SizeOf(r, fontSize);
                bool b = bold || r.Bold;
                var text = sb.ToString();
                float w = measure(text, size, b).X;
                // Smaller text in a taller line sits on the same baseline, roughly.
                float dy = lineHeights[l] - size * LineHeight;
                linePieces.Add(new Piece(text, new Vector2(x, y + dy), size, r.Color, b, r.Italic, w));
                x += w;
            }
            float shift = a.X == 0 ? 0 : (box.X - x) * a.X;
            foreach (var p in linePieces) pieces.Add(p with { Position = p.Position + new Vector2(shift, 0) });
            y += lineHeights[l];
        }
        return pieces;
    }

    /// <summary>The box the text needs: its widest line by its lines' height.</summary>
    public static Vector2 PreferredSize(IReadOnlyList<TextRun> runs, float fontSize, bool bold, float maxWidth = float.PositiveInfinity)
    {
        var pieces = Arrange(runs, fontSize, bold, !float.IsPositiveInfinity(maxWidth), UiAnchor.TopLeft, new Vector2(maxWidth, 0));
        float w = 0, h = 0;
        foreach (var p in pieces)
        {
            w = MathF.Max(w, p.Position.X + p.Width);
            h = MathF.Max(h, p.Position.Y + p.Size * LineHeight);
        }
        return new Vector2(w, h);
    }

    static float SizeOf(in TextRun r, float fontSize) => r.Size ?? fontSize;

    static List<Token> Tokenize(IReadOnlyList<TextRun> runs, float fontSize, bool bold, MeasureFunc measure)
    {
        var tokens = new List<Token>();
        for (int r = 0; r < runs.Count; r++)
        {
            var s = runs[r].Text;
            float size = SizeOf(runs[r], fontSize);
            bool b = bold || runs[r].Bold;
            int i = 0;
            while (i < s.Length)
            {
                char c = s[i];
                if (c == '\n') { tokens.Add(new Token(r, "", Kind.Newline, 0)); i++; continue; }
                if (c == '\r') { i++; continue; }
                bool space = c == ' ' || c == '\t';
                int j = i;
                while (j < s.Length && s[j] != '\n' && s[j] != '\r' && (s[j] == ' ' || s[j] == '\t') == space) j++;
                var text = s[i..j];
                tokens.Add(new Token(r, text, space ? Kind.Space : Kind.Word, measure(text, size, b).X));
                i = j;
            }
        }
        return tokens;
    }

    static List<List<Token>> BreakLines(List<Token> tokens, bool wrap, float maxWidth)
    {
        var lines = new List<List<Token>> { new() };
        float width = 0;
        bool hasWord = false;
        for (int i = 0; i < tokens.Count;)
        {
            var t = tokens[i];
            if (t.Kind == Kind.Newline) { EndLine(); i++; continue; }
            if (t.Kind == Kind.Space)
            {
                if (hasWord || !wrap) { lines[^1].Add(t); width += t.Width; }
                i++;
                continue;
            }
            // Words that touch across runs ("<color=red>10</color>%") wrap as one.
            int j = i;
            float group = 0;
            while (j < tokens.Count && tokens[j].Kind == Kind.Word) group += tokens[j++].Width;
            if (wrap && hasWord && width + group > maxWidth) EndLine();
            for (int k = i; k < j; k++) lines[^1].Add(tokens[k]);
            width += group;
            hasWord = true;
            i = j;
        }
        TrimEnd(lines[^1]);
        return lines;

        void EndLine()
        {
            TrimEnd(lines[^1]);
            lines.Add(new List<Token>());
            width = 0;
            hasWord = false;
        }
    }

    static void TrimEnd(List<Token> line)
    {
        while (line.Count > 0 && line[^1].Kind == Kind.Space) line.RemoveAt(line.Count - 1);
    }
}
