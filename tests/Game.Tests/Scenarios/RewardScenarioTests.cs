using Rollforge.Engine;

namespace Rollforge.Game.Tests.Scenarios;

[Collection("Static")]
public class RewardScenarioTests
{
    static SceneObject Offer(Roulette r) => r.Transform.Parent!.Find("DoubleReward")!.Object;

    [Fact]
    public void TheRoulettePaysTheCellItWasPressedOnAndHoldsItThereUntilTheAdPays()
    {
        using var s = new ScenarioSteps(save: ScenarioSteps.Regular(1));
        var battle = s.FightToThePanel(win: true);
        var roulette = WinObject.controller!.Roulette!;
        var offer = Offer(roulette);
        int coins = battle.rwd, before = SaveSystem.money;
        Assert.True(coins > 0);

        // On an x3 cell, swinging up towards the x2 cell beyond it.
        s.StepUntil(() => roulette.left && roulette.Angle is > 19f and < 30f, "the arrow on the upper x3 cell", 10);
        float at = roulette.Angle;
        string shown = roulette.amountText!.Content;
        int pays = int.Parse(shown.TrimStart('+'), System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal("x3", roulette.multiplierText!.Content);
        Assert.Equal(3 * coins, pays);
        var center = offer.GetComponent<RectTransform>()!.ScreenRect.Center;
        s.Host.Input.SetPointer(0, center);
        s.Host.Step();
        // Held a third of a second: a free arrow would have swung 50 degrees on, into the x2 cell.
        s.Host.Step(20);
        Assert.Equal(at, roulette.Angle);
        Assert.Equal("x3", roulette.multiplierText.Content);
        Assert.Equal(shown, roulette.amountText.Content);
        s.Host.Input.ReleasePointer(0);
        s.Host.Step();
        s.StepUntil(() => AdOverlay.Instance!.Session != null, "the ad shows", 60);

        // Skipped, the ad pays nothing; the arrow stays on its cell and the same offer stands.
        s.StepUntil(() => AdOverlay.Instance!.CanSkip, "the ad can be skipped", 60);
        s.Touch(AdOverlay.Instance!.SkipControl);
        s.Host.Step(30);
        Assert.Equal(at, roulette.Angle);
        Assert.Equal(shown, roulette.amountText.Content);
        Assert.Equal(before, SaveSystem.money);

        s.Touch(offer);
        s.StepUntil(() => AdOverlay.Instance!.Session != null, "the ad shows again", 60);
        s.StepUntil(() => AdOverlay.Instance!.CanClose, "the countdown ends", 60);
        s.Touch(AdOverlay.Instance!.CloseControl);
        Assert.Equal(before - coins + pays, SaveSystem.money);
    }

    [Fact]
    public void APressThatEndsWithoutAClickLetsTheArrowSwingOn()
    {
        using var s = new ScenarioSteps(save: ScenarioSteps.Regular(1));
        s.FightToThePanel(win: true);
        var roulette = WinObject.controller!.Roulette!;
        var rect = Offer(roulette).GetComponent<RectTransform>()!.ScreenRect;
        s.Host.Input.SetPointer(0, rect.Center);
        s.Host.Step();
        float at = roulette.Angle;
        s.Host.Step(10);
        Assert.Equal(at, roulette.Angle);
        // Slid off the button and lifted: no ad, and the arrow moves again.
        s.Host.Input.SetPointer(0, rect.Center + new System.Numerics.Vector2(0, rect.Height * 3));
        s.Host.Step();
        s.Host.Input.ReleasePointer(0);
        s.Host.Step(5);
        Assert.NotEqual(at, roulette.Angle);
        Assert.Null(AdOverlay.Instance!.Session);
    }
}
