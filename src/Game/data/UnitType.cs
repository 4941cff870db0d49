namespace Rollforge.Game.Data;

/// <summary>A unit kind's role in the fight.</summary>
public enum UnitType
{
    Damage = 0,
    Heal = 1,
    Buff = 2,
    MassHeal = 3,
    MassBuff = 4,
    SemiDamage = 5,
}
