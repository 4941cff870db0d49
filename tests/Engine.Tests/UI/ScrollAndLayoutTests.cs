/*
 * Exercises scrolling, grid layout, toggles, tabs and the scene and quit hooks through a running
 * headless host. The scroll tests share List, which builds a view over a grid of buttons and steps
 * one frame before handing them back. Touches and wheel turns are then injected through the
 * fixture and the host's input, with a frame stepped after each, and the tests read the view's
 * offset or the names of clicked cells. The last test uses no UI, only a bare GameHost with two
 * registered scenes.
 */
using System.Numerics;
using Rollforge.Engine;
using Xunit;

namespace Rollforge.Engine.Tests.UI;

public class ScrollAndLayoutTests
{
    /// <summary>A 400 x 600 view at (100, 100) over a grid of 12 cells of 180, two a row: 6 rows, 1180 tall.</summary>
    static (ScrollView view, GridLayout grid, List<string> clicks) List(UiFixture ui)
    {
        var viewNode = UiBuild.Image(ui.Root, "View", new Color4(0, 0, 0, 0.2f));
        viewNode.Layout().Place(UiAnchor.TopLeft, new Vector2(100, 100), new Vector2(400, 600));
        var view = viewNode.Object.AddComponent<ScrollView>();
        var content = UiBuild.Node("Content", viewNode.Object);
        var grid = content.Object.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(180, 180);
        grid.Spacing = new Vector2(20, 20);
        grid.Columns = 2;
        // The grid sets its own height from its rows, and the view's scroll range comes from that
        // height.
        grid.FitHeight = true;
        view.Content = content;
        var clicks = new List<string>();
        for (int i = 0; i < 12; i++)
        {
            // The click handlers run after the loop has ended. They need a copy of their own,
            // since all of them would otherwise share i and report Cell12.
            int k = i;
            UiBuild.Button(content.Object, "Cell" + i, Color4.White, onClick: () => clicks.Add("Cell" + k));
        }
        // One frame is stepped so that the tests start from a view that has already been updated.
        ui.Host.Step();
        return (view, grid, clicks);
    }

    [Fact]
    public void TestGridPlacesRowsAndFitsItsHeight()
    {
        using var ui = new UiFixture();
        var (view, grid, _) = List(ui);
        // Six rows of 180 and five gaps of 20 make 1180; less the view's 600 this leaves 580 to
        // scroll.
        Assert.Equal(1180f, grid.Layout().LayoutRect.Height, 3);
        Assert.Equal(new Vector2(0, 580), view.MaxOffset);
        // Cell 3 is the second of row 2: right of centre, one row down.
        var cell3 = grid.Transform.GetChild(3).Object.GetComponent<RectTransform>()!.CanvasRect;
        Assert.Equal(new Rect(310, 300, 180, 180), cell3);
        // A hidden cell gives up its place.
        grid.Transform.GetChild(0).Object.SetActive(false);
        // Arrange is called directly, so the new places can be read without stepping a frame.
        grid.Arrange();
        Assert.Equal(new Rect(110, 100, 180, 180), grid.Transform.GetChild(1).Object.GetComponent<RectTransform>()!.CanvasRect);
        // Eleven cells still need six rows, because the odd one takes a row of its own.
        Assert.Equal(6 * 180 + 5 * 20f, grid.HeightFor(11));
    }

    [Fact]
    public void TestDragScrollsWithinEdges_AndADragIsNoClick()
    {
        using var ui = new UiFixture();
        var (view, _, clicks) = List(ui);
        ui.Press(new(200, 600));
        // The finger travels 300 units in steps of 20. It starts on a cell, so the empty click
        // list shows that the drag took the press away from the button.
        for (int y = 580; y >= 300; y -= 20) ui.MoveTo(new(200, y));
        ui.Release();
        Assert.Empty(clicks);
        // The lower bound is the finger's travel and the upper one the scroll range, each with a
        // unit of slack, since the content may glide on after release.
        Assert.InRange(view.Offset.Y, 299f, 581f);
        // Dragging far past the end stops at the last row.
        ui.Press(new(200, 650));
        for (int y = 600; y >= -800; y -= 50) ui.MoveTo(new(200, y));
        ui.Release();
        Assert.Equal(580f, view.Offset.Y, 3);
        // A tap after scrolling reaches the cell now under the finger: the last row.
        ui.Host.Step(120);
        // The finger is 550 below the view's top, and with 580 scrolled away that is 1130 in the
        // content. The last row covers 1000 to 1180, and its first cell is number 10.
        ui.Tap(new(200, 650));
        Assert.Equal(new[] { "Cell10" }, clicks);
    }

    [Fact]
    public void TestAFlickGlidesAndSlowsToAStop()
    {
        using var ui = new UiFixture();
        var (view, _, _) = List(ui);
        ui.Press(new(200, 650));
        // Three quick moves of 30 units each give the view a speed to keep when the finger lifts.
        ui.MoveTo(new(200, 620));
        ui.MoveTo(new(200, 590));
        ui.MoveTo(new(200, 560));
        ui.Release();
        float atRelease = view.Offset.Y;
        Assert.True(view.Velocity.Y > 0);
        ui.Host.Step(10);
        float later = view.Offset.Y;
        Assert.True(later > atRelease, "the content keeps moving after the finger lifts");
        ui.Host.Step(300);
        // The speed must reach exactly zero rather than fade forever; the 30 further frames then
        // show that nothing creeps.
        Assert.Equal(Vector2.Zero, view.Velocity);
        float rest = view.Offset.Y;
        ui.Host.Step(30);
        Assert.Equal(rest, view.Offset.Y);
        Assert.InRange(rest, later, 580f);
    }

