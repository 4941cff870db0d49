/*
 * Plays the menu scene through taps and keys: the tab bar, the island map, the way between menu
 * and battle, Esc handling, the daily gift, the chest card and the coin counter. A test seeds its
 * save through MenuSteps.Player or ScenarioSteps.Regular, then Menu or EnterBattle steps frames
 * until the scene is ready. Scene objects are looked up after that, and again after a scene load,
 * because they belong to the loaded scene. Levels, stages and islands count from zero in code and
 * from one in the texts checked here.
 */
using System.Numerics;
using Rollforge.Engine;
using Rollforge.Game.Scenes;
using Rollforge.Game.Tests.Scenarios;

namespace Rollforge.Game.Tests.Meta;

public class MenuTests
{
    [Fact]
    public void TheMenuOpensOnTheMapAndEveryTabShowsOnlyItsPanel()
    {
        using var s = new ScenarioSteps(save: MenuSteps.Player(3));
        var menu = s.Menu();
        var tabs = menu.downMenu!;
        Assert.Equal(MenuController.HomeTab, tabs.Selected);
        Assert.Equal(new[] { "ShopTab", "UnitsTab", "MapTab", "HeroesTab", "SkinsTab" }, tabs.Menu.Select(t => t.Button.Object.Name));
        // Stops before tab 3, because the heroes tab is locked in this save and OpenTab would fail
        // on it.
        for (int i = 0; i < 3; i++)
        {
            var panel = s.OpenTab(i);
            Assert.True(panel.ActiveInHierarchy);
            // Exact equality works because OpenTab has already run two seconds of frames, enough
            // for the button to reach SelectedScale.
            Assert.Equal(DownMenu.SelectedScale, tabs.Menu[i].Button.LocalScale.X);
            foreach (var other in tabs.Menu.Where((_, k) => k != i)) Assert.False(other.Panel!.ActiveSelf);
        }
        // No hero yet: the heroes tab is locked, and a tap on it changes nothing.
        Assert.True(menu.heroShopLock!.ActiveSelf);
        // Tapped directly, since OpenTab asserts that the tapped tab becomes selected. The
        // selection must stay at 2, where the loop above ended.
        s.Touch(tabs.Menu[3].Button.Object);
        Assert.Equal(2, tabs.Selected);
        Assert.False(tabs.Menu[3].Panel!.ActiveSelf);
        // It says how a hero comes, for a moment.
        var toast = s.Host.World.FindObject("Toast")!;
        Assert.True(toast.ActiveSelf);
        s.StepSeconds(3);
        Assert.False(toast.ActiveSelf);
    }

    [Fact]
    public void TheHeroesTabOpensOnceAHeroIsWon()
    {
        // The array holds a level for each hero: a 1 in the first slot means hero 0 is won, which
        // is enough to unlock the tab.
        using var s = new ScenarioSteps(save: MenuSteps.Player(3, st => StoredArrays.SetIntArray(StoreKeys.OpenedHeroes, new[] { 1, 0, 0, 0, 0, 0, 0, 0 })));
        var menu = s.Menu();
        Assert.False(menu.heroShopLock!.ActiveSelf);
        Assert.True(s.OpenTab(3).ActiveInHierarchy);
    }

    [Theory]
    // level, island shown, point of the marker
    [InlineData(0 + 3, 0, 3)]
    [InlineData(4, 0, 4)]
    [InlineData(6, 1, 1)]
    [InlineData(31, 5, -1)]
    public void TheMapShowsTheIslandOfTheLevelWithTheMarkerOnIt(int level, int island, int point)
    {
        // The rows fit five levels to an island: level 6 is 5 + 1, so island 1, point 1. Level 31
        // would fall on island 6, but island 5 stays on show and the marker is hidden.
        using var s = new ScenarioSteps(save: MenuSteps.Player(level));
        s.Menu();
        var map = s.Host.World.Find<MapUpdate>()!;
        Assert.Equal("Level " + (level + 1), map.levelText!.Content);
        for (int i = 0; i < map.islands.Length; i++)
        {
            Assert.Equal(i == island, map.islandsPreview[i].ActiveSelf);
            Assert.Equal(i == island, map.islandsLabels[i].ActiveSelf);
        }
        Assert.Equal(point >= 0, map.target!.Object.ActiveSelf);
        // A point of -1 stands for no marker, so there is no child position to compare with.
        if (point < 0) return;
        // The level's point is found by child order, so reordering an island's children changes
        // where the marker is expected. The marker sits at that point plus targetOffset, within
        // half a canvas unit.
        var at = map.islands[island].Transform.GetChild(point).Object.GetComponent<RectTransform>()!.CanvasPivot;
        Assert.True(Vector2.Distance(at + map.targetOffset, map.target.CanvasPivot) < 0.5f);
    }

