using System.Numerics;

namespace Rollforge.Engine;

/// <summary>
/// Lays the active children out in rows of equal cells, left to right and top to bottom, the rows
/// centred across the element. With <see cref="FitHeight"/> the element grows or shrinks to its rows
/// (scrolled content).
/// </summary>
public sealed class GridLayout : Behaviour
{
    public Vector2 CellSize = new(200, 200);
    public Vector2 Spacing = new(20, 20);
    /// <summary>Cells per row.</summary>
    public int Columns = 3;
    public float PaddingTop, PaddingBottom;
    public bool FitHeight;

    protected internal override void Start() => Arrange();
    protected internal override void LateUpdate() => Arrange();

    // Layout is not game time: a page shown while the game is held still lays out its grid.
    protected internal override bool RunsWhileHeld => true;

    /// <summary>The number of rows a count of cells takes.</summary>
    public int RowsFor(int count) => count <= 0 ? 0 : (count + Math.Max(1, Columns) - 1) / Math.Max(1, Columns);

    /// <summary>The height the rows need, padding included.</summary>
    public float HeightFor(int count)
    {
        int rows = RowsFor(count);
        return PaddingTop + PaddingBottom + (rows == 0 ? 0 : rows * CellSize.Y + (rows - 1) * Spacing.Y);
    }

    /// <summary>Places every active child in its cell now.</summary>
    public void Arrange()
    {
        int columns = Math.Max(1, Columns);
        int n = 0;
        foreach (var child in Transform.Children)
        {
            var o = child.Object;
            if (!o.ActiveSelf || o.IsDestroyed) continue;
            var rt = o.GetComponent<RectTransform>();
            if (rt == null) continue;
            int row = n / columns, col = n % columns;
            float rowWidth = columns * CellSize.X + (columns - 1) * Spacing.X;
            float x = -rowWidth / 2f + col * (CellSize.X + Spacing.X);
            float y = PaddingTop + row * (CellSize.Y + Spacing.Y);
            rt.Anchor(new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero);
            rt.AnchoredPosition = new Vector2(x, y);
            rt.SizeDelta = CellSize;
            n++;
        }
        if (FitHeight && GetComponent<RectTransform>() is { } self)
        {
            // A stretched height would fight the fit: take the top edge as the anchor.
            float h = HeightFor(n);
            if (self.AnchorMin.Y != self.AnchorMax.Y)
            {
                self.AnchorMax = new Vector2(self.AnchorMax.X, self.AnchorMin.Y);
                self.Pivot = new Vector2(self.Pivot.X, 0);
                self.AnchoredPosition = new Vector2(self.AnchoredPosition.X, 0);
            }
            self.SizeDelta = new Vector2(self.SizeDelta.X, h);
        }
    }
}
