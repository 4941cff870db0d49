using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game.Units;

/// <summary>Battle-start stats, target choice, the per-frame step and walking.</summary>
public partial class SimpleUnit
{
    /// <summary>Health and damage gained per upgrade level of the unit's card.</summary>
    public const float UnitLevelBonus = 0.05f;
    /// <summary>Degrees a unit turns per second.</summary>
    public const float TurnSpeed = 120f;

    /// <summary>A group root's pick shape covering all its bodies; switched off when they split.</summary>
    public Collider? groupPickShape;

    /// <summary>The unit's own side list; empty with no battle.</summary>
    // Lists, not interfaces: a foreach over them each frame allocates no enumerator.
    static readonly List<SimpleUnit> NoSide = new();
    internal List<SimpleUnit> OwnSide => SideList(playerSide) ?? NoSide;
    /// <summary>The side list it fights; empty with no battle.</summary>
    List<SimpleUnit> OtherSide => SideList(!playerSide) ?? NoSide;

    static List<SimpleUnit>? SideList(bool playerSide) =>
        BattleController.controller is { } c ? (playerSide ? c.PlayerUnits : c.Enemies) : null;

    /// <summary>Gone from the scene, or never there: treated like no unit at all.</summary>
    internal static bool Missing(SimpleUnit? u) => u == null || u.IsDestroyed;

    Vector3 Position => Transform.Position;

    internal bool CadenceElapsed => GameTime.Time - lastActionTime > unitProperty.AttackSpeed;

    /// <summary>Called for every unit on both sides when the fight starts.</summary>
    public void StartBattle()
    {
        GetEnemy();
        initStats();
        bool split = false;
        foreach (var member in Units)
        {
            if (Missing(member) || member == this) continue;
            member.Transform.SetParent(Transform.Parent, true);
            member.Init(unitObject, playerSide, false);
            member.initStats();
            member.StandAlone();
            StartRoutine(JoinSide(member));
            split = true;
        }
        if (split && groupPickShape != null) groupPickShape.Enabled = false;
    }

    IEnumerator<object?> JoinSide(SimpleUnit member)
    {
        yield return WaitEndOfFrame.Instance;
        if (!Missing(member)) SideList(playerSide)?.Add(member);
    }

    /// <summary>A body that stood inside its group gets its own shape and physical body.</summary>
    void StandAlone()
    {
        // Off first: a shape switched on while inside the group joined the group's body.
        var shapes = Object.GetComponents<Collider>();
        foreach (var c in shapes) c.Enabled = false;
        if (GetComponent<RigidBody>() == null)
        {
            var body = Object.AddComponent<RigidBody>();
            UnitBodies.Configure(body);
            // Enemies may be pushed once the fight runs, as their group root is.
            body.IsKinematic = playerSide;
        }
        foreach (var c in shapes) c.Enabled = true;
    }

    /// <summary>Set once the fight's levels are in the unit's health and damage; a fresh working copy clears it.</summary>
    public bool StatsScaled { get; private set; }

    /// <summary>Scales health and damage for this battle: shop and card levels for the player's units, the level for enemies.</summary>
    public void initStats()
    {
        var (h, d) = Scaled(unitProperty.Health, unitProperty.Damage);
        unitProperty.Health = h;
        unitProperty.Damage = d;
        startHp = h;
        StatsScaled = true;
        if (_HpBar != null) _HpBar.MaxValue = h;
    }

    (float Health, float Damage) Scaled(float h, float d) => playerSide
        ? PlayerStats(h, d, BattleController.PlayerHealthLevel, BattleController.PlayerDamageLevel, CardLevel())
        : (h * BattleController.EnemyHealthFactor, d * BattleController.EnemyDamageFactor);

    /// <summary>
    /// What the cards say of the unit: the health it fights from, its health now and the damage it
    /// deals. Before the fight these are what the fight's start will make of them.
    /// </summary>
    public (float MaxHealth, float Health, float Damage) CardStats()
    {
        if (StatsScaled) return (startHp > 0 ? startHp : unitProperty.Health, unitProperty.Health, unitProperty.Damage);
        var (h, d) = Scaled(unitProperty.Health, unitProperty.Damage);
        return (h, h, d);
    }

    /// <summary>
    /// A player's unit's health and damage from its working copy's: raised by the shop's health and
    /// attack levels, then by its kind's card level. The unit cards show the same numbers.
    /// </summary>
    public static (float Health, float Damage) PlayerStats(float health, float damage, int healthLevel, int damageLevel, int cardLevel)
    {
        var (hf, df) = Economy.Main.UpgradeFactors(healthLevel, damageLevel);
        return (health * hf * (1 + cardLevel * UnitLevelBonus), damage * df * (1 + cardLevel * UnitLevelBonus));
    }

    /// <summary>The kind's card level as the cards read it (0 before the save is loaded or for a slot it does not hold).</summary>
    int CardLevel() => UnitCard.LevelOf(unitObject);

    /// <summary>Targets the nearest living opponent; on a tie the earlier one in the list.</summary>
    public void GetEnemy()
    {
        var others = OtherSide;
        for (int i = 0; i < others.Count; i++)
        {
            var u = others[i];
            if (Missing(u) || u.dead) continue;
            if (Missing(target) || target!.dead) target = u;
            else if (Vector3.Distance(Position, u.Position) < Vector3.Distance(Position, target.Position)) target = u;
        }
    }

