using Rollforge.Engine;

namespace Rollforge.Game;

/// <summary>One fighting unit in play, the player's or the enemy's, made from a <see cref="UnitObject"/>.</summary>
public partial class SimpleUnit : Behaviour
{
    /// <summary>The kind this unit was made from (shared, read-only).</summary>
    public UnitObject unitObject = null!;
    /// <summary>This unit's own working stats.</summary>
    public UnitProperty unitProperty = new();
    /// <summary>True for a player's unit, false for an enemy.</summary>
    public bool alien;
    public UnitType unitType;
    /// <summary>Fantasy points the unit stands for; 0 when rewards were not counted.</summary>
    public uint Reward;
    /// <summary>Counts for the board's room and can come back after a lost battle.</summary>
    public bool canBeReviwed = true;

    /// <summary>Called once, right after the unit's object is created.</summary>
    public void Init(UnitObject unitObject, bool alien, bool calcReward)
    {
        this.unitObject = unitObject;
        unitProperty = unitObject.unitProperty.BalancedPropertyCopy();
        this.alien = alien;
        unitType = unitObject.unitType;
        Reward = calcReward ? unitObject.FantasyCost * (unitObject.elemental ? 2u : 1u) : 0;
        canBeReviwed = calcReward;
    }
}