    [Fact]
    public void ANewIslandIsCelebratedOnce_AndTheShowLeavesTheMapInPlace()
    {
        // Level index 5 is the first one of island 1, so island 0 has just been finished and the
        // show is due.
        using var s = new ScenarioSteps(save: MenuSteps.Player(5));
        s.Menu();
        var map = s.Host.World.Find<MapUpdate>()!;
        Assert.True(map.endOfIsland!.ActiveSelf);
        Assert.Equal("Island 1 conquered!", map.endOfIslandText!.Content);
        // The button is hidden at first; the second stepped below is enough for it to appear and
        // take the tap.
        Assert.False(map.endOfIsland.Find("Card/SailOn").ActiveSelf);
        s.StepSeconds(1);
        s.Touch(map.endOfIsland, "Card/SailOn");
        Assert.False(map.endOfIsland.ActiveSelf);
        Assert.True(map.islands[1].ActiveSelf);
        Assert.True(map.target!.Object.ActiveSelf);
        // The island number is stored when the show ends, and the reload below relies on it to
        // stay quiet.
        Assert.Equal(1, s.Store.GetInt(StoreKeys.IslandShown));

        // Back in the menu later: no second show.
        s.Host.Scenes.Load(GameApp.MenuScene);
        // Menu waits for the pending load as well as the scene name; the name alone would already
        // match the old menu.
        s.Menu();
        Assert.False(s.Host.World.Find<MapUpdate>()!.endOfIsland!.ActiveSelf);
    }

    [Fact]
    public void MenuAfterAWonStageThenPlayGoesOnAtTheNextStageWithTheUnits()
    {
        using var s = new ScenarioSteps(save: MenuSteps.Player(2));
        var battle = s.EnterBattle();
        s.ThrowAndRest();
        s.Touch(battle.Screen.StartButton!);
        // Weakened enemies let the battle end in a win before StepUntil gives up.
        s.MakeFrail(battle.Enemies);
        s.StepUntil(() => battle.ended, "the battle ends", 60);
        s.AssertPanel(won: true);
        // Copied to a list, so that the count compared later does not depend on what the next
        // battle does with CarriedUnits.
        var carried = BattleController.CarriedUnits.ToList();
        Assert.NotEmpty(carried);

        s.Touch(battle.Screen.WinPanel!, "Card/BattleButtons/Menu");
        var menu = s.Menu();
        // The caption counts from one: stage 2 here is levelStage 1 below.
        Assert.Equal("Stage 2 of 5", s.Host.World.Find<PlayCaption>()!.Stage!.Content);
        s.Touch(s.Host.World.FindObject("Play")!);
        var next = s.EnterBattle();
        Assert.Equal(1, BattleController.levelStage);
        Assert.Equal(carried.Count, next.PlayerUnits.Count);
        _ = menu;
    }

    [Fact]
    public void AtLevelZeroTheWinPanelOffersNoMenu()
    {
        using var s = new ScenarioSteps(save: ScenarioSteps.Regular(0));
        var battle = s.EnterBattle();
        Assert.True(s.Host.World.Find<MenuController>(true) == null || s.Scene == GameApp.BattleScene);
        s.ThrowAndRest();
        s.Touch(battle.Screen.StartButton!);
        s.MakeFrail(battle.Enemies);
        s.StepUntil(() => battle.ended, "the battle ends", 60);
        s.AssertPanel(won: true);
        // Find throws when a part of the path is missing, so the Menu button has to exist in the
        // panel and be hidden, not left out.
        s.AssertShown(battle.Screen.WinPanel!.Find("Card/BattleButtons/Menu"), false);
        s.AssertShown(battle.Screen.WinPanel!.Find("Card/BattleButtons/Continue"));
    }

    [Fact]
    public void EscLeavesEveryPanel_TheTopOneFirst_ThenTheTab_ThenAsksBeforeQuitting()
    {
        // Prepares what the Esc walk needs: hero 0 opens tab 3, kind 1 has a card whose details
        // can be shown, and the elemental die is unlocked for the dice menu.
        using var s = new ScenarioSteps(save: MenuSteps.Player(3, st =>
        {
            StoredArrays.SetIntArray(StoreKeys.OpenedHeroes, new[] { 1, 0, 0, 0, 0, 0, 0, 0 });
            var found = new bool[32];
            found[1] = true;
            StoredArrays.SetBoolArray(StoreKeys.OpenedGloves, found);
            st.SetInt(StoreKeys.DiceMode, SaveSystem.DiceUnlocked);
            // The spell lesson is behind this player: no hint card over the menu.
            StoredArrays.SetBoolArray(StoreKeys.AdditionalTrainings, new[] { true, true });
        }));
        var menu = s.Menu();
        var tabs = menu.downMenu!;
        // Tab 1 is left out here because its inner panels take Esc presses of their own, checked
        // next.
        foreach (int tab in new[] { 0, 3, 4 })
        {
            s.OpenTab(tab);
            s.PressEscape();
            Assert.Equal(MenuController.HomeTab, tabs.Selected);
        }

        // The units tab: a card's panel, then the dice menu, each closed by Esc before the tab is left.
        var page = s.OpenTab(1);
        var g = page.GetComponent<UnitCardsGlossary>()!;
        s.Touch(g.Card.First(c => c.shownUnit!.index == 1).Object);
        var details = g.unitPanel!.Transform.Parent!.Object;
        Assert.True(details.ActiveSelf);
        s.PressEscape();
        Assert.False(details.ActiveSelf);
        // One Esc closes one layer: the tab must still be selected once the panel is gone.
        Assert.Equal(1, tabs.Selected);
        s.Touch(page.Find("Card/Die"));
        Assert.True(g.CubeSelectOpen);
        s.PressEscape();
        Assert.False(g.CubeSelectOpen);
        Assert.Equal(1, tabs.Selected);
        s.PressEscape();
        Assert.Equal(MenuController.HomeTab, tabs.Selected);

        // The calendar from the map's button.
        s.Touch(s.Host.World.FindObject("DailyButton")!);
        var daily = menu.dailyReward!.Object;
        Assert.True(daily.ActiveSelf);
        s.PressEscape();
        Assert.False(daily.ActiveSelf);

        // On the map with nothing open: the question before quitting, itself closed by Esc.
        s.PressEscape();
        Assert.NotNull(s.Host.Panels.Top);
        // Held before the key press, because Panels.Top may no longer lead to the question once it
        // has closed.
        var question = s.Host.Panels.Top!.Object;
        Assert.True(question.ActiveSelf);
        s.PressEscape();
        Assert.False(question.ActiveSelf);
        Assert.Equal(GameApp.MenuScene, s.Scene);
    }

