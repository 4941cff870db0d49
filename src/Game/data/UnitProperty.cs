namespace Rollforge.Game.Data;

/// <summary>The six stats of a unit kind, or of one unit's working copy.</summary>
public sealed class UnitProperty : ICloneable
{
    /// <summary>Hit points; in a unit's own copy, its current health.</summary>
    public float Health;
    /// <summary>Damage of one blow; for healers and buffers the amount healed or added.</summary>
    public float Damage;
    /// <summary>Least seconds between two actions.</summary>
    public float AttackSpeed;
    /// <summary>Distance walked per second.</summary>
    public float MoveSpeed;
    /// <summary>Reach added to the two units' body radii.</summary>
    public float AttackRange;
    /// <summary>Radius around the target within which other opponents are also hit; 0 = single target.</summary>
    public float Splash;

    /// <summary>The working copy a unit fights with: the kind's stats times the balance factors.</summary>
    public UnitProperty BalancedPropertyCopy() => new()
    {
        Health = Health * GameManager.HealthMultiply,
        Damage = Damage * GameManager.DamageMultiply,
        AttackSpeed = AttackSpeed * GameManager.AttackSpeedMultiply,
        MoveSpeed = MoveSpeed * GameManager.MoveSpeedMultiply,
        AttackRange = AttackRange * GameManager.AttackRangeMultiply,
        Splash = Splash * GameManager.SplashMultiply,
    };

    public UnitProperty Clone() => (UnitProperty)MemberwiseClone();

    object ICloneable.Clone() => Clone();
}
