/*
 * Drives the units tab of the menu through simulated taps and checks it against the save: which
 * kinds count as found, which still carry a new marker, what a unit level costs and which die is
 * chosen. The scenario tests seed a store through MenuSteps.Player, mostly with Found, then open
 * tab 1 and read the UnitCardsGlossary on that page. They compare what the cards show with
 * SaveSystem in memory and with the stored keys. The closing theory needs no scenario and calls
 * DicePhase.DiceFor directly.
 */
using Rollforge.Engine;
using Rollforge.Game.Tests.Scenarios;

namespace Rollforge.Game.Tests.Meta;

public class GlossaryTests
{
    /// <summary>
    /// Returns a save step for MenuSteps.Player rather than writing at once. Kind indices become
    /// true flags in two 32-slot records, so an index outside 0 to 31 throws. Found { 0, 1, 20 }
    /// with seen { 0 } leaves 1 and 20 found but not yet looked at.
    /// </summary>
    static Action<SettingsStore> Found(int[] found, int[] seen, int gems = 0, int mode = SaveSystem.DiceLocked) => st =>
    {
        var flags = new bool[32];
        foreach (var i in found) flags[i] = true;
        StoredArrays.SetBoolArray(StoreKeys.OpenedGloves, flags);
        var checkedFlags = new bool[32];
        foreach (var i in seen) checkedFlags[i] = true;
        StoredArrays.SetBoolArray(StoreKeys.CheckedGloves, checkedFlags);
        st.SetInt(StoreKeys.Gems, gems);
        st.SetInt(StoreKeys.DiceMode, mode);
    };

    /// <summary>
    /// Looks a card up by its kind's index, not by its place in the list. First throws when no card
    /// shows that kind. Untracked kinds share index -1, so this cannot tell them apart.
    /// </summary>
    static UnitCard CardOf(UnitCardsGlossary g, int index) => g.Card.First(c => c.shownUnit?.index == index);

    [Fact]
    public void TheCountAndTheNewMarkersFollowTheStoredRecord_AndALookClearsThem()
    {
        using var s = new ScenarioSteps(save: MenuSteps.Player(3, Found(new[] { 0, 1, 20 }, new[] { 0 })));
        var menu = s.Menu();
        var dot = menu.downMenu!.Menu[1].Button.Object.Find("Attention");
        Assert.True(dot.ActiveSelf);
        var page = s.OpenTab(1);
        var g = page.GetComponent<UnitCardsGlossary>()!;
        // The three found kinds come on top of 6: the locked-die test below reads 6 of 38 without
        // calling Found.
        Assert.Equal("9 of 38", g.unlockUnits!.Content);
        // False stands for the standard category; the elemental one turns it true, as checked
        // further down.
        Assert.False(g.currentCategory);
        Assert.All(g.Card.Where(c => c.shownUnit!.index == -1), c => Assert.False(c.Lock!.ActiveSelf));
        Assert.False(CardOf(g, 0).attention!.ActiveSelf);
        Assert.True(CardOf(g, 1).attention!.ActiveSelf);
        // Picks a kind from 2 to 15, which the save above does not list as found, so its card must
        // be locked.
        var locked = g.Card.First(c => c.shownUnit!.index > 1 && c.shownUnit.index < 16);
        Assert.True(locked.Lock!.ActiveSelf);
        Assert.True(locked.lockButton!.ActiveSelf);
        Assert.False(locked.GetComponent<Button>()!.IsInteractable());
        // An unfound kind's portrait is a black silhouette; found and untracked kinds show in colour.
        Assert.Equal(new Color4(0, 0, 0, 1), locked.Icon!.Color);
        Assert.Equal(Color4.White, CardOf(g, 1).Icon!.Color);
        Assert.All(g.Card.Where(c => c.shownUnit!.index == -1), c => Assert.Equal(Color4.White, c.Icon!.Color));

        // A look at the found, unseen card: its panel opens, the marker goes and the look is stored.
        var card = CardOf(g, 1);
        // Taken before the tap, because the first look itself pays FirstLookBonus coins.
        int coins = SaveSystem.money;
        s.Touch(card.Object);
        var shower = g.unitPanel!;
        Assert.True(shower.Transform.Parent!.Object.ActiveSelf);
        Assert.Equal(card.shownUnit!.UnitName, shower.UnitName!.Content);
        Assert.Equal(coins + CheckUnit.FirstLookBonus, SaveSystem.money);
        Assert.False(card.attention!.ActiveSelf);
        Assert.True(StoredArrays.GetBoolArray(StoreKeys.CheckedGloves)[1]);
        // The elemental kind 20 is still unseen: the tab keeps its dot until that card is looked at too.
        Assert.True(dot.ActiveSelf);
        s.StepSeconds(0.5f);
        s.Touch(shower.Transform.Parent!.Object, "Card/Bottom/Close");
        Assert.False(shower.Transform.Parent!.Object.ActiveSelf);
        s.Touch(page.Find("Card/Pages/Elemental"));
        Assert.True(g.ElementTab!.IsOn);
        s.StepSeconds(2);
        Assert.True(g.currentCategory);
        // The card sits below the fold: the list scrolls it up first.
        page.GetComponentInChildren<ScrollView>()!.ScrollTo(new System.Numerics.Vector2(0, 600));
        s.Host.Step();
        s.Touch(CardOf(g, 20).Object);
        Assert.False(dot.ActiveSelf);
    }

