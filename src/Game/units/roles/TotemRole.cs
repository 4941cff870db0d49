namespace Rollforge.Game.Units.Roles;

/// <summary>A totem stands where it is and only faces its target; what it does it does by being there.</summary>
public sealed class TotemRole : UnitRole
{
    public override bool Act(SimpleUnit unit, SimpleUnit target) => true;
}
