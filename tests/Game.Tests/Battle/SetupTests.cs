/*
 * Checks the state a battle scene is in after Load: board room, dice per throw, enemy strength,
 * the boss, enemy placement, tutorials and carried units. SaveSystem and the static fields of
 * BattleController act as input, so they are set before Load, as are the fixture's Training and
 * WithLevels switches. Where a test changes the dice allowance or the used room afterwards, it
 * asks DicePhase to recount. A few go on to a throw or the start of the fight to see how the setup
 * carries over.
 */
using System.Numerics;
using Rollforge.Engine;
using static Rollforge.Game.Tests.Battle.BattleFixture;

namespace Rollforge.Game.Tests.Battle;

public sealed class SetupTests : IDisposable
{
    readonly BattleFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Room is 18 plus 6 a level: level 19 gives 132, and level 20 would give 138 but stops at 135.
    /// The label shows a third of it, so 18 reads as 6.
    /// </summary>
    [Theory]
    [InlineData(0, 18, "6/6")]
    [InlineData(19, 132, "44/44")]
    [InlineData(20, 135, "45/45")]
    [InlineData(40, 135, "45/45")]
    public void TheBoardsRoomGrowsWithTheLevelUpTo135(int level, int room, string indicator)
    {
        SaveSystem.CurrentLevel = level;
        var c = _f.Load();

        Assert.Equal(room, c.BoardRoom);
        Assert.Equal(indicator, c.Screen.unitsIndicator!.Content);
    }

    [Fact]
    public void TheRoomUsedIsClampedToTheBoard()
    {
        var c = _f.Load();

        c.roomUsed = 200;

        Assert.Equal(18u, c.roomUsed);
        // The stored value stops at 18, so the label shows nothing left instead of a negative
        // number.
        Assert.Equal("0/6", c.Screen.unitsIndicator!.Content);
    }

    [Theory]
    // extra dice, dice granted, room used, elemental die, dice available
    [InlineData(20, 2, 0, false, 15)]
    // Room 10: one elemental die (6) and a standard one in the 4 left.
    [InlineData(0, 5, 8, true, 2)]
    [InlineData(0, 5, 8, false, 3)]
    [InlineData(0, 2, 0, false, 2)]
    [InlineData(0, 2, 0, true, 2)]
    // Room 6: one elemental die, or two standard ones.
    [InlineData(0, 5, 12, true, 1)]
    [InlineData(0, 5, 12, false, 2)]
    // Less room than that, or none: the carried units never take a small throw away.
    [InlineData(0, 5, 13, true, 1)]
    [InlineData(0, 5, 16, false, 2)]
    [InlineData(0, 5, 18, true, 1)]
    [InlineData(0, 5, 18, false, 2)]
    [InlineData(0, 1, 18, false, 1)]
    public void TheDicePerThrowAreLimitedByTheCapAndTheRoom(int extra, int granted, uint used, bool elemental, int available)
    {
        // The first cases play at level 0, whose board has room for 18 points.
        SaveSystem.CurrentLevel = extra > 0 ? 20 : 0;
        SaveSystem.ExtraDice = extra;
        SaveSystem.selectedDice = elemental ? SaveSystem.ElementalDiceChosen : SaveSystem.StandardDiceChosen;
        var c = _f.Load();
        // The allowance is overridden only in the cases without extra dice; the first case keeps
        // the one that comes from the saved extra dice, which is then capped at 15.
        if (extra == 0) c.DicePhase.DiceAllowance = granted;
        c.roomUsed = used;

        // The count depends on both the allowance and the used room, so it is taken after both are
        // set. With 8 of 18 used, standard dice at 3 points each fit three times into the 10 left.
        c.DicePhase.RecountDice();

        Assert.Equal(available, c.DicePhase.DiceToThrow);
        Assert.Equal(available.ToString(), c.Screen.DiceCounter!.Content);
        Assert.Equal(available > 0, c.Screen.TapToStart!.ActiveSelf);
    }

