/*
 * Checks spell areas: how their amount is worked out, whom they strike, when they repeat and when
 * they vanish. Area registers a record, instantiates its template at a point, steps the host so
 * the triggers collect the units there, and then applies it; the tests move time on with Wait and
 * read the units' health or stun. Units must therefore be placed before Area is called, and hero
 * levels set before the area is applied, since the amount depends on them.
 */
using System.Numerics;
using Rollforge.Engine;
using Rollforge.Game.Scenes;

namespace Rollforge.Game.Tests.Units;

public class AreaTests
{
    /// <summary>
    /// Counts up across tests, so that each record is registered under a fresh name and the
    /// template lookup cannot return an area built from an earlier record.
    /// </summary>
    static int _spells;

    /// <summary>A real area template from a record, dropped at a point once the triggers have seen what stands there.</summary>
    static FieldApply Area(SpellRecord r, Vector3 at, UnitFixture f, bool apply = true)
    {
        r.Name = $"test.spell.{Interlocked.Increment(ref _spells)}";
        SpellAreas.Register(r);
        var o = Templates.Get(SpellAreas.AreaName(r.Name))!.Instantiate();
        o.Transform.Position = at;
        var area = o.GetComponent<FieldApply>()!;
        // The triggers need a few steps to report the units already standing there; applied at
        // once, the area could start with an empty list.
        f.Host.Step(3);
        if (apply) area.Apply();
        return area;
    }

    /// <summary>
    /// The index is the hero and the value its level, with 0 for a locked one.
    /// </summary>
    static void Heroes(params int[] levels) => SaveSystem.OpenedHeroes = levels;

    [Theory]
    [InlineData(1, 0, 0, 40f)]      // level 1, no magic: the base
    [InlineData(3, 5, 0, 90f)]      // (40 + 2 × 10) × 1.5
    [InlineData(0, 0, 0, 40f)]      // a locked current hero counts as level 1, not 0
    [InlineData(5, 10, 0, 160f)]    // (40 + 4 × 10) × 2
    [InlineData(2, 0, 9, 40f)]      // a current hero outside the list falls back to hero 0 (level 2 would give 50)
    public void TheAmountGrowsWithTheCurrentHeroAndTheMagicLevel(int level, int magic, int current, float expected)
    {
        using var f = new UnitFixture();
        // The last row passes 2 but hero 0 is given level 1, while hero 1 has level 2 in every
        // row. The expected 40 can thus only come from hero 0, as a level of 2 would add 10.
        Heroes(level == 2 ? 1 : level, 2, 0, 0, 0, 0, 0, 0);
        SaveSystem.MagicLevel = magic;
        SaveSystem.CurrentHero = current;
        Assert.Equal(expected, FieldApply.Amount(40f, 10f), 3);
    }

    [Fact]
    public void ADroppedAreaStrikesTheSideInsideItAfterItsDelayAndAGroupOnce()
    {
        using var f = new UnitFixture();
        Heroes(1, 0, 0, 0, 0, 0, 0, 0);
        // With a radius of 1.5, the first unit is 0.4 from the centre and the group about 0.67,
        // while the third is 5 away. The player's own unit is only 0.5 away, so its side alone
        // spares it.
        var inside = f.Ready(UnitFixture.Kind(health: 100), playerSide: false, x: 0.4f, z: 0);
        var group = f.Ready(UnitFixture.Kind(health: 100, bodies: 3), playerSide: false, x: -0.6f, z: 0.3f);
        var outside = f.Ready(UnitFixture.Kind(health: 100), playerSide: false, x: 5f, z: 0);
        var own = f.Ready(UnitFixture.Kind(health: 100), playerSide: true, x: 0, z: -0.5f);
        // Makes sure the group can be reported by several shapes; otherwise the single-hit check
        // below would test nothing.
        Assert.True(group.Object.GetComponents<Collider>().Count(c => c.Enabled) >= 2, "a group root carries more than one shape");

        var area = Area(new SpellRecord { DefaultValue = 30, ValuePerLevel = 10, delay = 0.5f, LiveTime = 0, radius = 1.5f }, Vector3.Zero, f);
        // Distinct, because a group may be listed once per shape. The two left are the near enemy
        // and the group.
        Assert.Equal(2, area.units.Distinct().Count());
        f.Wait(0.4f);
        Assert.Equal(100f, inside.unitProperty.Health);
        f.Wait(0.2f);

        // One strike takes 100 to 70; a group struck once for each of two shapes would be at 40.
        Assert.Equal(70f, inside.unitProperty.Health);
        Assert.Equal(70f, group.unitProperty.Health);
        Assert.Equal(100f, outside.unitProperty.Health);
        Assert.Equal(100f, own.unitProperty.Health);
        f.Host.Step(2);
        Assert.True(area.IsDestroyed);
    }

