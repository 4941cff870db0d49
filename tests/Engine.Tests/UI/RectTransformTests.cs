/*
 * Checks where UI elements land on a 1080 x 1920 canvas and how canvas points map to the screen.
 * Each test builds its own UiFixture, hangs nodes under its root and compares the computed
 * rectangles with numbers worked out by hand. The layout theory passes only a name, which Lay
 * turns into calls on the RectTransform. The other tests add scale, pivot, rotation or another
 * screen size on top of such a layout.
 */
using System.Numerics;
using Rollforge.Engine;
using Xunit;

namespace Rollforge.Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// Expected rectangles are x, y, width, height with y growing downward. Centre, for example,
    /// gives 540 - 100 = 440 and 960 - 50 = 910. The names must match the cases in Lay, which has
    /// no default: an unknown name leaves the node as built.
    /// </summary>
    public static TheoryData<string, Rect> Layouts => new()
    {
        { "top-left", new Rect(10, 20, 100, 50) },
        { "centre", new Rect(440, 910, 200, 100) },
        { "bottom-right", new Rect(970, 1810, 100, 100) },
        { "stretch with insets", new Rect(10, 20, 1040, 1860) },
        { "top bar", new Rect(20, 30, 1010, 120) },
        { "anchors apart, pivot top-left", new Rect(275, 965, 540, 40) },
    };

    static void Lay(RectTransform rt, string layout)
    {
        switch (layout)
        {
            case "top-left": rt.Place(UiAnchor.TopLeft, new(10, 20), new(100, 50)); break;
            case "centre": rt.Place(UiAnchor.Center, Vector2.Zero, new(200, 100)); break;
            case "bottom-right": rt.Place(UiAnchor.BottomRight, new(-10, -10), new(100, 100)); break;
            case "stretch with insets": rt.Stretch(10, 20, 30, 40); break;
            case "top bar": rt.StretchWidth(0, 120, y: 30, left: 20, right: 50); break;
            case "anchors apart, pivot top-left":
                // The anchors span x 270 to 810 at y 960. SizeDelta adds to that span, so the
                // width is 540 + 0 and the height 0 + 40, and the top-left pivot sits 5 units in
                // from the anchor corner.
                rt.Anchor(new(0.25f, 0.5f), new(0.75f, 0.5f), pivot: Vector2.Zero);
                rt.AnchoredPosition = new(5, 5);
                rt.SizeDelta = new(0, 40);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void TestLayoutOnTheCanvas(string layout, Rect expected)
    {
        using var ui = new UiFixture();
        var rt = UiBuild.Node("e", ui.Root);
        Lay(rt, layout);
        Assert.Equal(expected, rt.CanvasRect);
    }

    [Fact]
    public void TestChildFollowsParentRectThroughPlainObjectsAndScalesAroundParentPivot()
    {
        using var ui = new UiFixture();
        var panel = UiBuild.Node("panel", ui.Root).Place(UiAnchor.TopLeft, new(100, 100), new(400, 400));
        // A plain object in between passes its parent's rectangle through.
        var plain = SceneObject.Create("plain", panel.Object);
        var child = SceneObject.Create("child", plain).AddComponent<RectTransform>().Place(UiAnchor.BottomRight, Vector2.Zero, new(100, 100));
        Assert.Equal(new Rect(400, 400, 100, 100), child.CanvasRect);

        // Scaling works about the pivot at (100, 100), so the child's corner goes from 400 to 100
        // + 300 * 0.5 = 250.
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        // Placed by its top-left corner, the panel shrinks toward it, and everything under it too.
        Assert.Equal(new Rect(100, 100, 200, 200), panel.CanvasRect);
        Assert.Equal(new Rect(250, 250, 50, 50), child.CanvasRect);
        panel.Pivot = new Vector2(0.5f, 0.5f);
        // With the centre fixed at 300, the child's corner now lands at 300 + 100 * 0.5 = 350.
        panel.AnchoredPosition = new Vector2(300, 300); // same place, now held by its centre
        Assert.Equal(new Rect(200, 200, 200, 200), panel.CanvasRect);
        Assert.Equal(new Rect(350, 350, 50, 50), child.CanvasRect);
        // LayoutRect leaves the parent's scale out, so it still holds the first rectangle.
        Assert.Equal(new Rect(400, 400, 100, 100), child.LayoutRect);
    }

    [Fact]
    public void TestOffsetsAndScreenPositionRoundTrip()
    {
        using var ui = new UiFixture();
        var panel = UiBuild.Node("panel", ui.Root).Place(UiAnchor.Center, Vector2.Zero, new(400, 400));
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        var marker = UiBuild.Node("marker", panel.Object).Place(UiAnchor.TopLeft, Vector2.Zero, new(10, 10));

        // The setter has to undo both the screen scale and the panel's doubling about its centre.
        // Screen (100, 200) is canvas (200, 400), while the panel's scaled corner is at (140,
        // 560).
        marker.ScreenPosition = new Vector2(100, 200);
        Assert.Equal(100, marker.ScreenPosition.X, 3);
        Assert.Equal(200, marker.ScreenPosition.Y, 3);
        Assert.Equal(new Vector2(200, 400), marker.CanvasPivot);

        var rt = UiBuild.Node("insets", ui.Root);
        // No anchors are set here: a new node already stretches over its parent, so the offsets
        // act as insets, and the right and bottom ones are negative.
        rt.OffsetMin = new Vector2(10, 20);
        rt.OffsetMax = new Vector2(-30, -40);
        Assert.Equal(new Rect(10, 20, 1040, 1860), rt.CanvasRect);
    }

    [Theory]
    [InlineData(540, 960, 0.5f, 0, 0)]
    [InlineData(1000, 960, 0.5f, 230, 0)] // wider: height decides, bars at the sides
    [InlineData(540, 1200, 0.5f, 0, 120)] // taller: width decides, bars above and below
    public void TestCanvasFitsTheScreen(int w, int h, float scale, float offX, float offY)
    {
        using var ui = new UiFixture();
        ui.Host.Input.ScreenWidth = w;
        ui.Host.Input.ScreenHeight = h;
        // The smaller of w / 1080 and h / 1920 wins. At 1000 x 960 that is 0.5, the canvas takes
        // 540 pixels of width, and (1000 - 540) / 2 = 230 remains on each side.
        Assert.Equal(scale, Canvas.Scale, 4);
        Assert.Equal(new Vector2(offX, offY), Canvas.CanvasToScreen(Vector2.Zero));
        var p = new Vector2(123, 456);
        var back = Canvas.ScreenToCanvas(Canvas.CanvasToScreen(p));
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
    }

    [Fact]
    public void TestTurnedElementHitsAndDrawsTurned()
    {
        using var ui = new UiFixture();
        var img = UiBuild.Image(ui.Root, "bar", Color4.White);
        img.Layout().Place(UiAnchor.Center, Vector2.Zero, new(400, 100));
        img.Transform.LocalEulerAngles = new Vector3(0, 0, 90);

        // Turned by 90 degrees, the bar reaches 200 units up and down but only 50 sideways, so 150
        // below the centre hits and 150 to the right misses.
        Assert.True(img.Layout().ContainsCanvasPoint(new(540, 960 + 150)));
        Assert.False(img.Layout().ContainsCanvasPoint(new(540 + 150, 960)));
        Assert.Same(img, ui.Host.Ui.Raycast(UiFixture.Screen(new(540, 960 + 150))));

        var item = ui.Host.Ui.CollectDrawItems().Single();
        // Counter-clockwise on screen, which the renderer's clockwise angle gives as -90.
        Assert.Equal(-90, item.Rotation, 3);
        Assert.Equal(new Vector2(540, 960), item.PivotPoint);
        // The rectangle stays unturned; the turn is carried by Rotation and PivotPoint alone.
        Assert.Equal(new Rect(340, 910, 400, 100), item.Rect);
    }
}
