/*
 * Checks which materials the player's units draw with once a battle has been entered and a throw
 * has come to rest. WithSkin prepares the save that the scenario starts from, and the tests
 * compare figures with the material instances CosmeticCatalog hands out. Ordinary units must carry
 * the worn skin itself, while elemental ones keep their own first material and get the skin's
 * overlay as their second.
 */
using Rollforge.Game.Tests.Scenarios;

namespace Rollforge.Game.Tests.Cosmetics;

public class BattleSkinTests
{
    /// <summary>
    /// The skin keys are written after Regular, so they stand whatever it stored there. With skin 3
    /// and owned false, the save names skin 3 while its whole flag array is false.
    /// </summary>
    static Action<SettingsStore> WithSkin(int skin, bool owned, int dice = 0) => s =>
    {
        ScenarioSteps.Regular(1, dice)(s);
        var opened = new bool[SaveSystem.FlagArrayLength];
        opened[skin] = owned;
        StoredArrays.SetBoolArray(StoreKeys.OpenedSkins, opened);
        s.SetInt(StoreKeys.Skin, skin);
    };

    [Theory]
    [InlineData(3, true, 3)]
    [InlineData(3, false, 0)] // a skin the save names but does not own is not worn
    public void TheBattlesUnitsWearTheChosenSkin(int saved, bool owned, int worn)
    {
        using var s = new ScenarioSteps(save: WithSkin(saved, owned));
        s.EnterBattle();
        s.ThrowAndRest();

        var skin = CosmeticCatalog.SkinMaterial(worn);
        Assert.NotEmpty(s.Battle.PlayerUnits);
        int checkedFigures = 0;
        foreach (var unit in s.Battle.PlayerUnits.Where(u => !u.unitObject.elemental))
            foreach (var body in unit.Units.Append(unit))
                if (body.GetComponentInChildren<Rollforge.Engine.SkinnedMeshRenderer>(true) is { } figure)
                {
                    Assert.Same(skin, figure.Material);
                    checkedFigures++;
                }
        // Bodies without a skinned figure are passed over, so this count keeps the test from
        // passing when nothing was compared.
        Assert.True(checkedFigures > 0);
    }

    [Fact]
    public void ElementalUnitsKeepTheirLookWithTheSkinLaidOverIt()
    {
        using var s = new ScenarioSteps(save: WithSkin(2, true, SaveSystem.ElementalDiceChosen));
        s.EnterBattle();
        s.ThrowAndRest();

        var elemental = s.Battle.PlayerUnits.Where(u => u.unitObject.elemental).ToList();
        Assert.NotEmpty(elemental);
        var over = CosmeticCatalog.OverlayOf(CosmeticCatalog.SkinMaterial(2));
        // Strictly between 0 and 1, so the elemental look underneath still shows through.
        Assert.True(over.Color.A is > 0f and < 1f);
        foreach (var unit in elemental)
        {
            var figure = unit.GetComponentInChildren<Rollforge.Engine.SkinnedMeshRenderer>(true)!;
            Assert.Same(over, figure.Materials[1]);
            Assert.NotSame(CosmeticCatalog.SkinMaterial(2), figure.Materials[0]);
        }
    }
}
