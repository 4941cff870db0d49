using Rollforge.Engine;

namespace Rollforge.Game.Battle;

/// <summary>
/// A fight that cannot end by itself: a side that heals faster than the other hurts it, or two sides
/// left with nobody who strikes (totems only). Healing stops after a long fight, and a fight in which
/// nobody can hurt anybody any more is lost, as a fight in which both sides fall together is.
/// </summary>
public sealed class DeadlockWatch
{
    /// <summary>Seconds of fight after which healing stops and healers strike instead.</summary>
    public const float SuddenDeathAfter = 60f;
    /// <summary>
    /// Seconds a fight with nobody left who strikes waits for what still hurts (a burn, a spell area, a card
    /// still in the fan) before it is lost.
    /// </summary>
    public const float DeadlockGrace = 5f;

    readonly BattleController _battle;

    public DeadlockWatch(BattleController battle) => _battle = battle;

    /// <summary>Raised once when healing stops.</summary>
    public event gameAction? OnSuddenDeath;

    /// <summary>Seconds the fight has run (held or paused frames do not count).</summary>
    public float FightTime { get; private set; }
    /// <summary>Healing has stopped for the rest of this fight.</summary>
    public bool SuddenDeath => FightTime >= SuddenDeathAfter;

    float _stillFor;
    float _healthLeft = float.PositiveInfinity;

    /// <summary>Whether some living unit of either side can still deal damage.</summary>
    bool AnyoneStrikes()
    {
        foreach (var u in _battle.PlayerUnits) if (u.CanStrike) return true;
        foreach (var u in _battle.Enemies) if (u.CanStrike) return true;
        return false;
    }

    /// <summary>One frame of the watch, after the dead have left and the empty-side ends had their say.</summary>
    public void Step()
    {
        bool wasSudden = SuddenDeath;
        FightTime += GameTime.DeltaTime;
        if (!wasSudden && SuddenDeath)
        {
            Log.Line("Sudden death: healing stops.");
            OnSuddenDeath?.Invoke();
        }

        // Health still going down means something still hurts: wait for it.
        float health = 0;
        foreach (var u in _battle.PlayerUnits) if (!u.dead && !u.IsDestroyed) health += u.unitProperty.Health;
        foreach (var u in _battle.Enemies) if (!u.dead && !u.IsDestroyed) health += u.unitProperty.Health;
        bool hurting = health < _healthLeft;
        _healthLeft = health;

        if (hurting || AnyoneStrikes()) { _stillFor = 0; return; }
        _stillFor += GameTime.DeltaTime;
        if (_stillFor < DeadlockGrace) return;
        Log.Line("Nobody left who can strike: the battle is lost.");
        _battle.Outcome.EndBattle(false);
    }

    /// <summary>A fight going on after a revive starts its watch afresh.</summary>
    public void Reset()
    {
        _stillFor = 0;
        _healthLeft = float.PositiveInfinity;
    }
}
