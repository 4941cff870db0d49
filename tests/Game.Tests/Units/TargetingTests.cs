/*
 * Pins down what a unit does in one turn: whom it targets, when it walks, turns or strikes, and
 * whom the support roles serve. Most tests place units around the origin, call PerFrame once by
 * hand and compare exact numbers. Where movement or turning is measured, a host step comes first
 * so that a frame of 1/60 s has passed; the fixture's fight loop stays off, so that step makes no
 * unit act. The order of spawning matters, because it is the order of the side lists and decides
 * ties.
 */
using System.Numerics;
using Rollforge.Engine;
using static Rollforge.Game.Tests.Units.UnitFixture;

namespace Rollforge.Game.Tests.Units;

public sealed class TargetingTests : IDisposable
{
    readonly UnitFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Each row gives the enemies in spawn order and the index of the expected one, with -1 for no
    /// target.
    /// </summary>
    public static TheoryData<(float x, float z, bool dead)[], int> Choices => new()
    {
        { [(0, 5, false), (0, 3, false), (0, 4, false)], 1 },   // nearest
        { [(3, 0, false), (0, 3, false), (-3, 0, false)], 0 },  // a tie keeps the earlier one
        { [(0, 5, false), (0, 1, true)], 0 },                   // a dead unit is never chosen
        { [(0, 1, true), (0, 2, true)], -1 },                   // nobody alive: no target
    };

    [Theory, MemberData(nameof(Choices))]
    public void TheNearestLivingOpponentIsChosen((float x, float z, bool dead)[] enemies, int chosen)
    {
        var me = _f.Spawn(Kind(), playerSide: true);
        var kind = Kind();
        // ToList spawns the enemies now; a lazy Select would leave the side empty when GetEnemy
        // looks at it.
        var list = enemies.Select(e =>
        {
            var u = _f.Spawn(kind, playerSide: false, e.x, e.z);
            // Only the flag is set and health stays full, so the choice must go by dead and not by
            // health.
            u.dead = e.dead;
            return u;
        }).ToList();

        me.GetEnemy();

        Assert.Same(chosen < 0 ? null : list[chosen], me.target);
    }

    [Fact]
    public void WithNobodyLeftADamageUnitKeepsWalkingToItsDeadTarget()
    {
        var me = _f.Spawn(Kind(moveSpeed: 6), playerSide: true);
        var foe = _f.Spawn(Kind(), playerSide: false, 0, 10);
        // The target has to be taken while the foe lives, since a dead unit is not chosen afresh.
        me.GetEnemy();
        foe.dead = true;
        _f.Host.Step();

        me.PerFrame();

        Assert.Same(foe, me.target);
        // Speed 6 for 1/60 s is 0.1 along Z towards the foe.
        Assert.Equal(0.1f, me.Transform.Position.Z, 1e-4f);
    }

    [Theory]
    [InlineData(2f, false)]       // gap (2 - 0.5 - 0.5) equals the range: attack
    [InlineData(2.001f, true)]    // a hair more: walk
    public void ADamageUnitAttacksAtItsRangeAndWalksBeyondIt(float distance, bool walks)
    {
        var me = _f.Spawn(Kind(range: 1, moveSpeed: 6), playerSide: true);
        var foe = _f.Spawn(Kind(), playerSide: false, 0, distance);
        // Fixed radii replace those of the template, so the gap is exactly distance - 1: 1 at
        // distance 2, and 1.001 at 2.001, just over the range of 1.
        me.colliderRadius = foe.colliderRadius = 0.5f;
        _f.Host.Step();

        me.PerFrame();

        Assert.Equal(walks, me.animator!.GetBool("Run"));
        Assert.Equal(!walks, me.attacking);
        // An attacking unit must not creep forward; a walking one covers 6 / 60 = 0.1.
        Assert.Equal(walks ? 0.1f : 0f, me.Transform.Position.Z, 1e-4f);
    }

