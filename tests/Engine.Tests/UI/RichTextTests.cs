/*
 * Covers the path from tagged text to placed pieces: RichText.Parse splits a string into runs,
 * Text caches them, and TextLayout.Arrange sets them out in a box. Parse results are compared
 * through Show, which writes runs as one readable string. The layout tests rely on the headless
 * measure of half an em a glyph, so positions can be worked out by counting letters.
 * TextLayout.Measure is static, which is why TextLayoutTests resets the engine's statics around
 * each test.
 */
using System.Numerics;
using Rollforge.Engine;
using Xunit;

namespace Rollforge.Engine.Tests.UI;

public class RichTextTests
{
    /// <summary>Runs as text, coloured runs as {rrggbbaa:text}, bold ones with a leading *.</summary>
    static string Show(IEnumerable<TextRun> runs) => string.Concat(runs.Select(r =>
    {
        // The star goes inside the braces, so a bold red run reads {ff0000ff:*both}. A run without
        // a colour returns early and gets no braces.
        string text = (r.Bold ? "*" : "") + r.Text;
        if (r.Color is not { } c) return text;
        // Channels are floats from 0 to 1. Rounding rather than truncating brings a parsed 80 hex
        // back as 128 and not 127.
        static int B(float v) => (int)MathF.Round(v * 255);
        return $"{{{B(c.R):x2}{B(c.G):x2}{B(c.B):x2}{B(c.A):x2}:{text}}}";
    }));

    /// <summary>
    /// Unknown tags, bad colours and stray closing tags stay in the text as typed. An unclosed tag
    /// runs to the end, and closing an inner colour brings back the outer one.
    /// </summary>
    [Theory]
    [InlineData("<color=red>10</color>", "{ff0000ff:10}")]
    [InlineData("<color=darkblue>110%</color>>120%", "{00008bff:110%}>120%")]
    [InlineData("a<color=red>b<color=#00ff00>c</color>d</color>e", "a{ff0000ff:b}{00ff00ff:c}{ff0000ff:d}e")]
    [InlineData("<color=#ff000080>half</color>", "{ff000080:half}")]
    [InlineData("<color=#0f0>short</color>", "{00ff00ff:short}")]
    [InlineData("<COLOR=\"Red\">quoted</Color>", "{ff0000ff:quoted}")]
    [InlineData("<color=red>never closed", "{ff0000ff:never closed}")]
    [InlineData("<foo>x</foo>", "<foo>x</foo>")]
    [InlineData("<color=nope>x</color>", "<color=nope>x</color>")]
    [InlineData("stray</color>", "stray</color>")]
    [InlineData("1 < 2 and 3 > 2", "1 < 2 and 3 > 2")]
    [InlineData("a<<color=red>b</color>", "a<{ff0000ff:b}")]
    [InlineData("<b>big</b> <color=red><b>both</b></color>", "*big {ff0000ff:*both}")]
    [InlineData("", "")]
    public void TestParse(string input, string expected) => Assert.Equal(expected, Show(RichText.Parse(input)));

    [Fact]
    public void TestRunsAreParsedOncePerContentChange()
    {
        using var host = new GameHost();
        var text = SceneObject.Create("t").AddComponent<Text>();
        text.Content = "<color=red>5</color> coins";
        var runs = text.Runs;
        Assert.Same(runs, text.Runs);
        // Setting equal content again must keep the same run list; only a real change builds a new
        // one.
        text.Content = "<color=red>5</color> coins";
        Assert.Same(runs, text.Runs);
        Assert.Equal("5 coins", text.PlainText);

        text.Content = "<size=20>6</size>";
        Assert.NotSame(runs, text.Runs);
        Assert.Equal(20f, text.Runs.Single().Size);

        // With markup off, the tags count as plain text, without Content being set again.
        text.RichText = false;
        Assert.Equal("<size=20>6</size>", text.PlainText);
    }
}

/// <summary>
/// xUnit runs tests of one collection one after another, so no other test in it sees the statics
/// while they are changed here.
/// </summary>
[Collection("Static")]
public class TextLayoutTests : IDisposable
{
    public TextLayoutTests() => EngineStatics.ResetAll();
    public void Dispose() => EngineStatics.ResetAll();

    // The headless measure: 0.5 em a glyph, so at size 10 "aaaa" is 20 wide and a space 5.
    static string Lines(IReadOnlyList<TextLayout.Piece> pieces) =>
        string.Join("|", pieces.GroupBy(p => p.Position.Y).Select(g => string.Concat(g.Select(p => p.Text))));

    [Fact]
    public void TestWrapsAtWordsAndKeepsTouchingRunsTogether()
    {
        // Ten glyphs fit in 50. "aaaa bbbb" takes 45, so the next word wraps, and "10" takes "%cc"
        // along because no space parts them. The line break always starts a new line.
        var runs = RichText.Parse("aaaa bbbb <color=red>10</color>%cc dd\nee");
        var pieces = TextLayout.Arrange(runs, 10, false, wrap: true, UiAnchor.TopLeft, new Vector2(50, 100));
        Assert.Equal("aaaa bbbb|10%cc dd|ee", Lines(pieces));
        // Lines are 12 apart at size 10, and the two glyphs of "10" push the next piece to x = 10.
        Assert.Equal(new Vector2(0, 12), pieces.First(p => p.Text == "10").Position);
        Assert.Equal(new Vector2(10, 12), pieces.First(p => p.Text == "%cc dd").Position);

        var one = TextLayout.Arrange(runs, 10, false, wrap: false, UiAnchor.TopLeft, new Vector2(50, 100));
        Assert.Equal("aaaa bbbb 10%cc dd|ee", Lines(one));
    }

    [Fact]
    public void TestAlignmentPlacesTheBlock()
    {
        var runs = RichText.Parse("abcd");
        var p = TextLayout.Arrange(runs, 10, false, true, UiAnchor.Center, new Vector2(100, 100)).Single();
        // The block is 20 x 12, so centring leaves (100 - 20) / 2 = 40 and (100 - 12) / 2 = 44.
        Assert.Equal(new Vector2(40, 44), p.Position);
        p = TextLayout.Arrange(runs, 10, false, true, UiAnchor.BottomRight, new Vector2(100, 100)).Single();
        Assert.Equal(new Vector2(80, 88), p.Position);
    }

    [Fact]
    public void TestRendererMeasureReplacesTheApproximationAndRedoesCachedLayouts()
    {
        using var host = new GameHost();
        var text = SceneObject.Create("t").AddComponent<Text>();
        text.Content = "abcd";
        text.FontSize = 10;
        text.Alignment = UiAnchor.TopLeft;
        var box = new Vector2(100, 100);
        Assert.Equal(20, text.Arrange(box).Single().Width);
        Assert.Same(text.Arrange(box), text.Arrange(box));

        // The cached layout from above must be dropped although nothing on the Text itself
        // changed.
        TextLayout.Measure = (s, size, bold) => new Vector2(s.Length * size, size);
        Assert.Equal(40, text.Arrange(box).Single().Width);
        // The width follows the new measure, 4 * 10, while the line height is 12 even though the
        // measure returns 10.
        Assert.Equal(new Vector2(40, 12), text.PreferredSize());
    }
}
