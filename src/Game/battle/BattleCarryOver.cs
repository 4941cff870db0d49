using Rollforge.Engine;

namespace Rollforge.Game.Battle;

/// <summary>
/// What one game's battle carries from scene load to scene load: the stage reached, the enemy factors
/// and the player's boosts, the survivors and the lost, the run's easing, the marked target.
/// </summary>
public sealed class BattleCarryOver
{
    public int LevelStage;
    public float EnemyHealthFactor = 1, EnemyDamageFactor = 1;
    public int PlayerHealthLevel, PlayerDamageLevel;
    public Material? SkinMaterial;
    public UnitObject[]? AllUnits, AllElements;
    public int EasingSteps;
    public SimpleUnit? MarkedTarget;
    public bool ShowAds;
    public readonly List<CarriedUnit> CarriedUnits = new();
    public readonly List<LostUnit> LostUnits = new();
    public int LostUnitsLevel;
}