    [Fact]
    public void AGiftDueWhileAChestCardWaitsOpensOnlyOnceTheCardCloses()
    {
        // The window closed on a chest card, and a day went by.
        using var s = new ScenarioSteps(save: MenuSteps.Player(3, st =>
        {
            // Player runs this callback last, so this date replaces its own. Thirty hours back
            // makes the gift due, where Player's one hour does not.
            st.SetString(StoreKeys.RewardDate, LocalClock.Format(LocalClock.Now.AddHours(-30)));
            ChestState.Begin(3, dieAdded: false, gems: 5);
        }));
        var menu = s.Menu();
        var daily = menu.dailyReward!.Object;
        var chest = menu.chestCard!;
        Assert.True(chest.IsOpen);
        Assert.False(daily.ActiveSelf);

        // The card may need several taps. The limit of five ends the loop if it never closes, and
        // the check below then fails instead of the test hanging.
        for (int taps = 0; chest.IsOpen && taps < 5; taps++) s.Touch(chest.card!);
        Assert.False(chest.IsOpen);
        // One more frame lets the menu open the gift it held back behind the card.
        s.Host.Step();
        Assert.True(daily.ActiveSelf);
        Assert.True(menu.dailyReward.GiftGiven);
    }

    [Fact]
    public void EscEndsTheIslandShow_AndSpaceCollectsTheDailyGift()
    {
        using var s = new ScenarioSteps(save: MenuSteps.Player(5));
        s.Menu();
        var map = s.Host.World.Find<MapUpdate>()!;
        Assert.True(map.endOfIsland!.ActiveSelf);
        // There is no wait for the SailOn button here: Esc ends the show straight away and leaves
        // the same map behind.
        s.PressEscape();
        Assert.False(map.endOfIsland.ActiveSelf);
        Assert.True(map.islands[1].ActiveSelf);

        s.Touch(s.Host.World.FindObject("DailyButton")!);
        var daily = s.Host.World.Find<DailyReward>()!.Object;
        Assert.True(daily.ActiveSelf);
        s.Host.Input.TapKey(Key.Space);
        s.Host.Step(2);
        Assert.False(daily.ActiveSelf);
        // Space must act on the calendar alone; starting a battle from the map behind it would
        // have changed the scene.
        Assert.Equal(GameApp.MenuScene, s.Scene);
    }

    [Fact]
    public void ClosingTheWindowInTheMenuKeepsWhatIsInMemory_AndCoinCountersReadTheLiveCoins()
    {
        using var s = new ScenarioSteps(save: MenuSteps.Player(2, st => st.SetInt(StoreKeys.Money, 500)));
        s.Menu();
        var counterObj = UiBuild.Text(s.Host.World.FindObject("Overlay")!, "Counter", "");
        var counter = counterObj.Object.AddComponent<MoneyCounter>();
        // Runs a frame with the counter in the scene before the coins change. The checks after it
        // step no frames, so the text has to follow the coins at once.
        s.Host.Step();
        // Coins come from elsewhere while the counter is on screen; a purchase through it spends from them.
        SaveSystem.AddMoney(250);
        Assert.Equal("750", counterObj.Content);
        // A price above the 750 coins is refused and takes nothing; 300 is then paid, leaving 450.
        Assert.False(counter.GiveAway(800));
        Assert.True(counter.GiveAway(300));
        Assert.Equal(450, SaveSystem.money);
        Assert.Equal("450", counterObj.Content);

        // No save is asked for after this change: Quit has to leave the skin and the coins in the
        // store.
        SaveSystem.CurrentSkin = 2;
        s.Host.Quit();
        Assert.Equal(450, s.Store.GetInt(StoreKeys.Money));
        Assert.Equal(2, s.Store.GetInt(StoreKeys.Skin));
    }
}
