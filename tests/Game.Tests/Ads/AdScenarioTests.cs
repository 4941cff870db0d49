/*
 * Plays battles in a headless game and checks what ads do to them: the revive after a loss, the
 * banner strip, the interstitial between battles and the magic die. A ScenarioSteps starts the
 * game from a save, steps frames until a condition holds and touches controls, and the asserts
 * then read the battle, the overlay and the recorded events. An offered ad runs in a fixed order:
 * touch the offer, wait for the overlay's Session, wait for CanClose, touch CloseControl.
 * AdOverlay.Instance is static, so the tests read it only once their own scenario has started.
 */
using System.Numerics;
using Rollforge.Engine;
using Rollforge.Game.Tests.Meta;
using Rollforge.Game.Tests.Scenarios;

namespace Rollforge.Game.Tests.Ads;

public class AdScenarioTests
{
    [Fact]
    public void ALostStageRevivedForAnAdTheAdTakesEveryTouchAndTheUnitsComeBackAfterItsCountdown()
    {
        using var s = new ScenarioSteps(save: ScenarioSteps.Regular(1));
        var battle = s.FightToThePanel(win: false);
        // Taken before the ad, because the revive must bring back exactly this many living units.
        // It must be above zero, or the later comparison would prove nothing.
        int lost = BattleController.LostUnits.Count;
        Assert.True(lost > 0);
        var offer = battle.Screen.LossPanel!.GetComponentInChildren<UnitRevive>()!;
        s.AssertShown(offer.Object);
        var tryAgain = battle.Screen.LossPanel.Find("Card/TryAgain").GetComponent<RectTransform>()!;
        // The place is remembered while the offer is still there, so the end of the test can show
        // that the button stays put once the offer is replaced by the spent note.
        var tryAgainAt = tryAgain.ScreenRect;

        s.Touch(offer.Object);
        s.StepUntil(() => AdOverlay.Instance!.Session != null, "the ad shows", 60);
        var overlay = AdOverlay.Instance!;
        Assert.True(AdOverlay.IsShowing);
        Assert.Equal(AdType.rewarded, overlay.Session!.Kind);

        // Under the ad nothing of the game moves: no touch, key or clock reaches it.
        double gameTime = s.Host.Time.GameTime;
        // ToArray fixes the positions now. A lazy query would be read again at the comparison and
        // would match itself even if the enemies had moved.
        var enemies = battle.Enemies.Select(e => e.Transform.Position).ToArray();
        // The drag starts on a real board cell, projected to the screen, so it would have a chance
        // to pick something up if the touch got through the ad. Its twenty steps end 160 right of
        // and 120 below zero on the two axes, relative to that start.
        var board = battle.cam!.WorldToScreenPoint(battle.PlayerGrid.GetPos(new Vector2Int(2, 2)));
        var from = new Vector2(board.X, board.Y);
        s.Host.Input.SetPointer(0, from);
        s.Host.Step();
        for (int i = 1; i <= 20; i++) { s.Host.Input.SetPointer(0, from + new Vector2(8 * i, -6 * i)); s.Host.Step(); }
        s.Host.Input.ReleasePointer(0);
        s.Host.Input.TapKey(Key.Escape);
        s.Host.Step(60);
        // The clock is compared exactly: after more than eighty frames under the ad it must not
        // have advanced by even one of them.
        Assert.Equal(gameTime, s.Host.Time.GameTime);
        Assert.Equal(enemies, battle.Enemies.Select(e => e.Transform.Position));
        Assert.False(battle.Board.Dragging);
        Assert.NotNull(overlay.Session);
        Assert.True(s.Host.Audio.Suspended);
        s.AssertShown(battle.Screen.LossPanel);

        s.StepUntil(() => overlay.CanClose, "the countdown ends", 60);
        s.Touch(overlay.CloseControl);
        Assert.False(AdOverlay.IsShowing);
        Assert.False(s.Host.IsHeld);
        // Equality works both ways: a unit that stayed dead and a unit too many would both fail
        // here.
        Assert.Equal(lost, battle.PlayerUnits.Count(u => !u.IsDestroyed && !u.dead));
        Assert.False(battle.ended);
        s.AssertShown(battle.Screen.LossPanel, false);
        Assert.Equal("watched", Sent.Events("video_ads_watch").Last()["result"]);
        s.StepSeconds(1);
        // A released hold is not enough. The game clock must really run past the value it was
        // frozen at.
        Assert.True(s.Host.Time.GameTime > gameTime);

        // Lost again: the revive is spent, its place says so, and Try again has not moved toward it.
        s.MakeFrail(battle.PlayerUnits);
        s.StepUntil(() => battle.Screen.LossPanel.ActiveInHierarchy, "the loss panel again", 60);
        s.Host.Step(2);
        s.AssertShown(offer.Object, false);
        s.AssertShown(battle.Screen.LossPanel.Find("Card/ReviveSlot/Spent"));
        Assert.Equal(tryAgainAt, tryAgain.ScreenRect);
    }

