namespace Rollforge.Game;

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

/// <summary>The element of a unit's blow.</summary>
public enum attackSingularity
{
    simple = 0,
    frozen = 1,
    burn = 2,
    electric = 3,
}

/// <summary>A hero's passive bonus.</summary>
public enum Passive : uint
{
    None = 0,
    AddHealth = 1,
    AddDamage = 2,
}
