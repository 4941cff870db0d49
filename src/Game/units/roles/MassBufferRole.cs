using Rollforge.Engine;

namespace Rollforge.Game.Units.Roles;

/// <summary>A mass buffer adds its damage to every other fighter of its side at its cadence; it strikes instead when its side has nobody who strikes.</summary>
public sealed class MassBufferRole : UnitRole
{
    public override bool Act(SimpleUnit unit, SimpleUnit target)
    {
        if (!unit.CadenceElapsed) return false;
        if (!unit.OwnSideCanStrike()) { unit.Attack(target); return false; }
        unit.lastActionTime = GameTime.Time;
        foreach (var u in unit.OwnSide)
        {
            if (SimpleUnit.Missing(u) || u.dead || u == unit || u.unitType != UnitType.Damage) continue;
            u.unitProperty.Damage += unit.unitProperty.Damage;
            unit.ShowActionAt(u);
        }
        unit.SetTrigger(AnimParam.Attack);
        return false;
    }
}
