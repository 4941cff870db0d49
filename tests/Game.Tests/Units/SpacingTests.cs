/*
 * Checks SpacingGrid against a plain scan of the side, and checks that a crowd walks the same with
 * it as without it. The first test files a side once, then moves units one by one and reports each
 * move through Moved, so an entry left in its old place would show. The second fills the battle's
 * own grid each frame before the MoveTo calls and clears it after them. Seeded random numbers keep
 * both runs repeatable.
 */
using System.Numerics;
using Rollforge.Engine;
using static Rollforge.Game.Tests.Units.UnitFixture;

namespace Rollforge.Game.Tests.Units;

/// <summary>Fighters of a side keep apart; the grid they are filed in must find the same neighbours as a walk over the side.</summary>
public sealed class SpacingTests : IDisposable
{
    readonly UnitFixture _f = new();

    public void Dispose() => _f.Dispose();

    static Vector3 Flat(Vector3 p) => new(p.X, 0, p.Z);

    [Fact]
    public void TheGridFindsEveryUnitWithinReachInListOrderAsUnitsMove()
    {
        var rng = new Random(3);
        var kind = Kind();
        var side = _f.Battle.PlayerUnits;
        for (int i = 0; i < 60; i++) _f.Spawn(kind, playerSide: true, rng.NextSingle() * 8 - 4, rng.NextSingle() * 8 - 4);
        // The dead unit stays in the list, so the indices of the others do not shift and the grid
        // itself has to leave out 7.
        side[7].dead = true;
        const float reach = 1.2f;
        var grid = new SpacingGrid();
        grid.File(side, reach);
        var near = new List<int>();

        void Check()
        {
            for (int i = 0; i < side.Count; i++)
            {
                grid.Near(side[i].Transform.Position, near);
                Assert.Equal(near.OrderBy(s => s), near);
                Assert.DoesNotContain(7, near);
                // The check runs one way: Near may also return units beyond the reach, but a
                // living one closer than 1.2 must be among them, including unit i itself at
                // distance 0.
                for (int j = 0; j < side.Count; j++)
                    if (j != 7 && Vector3.Distance(Flat(side[i].Transform.Position), Flat(side[j].Transform.Position)) < reach)
                        Assert.Contains(j, near);
            }
        }

        Check();
        // Walks within the filed area, and out past its edges.
        for (int round = 0; round < 3; round++)
            for (int i = 0; i < side.Count; i += 3)
            {
                var p = new Vector3(rng.NextSingle() * 12 - 6, 0, rng.NextSingle() * 12 - 6);
                side[i].Transform.Position = p;
                // The grid is not filed again here, so the next Check passes only if Moved has
                // refiled unit i under its new position.
                grid.Moved(i, p);
                Check();
            }
    }

    [Fact]
    public void WalkingWithTheGridEndsExactlyWhereWalkingWithoutItDoes()
    {
        var starts = new List<Vector3>();
        var rng = new Random(11);
        for (int i = 0; i < 40; i++) starts.Add(new Vector3(rng.NextSingle() * 5 - 2.5f, 0, rng.NextSingle() * 5 - 2.5f));
        // Two units on one spot have no direction between them to part along, the hardest case for
        // spacing.
        starts[6] = starts[5];

        Vector3[] Walk(bool filed)
        {
            var side = _f.Battle.PlayerUnits;
            foreach (var u in side) SceneObject.Destroy(u.Object);
            side.Clear();
            _f.Host.Step();
            var kind = Kind();
            foreach (var s in starts) _f.Spawn(kind, playerSide: true, s.X, s.Z);
            var grid = _f.Battle.Fight.SpacingOf(playerSide: true);
            for (int frame = 0; frame < 90; frame++)
            {
                _f.Host.Step();
                // Two of the widest units need this distance between centres: both radii plus the
                // gap.
                if (filed) grid.File(side, 2 * side.Max(u => u.colliderRadius) + SimpleUnit.SideGap);
                // A heap towards one point, with two units on one spot among them.
                foreach (var u in side) u.MoveTo(new Vector3(0, 0, 3));
                grid.Clear();
            }
            return side.Select(u => u.Transform.Position).ToArray();
        }

        var plain = Walk(filed: false);
        var gridded = Walk(filed: true);
        Assert.NotEqual(plain[5], plain[6]);
        // There is no tolerance, so the grid must not change even the rounding of the pushes.
        Assert.Equal(plain, gridded);
    }
}
