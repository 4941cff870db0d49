using Rollforge.Engine;
using Rollforge.Game.Tests.Scenarios;

namespace Rollforge.Game.Tests.Meta;

public class ShopTests
{
    [Theory]
    [InlineData(propType.Health, 0, 0, "<color=darkblue>100%</color>>107%", 100)]
    [InlineData(propType.Health, 3, 0, "<color=darkblue>121%</color>>128%", 400)]
    // 0.07f x 15 x 100 truncates to 104 in single precision; whole numbers read 205.
    [InlineData(propType.Health, 15, 0, "<color=darkblue>205%</color>>212%", 1600)]
    [InlineData(propType.Attack, 2, 0, "<color=darkblue>110%</color>>115%", 300)]
    [InlineData(propType.Attack, 29, 0, "<color=darkblue>245%</color>>250%", 3000)]
    [InlineData(propType.Magic, 4, 0, "<color=darkblue>140%</color>>150%", 500)]
    // At the top level there is no next value to show.
    [InlineData(propType.Health, 30, 30, "<color=darkblue>310%</color>", 3100)]
    [InlineData(propType.Attack, 32, 33, "<color=darkblue>260%</color>>265%", 3300)]
    [InlineData(propType.Magic, 33, 33, "<color=darkblue>430%</color>", 3400)]
    [InlineData(propType.Dice, 1, 5, "<color=darkblue>3</color>>4", 200)]
    [InlineData(propType.Dice, 5, 5, "<color=darkblue>7</color>", 600)]
    // Boss wins took the extra dice past the shop's last level: the throw still holds 15.
    [InlineData(propType.Dice, 14, 13, "<color=darkblue>15</color>", 1500)]
    [InlineData(propType.Dice, 13, 0, "<color=darkblue>15</color>", 1400)]
    public void ValuesAndPricesByLevel(propType kind, int level, int max, string text, int price)
    {
        using var game = new GameHost();
        Assert.Equal(text, ShopProp.ValueText(kind, level, max));
        Assert.Equal(price, ShopProp.PriceAt(kind, level));
    }

    static ShopProp Entry(ScenarioSteps s, string name) =>
        s.OpenTab(0).Find("Card/" + name + "Entry").GetComponent<ShopProp>()!;

    [Fact]
    public void BuyingDiceInTheShopAddsADieToTheNextBattle()
    {
        using var s = new ScenarioSteps(save: MenuSteps.Player(2, st => st.SetInt(StoreKeys.Money, 300)));
        var dice = Entry(s, "Dice");
        Assert.Equal("300", dice.Cost!.Content);
        Assert.True(dice.buyButton!.IsInteractable());
        s.Touch(dice.buyButton.Object);
        Assert.Equal(0, SaveSystem.money);
        Assert.Equal(3, SaveSystem.ExtraDice);
        Assert.Equal(3, s.Store.GetInt(StoreKeys.ExtraDice));
        Assert.Equal(0, s.Store.GetInt(StoreKeys.Money));
        Assert.Equal("<color=darkblue>5</color>>6", dice.Level!.Content);
        // The other entries saw the coins go: nothing is affordable now, each offers its ad.
        var health = dice.Transform.Parent!.Find("HealthEntry")!.Object.GetComponent<ShopProp>()!;
        Assert.False(health.buyButton!.IsInteractable());
        Assert.True(health.FreeUpgradeButton!.ActiveSelf);

        s.OpenTab(MenuController.HomeTab);
        s.Touch(s.Host.World.FindObject("Play")!);
        var battle = s.EnterBattle();
        Assert.Equal(5, battle.DicePhase.DiceAllowance);
        s.ThrowAndRest();
        Assert.Equal(5, battle.PlayerUnits.Count);
    }

    [Fact]
    public void EntriesFollowTheCoins_FreeUpgradeAndOpenAdsGrantWhatTheySay()
    {
        using var s = new ScenarioSteps(save: MenuSteps.Player(1, st => st.SetInt(StoreKeys.Money, 150)));
        var ads = WatchedAds.Install();
        var attack = Entry(s, "Attack");
        var dice = attack.Transform.Parent!.Find("DiceEntry")!.Object.GetComponent<ShopProp>()!;
        var magic = attack.Transform.Parent!.Find("MagicEntry")!.Object.GetComponent<ShopProp>()!;
        // Attack opens at level 2 of the map (index 1); dice and magic are still behind their locks.
        Assert.False(attack.lockObject!.ActiveSelf);
        Assert.True(dice.lockObject!.ActiveSelf);
        Assert.True(magic.lockObject!.ActiveSelf);

        // 150 coins buy attack (100) and then cannot buy it again (200): the ad offer shows instead.
        s.Touch(attack.buyButton!.Object);
        Assert.Equal(1, SaveSystem.DamageLevel);
        Assert.Equal(50, SaveSystem.money);
        Assert.True(attack.FreeUpgradeButton!.ActiveSelf);
        s.Touch(attack.FreeUpgradeButton);
        Assert.Equal(2, SaveSystem.DamageLevel);
        Assert.Equal(50, SaveSystem.money);
        Assert.Contains("Free upgrade", ads.Asked);
        // Coins earned elsewhere refresh the entry at once.
        SaveSystem.AddMoney(250);
        Assert.True(attack.buyButton.IsInteractable());
        Assert.False(attack.FreeUpgradeButton.ActiveSelf);

        // Watching "Open 1" opens the dice entry for good.
        s.Touch(dice.lockObject.Find("OpenNow"));
        Assert.Contains("Open 1", ads.Asked);
        Assert.True(SaveSystem.OpenedUpgrades[1]);
        Assert.False(dice.lockObject.ActiveSelf);
        Assert.Equal("<color=darkblue>3</color>>4", dice.Level!.Content);
        Assert.Equal(new[] { false, true, false }, StoredArrays.GetBoolArray(StoreKeys.OpenedUpgrades));
        Assert.True(magic.lockObject.ActiveSelf);
        Assert.True(magic.heroNote!.ActiveSelf == false, "a locked entry keeps its note hidden");
    }

