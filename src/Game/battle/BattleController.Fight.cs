using Rollforge.Engine;

namespace Rollforge.Game;

// The fight: its start, the per-frame loop over both sides and the units that die in it.
public partial class BattleController
{
    /// <summary>The outline colour of the marked target during the fight.</summary>
    static readonly Color4 TargetOutline = new(1, 0, 0, 1);

    /// <summary>Starts the fight: every unit gets its battle stats and a target.</summary>
    public void BattleStart()
    {
        // Starting twice would scale every unit's stats a second time.
        if (BattleStarted || loadedLevel == null) return;
        Board.LetGoForTheFight();

        Money = moneyAtStart = SaveSystem.money;
        DeadAliens.Clear();
        grid?.SetActive(false);
        Outline.SharedColor = TargetOutline;
        var stats = World.Current.FindWithTag(HpBarTemplate.Tag);

        OnBattleStart?.Invoke();

        foreach (var o in stats) o.SetActive(false);
        Aliens.RemoveAll(u => u == null || u.IsDestroyed);
        foreach (var u in Aliens.ToArray()) u.StartBattle();
        foreach (var e in Enemies.ToArray())
        {
            e.StartBattle();
            if (e.GetComponent<RigidBody>() is { } body) body.IsKinematic = false;
        }
        BattleStarted = true;

        if (isTraining) Analytics.SendTutorialStart(loadedLevel.level);
        else Analytics.SendStart(loadedLevel.level);
    }

    /// <summary>One frame of the fight: the player's units act, then the enemies; the dead leave; an empty side ends it.</summary>
    void FightStep()
    {
        // Walking fighters look for own-side units too close to them among those filed nearby.
        _alienSpacing.File(Aliens, SpacingReach(Aliens));
        _enemySpacing.File(Enemies, SpacingReach(Enemies));
        // Units that die now are queued by UnitDelete, so neither list changes while it is walked.
        for (int i = 0; i < Aliens.Count; i++)
        {
            var u = Aliens[i];
            if (u.stunned || u.IsDestroyed) continue;
            u.PerFrame();
        }
        for (int i = 0; i < Enemies.Count; i++)
        {
            var e = Enemies[i];
            if (e.stunned || e.IsDestroyed) continue;
            e.PerFrame();
        }

        _alienSpacing.Clear();
        _enemySpacing.Clear();

        if (deletedAliens.Count > 0)
        {
            foreach (var u in deletedAliens)
            {
                AddDeadAlien(u);
                Aliens.Remove(u);
                SetDeathColor(u);
            }
            deletedAliens.Clear();
        }
        if (deletedEnemies.Count > 0)
        {
            foreach (var e in deletedEnemies)
            {
                Enemies.Remove(e);
                SetDeathColor(e);
            }
            deletedEnemies.Clear();
        }

        // The player's side is checked first: when both die out together the battle is lost.
        if (Aliens.Count == 0) EndBattle(false);
        if (Enemies.Count == 0) EndBattle(true);
        if (!ended) WatchForDeadlock();
    }

    readonly SpacingGrid _alienSpacing = new(), _enemySpacing = new();

    /// <summary>The grid a side's units are filed in during the fight step (empty outside it).</summary>
    public SpacingGrid SpacingOf(bool aliens) => aliens ? _alienSpacing : _enemySpacing;

    /// <summary>The farthest apart two units of the side may stand and still push each other apart.</summary>
    static float SpacingReach(List<SimpleUnit> side)
    {
        float widest = 0;
        foreach (var u in side)
            if (u != null) widest = MathF.Max(widest, u.colliderRadius);
        return 2 * widest + SimpleUnit.SideGap;
    }

    /// <summary>A unit has died; called by the unit at the end of the frame of its death.</summary>
    public void UnitDelete(bool alien, SimpleUnit simp)
    {
        if (!alien)
        {
            deletedEnemies.Add(simp);
            if (MoneyFX != null)
            {
                MoneyFX.Transform.Position = simp.Transform.Position;
                MoneyFX.Emit((int)simp.Reward);
            }
            Money = Saturating.Add(Money, Economy.Main.UnitCoins(simp.Reward));
            ShowMoney();
            if (simp.unitObject.Boss)
            {
                var (coins, gems) = Economy.Main.BossCoins(SaveSystem.CurrentLevel);
                StageGems = Saturating.Add(StageGems, gems);
                Money = Saturating.Add(Money, coins);
            }
            if (simp == MarkedTarget)
            {
                Board.SwitchOutline(false, simp);
                targetAim?.SetActive(false);
                MarkedTarget = null;
            }
            source?.PlayOneShot(moneyWav);
            return;
        }

        deletedAliens.Add(simp);
        if (!simp.CanBeRevived) return;
        // The room is the sum of the counted rewards, but it was clamped to the board: never wrap below 0.
        alienCost = alienCost > simp.Reward ? alienCost - simp.Reward : 0;
        if (!isTraining && SoulsFX != null)
        {
            SoulsFX.Transform.Position = simp.Transform.Position;
            SoulsFX.Emit(Souls((int)simp.Reward));
        }
    }

    /// <summary>A spell card was played.</summary>
    public void UseSpell(int spell)
    {
        Analytics.Send("spell_used", ("spell_name", spell), ("level_when _used", SaveSystem.CurrentLevel));
        OnSpellUse?.Invoke();
    }
}
