/*
 * Plays whole battles on a headless host to check how they end: pay, easing, the chest, carried
 * and lost units, level progress, reports and scene changes. A test sets static values on
 * SaveSystem and BattleController, loads the scene through the fixture, and then either calls
 * Outcome.EndBattle directly or starts a fight with OneOnOne or Fight and steps time until it
 * ends. Values that the scene reads while loading must be set before Load. Leaving a battle takes
 * effect on a later step, and a reloaded scene has a new controller, which _f.C returns.
 */
using System.Numerics;
using Rollforge.Engine;
using static Rollforge.Game.Tests.Battle.BattleFixture;

namespace Rollforge.Game.Tests.Battle;

public sealed class BattleFlowTests : IDisposable
{
    /// <summary>
    /// A fresh fixture per test case brings an empty store in memory and the built-in economy,
    /// which is why the tests can expect fixed amounts.
    /// </summary>
    readonly BattleFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The winning amounts here follow 10 × (level + 1)²: 160 at level 3 and 10 at level 0. A loss
    /// pays a flat 10 whatever the level, and sets the easing to 5 steps.
    /// </summary>
    [Theory]
    [InlineData(3, true, 160)]
    [InlineData(0, true, 10)]
    [InlineData(3, false, 10)]
    [InlineData(0, false, 10)]
    public void TheEndOfABattlePaysByLevelAndResult(int level, bool won, int earned)
    {
        SaveSystem.CurrentLevel = level;
        SaveSystem.MoneyCount = 500;
        var c = _f.Load();

        c.Outcome.EndBattle(won);

        Assert.Equal(500 + earned, c.Money);
        Assert.Equal((500 + earned).ToString(), c.Screen.MoneyCount!.Content);
        Assert.Equal(won, c.Screen.WinPanel!.ActiveSelf);
        Assert.Equal(!won, c.Screen.LossPanel!.ActiveSelf);
        Assert.Equal(won ? 0 : 5, BattleController.EasingSteps);
    }

    /// <summary>
    /// An ordinary win takes off one step and stops at 0. The boss's win clears it whole, 5 to 0,
    /// since the next battle belongs to a new level.
    /// </summary>
    [Theory]
    // stage, easing steps before, after a win: a stage's win lowers the easing, the boss's ends it
    [InlineData(0, 5, 4)]
    [InlineData(3, 2, 1)]
    [InlineData(3, 0, 0)]
    [InlineData(GameManager.BossStage, 5, 0)]
    public void AWinLowersTheEasingAndTheBossEndsIt(int stage, int before, int after)
    {
        BattleController.levelStage = stage;
        BattleController.EasingSteps = before;
        var c = _f.Load();

        c.Outcome.EndBattle(true);

        Assert.Equal(after, BattleController.EasingSteps);
        // The run position must hold the same count as the controller, so the two have to change
        // together.
        Assert.Equal(after, RunPosition.Losses);
    }

    /// <summary>
    /// A kill pays 3 money per point of cost: 3 gives 9, and 6 gives 18. A boss adds 30 × (level +
    /// 1), which is 150 at level 4, and 10 gems.
    /// </summary>
    [Theory]
    [InlineData(3u, false, 0, 9, 0)]
    [InlineData(6u, true, 4, 18 + 150, 10)]
    public void AKilledEnemyPaysForItsReward(uint cost, bool boss, int level, int money, int gems)
    {
        SaveSystem.CurrentLevel = level;
        var c = _f.Load();
        int before = c.Money;
        var enemy = c.SpawnEnemy(Kind(cost, boss: boss), default)!;

        c.Fight.UnitDied(false, enemy);

        Assert.Equal(before + money, c.Money);
        Assert.Equal(gems, c.Outcome.StageGems);
        Assert.Contains(enemy, c.Fight.DiedEnemies);
    }

    [Fact]
    public void AWonBattleAddsTheGemsAndFixesTheEarnedMoney()
    {
        SaveSystem.CurrentLevel = 2;
        SaveSystem.GemsCount = 5;
        SaveSystem.MoneyCount = 100;
        var c = _f.Load();
        c.Fight.UnitDied(false, c.SpawnEnemy(Kind(3, boss: true), default)!);

        c.Outcome.EndBattle(true);

        Assert.Equal(15, SaveSystem.gems);
        Assert.Equal("15", c.Screen.GemsCount!.Content);
        // At level 2 this is 9 for the kill, 90 for the boss (30 × 3) and 90 for the win (10 ×
        // 3²). The 100 the player already had is not part of it.
        Assert.Equal(9 + 90 + 90, c.Outcome.StageCoins);
    }

