/*
 * Moves toward the target while out of reach, otherwise calls Attack on every frame without
 * checking the cadence here.
 */
using Rollforge.Engine;

namespace Rollforge.Game.Units.Roles;

/// <summary>A fighter walks up to its target and strikes it once in reach.</summary>
public sealed class FighterRole : UnitRole
{
    public override bool Act(SimpleUnit unit, SimpleUnit target)
    {
        // Centre distance that leaves AttackRange between the edges: radii 0.3 and 0.4 with range
        // 0.5 give 1.2.
        float reach = unit.colliderRadius + target.colliderRadius + unit.unitProperty.AttackRange;
        if (System.Numerics.Vector3.Distance(unit.Transform.Position, target.Transform.Position) > reach)
        {
            unit.animator?.SetBool(AnimParam.Run, true);
            unit.MoveTo(target.Transform.Position);
        }
        else
        {
            unit.animator?.SetBool(AnimParam.Run, false);
            unit.Attack(target);
        }
        return true;
    }
}
