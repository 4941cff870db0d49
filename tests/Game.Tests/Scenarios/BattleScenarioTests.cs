/*
 * Plays battles through the screen as a player does, from the dice throw to the end panel and on
 * to the next stage or the menu. A test picks a save, enters a battle, throws, touches the start
 * button, usually makes one side frail so that the outcome is settled, and steps until the battle
 * has ended. Progress between scenes lives in static members of BattleController and SaveSystem,
 * while the controller object is new in each battle, so it must be fetched again after a scene
 * change. Levels and stages count from 0 in the code, and the screen shows the level plus one.
 */
using System.Numerics;
using Rollforge.Engine;
using Rollforge.Game.Scenes;

namespace Rollforge.Game.Tests.Scenarios;

public class BattleScenarioTests
{
    [Fact]
    public void AFreshSaveGoesFromTheMenuStraightIntoTheFirstTutorial()
    {
        // No save is passed, which is what leads into the lessons; the other tests start from
        // ScenarioSteps.Regular to get past them.
        using var s = new ScenarioSteps();
        var battle = s.EnterBattle();

        Assert.Equal(GameApp.BattleScene, s.Scene);
        Assert.True(battle.isTraining);
        Assert.Equal("Lesson 1 of 3", battle.levelController!.LoadedLevelText!.Content);
        Assert.Equal(Catalog.Main.Training[0].units.Length, battle.Enemies.Count);
        Assert.Equal("6/6", battle.Screen.unitsIndicator!.Content);
        // The stage being played already has the colour of a done one, so the first image is
        // coloured before any fight and the second is not.
        Assert.Equal(ScreenKit.StepDone, battle.Screen.progress!.images[0].Color);
        Assert.NotEqual(ScreenKit.StepDone, battle.Screen.progress.images[1].Color);
        s.AssertShown(battle.Screen.TapToStart);
        s.AssertShown(battle.Screen.StartButton, false);
    }

    [Fact]
    public void TheThrowTurnsEveryDieIntoAUnitOnItsOwnCell()
    {
        using var s = new ScenarioSteps(save: ScenarioSteps.Regular(0));
        var battle = s.EnterBattle();
        Assert.Equal("Level 1", battle.levelController!.LoadedLevelText!.Content);
        int dice = battle.DicePhase.DiceToThrow;
        Assert.Equal(2, dice);

        s.ThrowAndRest();

        Assert.Equal(dice, battle.PlayerUnits.Count);
        var cells = battle.PlayerUnits.Select(u => u.Pos).ToList();
        // Equal counts mean that no two units share a cell.
        Assert.Equal(cells.Count, cells.Distinct().Count());
        foreach (var u in battle.PlayerUnits)
        {
            Assert.True(battle.PlayerGrid.IsTaken(u.Pos));
            var centre = battle.PlayerGrid.GetPos(u.Pos);
            // Heights are set to 0 on both sides, so only the offset across the table counts.
            Assert.True(Vector3.Distance(centre with { Y = 0 }, u.Transform.Position with { Y = 0 }) < 1e-3f, $"{u.Object.Name} is off its cell");
        }
        // A unit takes as much room as its Reward, and the screen shows room in threes. With a
        // BoardRoom of 18 and 6 points taken, the indicators would read "4/6" and "-2".
        uint room = (uint)battle.PlayerUnits.Sum(u => (int)u.Reward);
        Assert.Equal(room, battle.roomUsed);
        Assert.Equal($"{(battle.BoardRoom - (int)room) / 3}/{battle.BoardRoom / 3}", battle.Screen.unitsIndicator!.Content);
        Assert.Equal("-" + room / 3, battle.Screen.unitsMinusIndicator!.Content);
        Assert.Empty(s.Host.World.FindAll<Dice>());
        s.AssertShown(battle.Screen.StartButton);
        s.AssertShown(battle.Screen.TapToStart, false);
    }

    [Fact]
    public void ATapOnAButtonIsNotAThrow()
    {
        using var s = new ScenarioSteps(save: ScenarioSteps.Regular(0, dice: 2));
        var battle = s.EnterBattle();
        var dieSwitch = s.Host.World.Find<DiceSwitch>()!;

        s.Touch(dieSwitch.Object);

        Assert.Equal(SaveSystem.ElementalDiceChosen, SaveSystem.selectedDice);
        Assert.Equal("fire", dieSwitch.ico!.Icon);
        // Gives a throw set off by mistake the time to put dice on the table before their absence
        // is checked.
        s.StepSeconds(1);
        Assert.Empty(s.Host.World.FindAll<Dice>());
        Assert.False(battle.DicePhase.ThrowOver);

        // Shows that a throw was possible all along, so the empty table above was due to where the
        // tap landed.
        s.TouchTable();
        Assert.NotEmpty(s.Host.World.FindAll<Dice>());
        s.AssertShown(dieSwitch.Object, false);
    }

