using System.Numerics;

namespace Rollforge.Engine;

/// <summary>
/// One graphic to draw, in draw order, with where it ends up on the canvas. Draw Rect rotated by
/// Rotation degrees (clockwise on screen) about PivotPoint; tint every colour with Modulate; skip
/// what falls outside Clip when it is set. Parts laid out inside the element (a text's pieces from
/// Text.Arrange(LocalRect.Size), an image's FilledRect(LocalRect)) are in LocalRect's space: map them
/// with LocalToCanvas and size them by Scale.
/// </summary>
public readonly record struct UiDrawItem(
    Graphic Graphic,
    Canvas Canvas,
    Rect Rect,
    Vector2 PivotPoint,
    float Rotation,
    float Alpha,
    Color4 Tint,
    Rect? Clip,
    Rect LocalRect,
    Matrix3x2 ToCanvas)
{
    internal bool BlocksRaycasts { get; init; }
    internal bool Interactable { get; init; }

    /// <summary>The graphic's own colour as it should be drawn.</summary>
    public Color4 Color => Modulate(Graphic.Color);

    /// <summary>A colour (the graphic's, a text run's, an outline's) with the button tint and group opacity applied.</summary>
    public Color4 Modulate(Color4 c) => new(c.R * Tint.R, c.G * Tint.G, c.B * Tint.B, c.A * Tint.A * Alpha);

    /// <summary>Canvas units per local unit, per axis (pop animations, scaled panels).</summary>
    public Vector2 Scale => new(new Vector2(ToCanvas.M11, ToCanvas.M12).Length(), new Vector2(ToCanvas.M21, ToCanvas.M22).Length());

    /// <summary>A point in LocalRect's space (a text piece's corner: LocalRect.Min + piece.Position) on the canvas.</summary>
    public Vector2 LocalToCanvas(Vector2 local) => Vector2.Transform(local, ToCanvas);

    /// <summary>A rectangle in LocalRect's space on the canvas (its bounds, when turned).</summary>
    public Rect LocalToCanvas(Rect local) => local.Transformed(ToCanvas);

    /// <summary>Whether a canvas point lands on the item as drawn, inside its clip.</summary>
    public bool Contains(Vector2 canvasPoint)
    {
        if (Clip is { } clip && !clip.Contains(canvasPoint)) return false;
        return Matrix3x2.Invert(ToCanvas, out var inv) && LocalRect.Contains(Vector2.Transform(canvasPoint, inv));
    }
}

/// <summary>Walks the active canvases in draw order: by sort order, then each tree depth-first, parents first.</summary>
internal static class UiDrawList
{
    internal static void Build(List<Canvas> canvases, List<UiDrawItem> into)
    {
        into.Clear();
        foreach (var c in canvases)
            if (c.IsActiveAndEnabled) Walk(c.Object, c, Canvas.Bounds, Matrix3x2.Identity, 1f, true, true, null, into);
    }

    static void Walk(SceneObject o, Canvas canvas, Rect parentRect, Matrix3x2 parentToCanvas,
        float alpha, bool blocks, bool interactable, Rect? clip, List<UiDrawItem> into)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        // A canvas inside another draws on its own, in its own sort order.
        if (o != canvas.Object && o.GetComponent<Canvas>() != null) return;

        RectTransform.Step(o, parentRect, parentToCanvas, out var rect, out var toCanvas);
        RectMask? mask = null;
        RectTransform? rt = null;
        foreach (var c in o.Components)
        {
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case CanvasGroup g:
                    alpha *= g.Alpha;
                    blocks &= g.BlocksRaycasts;
                    interactable &= g.Interactable;
                    break;
                case RectMask m when m.Enabled: mask = m; break;
                case RectTransform r: rt = r; break;
            }
        }

        foreach (var c in o.Components)
        {
            if (c is not Graphic g || !g.Enabled || g.IsDestroyed) continue;
            into.Add(Item(g, canvas, rect, toCanvas, rt?.Pivot ?? new Vector2(0.5f, 0.5f), alpha, clip) with
            {
                BlocksRaycasts = blocks,
                Interactable = interactable,
            });
        }

        if (mask != null)
        {
            var bounds = rect.Transformed(toCanvas);
            clip = clip is { } outer ? outer.Intersect(bounds) : bounds;
        }
        foreach (var child in o.Transform.Children)
            Walk(child.Object, canvas, rect, toCanvas, alpha, blocks, interactable, clip, into);
    }

    static UiDrawItem Item(Graphic g, Canvas canvas, Rect rect, Matrix3x2 m, Vector2 pivot, float alpha, Rect? clip)
    {
        // Scale and turn as the renderer's rotated rectangle wants them (no skew in our trees).
        float sx = new Vector2(m.M11, m.M12).Length();
        float sy = new Vector2(m.M21, m.M22).Length();

        float rotation = MathF.Atan2(m.M12, m.M11) * MathX.Rad2Deg;
        var pivotPoint = Vector2.Transform(rect.PointAt(pivot), m);
        var size = new Vector2(rect.Width * sx, rect.Height * sy);
        var drawn = new Rect(pivotPoint.X - pivot.X * size.X, pivotPoint.Y - pivot.Y * size.Y, size.X, size.Y);

        var button = g.TintedBy ?? g.GetComponent<Button>();
        var tint = button != null && !button.IsDestroyed && button.Enabled && button.TargetGraphic == g ? button.CurrentTint : Color4.White;
        return new UiDrawItem(g, canvas, drawn, pivotPoint, MathF.Abs(rotation) < 1e-4f ? 0f : rotation, alpha, tint, clip, rect, m);
    }
}
