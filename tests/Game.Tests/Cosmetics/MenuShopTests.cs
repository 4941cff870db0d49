/*
 * Plays the menu by touch: a scenario starts from a prepared save, taps go to objects looked up by
 * path, and results are read from SaveSystem, the store and the character on screen. The shop
 * tests buy and wear skins and gloves, following the money through each step. The chest test
 * starts from a save with a half-opened chest and taps it to its end.
 */
using Rollforge.Engine;
using Rollforge.Game.Tests.Scenarios;

namespace Rollforge.Game.Tests.Cosmetics;

public class MenuShopTests
{
    static Action<SettingsStore> Rich(int money) => s =>
    {
        Meta.MenuSteps.Player(2)(s);
        s.SetInt(StoreKeys.Money, money);
    };

    /// <summary>
    /// The first name is searched for in the whole world and each later one under the object found
    /// before it. A missing step throws with its name, so a changed layout is easy to tell from a
    /// failed rule.
    /// </summary>
    static SceneObject Find(string path)
    {
        var names = path.Split('/');
        var o = World.Current.FindObject(names[0]) ?? throw new InvalidOperationException($"No '{names[0]}' on screen.");
        var t = o.Transform;
        foreach (var n in names.Skip(1)) t = t.Find(n) ?? throw new InvalidOperationException($"No '{n}' under '{t.Object.Name}'.");
        return t.Object;
    }

    [Fact]
    public void EachSkinIsOneItemWithOnePriceThatDressesTheCharacterAndTheArmyAlike()
    {
        using var s = new ScenarioSteps(save: Rich(300));
        s.Host.Step(2);
        s.Touch(Find("SkinsTab"));
        // The character and the army share one skin record: the shop shows each skin once.
        var shop = Find("Shop");
        // Inactive objects are included, so a second copy of a skin on a hidden page would be
        // counted too.
        var tiles = shop.GetComponentsInChildren<Image>(true).Where(i => i.Icon?.StartsWith("skin:") == true).ToList();
        Assert.Equal(CosmeticCatalog.Skins.Count, tiles.Count);
        Assert.Equal("250", Find("SkinsPage/Grid/Tile1/Lock/Tag/Amount").GetComponent<Text>()!.Content);

        s.Touch(Find("SkinsPage/Grid/Tile1"));
        // 300 less the skin's price of 250.
        Assert.Equal(50, SaveSystem.MoneyCount);
        Assert.Equal([true], SaveSystem.OpenedSkins.Skip(1).Where(o => o).ToArray());
        Assert.True(SaveSystem.OpenedSkins[1]);
        Assert.Equal(1, World.Current.Find<PlayerSkin>()!.ShownSkin);
        Assert.Same(CosmeticCatalog.SkinMaterial(1), BattleController.skinMat);
        // The skin was paid for with money, so no rewarded video may have started.
        Assert.Empty(Sent.Events("video_ads_started"));
    }

    [Fact]
    public void TheShopSellsAndDressesTheCharacterAndStoresTheChoice()
    {
        using var s = new ScenarioSteps(save: Rich(1300));
        s.Host.Step(2);
        var character = World.Current.Find<PlayerSkin>()!;
        Assert.Equal((0, 0), (character.ShownSkin, character.ShownGloves));

        s.Touch(Find("SkinsTab"));
        s.Touch(Find("SkinsPage/Grid/Tile2"));
        // A locked skin's tile sells it, and the character puts it on at once.
        Assert.Equal(1050, SaveSystem.MoneyCount);
        Assert.Equal(2, character.ShownSkin);
        s.Touch(Find("SkinsPage/Grid/Tile0"));
        // Going back to an owned skin costs nothing: the money stays at 1050, which is 1300 less
        // one purchase of 250.
        Assert.Equal((0, 1050), (character.ShownSkin, SaveSystem.MoneyCount));
        s.Touch(Find("SkinsPage/Grid/Tile2"));
        Assert.Equal((2, 1050), (character.ShownSkin, SaveSystem.MoneyCount));

        s.Touch(Find("GlovesTab"));
        s.Touch(Find("GlovesPage/Unlock"));
        Assert.Equal(50, SaveSystem.MoneyCount);
        // The button opens a random glove, so the test finds it by its flag. FindIndex gives -1
        // when no flag is set, so the range check also proves that something was bought; glove 0
        // is worn without a flag.
        int bought = Array.FindIndex(SaveSystem.OpenedGloves, g => g);
        Assert.InRange(bought, 1, 31);
        s.Touch(Find($"GlovesPage/Grid/Tile{bought}"));
        Assert.Equal(bought, character.ShownGloves);
        // The random unlock took 1000 of the 1050, and the 50 left cannot pay for another.
        Assert.False(Find("GlovesPage/Unlock").GetComponent<Button>()!.Interactable);

        // Tab switches back and forth keep the character following the shop.
        for (int i = 0; i < 3; i++)
        {
            s.Touch(Find("SkinsTab"));
            s.Touch(Find("GlovesTab"));
        }
        s.Touch(Find("GlovesPage/Grid/Tile0"));
        Assert.Equal(0, character.ShownGloves);
        s.Touch(Find($"GlovesPage/Grid/Tile{bought}"));

        // Read from the store, not from SaveSystem, to show that the last choices were written
        // out.
        Assert.Equal(2, s.Store.GetInt(StoreKeys.Skin));
        Assert.Equal(bought, s.Store.GetInt(StoreKeys.Glove));
        Assert.Equal(50, s.Store.GetInt(StoreKeys.Money));
    }
}

public class MenuChestTests
{
    [Fact]
    public void AChestLeftOpenComesBackInTheMenuAndItsHeroOpensTheHeroesTab()
    {
        using var s = new ScenarioSteps(save: Meta.MenuSteps.Player(2, st =>
        {
            st.SetInt(StoreKeys.ChestLevel, 2);
            st.SetInt(StoreKeys.ChestStep, 1);
            st.SetInt(StoreKeys.ChestDie, 1);
        }));
        s.Host.Step(2);
        var menu = World.Current.Find<MenuController>()!;
        var card = World.Current.Find<RewardList>()!;
        Assert.True(card.IsOpen);
        // No hero is open yet, so the heroes tab still shows its lock.
        Assert.True(menu.heroShopLock!.ActiveSelf);

        // This saved chest ends in two taps: the first brings up the hero and stores it while the
        // card is still open, the second closes the card.
        s.Touch(card.card!);
        Assert.True(card.IsOpen);
        Assert.True(SaveSystem.OpenedHeroes[0] > 0);
        s.Touch(card.card!);

        Assert.False(card.IsOpen);
        Assert.False(ChestState.Pending);
        // The lock goes away in the running menu, with no restart.
        Assert.False(menu.heroShopLock.ActiveSelf);
    }
}