    [Theory]
    [InlineData(false, 2.5f, 3)]   // the strike and a repeat at 1 s and at 2 s; gone at 2.5 s
    [InlineData(false, 0f, 1)]     // gone right after its strike: no repeat ever comes
    [InlineData(false, -1f, 1)]
    [InlineData(true, 2.5f, 1)]    // no repeat without the switch
    public void RepeatsLastAsLongAsTheArea(bool noRepeat, float liveTime, int hits)
    {
        using var f = new UnitFixture();
        Heroes(1, 0, 0, 0, 0, 0, 0, 0);
        var u = f.Ready(UnitFixture.Kind(health: 100), playerSide: false);
        // The flag is turned round here: a row with false switches the repeats on.
        var area = Area(new SpellRecord { DefaultValue = 5, delay = 0.2f, LiveTime = liveTime, CallEverySecond = !noRepeat }, Vector3.Zero, f);
        // Outlasts the longest live time by far, so a repeat that came too late would show up in
        // the health: three hits leave 85, one leaves 95.
        f.Wait(5f);
        Assert.Equal(100f - 5f * hits, u.unitProperty.Health, 3);
        Assert.True(area.IsDestroyed);
    }

    [Fact]
    public void AStunAreaStunsAgainOnItsRepeatsAndNeverDealsItsSecondsAsDamage()
    {
        using var f = new UnitFixture();
        Heroes(1, 0, 0, 0, 0, 0, 0, 0);
        var u = f.Ready(UnitFixture.Kind(health: 100), playerSide: false);
        // For a stun the amount is a length in seconds, here 1.2. The strike at 0.1 s lasts until
        // about 1.3 s, and the repeats at about 1 s and 2 s carry it on to a little past 3 s.
        Area(new SpellRecord { impactType = FieldApply.ImpactType.Stun, DefaultValue = 1.2f, delay = 0.1f, LiveTime = 2.5f, CallEverySecond = true }, Vector3.Zero, f);
        f.Wait(0.2f);
        Assert.True(u.stunned);
        f.Wait(2.5f);
        // About 2.7 s have passed. The stun from the repeat at 1 s would have run out by now, so
        // the later one must have renewed it.
        Assert.True(u.stunned, "the repeat at 2 s stuns again");
        Assert.Equal(100f, u.unitProperty.Health);
        f.Wait(1.5f);
        Assert.False(u.stunned);
    }

    [Fact]
    public void AHealingAreaHealsThePlayersUnitsUpToFullHealthOnly()
    {
        using var f = new UnitFixture();
        Heroes(1, 0, 0, 0, 0, 0, 0, 0);
        var low = f.Ready(UnitFixture.Kind(health: 100), playerSide: true, x: 0.3f);
        var scratched = f.Ready(UnitFixture.Kind(health: 100), playerSide: true, x: -0.3f);
        var enemy = f.Ready(UnitFixture.Kind(health: 100), playerSide: false, x: 0, z: 0.4f);
        // Each unit starts below full health, so a heal would show on any of them, the enemy
        // included.
        low.unitProperty.Health = 40;
        scratched.unitProperty.Health = 95;
        enemy.unitProperty.Health = 50;
        // A negative amount heals: 40 becomes 70, and 95 would become 125 but stops at the full
        // 100.
        Area(new SpellRecord { OnPlayerSide = true, DefaultValue = -30, delay = 0.1f, LiveTime = 0 }, Vector3.Zero, f);
        f.Wait(0.3f);
        Assert.Equal(70f, low.unitProperty.Health);
        Assert.Equal(100f, scratched.unitProperty.Health);
        Assert.Equal(50f, enemy.unitProperty.Health);
    }

    [Fact]
    public void AUnitThatWalksOutBeforeTheStrikeIsSparedAndOneThatWalksInIsHit()
    {
        using var f = new UnitFixture();
        Heroes(1, 0, 0, 0, 0, 0, 0, 0);
        var leaver = f.Ready(UnitFixture.Kind(health: 100), playerSide: false, x: 0.5f);
        var comer = f.Ready(UnitFixture.Kind(health: 100), playerSide: false, x: 6f);
        Area(new SpellRecord { DefaultValue = 20, delay = 0.5f, LiveTime = 0, radius = 1.2f }, Vector3.Zero, f);
        // Both units move after the area is applied but within its half-second delay. The strike
        // must go by who is inside when it lands, not by who was there when the area was dropped.
        leaver.GetComponent<RigidBody>()!.MovePosition(new Vector3(6f, 0, 3f));
        comer.GetComponent<RigidBody>()!.MovePosition(new Vector3(0.2f, 0, 0));
        f.Wait(0.7f);
        Assert.Equal(100f, leaver.unitProperty.Health);
        Assert.Equal(80f, comer.unitProperty.Health);
    }
}
