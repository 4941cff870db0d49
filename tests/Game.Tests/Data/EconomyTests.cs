using Rollforge.Engine;

namespace Rollforge.Game.Tests.Data;

[Collection("Static")]
public sealed class EconomyTests : IDisposable
{
    readonly ContentFixture _content = new();

    public void Dispose() => _content.Dispose();

    static readonly Economy E = Economy.Defaults();

    [Fact]
    public void TheShippedFileHasEveryKeyInRange()
    {
        Resources.ResetStatics();
        var e = Economy.Load();
        Assert.Empty(e.Problems);
        foreach (var k in Economy.Keys) Assert.InRange(e[k.Name], k.Min, k.Max);
    }

    [Theory]
    // A bad value names the file and the key, and the key keeps its built-in value; the others still load.
    [InlineData("\"loss_coins\": -5,", "Rules/Economy.json: loss_coins: -5 is outside 0 to")]
    [InlineData("\"loss_coins\": \"ten\",", "Rules/Economy.json: loss_coins: not a number")]
    [InlineData("\"loss_coins\": 2.5,", "Rules/Economy.json: loss_coins: 2.5 is not a whole number")]
    [InlineData("", "Rules/Economy.json: loss_coins: missing")]
    [InlineData("\"loss_coins\": 10, \"los_coins\": 4,", "Rules/Economy.json: los_coins: no such key")]
    public void ABadValueIsReportedWithItsFileAndKey(string lossEntry, string problem)
    {
        var others = string.Join(",", Economy.Keys.Where(k => k.Name is not "loss_coins" and not "boss_gems")
            .Select(k => $"\"{k.Name}\": {k.Default.ToString(System.Globalization.CultureInfo.InvariantCulture)}"));
        _content.Write("Rules/Economy", "{" + lossEntry + others + ", \"boss_gems\": 77}");

        var e = Economy.Load();

        Assert.Contains(e.Problems, p => p.StartsWith(problem, StringComparison.Ordinal));
        Assert.Equal(Economy.Keys.Single(k => k.Name == "loss_coins").Default, e["loss_coins"]);
        Assert.Equal(77, e["boss_gems"]);
    }

    [Fact]
    public void AMissingOrBrokenFileKeepsEveryDefault()
    {
        var missing = Economy.Load();
        _content.Write("Rules/Economy", "{ not json");
        var broken = Economy.Load();

        foreach (var e in new[] { missing, broken })
        {
            Assert.Single(e.Problems);
            Assert.StartsWith("Rules/Economy.json: cannot be read", e.Problems[0]);
            Assert.Equal(E.WinCoins(3), e.WinCoins(3));
        }
    }

    [Theory]
    // level, win, loss
    [InlineData(0, 0, 10)]
    [InlineData(3, 90, 10)]
    [InlineData(-1, 0, 10)]
    public void AStagePays(int level, long win, long loss)
    {
        Assert.Equal(win, E.WinCoins(level));
        Assert.Equal(loss, E.LossCoins(level));
    }

    [Fact]
    public void KillsBossesSurvivorsAndTheAdMultiplier()
    {
        Assert.Equal(9, E.UnitCoins(3));
        Assert.Equal((120L, 10), E.BossCoins(4));
        Assert.Equal(100, Economy.AdExtra(50, 3f));
        Assert.Equal(0, Economy.AdExtra(50, 1f));
        // An offer never takes coins away.
        Assert.Equal(0, Economy.AdExtra(50, 0.5f));
        Assert.Equal(0, Economy.AdExtra(50, float.NaN));
    }

    [Theory]
    // level, stage, points
    [InlineData(0, 0, 5)]
    [InlineData(0, 3, 14)]
    [InlineData(7, 4, 29)]
    public void TheEnemyBudget(int level, int stage, int points) => Assert.Equal(points, E.Budget(level, stage));

    [Theory]
    // level scale, losses, health level, damage level
    [InlineData(13, 0, 1.04f, 0.78f)]
    [InlineData(13, 2, 0.04f, -0.22f)]
    public void EnemiesGrowWithTheLevelScaleAndWeakenAfterLosses(int scale, int losses, float health, float damage)
    {
        var (h, d) = E.EnemyLevels(scale, losses);
        Assert.Equal(health, h, 4);
        Assert.Equal(damage, d, 4);
    }

    [Theory]
    // kind, level, price
    [InlineData(propType.Health, 0, 100)]
    [InlineData(propType.Attack, 2, 300)]
    [InlineData(propType.Dice, 13, 1400)]
    public void UpgradePrices(propType kind, int level, int price) => Assert.Equal(price, E.UpgradePrice(kind, level));

    [Fact]
    public void UpgradeTopsLeaveTheThrowAtFifteenDice()
    {
        Assert.Equal(GameManager.MaxDices - GameManager.DefaultDices, E.UpgradeTop(propType.Dice));
        Assert.True(E.UpgradeTop(propType.Health) > 0);
    }
}
