/*
 * Exercises the units built from templates: the authored kinds, the timing of blows through attack
 * clips, the reuse of shots and the splitting of groups into bodies. The blow tests either turn on
 * Fighting, so that the fight loop and the clip event land the hit over several frames, or call
 * Strike, which lands it at once. The group tests call StartBattle themselves and look at the
 * bodies before and after it.
 */
using System.Numerics;
using Rollforge.Engine;
using Rollforge.Game.Scenes;
using static Rollforge.Game.Tests.Units.UnitFixture;

namespace Rollforge.Game.Tests.Units;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, which matters here
/// because the templates and the log are static.
/// </summary>
[Collection("Static")]
public sealed class TemplateTests : IDisposable
{
    readonly UnitFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void EveryAuthoredKindGetsAWorkingTemplate()
    {
        UnitTemplates.RegisterAll();
        var folders = new[] { "Units", "Elements", "Bosses" };
        var kinds = folders.SelectMany(Resources.LoadAll<UnitObject>).ToList();
        // Every record of the three folders loads.
        Assert.Equal(folders.Sum(f => Directory.GetFiles(Path.Combine(Resources.Root, f), "*.json").Length), kinds.Count);
        // The comparison above would also hold for empty folders, 0 against 0; this floor rules
        // that out.
        Assert.True(kinds.Count >= 47);

        foreach (var kind in kinds)
        {
            var look = Resources.Load<UnitLook>("Looks", kind.unit!)!;
            var u = kind.SpawnUnit(_f.Enemies, Vector3.Zero, playerSide: false, calcReward: true);
            // The kind's name is the failure message, since one loop covers all kinds.
            Assert.True(u != null, kind.unit);
            var o = u!.Object;
            Assert.Equal(("Unit", 10), (o.Tag, o.Layer));
            Assert.InRange(u.colliderRadius, 0.28f, 0.45f);
            Assert.True(o.GetComponent<RigidBody>()!.IsKinematic);
            Assert.NotNull(u.hitSystem);
            // Support kinds, and no others, must come without a hit sound.
            Assert.Equal(UnitAnimations.StyleOf(kind) == AttackStyle.Support, u.hitSound == null);
            Assert.Equal("Idle", u.animator!.CurrentState);
            Assert.NotNull(u.animator.Object.GetComponent<UnitAnimationEvents>());
            Assert.True(u.HpBarOffset.Y > Figures.BaseHeight * look.size, kind.unit);
            // Units counts the leader as well, so three bodies give 3, while a single body gives
            // an empty array and not 1.
            Assert.Equal(look.bodies > 1 ? look.bodies : 0, u.Units.Length);
        }
        // The fixture clears the log when it is built, so an error found here arose during this
        // test.
        Assert.DoesNotContain(Log.Entries, e => e.IsError);
    }

    [Theory]
    [InlineData(0.3f, UnitAnimations.MeleeLength)]
    [InlineData(5f, UnitAnimations.RangedLength)]
    public void TheBlowLandsOnTheAttackClipsEvent(float range, float clipLength)
    {
        var me = _f.Ready(Kind(damage: 10, range: range), playerSide: true);
        var foe = _f.Ready(Kind(), playerSide: false, 0, 0.8f);
        _f.Fighting = true;

        // The first frame only starts the swing; health is still 100 because the clip's event
        // deals the damage later.
        _f.Host.Step();
        Assert.True(me.attacking);
        Assert.Equal(100f, foe.unitProperty.Health);
        float swung = GameTime.Time;
        Assert.True(_f.Host.StepUntil(() => foe.unitProperty.Health < 100f, 60));

        Assert.False(me.attacking);
        Assert.Equal(90f, foe.unitProperty.Health);
        // Steps are 1/60 s long, so the window leaves about one frame before the event's time and
        // two after it.
        Assert.InRange(GameTime.Time - swung, UnitAnimations.HitAt * clipLength - 0.02f, UnitAnimations.HitAt * clipLength + 0.04f);
    }

