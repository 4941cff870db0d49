/*
 * Pins down which element receives a touch and what notifications follow, using touches injected
 * frame by frame through UiFixture. Buttons add their name to a shared click list, so who was hit,
 * and in what order, can be read from it. Drag tests use Draggable, a card with a PointerLog that
 * records the notifications themselves. Press and Release are called apart wherever a test must
 * look at the state, or change the scene, while the finger is down.
 */
using System.Numerics;
using Rollforge.Engine;
using Xunit;

namespace Rollforge.Engine.Tests.UI;

public class UiEventTests
{
    static readonly Vector2 Size = new(200, 200);

    [Fact]
    public void TestTopmostGetsTheClick_LaterSiblingAndHigherCanvas()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        ui.Button("under", ui.Root, new(100, 100), Size, clicks);
        ui.Button("over", ui.Root, new(150, 150), Size, clicks);
        // The buttons overlap from 150 to 300, so both lie under this point and the later sibling
        // wins.
        ui.Tap(new(200, 200));
        ui.Tap(new(120, 120)); // only the first button is there
        Assert.Equal(new[] { "over", "under" }, clicks);

        // A canvas created later but sorted lower stays underneath.
        var low = UiBuild.Canvas("low", sortOrder: -1);
        ui.Button("low", low.Object, new(100, 100), Size, clicks);
        var high = UiBuild.Canvas("high", sortOrder: 5);
        ui.Button("high", high.Object, new(100, 100), Size, clicks);
        clicks.Clear();
        // Four buttons now cover this point, and the canvas with sort order 5 beats the rest.
        ui.Tap(new(200, 200));
        Assert.Equal(new[] { "high" }, clicks);
    }

    [Fact]
    public void TestCanvasGroupsPassOrSwallowTouches()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        ui.Button("under", ui.Root, new(100, 100), Size, clicks);
        var overlay = UiBuild.Node("overlay", ui.Root);
        var group = overlay.Object.AddComponent<CanvasGroup>();
        ui.Button("over", overlay.Object, new(100, 100), Size, clicks);

        // With BlocksRaycasts off, the whole group is skipped and the touch falls through to the
        // button beneath.
        group.BlocksRaycasts = false;
        ui.Tap(new(200, 200));
        Assert.Equal(new[] { "under" }, clicks);

        group.BlocksRaycasts = true;
        group.Interactable = false;
        ui.Press(new(200, 200));
        Assert.True(ui.Host.Ui.IsTouchConsumed(0)); // the inert overlay still keeps the touch from the world
        ui.Release();
        // The single entry is left from the first tap; this press added none.
        Assert.Equal(new[] { "under" }, clicks);
    }

    [Fact]
    public void TestNonInteractableButtonSwallowsTheTouchWithoutClicking()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        ui.Button("under", ui.Root, new(100, 100), Size, clicks);
        var b = ui.Button("off", ui.Root, new(100, 100), Size, clicks);
        b.Interactable = false;

        ui.Press(new(200, 200));
        // Checked before release, because the button must hold the touch while it is down even
        // though it will not react.
        Assert.True(ui.Host.Ui.IsPointerOverUi(0));
        Assert.False(b.IsPressed);
        var drawn = ui.Host.Ui.CollectDrawItems().Single(i => i.Graphic.Object == b.Object);
        Assert.Equal(b.DisabledTint, drawn.Tint);
        ui.Release();
        Assert.Empty(clicks);

        b.Interactable = true;
        ui.Press(new(200, 200));
        Assert.True(b.IsPressed);
        // The tint is chosen when draw items are collected, so it has to be read before Release
        // ends the press.
        Assert.Equal(b.PressedTint, ui.Host.Ui.CollectDrawItems().Single(i => i.Graphic.Object == b.Object).Tint);
        ui.Release();
        Assert.Equal(new[] { "off" }, clicks);
    }

    [Fact]
    public void TestClickHandlersCanBeReplacedFromAClick()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        var b = ui.Button("b", ui.Root, new(100, 100), Size, clicks);
        b.OnClick.AddListener(() =>
        {
            // Listeners are changed while the click is still being sent. The new one must not run
            // in that same click, or "second" would be listed twice.
            b.OnClick.RemoveAllListeners();
            b.OnClick.AddListener(() => clicks.Add("second"));
        });
        ui.Tap(new(200, 200));
        ui.Tap(new(200, 200));
        Assert.Equal(new[] { "b", "second" }, clicks);
    }

    /// <summary>
    /// The caller must dispose the returned fixture, which is why the tests put it in a using
    /// variable. The card covers 100 to 300 both ways, and its log sits on the same object as its
    /// image.
    /// </summary>
    static (UiFixture ui, PointerLog log) Draggable()
    {
        var ui = new UiFixture();
        var card = UiBuild.Image(ui.Root, "card", Color4.White);
        card.Layout().Place(UiAnchor.TopLeft, new(100, 100), Size);
        return (ui, card.Object.AddComponent<PointerLog>());
    }

    [Fact]
    public void TestSmallWobbleIsStillAClick()
    {
        var (ui, log) = Draggable();
        using var _ = ui;
        ui.Press(new(150, 150));
        ui.MoveTo(new(160, 150)); // under the 20-unit threshold
        ui.Release();
        Assert.Equal(new[] { "down", "up", "click" }, log.Events);
    }

    [Fact]
    public void TestDragSequenceFromInjectedTouches()
    {
        var (ui, log) = Draggable();
        using var _ = ui;
        ui.Press(new(150, 150));
        // A move of 40 passes the threshold, and "begin" and the first "drag" come in the same
        // frame.
        ui.MoveTo(new(150, 190));
        ui.MoveTo(new(150, 190)); // held still: no drag notification
        ui.MoveTo(new(600, 900)); // off the card: the drag stays with it
        ui.Release();

        // There is no "click", since a touch that became a drag no longer counts as one, and "up"
        // comes before "end".
        Assert.Equal(new[] { "down", "begin", "drag", "drag", "up", "end" }, log.Events);
        var drag = log.Data[3];
        // Position and PressPosition are in screen pixels, half the canvas values.
        Assert.Equal(new Vector2(300, 450), drag.Position);
        Assert.Equal(new Vector2(600, 900), drag.CanvasPosition);
        // The delta counts from the last position, not from the press: 900 - 190 = 710, where the
        // press would give 750.
        Assert.Equal(new Vector2(450, 710), drag.CanvasDelta);
        Assert.Equal(new Vector2(75, 75), drag.PressPosition);
        Assert.True(drag.Dragging);
    }

    [Fact]
    public void TestDraggingACardWithAButtonOnItReleasesTheButtonWithoutAClick()
    {
        var (ui, log) = Draggable();
        using var _ = ui;
        var clicks = new List<string>();
        var b = ui.Button("b", log.Object, new(0, 0), new(100, 100), clicks);
        ui.Press(new(150, 150));
        Assert.True(b.IsPressed);
        // The finger has gone 100 units, past the threshold and below the button's edge at 200, so
        // the button lets go while the touch is still down.
        ui.MoveTo(new(150, 250));
        Assert.False(b.IsPressed);
        ui.Release();
        Assert.Empty(clicks);
        // The button took the press, so the card logs no "down" or "up". The drag still reaches
        // the card, its parent.
        Assert.Equal(new[] { "begin", "drag", "end" }, log.Events);
    }

    [Fact]
    public void TestReleasingOffTheButtonOrOnAnotherIsNoClick()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        ui.Button("a", ui.Root, new(100, 100), Size, clicks);
        ui.Button("b", ui.Root, new(400, 100), Size, clicks);
        ui.Press(new(150, 150));
        // Ends on the second button, which must not click either, because the press began
        // elsewhere.
        ui.MoveTo(new(450, 150));
        ui.Release();
        ui.Press(new(150, 150));
        ui.MoveTo(new(800, 1500));
        ui.Release();
        Assert.Empty(clicks);
    }

    [Fact]
    public void TestAButtonThatGrowsOrMovesUnderAStillFingerStillTakesTheTap()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        // A card popping in from small: its button sits low and moves away as the card grows.
        var card = UiBuild.Node("Card", ui.Root).Place(UiAnchor.Center, Vector2.Zero, new(800, 1200)).Object;
        ui.Button("close", card, new(300, 1000), Size, clicks);
        card.Transform.LocalScale = new Vector3(0.4f, 0.4f, 1f);
        // The button's full-size centre is 500 below the card's, so at scale 0.4 it is at y = 960
        // + 200 = 1160.
        var at = card.Transform.Find("close")!.Object.GetComponent<RectTransform>()!.CanvasRect.Center;
        ui.Press(at);
        card.Transform.LocalScale = Vector3.One;
        // At full size the button covers y 1360 to 1560, well away from the finger. The tap counts
        // all the same because the finger itself never moved.
        ui.Release();
        Assert.Equal(["close"], clicks);

        // Hidden meanwhile, it takes nothing.
        card.Transform.LocalScale = new Vector3(0.4f, 0.4f, 1f);
        ui.Press(at);
        // The card goes inactive between press and release, so the click count stays at one.
        card.SetActive(false);
        ui.Release();
        Assert.Single(clicks);
    }

    [Fact]
    public void TestRawTouchesStayVisibleAndSayWhetherTheUiHasThem()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        ui.Button("b", ui.Root, new(100, 100), Size, clicks);
        UiBuild.Text(ui.Root, "label", "not a touch target"); // fills the canvas, lets touches through

        ui.Press(new(150, 150), id: 0);
        ui.Press(new(800, 1500), id: 1);
        Assert.Equal(2, ui.Host.Input.TouchCount);
        // Who owns a touch is settled when it goes down: touch 0 began on the button, touch 1 on
        // empty canvas.
        Assert.True(ui.Host.Ui.IsTouchConsumed(0));
        Assert.False(ui.Host.Ui.IsTouchConsumed(1));

        // Sliding the world touch over the button does not hand it to the UI.
        ui.MoveTo(new(150, 150), id: 1);
        // These two answer different questions: where the finger is now, and whether the UI took
        // its press.
        Assert.True(ui.Host.Ui.IsPointerOverUi(1));
        Assert.False(ui.Host.Ui.IsTouchConsumed(1));
        ui.Release(1);
        Assert.Empty(clicks);

        // The frame a UI touch ends it is still the UI's; the next frame it is gone.
        ui.Release(0);
        Assert.True(ui.Host.Ui.IsTouchConsumed(0));
        ui.Host.Step();
        Assert.False(ui.Host.Ui.IsTouchConsumed(0));
        Assert.Equal(new[] { "b" }, clicks);
    }

    [Fact]
    public void TestHiddenDisabledAndDestroyedTargetsGetNothing()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        var under = ui.Button("under", ui.Root, new(100, 100), Size, clicks);
        var hidden = ui.Button("hidden", ui.Root, new(100, 100), Size, clicks);
        hidden.Object.SetActive(false);
        // An inactive button on top is passed over, so the tap reaches the one beneath.
        ui.Tap(new(200, 200));

        var off = ui.Button("off", ui.Root, new(100, 100), Size, clicks);
        off.GetComponent<Image>()!.Enabled = false; // no graphic: nothing to touch
        ui.Tap(new(200, 200));

        // Destroyed between press and release: no click, no error.
        ui.Press(new(200, 200));
        SceneObject.Destroy(under.Object);
        // A frame passes with the finger still down after the target was destroyed, and only then
        // is it lifted.
        ui.Host.Step();
        ui.Release();
        Assert.Equal(new[] { "under", "under" }, clicks);
    }
}