    [Fact]
    public void AKindFoundElsewhereLosesItsSilhouetteWhenTheUnitsPageShowsAgain()
    {
        using var s = new ScenarioSteps(save: MenuSteps.Player(3, Found(new[] { 0 }, new[] { 0 })));
        // The same glossary object is read before and after the tab changes, so the colour at the
        // end has to come from the page refreshing itself when it is shown.
        var g = s.OpenTab(1).GetComponent<UnitCardsGlossary>()!;
        Assert.Equal(new Color4(0, 0, 0, 1), CardOf(g, 2).Icon!.Color);
        // The gloves of the skins tab share the record: buying glove 2 finds kind 2.
        s.OpenTab(2);
        SaveSystem.SaveOpenedGlove(2);
        s.OpenTab(1);
        Assert.Equal(Color4.White, CardOf(g, 2).Icon!.Color);
        Assert.False(CardOf(g, 2).Lock!.ActiveSelf);
    }

    [Fact]
    public void AUnitLevelCostsGemsOnlyWhenThereAreEnough()
    {
        using var s = new ScenarioSteps(save: MenuSteps.Player(3, st =>
        {
            // Found only builds the save step, so it has to be invoked here with the store.
            Found(new[] { 1 }, new[] { 1 }, gems: 2)(st);
            var levels = new int[40];
            // Levels are stored by the unit's arrayPosition, not its index, and count from zero: a
            // stored 1 reads as Lv.2, and the next level costs 3 gems, one more than this save
            // holds.
            levels[Catalog.Main.Units.First(u => u.index == 1).arrayPosition] = 1;
            StoredArrays.SetIntArray(StoreKeys.UnitsLevel, levels);
        }));
        var g = s.OpenTab(1).GetComponent<UnitCardsGlossary>()!;
        var card = CardOf(g, 1);
        var up = card.UpgradeButton!.GetComponent<Button>()!;
        Assert.Equal("Lv.2", card.Lvl!.Content);
        Assert.Equal("3", card.cost!.Content);
        Assert.False(up.IsInteractable());
        // A tap that gets through anyway (the button a moment out of date) buys nothing.
        card.UnitLevelUp();
        Assert.Equal(2, SaveSystem.gems);
        Assert.Equal(1, UnitCard.LevelOf(card.shownUnit!));

        // Setting GemsCount brings 2 gems to exactly the price of 3 and enables the button without
        // a frame being stepped. The purchase then leaves 0 gems and moves the stored level from 1
        // to 2.
        SaveSystem.GemsCount = SaveSystem.gems + 1;
        Assert.True(up.IsInteractable());
        s.Touch(up.Object);
        Assert.Equal(0, SaveSystem.gems);
        Assert.Equal("Lv.3", card.Lvl.Content);
        Assert.Equal(0, s.Store.GetInt(StoreKeys.Gems));
        Assert.Equal(2, StoredArrays.GetIntArray(StoreKeys.UnitsLevel)[card.shownUnit!.arrayPosition]);
        // The other cards heard the gems go: none can be bought now.
        Assert.All(g.Card.Where(c => c.UpgradeButton!.ActiveSelf), c => Assert.False(c.UpgradeButton!.GetComponent<Button>()!.IsInteractable()));
    }

