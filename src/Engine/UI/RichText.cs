/*
 * Turns a tagged string into a list of styled runs, and resolves the colour values those tags
 * carry. Parse scans the text once, gathering plain characters in a buffer; each tag it accepts
 * first flushes the buffer as a run in the style in force so far, then changes that style. Colour
 * and size are kept on stacks and bold and italic as depth counts, each independent of the others,
 * so tags of different kinds may close in any order. Strip joins the texts of the same runs, so it
 * drops exactly the tags that Parse accepts.
 */
using System.Globalization;
using System.Text;

namespace Rollforge.Engine;

/// <summary>A stretch of text in one style. A null colour means the Text's own colour.</summary>
public readonly record struct TextRun(string Text, Color4? Color = null, bool Bold = false, bool Italic = false, float? Size = null);

/// <summary>
/// Reads the colour, bold, italic and size tags of UI texts into runs. A tag that is not understood,
/// or a closing tag with nothing open, shows as written; a tag left open runs to the end.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Keys match in any letter case. "green" is the half-bright 0x008000; full green is "lime".
    /// </summary>
    static readonly Dictionary<string, Color4> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = Hex(0x000000), ["white"] = Hex(0xffffff), ["red"] = Hex(0xff0000),
        ["green"] = Hex(0x008000), ["lime"] = Hex(0x00ff00), ["blue"] = Hex(0x0000ff),
        ["darkblue"] = Hex(0x00008b), ["lightblue"] = Hex(0xadd8e6), ["navy"] = Hex(0x000080),
        ["yellow"] = Hex(0xffff00), ["orange"] = Hex(0xffa500), ["brown"] = Hex(0xa52a2a),
        ["grey"] = Hex(0x808080), ["gray"] = Hex(0x808080), ["silver"] = Hex(0xc0c0c0),
        ["cyan"] = Hex(0x00ffff), ["aqua"] = Hex(0x00ffff), ["magenta"] = Hex(0xff00ff),
        ["fuchsia"] = Hex(0xff00ff), ["purple"] = Hex(0x800080), ["maroon"] = Hex(0x800000),
        ["olive"] = Hex(0x808000), ["teal"] = Hex(0x008080),
    };

    /// <summary>
    /// Splits 0xRRGGBB into channels from 0 to 1: 0xffa500 gives 1, 165/255 (about 0.65) and 0.
    /// </summary>
    static Color4 Hex(int rgb) => new(((rgb >> 16) & 0xff) / 255f, ((rgb >> 8) & 0xff) / 255f, (rgb & 0xff) / 255f);

    /// <summary>A colour name or #rgb, #rgba, #rrggbb, #rrggbbaa.</summary>
    public static bool TryParseColor(string value, out Color4 color)
    {
        color = default;
        value = value.Trim();
        if (value.Length == 0) return false;
        if (value[0] != '#') return Named.TryGetValue(value, out color);
        var hex = value.AsSpan(1);
        if (hex.Length is 3 or 4)
        {
            // Short forms double each digit, so "f80" becomes "ff8800". The length check above
            // keeps this stack buffer at 8 characters or fewer.
            Span<char> wide = stackalloc char[hex.Length * 2];
            for (int i = 0; i < hex.Length; i++) wide[2 * i] = wide[2 * i + 1] = hex[i];
            return TryHex(wide, out color);
        }
        return hex.Length is 6 or 8 && TryHex(hex, out color);
    }

    static bool TryHex(ReadOnlySpan<char> hex, out Color4 color)
    {
        color = default;
        // Hex digits alone pass here: a sign, a space or a "0x" prefix fails the parse. Eight
        // digits just fill the uint.
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits carry no alpha, so they move up a byte and get 255: ff8800 becomes ff8800ff,
        // and both lengths then unpack alike.
        if (hex.Length == 6) v = (v << 8) | 0xff;
        color = new Color4((v >> 24) / 255f, ((v >> 16) & 0xff) / 255f, ((v >> 8) & 0xff) / 255f, (v & 0xff) / 255f);
        return true;
    }

    /// <summary>The text with its tags taken out (what the player reads).</summary>
    public static string Strip(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (var r in Parse(text)) sb.Append(r.Text);
        return sb.ToString();
    }

    public static List<TextRun> Parse(string? text)
    {
        var runs = new List<TextRun>();
        if (string.IsNullOrEmpty(text)) return runs;
        var colors = new Stack<Color4>();
        var sizes = new Stack<float>();
        int bold = 0, italic = 0;
        var sb = new StringBuilder();

        // Must run before the style changes, because the run takes whatever style is current at
        // this moment.
        void Flush()
        {
            // Adjacent tags leave no text between them and so make no empty run: "a<b></b>c" ends
            // up as the single run "ac".
            if (sb.Length == 0) return;
            var run = new TextRun(sb.ToString(), colors.Count > 0 ? colors.Peek() : null, bold > 0, italic > 0,
                sizes.Count > 0 ? sizes.Peek() : null);
            sb.Clear();
            // Runs of the same style next to each other (a tag that changed nothing) become one.
            if (runs.Count > 0 && runs[^1] with { Text = "" } == run with { Text = "" })
                runs[^1] = runs[^1] with { Text = runs[^1].Text + run.Text };
            else runs.Add(run);
        }

        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            int close = c == '<' ? FindTagEnd(text, i) : -1;
            if (close < 0) { sb.Append(c); i++; continue; }
            var tag = text.AsSpan(i + 1, close - i - 1).Trim();
            // A rejected tag gives up just its '<' as text; scanning resumes at the next
            // character, so the rest of it follows as ordinary text.
            if (!Apply(tag)) { sb.Append(c); i++; continue; }
            i = close + 1;
        }
        // Emits the text after the last tag, in the style of any tags still open.
        Flush();
        return runs;

        bool Apply(ReadOnlySpan<char> tag)
        {
            if (tag.Length == 0) return false;
            if (tag[0] == '/')
            {
                var name = tag[1..].Trim();
                if (Is(name, "color") && colors.Count > 0) { Flush(); colors.Pop(); return true; }
                if (Is(name, "size") && sizes.Count > 0) { Flush(); sizes.Pop(); return true; }
                if (Is(name, "b") && bold > 0) { Flush(); bold--; return true; }
                if (Is(name, "i") && italic > 0) { Flush(); italic--; return true; }
                return false;
            }
            if (Is(tag, "b")) { Flush(); bold++; return true; }
            if (Is(tag, "i")) { Flush(); italic++; return true; }
            int eq = tag.IndexOf('=');
            if (eq < 0) return false;
            var key = tag[..eq].Trim();
            // Quotes around the value are optional: size="24" and size=24 read the same.
            var value = tag[(eq + 1)..].Trim().Trim('"').Trim('\'').ToString();
            if (Is(key, "color") && TryParseColor(value, out var col)) { Flush(); colors.Push(col); return true; }
            // Invariant culture keeps '.' as the decimal point on every machine. Zero, negative
            // and NaN sizes fail the comparison, leaving the tag visible as text.
            if (Is(key, "size") && float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float size) && size > 0)
            {
                Flush(); sizes.Push(size); return true;
            }
            return false;
        }
    }

    static bool Is(ReadOnlySpan<char> s, string name) => s.Equals(name, StringComparison.OrdinalIgnoreCase);

    /// <summary>The '>' that closes a tag starting at i, or -1 when another '<' or the end comes first.</summary>
    static int FindTagEnd(string text, int i)
    {
        // Stopping at a second '<' keeps a stray one from swallowing a real tag: in "1 < 2
        // <b>x</b>" the first stays text and the bold still applies.
        for (int j = i + 1; j < text.Length; j++)
        {
            if (text[j] == '>') return j;
            if (text[j] == '<') return -1;
        }
        return -1;
    }
}