    [Fact]
    public void TheBannerStepsAsideWhileAPanelCoversTheBattleAndComesBackWhenTheLastCloses()
    {
        using var s = new ScenarioSteps(save: ScenarioSteps.Regular(1));
        var battle = s.EnterBattle();
        s.StepUntil(() => AdOverlay.Instance!.BannerShown, "the banner", 10);
        var overlay = AdOverlay.Instance!;
        var pause = s.Host.World.Objects.First(o => o.Name == "PausePanel" && !o.IsDestroyed);
        // The tap is only read when a frame runs, so the helper steps one. The tests step once
        // more before they look at the banner, which gives it a frame to follow the panel.
        void Press(Key key) { s.Host.Input.TapKey(key); s.Host.Step(); }

        Press(Key.P);
        s.AssertShown(pause);
        s.Host.Step();
        // Shown and open are separate states: under a panel the banner stays open, so it can
        // return by itself, but it is not shown and its inset drops to zero.
        Assert.False(overlay.BannerShown);
        Assert.True(overlay.BannerOpen);
        Assert.Equal(0f, AdOverlay.BannerInset);

        // The settings over the pause, then back to the pause: still no strip; the banner comes back with the game.
        s.Touch(pause, "Card/Settings");
        s.Host.Step();
        Assert.False(overlay.BannerShown);
        // Escape closes one layer at a time: this press leaves the settings for the pause panel,
        // and the next one leaves the pause for the game.
        Press(Key.Escape);
        s.Host.Step();
        s.AssertShown(pause);
        Assert.False(overlay.BannerShown);
        Press(Key.Escape);
        s.Host.Step();
        s.AssertShown(pause, false);
        Assert.True(overlay.BannerShown);
        Assert.Equal(AdOverlay.BannerHeight, AdOverlay.BannerInset);

        // Switched off under a panel, it stays off when the panel goes.
        Press(Key.P);
        s.Host.Step();
        // Switching off clears the open state as well as the shown one, so closing the pause finds
        // no banner to bring back.
        AdsWork.Manager!.SetBannerStatus(false);
        Press(Key.P);
        s.Host.Step();
        Assert.False(overlay.BannerShown);
        Assert.False(overlay.BannerOpen);
    }

    [Fact]
    public void TheBannerShowsInBattleAboveWhichTheBottomControlsSitAndNotInTheMenuOrATutorial()
    {
        using var s = new ScenarioSteps(save: ScenarioSteps.Regular(1));
        var battle = s.EnterBattle();
        s.StepUntil(() => AdOverlay.Instance!.BannerShown, "the banner", 10);
        // The strip lies along the bottom of the reference canvas, with Y growing downward. A
        // control is clear of it when its lower edge, Max.Y, is not past the strip's upper edge,
        // Min.Y.
        var banner = new Rect(0, Canvas.ReferenceHeight - AdOverlay.BannerHeight, Canvas.ReferenceWidth, AdOverlay.BannerHeight);
        s.Host.Step();
        foreach (var control in new[] { battle.Screen.TapToStart!, battle.Screen.preferMenu! })
        {
            var r = control.GetComponent<RectTransform>()!.CanvasRect;
            Assert.True(r.Max.Y <= banner.Min.Y, $"'{control.Name}' reaches under the banner");
        }
        s.ThrowAndRest();
        s.Touch(battle.Screen.StartButton!);
        Assert.True(battle.BattleStarted);

        // The flag is set before the reload because it decides that the menu opens instead of
        // another battle.
        battle.Outcome.gotoMenu = true;
        battle.Outcome.ReloadScene(false);
        s.StepUntil(() => s.Scene == GameApp.MenuScene && !s.Host.Scenes.IsLoadPending, "the menu opens");
        s.Host.Step();
        Assert.False(AdOverlay.Instance!.BannerShown);
    }

    [Fact]
    public void TheInterstitialComesAtEverySecondBattleEnd()
    {
        using var s = new ScenarioSteps(save: ScenarioSteps.Regular(1));
        var shown = new List<int>();
        for (int end = 1; end <= 4; end++)
        {
            var battle = s.FightToThePanel(win: true);
            s.Touch(battle.Screen.WinPanel!, "Card/BattleButtons/Continue");
            // The wait ends on an ad or on a battle that has already been replaced, since && binds
            // tighter than ||. Ends 1 and 3 take the second way and add nothing to the list, while
            // 2 and 4 find an interstitial.
            if (s.Game.Bot.StepUntil(() => AdOverlay.Instance!.Session != null || s.Host.Scenes.LoadCount > 0 && s.Battle != battle, 30)
                && AdOverlay.Instance!.Session is { Kind: AdType.interstitial })
            {
                shown.Add(end);
                s.Game.Bot.SettleAds();
            }
            // Waiting for a different battle object keeps the next lap from fighting the one that
            // has just ended.
            s.StepUntil(() => !s.Host.Scenes.IsLoadPending && Game(s) is { } b && b != battle, "the next battle");
        }
        Assert.Equal([2, 4], shown);
    }

