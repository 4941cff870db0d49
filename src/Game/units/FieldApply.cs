using Rollforge.Engine;

namespace Rollforge.Game;

/// <summary>A spell's area on the battlefield.</summary>
public partial class FieldApply : Behaviour
{
    /// <summary>What the area's amount means.</summary>
    public enum ImpactType
    {
        /// <summary>The amount is damage.</summary>
        Damage = 0,
        /// <summary>The amount is a stun duration in seconds.</summary>
        Stun = 1,
    }

    /// <summary>Base amount at hero level 1.</summary>
    public float DefaultValue;
    /// <summary>Amount added per hero level above 1.</summary>
    public float ValuePerLevel;
}
