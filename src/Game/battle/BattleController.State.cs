using System.Globalization;
using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game;

/// <summary>A unit carried from a won stage into the next one.</summary>
public readonly record struct CarriedUnit(UnitObject Kind, Vector2Int Cell, uint Reward);

/// <summary>A unit lost in the last battle, which may come back with the room it had (a merge's is its parents').</summary>
public readonly record struct LostUnit(UnitObject Kind, Vector2Int Cell, uint Reward);

/// <summary>The battle's state: what outlives the scene (static) and what one scene load holds.</summary>
public partial class BattleController
{
    // --- process-wide state, kept across scene loads ---
    public static int levelStage;
    /// <summary>The factors on enemy health and damage this stage: grown with the level, eased after losses.</summary>
    public static float EnemyHealthFactor = 1, EnemyDamageFactor = 1;
    public static int PlayerHealthLevel;
    public static int PlayerDamageLevel;
    public static Material? skinMat;
    public static UnitObject[]? AllUnits;
    public static UnitObject[]? AllElements;
    /// <summary>The easing steps of the run (from losses, lowered by wins, ended by the boss's fall); stored as the run's losses.</summary>
    public static int EasingSteps;
    public static SimpleUnit? MarkedTarget;
    public static bool showAds;
    public static readonly List<CarriedUnit> CarriedUnits = new();
    public static readonly List<LostUnit> LostUnits = new();
    public static int LostUnitsLevel;

    /// <summary>Stages played before this one: a level's stages per level plus the stage.</summary>
    public static int levelScale => SaveSystem.CurrentLevel * GameManager.StagesPerLevel + levelStage;

    /// <summary>One reset point for every static of the battle (tests, a fresh run).</summary>
    public static void ResetStatics()
    {
        controller = null;
        levelStage = 0;
        EnemyHealthFactor = EnemyDamageFactor = 1;
        PlayerHealthLevel = PlayerDamageLevel = 0;
        skinMat = null;
        AllUnits = AllElements = null;
        EasingSteps = 0;
        MarkedTarget = null;
        showAds = false;
        CarriedUnits.Clear();
        LostUnits.Clear();
        LostUnitsLevel = 0;
    }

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
    public Material EnemyColor = new("enemy", Cosmetics.EnemyTint);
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
