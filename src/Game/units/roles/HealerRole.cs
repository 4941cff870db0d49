using Rollforge.Engine;

namespace Rollforge.Game.Units.Roles;

/// <summary>A healer mends the first wounded ally of its side at its cadence, and strikes with nobody to mend.</summary>
public sealed class HealerRole : UnitRole
{
    public override bool Act(SimpleUnit unit, SimpleUnit target)
    {
        if (!unit.CadenceElapsed) return true;
        // Once healing has stopped a healer strikes, as it does with nobody hurt.
        var wounded = SimpleUnit.HealingStopped ? null : FirstWoundedAlly(unit);
        if (wounded != null)
        {
            unit.HealUnit(wounded);
            unit.SetTrigger(AnimParam.Attack);
            unit.ShowActionAt(wounded);
        }
        else unit.Attack(target);
        unit.lastActionTime = GameTime.Time;
        return true;
    }

    static SimpleUnit? FirstWoundedAlly(SimpleUnit unit)
    {
        foreach (var u in unit.OwnSide)
            if (!SimpleUnit.Missing(u) && !u.dead && u != unit && !u.FullHealth) return u;
        return null;
    }
}
