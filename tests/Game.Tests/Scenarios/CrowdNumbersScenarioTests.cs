using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game.Tests.Scenarios;

/// <summary>The damage numbers of a full fight read as numbers, not as a heap over the melee.</summary>
public class CrowdNumbersScenarioTests
{
    [Fact]
    public void AFullFightShowsAFewNumbersAtOnceAndABurstOnOneUnitAsOne()
    {
        using var s = new ScenarioSteps(save: ScenarioSteps.Regular(20));
        var battle = s.EnterBattle();
        foreach (var e in battle.Enemies.ToArray()) SceneObject.Destroy(e.Object);
        battle.Enemies.Clear();
        s.Host.Step();
        var kinds = BattleController.AllUnits!;
        for (int x = 0; x < 6; x++)
            for (int y = 0; y < 6; y++)
                battle.SpawnPlayerUnit(kinds[(x * 6 + y) % kinds.Length], new Vector2Int(x, y), true);
        for (int i = 0; i < 30; i++)
            battle.SpawnEnemy(kinds[(i * 5) % kinds.Length], new Vector3(Rng.Range(-3.6f, 3.6f), 0, Rng.Range(-2.5f, 2.2f)));
        battle.DicePhase.ThrowOver = true;
        battle.Fight.Start();
        foreach (var u in battle.PlayerUnits.Concat(battle.Enemies)) { u.startHp = 1e9f; u.unitProperty.Health = 1e9f; }

        var numbers = s.Host.World.Find<FloatingNumbers>()!;
        int most = 0;
        for (int frame = 0; frame < 600; frame++)
        {
            s.Host.Step();
            most = Math.Max(most, numbers.Live.Count);
        }
        Assert.InRange(most, 1, FloatingNumbers.MaxShown);

        // Blows landing on one unit together add up in the number it shows.
        battle.BattleStop = true;
        // A burn already lit still ticks through its course.
        s.StepSeconds(SimpleUnit.BurnTicks * SimpleUnit.BurnPeriod + FloatingNumbers.Life + 0.1f);
        Assert.Empty(numbers.Live);
        var target = battle.Enemies[0];
        FloatingNumbers.Show(target, 7, attackSingularity.simple);
        FloatingNumbers.Show(target, 5, attackSingularity.simple);
        FloatingNumbers.Show(target, 4, attackSingularity.burn);
        Assert.Equal([("12", null), ("4", "fire")], numbers.Pictured);
    }
}
