namespace Rollforge.Game.Data;

/// <summary>The balance numbers every rule reads. Constants only.</summary>
public static class GameManager
{
    /// <summary>Stages in one level; the last of them holds the level's boss.</summary>
    public const int StagesPerLevel = 5;
    public const int BossStage = StagesPerLevel - 1;

    public const int DefaultDice = 2;
    public const int MaxDice = 15;
    /// <summary>Most enemies on one stage, boss included: the enemy grid's 6 x 6 cells, so any level plays in bounded time and memory.</summary>
    public const int MaxEnemies = 36;
    /// <summary>Points of room per basic resource: a die's unit takes this much, a merge its parents' sum.</summary>
    public const int PointsPerResource = 3;
    /// <summary>An elemental unit is worth this many times its cost.</summary>
    public const uint ElementalRewardFactor = 2;

    // Factors of the working copy every unit takes of its kind's stats.
    public const float DamageMultiply = 0.8f;
    public const float HealthMultiply = 1.0f;
    public const float AttackSpeedMultiply = 1.0f;
    public const float MoveSpeedMultiply = 0.16f;
    public const float AttackRangeMultiply = 1.0f;
    public const float SplashMultiply = 1.0f;

    public const int UnitUpgradeDefaultCost = 1;
    public const int UnitLevelUpgradeCost = 2;
    public const int HeroDefaultUpgradeCost = 5;
    public const int HeroLevelUpgradeCost = 5;
}