    [Fact]
    public void WalkingLandsExactlyOnThePointWithinAStep()
    {
        var me = _f.Spawn(Kind(moveSpeed: 6), playerSide: true);
        _f.Host.Step();

        // The point is 0.05 away (a 3-4-5 triangle) and a step is 0.1, so an uncapped step would
        // overshoot; the exact comparison below shows that the unit lands on the point.
        me.MoveTo(new Vector3(0.03f, 0, 0.04f));

        Assert.Equal(new Vector3(0.03f, 0, 0.04f), me.Transform.Position);
    }

    [Fact]
    public void AHealerHealsTheFirstWoundedAllyUpToFullHealth()
    {
        var healer = _f.Ready(Kind(damage: 30, role: UnitType.Heal), playerSide: true);
        var full = _f.Ready(Kind(), playerSide: true, 1);
        var slightly = _f.Ready(Kind(), playerSide: true, 2);
        // This ally is nearer and worse hurt than the one before it, yet later in the list, so
        // neither distance nor need decides who is healed.
        var badly = _f.Ready(Kind(), playerSide: true, 0.5f);
        var foe = _f.Ready(Kind(), playerSide: false, 0, 20);
        // The healer is wounded too, which shows that it passes over itself.
        healer.unitProperty.Health = 10;
        slightly.unitProperty.Health = 90;
        badly.unitProperty.Health = 5;

        healer.PerFrame();

        // Only the slightly wounded ally changes: 90 + 30 is capped at 100.
        Assert.Equal((10f, 100f, 100f, 5f), (healer.unitProperty.Health, full.unitProperty.Health, slightly.unitProperty.Health, badly.unitProperty.Health));
        Assert.Equal(100f, foe.unitProperty.Health);
        Assert.Equal(GameTime.Time, healer.lastActionTime);

        // No step lies between the two calls, so game time has not moved since lastActionTime.
        healer.PerFrame(); // the cadence has not elapsed
        Assert.Equal(5f, badly.unitProperty.Health);
    }

    [Theory]
    [InlineData(UnitType.Heal, 15f)]   // half its damage, at once, from any distance
    [InlineData(UnitType.Buff, 30f)]   // its full damage, at once
    public void ASupportUnitWithNobodyToServeStrikesItsTarget(UnitType role, float dealt)
    {
        var support = _f.Ready(Kind(damage: 30, role: role), playerSide: true);
        // One ally serves both rows: it has no wound for a healer to treat and is no damage dealer
        // for a buffer to strengthen.
        _f.Ready(Kind(role: UnitType.Heal), playerSide: true, 1); // full health, and no damage dealer
        var foe = _f.Ready(Kind(), playerSide: false, 0, 20);

        support.PerFrame();

        Assert.Equal(100f - dealt, foe.unitProperty.Health);
        // The foe stands 20 away with a range of 0.3, yet the support unit strikes without
        // walking.
        Assert.Equal(0f, support.Transform.Position.Z);
    }

    [Fact]
    public void ABufferStrengthensTheNearestDamageDealerOnly()
    {
        var buffer = _f.Ready(Kind(damage: 4, role: UnitType.Buff), playerSide: true);
        var healer = _f.Ready(Kind(role: UnitType.Heal), playerSide: true, 0.5f);
        // The far dealer is listed before the near one, so taking the first dealer instead of the
        // nearest would fail.
        var far = _f.Ready(Kind(), playerSide: true, 5);
        var near = _f.Ready(Kind(), playerSide: true, 2);
        var nearToo = _f.Ready(Kind(), playerSide: true, -2);
        _f.Ready(Kind(), playerSide: false, 0, 20);

        buffer.PerFrame();

        // The two dealers at distance 2 tie and the earlier one gets 10 + 4 = 14; the healer is
        // closer at 0.5 but does not count.
        Assert.Equal((10f, 14f, 10f, 10f), (far.unitProperty.Damage, near.unitProperty.Damage, nearToo.unitProperty.Damage, healer.unitProperty.Damage));
    }

