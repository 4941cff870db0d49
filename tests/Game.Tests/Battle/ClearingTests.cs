/*
 * Exercises what the controller's Outcome does once units die or a battle is decided: tinting the
 * dead, recording lost units, reviving them, and ending with a payout or a march. Each test loads
 * a controller through its own BattleFixture, places units with PlayerUnit, calls Outcome directly
 * and steps simulated time where an effect is delayed. The lost-unit list, its level, the easing
 * steps and the stage are static on BattleController, so they do not belong to one loaded
 * controller. A test therefore sets the ones it depends on before the call that reads them.
 */
using System.Numerics;
using Rollforge.Engine;
using static Rollforge.Game.Tests.Battle.BattleFixture;

namespace Rollforge.Game.Tests.Battle;

public sealed class ClearingTests : IDisposable
{
    readonly BattleFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void ADeadUnitGetsTheDarkTintUnlessItsKindKeepsItsLook()
    {
        var c = _f.Load();
        var plain = _f.PlayerUnit(Kind(), 0, 0);
        var own = _f.PlayerUnit(Kind(uniqColor: true), 1, 0);
        var plainSkin = plain.GetComponentInChildren<SkinnedMeshRenderer>()!;
        var ownSkin = own.GetComponentInChildren<SkinnedMeshRenderer>()!;
        var first = plainSkin.Material;

        c.Outcome.SetDeathColor(plain);
        c.Outcome.SetDeathColor(own);

        // The dark tint is added behind the skin's first material instead of replacing it, so the
        // order of the two matters here.
        Assert.Equal([first!, c.DeathColor], plainSkin.Materials);
        Assert.DoesNotContain(c.DeathColor, ownSkin.Materials);
    }

    [Fact]
    public void OnlyCountedUnitsOfThisLevelAreKeptForRevival()
    {
        var c = _f.Load();
        BattleController.LostUnitsLevel = 0;
        c.Outcome.AddLostUnit(_f.PlayerUnit(Kind(), 2, 3));
        c.Outcome.AddLostUnit(_f.PlayerUnit(Kind(), 3, 3, counted: false));
        // Both units were handed over, but the one placed with counted: false left no record.
        Assert.Equal([new Vector2Int(2, 3)], BattleController.LostUnits.Select(d => d.Cell));

        // Moving to another level makes the stored list stale: the next AddLostUnit drops the
        // entry for (2, 3), keeps only (4, 4) and moves LostUnitsLevel to 1.
        SaveSystem.CurrentLevel = 1;
        c.Outcome.AddLostUnit(_f.PlayerUnit(Kind(), 4, 4));

        Assert.Equal([new Vector2Int(4, 4)], BattleController.LostUnits.Select(d => d.Cell));
        Assert.Equal(1, BattleController.LostUnitsLevel);
    }

    /// <summary>
    /// Half is rounded down, yet one unit returns whenever any was lost: 5 gives 2, 1 gives 1 and 0
    /// gives 0. Without halving, 3 gives 3.
    /// </summary>
    [Theory]
    [InlineData(5, true, 2)]
    [InlineData(1, true, 1)]
    [InlineData(0, true, 0)]
    [InlineData(3, false, 3)]
    public void RevivalBringsBackHalfAtANewStageAndAllAfterALoss(int lost, bool half, int back)
    {
        var c = _f.Load();
        // Each lost unit gets its own column in row 1, so the cells checked below show that the
        // first entries of the list return, in order. The 3 is the room each takes back.
        for (int i = 0; i < lost; i++) BattleController.LostUnits.Add(new LostUnit(Kind(), new Vector2Int(i, 1), 3));
        Assert.Equal(lost > 0, c.Outcome.CanRevive());
        // Both values start away from their cleared state, so that a full revival, which resets
        // them, can be told from a half one, which leaves them alone.
        BattleController.EasingSteps = 1;
        c.ended = true;

        c.Outcome.ReviveDeadUnits(half);

        Assert.Equal(back, c.PlayerUnits.Count);
        Assert.Equal(Enumerable.Range(0, back).Select(i => new Vector2Int(i, 1)), c.PlayerUnits.Select(u => u.Pos));
        Assert.Equal((uint)(3 * back), c.roomUsed);
        // The list is emptied by a half revival too, so the units that were not brought back
        // cannot return later.
        Assert.Empty(BattleController.LostUnits);
        Assert.Equal(half ? 1 : 0, BattleController.EasingSteps);
        Assert.Equal(half, c.ended);
    }

    [Fact]
    public void ARevivedMergedUnitTakesBackTheRoomItHadNotItsKindsCost()
    {
        var c = _f.Load();
        BattleController.LostUnitsLevel = 0;
        // A three-resource kind the enemy buys for 5; the player's unit of it stood for its parents' 9.
        var merged = _f.PlayerUnit(Kind(cost: 5, sword: 3), 2, 3);
        merged.Reward = 9;
        c.Outcome.AddLostUnit(merged);
        // With the unit destroyed and the room zeroed, the 9 can only come from the lost-unit
        // record. Taking the kind's cost would show up as 5, and its recipe as 3.
        SceneObject.Destroy(merged.Object);
        c.roomUsed = 0;

        c.Outcome.ReviveDeadUnits(false);

        Assert.Equal(9u, c.PlayerUnits[^1].Reward);
        Assert.Equal(9u, c.roomUsed);
    }

