/*
 * Drives host.Panels through BackPanel components. Panels open and close as their objects are
 * switched on and off, and the assertions follow Top, the result of Back and InputTaken.
 */
using Rollforge.Engine;

namespace Rollforge.Engine.Tests.UI;

/// <summary>Back goes to the panel opened last; a panel may refuse or do its own thing.</summary>
public class PanelStackTests
{
    [Fact]
    public void BackClosesTheTopPanelFirstAndNothingWhenNoneIsOpen()
    {
        using var host = new GameHost();
        var panels = host.Panels;
        var a = SceneObject.Create("a");
        a.AddComponent<BackPanel>();
        var b = SceneObject.Create("b");
        int custom = 0;
        // The handler switches the panel off itself, and its count staying at 1 shows that it ran
        // for the first Back alone.
        b.AddComponent<BackPanel>().OnBack = () => { custom++; b.SetActive(false); };
        // A BackPanel added to an active object counts as open, so both are switched off to start
        // with none open.
        a.SetActive(false);
        b.SetActive(false);
        Assert.False(panels.Back());

        a.SetActive(true);
        b.SetActive(true);
        Assert.Same(b, panels.Top!.Object);
        Assert.True(panels.Back());
        Assert.Equal(1, custom);
        Assert.True(a.ActiveSelf);
        Assert.True(panels.Back());
        Assert.False(a.ActiveSelf);
        Assert.False(panels.AnyOpen);

        // Opened again, it is on top again.
        b.SetActive(true);
        a.SetActive(true);
        Assert.Same(a, panels.Top!.Object);
    }

    [Fact]
    public void AnOverlayThatTakesAllInputRefusesBackUntilItMayClose()
    {
        using var host = new GameHost();
        var ad = SceneObject.Create("ad");
        bool skipShown = false;
        var p = ad.AddComponent<BackPanel>();
        p.TakesAllInput = true;
        // Asked again at a later Back, so changing skipShown is enough to let the panel close.
        p.CanClose = () => skipShown;
        Assert.True(host.Panels.InputTaken);

        host.Panels.Back();
        Assert.True(ad.ActiveSelf);
        skipShown = true;
        host.Panels.Back();
        Assert.False(ad.ActiveSelf);
        Assert.False(host.Panels.InputTaken);

        SceneObject.Destroy(ad);
        host.Step();
        Assert.Empty(host.Panels.Open);
    }
}