    [Fact]
    public void MassHealIncludesItselfAndCapsEveryone()
    {
        var priest = _f.Ready(Kind(damage: 20, role: UnitType.MassHeal), playerSide: true);
        var a = _f.Ready(Kind(), playerSide: true, 1);
        var b = _f.Ready(Kind(), playerSide: true, 2);
        var gone = _f.Ready(Kind(), playerSide: true, 3);
        _f.Ready(Kind(), playerSide: false, 0, 20);
        priest.unitProperty.Health = 50;
        a.unitProperty.Health = 95;
        b.unitProperty.Health = 30;
        gone.unitProperty.Health = -3;
        // The dead flag keeps this unit out of the healing; otherwise its -3 would rise to 17.
        gone.dead = true;

        priest.PerFrame();

        // Each living unit gains 20, the priest included: 50 to 70, 30 to 50, and 95 to the cap of
        // 100.
        Assert.Equal((70f, 100f, 50f, -3f), (priest.unitProperty.Health, a.unitProperty.Health, b.unitProperty.Health, gone.unitProperty.Health));
    }

    [Fact]
    public void MassBuffSkipsItselfAndEveryNonDamageUnit()
    {
        var oracle = _f.Ready(Kind(damage: 3, role: UnitType.MassBuff), playerSide: true);
        var healer = _f.Ready(Kind(role: UnitType.Heal), playerSide: true, 1);
        var a = _f.Ready(Kind(), playerSide: true, 2);
        var b = _f.Ready(Kind(), playerSide: true, 3);
        _f.Ready(Kind(), playerSide: false, 0, 20);

        oracle.PerFrame();

        // Both dealers rise from 10 to 13, unlike the single buff, which picks one; the oracle
        // keeps its 3.
        Assert.Equal((3f, 10f, 13f, 13f), (oracle.unitProperty.Damage, healer.unitProperty.Damage, a.unitProperty.Damage, b.unitProperty.Damage));
    }

    /// <summary>
    /// The support unit does the striking and the foe takes the blow: half its damage for MassHeal
    /// (20 / 2 = 10), all of it for MassBuff.
    /// </summary>
    [Theory]
    [InlineData(UnitType.MassHeal, 10f)]
    [InlineData(UnitType.MassBuff, 20f)]
    public void AMassSupportWithNobodyToStrikeStrikesItself(UnitType role, float blow)
    {
        var support = _f.Ready(Kind(damage: 20, range: 50, role: role), playerSide: true);
        // A SemiDamage ally at full health needs no healing and does not count as a damage dealer
        // for the buff either.
        _f.Ready(Kind(role: UnitType.SemiDamage), playerSide: true, 1);
        var foe = _f.Ready(Kind(health: 100), playerSide: false, 0, 5);

        support.PerFrame();

        Assert.Equal(100f - blow, foe.unitProperty.Health);
    }

    [Theory]
    [InlineData(UnitType.Damage, true)]
    [InlineData(UnitType.SemiDamage, true)]
    [InlineData(UnitType.Heal, true)]
    [InlineData(UnitType.MassHeal, false)]
    [InlineData(UnitType.MassBuff, false)]
    public void OnlyTheMassRolesNeverTurn(UnitType role, bool turns)
    {
        // A range of 50 reaches the foe at 5, so the unit has no need to walk and only its turning
        // shows.
        var me = _f.Ready(Kind(range: 50, role: role), playerSide: true);
        _f.Ready(Kind(), playerSide: false, 5, 0);
        _f.Host.Step();

        me.PerFrame();

        Assert.Equal(turns, me.Transform.Rotation != Quaternion.Identity);
        // The foe is 90 degrees to the side, but one frame allows just 120 / 60 = 2 degrees.
        if (turns) Assert.Equal(2f, MathX.ToEuler(me.Transform.Rotation).Y, 1e-2f); // 120 degrees a second
    }

    [Fact]
    public void AStunnedUnitDoesNothing()
    {
        var me = _f.Ready(Kind(moveSpeed: 6), playerSide: true);
        var foe = _f.Ready(Kind(), playerSide: false, 0, 10);
        me.Stun(1f);
        _f.Host.Step();

        // Calling PerFrame directly bypasses the fight loop's own check for stunned units, so the
        // unit itself must hold still; it has a target all the same.
        me.PerFrame();

        Assert.Same(foe, me.target);
        Assert.Equal(Vector3.Zero, me.Transform.Position);
    }
}
