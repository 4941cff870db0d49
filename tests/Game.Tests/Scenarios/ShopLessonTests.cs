using Rollforge.Engine;
using Rollforge.Game.Tests.Meta;

namespace Rollforge.Game.Tests.Scenarios;

/// <summary>The end of the tutorial: the last battle lesson brings a hero, the menu's shop lesson a first upgrade.</summary>
public class ShopLessonTests
{
    static int Price => ShopProp.PriceAt(propType.Health, 0);

    [Fact]
    public void TheLastLessonBringsAHeroAndTheShopLessonBuysTheFirstUpgradeWithItsCoins()
    {
        using var s = new ScenarioSteps();
        s.Game.Bot.PlayStage();
        s.Game.Bot.PlayStage();
        Assert.False(MenuController.FirstHeroOpen);

        var battle = s.FightToThePanel(win: true);
        var win = WinObject.controller!;
        s.AssertShown(win.LessonHero);
        Assert.Equal(Catalog.Main.HeroById(0)!.HeroName + " joins you!", win.LessonHeroText!.Content);
        s.AssertShown(win.LessonCoins);
        Assert.True(StoredArrays.GetIntArray(StoreKeys.OpenedHeroes)[0] > 0, "the hero is stored with the lesson's end");
        Assert.True(SaveSystem.money >= Price, $"the lessons paid {SaveSystem.money}, the first upgrade costs {Price}");
        s.Touch(win.TrainingButtons!, "Continue");

        // Into the menu, not the next battle: the shop is open with the lesson on it.
        var menu = s.Menu();
        var lesson = menu.shopLesson!;
        Assert.True(lesson.Running);
        menu.dailyReward!.Close();
        s.Host.Step();
        Assert.Equal(lesson.ShopTab, menu.downMenu!.Selected);
        s.AssertShown(lesson.CaptionBox);
        Assert.Equal(ShopLesson.BuyText, lesson.Caption!.Content);
        s.AssertShown(lesson.Hand!.Object);
        Assert.False(menu.heroShopLock!.ActiveSelf, "the heroes tab is open");

        int money = SaveSystem.money;
        s.Touch(lesson.Entry!.buyButton!.Object);
        s.Host.Step();
        Assert.Equal(1, SaveSystem.HealthLevel);
        Assert.Equal(money - Price, SaveSystem.money);
        Assert.Equal(ShopLesson.PlayText, lesson.Caption.Content);

        // The hand leads on to the map and its Play; the next battle is the hero's spell lesson.
        s.OpenTab(lesson.MapTab);
        s.AssertShown(lesson.Hand.Object);
        s.Touch(lesson.Play!);
        var spell = s.EnterBattle();
        Assert.True(spell.isTraining);
        Assert.Equal(TrainingController.MagicLesson, TrainingController.controller!.id);
    }

    [Theory]
    [InlineData(3, 0, 120, true)]
    [InlineData(3, 1, 120, false)]  // already bought
    [InlineData(3, 0, 60, false)]   // the coins went elsewhere: no lesson to hold the player
    [InlineData(2, 0, 120, false)]  // a battle lesson still to come
    public void AGameReopenedBeforeTheShopLessonOpensOnIt(int training, int health, int money, bool held)
    {
        using var s = new ScenarioSteps(save: st =>
        {
            st.SetInt(StoreKeys.Training, training);
            st.SetInt(StoreKeys.HealthLevel, health);
            st.SetInt(StoreKeys.Money, money);
        });
        s.Host.Step(3);
        Assert.Equal(held ? GameApp.MenuScene : GameApp.BattleScene, s.Scene);
    }

    [Fact]
    public void TheBotGetsThroughEveryLessonIntoTheFirstLevel()
    {
        using var s = new ScenarioSteps();
        var reports = Enumerable.Range(0, 5).Select(_ => s.Game.Bot.PlayStage()).ToList();
        Assert.All(reports.Take(4), r => Assert.True(r.Training));
        Assert.False(reports[4].Training);
        Assert.Equal(1, SaveSystem.HealthLevel);
        Assert.True(MenuController.FirstHeroOpen);
        Assert.True(SaveSystem.additionalTrainings[1]);
    }
}
