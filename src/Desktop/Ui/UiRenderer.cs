/*
 * Draws the interface each frame from the list that the event system collects. Draw works out the
 * scale and origin from the viewport, then takes the items in list order: it sets the clip,
 * applies a rotation and hands the item to DrawImage, DrawText or DrawRaw. The mapping, the
 * viewport and the current clip are fields, so ToScreen and Scissor give valid results only after
 * Draw has set them. InstallMeasure stands apart: it replaces a static hook, so text layout
 * measures with this font from then on.
 */
using System.Numerics;
using Raylib_cs;
using Rollforge.Desktop.Rendering;
using Rollforge.Engine;
using Image = Rollforge.Engine.Image;
using Rect = Rollforge.Engine.Rect;

namespace Rollforge.Desktop.Ui;

/// <summary>
/// Draws the UI canvases over the 3D view: the engine's draw list mapped from the 1080 x 1920 canvas
/// into the viewport; images as rounded rectangles, fills and icons; texts in the TrueType font.
/// </summary>
public sealed class UiRenderer
{
    /// <summary>
    /// Side of one pattern repeat in canvas units.
    /// </summary>
    const float PatternTile = 128f;

    readonly Fonts _fonts;
    readonly IconPainter _icons;
    readonly PatternTextures _patterns;
    Vector2 _origin;
    float _scale = 1f;
    Viewport _vp;
    Rect? _clip;

    public UiRenderer(Fonts fonts, IconPainter icons, PatternTextures patterns)
    {
        _fonts = fonts;
        _icons = icons;
        _patterns = patterns;
    }

    /// <summary>Lets the game's text layout measure with the font that draws it, so lines break where they show.</summary>
    public void InstallMeasure() =>
        TextLayout.Measure = (text, size, bold) => new Vector2(_fonts.Measure(text, size, bold).X, size * TextLayout.LineHeight);

    public void Draw(UiEventSystem ui, Viewport vp)
    {
        var items = ui.CollectDrawItems();
        if (items.Count == 0) return;
        var screen = new Vector2(vp.Width, vp.Height);
        _vp = vp;
        _scale = Canvas.ScaleFor(screen);
        _origin = Canvas.OffsetFor(screen) + new Vector2(vp.X, vp.Y);
        _clip = null;

        // Icons and fans are drawn without caring for winding.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Scissor(null);
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            // Scissor is called only on a change, because each new scissor makes raylib flush its
            // batch.
            if (item.Clip != _clip) Scissor(item.Clip);
            bool turned = item.Rotation != 0f;
            if (turned)
            {
                // The matrix calls take effect last to first: move the pivot to the origin, turn
                // by degrees, move back. The clip is a screen rectangle and does not turn with the
                // item.
                var pivot = ToScreen(item.PivotPoint);
                Rlgl.PushMatrix();
                Rlgl.Translatef(pivot.X, pivot.Y, 0);
                Rlgl.Rotatef(item.Rotation, 0, 0, 1);
                Rlgl.Translatef(-pivot.X, -pivot.Y, 0);
            }
            switch (item.Graphic)
            {
                case Image img: DrawImage(item, img); break;
                case Text text: DrawText(item, text); break;
                case RawImage raw: DrawRaw(item, raw); break;
            }
            if (turned) Rlgl.PopMatrix();
        }
        Raylib.EndScissorMode();
        // What is still waiting must be drawn while culling is off, or clockwise triangles would
        // vanish.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// With a scale of 0.5 and an origin of (20, 0), the canvas point (100, 40) lands on (70, 20).
    /// </summary>
    Vector2 ToScreen(Vector2 canvas) => _origin + canvas * _scale;

    Rectangle ToScreen(Rect r) => new(_origin.X + r.X * _scale, _origin.Y + r.Y * _scale, r.Width * _scale, r.Height * _scale);

    /// <summary>Clips to the viewport, and further to a mask's rectangle when there is one.</summary>
    void Scissor(Rect? clip)
    {
        // Remembered so that Draw can tell whether the next item needs a different clip.
        _clip = clip;
        float x0 = _vp.X, y0 = _vp.Y, x1 = _vp.X + _vp.Width, y1 = _vp.Y + _vp.Height;
        if (clip is { } c)
        {
            var s = ToScreen(c);
            x0 = MathF.Max(x0, s.X); y0 = MathF.Max(y0, s.Y);
            x1 = MathF.Min(x1, s.X + s.Width); y1 = MathF.Min(y1, s.Y + s.Height);
        }
        int ix = (int)MathF.Floor(x0), iy = (int)MathF.Floor(y0);
        // Rounds outwards so partly covered pixels stay: 10.4 to 20.2 becomes 10 with a width of
        // 11. When mask and viewport do not meet, the size is held at 0 and nothing shows.
        Raylib.BeginScissorMode(ix, iy, Math.Max(0, (int)MathF.Ceiling(x1) - ix), Math.Max(0, (int)MathF.Ceiling(y1) - iy));
    }

