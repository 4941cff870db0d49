/*
 * Checks single blows and their consequences: splash, the elements' effects, burns, death,
 * flinching, attack cadence and the visuals that go with them. An attack has two halves, Attack
 * for the swing and Impact for the blow, and tests call them separately when something has to
 * happen in between; otherwise Strike does the attack. Positions are chosen so that distances
 * decide who is hit, and Wait moves the clock to just before or after a timed event. The units
 * live in the fixture's world and battle, which the test instance owns.
 */
using System.Numerics;
using Rollforge.Engine;
using static Rollforge.Game.Tests.Units.UnitFixture;

namespace Rollforge.Game.Tests.Units;

public sealed class CombatTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no units or timers carry
    /// over from one case to the next.
    /// </summary>
    readonly UnitFixture _f = new();

    public void Dispose() => _f.Dispose();


    /// <summary>
    /// Splash is measured from the target and the limit is exclusive: at 1.5 the edge unit keeps
    /// 100, at 1.4 the other loses 10. The target takes the main hit only and is not splashed as
    /// well.
    /// </summary>
    [Fact]
    public void ASplashVictimExactlyAtTheSplashRadiusIsSpared()
    {
        var me = _f.Ready(Kind(damage: 10, range: 10, splash: 1.5f), playerSide: true);
        var target = _f.Ready(Kind(), playerSide: false, 0, 5);
        var edge = _f.Ready(Kind(), playerSide: false, 1.5f, 5);
        var inside = _f.Ready(Kind(), playerSide: false, -1.4f, 5);

        Strike(me, target);

        Assert.Equal((90f, 100f, 90f), (target.unitProperty.Health, edge.unitProperty.Health, inside.unitProperty.Health));
    }

    /// <summary>
    /// Healths are listed as target, near, at range, aside, at distances 3, 3.9, 4 and 3.5 from the
    /// attacker. The unit at exactly 4 is spared, as the limit is exclusive. The one aside is about
    /// 4.6 from the target, far beyond the splash of 1, so only a circle around the attacker
    /// explains its hit.
    /// </summary>
    [Theory]
    [InlineData(1f, new[] { 90f, 90f, 100f, 90f })]  // everyone alive within 4 of the attacker; the target once
    [InlineData(0f, new[] { 90f, 100f, 100f, 100f })] // no splash: the target only, whatever the element
    public void AnElectricBlowHitsAroundTheAttacker(float splash, float[] healths)
    {
        var me = _f.Ready(Kind(damage: 10, range: 4, splash: splash, element: attackSingularity.electric), playerSide: true);
        var target = _f.Ready(Kind(), playerSide: false, 0, 3);
        var near = _f.Ready(Kind(), playerSide: false, 0, 3.9f);
        var atRange = _f.Ready(Kind(), playerSide: false, 0, 4);
        var aside = _f.Ready(Kind(), playerSide: false, 3.5f, 0);

        Strike(me, target);

        Assert.Equal(healths, new[] { target, near, atRange, aside }.Select(u => u.unitProperty.Health));
    }

    [Fact]
    public void AFrozenBlowStunsTheTargetLongerThanItsNeighbours()
    {
        var me = _f.Ready(Kind(range: 10, splash: 2, element: attackSingularity.frozen), playerSide: true);
        var target = _f.Ready(Kind(), playerSide: false, 0, 5);
        var victim = _f.Ready(Kind(), playerSide: false, 1, 5);

        Strike(me, target);
        Assert.True(target.stunned && victim.stunned);
        // A stun stops the animation by setting its speed to 0, and the speed has to return to 1
        // when the stun ends.
        Assert.Equal(0f, target.animator!.Speed);

        // The waits bracket both stuns: the neighbour's ends between 0.55 and 0.65 s, the target's
        // between 0.65 and 0.8 s.
        _f.Wait(0.55f);
        Assert.True(target.stunned && victim.stunned);
        _f.Wait(0.1f);
        Assert.True(target.stunned);
        Assert.False(victim.stunned);
        _f.Wait(0.15f);
        Assert.False(target.stunned);
        Assert.Equal(1f, target.animator!.Speed);
    }

    /// <summary>
    /// Each tick takes 3. From 5 the health goes to 2 and then to -1, as it isn't stopped at zero;
    /// the unit is dead by then, so the third tick changes nothing.
    /// </summary>
    [Theory]
    [InlineData(10f, new[] { 7f, 4f, 1f }, false)]
    [InlineData(5f, new[] { 2f, -1f, -1f }, true)]   // dies at the second tick
    public void ABurnTicksThreeTimesEveryOneAndAHalfSeconds(float health, float[] ticks, bool dies)
    {
        var u = _f.Ready(Kind(), playerSide: false);
        u.unitProperty.Health = health;

        u.GetBurn(3);

        var seen = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            // Stops 0.05 s short of the tick to show that the health hasn't moved yet, then steps
            // over it.
            _f.Wait(1.45f);
            Assert.Equal(i == 0 ? health : seen[^1], u.unitProperty.Health);
            _f.Wait(0.05f);
            seen.Add(u.unitProperty.Health);
        }
        // Long enough for two further ticks, to show that the burn ends after three.
        _f.Wait(3f);
        Assert.Equal(ticks, seen);
        Assert.Equal(ticks[^1], u.unitProperty.Health);
        Assert.Equal(dies, u.dead);
    }

    [Fact]
    public void TwoBurnsRunSideBySide()
    {
        var u = _f.Ready(Kind(), playerSide: false);
        u.GetBurn(3);
        _f.Wait(0.75f);
        u.GetBurn(5);

        // The first burn ticks at 1.5, 3 and 4.5 s, the second, started at 0.75 s, at 2.25, 3.75
        // and 5.25 s. Samples fall at 1.51, 2.27, 3.03 and so on, each just after one tick, so the
        // losses alternate between 3 and 5. A second burn that replaced or restarted the first
        // would break the pattern.
        var seen = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            _f.Wait(0.76f);
            seen.Add(u.unitProperty.Health);
        }

        Assert.Equal([97f, 92f, 89f, 84f, 81f, 76f], seen);
    }

    [Fact]
    public void ABurningBlowBurnsForTheAttackersDamage()
    {
        var me = _f.Ready(Kind(damage: 9, range: 10, splash: 2, element: attackSingularity.burn), playerSide: true);
        var target = _f.Ready(Kind(), playerSide: false, 0, 5);
        var victim = _f.Ready(Kind(), playerSide: false, 1, 5);

        Strike(me, target);
        // Just past the third tick at 4.5 s, so the burn has run its course.
        _f.Wait(4.6f);

        // Both lose 18, twice the attacker's 9: the blow itself and as much again from the burn.
        Assert.Equal((82f, 82f), (target.unitProperty.Health, victim.unitProperty.Health));
    }

    [Fact]
    public void AfterTheEndOnlyBurnTicksStillHurt()
    {
        var u = _f.Ready(Kind(), playerSide: false);
        u.GetBurn(3);
        // Set after the burn has begun: the end of the battle blocks new damage but doesn't cancel
        // ticks already on their way.
        _f.Battle.ended = true;

        u.GetDamage(50);
        Assert.Equal(100f, u.unitProperty.Health);
        _f.Wait(1.51f);
        Assert.Equal(97f, u.unitProperty.Health);
    }

    [Fact]
    public void ATargetThatDiesBeforeTheBlowIsSparedTheMainHitButNotTheSplash()
    {
        var me = _f.Ready(Kind(damage: 10, range: 10, splash: 2, element: attackSingularity.frozen), playerSide: true);
        var target = _f.Ready(Kind(), playerSide: false, 0, 5);
        var victim = _f.Ready(Kind(), playerSide: false, 1, 5);
        // The swing has to start while the target is alive, since Attack ignores the dead.
        me.Attack(target);
        target.GetDamage(200);

        me.Impact();

        // The 200 damage leaves the target at -100, and a main hit would have made it -110. The
        // neighbour, 1 away, still takes 10 and the stun, so there is just one ice effect in the
        // world.
        Assert.Equal((-100f, 90f), (target.unitProperty.Health, victim.unitProperty.Health));
        Assert.False(target.stunned);
        Assert.True(victim.stunned);
        Assert.Single(_f.Host.World.Objects, o => o.Name == UnitEffects.TemplateName(UnitEffects.Kind.Frozen));
    }

    // Without colour the elements' sparks still differ: each blow's burst is drawn in its own shape
    // (the rows' shapes are all different).
    [Theory]
    [InlineData(attackSingularity.burn, ParticleShape.Flame)]
    [InlineData(attackSingularity.frozen, ParticleShape.Chip)]
    [InlineData(attackSingularity.electric, ParticleShape.Streak)]
    [InlineData(attackSingularity.simple, ParticleShape.Dot)]
    public void EachElementsBurstHasItsOwnShape(attackSingularity element, ParticleShape shape)
    {
        var me = _f.Ready(Kind(damage: 10, range: 10, element: element), playerSide: true);
        var target = _f.Ready(Kind(), playerSide: false, 0, 5);
        me.Attack(target);
        me.Impact();

        var burst = Assert.Single(_f.Host.World.Objects, o => o.Name.StartsWith("UnitHit.", StringComparison.Ordinal));
        var fx = burst.GetComponent<ParticleEffect>()!;
        Assert.Equal(shape, fx.Shape);
    }

    [Fact]
    public void ABuffBetweenTheSwingAndTheBlowCounts()
    {
        var me = _f.Ready(Kind(damage: 10, range: 10), playerSide: true);
        var target = _f.Ready(Kind(), playerSide: false, 0, 5);

        me.Attack(target);
        // Damage is read when the blow lands, not when the swing starts: 10 + 5 takes the target
        // to 85.
        me.unitProperty.Damage += 5;
        me.Impact();

        Assert.Equal(85f, target.unitProperty.Health);
    }

    [Fact]
    public void AttacksKeepTheirCadenceAndIgnoreTheDead()
    {
        var me = _f.Ready(Kind(damage: 10, attackSpeed: 1, range: 10), playerSide: true);
        var target = _f.Ready(Kind(), playerSide: false, 0, 5);
        var corpse = _f.Ready(Kind(), playerSide: false, 0, 6);
        corpse.dead = true;

        // A dead target is refused before the swing starts, so the unit is still free to strike
        // the living one straight after.
        me.Attack(corpse);
        Assert.False(me.attacking);
        Strike(me, target);
        me.Attack(target);   // too soon
        Assert.False(me.attacking);
        // One attack a second: just over a second after the strike the next swing is accepted.
        _f.Wait(1.02f);
        me.Attack(target);
        Assert.True(me.attacking);
        Assert.Same(target, me.impactedUnit);
    }

    /// <summary>
    /// Healers flinch even in the middle of an attack. A damage dealer doesn't while its blow is
    /// pending, and does once it is free.
    /// </summary>
    [Theory]
    [InlineData(UnitType.Heal, true, true)]
    [InlineData(UnitType.MassHeal, true, true)]
    [InlineData(UnitType.Damage, true, false)]  // between its swing and its blow
    [InlineData(UnitType.Damage, false, true)]
    public void WhoFlinchesWhenHit(UnitType role, bool attacking, bool flinches)
    {
        var u = _f.Ready(Kind(role: role), playerSide: true);
        // Set directly, so the case needs neither a target nor a real swing.
        u.attacking = attacking;

        u.GetDamage(1);

        Assert.Equal(flinches, u.animator!.IsTriggerSet("GetHit"));
    }

    [Fact]
    public void DeathThawsStopsTheShapeAndIsReportedAtTheEndOfTheFrame()
    {
        var u = _f.Ready(Kind(), playerSide: true);
        // Leaves the animator at speed 0, so the death below has to restore it or the Death
        // animation would stand still.
        u.Stun(5);
        var sparks = SceneObject.Create("sparks", u.Object).AddComponent<ParticleEffect>();
        sparks.Play();

        u.GetDamage(100);
        // A second lethal hit in the same frame: the unit is already dead, so health stays at 0
        // instead of -100 and the death is reported only once.
        u.GetDamage(100);

        Assert.True(u.dead);
        Assert.Equal(0f, u.unitProperty.Health);
        Assert.Equal(1f, u.animator!.Speed);
        Assert.True(u.animator.IsTriggerSet("Death"));
        Assert.False(u.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.False(sparks.IsPlaying);
        Assert.False(u._HpBar!.Object.ActiveSelf);
        // The list is still empty right after the death and is filled during the next step, so
        // code running in the same frame can't count on finding the unit there.
        Assert.Empty(_f.Battle.Fight.DiedPlayerUnits);
        _f.Host.Step();
        Assert.Equal([u], _f.Battle.Fight.DiedPlayerUnits);
    }

    [Fact]
    public void EachElementsNumberCarriesItsOwnPictureSoItReadsWithoutColour()
    {
        var numbers = SceneObject.Create("FloatingNumbers").AddComponent<FloatingNumbers>();
        var u = _f.Ready(Kind(health: 1000), playerSide: true);
        // The numbers component gets a step to start up before the first hit reports to it.
        _f.Host.Step();

        u.GetDamage(3);
        u.GetDamage(4, attackSingularity.burn);
        u.GetDamage(5, attackSingularity.frozen);
        u.GetDamage(6, attackSingularity.electric);
        u.GetDamage(-7);

        // Negative damage is a heal and is written with a plus sign; like a plain hit, it carries
        // no picture.
        Assert.Equal([("3", null), ("4", "fire"), ("5", "ice"), ("6", "bolt"), ("+7", null)], numbers.Pictured);
    }

    [Fact]
    public void ADeadUnitFallsLiesStillAndFadesOutAsItSinks()
    {
        var u = _f.Ready(Kind(), playerSide: true);
        var figure = u.GetComponentInChildren<SkinnedMeshRenderer>(true)!;
        var part = figure.Parts[0];
        // The part's own alpha before death. The fade multiplies it, so a part that starts half
        // transparent would be at a quarter when the opacity is 0.5.
        float solid = part.EffectiveColor().A;

        u.GetDamage(100);
        // Samples fall at 0.4, 0.75 and 1.05 of the death's length: still solid, partly faded and
        // gone.
        _f.Wait(UnitAnimations.DeathLength * 0.4f);
        Assert.Equal(1f, figure.Opacity, 3);
        _f.Wait(UnitAnimations.DeathLength * 0.35f);
        Assert.InRange(figure.Opacity, 0.05f, 0.95f);
        Assert.Equal(solid * figure.Opacity, part.EffectiveColor().A, 3);
        _f.Wait(UnitAnimations.DeathLength * 0.3f);
        Assert.Equal(0f, figure.Opacity, 3);
    }

    [Fact]
    public void ABlowsBurstIsShownAgainWhereTheNextBlowLandsAndGoesWithTheUnitsDeath()
    {
        var me = _f.Ready(Kind(damage: 1, range: 10), playerSide: true);
        var first = _f.Ready(Kind(), playerSide: false, 0, 5);
        var second = _f.Ready(Kind(), playerSide: false, 3, 5);
        // Inactive objects are included because a finished burst is switched off and kept, and a
        // plain search would miss it.
        List<EffectLifetime> Bursts() => _f.Host.World.FindAll<EffectLifetime>(includeInactive: true);
        void AssertSparksAt(SimpleUnit at)
        {
            // The particles appear during a step, so right after the blow there would be nothing
            // to measure.
            _f.Host.Step();
            var fx = Assert.Single(Bursts()).GetComponent<ParticleEffect>()!;
            Assert.True(fx.IsPlaying);
            Assert.NotEmpty(fx.Particles);
            // Sparks belong at the struck unit, raised by the attacker's hit offset; the 0.2
            // leaves room for their first movement.
            Assert.All(fx.Particles, p => Assert.True(Vector3.Distance(p.Position, at.Transform.Position + me.hitOffset) < 0.2f));
        }

        Strike(me, first);
        AssertSparksAt(first);
        _f.Wait(1.5f);
        var kept = Assert.Single(Bursts());
        Assert.False(kept.Object.ActiveSelf);
        Assert.Empty(kept.GetComponent<ParticleEffect>()!.Particles);

        // Gives the attacker's cadence more time to pass, since a swing made too soon is refused
        // and would show no burst.
        _f.Wait(1f);
        Strike(me, second);
        // The same object is used again and moved to the new target, so repeated blows don't pile
        // up effects in the world.
        Assert.Same(kept, Assert.Single(Bursts()));
        AssertSparksAt(second);

        _f.Wait(1.5f);
        // The burst goes with the attacker, not with the unit it was shown on: once the attacker
        // dies, not even an inactive one is left.
        me.GetDamage(1000);
        _f.Host.Step();
        Assert.Empty(Bursts());
    }
}