    [Fact]
    public void TheElementalDieWonEarlierIsChosenInTheGlossaryAndThrown()
    {
        // DiceUnlocked means the elemental die is won but not yet chosen; picking it below turns
        // the mode into ElementalDiceChosen.
        using var s = new ScenarioSteps(save: MenuSteps.Player(3, Found(Array.Empty<int>(), Array.Empty<int>(), mode: SaveSystem.DiceUnlocked)));
        var page = s.OpenTab(1);
        var g = page.GetComponent<UnitCardsGlossary>()!;
        Assert.False(g.CubeLock[1].ActiveSelf);
        s.Touch(page.Find("Card/Die"));
        Assert.True(g.CubeSelectOpen);
        s.Touch(g.CubeSelectMenu!.Find("Card/Elemental"));
        Assert.False(g.CubeSelectOpen);
        Assert.Equal(SaveSystem.ElementalDiceChosen, SaveSystem.selectedDice);
        Assert.Equal(SaveSystem.ElementalDiceChosen, s.Store.GetInt(StoreKeys.DiceMode));
        s.StepSeconds(2);
        Assert.True(g.currentCategory);
        Assert.All(g.Card.Where(c => c.Object.ActiveSelf), c => Assert.True(c.shownUnit!.elemental));

        s.OpenTab(MenuController.HomeTab);
        s.Touch(s.Host.World.FindObject("Play")!);
        var battle = s.EnterBattle();
        s.ThrowAndRest();
        Assert.NotEmpty(battle.PlayerUnits);
        Assert.All(battle.PlayerUnits, u => Assert.True(u.unitObject.elemental));
    }

    [Fact]
    public void WhileTheElementalDieIsLockedItsSlotShowsTheLockAndAChoiceDoesNothing()
    {
        using var s = new ScenarioSteps(save: MenuSteps.Player(3));
        var page = s.OpenTab(1);
        var g = page.GetComponent<UnitCardsGlossary>()!;
        Assert.Equal("6 of 38", g.unlockUnits!.Content);
        Assert.True(g.CubeLock[1].ActiveSelf);
        // Slot 1 is the elemental die and is refused while locked. Slot 5, and slot 2 even after
        // the unlock, choose nothing either, so the mode stays as it was.
        g.SelectCube(1);
        g.SelectCube(5);
        Assert.Equal(SaveSystem.DiceLocked, SaveSystem.selectedDice);
        SaveSystem.selectedDice = SaveSystem.DiceUnlocked;
        g.SelectCube(2);
        Assert.Equal(SaveSystem.DiceUnlocked, SaveSystem.selectedDice);
    }

    [Theory]
    // allowance, room, elemental chosen, elemental dice, standard dice
    [InlineData(5, 30, true, 5, 0)]
    [InlineData(5, 20, true, 3, 0)]
    [InlineData(5, 5, true, 0, 1)]
    [InlineData(5, 9, true, 1, 1)]
    [InlineData(5, 2, true, 0, 0)]
    [InlineData(4, 30, false, 0, 4)]
    [InlineData(4, 7, false, 0, 2)]
    public void AnElementalThrowFillsTheRoomLeftWithStandardDice(int allowance, int room, bool elemental, int e, int std)
    {
        // The rows fit an elemental die taking 6 of the room and a standard die 3, with the
        // allowance capping both together. Room 9: one elemental die leaves 3, enough for one
        // standard die. Room 20: three elemental dice use 18, and the 2 left hold nothing although
        // the allowance still has two dice.
        Assert.Equal((e, std), DicePhase.DiceFor(allowance, room, elemental));
    }
}