    [Fact]
    public void ATapAsTheBattleComesUpIsNotAThrow()
    {
        // The second click of a quick double click on the last screen's Continue lands on the new table.
        using var s = new ScenarioSteps(save: ScenarioSteps.Regular(1));
        var battle = s.EnterBattle();
        // Turns the grid's position into a screen point, so the tap lands on the table itself and
        // only its timing can keep it from being a throw.
        var p = battle.cam!.WorldToScreenPoint(battle.PlayerGrid.Transform.Position);
        s.Touch(new Vector2(p.X, p.Y));
        // The wait does two jobs: a throw wrongly taken would show its dice by now, and the next
        // tap comes late enough to count.
        s.StepSeconds(0.5f);
        Assert.Empty(s.Host.World.FindAll<Dice>());
        s.TouchTable();
        Assert.NotEmpty(s.Host.World.FindAll<Dice>());
    }

    [Fact]
    public void TheFightStartsFromItsButtonAndEndsOnce()
    {
        using var s = new ScenarioSteps(save: ScenarioSteps.Regular(0));
        var battle = s.EnterBattle();
        int ends = 0;
        // Subscribed before the fight starts, so that no end can be missed.
        battle.Outcome.OnBattleEnd += _ => ends++;
        s.ThrowAndRest();

        s.Touch(battle.Screen.StartButton!);
        Assert.True(battle.BattleStarted);
        s.AssertShown(battle.Screen.StartButton, false);
        s.AssertShown(battle.Screen.grid, false);

        s.StepUntil(() => battle.ended, "the battle ends", 180);
        s.StepUntil(() => BattleBot.PanelShown(battle), "an end panel shows");
        // Keeps the scene running after the panel shows, so that a second end event would still be
        // counted.
        s.StepSeconds(3);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void AWonStagePaysForItsEnemiesAndTheNextStageKeepsTheUnitsOnTheirCells()
    {
        using var s = new ScenarioSteps(save: ScenarioSteps.Regular(2));
        var battle = s.EnterBattle();
        int saved = SaveSystem.money;
        // Summed before the fight, while all enemies are still in the list.
        uint bounty = (uint)battle.Enemies.Sum(e => (int)e.Reward);
        s.ThrowAndRest();
        s.Touch(battle.Screen.StartButton!);
        s.MakeFrail(battle.Enemies);
        s.StepUntil(() => battle.ended, "the battle ends", 60);
        s.AssertPanel(won: true);

        // Kills pay per point, the win by the level.
        int earned = (int)(Economy.Main.UnitCoins(bounty) + Economy.Main.WinCoins(2));
        Assert.Equal(earned.ToString(), WinObject.controller!.moneyCount!.Content);
        // The multiplication comes before the joining of text, so earnings of 30 show as "+60".
        Assert.Equal("+" + 2 * earned, WinObject.controller.DoubmoneyCount!.Content);
        Assert.Equal(ScreenKit.StepDone, WinObject.controller.WinLevelProgress!.images[0].Color);
        // Only the living are carried on. The sort key, 12 for cell (1, 2), gives both lists the
        // same order, so that the comparison does not hang on the order in which units were
        // spawned.
        var carried = battle.PlayerUnits.Where(u => !u.dead).Select(u => (u.unitObject, u.Pos, u.Reward)).OrderBy(c => c.Pos.X * 10 + c.Pos.Y).ToList();
        Assert.NotEmpty(carried);

        s.Touch(battle.Screen.WinPanel!, "Card/BattleButtons/Continue");
        var next = s.EnterBattle();
        Assert.NotSame(battle, next);
        Assert.Equal(1, BattleController.levelStage);
        // The earnings are added once, since Continue was touched and the doubled sum was not
        // taken. The next line checks that the money also reached the store.
        Assert.Equal(saved + earned, SaveSystem.money);
        Assert.Equal(saved + earned, s.Store.GetInt(StoreKeys.Money));
        var now = next.PlayerUnits.Select(u => (u.unitObject, u.Pos, u.Reward)).OrderBy(c => c.Pos.X * 10 + c.Pos.Y).ToList();
        Assert.Equal(carried, now);
        // The new controller has to count the carried units as room taken, or the player could
        // place too many.
        Assert.Equal((uint)carried.Sum(c => (int)c.Reward), next.roomUsed);
        Assert.Equal(ScreenKit.StepDone, next.Screen.progress!.images[1].Color);
    }

    [Fact]
    public void WinningTheBossStageRaisesTheLevelOpensTheChestAndGoesToTheMenu()
    {
        using var s = new ScenarioSteps(save: ScenarioSteps.Regular(1));
        // Stages count from 0, so this is the fifth.
        var battle = s.EnterStage(4);
        Assert.Contains(battle.Enemies, e => e.unitObject.Boss);
        s.ThrowAndRest();
        s.Touch(battle.Screen.StartButton!);
        s.MakeFrail(battle.Enemies);
        s.StepUntil(() => battle.ended, "the boss falls", 60);

        // The new level is set and stored as soon as the battle ends, before the win panel is
        // touched, so leaving at this point does not lose it.
        Assert.Equal(2, SaveSystem.CurrentLevel);
        Assert.Equal(2, s.Store.GetInt(StoreKeys.Level));
        Assert.Equal(2, SaveSystem.ExtraDice);
        Assert.Empty(BattleController.CarriedUnits);
        s.StepUntil(() => battle.Screen.WinPanel!.ActiveInHierarchy, "the win panel shows after the cash-in");
        // One chest only: the bar on the win panel fills and opens the chest's card.
        var card = s.Host.World.Find<RewardList>()!;
        s.StepUntil(() => card.IsOpen, "the bar fills and the chest's card opens");
        Assert.Equal("ChestBar", s.Host.World.FindObject("Chest")!.Transform.Parent!.Object.Name);
        // The limit of five taps makes a card that will not close fail the check below instead of
        // looping for ever.
        for (int taps = 0; card.IsOpen && taps < 5; taps++) s.Touch(card.card!);
        Assert.False(card.IsOpen);
        Assert.Contains(battle.PlayerUnits, u => u.IsDestroyed);
        Assert.Equal("10", WinObject.controller!.gemsCount!.Content);
        s.AssertShown(WinObject.controller.GemsObj);

        s.Touch(battle.Screen.WinPanel!, "Card/BattleButtons/Continue");
        s.StepUntil(() => s.Scene == GameApp.MenuScene && !s.Host.Scenes.IsLoadPending, "the menu opens");
        var menu = s.Host.World.Find<MenuController>()!;
        Assert.False(menu.StartedAtOnce);
        Assert.Equal(0, BattleController.levelStage);
        s.Host.Step();
        // CurrentLevel is 2 by now, shown as level 3.
        Assert.Equal("Level 3", s.Host.World.FindObject("Caption")!.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void ALostStageSendsTheLevelBackToItsFirstStage()
    {
        using var s = new ScenarioSteps(save: ScenarioSteps.Regular(1));
        s.EnterBattle();
        // Puts a unit in the static list by hand, so that the next stage opens with one on the
        // board without a win being played first. The later check that the list is empty then
        // proves that the loss cleared it.
        BattleController.CarriedUnits.Add(new CarriedUnit(Catalog.Main.Units[0], new Vector2Int(1, 1), 3));
        var battle = s.EnterStage(2);
        Assert.Contains(battle.PlayerUnits, u => u.Pos == new Vector2Int(1, 1));
        s.ThrowAndRest();
        s.Touch(battle.Screen.StartButton!);
        s.MakeFrail(battle.PlayerUnits);
        s.StepUntil(() => battle.ended, "the player's side falls", 60);
        s.AssertPanel(won: false);
        // No loss came before this one, hence the 0.
        Assert.Equal(Economy.Main.EasingAfterLoss(0), BattleController.EasingSteps);
        Assert.Empty(BattleController.CarriedUnits);
        // The loss came at stage index 2: the image before it stays done and its own takes the
        // lost colour.
        Assert.Equal(ScreenKit.StepDone, WinObject.controller!.LossLevelProgress!.images[1].Color);
        Assert.Equal(LevelProgress.LostColor, WinObject.controller.LossLevelProgress.images[2].Color);

        s.Touch(battle.Screen.LossPanel!, "Card/Menu");
        s.StepUntil(() => s.Scene == GameApp.MenuScene && !s.Host.Scenes.IsLoadPending, "the menu opens");
        Assert.Equal(0, BattleController.levelStage);

        s.Touch(s.Host.World.FindObject("Play")!);
        var again = s.EnterBattle();
        Assert.Equal(0, BattleController.levelStage);
        Assert.Empty(again.PlayerUnits);
        // The loss weakens the enemies of the retry.
        var (eased, _) = Economy.Main.EnemyFactors(BattleController.levelScale, BattleController.EasingSteps);
        var (full, _) = Economy.Main.EnemyFactors(BattleController.levelScale, 0);
        // Makes sure that easing changes the factor at all; otherwise the next check would also
        // pass with no easing applied.
        Assert.True(eased < full);
        Assert.Equal(eased, BattleController.EnemyHealthFactor, 4);
    }

    [Fact]
    public void TryAgainAfterALossGoesBackIntoTheBattle()
    {
        using var s = new ScenarioSteps(save: ScenarioSteps.Regular(1));
        var battle = s.EnterBattle();
        s.ThrowAndRest();
        s.Touch(battle.Screen.StartButton!);
        s.MakeFrail(battle.PlayerUnits);
        s.StepUntil(() => BattleBot.PanelShown(battle), "the loss panel", 60);

        s.Touch(battle.Screen.LossPanel!, "Card/TryAgain");
        var again = s.EnterBattle();
        // A new controller shows that the battle was loaded again and not merely resumed.
        Assert.NotSame(battle, again);
        Assert.False(again.isTraining);
        s.AssertShown(again.Screen.TapToStart);
    }
}
