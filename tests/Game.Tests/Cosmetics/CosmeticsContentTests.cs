/*
 * Checks the skin and glove lists that CosmeticCatalog serves, as shipped and as a careless hand
 * edit might leave them. The shipped lists must log no errors, look distinct and keep their
 * distance from the enemy's colour. The edited ones are written through ContentFixture; their bad
 * values are replaced by plain ones, and each is logged with its file.
 */
using Rollforge.Engine;
using Rollforge.Game.Tests.Data;

namespace Rollforge.Game.Tests.Cosmetics;

/// <summary>
/// Catalog, log and resources are static, and xUnit does not run classes of one collection in
/// parallel with each other.
/// </summary>
[Collection("Static")]
public class CosmeticsContentTests
{
    [Fact]
    public void TheShippedListsHoldEightSkinsAGlovePerTrackedKindAndTheChestsPrizes()
    {
        GameStatics.ResetAll();
        using var game = new GameHost();
        var skins = CosmeticCatalog.Skins;
        Assert.True(skins.Count >= 8);
        Assert.Equal((Color4.White, null), (CosmeticCatalog.SkinMaterial(0).Color, CosmeticCatalog.SkinMaterial(0).Pattern));
        // Colour and pattern are compared as a pair, so two skins may share a colour if their
        // patterns differ.
        Assert.Equal(skins.Count, Enumerable.Range(0, skins.Count).Select(i => (CosmeticCatalog.SkinMaterial(i).Color, CosmeticCatalog.SkinMaterial(i).Pattern)).Distinct().Count());
        // Every army in every skin must be told apart from the enemy at a glance.
        foreach (var skin in skins)
            Assert.True(CosmeticCatalog.ColourDistance(CosmeticCatalog.Colour(skin.color), CosmeticCatalog.EnemyTint) >= CosmeticCatalog.MinDistanceFromEnemy, $"{skin.name} looks like the enemy");
        var gloves = CosmeticCatalog.Gloves;
        // A glove's index is also its position in the OpenedGloves flags, so the two lengths must
        // agree.
        Assert.Equal(SaveSystem.FlagArrayLength, gloves.Count);
        Assert.Equal(gloves.Count, gloves.Select(g => g.color).Distinct().Count());
        Assert.NotEmpty(RewardList.LoadRewards());
        Assert.DoesNotContain(Log.Entries, e => e.IsError && (e.Text.Contains("Skins/") || e.Text.Contains("Gloves/")));
    }

    [Fact]
    public void AHandEditedListIsTrimmedAndItsBadValuesDrawnPlainWithTheFileNamed()
    {
        using var content = new ContentFixture();
        using var game = new GameHost();
        Log.Clear();
        content.Write("Skins/Skins", new { skins = new object[] { new { name = "Plain", color = "ffffff" }, new { name = "Odd", color = "zz", pattern = "plaid" }, new { name = "Salmon", color = "ff8a80" } } });
        content.Write("Gloves/Gloves", new { gloves = Enumerable.Range(0, 40).Select(i => new { name = "G" + i, color = "ff0000", cuff = "ffffff", shape = i == 3 ? "star" : "round" }).ToArray() });

        Assert.Equal((Color4.White, null), (CosmeticCatalog.SkinMaterial(1).Color, CosmeticCatalog.SkinMaterial(1).Pattern));
        Assert.Equal(Color4.White, CosmeticCatalog.SkinMaterial(2).Color);
        // Only three skins exist here, so index 7 is out of range and falls back to skin 0's
        // material.
        Assert.Same(CosmeticCatalog.SkinMaterial(0), CosmeticCatalog.SkinMaterial(7));
        Assert.Equal(SaveSystem.FlagArrayLength, CosmeticCatalog.Gloves.Count);
        Assert.Equal("round", CosmeticCatalog.Gloves[3].shape);
        foreach (var said in new[] { "Skins/Skins.json: color", "Skins/Skins.json: pattern", "'Salmon' is too close to the enemies' colour", "Gloves/Gloves.json: shape", "Gloves/Gloves.json: gloves: 40" })
            Assert.Contains(Log.Entries, e => e.IsError && e.Text.Contains(said));
    }
}
