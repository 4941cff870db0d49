using System.Numerics;

namespace Rollforge.Engine;

/// <summary>
/// Where a UI element sits inside its parent, in canvas units (origin top-left, y down).
/// Size = (AnchorMax - AnchorMin) x parent size + SizeDelta; the pivot lands on the parent point
/// lerp(AnchorMin, AnchorMax, Pivot) + AnchoredPosition. The object's Transform scale and z rotation
/// act around the pivot (pop and tilt animations) and carry over to the children.
/// An object in a UI tree without a RectTransform takes its parent's rectangle unchanged.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    /// <summary>Normalized point of the element that AnchoredPosition places; (0,0) is its top-left.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100f, 100f);

    /// <summary>Top-left corner relative to the anchor rectangle's top-left (an inset when stretched).</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var max = OffsetMax;
            SizeDelta = max - value;
            AnchoredPosition = value + SizeDelta * Pivot;
        }
    }

    /// <summary>Bottom-right corner relative to the anchor rectangle's bottom-right (minus an inset when stretched).</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var min = OffsetMin;
            SizeDelta = value - min;
            AnchoredPosition = min + SizeDelta * Pivot;
        }
    }

    // --- layout helpers; each returns this so a screen builds in one line per element ---

    public RectTransform Anchor(Vector2 min, Vector2 max, Vector2? pivot = null)
    {
        AnchorMin = min;
        AnchorMax = max;
        if (pivot is { } p) Pivot = p;
        return this;
    }

    /// <summary>
    /// Fixed size at one of the parent's nine points; the element's matching point sits there,
    /// moved by position (positive is right and down): Place(UiAnchor.Top, new(0, 40), new(600, 120)).
    /// </summary>
    public RectTransform Place(UiAnchor anchor, Vector2 position, Vector2 size)
    {
        var p = anchor.Point();
        AnchorMin = AnchorMax = Pivot = p;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent, less the given insets.</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) / 2f, (top - bottom) / 2f);
        return this;
    }

    /// <summary>Full parent width (less insets) and a fixed height, at normalized height anchorY (0 top, 1 bottom).</summary>
    public RectTransform StretchWidth(float anchorY, float height, float y = 0, float left = 0, float right = 0)
    {
        AnchorMin = new Vector2(0, anchorY);
        AnchorMax = new Vector2(1, anchorY);
        Pivot = new Vector2(0.5f, anchorY);
        SizeDelta = new Vector2(-(left + right), height);
        AnchoredPosition = new Vector2((left - right) / 2f, y);
        return this;
    }

    /// <summary>Full parent height (less insets) and a fixed width, at normalized width anchorX (0 left, 1 right).</summary>
    public RectTransform StretchHeight(float anchorX, float width, float x = 0, float top = 0, float bottom = 0)
    {
        AnchorMin = new Vector2(anchorX, 0);
        AnchorMax = new Vector2(anchorX, 1);
        Pivot = new Vector2(anchorX, 0.5f);
        SizeDelta = new Vector2(width, -(top + bottom));
        AnchoredPosition = new Vector2(x, (top - bottom) / 2f);
        return this;
    }

    // --- computed geometry ---

    /// <summary>This element's rectangle inside a parent rectangle, before its own scale and rotation.</summary>
    public Rect LayoutIn(Rect parent)
    {
        var size = (AnchorMax - AnchorMin) * parent.Size + SizeDelta;
        var pivot = parent.Min + Vector2.Lerp(AnchorMin, AnchorMax, Pivot) * parent.Size + AnchoredPosition;
        return new Rect(pivot.X - Pivot.X * size.X, pivot.Y - Pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>The rectangle in the parent's layout space, before this element's own scale and rotation.</summary>
    public Rect LayoutRect
    {
        get
        {
            ResolveParent(Object, out var parent, out _);
            return LayoutIn(parent);
        }
    }

    /// <summary>Bounds on the canvas, after every scale and rotation up the tree.</summary>
    public Rect CanvasRect
    {
        get
        {
            Resolve(Object, out var rect, out var toCanvas);
            return rect.Transformed(toCanvas);
        }
    }

    public Rect ScreenRect => Canvas.CanvasToScreen(CanvasRect);

    /// <summary>The pivot point on the canvas.</summary>
    public Vector2 CanvasPivot
    {
        get
        {
            Resolve(Object, out var rect, out var toCanvas);
            return Vector2.Transform(rect.PointAt(Pivot), toCanvas);
        }
    }

    /// <summary>The pivot point in screen pixels; setting it moves AnchoredPosition (markers that follow the world).</summary>
    public Vector2 ScreenPosition
    {
        get => Canvas.CanvasToScreen(CanvasPivot);
        set => MovePivotTo(Canvas.ScreenToCanvas(value));
    }

    /// <summary>Moves AnchoredPosition so the pivot lands on a canvas point.</summary>
    public void MovePivotTo(Vector2 canvasPoint)
    {
        ResolveParent(Object, out var parent, out var parentToCanvas);
        if (!Matrix3x2.Invert(parentToCanvas, out var toParent)) return;
        var want = Vector2.Transform(canvasPoint, toParent);
        var now = LayoutIn(parent).PointAt(Pivot);
        AnchoredPosition += want - now;
    }

    /// <summary>Whether a canvas point falls inside the element as drawn (rotation included).</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        Resolve(Object, out var rect, out var toCanvas);
        return Matrix3x2.Invert(toCanvas, out var inv) && rect.Contains(Vector2.Transform(canvasPoint, inv));
    }

    public bool ContainsScreenPoint(Vector2 screen) => ContainsCanvasPoint(Canvas.ScreenToCanvas(screen));

    /// <summary>The canvas this element is laid out on, if any.</summary>
    public Canvas? Canvas => Object.GetComponentInParent<Canvas>();

    /// <summary>Scale and z rotation of the object's Transform around the pivot, in the parent's layout space.</summary>
    internal Matrix3x2 LocalToParent(Rect layout)
    {
        var s = Transform.LocalScale;
        var q = Transform.LocalRotation;
        bool turned = MathF.Abs(q.Z) > 1e-7f || MathF.Abs(q.X) > 1e-7f || MathF.Abs(q.Y) > 1e-7f;
        if (s.X == 1f && s.Y == 1f && !turned) return Matrix3x2.Identity;
        var pivot = layout.PointAt(Pivot);
        // A positive z angle turns counter-clockwise on screen, as it does in the y-up world.
        float angle = turned ? -MathX.ToEuler(q).Z * MathX.Deg2Rad : 0f;
        return Matrix3x2.CreateTranslation(-pivot) * Matrix3x2.CreateScale(s.X, s.Y)
             * Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(pivot);
    }

    /// <summary>
    /// One step down the UI tree: the object's rectangle and its map to canvas space, from its parent's.
    /// A canvas starts afresh on the whole reference area.
    /// </summary>
    internal static void Step(SceneObject o, in Rect parent, in Matrix3x2 parentToCanvas, out Rect rect, out Matrix3x2 toCanvas)
    {
        if (o.GetComponent<Canvas>() != null) { rect = Canvas.Bounds; toCanvas = Matrix3x2.Identity; return; }
        var rt = o.GetComponent<RectTransform>();
        if (rt == null) { rect = parent; toCanvas = parentToCanvas; return; }
        rect = rt.LayoutIn(parent);
        toCanvas = rt.LocalToParent(rect) * parentToCanvas;
    }

    [ThreadStatic] static List<SceneObject>? _chain;

    /// <summary>Walks from the nearest canvas (or the root) down to the object.</summary>
    internal static void Resolve(SceneObject o, out Rect rect, out Matrix3x2 toCanvas)
    {
        ResolveParent(o, out var parent, out var parentToCanvas);
        Step(o, parent, parentToCanvas, out rect, out toCanvas);
    }

    static void ResolveParent(SceneObject o, out Rect rect, out Matrix3x2 toCanvas)
    {
        var chain = _chain ??= new List<SceneObject>();
        chain.Clear();
        if (o.GetComponent<Canvas>() == null)
        {
            for (var t = o.Transform.Parent; t != null; t = t.Parent)
            {
                chain.Add(t.Object);
                if (t.Object.GetComponent<Canvas>() != null) break;
            }
        }
        rect = Canvas.Bounds;
        toCanvas = Matrix3x2.Identity;
        for (int i = chain.Count - 1; i >= 0; i--) Step(chain[i], rect, toCanvas, out rect, out toCanvas);
        chain.Clear();
    }
}
