using Rollforge.Engine;

namespace Rollforge.Game.Units.Roles;

/// <summary>A mass healer mends its whole side at its cadence; it strikes instead when its side has nobody who strikes or healing has stopped.</summary>
public sealed class MassHealerRole : UnitRole
{
    public override bool Act(SimpleUnit unit, SimpleUnit target)
    {
        if (!unit.CadenceElapsed) return false;
        // A side left with nobody who strikes would heal forever and the battle never end.
        if (!unit.OwnSideCanStrike() || SimpleUnit.HealingStopped) { unit.Attack(target); return false; }
        unit.lastActionTime = GameTime.Time;
        foreach (var u in unit.OwnSide)
        {
            if (SimpleUnit.Missing(u) || u.dead) continue;
            unit.HealUnit(u);
            unit.ShowActionAt(u);
        }
        unit.SetTrigger(AnimParam.Attack);
        return false;
    }
}