    void DrawImage(in UiDrawItem item, Image img)
    {
        var colour = item.Color.ToRl();
        var r = ToScreen(item.Rect);
        if (r.Width <= 0f || r.Height <= 0f) return;
        // The corner follows the item's own scaling as well as the canvas scale: 20 units at a
        // scale of 0.5, drawn 1.5 times its local width, gives 15 pixels. An empty width counts as
        // a factor of 1.
        float radius = img.CornerRadius * _scale * (item.Rect.Width > 0 && item.LocalRect.Width > 0 ? item.Rect.Width / item.LocalRect.Width : 1f);

        if (colour.A > 0)
        {
            DrawLog.Active?.Rects.Add(new DrawLog.RectDraw(r, radius, colour));
            bool partial = img.FillMethod != FillMethod.None && img.FillAmount < 1f;
            // One kind of drawing per image: an icon comes before a pattern, a pattern before a
            // radial fill, and the rest are plain or bar-filled rectangles.
            if (img.Icon != null) DrawIcon(item, img, r, colour, partial);
            else if (img.Material?.Pattern is { } pattern) DrawPattern(img.Material, pattern, r, colour);
            else if (img.FillMethod == FillMethod.Radial) DrawRadial(r, img.FillAmount, img.FillReversed, radius, colour);
            else Rounded(Filled(img, r), radius, colour);
        }

        // Stands outside the alpha test above, so an image with a transparent fill can still show
        // its outline. The outline follows the whole rectangle, not the filled part, and is at
        // least one pixel wide.
        if (img.OutlineColor is { } oc && img.OutlineWidth > 0f)
        {
            var outline = item.Modulate(oc).ToRl();
            if (outline.A == 0) return;
            float w = MathF.Max(1f, img.OutlineWidth * _scale);
            if (radius <= 0.5f) Raylib.DrawRectangleLinesEx(r, w, outline);
            else Raylib.DrawRectangleRoundedLinesEx(r, Roundness(r, radius), Segments(radius), w, outline);
        }
    }

