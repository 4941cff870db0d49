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
    // level, win, loss: the first level (index 0) pays for a win too
    [InlineData(0, 10, 10)]
    [InlineData(3, 160, 10)]
    [InlineData(-1, 10, 10)]
    public void AStagePays(int level, long win, long loss)
    {
        Assert.Equal(win, E.WinCoins(level));
        Assert.Equal(loss, E.LossCoins(level));
    }

    [Fact]
    public void KillsBossesSurvivorsAndTheAdMultiplier()
    {
        Assert.Equal(9, E.UnitCoins(3));
        Assert.Equal((150L, 10), E.BossCoins(4));
        Assert.Equal((30L, 10), E.BossCoins(0));
        Assert.Equal(100, Economy.AdExtra(50, 3f));
        Assert.Equal(0, Economy.AdExtra(50, 1f));
        // An offer never takes coins away.
        Assert.Equal(0, Economy.AdExtra(50, 0.5f));
        Assert.Equal(0, Economy.AdExtra(50, float.NaN));
    }

    [Theory]
    // level, stage, points: the level's budget up to what its throw fields (2 dice and one per boss, at
    // most 15, 3 points each); a stage adds 3 or a fifth of the first stage's, whichever is more; the
    // boss stage as stage 1
    [InlineData(0, 0, 5)]
    [InlineData(0, 3, 14)]
    [InlineData(0, 4, 5)]
    [InlineData(12, 0, 41)]
    [InlineData(13, 0, 44)]
    [InlineData(20, 0, 45)]
    [InlineData(7, 2, 36)]
    [InlineData(49, 3, 72)]
    [InlineData(49, 4, 45)]
    public void TheEnemyBudget(int level, int stage, int points) => Assert.Equal(points, E.Budget(level, stage));

    [Theory]
    // recipe top, the gate draw (of 1000), sizes bought: a kind one size past the whole top is bought
    // only when the gate falls under the top's fraction; none bigger ever
    [InlineData(1.0, 0, new uint[] { 1, 1, 1 })]
    [InlineData(1.5, 499, new uint[] { 2, 2, 2 })]
    [InlineData(1.5, 500, new uint[] { 1, 1, 1 })]
    [InlineData(2.0, 0, new uint[] { 2, 2, 2 })]
    public void EnemyKindsComeInBySize(double top, int gate, uint[] sizes)
    {
        // Scans start at the size-2 kind, so it is taken whenever it may be.
        UnitObject[] catalog = [Battle.BattleFixture.Kind(sword: 1), Battle.BattleFixture.Kind(sword: 2), Battle.BattleFixture.Kind(sword: 3)];
        var bought = Economy.BuyEnemies(9, catalog, 36, n => n == 1000 ? gate : 1, top);
        Assert.Equal(sizes, bought.Select(u => u.RecipeSize));
    }

    [Theory]
    // level scale, easing steps, health factor, damage factor
    [InlineData(0, 0, 1f, 1f)]
    [InlineData(13, 0, 1.208f, 1.156f)]
    [InlineData(13, 5, 1.0872f, 1.0404f)]
    [InlineData(13, 10_000, 0.7248f, 0.6936f)]
    public void EnemiesGrowWithTheLevelScaleAndAreEasedAfterLosses(int scale, int steps, float health, float damage)
    {
        var (h, d) = E.EnemyFactors(scale, steps);
        Assert.Equal(health, h, 4);
        Assert.Equal(damage, d, 4);
    }

    [Fact]
    public void TheEasingOfALossReachesTheStageLostAndEndsWithTheBoss()
    {
        // Lost at stage 4: back to stage 1, then three wins to stand at stage 4 again.
        int steps = E.EasingAfterLoss(0);
        for (int won = 0; won < 3; won++) steps = Economy.EasingAfterWin(steps);
        Assert.True(E.Easing(steps) > 0);
        Assert.True(E.Easing(steps) < E.Easing(E.EasingAfterLoss(0)));
        // A second loss in the level stacks on what is left, up to the cap.
        Assert.True(E.Easing(E.EasingAfterLoss(steps)) > E.Easing(steps));
        Assert.Equal(0.4f, E.Easing(1_000), 4);
        Assert.Equal(0, E.Easing(-3));
        // A revive that undoes the loss takes its steps back.
        Assert.Equal(steps, E.EasingAfterRevive(E.EasingAfterLoss(steps)));
    }

    [Theory]
    // kind, level, price: a step a level, and past the knee the square of the levels past it on top
    [InlineData(propType.Health, 0, 100)]
    [InlineData(propType.Health, 30, 3100)]
    [InlineData(propType.Health, 32, 3380)]
    [InlineData(propType.Attack, 2, 300)]
    [InlineData(propType.Magic, 43, 6400)]
    [InlineData(propType.Dice, 13, 1400)]
    public void UpgradePrices(propType kind, int level, int price) => Assert.Equal(price, E.UpgradePrice(kind, level));

    [Fact]
    public void ThePriceOfAHugeLevelStopsAtTheIntegersLimit() =>
        Assert.Equal(int.MaxValue, E.With(("upgrade_price_past_knee", 1_000_000)).UpgradePrice(propType.Health, SaveSystem.MaxUpgradeLevel));

    [Theory]
    // kind, level, shown percent: past the knee a level adds less
    [InlineData(propType.Health, 30, 310)]
    [InlineData(propType.Health, 35, 330)]
    [InlineData(propType.Attack, 40, 286)]
    [InlineData(propType.Magic, 35, 440)]
    public void UpgradeEffects(propType kind, int level, int percent) => Assert.Equal(percent, E.UpgradePercent(kind, level));

    [Fact]
    public void OnlyDiceHaveATop()
    {
        Assert.Equal(GameManager.MaxDice - GameManager.DefaultDice, E.UpgradeTop(propType.Dice));
        Assert.Equal(0, E.UpgradeTop(propType.Health));
    }
}