    /// <summary>A fight with one unit a side, both just started.</summary>
    (SimpleUnit playerSide, SimpleUnit enemy) OneOnOne()
    {
        _f.WithLevels = true;
        var c = _f.Load();
        foreach (var e in c.Enemies) SceneObject.Destroy(e.Object);
        // Destroying the objects does not empty the list, and it cannot be changed inside the loop
        // that walks it, so it is cleared afterwards. Entries left behind would still count as
        // living enemies.
        c.Enemies.Clear();
        var playerSide = _f.PlayerUnit(Kind(), 2, 2);
        var enemy = c.SpawnEnemy(Kind(), default)!;
        c.Fight.Start();
        return (playerSide, enemy);
    }

    [Fact]
    public void BothSidesDyingInOneFrameIsALossAndTheBattleEndsOnce()
    {
        var (playerSide, enemy) = OneOnOne();
        var ends = new List<bool>();
        _f.C.Outcome.OnBattleEnd += ends.Add;

        // Both deaths come before the next step, so the battle judges them together, and a draw
        // goes against the player. The late call for a win must then change nothing: one end is
        // reported and the easing is raised once.
        playerSide.Death();
        enemy.Death();
        _f.Host.Step(3);
        _f.C.Outcome.EndBattle(true);

        Assert.Equal([false], ends);
        Assert.Equal(5, BattleController.EasingSteps);
        Assert.Empty(_f.C.PlayerUnits);
        Assert.Empty(_f.C.Enemies);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void OnlyTheBossStagesWinLeavesTheChestWaiting(int stage, bool chest)
    {
        SaveSystem.CurrentLevel = 2;
        BattleController.levelStage = stage;
        var c = _f.Load();

        c.Outcome.EndBattle(true);

        Assert.Equal(chest, ChestState.Pending);
    }

    /// <summary>
    /// A unit that can be hit but deals no damage, the building block of the deadlock cases.
    /// </summary>
    static UnitObject Totem() => Kind(9, type: UnitType.SemiDamage, template: "U_Totem", health: 500, damage: 0);

    /// <summary>A fight of the given line-ups, just started; the scene's own enemies are taken away.</summary>
    BattleController Fight(UnitObject[] playerUnits, UnitObject[] enemies)
    {
        var c = _f.Load();
        foreach (var e in c.Enemies) SceneObject.Destroy(e.Object);
        c.Enemies.Clear();
        for (int i = 0; i < playerUnits.Length; i++) _f.PlayerUnit(playerUnits[i], i, 1);
        for (int i = 0; i < enemies.Length; i++) c.SpawnEnemy(enemies[i], new Vector3(2 * i - 2, 0, 4));
        c.Fight.Start();
        return c;
    }

    /// <summary>
    /// Line-ups in which neither side has a unit that deals damage, so no one could ever win.
    /// Healers and buffers without damage count as unable to strike as well. The text is shown when
    /// a case fails.
    /// </summary>
    public static TheoryData<string, UnitObject[], UnitObject[]> Deadlocks => new()
    {
        { "totems against totems", [Totem(), Totem()], [Totem()] },
        { "a fighter without damage against a totem", [Kind(damage: 0)], [Totem()] },
        { "a totem against a mass healer and buffer without damage", [Totem()], [Kind(type: UnitType.MassHeal, damage: 0), Kind(type: UnitType.MassBuff, damage: 0)] },
    };

    [Theory]
    [MemberData(nameof(Deadlocks))]
    public void AFightInWhichNobodyCanStrikeIsLostAfterAGrace(string lineUp, UnitObject[] playerUnits, UnitObject[] enemies)
    {
        var c = Fight(playerUnits, enemies);
        var ends = new List<bool>();
        c.Outcome.OnBattleEnd += ends.Add;

        // Stops half a second short of the grace, then goes half a second past it, so the end is
        // pinned to the grace itself.
        _f.StepSeconds(DeadlockWatch.DeadlockGrace - 0.5f);
        Assert.True(ends.Count == 0, lineUp);
        _f.StepSeconds(1f);

        Assert.Equal([false], ends);
        Assert.True(c.Screen.LossPanel!.ActiveSelf, lineUp);
    }

    /// <summary>
    /// Burn damage can still kill, so while it lasts the deadlock grace must not run out, though
    /// neither totem strikes. Once it is over the grace applies again and the battle ends.
    /// </summary>
    [Fact]
    public void ABurnStillHurtingHoldsTheEndBackAndATotemAgainstAStrikerEndsAsEver()
    {
        var c = Fight([Totem()], [Totem()]);
        var burnt = c.Enemies[0];
        burnt.GetBurn(10);
        _f.StepSeconds(DeadlockWatch.DeadlockGrace + 0.5f);
        Assert.False(c.ended);
        _f.StepSeconds(DeadlockWatch.DeadlockGrace);
        Assert.True(c.ended);

        // One who strikes is no deadlock: the totem falls and the fight is won.
        c = Fight([Kind(damage: 60)], [Totem()]);
        _f.StepUntil(() => c.ended, 30);
        Assert.True(c.Screen.WinPanel!.ActiveSelf);
    }

    /// <summary>
    /// These units do strike, so the deadlock grace does not apply, yet 2 damage against heals of
    /// 60 would go on without end. Sudden death stops the healing, and the small blows then decide
    /// the fight.
    /// </summary>
    [Fact]
    public void HealersThatOutHealTheOtherSideStopAtSuddenDeathAndTheFightEnds()
    {
        // Each side's blows are far smaller than its foe's heals: nobody falls while they last.
        UnitObject[] side = [Kind(health: 400, damage: 2), Kind(type: UnitType.MassHeal, health: 400, damage: 60)];
        var c = Fight(side, side);
        int sudden = 0;
        c.Fight.Deadlock.OnSuddenDeath += () => sudden++;

        _f.StepSeconds(DeadlockWatch.SuddenDeathAfter - 1);
        Assert.False(c.ended);
        Assert.Equal(0, sudden);
        _f.StepUntil(() => c.ended, 60);

        // The event must fire once and not on each frame after the limit.
        Assert.Equal(1, sudden);
        Assert.Contains("Sudden death: healing stops.", Log.Entries.Select(e => e.Text));
    }

    [Fact]
    public void StartingTwiceDoesNotScaleTheUnitsAgain()
    {
        // Set before the fight begins, because starting is what scales the units by this level.
        SaveSystem.HealthLevel = 3;
        var (playerSide, _) = OneOnOne();
        float health = playerSide.startHp;

        _f.C.Fight.Start();

        Assert.Equal(health, playerSide.startHp);
        // Shows that the first start did scale the base health of 100; without this the equality
        // above would also hold if scaling never happened.
        Assert.True(health > 100);
    }

    [Fact]
    public void AWonStageCarriesTheLivingCountedUnitsToTheirCellsInTheNextStage()
    {
        BattleController.levelStage = 3;
        var c = _f.Load();
        var knight = _f.PlayerUnit(Kind(6, template: "U_Knight"), 1, 2);
        var sword = _f.PlayerUnit(Kind(3), 4, 0);
        var free = _f.PlayerUnit(Kind(3), 5, 5);
        // A reward of 0 marks a unit that takes no room and is not carried on. The unit made dead
        // below is left out for the other reason, so two of the four remain.
        free.Reward = 0;
        var fallen = _f.PlayerUnit(Kind(3), 0, 0);
        fallen.dead = true;

        c.Outcome.EndBattle(true);

        Assert.Equal(4, BattleController.levelStage);
        // The expected entries are new objects, so this relies on CarriedUnit comparing by value.
        // The order is the one in which the units were placed.
        Assert.Equal([new CarriedUnit(knight.unitObject, new Vector2Int(1, 2), 6), new CarriedUnit(sword.unitObject, new Vector2Int(4, 0), 3)],
            BattleController.CarriedUnits);

        c.Outcome.InterstitialReload();
        _f.Host.Step(2);
        var next = _f.C;
        Assert.NotSame(c, next);
        var carried = next.PlayerUnits.Select(u => (u.unitObject, u.Pos, u.Reward)).ToList();
        Assert.Equal([(knight.unitObject, new Vector2Int(1, 2), 6u), (sword.unitObject, new Vector2Int(4, 0), 3u)], carried);
        // The new battle counts the carried units against its room: 6 + 3 = 9.
        Assert.Equal(9u, next.roomUsed);
    }

    /// <summary>
    /// Each boss win adds one die up to a limit of 15, so 14 becomes 15 and 15 stays.
    /// </summary>
    [Theory]
    [InlineData(7, 8)]
    [InlineData(14, 15)]
    [InlineData(15, 15)]
    public void AWonBossStageRaisesTheLevelAndTheDiceAndLeavesForTheMenu(int dice, int after)
    {
        BattleController.levelStage = 4;
        SaveSystem.CurrentLevel = 2;
        SaveSystem.ExtraDice = dice;
        BattleController.CarriedUnits.Add(new CarriedUnit(Kind(), new Vector2Int(0, 0), 3));
        var c = _f.Load();
        BattleController.LostUnits.Add(new LostUnit(Kind(), new Vector2Int(1, 1), 3));

        c.Outcome.EndBattle(true);

        Assert.Equal(after, SaveSystem.ExtraDice);
        Assert.Equal(3, SaveSystem.CurrentLevel);
        Assert.Equal(3, _f.Store.GetInt(StoreKeys.Level));
        Assert.True(c.Outcome.gotoMenu);
        Assert.Empty(BattleController.CarriedUnits);
        Assert.Empty(BattleController.LostUnits);
        // The stage is not reset by the win itself; at this point gotoMenu is what tells the
        // reload to go to the menu.
        Assert.Equal(4, BattleController.levelStage);

        c.Outcome.ReloadScene(false);
        _f.Host.Step();
        Assert.Equal(GameApp.MenuScene, _f.Host.Scenes.ActiveScene);
    }

    [Fact]
    public void LeavingALostStageStartsTheLevelOverFromTheStoredLevel()
    {
        // The fixture has already read the record, so this changes the store alone. Memory says 5
        // and the store 3, and the 3 expected below shows that leaving rereads the store.
        _f.Store.SetInt(StoreKeys.Level, 3);
        SaveSystem.CurrentLevel = 5;
        BattleController.levelStage = 2;
        BattleController.CarriedUnits.Add(new CarriedUnit(Kind(), new Vector2Int(0, 0), 3));
        var c = _f.Load();
        BattleController.LostUnits.Add(new LostUnit(Kind(), new Vector2Int(1, 1), 3));
        c.Outcome.EndBattle(false);

        c.Outcome.InterstitialReloadLost();
        _f.Host.Step();

        Assert.Equal(0, BattleController.levelStage);
        Assert.Equal(3, SaveSystem.CurrentLevel);
        Assert.Empty(BattleController.CarriedUnits);
        Assert.Empty(BattleController.LostUnits);
        Assert.Equal(GameApp.MenuScene, _f.Host.Scenes.ActiveScene);
        // The money earned before leaving must be saved, so the return to the stored level does
        // not take it away.
        Assert.Equal(c.Money, _f.Store.GetInt(StoreKeys.Money));
    }

    [Fact]
    public void BattleEndsAlternateTheInterstitialAndAlwaysLeaveWithoutAnAdManager()
    {
        var asked = new List<bool>();
        for (int i = 0; i < 4; i++)
        {
            var c = i == 0 ? _f.Load() : _f.C;
            // Counted anew each round, so the check below catches a battle that fails to leave as
            // well as one that loads the scene twice.
            int loads = _f.Host.Scenes.LoadCount;
            bool before = BattleController.showAds;
            c.Outcome.EndBattle(true);
            c.Outcome.InterstitialReload();
            _f.Host.Step(2);
            asked.Add(before);
            Assert.Equal(loads + 1, _f.Host.Scenes.LoadCount);
        }
        // showAds was set before the battle ends that went through the interstitial.
        Assert.Equal([false, true, false, true], asked);
    }

    /// <summary>
    /// With no ad to watch, asking for the double reward must neither pay nor leave: the money, the
    /// scene and the controller itself stay the same.
    /// </summary>
    [Fact]
    public void TheDoubleRewardNeedsAWatchedAd()
    {
        var c = _f.Load();
        c.Outcome.EndBattle(true);
        int money = c.Money;

        c.Outcome.WatchAdsForDoubleReward(3);
        _f.Host.Step();

        Assert.Equal(money, c.Money);
        Assert.Equal(GameApp.BattleScene, _f.Host.Scenes.ActiveScene);
        Assert.Same(c, _f.C);
    }

    /// <summary>
    /// Levels count from 0 in the record and from 1 in the reports, so level 5 is sent as 6. Both
    /// reports must carry the same number for a battle to be matched up.
    /// </summary>
    [Fact]
    public void TheFinishReportNamesTheLevelTheStartReportNamed()
    {
        SaveSystem.CurrentLevel = 5;
        var (_, enemy) = OneOnOne();
        enemy.Death();
        _f.Host.Step(3);

        Assert.Equal(6, Sent.Single("level_start")["level_number"]);
        var finish = Sent.Single("level_finish");
        Assert.Equal(6, finish["level_number"]);
        Assert.Equal("win", finish["result"]);
        Assert.True(Log.Contains("level start sended: 6", error: false));
        Assert.True(Log.Contains("level finish sended: 6 with:win", error: false));
    }

    [Fact]
    public void ALostCountedUnitFreesItsRoomButNeverBelowNothing()
    {
        var c = _f.Load();
        var big = _f.PlayerUnit(Kind(12), 0, 0);
        var other = _f.PlayerUnit(Kind(12), 1, 0);
        Assert.Equal(18u, c.roomUsed); // 24 clamped to the room

        // The first loss leaves 18 - 12 = 6. The second would take 12 from 6, and since roomUsed
        // is unsigned a plain subtraction would wrap to a huge number, so it has to stop at 0.
        c.Fight.UnitDied(true, big);
        c.Fight.UnitDied(true, other);

        Assert.Equal(0u, c.roomUsed);
        // With nothing used the label is full at 6/6, though the room is 18 points, so it shows
        // what is free and does not count in points.
        Assert.Equal("6/6", c.Screen.unitsIndicator!.Content);
    }

    [Fact]
    public void ATappedEnemyBecomesTheTargetOfTheDamageDealers()
    {
        var c = _f.Load();
        foreach (var e in c.Enemies) SceneObject.Destroy(e.Object);
        c.Enemies.Clear();
        var near = c.SpawnEnemy(Kind(), new System.Numerics.Vector3(-3, 0, 0))!;
        var far = c.SpawnEnemy(Kind(), new System.Numerics.Vector3(3, 0, 1))!;
        var dealer = _f.PlayerUnit(Kind(), 0, 3);
        var healer = _f.PlayerUnit(Kind(type: UnitType.Heal, template: "U_Cleric"), 1, 3);
        c.DicePhase.ThrowOver = true;
        c.Fight.Start();
        Assert.Same(near, dealer.target);
        // Aims half a unit above the enemy's position, at its body rather than the floor under it.
        var point = c.cam!.WorldToScreenPoint(far.Transform.Position + new System.Numerics.Vector3(0, 0.5f, 0));

        _f.Host.Input.SetPointer(0, new System.Numerics.Vector2(point.X, point.Y));
        // The pointer must be down while the frame runs, since that is when the tap is read;
        // releasing it before the step would lose the tap.
        _f.Host.Step();
        _f.Host.Input.ReleasePointer(0);

        Assert.Same(far, BattleController.MarkedTarget);
        Assert.Same(far, dealer.target);
        // The mark steers damage dealers alone, so the healer keeps the target it had.
        Assert.Same(near, healer.target);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void ALostTutorialBattlePaysAsWonAndCountsTheTutorial(int stage)
    {
        // Must come before Load, because building the scene hands this array to the level
        // controller.
        _f.Training = Catalog.Main.Training;
        BattleController.levelStage = stage;
        SaveSystem.CurrentLevel = 1;
        var c = _f.Load();
        Assert.True(c.isTraining);

        c.Outcome.EndBattle(false);

        // The pay is that of a win at level 1, 10 × 2² = 40, not the flat 10 of a loss. Panel,
        // easing and report follow the same rule, on the boss stage as well.
        Assert.Equal(40, c.Money - c.moneyAtStart);
        Assert.Equal(1, SaveSystem.TrainingCompleted);
        Assert.True(c.Screen.WinPanel!.ActiveSelf);
        Assert.False(c.Screen.LossPanel!.ActiveSelf);
        Assert.Equal(0, BattleController.EasingSteps);
        Assert.Equal(1, Sent.Single("tutorial_finish")["tutorial_number"]);

        c.Outcome.InterstitialReload();
        _f.Host.Step();
        Assert.True(BattleController.showAds);
        Assert.Equal(1, _f.Store.GetInt(StoreKeys.Training));
    }
}
