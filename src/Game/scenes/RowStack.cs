using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game.Scenes;

/// <summary>Stacks the shown children top to bottom, the block centred in its own rectangle, so a hidden row leaves no gap.</summary>
public sealed class RowStack : Behaviour
{
    public float Spacing = 16f;

    // Also when it comes on: a panel shown from a routine is drawn before the frame's late step reaches it.
    protected override void OnEnable() => Arrange();

    protected override void LateUpdate() => Arrange();

    // Layout is not game time: a panel shown while the game is held still stacks its rows.
    protected override bool RunsWhileHeld => true;

    public void Arrange()
    {
        var box = GetComponent<RectTransform>();
        if (box == null) return;
        float total = 0;
        int shown = 0;
        foreach (var child in Transform.Children)
        {
            if (!child.Object.ActiveSelf || child.Object.GetComponent<RectTransform>() is not { } rt) continue;
            total += rt.SizeDelta.Y;
            shown++;
        }
        if (shown == 0) return;
        total += Spacing * (shown - 1);
        float y = (box.SizeDelta.Y - total) / 2f;
        foreach (var child in Transform.Children)
        {
            if (!child.Object.ActiveSelf || child.Object.GetComponent<RectTransform>() is not { } rt) continue;
            rt.Place(UiAnchor.Top, new Vector2(0, y), rt.SizeDelta);
            y += rt.SizeDelta.Y + Spacing;
        }
    }
}
