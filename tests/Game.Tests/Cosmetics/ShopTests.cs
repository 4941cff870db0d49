/*
 * Tests the shop pages on bare scene objects built by CosmeticsFixture, without the menu around
 * them. A new page holds its tiles in the closed list; the first Step starts it, moving owned
 * tiles to the opened list and choosing the current one, so the tests step before they buy or tap.
 * Purchases and taps then have to leave SaveSystem, the store, the money counter and the page in
 * agreement. The last test adds a SkinsManager that passes selections on.
 */
using Rollforge.Engine;

namespace Rollforge.Game.Tests.Cosmetics;

public class ShopTests
{
    static int[] Range(int n) => Enumerable.Range(0, n).ToArray();

    [Fact]
    public void AFreshSaveOwnsAndSelectsThePlainSkinAndGlovesWithoutMarkingUnitKindZero()
    {
        using var f = new CosmeticsFixture();
        var skins = f.Page<SkinsShop>(Range(5));
        var gloves = f.Page<GlovesShop>(Range(5));
        f.Step();

        foreach (Shop page in new Shop[] { skins, gloves })
        {
            Assert.Equal(0, page.CurrentItem!.Index);
            Assert.True(page.CurrentItem.IsOpen);
            // The single backlight is moved under the current tile, so its parent tells which tile
            // is lit.
            Assert.Equal(page.CurrentItem.Transform, page._currentBacklight!.Transform.Parent);
            // Five tiles less tile 0, which start-up moved to the opened list.
            Assert.Equal(4, page._closedItems.Count);
        }
        Assert.False(SaveSystem.OpenedGloves[0], "glove 0 is owned without the flag that means unit kind 0 was discovered");
        Assert.Equal((0, 0), (SaveSystem.CurrentSkin, SaveSystem.CurrentGlove));
    }

    [Fact]
    public void StartUpRestoresOwnedTilesSkipsAnIndexWithNoTileAndWritesTheStoreOnce()
    {
        using var f = new CosmeticsFixture();
        // The page below has tiles 0 to 4, so 9 and 31 are owned flags with no tile to open.
        foreach (int i in new[] { 2, 3, 9, 31 }) SaveSystem.OpenedGloves[i] = true;
        SaveSystem.CurrentGlove = 3;
        var gloves = f.Page<GlovesShop>(Range(5));
        var unlocked = new List<int>();
        // Subscribed before the first step, so a restore that announced old tiles as newly
        // unlocked would be caught.
        gloves.ItemUnlocked += unlocked.Add;
        int saves = f.Store.SaveCount;

        f.Step();

        Assert.Equal(new[] { 0, 2, 3 }, gloves._openedItems.Select(t => t.Index));
        Assert.Empty(unlocked);
        Assert.Equal(3, gloves.CurrentItem!.Index);
        // One write for the restore and one for the selection, however many tiles came back.
        Assert.Equal(saves + 2, f.Store.SaveCount);
        Assert.True(SaveSystem.OpenedGloves[9] && SaveSystem.OpenedGloves[31], "kinds with no glove tile stay discovered");

        // 1000 is the price of a random unlock. Only tiles 1 and 4 are still closed, so the one
        // bought is not known beforehand.
        gloves._moneyCounter!.Add(1000);
        gloves.UnlockItem();
        Assert.Single(unlocked);
        Assert.True(SaveSystem.OpenedGloves[unlocked[0]], "a bought glove marks its unit kind discovered");
    }

    [Theory]
    [InlineData(400, 300, false, 300)]
    [InlineData(400, 500, true, 250)]
    [InlineData(100, 200, false, 200)] // the tile's cost is there, but not the 250 actually taken
    [InlineData(0, 250, true, 0)]
    public void AChosenTileUnlockNeedsItsCostAndWhatItTakes(int cost, int money, bool opens, int left)
    {
        using var f = new CosmeticsFixture(money);
        var skins = f.Page<SkinsShop>(Range(3), [0, cost, 0]);
        f.Step();
        var tile = skins._closedItems.First(t => t.Index == 1);

        // Two sums matter: the tile's own cost must be covered, but 250 is what is taken. With
        // cost 400, 300 is refused and 500 leaves 250; with cost 100, 200 is refused because it
        // falls short of 250.
        skins.MoneyUnlock(tile);

        Assert.Equal(opens, tile.IsOpen);
        Assert.Equal(opens, SaveSystem.OpenedSkins[1]);
        Assert.Equal(left, SaveSystem.MoneyCount);
        Assert.Equal(left, f.Store.GetInt(StoreKeys.Money));
    }

