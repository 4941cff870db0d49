/*
 * Follows rewards from the moment they are granted to the moment the player sees them counted. The
 * daily gift, the first-look coins and the chest's gems are in the save while the counter still
 * shows the old amount; it rolls up over RollingNumber.RollTime once the player closes or taps
 * past the card. The roulette tests press the offer on the win panel and check that the arrow
 * holds its angle, and that only an ad watched to its end pays. Touches go through the host's
 * input, so frames must be stepped between press, move and release.
 */
using Rollforge.Engine;

namespace Rollforge.Game.Tests.Scenarios;

public class RewardScenarioTests
{
    /// <summary>
    /// The offer button is not under the roulette but beside it, so the search starts from their
    /// common parent.
    /// </summary>
    static SceneObject Offer(Roulette r) => r.Transform.Parent!.Find("DoubleReward")!.Object;

    [Fact]
    public void TheRoulettePaysTheCellItWasPressedOnAndHoldsItThereUntilTheAdPays()
    {
        using var s = new ScenarioSteps(save: ScenarioSteps.Regular(1));
        var battle = s.FightToThePanel(win: true);
        var roulette = WinObject.controller!.Roulette!;
        var offer = Offer(roulette);
        // The stage's coins are already in this amount, which is why the sums below take them off
        // before adding the multiplied pay.
        int coins = battle.Outcome.StageCoins, before = SaveSystem.money;
        Assert.True(coins > 0);

        // On an x3 cell, swinging up towards the x2 cell beyond it.
        s.StepUntil(() => roulette.left && roulette.Angle is > 19f and < 30f, "the arrow on the upper x3 cell", 10);
        // The angle and the label are kept from before the press, to be compared after the hold,
        // after the skipped ad and after the paid one.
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
        // Compared exactly: a held arrow does not move at all.
        Assert.Equal(at, roulette.Angle);
        Assert.Equal("x3", roulette.multiplierText.Content);
        Assert.Equal(shown, roulette.amountText.Content);
        // Lifted over the button, the press counts as a click and brings up the ad.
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
        // The pay replaces the stage's coins. With 10 coins on x3 it is 30, and the money grows by
        // 30 - 10 = 20.
        Assert.Equal(before - coins + pays, SaveSystem.money);
        Assert.Equal(before - coins + pays, s.Store.GetInt(StoreKeys.Money));

        // The panel stays to say what was paid: the coins row counts up to it, and Continue goes on.
        s.StepSeconds(RollingNumber.RollTime + 0.1f);
        s.AssertPanel(won: true);
        Assert.Same(battle, s.Battle);
        // The panel's row shows the whole multiplied pay, while the counter on the screen shows
        // the total money.
        Assert.Equal(pays.ToString(), WinObject.controller!.moneyCount!.Content);
        Assert.Equal((before - coins + pays).ToString(), battle.Screen.MoneyCount!.Content);
        s.AssertShown(offer, false);
        Assert.Equal("x3 reward paid", WinObject.controller.DoublePaid!.Content);
        Assert.Equal(at, roulette.Angle);
        s.Touch(battle.Screen.WinPanel!, "Card/BattleButtons/Continue");
        s.StepUntil(() => s.Game.Battle is { loadedLevel: not null } n && n != battle, "the next stage");
        Assert.Null(AdOverlay.Instance!.Session);
        // Continue must not pay a second time.
        Assert.Equal(before - coins + pays, SaveSystem.money);
    }

