/*
 * Strengthens the nearest living Damage ally when the cadence has elapsed, or attacks the target
 * if NearestFighter finds none. Both paths then stamp lastActionTime, while a call before the
 * cadence returns early and only keeps the unit turning.
 */
using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game.Units.Roles;

/// <summary>A buffer adds its damage to the nearest fighter of its side at its cadence, and strikes with none left.</summary>
public sealed class BufferRole : UnitRole
{
    public override bool Act(SimpleUnit unit, SimpleUnit target)
    {
        if (!unit.CadenceElapsed) return true;
        var ally = NearestFighter(unit);
        if (ally != null)
        {
            // Adds to the current value, so repeats stack: a buffer with 3 takes 10 to 13, then
            // 16.
            ally.unitProperty.Damage += unit.unitProperty.Damage;
            unit.SetTrigger(AnimParam.Attack);
            unit.ShowActionAt(ally);
        }
        else unit.Attack(target);
        unit.lastActionTime = GameTime.Time;
        return true;
    }

    static SimpleUnit? NearestFighter(SimpleUnit unit)
    {
        SimpleUnit? best = null;
        float bestDistance = float.PositiveInfinity;
        var at = unit.Transform.Position;
        foreach (var u in unit.OwnSide)
        {
            if (SimpleUnit.Missing(u) || u.dead || u == unit || u.unitType != UnitType.Damage) continue;
            float d = Vector3.Distance(at, u.Transform.Position);
            // Strictly nearer wins, so a tie keeps the earlier ally in OwnSide.
            if (best == null || d < bestDistance) { best = u; bestDistance = d; }
        }
        return best;
    }
}