    [Fact]
    public void TheRandomUnlockAtExactlyItsPriceEmptiesTheWalletAndDisablesTheButton()
    {
        using var f = new CosmeticsFixture(1000);
        // Tile 0 is owned from the start, so tile 1 is the only candidate and the random pick is
        // certain.
        var skins = f.Page<SkinsShop>(Range(2));
        var unlocked = new List<int>();
        skins.ItemUnlocked += unlocked.Add;
        f.Step();
        Assert.True(skins._unlockButton!.Interactable);

        skins.UnlockItem();

        Assert.Equal([1], unlocked);
        Assert.Equal(0, SaveSystem.MoneyCount);
        Assert.False(skins._unlockButton.Interactable);
        // Called directly, past the disabled button: with an empty wallet and no closed tile left,
        // it must do nothing.
        skins.UnlockItem();
        Assert.Single(unlocked);
    }

    [Fact]
    public void MoneyNeverGoesNegativeOverRandomUnlocksAndSelections()
    {
        // The fixed seed repeats the same sequence, so the run and step in a failure message can
        // be replayed.
        var rng = new Random(12);
        for (int run = 0; run < 20; run++)
        {
            using var f = new CosmeticsFixture(rng.Next(0, 3000));
            var page = f.Page<SkinsShop>(Range(8), Enumerable.Range(0, 8).Select(_ => rng.Next(0, 600)).ToArray());
            f.Step();
            for (int step = 0; step < 40; step++)
            {
                switch (rng.Next(5))
                {
                    case 0: page.UnlockItem(); break;
                    case 1:
                        // Owned tiles are in the draw as well, so buying one a second time is also
                        // tried.
                        var all = page._closedItems.Concat(page._openedItems).ToList();
                        page.MoneyUnlock(all[rng.Next(all.Count)]);
                        break;
                    case 2 when page._openedItems.Count > 0: page._openedItems[rng.Next(page._openedItems.Count)].Tap(); break;
                    case 3: page._moneyCounter!.Add(rng.Next(0, 400)); break;
                    // Reached by 4, and by 2 when no tile is open. Switching the page off and on
                    // must not upset its lists or the money.
                    default:
                        page.Object.SetActive(false);
                        page.Object.SetActive(true);
                        break;
                }
                Assert.True(SaveSystem.MoneyCount >= 0, $"money {SaveSystem.MoneyCount} in run {run}, step {step}");
                Assert.Equal(SaveSystem.MoneyCount, page._moneyCounter!.Count);
                // Tile 0 is left out because it is owned without its flag.
                foreach (var t in page._openedItems.Where(t => t.Index != 0)) Assert.True(SaveSystem.OpenedSkins[t.Index]);
                Assert.True(page.CurrentItem!.IsOpen);
                Assert.Equal(page.CurrentItem.Index, SaveSystem.CurrentSkin);
            }
        }
    }

    [Fact]
    public void TheCharacterKeepsFollowingSelectionsAfterManyTabSwitches()
    {
        using var f = new CosmeticsFixture(5000);
        var skins = f.Page<SkinsShop>(Range(4));
        var gloves = f.Page<GlovesShop>(Range(4));
        var managerObj = SceneObject.Create("Manager");
        var manager = managerObj.AddComponent<SkinsManager>();
        manager._skinsShop = skins;
        manager._glovesShop = gloves;
        var heard = new List<int>();
        manager.SkinSelectedEvent += heard.Add;
        f.Step();
        // Selections heard while the pages started up are dropped, so the list holds only what
        // follows.
        heard.Clear();

        // If each activation subscribed again without the old subscription being removed, one
        // selection would be heard six times after these five rounds.
        for (int i = 0; i < 5; i++)
        {
            managerObj.SetActive(false);
            managerObj.SetActive(true);
        }
        skins.MoneyUnlock(skins._closedItems[0]);
        skins._openedItems[^1].Tap();

        Assert.Equal([skins._openedItems[^1].Index], heard);
        // With the manager inactive, the still active page's selection must not reach the
        // listener, so the count stays at one.
        managerObj.SetActive(false);
        skins._openedItems[0].Tap();
        Assert.Single(heard);
    }
}