    [Fact]
    public void AThrowWithNoDiceEndsAtOnce()
    {
        SaveSystem.selectedDice = SaveSystem.ElementalDiceChosen;
        var c = _f.Load();
        c.DicePhase.DiceAllowance = 0;
        int spawned = 0;
        c.DicePhase.OnThrowOver += () => spawned++;

        // With no dice there is none whose coming to rest could end the throw, so Throw itself has
        // to raise the event and show the start button.
        c.DicePhase.Throw();

        Assert.Equal(1, spawned);
        Assert.True(c.DicePhase.ThrowOver);
        Assert.True(c.Screen.StartButton!.ActiveSelf);
        Assert.Empty(World.Current.FindAll<Dice>());
    }

    [Fact]
    public void CarriedUnitsThatFillTheBoardStillLeaveASmallThrow()
    {
        // Both units ask for the same cell and together take 18 points, all the room of a level 0
        // board. The second must be moved to another cell, not dropped.
        BattleController.CarriedUnits.Add(new CarriedUnit(Kind(9, template: "U_Knight"), new Vector2Int(0, 0), 9));
        BattleController.CarriedUnits.Add(new CarriedUnit(Kind(9, template: "U_Knight"), new Vector2Int(0, 0), 9));

        var c = _f.Load();

        Assert.Equal(c.BoardRoom, (int)c.roomUsed);
        Assert.False(c.DicePhase.ThrowOver);
        Assert.Equal(2, c.DicePhase.DiceToThrow);
        Assert.True(c.DicePhase.BoardNearlyFull);
        Assert.Equal(2, c.PlayerUnits.Count);
        Assert.NotEqual(c.PlayerUnits[0].Pos, c.PlayerUnits[1].Pos);

        c.DicePhase.Throw();
        _f.StepUntil(() => c.DicePhase.ThrowOver);
        // The two dice still become units on a board with no room left, which makes four.
        Assert.Equal(4, c.PlayerUnits.Count);
    }

    /// <summary>
    /// Level 2, stage 3 comes after 2 * 5 + 3 = 13 stages, each worth 0.016 health and 0.012
    /// damage: 1.208 and 1.156. Five easing steps take a tenth off, so 1.208 * 0.9 = 1.0872.
    /// </summary>
    [Theory]
    // level, stage, easing steps -> the factors on enemy health and damage (the built-in economy)
    [InlineData(2, 3, 0, 1.208f, 1.156f)]
    [InlineData(2, 3, 5, 1.0872f, 1.0404f)]
    // However many losses, the enemies keep 60% of their strength.
    [InlineData(0, 0, 1000, 0.6f, 0.6f)]
    public void EnemiesScaleWithTheStagesPlayedAndAreEasedAfterLosses(int level, int stage, int steps, float health, float damage)
    {
        SaveSystem.CurrentLevel = level;
        BattleController.levelStage = stage;
        BattleController.EasingSteps = steps;

        _f.Load();

        Assert.Equal(health, BattleController.EnemyHealthFactor, 4);
        Assert.Equal(damage, BattleController.EnemyDamageFactor, 4);
    }

    [Fact]
    public void TheBossIsTheLevelsOwnWhileTheListLastsThenALateOneAtRandom()
    {
        // Stage 4 makes Load place a boss, which is why the first enemy can be compared with
        // PickBoss.
        BattleController.levelStage = 4;
        SaveSystem.CurrentLevel = 7;
        var c = _f.Load();
        var bosses = Catalog.Main.Bosses;
        Assert.True(bosses.Length > 7);
        Assert.Same(bosses[7], c.PickBoss());
        Assert.Same(bosses[7], c.Enemies[0].unitObject);

        // Past the list: any entry from the seventh on.
        SaveSystem.CurrentLevel = bosses.Length + 3;
        // PickBoss reads the level anew at each call, so no reload is needed. Forty picks per
        // entry make it very unlikely that an allowed boss is missed, and the comparison starts at
        // index 6, the seventh entry.
        var picks = Enumerable.Range(0, 40 * bosses.Length).Select(_ => Array.IndexOf(bosses, c.PickBoss())).ToHashSet();
        Assert.Equal(Enumerable.Range(6, bosses.Length - 6), picks.Order());
    }

