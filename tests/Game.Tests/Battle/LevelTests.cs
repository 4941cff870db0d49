/*
 * Checks how LevelController prepares a level: the points to spend, the enemies bought with them,
 * the shown name, the tutorials and the scenery. It runs on a bare component with no battle
 * loaded. LevelInit spends points on kinds from the static BattleController.AllUnits and stores
 * the result in a LoadedLevelInfo, which LoadLevel returns. The constructor fills that catalog
 * from the main one, and one test swaps in tiny catalogs to reach the builder's edge cases.
 */
using Rollforge.Engine;
using static Rollforge.Game.Tests.Battle.BattleFixture;

namespace Rollforge.Game.Tests.Battle;

public sealed class LevelTests : IDisposable
{
    readonly BattleFixture _f = new();
    readonly LevelController _levels;

    public LevelTests()
    {
        _levels = SceneObject.Create("Levels").AddComponent<LevelController>();
        BattleController.AllUnits = Catalog.Main.Units;
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// At level 0 a stage adds 3 points, so stage 3 has 5 + 9 = 14. At level 7 the boss stage has
    /// 26, less than the 36 of stage 2, because it falls back to stage 1's budget.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 5)]
    [InlineData(0, 1, 8)]
    [InlineData(0, 3, 14)]
    [InlineData(7, 2, 36)]
    [InlineData(7, 4, 26)]
    public void AStagesBudgetGrowsWithLevelAndStageAndTheBossStageHasStageOnes(int level, int stage, int points)
    {
        Assert.Equal(points, _levels.Budget(level, stage));
    }

    [Theory]
    // level, the biggest recipe on sale (the built-in economy: one resource more every third level, coming
    // in over the levels between)
    [InlineData(0, 1u)]
    [InlineData(1, 2u)]
    [InlineData(3, 2u)]
    [InlineData(4, 3u)]
    public void TheFirstLevelsBuyOnlyKindsTheirFewDiceCouldMake(int level, uint biggest)
    {
        var sizes = new HashSet<uint>();
        for (int seed = 1; seed <= 20; seed++)
        {
            _f.Host.Reseed(seed);
            // LoadLevel takes the level as its second argument, while Budget takes it first.
            foreach (var u in _levels.LoadLevel(3, level, false).units) sizes.Add(u.RecipeSize);
        }
        // Purchases are random, so twenty seeds are pooled. An exact maximum shows both that the
        // limit holds and that kinds of that size are really bought.
        Assert.Equal(biggest, sizes.Max());
    }

    [Theory]
    [InlineData(0, "Level 1")]
    [InlineData(4, "Level 5")]
    [InlineData(5, "Level 6")]
    [InlineData(7, "Level 8")]
    public void TheLevelsNameCountsOnAcrossTheIslands(int level, string name)
    {
        _levels.LoadedLevelText = SceneObject.Create("Name").AddComponent<Text>();

        var info = _levels.LoadLevel(0, level, false);

        // Levels are counted from 0 in code and from 1 on screen.
        Assert.Equal(name, _levels.LoadedLevelText.Content);
        Assert.Equal(level, info.level);
        Assert.Equal(2, info.dice);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void AGeneratedLevelOpensWithADamageDealerAndSpendsAtMostItsPoints(int seed)
    {
        _f.Host.Reseed(seed);
        var info = new LoadedLevelInfo(9);

        _levels.LevelInit(29, info);

        Assert.Equal(UnitType.Damage, info.units[0].unitType);
        long spent = info.units.Sum(u => (long)u.PointCost);
        // The builder may leave at most 2 of the 29 points unspent, and never goes over.
        Assert.InRange(spent, 29 - 2, 29);
        Assert.All(info.units, u => Assert.Contains(u, Catalog.Main.Units));
    }

    public static TheoryData<string, int, int> Builds => new()
    {
        // catalog, points, enemies built
        { "heal3", 5, 1 },     // no damage dealer: the last kind scanned opens the list
        { "heal9", 5, 0 },     // ... unless it is too dear
        { "dmg5", 5, 1 },      // points equal to a cost: taken, and the points are spent
        { "dmg0", 5, 0 },      // a free kind is never bought for ever
    };

    [Theory]
    [MemberData(nameof(Builds))]
    public void TheBuilderHandlesOddCatalogs(string catalog, int points, int built)
    {
        // In the first catalog the kind costing 4 is scanned last and opens the list; the 1 point
        // left of 5 buys nothing more, so one enemy is built.
        BattleController.AllUnits = catalog switch
        {
            "heal3" => [Kind(3, type: UnitType.Heal), Kind(4, type: UnitType.Buff)],
            "heal9" => [Kind(9, type: UnitType.Heal)],
            "dmg5" => [Kind(5)],
            _ => [Kind(0)],
        };
        var info = new LoadedLevelInfo(0);

        _levels.LevelInit(points, info);

        Assert.Equal(built, info.units.Length);
    }

    [Fact]
    public void ATutorialLevelIsTheAuthoredOne()
    {
        _levels.TrainingLevels = Catalog.Main.Training;
        _levels.LoadedLevelText = SceneObject.Create("Name").AddComponent<Text>();

        // An index of -1 is raised to 0 and gives the first tutorial, while 1 gives the second.
        var first = _levels.LoadLevel(0, -1, true);
        var second = _levels.LoadLevel(0, 1, true);

        Assert.Equal("Tutorial", _levels.LoadedLevelText.Content);
        Assert.Equal(Catalog.Main.Training[0].units, first.units);
        Assert.Equal(Catalog.Main.Training[1].dice, second.dice);
    }

    /// <summary>
    /// The cases fit five steps to an environment and a shift of -11 a step: 8 is environment 1 at
    /// step 3, so -33, and 12 is environment 2 at step 2, so -22. Scale 15 lies past the three
    /// environments and gets the default, unshifted.
    /// </summary>
    [Theory]
    // level scale, environment index (-1 default), offset, slot 1 shown
    [InlineData(0, 0, 0f, true)]
    [InlineData(8, 1, -33f, true)]
    [InlineData(12, 2, -22f, false)]
    [InlineData(15, -1, 0f, false)]
    public void TheEnvironmentFollowsTheLevelAndShiftsForTheStage(int scale, int index, float offset, bool next)
    {
        var environments = Enumerable.Range(0, 3).Select(i => new Template("env" + i, p => SceneObject.Create("env", p))).ToArray();
        _levels.environment = environments;
        _levels.defaultEnvironment = new Template("default", p => SceneObject.Create("default", p));
        _levels.locationIcons = ["a", "b", "c"];
        _levels.locationIcon = [SceneObject.Create("now").AddComponent<Image>(), SceneObject.Create("next").AddComponent<Image>()];

        var (env, shift) = _levels.loadMap(scale, false);

        Assert.Same(index < 0 ? _levels.defaultEnvironment : environments[index], env);
        Assert.Equal(offset, shift);
        // The last environment has no successor, so its second icon is hidden; past the list both
        // are.
        Assert.Equal(next, _levels.locationIcon[1]!.Object.ActiveSelf);
        Assert.Equal(index >= 0, _levels.locationIcon[0]!.Object.ActiveSelf);
        if (next) Assert.Equal(_levels.locationIcons[index + 1], _levels.locationIcon[1]!.Icon);
        // A tutorial gets the default environment whatever the scale.
        Assert.Same(_levels.defaultEnvironment, _levels.loadMap(scale, true).environment);
    }
}
