using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game.Tests.Meta;

[Collection("Static")]
public class ShellPiecesTests
{
    [Fact]
    public void GroupResizerFitsItsChildren_AndActivateTimerWaitsPastItsTime()
    {
        using var host = new GameHost();
        host.MakeCurrent();
        var canvas = UiBuild.Canvas();
        var row = UiBuild.Node("Row", canvas.Object).Place(UiAnchor.Top, Vector2.Zero, new Vector2(10, 80));
        var resizer = row.Object.AddComponent<GroupResizer>();
        resizer.DefaultSize = 200; resizer.ChildSize = 100; resizer.Spacing = 10;
        UiBuild.Node("A", row.Object);
        host.Step();
        Assert.Equal(new Vector2(200, 80), row.SizeDelta);
        for (int i = 0; i < 3; i++) UiBuild.Node("B" + i, row.Object);
        host.Step();
        Assert.Equal(200 + 3 * 110f, row.SizeDelta.X);

        var shown = SceneObject.Create("Late");
        shown.SetActive(false);
        var timer = SceneObject.Create("Timer").AddComponent<ActivateTimer>();
        timer.time = 2f;
        timer.obj = shown;
        // Quarter-second frames land exactly on 2 s after 8 frames: not yet; the 9th shows it.
        host.Step(8, 0.25f);
        Assert.False(shown.ActiveSelf);
        host.Step(1, 0.25f);
        Assert.True(shown.ActiveSelf);
        Assert.False(timer.Enabled);
    }
}
