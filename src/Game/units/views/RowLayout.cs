using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game.Units.Views;

/// <summary>Lines up the shown children of a UI row side by side, centred, so hidden ones leave no gap.</summary>
public sealed class RowLayout : Behaviour
{
    public float Spacing = 16f;
    /// <summary>Whether the row's own width follows what it shows, so a row around it can lay it out.</summary>
    public bool FitWidth;

    readonly List<RectTransform> _shown = new();

    // Layout is not game time: a card that holds the game (opened in a fight) still lays out its rows.
    protected override bool RunsWhileHeld => true;

    protected override void LateUpdate()
    {
        _shown.Clear();
        foreach (var child in Transform.Children)
            if (child.Object.ActiveSelf && child.Object.GetComponent<RectTransform>() is { } rt) _shown.Add(rt);
        float width = -Spacing;
        foreach (var rt in _shown) width += rt.SizeDelta.X + Spacing;
        if (FitWidth && Object.GetComponent<RectTransform>() is { } self)
            self.SizeDelta = new Vector2(MathF.Max(0f, width), self.SizeDelta.Y);
        float x = -width / 2f;
        foreach (var rt in _shown)
        {
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
            rt.AnchoredPosition = new Vector2(x + rt.SizeDelta.X / 2f, rt.AnchoredPosition.Y);
            x += rt.SizeDelta.X + Spacing;
        }
    }
}
