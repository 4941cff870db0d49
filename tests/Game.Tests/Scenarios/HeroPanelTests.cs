/*
 * Plays the hero panel inside a battle scene and compares what it shows with what the save then
 * holds. Open starts a battle on a save with given hero levels and gems, then touches
 * HeroesButton; the spell row test calls the panel's own Open instead, and the healer test only
 * reads the text from Describe. In the level arrays the index is the hero id, 0 means locked and 5
 * is the top level. Results are read from the static SaveSystem as well as from the panel, and
 * upgrades are tried both by touch and by direct calls that go past hidden buttons.
 */
using Rollforge.Engine;

namespace Rollforge.Game.Tests.Scenarios;

public class HeroPanelTests
{
    /// <summary>
    /// Enters the battle before it looks for the panel, and sets the current hero before the touch
    /// that opens it. The caller owns the returned steps and has to dispose them.
    /// </summary>
    static (ScenarioSteps, HeroUpgrade) Open(int[] heroes, int gems, int current = 0)
    {
        var s = new ScenarioSteps(save: SpellScenarioTests.WithHeroes(1, heroes, gems: gems));
        // Rewarded ads switched off pay their reward at once, without an ad to sit through.
        AdsWork.Manager!.UseRewarded = false;
        s.EnterBattle();
        SaveSystem.CurrentHero = current;
        // The panel is looked up while still closed, so the search must include inactive objects.
        var panel = s.Host.World.Find<HeroUpgrade>(includeInactive: true)!;
        s.Touch(s.Host.World.FindObject("HeroesButton")!);
        s.AssertShown(panel.Object);
        return (s, panel);
    }

    static HeroObject Hero(int id) => Catalog.Main.HeroById((uint)id)!;

    [Fact]
    public void ThePauseButtonStepsAsideWhileThePanelIsOpenAndComesBackWithItsClose()
    {
        var (s, panel) = Open([1, 0, 0, 0, 0, 0, 0, 0], gems: 0);
        // A deconstructed tuple cannot be declared with using, so this second variable is what
        // disposes the steps.
        using var _ = s;
        var pause = s.Host.World.Objects.First(o => o.Name == "PauseButton");
        s.Host.Step();
        Assert.False(pause.ActiveInHierarchy);
        s.Host.Input.TapKey(Key.Escape);
        s.Host.Step(2);
        s.AssertShown(panel.Object, false);
        Assert.True(pause.ActiveInHierarchy);
    }

    /// <summary>
    /// The price is 25 and the save holds exactly 25, so the purchase must accept an equal amount
    /// and leave 25 - 25 = 0 gems.
    /// </summary>
    [Fact]
    public void AHeroAtLevel4WithExactlyThePriceReachesLevel5AndItsUpgradesGo()
    {
        var (s, panel) = Open([4, 0, 0, 0, 0, 0, 0, 0], gems: 25);
        using var _ = s;
        int upgraded = 0;
        panel.OnHeroUpgraded += () => upgraded++;
        Assert.Equal("25", panel.ActionCost!.Content);
        s.AssertShown(panel.upgradeButton);

        s.Touch(panel.upgradeButton!);

        Assert.Equal(5, SaveSystem.OpenedHeroes[0]);
        Assert.Equal(0, SaveSystem.gems);
        // The store is read as well as the property, so the spent gems must have been written and
        // not only counted in memory.
        Assert.Equal(0, s.Store.GetInt(StoreKeys.Gems));
        Assert.Equal(1, upgraded);
        Assert.True(SpellScenarioTests.Logged("buy_upgrade upgrade_type: Hero (Ember Mage) upgrade, upgrade_level: 5"));
        s.AssertShown(panel.upgradeButton, false);
        s.AssertShown(panel.CostObject, false);
        s.AssertShown(panel.AdsButton, false);
        Assert.All(Enumerable.Range(0, 5), i => Assert.True(panel.Starts!.GetChild(i).GetChild(0).Object.ActiveSelf));
        // Nothing raises it further.
        SaveSystem.GemsCount = 500;
        // The button is hidden by now, so the method is called directly; with 500 gems only the
        // top level can stop the upgrade.
        panel.UpgradeHero(Hero(0));
        Assert.Equal(5, SaveSystem.OpenedHeroes[0]);
    }

