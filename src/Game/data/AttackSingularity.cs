namespace Rollforge.Game.Data;

/// <summary>The element of a unit's blow.</summary>
public enum attackSingularity
{
    simple = 0,
    frozen = 1,
    burn = 2,
    electric = 3,
}
