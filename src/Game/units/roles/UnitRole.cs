namespace Rollforge.Game.Units.Roles;

/// <summary>What a unit does each frame of the fight; one role per kind of unit, shared by every unit of it.</summary>
public abstract class UnitRole
{
    /// <summary>One frame of the role against the unit's current target.</summary>
    /// <returns>Whether the unit turns towards its target afterwards.</returns>
    public abstract bool Act(SimpleUnit unit, SimpleUnit target);

    static readonly UnitRole Fighter = new FighterRole(), Healer = new HealerRole(), Buffer = new BufferRole(),
        MassHealer = new MassHealerRole(), MassBuffer = new MassBufferRole(), Totem = new TotemRole();

    /// <summary>The role of a unit type; an unknown one stands and faces its target.</summary>
    public static UnitRole Of(UnitType type) => type switch
    {
        UnitType.Damage => Fighter,
        UnitType.Heal => Healer,
        UnitType.Buff => Buffer,
        UnitType.MassHeal => MassHealer,
        UnitType.MassBuff => MassBuffer,
        _ => Totem,
    };
}