    /// <summary>One frame of behaviour while the battle runs: the unit's role acts on its target.</summary>
    public void PerFrame()
    {
        if (dead) return;
        if (Missing(target) || target!.dead) GetEnemy();
        // A dead target with no living replacement is still walked to; a gone one stops the step.
        if (Missing(target) || stunned) return;
        var t = target!;
        if (UnitRole.Of(unitType).Act(this, t)) RotateTo(t.Position);
    }

    /// <summary>Some living unit of this side deals damage (a fighter, or a healer or buffer that strikes when idle).</summary>
    internal bool OwnSideCanStrike()
    {
        foreach (var u in OwnSide)
            if (u.CanStrike && u.unitType is UnitType.Damage or UnitType.Heal or UnitType.Buff) return true;
        return false;
    }

    /// <summary>Alive and able to deal damage: every role but the totem's, with some damage to deal.</summary>
    public bool CanStrike => !IsDestroyed && !dead && unitType != UnitType.SemiDamage && unitProperty.Damage > 0;

    /// <summary>The fight has run so long that healing has stopped.</summary>
    internal static bool HealingStopped => BattleController.controller?.Fight.Deadlock.SuddenDeath == true;

    /// <summary>Heals by this unit's damage, never above the other's full health.</summary>
    internal void HealUnit(SimpleUnit u)
    {
        float before = u.unitProperty.Health;
        u.unitProperty.Health = MathF.Min(u.startHp, u.unitProperty.Health + unitProperty.Damage);
        FloatingNumbers.ShowHeal(u, u.unitProperty.Health - before);
        if (u._HpBar != null) u._HpBar.value = u.unitProperty.Health;
    }

    internal void ShowActionAt(SimpleUnit u)
    {
        if (hitSystem == null) return;
        var fx = TakeBurst(hitSystem);
        fx.Transform.Position = u.Position;
        fx.Transform.Rotation = Quaternion.Identity;
    }

    /// <summary>One frame of walking straight towards a point; lands on it when within a step.</summary>
    public void MoveTo(Vector3 pos)
    {
        float step = unitProperty.MoveSpeed * GameTime.DeltaTime;
        // Fighters closing in keep a little apart instead of piling into one heap.
        Transform.Position = MathX.MoveTowards(Position, pos, step) + KeepApart() * (step * 0.5f);
        if (FiledSpacing() is { } grid) grid.Moved(SideSlot, Position);
    }

    /// <summary>Gap kept between two fighters of one side beyond their shapes.</summary>
    public const float SideGap = 0.25f;

    /// <summary>This unit's place in its side's list when the fight step filed the side.</summary>
    internal int SideSlot = -1;

    [ThreadStatic] static List<int>? _nearSlots;
    static List<int> NearSlots => _nearSlots ??= new(); // scratch, one per thread: games side by side each have theirs

    /// <summary>The grid the fight step filed this unit's side in, while it holds the side as it is.</summary>
    SpacingGrid? FiledSpacing()
    {
        if (BattleController.controller?.Fight.SpacingOf(playerSide) is not { } grid) return null;
        var own = OwnSide;
        return grid.Holds(own) && SideSlot >= 0 && SideSlot < own.Count && own[SideSlot] == this ? grid : null;
    }

    /// <summary>A push (length at most 1, on the table) away from own-side units closer than their shapes and the gap.</summary>
    Vector3 KeepApart()
    {
        var push = Vector3.Zero;
        var own = OwnSide;
        var me = Position;
        // Only the units filed around this one can be that close; either way they count in list order.
        var grid = FiledSpacing();
        grid?.Near(me, NearSlots);
        int count = grid != null ? NearSlots.Count : own.Count;
        for (int k = 0; k < count; k++)
        {
            var u = own[grid != null ? NearSlots[k] : k];
            if (u == this || Missing(u) || u.dead) continue;
            float min = colliderRadius + u.colliderRadius + SideGap;
            var away = me - u.Position;
            away.Y = 0;
            float d = away.Length();
            if (d >= min) continue;
            // Two on one spot part sideways, each its own way.
            away = d > 1e-4f ? away / d : new Vector3(Object.Id < u.Object.Id ? -1f : 1f, 0, 0);
            push += away * (1f - d / min);
        }
        float len = push.Length();
        return len > 1f ? push / len : push;
    }

    /// <summary>One frame of turning (about the vertical) towards a point.</summary>
    public void RotateTo(Vector3 pos)
    {
        var dir = pos - Position;
        dir.Y = 0;
        // Standing on the point gives no direction to face.
        if (dir.LengthSquared() < 1e-12f) return;
        var goal = MathX.LookRotation(dir, Vector3.UnitY);
        var current = Transform.Rotation;
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(current, goal)), 1f);
        float angle = 2f * MathF.Acos(dot) * MathX.Rad2Deg;
        if (angle <= 1f) return;
        Transform.Rotation = MathX.RotateTowards(current, goal, TurnSpeed * GameTime.DeltaTime);
    }
}