    [Fact]
    public void ARangedBlowSendsAShotThatGoesAwayAndFliesAgainNextBlow()
    {
        var me = _f.Ready(Kind(range: 5), playerSide: true);
        var foe = _f.Ready(Kind(), playerSide: false, 0, 4);
        Strike(me, foe);

        // Single also fails if one blow sends two shots.
        var shot = Assert.Single(_f.Host.World.Objects, o => o.Name == "Shot" && o.ActiveInHierarchy);
        _f.Wait(0.3f);
        Assert.DoesNotContain(_f.Host.World.Objects, o => o.Name == "Shot" && o.ActiveInHierarchy);

        // The shooter's spent bolt is the next one: no new object per blow.
        Strike(me, foe);
        // This filter counts inactive shots too, so a second object would fail the test even if
        // the first were merely hidden.
        Assert.Same(shot, Assert.Single(_f.Host.World.Objects, o => o.Name == "Shot" && !o.IsDestroyed));
        Assert.True(shot.ActiveInHierarchy);
        _f.Wait(0.3f);
        Assert.False(shot.ActiveInHierarchy);
    }

    [Fact]
    public void AStunFreezesTheBlowUntilItEnds()
    {
        var me = _f.Ready(Kind(damage: 10), playerSide: true);
        var foe = _f.Ready(Kind(), playerSide: false, 0, 0.8f);
        _f.Fighting = true;
        // The swing has to be under way before the stun, or there would be no blow to freeze.
        _f.Host.Step();
        me.Stun(1f);

        _f.Wait(0.9f);
        Assert.Equal(100f, foe.unitProperty.Health);
        // This brings the total to 1.3 s, past the stun of 1 s; 90 means that the held blow landed
        // exactly once.
        _f.Wait(0.4f);
        Assert.Equal(90f, foe.unitProperty.Health);
    }

    [Fact]
    public void AGroupSplitsIntoItsBodiesAtTheStart()
    {
        var group = _f.Spawn(Kind(health: 50, bodies: 3), playerSide: true);
        // Units contains the group's own unit, so it is filtered out to leave the two extra
        // bodies.
        var members = group.Units.Where(m => m != group).ToArray();
        Assert.Equal(2, members.Length);
        Assert.All(members, m => Assert.False(m.GetComponent<CapsuleCollider>()!.Enabled));
        // Taken before the split, since the bodies get a new parent and must keep their world
        // positions.
        var places = members.Select(m => m.Transform.Position).ToArray();
        _f.Ready(Kind(), playerSide: false, 0, 8);

        group.StartBattle();

        // The bodies are not in the side list straight after StartBattle; they have joined it,
        // behind the leader, once a frame has run.
        Assert.Single(_f.Battle.PlayerUnits);
        Assert.All(members, m => Assert.Same(_f.PlayerUnits, m.Transform.Parent));
        Assert.Equal(places, members.Select(m => m.Transform.Position));
        Assert.False(group.groupPickShape!.Enabled);
        _f.Host.Step();
        Assert.Equal(new[] { group }.Concat(members), _f.Battle.PlayerUnits);
        Assert.All(members, m =>
        {
            // Each body has the kind's full 50 health rather than a share of it, but brings no
            // reward.
            Assert.Equal((0u, false, 50f, true), (m.Reward, m.CanBeRevived, m.startHp, m.playerSide));
            Assert.Null(m.target);
            Assert.True(m.GetComponent<CapsuleCollider>()!.Enabled);
            Assert.True(m.GetComponent<RigidBody>()!.IsKinematic);
            Assert.NotNull(m._HpBar);
        });
        // The leader alone carries the point cost, so a group of three pays 3 and not 9.
        Assert.Equal(3u, group.Reward);
    }

    [Fact]
    public void AnEnemyGroupsBodiesMayBePushed()
    {
        var group = _f.Spawn(Kind(bodies: 2), playerSide: false);

        group.StartBattle();

        // Units[1] is the first body after the leader; the player's bodies are kinematic after the
        // split, an enemy's are not.
        Assert.False(group.Units[1].GetComponent<RigidBody>()!.IsKinematic);
    }

}
