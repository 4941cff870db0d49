using Rollforge.Engine;

namespace Rollforge.Game.Battle;

/// <summary>The fight: its start, the per-frame loop over both sides and the units that die in it.</summary>
public sealed class Fight
{
    /// <summary>The outline colour of the marked target during the fight.</summary>
    static readonly Color4 TargetOutline = new(1, 0, 0, 1);

    readonly BattleController _battle;
    readonly SpacingGrid _playerSpacing = new(), _enemySpacing = new();
    readonly List<SimpleUnit> _diedPlayerUnits = new(), _diedEnemies = new();

    public Fight(BattleController battle)
    {
        _battle = battle;
        Deadlock = new DeadlockWatch(battle);
    }

    /// <summary>Watches for a fight that cannot end by itself.</summary>
    public DeadlockWatch Deadlock { get; }

    /// <summary>The fight has started (the units have their battle stats).</summary>
    public event gameAction? OnStart;
    /// <summary>A spell card was played.</summary>
    public event gameAction? OnSpellUse;

    /// <summary>Units of the player's and of the enemy's that died this frame and still stand in their side's list.</summary>
    public IReadOnlyList<SimpleUnit> DiedPlayerUnits => _diedPlayerUnits;
    public IReadOnlyList<SimpleUnit> DiedEnemies => _diedEnemies;

    /// <summary>Starts the fight: every unit gets its battle stats and a target.</summary>
    public void Start()
    {
        var b = _battle;
        // Starting twice would scale every unit's stats a second time.
        if (b.BattleStarted || b.loadedLevel == null) return;
        b.Board.LetGoForTheFight();

        b.Money = b.moneyAtStart = SaveSystem.money;
        BattleController.LostUnits.Clear();
        b.Screen.grid?.SetActive(false);
        Outline.SharedColor = TargetOutline;
        var stats = World.Current.FindWithTag(HpBarTemplate.Tag);

        OnStart?.Invoke();

        foreach (var o in stats) o.SetActive(false);
        b.PlayerUnits.RemoveAll(u => u == null || u.IsDestroyed);
        foreach (var u in b.PlayerUnits.ToArray()) u.StartBattle();
        foreach (var e in b.Enemies.ToArray())
        {
            e.StartBattle();
            if (e.GetComponent<RigidBody>() is { } body) body.IsKinematic = false;
        }
        b.BattleStarted = true;

        if (b.isTraining) AnalyticsReporter.SendTutorialStart(b.loadedLevel.level);
        else AnalyticsReporter.SendStart(b.loadedLevel.level);
    }

    /// <summary>One frame of the fight: the player's units act, then the enemies; the dead leave; an empty side ends it.</summary>
    public void Step()
    {
        var playerUnits = _battle.PlayerUnits;
        var enemies = _battle.Enemies;
        // Walking fighters look for own-side units too close to them among those filed nearby.
        _playerSpacing.File(playerUnits, SpacingReach(playerUnits));
        _enemySpacing.File(enemies, SpacingReach(enemies));
        // Units that die now are queued by UnitDied, so neither list changes while it is walked.
        for (int i = 0; i < playerUnits.Count; i++)
        {
            var u = playerUnits[i];
            if (u.stunned || u.IsDestroyed) continue;
            u.PerFrame();
        }
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (e.stunned || e.IsDestroyed) continue;
            e.PerFrame();
        }

        _playerSpacing.Clear();
        _enemySpacing.Clear();

        if (_diedPlayerUnits.Count > 0)
        {
            foreach (var u in _diedPlayerUnits)
            {
                _battle.Outcome.AddLostUnit(u);
                playerUnits.Remove(u);
                _battle.Outcome.SetDeathColor(u);
            }
            _diedPlayerUnits.Clear();
        }
        if (_diedEnemies.Count > 0)
        {
            foreach (var e in _diedEnemies)
            {
                enemies.Remove(e);
                _battle.Outcome.SetDeathColor(e);
            }
            _diedEnemies.Clear();
        }

        // The player's side is checked first: when both die out together the battle is lost.
        if (playerUnits.Count == 0) _battle.Outcome.EndBattle(false);
        if (enemies.Count == 0) _battle.Outcome.EndBattle(true);
        if (!_battle.ended) Deadlock.Step();
    }

    /// <summary>The grid a side's units are filed in during the fight step (empty outside it).</summary>
    public SpacingGrid SpacingOf(bool playerSide) => playerSide ? _playerSpacing : _enemySpacing;

    /// <summary>The farthest apart two units of the side may stand and still push each other apart.</summary>
    static float SpacingReach(List<SimpleUnit> side)
    {
        float widest = 0;
        foreach (var u in side)
            if (u != null) widest = MathF.Max(widest, u.colliderRadius);
        return 2 * widest + SimpleUnit.SideGap;
    }

    /// <summary>A unit has died; called by the unit at the end of the frame of its death.</summary>
    public void UnitDied(bool playerSide, SimpleUnit simp)
    {
        var b = _battle;
        if (!playerSide)
        {
            _diedEnemies.Add(simp);
            if (b.MoneyFX != null)
            {
                b.MoneyFX.Transform.Position = simp.Transform.Position;
                b.MoneyFX.Emit((int)simp.Reward);
            }
            b.Money = Saturating.Add(b.Money, Economy.Main.UnitCoins(simp.Reward));
            b.Screen.ShowMoney();
            if (simp.unitObject.Boss)
            {
                var (coins, gems) = Economy.Main.BossCoins(SaveSystem.CurrentLevel);
                b.Outcome.StageGems = Saturating.Add(b.Outcome.StageGems, gems);
                b.Money = Saturating.Add(b.Money, coins);
            }
            if (simp == BattleController.MarkedTarget)
            {
                b.Board.SwitchOutline(false, simp);
                b.Screen.targetAim?.SetActive(false);
                BattleController.MarkedTarget = null;
            }
            b.source?.PlayOneShot(b.moneyWav);
            return;
        }

        _diedPlayerUnits.Add(simp);
        if (!simp.CanBeRevived) return;
        // The room is the sum of the counted rewards, but it was clamped to the board: never wrap below 0.
        b.roomUsed = b.roomUsed > simp.Reward ? b.roomUsed - simp.Reward : 0;
        if (!b.isTraining && b.SoulsFX != null)
        {
            b.SoulsFX.Transform.Position = simp.Transform.Position;
            b.SoulsFX.Emit(BattleController.Souls((int)simp.Reward));
        }
    }

    /// <summary>A spell card was played.</summary>
    public void UseSpell(int spell)
    {
        AnalyticsReporter.Send("spell_used", ("spell_name", spell), ("level_when _used", SaveSystem.CurrentLevel));
        OnSpellUse?.Invoke();
    }
}