    [Fact]
    public void ARevivedUnitWhoseCellIsTakenGoesNextDoorWhileTheEffectMarksItsOldCell()
    {
        var effects = new List<SceneObject>();
        // Wire is assigned before Load so that the controller already has this template when the
        // revival asks for it. The factory keeps each object it makes, which lets the effect's
        // position be read afterwards.
        _f.Wire = c => c.ReviveEffect = new Template("revive", p =>
        {
            var o = SceneObject.Create("revive", p);
            effects.Add(o);
            return o;
        });
        var c = _f.Load();
        _f.PlayerUnit(Kind(), 2, 2);
        BattleController.LostUnits.Add(new LostUnit(Kind(), new Vector2Int(2, 2), 3));

        c.Outcome.ReviveDeadUnits(false);

        // The neighbour one step up in x is tried first, so (2, 2) becomes (3, 2), while the
        // effect stays at the centre of the cell where the unit fell.
        Assert.Equal(new Vector2Int(3, 2), c.PlayerUnits[^1].Pos);
        Assert.Equal(c.PlayerGrid.GetPos(new Vector2Int(2, 2)), Assert.Single(effects).Transform.Position);
    }

    [Fact]
    public void AFullRevivalLetsTheFightGoOnAndEndAgain()
    {
        var c = _f.Load();
        var first = _f.PlayerUnit(Kind(), 0, 0);
        c.Fight.Start();
        // The death of the only player unit is enough to lose the battle, which records that unit
        // and leaves five easing steps.
        first.Death();
        _f.StepUntil(() => c.ended);
        Assert.Equal(5, BattleController.EasingSteps);
        Assert.Single(BattleController.LostUnits);

        c.Outcome.ReviveDeadUnits(false);
        Assert.False(c.ended);
        var back = Assert.Single(c.PlayerUnits);
        var ends = new List<bool>();
        // Subscribing after the first loss means the list holds only the second ending, so exactly
        // one false is expected.
        c.Outcome.OnBattleEnd += ends.Add;
        back.Death();
        _f.StepUntil(() => c.ended);

        Assert.Equal([false], ends);
        // The count is 5 again and not 10, because the full revival had put it back to 0 before
        // the second loss.
        Assert.Equal(5, BattleController.EasingSteps);
    }

    [Fact]
    public void TheBossCashInPaysEverySurvivorInTurnThenShowsThePanel()
    {
        // Stage 4 is the boss stage, where surviving units are cashed in before the win panel
        // appears.
        BattleController.levelStage = 4;
        SaveSystem.CurrentLevel = 1;
        var c = _f.Load();
        var rewards = new uint[] { 3, 6, 0 };
        var units = rewards.Select((r, i) =>
        {
            var u = _f.PlayerUnit(Kind(), i, 0);
            u.Reward = r;
            return u;
        }).ToArray();
        // Read before EndBattle, because 40 is added at once and the survivors' shares only come
        // later.
        int money = c.Money;
        float end = _f.Now;

        c.Outcome.EndBattle(true);
        Assert.Equal(money + 40, c.Money);
        var gone = new float[3];
        float panel = -1;
        _f.StepUntil(() =>
        {
            // Zero stands for "not gone yet", so only the first step at which a unit is destroyed
            // gets recorded.
            for (int i = 0; i < 3; i++) if (gone[i] == 0 && units[i].IsDestroyed) gone[i] = _f.Now - end;
            if (panel < 0 && c.Screen.WinPanel!.ActiveSelf) panel = _f.Now - end;
            return panel >= 0;
        });

        // A survivor pays three times its Reward: 3 gives 9, 6 gives 18 and 0 gives nothing, which
        // makes 67 with the first 40.
        Assert.Equal(money + 40 + 9 + 18, c.Money);
        Assert.Equal((money + 67).ToString(), c.Screen.MoneyCount!.Content);
        // Units leave at about 2.1, 2.2 and 2.3 seconds. The one worth nothing still takes its
        // turn, and the panel follows 1.5 seconds after the last, near 3.8.
        for (int i = 0; i < 3; i++) Assert.Equal(2f + 0.1f * (i + 1), gone[i], 0.05f);
        Assert.Equal(gone[2] + 1.5f, panel, 0.05f);
    }

    [Fact]
    public void TheVictoryMarchWalksTheSurvivorsTowardsTheEnemySide()
    {
        var c = _f.Load();
        var u = _f.PlayerUnit(Kind(), 2, 2);
        float z = u.Transform.Position.Z;

        // Z is sampled after one second and again after three, so a unit that took a single step
        // and then stopped would fail the second comparison.
        c.Outcome.EndBattle(true);
        _f.StepSeconds(1);
        float afterOne = u.Transform.Position.Z;
        _f.StepSeconds(2);

        Assert.True(afterOne > z);
        Assert.True(u.Transform.Position.Z > afterOne);
        Assert.True(u.animator!.GetBool("Run"));
        Assert.True(c.Screen.WinPanel!.ActiveSelf);
    }
}