    /// <summary>
    /// Between scenes there may be no battle, so the result can be null and the caller's pattern
    /// rejects that case.
    /// </summary>
    static BattleController? Game(ScenarioSteps s) => s.Game.Battle;
}

public class MagicDieAfterTheThrowTests
{
    [Fact]
    public void TheMagicDieBoughtAfterTheThrowIsOneMoreDieOfIt()
    {
        using var s = new ScenarioSteps(save: ScenarioSteps.Regular(1));
        var battle = s.EnterBattle();
        int announced = 0;
        battle.DicePhase.OnThrowOver += () => announced++;
        s.ThrowAndRest();
        Assert.Equal(1, announced);
        int before = battle.PlayerUnits.Count;
        uint cost = battle.roomUsed;
        // Offers differ by their first flag: false picks the one made after the throw, true the
        // one made before it. Single fails unless exactly one matches.
        var offer = s.Host.World.FindAll<BuyMagicDice>().Single(o => !o.first);
        s.AssertShown(offer.Object);

        s.Touch(offer.Object);
        s.StepUntil(() => AdOverlay.Instance!.Session != null, "the ad shows", 60);
        s.StepUntil(() => AdOverlay.Instance!.CanClose, "the countdown ends", 60);
        s.Touch(AdOverlay.Instance!.CloseControl);
        Assert.Null(AdOverlay.Instance!.Session);
        Assert.True(BuyMagicDice.Showed);
        s.AssertShown(offer.Object, false);
        // Buying reopens the throw: it is no longer over and the start button stays hidden until
        // the new die has become units.
        Assert.False(battle.DicePhase.ThrowOver);
        s.AssertShown(battle.Screen.StartButton, false);

        s.StepUntil(() => battle.DicePhase.ThrowOver, "the magic die turns into units", 30);
        Assert.Equal(before + 2, battle.PlayerUnits.Count);
        // New units are appended to the list, so skipping the earlier count leaves just the two
        // from the magic die. They carry no reward and, as the next check shows, use no room.
        Assert.All(battle.PlayerUnits.Skip(before), u => Assert.Equal(0u, u.Reward));
        Assert.Equal(cost, battle.roomUsed);
        Assert.Equal(0, battle.DicePhase.PendingDice);
        // The throw becomes over a second time, but the event must not be raised again, or its
        // listeners would run twice in one battle.
        Assert.Equal(1, announced);
        s.AssertShown(battle.Screen.StartButton);
    }
}

public class MagicDieBeforeTheThrowTests
{
    [Fact]
    public void TakenBeforeTheThrowTheMagicDieFliesWithIt()
    {
        using var s = new ScenarioSteps(save: ScenarioSteps.Regular(1));
        var battle = s.EnterBattle();
        var offer = s.Host.World.FindAll<BuyMagicDice>().Single(o => o.first);
        s.AssertShown(offer.Object);

        s.Touch(offer.Object);
        s.StepUntil(() => AdOverlay.Instance!.CanClose, "the countdown ends", 60);
        Assert.Empty(s.Host.World.FindAll<Dice>());
        s.Touch(AdOverlay.Instance!.CloseControl);
        // Closing the ad throws without a tap on the prompt. Two dice are the least that proves
        // it: the magic one and at least one of the normal throw.
        Assert.True(s.Host.World.FindAll<Dice>().Count >= 2, "the throw did not go with the magic die");
        s.AssertShown(battle.Screen.TapToStart, false);
        s.StepUntil(() => battle.DicePhase.ThrowOver && s.Host.World.FindAll<Dice>().Count == 0, "every die turns into units", 30);
        // A reward of zero marks the units of the magic die, here mixed with those of the normal
        // dice, so they are counted by it and not by their place in the list.
        Assert.Equal(2, battle.PlayerUnits.Count(u => u.Reward == 0));
    }

    [Fact]
    public void ATapOnThePromptThrows()
    {
        using var s = new ScenarioSteps(save: ScenarioSteps.Regular(1));
        var battle = s.EnterBattle();
        // The prompt is touched only after the guard time; taking it from the constant keeps the
        // test valid if the time changes.
        s.StepSeconds(BattleHud.TapGuard);
        s.Touch(battle.Screen.TapToStart!);
        Assert.NotEmpty(s.Host.World.FindAll<Dice>());
    }
}