    [Fact]
    public void TestWheelScrollsOnlyUnderTheMouse_AndClipsHiddenCells()
    {
        using var ui = new UiFixture();
        var (view, _, clicks) = List(ui);
        ui.Host.Input.SetHover(UiFixture.Screen(new(900, 1500)));
        ui.Host.Input.AddScroll(-1);
        ui.Host.Step();
        Assert.Equal(0f, view.Offset.Y);
        ui.Host.Input.SetHover(UiFixture.Screen(new(300, 300)));
        ui.Host.Input.AddScroll(-2);
        ui.Host.Step();
        // Two notches down move 240, so one notch is 120, and a negative turn raises the offset.
        Assert.Equal(240f, view.Offset.Y, 3);
        ui.Host.Input.AddScroll(10);
        ui.Host.Step();
        // Ten notches up would be 1200, far more than the 240 scrolled, so the offset stops at 0.
        Assert.Equal(0f, view.Offset.Y, 3);
        // Cell 6 lies below the view's bottom edge: a tap there misses it.
        ui.Tap(new(200, 720));
        Assert.Empty(clicks);
    }

    [Fact]
    public void TestTogglesInAGroupAndTabsShowOnePanel()
    {
        using var ui = new UiFixture();
        var tabs = ui.Root.AddComponent<TabGroup>();
        var panels = new SceneObject[3];
        var changes = new List<int>();
        // Subscribed before the tabs are added, so a notification raised by Add would show up in
        // the final list.
        tabs.OnTabChanged += changes.Add;
        for (int i = 0; i < 3; i++)
        {
            var img = UiBuild.Image(ui.Root, "Tab" + i, Color4.White);
            img.Layout().Place(UiAnchor.TopLeft, new Vector2(i * 300, 1700), new Vector2(280, 200));
            var toggle = img.Object.AddComponent<Toggle>();
            panels[i] = UiBuild.Node("Panel" + i, ui.Root).Object;
            // The middle tab gets no panel, which is allowed: selecting it just hides the other
            // two.
            tabs.Add(toggle, i == 1 ? null : panels[i]);
        }
        tabs.Select(2);
        Assert.True(panels[2].ActiveSelf);
        Assert.False(panels[0].ActiveSelf);
        ui.Tap(new(100, 1800));
        Assert.Equal(0, tabs.Selected);
        Assert.True(panels[0].ActiveSelf);
        Assert.False(panels[2].ActiveSelf);
        Assert.True(tabs.Tab(0).IsOn);
        Assert.False(tabs.Tab(2).IsOn);
        // Tapping the open tab keeps it open; a tab without a panel hides the others and is selected.
        ui.Tap(new(100, 1800));
        Assert.True(tabs.Tab(0).IsOn);
        ui.Tap(new(400, 1800));
        Assert.Equal(1, tabs.Selected);
        Assert.False(panels[0].ActiveSelf);
        Assert.False(panels[2].ActiveSelf);
        // The second tap on the open tab adds no entry, so only real changes are reported.
        Assert.Equal(new[] { 2, 0, 1 }, changes);

        // A free toggle flips on each click, and its mark follows.
        var free = UiBuild.Image(ui.Root, "Free", Color4.White);
        free.Layout().Place(UiAnchor.TopLeft, new Vector2(0, 0), new Vector2(200, 200));
        var t = free.Object.AddComponent<Toggle>();
        var mark = UiBuild.Node("Mark", free.Object).Object;
        t.Mark = mark;
        var seen = new List<bool>();
        t.OnValueChanged += seen.Add;
        ui.Tap(new(100, 100));
        ui.Tap(new(100, 100));
        Assert.Equal(new[] { true, false }, seen);
        Assert.False(mark.ActiveSelf);
        // The mark follows the new state, but no notification is raised and the count stays at 2.
        t.SetIsOnWithoutNotify(true);
        Assert.True(mark.ActiveSelf);
        Assert.Equal(2, seen.Count);
    }

    sealed class QuitLog : Behaviour
    {
        /// <summary>
        /// All instances write to this one static list, so it must be cleared before a test reads
        /// it.
        /// </summary>
        public static readonly List<string> Said = new();
        public string Word = "";
        protected override void OnApplicationQuit() => Said.Add(Word);
    }

    [Fact]
    public void TestSceneUnloadedAndQuitHooks()
    {
        using var host = new GameHost();
        host.MakeCurrent();
        var log = new List<string>();
        host.Scenes.Register("A", () => SceneObject.Create("a").AddComponent<QuitLog>().Word = "a");
        host.Scenes.Register("B", () => SceneObject.Create("b").AddComponent<QuitLog>().Word = "b");
        // The handler looks up the scene's object by its lower-case name, which records whether
        // Unloaded is raised before the old objects are gone.
        host.Scenes.Unloaded += n => log.Add("unloaded " + n + (host.World.FindObject(n.ToLowerInvariant()) != null ? " (still there)" : ""));
        host.Scenes.LoadNow("A");
        Assert.Empty(log);
        // Load is followed by a step before the log is read, whereas LoadNow above needs none.
        host.Scenes.Load("B");
        host.Step();
        Assert.Equal(new[] { "unloaded A (still there)" }, log);

        QuitLog.Said.Clear();
        host.Quitting += () => log.Add("quit");
        host.Quit();
        // A second Quit must do nothing: the behaviour speaks once and Quitting adds one line.
        // Only "b" is heard, because scene A's object went with its scene.
        host.Quit();
        Assert.Equal(new[] { "b" }, QuitLog.Said);
        Assert.Equal("quit", log[^1]);
        Assert.Equal(2, log.Count);
    }
}