    /// <summary>A camera's picture; render targets are stored upside down.</summary>
    void DrawRaw(in UiDrawItem item, RawImage raw)
    {
        if (raw.Texture?.Native is not Texture2D tex) return;
        var colour = item.Color.ToRl();
        var r = ToScreen(item.Rect);
        if (colour.A == 0 || r.Width <= 0f || r.Height <= 0f) return;
        if (raw.PreserveAspect)
        {
            // The smaller ratio makes the whole picture fit: a 200 x 100 texture in a 100 x 100
            // box is halved and moved down by 25.
            float k = MathF.Min(r.Width / tex.Width, r.Height / tex.Height);
            float w = tex.Width * k, h = tex.Height * k;
            r = new Rectangle(r.X + (r.Width - w) / 2f, r.Y + (r.Height - h) / 2f, w, h);
        }
        // The negative source height makes raylib flip the picture upright.
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), r, System.Numerics.Vector2.Zero, 0f, colour);
        DrawLog.Active?.Pictures.Add(new DrawLog.PictureDraw(tex, r, colour));
    }

    static Rectangle Filled(Image img, Rectangle r)
    {
        var f = img.FilledRect(new Rect(r.X, r.Y, r.Width, r.Height));
        return new Rectangle(f.X, f.Y, f.Width, f.Height);
    }

    void DrawIcon(in UiDrawItem item, Image img, Rectangle r, Color colour, bool partial)
    {
        // A radial fill does not cut an icon: it is drawn whole for an amount above 0 and not at
        // all otherwise.
        if (!partial || img.FillMethod == FillMethod.Radial)
        {
            if (img.FillAmount > 0f || img.FillMethod == FillMethod.None) _icons.Draw(img.Icon!, r, colour);
            return;
        }
        // A bar-filled icon shows the filled part only: clip it, then restore the mask's clip.
        var f = Filled(img, r);
        // Scissor expects canvas units, so this undoes ToScreen. The icon keeps its full rectangle
        // and is cut, not squeezed.
        var clip = new Rect((f.X - _origin.X) / _scale, (f.Y - _origin.Y) / _scale, f.Width / _scale, f.Height / _scale);
        Scissor(item.Clip is { } outer ? outer.Intersect(clip) : clip);
        _icons.Draw(img.Icon!, r, colour);
        Scissor(item.Clip);
    }

    void DrawPattern(Engine.Material m, string pattern, Rectangle r, Color colour)
    {
        var tex = _patterns.Get(pattern);
        float tile = PatternTile * _scale;
        // The source is in texels and may be larger than the texture, which then repeats: at a
        // scale of 0.5 a tile is 64 pixels, so 160 pixels show 2.5 tiles.
        var src = new Rectangle(m.TextureOffset.X * tex.Width, m.TextureOffset.Y * tex.Height,
            r.Width / tile * tex.Width, r.Height / tile * tex.Height);
        Raylib.DrawTexturePro(tex, src, r, Vector2.Zero, 0f, colour);
    }

    /// <summary>
    /// Raylib takes the radius as a share of half the shorter side: 10 on an 80 x 40 rectangle
    /// gives 0.5. The inner Max avoids a division by zero.
    /// </summary>
    static float Roundness(Rectangle r, float radius) => Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(r.Width, r.Height)), 0f, 1f);
    static int Segments(float radius) => Math.Clamp((int)(radius / 3f), 4, 16);

    static void Rounded(Rectangle r, float radius, Color colour)
    {
        if (r.Width <= 0f || r.Height <= 0f) return;
        if (radius <= 0.5f) Raylib.DrawRectangleRec(r, colour);
        else Raylib.DrawRectangleRounded(r, Roundness(r, radius), Segments(radius), colour);
    }

    /// <summary>A clockwise wedge from the top (counter-clockwise when reversed), inside the rectangle.</summary>
    static void DrawRadial(Rectangle r, float fill, bool reversed, float radius, Color colour)
    {
        if (fill <= 0f) return;
        if (fill >= 1f) { Rounded(r, radius, colour); return; }
        var c = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        float sweep = 360f * fill;
        // -90 degrees is straight up. A quarter runs from -90 to 0, or reversed from -180 to -90,
        // so start is below end either way.
        float start = reversed ? -90f - sweep : -90f, end = reversed ? -90f : -90f + sweep;
        float hw = r.Width / 2f, hh = r.Height / 2f;
        // A round picture (timers) stays round; a rectangle fills out to its edges.
        if (MathF.Abs(hw - hh) < 1f && radius >= hw - 1f)
        {
            Raylib.DrawCircleSector(c, hw, start, end, Math.Clamp((int)(sweep / 6f), 4, 64), colour);
            return;
        }
        // About one triangle per 4 degrees: a quarter takes 22. Their order is clockwise, so they
        // need the culling that Draw turns off.
        int steps = Math.Clamp((int)(sweep / 4f), 2, 90);
        var prev = Edge(c, hw, hh, start);
        for (int i = 1; i <= steps; i++)
        {
            var next = Edge(c, hw, hh, start + (end - start) * i / steps);
            Raylib.DrawTriangle(c, prev, next, colour);
            prev = next;
        }
    }

    static Vector2 Edge(Vector2 c, float hw, float hh, float degrees)
    {
        float a = degrees * MathX.Deg2Rad;
        float dx = MathF.Cos(a), dy = MathF.Sin(a);
        // Follows the ray until it meets the nearer side. With half sizes 50 and 20, 45 degrees
        // stops at (20, 20). A direction almost parallel to a side never meets it, hence MaxValue
        // instead of a division by nearly zero.
        float t = MathF.Min(MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue, MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue);
        return c + new Vector2(dx, dy) * t;
    }

    void DrawText(in UiDrawItem item, Text text)
    {
        var local = item.LocalRect;
        if (local.Width <= 0f && local.Height <= 0f) return;
        // Pieces are laid out in the text's own box; the draw rectangle is that box after scaling.
        float k = local.Width > 0f ? item.Rect.Width / local.Width : local.Height > 0f ? item.Rect.Height / local.Height : 1f;
        var pieces = text.Arrange(local.Size);
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            // A piece's own colour replaces the text's colour, and the item's modulation applies
            // to both.
            var colour = item.Modulate(p.Color ?? text.Color).ToRl();
            if (colour.A == 0 || p.Text.Length == 0) continue;
            float size = p.Size * k;
            // A layout line is 1.2 em tall; the glyphs sit in its middle.
            var at = item.Rect.Min + p.Position * k + new Vector2(0, size * (TextLayout.LineHeight - 1f) / 2f);
            _fonts.Draw(p.Text, ToScreen(at), size * _scale, colour, p.Bold, p.Italic);
        }
    }
}
