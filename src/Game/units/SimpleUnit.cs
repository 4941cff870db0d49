using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game.Units;

/// <summary>One fighting unit in play, the player's or the enemy's, made from a <see cref="UnitObject"/>.</summary>
public partial class SimpleUnit : Behaviour
{
    /// <summary>Where the health bar template is registered.</summary>
    public const string HpBarTemplate = "HpBar";

    /// <summary>Points the unit stands for; 0 when rewards were not counted.</summary>
    public uint Reward;
    /// <summary>The kind this unit was made from (shared, read-only).</summary>
    public UnitObject unitObject = null!;
    /// <summary>This unit's own working stats; Health is the current health.</summary>
    public UnitProperty unitProperty = new();
    /// <summary>True for a player's unit, false for an enemy.</summary>
    public bool playerSide;
    /// <summary>Played when the unit's blow lands.</summary>
    public AudioClip? hitSound;
    /// <summary>The bodies of a group unit; may list the unit itself.</summary>
    public SimpleUnit[] Units = Array.Empty<SimpleUnit>();
    /// <summary>Where the health bar floats, from the unit's position.</summary>
    public Vector3 HpBarOffset = new(0, 1, 0);
    /// <summary>The current opponent.</summary>
    public SimpleUnit? target;
    /// <summary>Game-clock time of the last attack, heal or buff.</summary>
    public float lastActionTime;
    public UnitType unitType;
    /// <summary>Full health for this battle.</summary>
    public float startHp;
    public Animator? animator;
    public bool dead;
    /// <summary>Between the start of an attack and its blow.</summary>
    public bool attacking;
    public float colliderRadius;
    /// <summary>Effect copied where an action lands.</summary>
    public Template? hitSystem;
    /// <summary>Offset of the blow effect.</summary>
    public Vector3 hitOffset;
    public HpBar? _HpBar;
    /// <summary>The unit's cell on its side's grid.</summary>
    public Vector2Int Pos;
    /// <summary>Counts for the board's room and can come back after a lost battle.</summary>
    public bool CanBeRevived = true;
    /// <summary>The opponent of the attack in progress.</summary>
    public SimpleUnit? impactedUnit;
    public bool stunned;

    public bool FullHealth => unitProperty.Health >= startHp;

    /// <summary>Called once, right after the unit's object is created.</summary>
    public void Init(UnitObject unitObject, bool playerSide, bool calcReward)
    {
        this.unitObject = unitObject;
        unitProperty = unitObject.unitProperty.BalancedPropertyCopy();
        StatsScaled = false;
        this.playerSide = playerSide;
        unitType = unitObject.unitType;
        colliderRadius = GetComponent<CapsuleCollider>()?.Radius ?? 0f;
        animator = GetComponentInChildren<Animator>(true);
        CreateHpBar();
        Reward = calcReward ? unitObject.PointCost * (unitObject.elemental ? GameManager.ElementalRewardFactor : 1u) : 0;
        CanBeRevived = calcReward;
    }

    void CreateHpBar()
    {
        // A member split off a group is initialised again; it keeps one bar.
        if (_HpBar != null && !_HpBar.IsDestroyed) SceneObject.Destroy(_HpBar.Object);
        _HpBar = null;
        var template = Templates.Get(HpBarTemplate);
        if (template == null)
        {
            Log.Error($"Unit '{Object.Name}' has no health bar: template '{HpBarTemplate}' is not registered.");
            return;
        }
        var bar = template.Instantiate();
        _HpBar = bar.GetComponent<HpBar>();
        if (_HpBar == null)
        {
            Log.Error($"Template '{HpBarTemplate}' builds no health bar.");
            SceneObject.Destroy(bar);
            return;
        }
        _HpBar.Init(Transform, HpBarOffset, this);
    }

    /// <summary>The bar lives beside the unit, not under it, so it goes when the unit goes.</summary>
    protected override void OnDestroy()
    {
        if (_HpBar != null && !_HpBar.IsDestroyed) SceneObject.Destroy(_HpBar.Object);
    }

    /// <summary>Sets a parameter when the unit has an animator.</summary>
    internal void SetTrigger(string name) => animator?.SetTrigger(name);
}
