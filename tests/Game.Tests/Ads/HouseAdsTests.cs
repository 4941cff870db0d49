/*
 * Holds the advertising line of the main catalog's units and elements, bosses left out, against
 * the traits the game data gives them. The lines must differ from one another and end with a full
 * stop, and their wording must fit the kind's range, type and attack effect.
 */
using Rollforge.Engine;
namespace Rollforge.Game.Tests.Ads;

public class HouseAdsTests
{
    /// <summary>
    /// Matches parts of words in any letter case, so "freez" accepts both "freeze" and "freezing".
    /// </summary>
    static bool Says(string line, params string[] words) => words.Any(w => line.Contains(w, StringComparison.OrdinalIgnoreCase));

    [Fact]
    public void EveryKindInTheAdsHasItsOwnPitchThatIsTrueOfIt()
    {
        using var game = new GameHost();
        var kinds = Catalog.Main.Units.Concat(Catalog.Main.Elements).Where(u => !u.Boss).ToList();
        var pitches = kinds.Select(HouseAds.Pitch).ToList();
        Assert.Equal(pitches.Count, pitches.Distinct().Count());
        foreach (var (u, p) in kinds.Zip(pitches))
        {
            string why = $"{u.UnitName}: \"{p}\"";
            Assert.True(p.EndsWith('.'), why);
            // Totems are left out, so one whose attack burns, freezes or shocks need not say so in
            // its line.
            bool fighter = u.unitType == UnitType.Damage && !UnitDescription.IsTotem(u);
            if (UnitDescription.IsRanged(u)) Assert.False(Says(p, "up close", "backs down", "charges", "rushes"), why);
            if (UnitDescription.IsTotem(u)) Assert.False(Says(p, "strike", "hits", "blow ", "blows,"), why);
            if (u.unitType is UnitType.Heal or UnitType.MassHeal) Assert.True(Says(p, "heal", "mend"), why);
            if (u.unitType is UnitType.Buff or UnitType.MassBuff) Assert.True(Says(p, "harder"), why);
            if (fighter && u.attackSingularity == attackSingularity.burn) Assert.True(Says(p, "burn", "ablaze", "fire"), why);
            if (fighter && u.attackSingularity == attackSingularity.frozen) Assert.True(Says(p, "freez"), why);
            if (fighter && u.attackSingularity == attackSingularity.electric) Assert.True(Says(p, "lightning"), why);
        }
        // A kind authored without a line is described by what it does.
        Assert.Equal(UnitDescription.Sentence(kinds[0]), HouseAds.Pitch(new UnitObject { UnitName = kinds[0].UnitName, unitProperty = kinds[0].unitProperty }));
    }
}
