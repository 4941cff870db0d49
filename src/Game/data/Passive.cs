namespace Rollforge.Game.Data;

/// <summary>A hero's passive bonus.</summary>
public enum Passive : uint
{
    None = 0,
    AddHealth = 1,
    AddDamage = 2,
}
