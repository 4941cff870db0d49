using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game;

// After the fight: the lost units and their revival, the death tint, the victory march and the boss cash-in.
public partial class BattleController
{
    /// <summary>Seconds the victory march turns the units before the win panel shows again.</summary>
    const float MarchTurnTime = 2f;
    const float CashInPause = 2f, CashInStep = 0.1f, ChestDelay = 0.5f, PanelDelay = 1f;

    /// <summary>Records a counted unit lost in this level's battle, for a later revival.</summary>
    public void AddDeadAlien(SimpleUnit un)
    {
        if (SaveSystem.CurrentLevel != DeadAliensLevel)
        {
            DeadAliens.Clear();
            DeadAliensLevel = SaveSystem.CurrentLevel;
        }
        if (un.CanBeRevived) DeadAliens.Add(new DeadAlien(un.unitObject, un.Pos, un.Reward));
    }

    /// <summary>Lays the dark tint over a dead unit's figure, unless its kind keeps its own look.</summary>
    public void SetDeathColor(SimpleUnit unit)
    {
        if (unit.unitObject.uniqColor) return;
        unit.GetComponentInChildren<SkinnedMeshRenderer>(true)?.Materials.Add(DeathColor);
    }

    public bool CanRevive() => DeadAliens.Count > 0;

    /// <summary>Brings lost units back at their cells: half of them at a new stage, all after a loss (the fight goes on).</summary>
    public void ReviveDeadUnits(bool half)
    {
        int n = DeadAliens.Count;
        if (half && n != 1) n /= 2;
        foreach (var (kind, cell, reward) in DeadAliens.Take(n).ToArray())
        {
            var u = spawnAlien(kind, cell, true);
            if (u != null)
            {
                // The kind's own cost is what an enemy pays for it; the player's unit took its parents' room.
                u.Reward = reward;
                alienCost += reward;
            }
            // The effect marks the old cell even when the unit had to go elsewhere.
            SpawnEffect(ReviveEffect, AlienGrid.GetPos(cell));
        }
        if (BattleStarted) HideStats();
        DeadAliens.Clear();
        if (!half)
        {
            EasingSteps = Economy.Main.EasingAfterRevive(EasingSteps);
            ended = false;
            ResetDeadlockWatch();
            // The stage goes on: closing now must bring back this stage, not the level's start.
            RunPosition.Restore(_stageStart);
        }
    }

    /// <summary>The victory march: the survivors walk towards the enemy side, turning for two seconds, then on and on.</summary>
    public IEnumerator<object?> VictoryMarch()
    {
        float start = GameTime.Time;
        var marching = Aliens.Where(u => !u.stunned && !u.IsDestroyed && !u.dead).ToList();
        foreach (var u in marching) u.animator?.SetBool(AnimParam.Run, true);
        while (GameTime.Time - start < MarchTurnTime)
        {
            foreach (var u in marching)
            {
                if (u.IsDestroyed) continue;
                var ahead = u.Transform.Position + Vector3.UnitZ;
                u.MoveTo(ahead);
                u.RotateTo(ahead);
            }
            yield return WaitEndOfFrame.Instance;
        }
        WinPanel?.SetActive(true);
        while (true)
        {
            foreach (var u in marching)
                if (!u.IsDestroyed) u.MoveTo(u.Transform.Position + Vector3.UnitZ);
            yield return null;
        }
    }

    /// <summary>The boss cash-in: each survivor turns into money, one every tenth of a second, then the win panel, whose bar opens the chest.</summary>
    public IEnumerator<object?> BossCashIn()
    {
        foreach (var u in Aliens) u.animator?.SetBool(AnimParam.Run, false);
        yield return new WaitSeconds(CashInPause);
        foreach (var u in Aliens.ToArray())
        {
            yield return new WaitSeconds(CashInStep);
            // Only survivors pay; a unit that fell with the boss has nothing to cash in.
            if (u.IsDestroyed || u.dead) continue;
            var at = u.Transform.Position;
            if (MoneyFX != null)
            {
                MoneyFX.Transform.Position = at;
                MoneyFX.Emit((int)u.Reward);
            }
            Money = Saturating.Add(Money, Economy.Main.UnitCoins(u.Reward));
            // Each coin is the player's as soon as it shows.
            SaveSystem.SaveMoney(Money);
            SpawnEffect(MergeFX, new Vector3(at.X, 0.2f, at.Z));
            ShowMoney();
            SceneObject.Destroy(u.Object);
            if (u._HpBar != null) SceneObject.Destroy(u._HpBar.Object);
        }
        // The chest itself opens from the win panel's bar, once it has filled.
        yield return new WaitSeconds(ChestDelay + PanelDelay);
        WinObject.controller?.ShowWin(Money - moneyAtStart, StageGems, GameManager.BossStage);
        WinPanel?.SetActive(true);
        SaveSystem.SaveChanges();
    }
}