    [Fact]
    public void DiceStopAtFifteenAndAThrowNeverExceedsThem()
    {
        using var s = new ScenarioSteps(save: MenuSteps.Player(6, st =>
        {
            st.SetInt(StoreKeys.ExtraDice, 13);
            st.SetInt(StoreKeys.Money, 5000);
        }));
        var dice = Entry(s, "Dice");
        Assert.Equal("Max", dice.Cost!.Content);
        Assert.Equal("<color=darkblue>15</color>", dice.Level!.Content);
        Assert.False(dice.buyButton!.IsInteractable());
        Assert.False(dice.FreeUpgradeButton!.ActiveSelf);
        dice.Upgrade();
        Assert.Equal(13, SaveSystem.ExtraDice);
        Assert.Equal(5000, SaveSystem.money);
        Assert.Equal(15, DicePhase.DicePerThrow(2, false));
        Assert.Equal(3, DicePhase.DicePerThrow(3, true));
    }

    [Fact]
    public void TheBotSpendsLikeAThriftyPlayer_CheapestUsefulFirst()
    {
        using var s = new ScenarioSteps(save: MenuSteps.Player(3, st =>
        {
            st.SetInt(StoreKeys.Money, 1000);
            st.SetInt(StoreKeys.Gems, 4);
            var found = new bool[32];
            found[1] = found[20] = true;
            StoredArrays.SetBoolArray(StoreKeys.OpenedGloves, found);
        }));
        s.Menu();
        var bought = BotSpending.Spend(s.Host.World);
        // 100, 100, 200, 200, then health at 300 leaves 100: too little for anything (no hero: magic is no use yet).
        Assert.Equal(new[] { "Health", "Attack", "Health", "Attack", "Health" }, bought.Take(5));
        Assert.Equal(100, SaveSystem.money);
        Assert.Equal(100, s.Store.GetInt(StoreKeys.Money));
        // Gems: 1 a level at level 0, so both found kinds go up, the kind of more resources first at the same price.
        Assert.Equal(0, SaveSystem.gems);
        Assert.Contains(Catalog.Main.Elements.First(u => u.index == 20).UnitName, bought);
    }
    [Theory]
    // Hero level, gems -> hero level, gems left, unit levels bought. Four kinds count as found here
    // (one found by a merge, three never tracked), each 1 gem for its first level.
    // 10 + 15 buys two steps; the 20 of the next waits, and the units get none of the rest.
    [InlineData(2, 40, 4, 5, 0)]
    [InlineData(1, 9, 1, 9, 0)]
    // The last step (25) takes the hero to the top; the 3 left go on unit levels.
    [InlineData(4, 28, 5, 0, 3)]
    // A hero at the top keeps nothing back.
    [InlineData(5, 4, 5, 0, 4)]
    public void TheBotRaisesTheCurrentHeroWithGemsBeforeUnitLevels(int heroLevel, int gems, int heroAfter, int gemsAfter, int unitLevels)
    {
        using var s = new ScenarioSteps(save: MenuSteps.Player(3, st =>
        {
            st.SetInt(StoreKeys.Gems, gems);
            st.SetInt(StoreKeys.CurrentHero, 1);
            StoredArrays.SetIntArray(StoreKeys.OpenedHeroes, new[] { 5, heroLevel, 0, 0, 0, 0, 0, 0 });
            var found = new bool[32];
            found[1] = true;
            StoredArrays.SetBoolArray(StoreKeys.OpenedGloves, found);
        }));
        s.Menu();
        BotSpending.Spend(s.Host.World);
        Assert.Equal(heroAfter, HeroLogic.LevelOf(1));
        // Hero 0 is at the top already and is not the current one: it stays as it was.
        Assert.Equal(5, HeroLogic.LevelOf(0));
        Assert.Equal(1, SaveSystem.CurrentHero);
        Assert.Equal(gemsAfter, SaveSystem.gems);
        Assert.Equal(unitLevels, Catalog.Main.Units.Concat(Catalog.Main.Elements).Sum(UnitCard.LevelOf));
        // Bought as a player buys: stored at once.
        Assert.Equal(gemsAfter, s.Store.GetInt(StoreKeys.Gems));
        Assert.Equal(heroAfter, StoredArrays.GetIntArray(StoreKeys.OpenedHeroes)[1]);
    }
    [Fact]
    public void TheBotTapsThroughAWaitingBossChestBeforeItPlaysOn()
    {
        // Level 1's boss fell just before the window closed: its chest (a hero) waits over the menu.
        using var s = new ScenarioSteps(save: MenuSteps.Player(2, st =>
        {
            st.SetInt(StoreKeys.ChestLevel, 2);
            st.SetInt(StoreKeys.ChestStep, 0);
            st.SetInt(StoreKeys.ChestDie, 1);
            st.SetInt(StoreKeys.ChestGems, 10);
        }));
        s.Menu();
        Assert.Equal(0, HeroLogic.LevelOf(0));
        s.EnterBattle();
        Assert.False(ChestState.Pending);
        Assert.Equal(1, HeroLogic.LevelOf(0));
    }
}
