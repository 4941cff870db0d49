using static Rollforge.Game.Tests.Arrange.ArrangeFixture;

namespace Rollforge.Game.Tests.Arrange;

public sealed class BotMergeTests : IDisposable
{
    readonly ArrangeFixture _a = new();

    public void Dispose() => _a.Dispose();

    static string[] Board(BattleController c) => c.PlayerUnits.Select(u => u.unitObject.UnitName).OrderBy(n => n).ToArray();

    [Fact]
    public void TheBotMergesTheStrongestPairFirstUntilNoPairNamesAKind()
    {
        var c = _a.Board();
        // Shieldbearer + Guardian makes a three-resource kind: worth more than the two basics together.
        _a.PlayerUnit(Std(0), 0, 0);
        _a.PlayerUnit(Std(1), 1, 0);
        _a.PlayerUnit(Std(3), 2, 0);
        uint room = c.roomUsed;

        int merges = BotMerge.MergeAll(c);

        Assert.Equal(1, merges);
        Assert.Equal(new[] { "Colossus", "Swordsman" }, Board(c));
        Assert.Equal(room, c.roomUsed);
    }

    [Fact]
    public void TheBotKeepsTheCatalogsApartAndLeavesAFullRecipeAlone()
    {
        var c = _a.Board();
        _a.PlayerUnit(Std(0), 0, 0);
        _a.PlayerUnit(Elem(0), 1, 0);
        _a.PlayerUnit(Std(9), 2, 0);

        Assert.Equal(0, BotMerge.MergeAll(c));
        Assert.Equal(3, c.PlayerUnits.Count);
    }

    [Fact]
    public void OnATieTheBotPrefersADamageDealer()
    {
        var c = _a.Board();
        // Apprentice + Shieldbearer makes the Cleric (a healer); Apprentice + Swordsman the Archer.
        _a.PlayerUnit(Std(2), 0, 0);
        _a.PlayerUnit(Std(0), 1, 0);
        _a.PlayerUnit(Std(1), 2, 0);

        var (held, onto) = BotMerge.Best(c);

        Assert.Equal("Archer", Rollforge.Game.Battle.Board.MergeResult(held!.unitObject, onto!.unitObject)!.UnitName);
    }

    [Fact]
    public void TheBotMakesNoKindThatStrikesNoBlowWhenNobodyElseWould()
    {
        // Militia (health and sword) and an Apprentice make the Totem, a wall with no blow of its own.
        var c = _a.Board();
        _a.PlayerUnit(Std(6), 0, 0);
        _a.PlayerUnit(Std(2), 1, 0);
        Assert.Equal(0, BotMerge.MergeAll(c));

        // With a fighter beside it (a Colossus, which merges no further) the wall is worth making.
        _a.PlayerUnit(Std(9), 2, 0);
        var (held, onto) = BotMerge.Best(c);
        Assert.Equal("Totem", Rollforge.Game.Battle.Board.MergeResult(held!.unitObject, onto!.unitObject)!.UnitName);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void TheCarelessBotMergesRandomPairsThatNameAKindUntilNoneIsLeft(int seed)
    {
        // Two Shieldbearers, a Swordsman and a Colossus: either order of merging ends in a Warband beside
        // the Colossus, which merges no further.
        var c = _a.Board();
        _a.PlayerUnit(Std(0), 0, 0);
        _a.PlayerUnit(Std(0), 1, 0);
        _a.PlayerUnit(Std(1), 2, 0);
        _a.PlayerUnit(Std(9), 3, 0);
        uint room = c.roomUsed;

        Assert.Equal(2, BotMerge.MergeRandom(c, new Random(seed)));

        Assert.Equal(new[] { "Colossus", "Warband" }, Board(c));
        Assert.Equal(room, c.roomUsed);
    }
}
