using Rollforge.Engine;
using Rollforge.Game.Tests.Meta;

namespace Rollforge.Game.Tests.Scenarios;

public class DefeatPanelScenarioTests
{
    static readonly string[] Places = { "Card", "Card/ReviveSlot/FullRevive", "Card/Upgrade", "Card/Upgrade/Shop", "Card/TryAgain", "Card/Menu" };
    static readonly string[] FreeButtons = { "Card/Upgrade/Shop", "Card/TryAgain", "Card/Menu" };

    static Rect RectOf(SceneObject panel, string path) => panel.Find(path).GetComponent<RectTransform>()!.ScreenRect;

    static bool Overlap(Rect a, Rect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    static Dictionary<string, Rect> Layout(SceneObject panel) => Places.ToDictionary(p => p, p => RectOf(panel, p));

    /// <summary>Fights to a loss; the panel as it settles.</summary>
    static SceneObject Lose(ScenarioSteps s)
    {
        var battle = s.FightToThePanel(win: false);
        s.Host.Step(2);
        var panel = battle.Screen.LossPanel!;
        s.AssertShown(panel.Find("Card/Menu"));
        s.AssertShown(panel.Find("Card/Upgrade"));
        return panel;
    }

    static string Headline(SceneObject panel) => panel.Find("Card/Upgrade/Headline").GetComponent<Text>()!.Content;

    /// <summary>A fresh save just out of the lessons, and one six levels in with coins for an upgrade.</summary>
    static readonly Action<SettingsStore> Fresh = ScenarioSteps.Regular(0);
    static readonly Action<SettingsStore> Advanced = MenuSteps.Player(6, st => st.SetInt(StoreKeys.Money, 2000));

    [Fact]
    public void AFreshAndAnAdvancedSaveLoseToTheSameLayoutWithTheMenuAlwaysThere()
    {
        Dictionary<string, Rect> fresh, advanced;
        using (var s = new ScenarioSteps(save: Fresh))
        {
            var panel = Lose(s);
            fresh = Layout(panel);
            s.AssertShown(panel.Find("Card/ReviveSlot/FullRevive"));
            // Ten coins buy nothing: the row stays, says what the next upgrade costs, and offers no button.
            s.AssertShown(panel.Find("Card/Upgrade/Shop"), false);
            Assert.Equal("Next upgrade: 100 coins", Headline(panel));

            // The menu of a first level is a place to stay, not a way straight back into the fight.
            s.Touch(panel, "Card/Menu");
            s.Menu();
            s.StepSeconds(2);
            Assert.Equal(GameApp.MenuScene, s.Scene);
        }
        using (var s = new ScenarioSteps(save: Advanced))
        {
            var panel = Lose(s);
            advanced = Layout(panel);
            s.AssertShown(panel.Find("Card/Upgrade/Shop"));
            Assert.Equal("You can upgrade now", Headline(panel));
        }

        Assert.Equal(fresh, advanced);
        // The ad's button shares no spot with a free one.
        foreach (var free in FreeButtons) Assert.False(Overlap(fresh["Card/ReviveSlot/FullRevive"], fresh[free]), free);
    }

    [Fact]
    public void TheUpgradeLeadOpensTheMenuOnTheShopInOneClick()
    {
        using var s = new ScenarioSteps(save: Advanced);
        s.Touch(Lose(s), "Card/Upgrade/Shop");
        var menu = s.Menu();

        Assert.Equal(MenuController.ShopTab, menu.downMenu!.Selected);
        Assert.Equal(-1, MenuController.OpenOnTab);
        // The lost level starts over, as from the panel's Menu.
        Assert.Equal(0, BattleController.levelStage);
    }

    [Theory]
    // level, health level, attack level, coins: the row's headline and detail, and whether it leads to the shop
    [InlineData(0, 0, 0, 99, "Next upgrade: 100 coins", "You have 99. Win stages to earn the rest.", false)]
    [InlineData(0, 0, 0, 100, "You can upgrade now", "Health for 100 coins", true)]
    // Attack opens at the second level: before it, only Health is for sale however rich the player.
    [InlineData(0, 4, 0, 5000, "You can upgrade now", "Health for 500 coins", true)]
    [InlineData(1, 4, 0, 150, "You can upgrade now", "Attack for 100 coins", true)]
    // Dice at their top are left out, though they would be the cheapest.
    [InlineData(2, 20, 20, 5000, "You can upgrade now", "Health for 2100 coins", true)]
    public void TheLeadOffersTheCheapestOpenUpgradeTheCoinsCover(int level, int health, int attack, int coins, string headline, string detail, bool offer)
    {
        using var host = new GameHost();
        SaveSystem.CurrentLevel = level;
        SaveSystem.HealthLevel = health;
        SaveSystem.DamageLevel = attack;
        SaveSystem.ExtraDice = GameManager.MaxDice - GameManager.DefaultDice;
        var t = UpgradeLead.Texts(coins);
        Assert.Equal((headline, detail, offer), (t.Headline, t.Detail, t.Offer));
    }
}
