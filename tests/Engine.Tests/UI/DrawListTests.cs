/*
 * Checks the list of items the UI draws, with their order, inherited opacity and clipping, and the
 * part of an image that its fill covers. The first test builds a small tree with groups and a
 * mask, collects the items, then uses the same layout for touch tests. Rectangles start at the top
 * left, with y growing downwards.
 */
using System.Numerics;
using Rollforge.Engine;
using Xunit;

namespace Rollforge.Engine.Tests.UI;

public class DrawListTests
{
    [Fact]
    public void TestDrawOrderOpacityAndClip()
    {
        using var ui = new UiFixture();
        // Made first but given the higher sort order, so its popup has to come last in the list.
        var top = UiBuild.Canvas("top", sortOrder: 2);
        UiBuild.Image(top.Object, "popup", Color4.White).RaycastTarget = false;

        var panel = UiBuild.Image(ui.Root, "panel", Color4.White);
        panel.Layout().Place(UiAnchor.TopLeft, new(100, 100), new(200, 200));
        panel.Object.AddComponent<CanvasGroup>().Alpha = 0.5f;
        panel.Object.AddComponent<RectMask>();
        var inner = UiBuild.Node("inner", panel.Object);
        inner.Object.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var icon = UiBuild.Image(inner.Object, "icon", new Color4(1, 0, 0, 0.8f));
        icon.Layout().Place(UiAnchor.TopLeft, new(150, 150), new(100, 100)); // half outside the panel
        var after = UiBuild.Image(ui.Root, "after", Color4.White);
        after.Layout().Place(UiAnchor.BottomRight, Vector2.Zero, new(10, 10));
        var hidden = UiBuild.Image(ui.Root, "hidden", Color4.White);
        hidden.Object.SetActive(false);

        var items = ui.Host.Ui.CollectDrawItems();
        Assert.Equal(new[] { "panel", "icon", "after", "popup" }, items.Select(i => i.Graphic.Name));

        var p = items[0];
        Assert.Equal(0.5f, p.Alpha);
        Assert.Null(p.Clip); // a mask clips what is under it, not itself

        var i1 = items[1];
        // Group alphas multiply down the tree, 0.5 x 0.5 = 0.25, and the icon's own 0.8 makes that
        // 0.2 in Color.
        Assert.Equal(0.25f, i1.Alpha);
        Assert.Equal(new Color4(1, 0, 0, 0.2f), i1.Color);
        Assert.Equal(new Rect(100, 100, 200, 200), i1.Clip);
        // Rect stays unclipped: it runs from 100 + 150 = 250 to 350, past the panel's edge at 300.
        // That is why a touch at 280 hits the icon and one at 320 does not.
        Assert.Equal(new Rect(250, 250, 100, 100), i1.Rect);

        // Touches on the clipped-away part of the icon fall through to what is beneath.
        Assert.Same(icon, ui.Host.Ui.Raycast(UiFixture.Screen(new(280, 280))));
        Assert.Null(ui.Host.Ui.Raycast(UiFixture.Screen(new(320, 320))));
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, false, 0, 0, 25, 40)]
    [InlineData(FillMethod.Horizontal, true, 75, 0, 25, 40)]
    [InlineData(FillMethod.Vertical, false, 0, 30, 100, 10)]
    [InlineData(FillMethod.Vertical, true, 0, 0, 100, 10)]
    [InlineData(FillMethod.Radial, false, 0, 0, 100, 40)]
    public void TestFilledPart(FillMethod method, bool reversed, float x, float y, float w, float h)
    {
        // A quarter of 100 x 40 is 25 wide or 10 high. Vertical fill starts at the bottom, y = 30,
        // unless reversed; radial fill returns the whole rectangle.
        var img = new Image { FillMethod = method, FillReversed = reversed, FillAmount = 0.25f };
        Assert.Equal(new Rect(x, y, w, h), img.FilledRect(new Rect(0, 0, 100, 40)));
        img.FillAmount = 7;
        Assert.Equal(1f, img.FillAmount);
    }
}