    /// <summary>
    /// One gem short: 24 against a price of 25. The ad takes hero 1 from level 4 to 5 and the gems
    /// stay at 24.
    /// </summary>
    [Fact]
    public void ShortOfGemsThePriceIsRedAndOnlyTheAdUpgradesWhichAlsoMakesTheHeroCurrent()
    {
        var (s, panel) = Open([2, 4, 0, 0, 0, 0, 0, 0], gems: 24, current: 0);
        using var _ = s;
        s.Touch(panel.HeroButtons!.Find("Hero1")!.Object);
        Assert.Same(Hero(1), panel.Shown);
        Assert.Equal("<color=red>25</color>", panel.ActionCost!.Content);
        s.AssertShown(panel.upgradeButton, false);
        s.AssertShown(panel.AdsButton);
        // Picking a hero makes it current; the ad below keeps it so.
        s.Touch(panel.HeroButtons!.Find("Hero0")!.Object);
        Assert.Equal(0, SaveSystem.CurrentHero);
        // The current hero is 0 up to here; after the ad it must be 1.
        panel.ShowHero(Hero(1), true);

        s.Touch(panel.AdsButton!);

        Assert.Equal(5, SaveSystem.OpenedHeroes[1]);
        Assert.Equal(1, SaveSystem.CurrentHero);
        Assert.Equal(24, SaveSystem.gems);
        Assert.True(SpellScenarioTests.Logged("buy_upgrade upgrade_type: Hero (Storm Warden) upgrade (by ads), upgrade_level: 5"));
        s.AssertShown(panel.AdsButton, false);
        // A direct call at the top level must leave the 5 as it is.
        panel.ShowAds(Hero(1));
        Assert.Equal(5, SaveSystem.OpenedHeroes[1]);
        // A gem purchase leaves the current hero as it is.
        SaveSystem.GemsCount = 100;
        SaveSystem.CurrentHero = 1;
        panel.UpgradeHero(Hero(0));
        // Hero 0 began at level 2, so one purchase gives 3, while hero 1 stays current.
        Assert.Equal((3, 1), (SaveSystem.OpenedHeroes[0], SaveSystem.CurrentHero));
    }

    /// <summary>
    /// With 500 gems the price cannot be what holds the upgrade back; level 0 alone has to.
    /// </summary>
    [Fact]
    public void ALockedHeroIsShownDarkButNeitherPickedNorUpgraded()
    {
        var (s, panel) = Open([1, 0, 0, 0, 0, 0, 0, 0], gems: 500);
        using var _ = s;
        s.Touch(panel.HeroButtons!.Find("Hero3")!.Object);
        Assert.Same(Hero(3), panel.Shown);
        Assert.Equal(0, SaveSystem.CurrentHero);
        Assert.Equal(new Color4(0, 0, 0, 1), panel.heroPreview!.Color);
        s.AssertShown(panel.upgradeButton, false);
        s.AssertShown(panel.AdsButton, false);
        // Both ways to upgrade are called past their hidden buttons, and the level must still be
        // 0.
        panel.UpgradeHero(Hero(3));
        panel.ShowAds(Hero(3));
        Assert.Equal(0, SaveSystem.OpenedHeroes[3]);
        Assert.Equal(0, HeroController.controller!.curHero);
        // Back closes the panel and saves.
        int saves = s.Store.SaveCount;
        Assert.True(s.Host.Panels.Back());
        s.AssertShown(panel.PanelRoot, false);
        Assert.True(s.Store.SaveCount > saves);
    }

    /// <summary>
    /// The rows cover no hero, two heroes with an icon each, and eight heroes, where the icons stop
    /// at four.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 0, 0, 0, 0, 0, 0 }, 0, true)]
    [InlineData(new[] { 1, 1, 0, 0, 0, 0, 0, 0 }, 2, false)]
    [InlineData(new[] { 1, 1, 1, 1, 1, 1, 1, 1 }, 4, false)]
    public void TheSpellRowShowsItsCaptionWithUpToFourIconsOrTheNoHeroLine(int[] heroes, int icons, bool none)
    {
        using var s = new ScenarioSteps(save: SpellScenarioTests.WithHeroes(1, heroes));
        s.EnterBattle();
        var panel = s.Host.World.Find<HeroUpgrade>(includeInactive: true)!;
        panel.Open();
        Assert.Equal(icons, Enumerable.Range(0, panel.spells!.ChildCount).Count(i => panel.spells.GetChild(i).Object.ActiveSelf));
        // The caption and the no-hero line exclude each other, and the HeroOpener object shows
        // only when some hero is open.
        Assert.Equal(none, panel.spellsEmptyObject!.ActiveSelf);
        Assert.Equal(!none, panel.spellsCaption!.ActiveSelf);
        s.AssertShown(s.Host.World.Find<Scenes.HeroOpener>(includeInactive: true)!.Object, !none);
    }

    [Fact]
    public void AHealersValueShowsWithoutItsSign()
    {
        using var s = new ScenarioSteps(save: SpellScenarioTests.WithHeroes(1, [1, 1, 2, 0, 0, 0, 0, 0]));
        s.EnterBattle();
        // A heal is authored as a negative amount; at hero level 2 it is the base plus one step.
        var renewal = Catalog.Main.Spells.Single(r => r.Name == "02_Renewal");
        float heal = renewal.DefaultValue + renewal.ValuePerLevel;
        // Guards the test itself: were the amount positive, there would be no sign to drop and the
        // text check would prove nothing.
        Assert.True(heal < 0);
        Assert.Equal($"A ring of light heals your units in it by <color=red>{(-heal).ToString(System.Globalization.CultureInfo.InvariantCulture)}</color> health.",
            HeroUpgrade.Describe(Hero(2)));
    }
}