    [Fact]
    public void EnemiesFaceThePlayerOnTheirGridInTheEnemyColourAndStayPutUntilTheFight()
    {
        var c = _f.Load();
        var plain = c.SpawnEnemy(Kind(), new Vector3(0.3f, 0, 0.2f))!;
        var own = c.SpawnEnemy(Kind(uniqColor: true), new Vector3(-2, 0, 1))!;

        // Half a turn can be reported as 180 or -180, hence the absolute value.
        Assert.Equal(180f, MathF.Abs(plain.Transform.LocalEulerAngles.Y), 2);
        // The requested spot was off centre; the enemy is moved to the middle of its cell.
        Assert.Equal(c.EnemyGrid.GetPos(plain.Pos), plain.Transform.Position);
        Assert.Same(c.EnemyColor, plain.GetComponentInChildren<SkinnedMeshRenderer>()!.Material);
        Assert.NotSame(c.EnemyColor, own.GetComponentInChildren<SkinnedMeshRenderer>()!.Material);
        // Kinematic bodies are not pushed by physics, which keeps the line-up in place until
        // Fight.Start releases it.
        Assert.True(plain.GetComponent<RigidBody>()!.IsKinematic);

        c.Fight.Start();
        Assert.False(plain.GetComponent<RigidBody>()!.IsKinematic);
    }

    [Fact]
    public void ATutorialPlacesItsFirstEnemyAtItsTemplatesPlace()
    {
        // Giving the fixture a training list before Load is what makes the scene come up as a
        // tutorial.
        _f.Training = Catalog.Main.Training;
        var c = _f.Load();

        Assert.True(c.isTraining);
        Assert.Equal(Catalog.Main.Training[0].units, c.Enemies.Select(e => e.unitObject));
        Assert.Equal(c.EnemyGrid.GetPos(new Vector2Int(3, 3)), c.Enemies[0].Transform.Position);
    }

    [Fact]
    public void TheExtraTutorialAfterTheLastCountedOneStaysInsideTheList()
    {
        _f.Training = Catalog.Main.Training;
        // This count lies beyond the list, so the index must be held at the last entry or the
        // lookup would run out of range.
        SaveSystem.TrainingCompleted = _f.Training.Length + 2;
        SaveSystem.OpenedHeroes = [1, 0, 0, 0, 0, 0, 0, 0];

        var c = _f.Load();

        Assert.True(c.isTraining);
        Assert.Equal(_f.Training[^1].units, c.Enemies.Select(e => e.unitObject));
    }

    [Fact]
    public void WithoutALevelControllerTheSceneStaysIdle()
    {
        _f.WithLevels = false;
        var c = _f.Load();

        Assert.Null(c.loadedLevel);
        Assert.Empty(c.Enemies);
        // With no level loaded, starting the fight must do nothing: it neither throws nor sets
        // BattleStarted.
        c.Fight.Start();
        Assert.False(c.BattleStarted);
    }

    [Fact]
    public void ASecondControllerInTheSceneGoesAway()
    {
        var c = _f.Load();
        var second = SceneObject.Create("Second").AddComponent<BattleController>();
        // The second controller gets a step to notice the first and remove itself. The static
        // reference has to stay with the first, and the notice is logged as a plain message, not
        // an error.
        _f.Host.Step();

        Assert.Same(c, BattleController.controller);
        Assert.True(second.IsDestroyed);
        Assert.True(Log.Contains("Battle controller has already exists!", error: false));
        Assert.Single(World.Current.FindAll<BattleController>());
    }
}