    /// <summary>
    /// The arrow is held only while the press lasts. Three button heights away the pointer is off
    /// the button, so lifting it there is no click.
    /// </summary>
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
        // The move gets a frame of its own, so the pointer is already off the button when it is
        // released.
        s.Host.Step();
        s.Host.Input.ReleasePointer(0);
        s.Host.Step(5);
        Assert.NotEqual(at, roulette.Angle);
        Assert.Null(AdOverlay.Instance!.Session);
    }

    /// <summary>
    /// The save begins with 184 and the gift adds 100, so 284 is held and stored while the card is
    /// still open.
    /// </summary>
    [Fact]
    public void TheDailyGiftReachesTheCounterWhenCollectedAndIsStoredAtOnce()
    {
        using var s = new ScenarioSteps(save: st =>
        {
            ScenarioSteps.Regular(1)(st);
            st.SetInt(StoreKeys.Money, 184);
        });
        s.Host.Step(2);
        var daily = s.Host.World.Find<DailyReward>()!;
        var gold = CashController.controller!.Gold!;
        s.AssertShown(daily.panel);
        Assert.Equal(284, SaveSystem.money);
        // A window closed now finds the gift kept: it is in the store already.
        Assert.Equal(284, s.Store.GetInt(StoreKeys.Money));
        Assert.Equal("184", gold.Content);
        s.StepSeconds(1);
        // Waiting alone does not start the count; closing the card does.
        Assert.Equal("184", gold.Content);

        s.Touch(daily.panel!, "Card/Close");
        s.AssertShown(daily.panel, false);
        s.StepSeconds(RollingNumber.RollTime / 2);
        // Halfway through the roll the number must lie strictly between 184 and 284.
        Assert.InRange(int.Parse(gold.Content), 185, 283);
        s.StepSeconds(RollingNumber.RollTime);
        Assert.Equal("284", gold.Content);
    }

    [Fact]
    public void ANewUnitsFirstLookCoinsReachTheCounterWithGotIt()
    {
        using var s = new ScenarioSteps(save: ScenarioSteps.Regular(1));
        var battle = s.EnterBattle();
        s.ThrowAndRest();
        int before = SaveSystem.money;
        // Takes the first two different units that can merge; First throws if the throw gave no
        // such pair.
        var pair = battle.PlayerUnits.SelectMany(a => battle.PlayerUnits.Where(b => b != a)
            .Where(b => Board.MergeResult(a.unitObject, b.unitObject) != null).Select(b => (a, b))).First();
        // A dragged unit is held away from the finger by this offset. Taking it off the drop point
        // puts the unit itself, not the finger, on its partner.
        var offset = new System.Numerics.Vector2(battle.Board.FingerOffset.X, battle.Board.FingerOffset.Y);
        SpellScenarioTests.Drag(s, Body(battle, pair.a), Body(battle, pair.b) - offset);
        var card = battle.Screen.NewUnitPanel!;
        var panel = card.Transform.Parent!.Object;
        s.AssertShown(panel);
        s.AssertShown(card.goldReward);
        // The bonus is stored while the card is still open, though the counter below keeps the old
        // amount.
        Assert.Equal(before + CheckUnit.FirstLookBonus, s.Store.GetInt(StoreKeys.Money));
        s.StepSeconds(1);
        Assert.Equal(before.ToString(), battle.Screen.MoneyCount!.Content);

        s.Touch(card.Object, "Bottom/Close");
        s.AssertShown(panel, false);
        s.StepSeconds(RollingNumber.RollTime + 0.1f);
        Assert.Equal((before + CheckUnit.FirstLookBonus).ToString(), battle.Screen.MoneyCount.Content);
    }

    [Fact]
    public void ABossChestsGemsReachTheCounterAsThePlayerTapsPastThem()
    {
        using var s = new ScenarioSteps(save: Meta.MenuSteps.Player(3, st =>
        {
            st.SetInt(StoreKeys.Gems, 30);
            // The 30 gems in the save already include the chest's 10, so the counter starts at 30
            // - 10 = 20.
            ChestState.Begin(3, dieAdded: true, gems: 10);
        }));
        var menu = Meta.MenuSteps.Menu(s);
        var chest = menu.chestCard!;
        var gems = CashController.controller!.Gems!;
        Assert.True(chest.IsOpen);
        s.AssertShown(chest.GemsReward);
        Assert.Equal(30, SaveSystem.gems);
        Assert.Equal("20", gems.Content);

        // The first tap goes from the gems to the die, and this is what lets the counter roll up
        // to 30.
        s.Touch(chest.card!);
        s.AssertShown(chest.DiceReward);
        s.StepSeconds(RollingNumber.RollTime + 0.1f);
        Assert.Equal("30", gems.Content);
    }

    /// <summary>
    /// Aims half a unit above the unit's position and drops the depth of the projected point, which
    /// gives a screen point for the drag.
    /// </summary>
    static System.Numerics.Vector2 Body(BattleController b, SimpleUnit u)
    {
        var p = b.cam!.WorldToScreenPoint(u.Transform.Position + new System.Numerics.Vector3(0, 0.5f, 0));
        return new System.Numerics.Vector2(p.X, p.Y);
    }
}
