/*
 * Tests SkShop, the picker that opens a locked skin for a rewarded ad instead of money. Picker
 * builds the grid and puts a RecordingAds in AdsWork.Manager; it answers each request inside the
 * call, so results can be checked without another step. SaveSkin is the click path and may ask for
 * an ad, while SelectSkin applies the saved choice and must not. A worn skin has to agree in
 * SaveSystem, in the store and in BattleController.skinMat.
 */
using Rollforge.Engine;

namespace Rollforge.Game.Tests.Cosmetics;

[Collection("Static")]
public class SkShopTests
{
    /// <summary>A picker with a button per skin of the list, each with a picture and a lock overlay (child 1).</summary>
    static SkShop Picker(out RecordingAds ads)
    {
        var o = SceneObject.Create("SkinShop");
        var grid = SceneObject.Create("Grid", o);
        var shop = o.AddComponent<SkShop>();
        shop.grid = grid.Transform;
        shop.border = SceneObject.Create("Border", o);
        shop.materials = Enumerable.Range(0, Game.Cosmetics.Skins.Count).Select(Game.Cosmetics.SkinMaterial).ToArray();
        var unitObj = SceneObject.Create("Preview", o);
        shop.unit = unitObj.AddComponent<SkinnedMeshRenderer>();
        for (int j = 0; j < shop.materials.Length; j++)
        {
            // The click handler runs after the loop and would otherwise see the final value of j,
            // so each button captures its own copy.
            int sk = j;
            var b = UiBuild.Button(grid, "Skin" + j, Color4.White, onClick: () => shop.SaveSkin(sk));
            // Created before the lock, because LockShown finds the overlay by position, as child 1
            // of the button.
            UiBuild.Image(b.Object, "Picture", Color4.White);
            SceneObject.Create("Lock", b.Object);
        }
        ads = SceneObject.Create("Ads").AddComponent<RecordingAds>();
        AdsWork.Manager = ads;
        return shop;
    }

    static bool LockShown(SkShop shop, int j) => shop.grid!.GetChild(j).GetChild(1).Object.ActiveSelf;

    [Theory]
    [InlineData(-1)]
    [InlineData(99)]
    [InlineData(3)] // in range but never opened
    public void ASavedSkinThePlayerCannotWearFallsBackToThePlainOneWithoutAnAd(int saved)
    {
        using var f = new CosmeticsFixture();
        // Set before the picker exists, as if it came from an older save; -1 and 99 must not be
        // used as indices.
        SaveSystem.CurrentSkin = saved;
        var shop = Picker(out var ads);
        f.Step();

        shop.SelectSkin();

        Assert.Empty(ads.Asked);
        Assert.Equal(0, SaveSystem.CurrentSkin);
        Assert.Same(Game.Cosmetics.SkinMaterial(0), BattleController.skinMat);
        Assert.Equal(0, f.Store.GetInt(StoreKeys.Skin));
    }

    [Fact]
    public void ALockedSkinOpensForTheUnlockAdAndIsWornFramedAndStored()
    {
        using var f = new CosmeticsFixture();
        var shop = Picker(out var ads);
        f.Step();
        Assert.True(LockShown(shop, 4));

        // The button's handler calls SaveSkin(4), and the reward arrives before Invoke returns.
        shop.grid!.GetChild(4).Object.GetComponent<Button>()!.OnClick.Invoke();

        Assert.Equal([SkShop.UnlockPlacement], ads.Asked);
        Assert.True(SaveSystem.OpenedSkins[4]);
        Assert.False(LockShown(shop, 4));
        Assert.Equal(4, SaveSystem.CurrentSkin);
        Assert.Same(shop.grid.GetChild(4), shop.border!.Transform.Parent);
        Assert.Same(Game.Cosmetics.SkinMaterial(4), BattleController.skinMat);
        Assert.Same(BattleController.skinMat, shop.unit!.Material);
        Assert.Equal(4, f.Store.GetInt(StoreKeys.Skin));
        Assert.True(StoredArrays.GetBoolArray(StoreKeys.OpenedSkins)[4]);
    }

    [Fact]
    public void AnUnwatchedAdLeavesTheSkinLockedAndTheChoiceAsItWas()
    {
        using var f = new CosmeticsFixture();
        var shop = Picker(out var ads);
        ads.Reward = false;
        f.Step();
        // Wears the plain skin first, which needs no ad. The single request counted below
        // therefore belongs to skin 2, and there is a known choice and material to compare with.
        shop.SaveSkin(0);

        shop.SaveSkin(2);

        Assert.Single(ads.Asked);
        Assert.False(SaveSystem.OpenedSkins[2]);
        Assert.True(LockShown(shop, 2));
        Assert.Equal(0, SaveSystem.CurrentSkin);
        Assert.Same(Game.Cosmetics.SkinMaterial(0), BattleController.skinMat);
    }
}
