/*
 * Checks which colliders a ray finds, filtered by layer mask, distance, trigger setting and
 * enabled state, and what the hit reports. No test here steps the host, so anything created,
 * scaled or switched off has to be visible to the next query at once. The shared Forward ray
 * starts at the origin and runs along +Z, so the distance to a box is its centre z minus half its
 * depth.
 */
using System.Numerics;
using static Rollforge.Engine.Tests.Physics.PhysicsKit;
using PhysicsApi = Rollforge.Engine.Physics;

namespace Rollforge.Engine.Tests.Physics;

public class QueryTests
{
    static readonly Ray Forward = new(Vector3.Zero, Vector3.UnitZ);

    /// <summary>
    /// Pairs a mask with the name of the box it should find, or null for no hit. One bit stands for
    /// one layer: GetMask(3, 5) is 8 + 32 = 40 and admits both boxes, so the nearer one wins.
    /// </summary>
    public static TheoryData<int, string?> MaskCases => new()
    {
        { PhysicsApi.AllLayers, "near" },
        { LayerMask.GetMask(3), "near" },
        { LayerMask.GetMask(5), "far" },
        { LayerMask.GetMask(3, 5), "near" },
        { LayerMask.GetMask(0, 8), null },
        { 0, null },
    };

    [Theory, MemberData(nameof(MaskCases))]
    public void LayerMaskPicksWhichObjectsARayCanHit(int mask, string? expected)
    {
        using var host = new GameHost();
        StaticBox("near", new Vector3(0, 0, 5), Vector3.One, layer: 3);
        StaticBox("far", new Vector3(0, 0, 10), Vector3.One, layer: 5);
        bool found = PhysicsApi.Raycast(Forward, out var hit, layerMask: mask);
        Assert.Equal(expected != null, found);
        if (found) Assert.Equal(expected, hit.Object.Name);
    }

    [Fact]
    public void RaysAreUnlimitedByDefaultAndReportDistancePointNormalAndBody()
    {
        using var host = new GameHost();
        var target = StaticBox("far", new Vector3(0, 0, 900), Vector3.One);
        target.Transform.LocalScale = new Vector3(1, 1, 4); // built with the world scale: 4 deep

        Assert.True(PhysicsApi.Raycast(Forward, out var hit));
        Assert.Same(target, hit.Collider);
        // The depth of 1 is scaled by 4, so the near face lies at 900 - 2 = 898. The scale was set
        // after the collider was added and still has to count.
        Assert.Equal(898f, hit.Distance, 0.01f);
        Assert.Equal(898f, hit.Point.Z, 0.01f);
        Assert.True(hit.Normal.Z < -0.99f);
        Assert.Null(hit.RigidBody);
        Assert.False(PhysicsApi.Raycast(Forward, out _, maxDistance: 800f));

        var body = Box("body", new Vector3(0, 0, 3));
        body.UseGravity = false;
        Assert.True(PhysicsApi.Raycast(new Ray(Vector3.Zero, new Vector3(0, 0, 7)), out hit)); // direction need not be unit
        Assert.Same(body, hit.RigidBody);
        // The near face is at 3 - 0.5. Distance is in world units, not in multiples of the
        // direction, which would give 2.5 / 7, about 0.36.
        Assert.Equal(2.5f, hit.Distance, 0.01f);
        Assert.False(PhysicsApi.Raycast(new Ray(Vector3.Zero, Vector3.Zero), out _));
    }

    [Fact]
    public void TriggersAreHitUnlessAskedNotToAndRaycastAllSortsByDistance()
    {
        using var host = new GameHost();
        StaticBox("pick", new Vector3(0, 0, 4), Vector3.One, trigger: true);
        StaticBox("wall", new Vector3(0, 0, 8), Vector3.One);
        StaticBox("back", new Vector3(0, 0, 12), Vector3.One);

        Assert.True(PhysicsApi.Raycast(Forward, out var hit));
        Assert.Equal("pick", hit.Object.Name);
        Assert.True(PhysicsApi.Raycast(Forward, out hit, triggers: QueryTriggers.Ignore));
        Assert.Equal("wall", hit.Object.Name);
        host.World.Physics.QueriesHitTriggers = false;
        // Without a triggers argument the world's setting decides; an explicit Hit or Ignore
        // overrides it for that call.
        Assert.True(PhysicsApi.Raycast(Forward, out hit));
        Assert.Equal("wall", hit.Object.Name);
        Assert.True(PhysicsApi.Raycast(Forward, out hit, triggers: QueryTriggers.Hit));
        Assert.Equal("pick", hit.Object.Name);

        var all = PhysicsApi.RaycastAll(Forward, triggers: QueryTriggers.Hit);
        Assert.Equal(new[] { "pick", "wall", "back" }, all.Select(h => h.Object.Name));
        // The back box's near face is at 11.5, beyond the limit of 10; the wall's is at 7.5.
        Assert.Equal(new[] { "pick", "wall" }, PhysicsApi.RaycastAll(Forward, 10f, triggers: QueryTriggers.Hit).Select(h => h.Object.Name));
    }

    [Fact]
    public void DisabledOrInactiveCollidersAreNotHit()
    {
        using var host = new GameHost();
        var near = StaticBox("near", new Vector3(0, 0, 4), Vector3.One);
        var far = StaticBox("far", new Vector3(0, 0, 8), Vector3.One);
        near.Enabled = false;
        Assert.True(PhysicsApi.Raycast(Forward, out var hit));
        Assert.Same(far, hit.Collider);
        far.Object.SetActive(false);
        Assert.False(PhysicsApi.Raycast(Forward, out _));
        near.Enabled = true;
        Assert.True(PhysicsApi.Raycast(Forward, out hit));
        Assert.Same(near, hit.Collider);
    }

    [Fact]
    public void GetMaskRejectsLayersOutsideTheRange()
    {
        Assert.Equal(0b1010, LayerMask.GetMask(1, 3));
        // In C# an int shift uses the low five bits of its count, so a bare shift would turn 32
        // into layer 0 and -1 into layer 31.
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.GetMask(32));
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.GetMask(-1));
    }
}
