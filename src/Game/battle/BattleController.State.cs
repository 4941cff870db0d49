using System.Globalization;
using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game.Battle;

/// <summary>A unit carried from a won stage into the next one.</summary>
public readonly record struct CarriedUnit(UnitObject Kind, Vector2Int Cell, uint Reward);

/// <summary>A unit lost in the last battle, which may come back with the room it had (a merge's is its parents').</summary>
public readonly record struct LostUnit(UnitObject Kind, Vector2Int Cell, uint Reward);

/// <summary>The battle's state: what outlives the scene (the game context's) and what one scene load holds.</summary>
public partial class BattleController
{
    // --- the running game's state, kept across scene loads ---
    static BattleCarryOver Carry => GameContext.Current.Battle;
    public static int levelStage { get => Carry.LevelStage; set => Carry.LevelStage = value; }
    /// <summary>The factors on enemy health and damage this stage: grown with the level, eased after losses.</summary>
    public static float EnemyHealthFactor { get => Carry.EnemyHealthFactor; set => Carry.EnemyHealthFactor = value; }
    public static float EnemyDamageFactor { get => Carry.EnemyDamageFactor; set => Carry.EnemyDamageFactor = value; }
    public static int PlayerHealthLevel { get => Carry.PlayerHealthLevel; set => Carry.PlayerHealthLevel = value; }
    public static int PlayerDamageLevel { get => Carry.PlayerDamageLevel; set => Carry.PlayerDamageLevel = value; }
    public static Material? skinMat { get => Carry.SkinMaterial; set => Carry.SkinMaterial = value; }
    public static UnitObject[]? AllUnits { get => Carry.AllUnits; set => Carry.AllUnits = value; }
    public static UnitObject[]? AllElements { get => Carry.AllElements; set => Carry.AllElements = value; }
    /// <summary>The easing steps of the run (from losses, lowered by wins, ended by the boss's fall); stored as the run's losses.</summary>
    public static int EasingSteps { get => Carry.EasingSteps; set => Carry.EasingSteps = value; }
    public static SimpleUnit? MarkedTarget { get => Carry.MarkedTarget; set => Carry.MarkedTarget = value; }
    public static bool showAds { get => Carry.ShowAds; set => Carry.ShowAds = value; }
    public static List<CarriedUnit> CarriedUnits => Carry.CarriedUnits;
    public static List<LostUnit> LostUnits => Carry.LostUnits;
    public static int LostUnitsLevel { get => Carry.LostUnitsLevel; set => Carry.LostUnitsLevel = value; }

    /// <summary>Stages played before this one: a level's stages per level plus the stage.</summary>
    public static int levelScale => SaveSystem.CurrentLevel * GameManager.StagesPerLevel + levelStage;

    // --- scene wiring (set by the scene builder, only read here) ---
    public LevelController? levelController;
    public Transform PlayerParent = null!;
    public Grid PlayerGrid = null!;
    public Transform EnemyParent = null!;
    public Grid EnemyGrid = null!;
    public Transform DiceParent = null!;

    public UnitObject[] Bosses = Array.Empty<UnitObject>();

    public Template? ReviveEffect;

    // --- looks ---
    public Material EnemyColor = new("enemy", CosmeticCatalog.EnemyTint);
    public Material DeathColor = new("death", new Color4(0.12f, 0.12f, 0.14f, 0.65f));
    public Color4 TrueColor = new(0.2f, 1f, 0.3f, 1f);
    public Color4 FalseColor = new(1f, 0.2f, 0.2f, 1f);
    /// <summary>The puff where a die turns into a unit or two units merge (a new copy each time).</summary>
    public Template? MergeFX;
    /// <summary>Effects that stay in the scene and are moved to where they burst.</summary>
    public ParticleEffect? MoneyFX, SoulsFX;
    public AudioClip? diceWav, moneyWav;

    // --- battle state ---
    uint _roomUsed;
    public readonly List<SimpleUnit> Enemies = new();
    public readonly List<SimpleUnit> PlayerUnits = new();
    public Camera? cam;

    public bool BattleStop;
    /// <summary>The tutorial's controller, when the scene has one.</summary>
    public TrainingController? training;
    public bool BattleStarted, ended;
    public int Money;
    public bool isTraining;
    public LoadedLevelInfo? loadedLevel;
    /// <summary>The saved money when this battle's reckoning began: what the panels count the reward from.</summary>
    public int moneyAtStart;
    int _stageSeed;
    internal RunPosition.Snapshot _stageStart;

    AudioSource? _source;
    /// <summary>The sound player on the controller's own object.</summary>
    public AudioSource? source => _source != null && !_source.IsDestroyed ? _source : _source = GetComponent<AudioSource>();

    /// <summary>The board's room in points: 18 at level 0, 6 more per level, at most 135.</summary>
    public int BoardRoom => Math.Min(SaveSystem.CurrentLevel * 6 + 18, 135);

    /// <summary>Points of the counted units on the board, never above the room.</summary>
    public uint roomUsed
    {
        get => _roomUsed;
        set
        {
            _roomUsed = (uint)MathF.Min(value, BoardRoom);
            Screen.RefreshUnitsIndicator();
        }
    }

    /// <summary>The souls a number of points is worth: one per basic resource.</summary>
    public static int Souls(int points) => points / GameManager.PointsPerResource;
}
