using System.Numerics;

namespace Rollforge.Engine;

/// <summary>A label: content with rich-text colour tags, drawn by the renderer's font.</summary>
public sealed class Text : Graphic
{
    string _content = "";
    bool _richText = true;
    List<TextRun>? _runs;
    List<TextLayout.Piece>? _pieces;
    (Vector2 box, float size, bool bold, bool wrap, UiAnchor align, int measure) _piecesKey;

    public Text()
    {
        // Labels let touches through to what they sit on, unless asked otherwise.
        RaycastTarget = false;
    }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize = 36f;
    public UiAnchor Alignment = UiAnchor.Center;
    public bool Bold;
    public bool WordWrap = true;

    public string Content
    {
        get => _content;
        set
        {
            value ??= "";
            if (value == _content) return;
            _content = value;
            _runs = null;
            _pieces = null;
        }
    }

    /// <summary>When false, tags show as written.</summary>
    public bool RichText
    {
        get => _richText;
        set
        {
            if (value == _richText) return;
            _richText = value;
            _runs = null;
            _pieces = null;
        }
    }

    /// <summary>The content as styled runs, parsed once per change of content.</summary>
    public IReadOnlyList<TextRun> Runs =>
        _runs ??= _richText ? Engine.RichText.Parse(_content) : _content.Length == 0 ? new() : new() { new TextRun(_content) };

    /// <summary>What the player reads: the content without its tags.</summary>
    public string PlainText => string.Concat(Runs.Select(r => r.Text));

    /// <summary>The pieces to draw inside a box of this size, kept until something changes.</summary>
    public IReadOnlyList<TextLayout.Piece> Arrange(Vector2 box)
    {
        var key = (box, FontSize, Bold, WordWrap, Alignment, TextLayout.Version);
        if (_pieces == null || _piecesKey != key)
        {
            _pieces = TextLayout.Arrange(Runs, FontSize, Bold, WordWrap, Alignment, box);
            _piecesKey = key;
        }
        return _pieces;
    }

    /// <summary>The size the text needs, wrapped at maxWidth when given.</summary>
    public Vector2 PreferredSize(float maxWidth = float.PositiveInfinity) => TextLayout.PreferredSize(Runs, FontSize, Bold, maxWidth);
}
