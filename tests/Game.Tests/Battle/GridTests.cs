/*
 * Checks how Grid turns world positions into cells and back, and where a unit goes when its cell
 * is taken. The tests build small grids on a bare GameHost, without loading a battle. ApplyObject
 * works from the unit's position and looks for another cell if needed, PutInCell takes a given
 * cell and reports success, and RemoveCellContent frees one.
 */
using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game.Tests.Battle;

public sealed class GridTests : IDisposable
{
    readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    static Grid Make(int x, int y, Vector3 at)
    {
        var o = SceneObject.Create("Grid");
        o.Transform.Position = at;
        using (World.Current.Build())
        {
            var g = o.AddComponent<Grid>();
            // The size is set inside the Build scope, so the grid has it by the time the scope
            // closes and its corner can be derived from it.
            g.GridSize = new Vector2Int(x, y);
            return g;
        }
    }

    static SimpleUnit Unit(Vector3 at)
    {
        var o = SceneObject.Create("Unit");
        o.Transform.Position = at;
        return o.AddComponent<SimpleUnit>();
    }

    [Fact]
    public void ACellIsFoundByTruncationEvenJustOutsideTheLowerEdges()
    {
        var g = Make(5, 4, new Vector3(0, 0, -4));
        // Cells are 1.25 wide: five span 6.25, so the corner lies 3.125 left of the centre, and
        // four span 5, which puts it at -4 - 2.5 = -6.5.
        Assert.Equal(new Vector3(-3.125f, 0, -6.5f), g.startPos);
        // Relative to the corner this is about -0.06 and -0.24 cells. Truncation makes both 0,
        // where rounding down would give -1 and miss the grid.
        var u = Unit(new Vector3(-3.2f, 0.1f, -6.8f));

        g.ApplyObject(u);

        Assert.Equal(new Vector2Int(0, 0), u.Pos);
        Assert.Equal(g.GetPos(new Vector2Int(0, 0)), u.Transform.Position);
        Assert.Equal(new Vector3(0, 0, -4.625f), g.GetPos(new Vector2Int(2, 1)));
    }

    /// <summary>
    /// The rows take away one choice at a time: x + 1, x - 1, y + 1, y - 1, and then a scan from
    /// (0, 0) that runs through y before x, which is why (0, 2) follows (0, 1).
    /// </summary>
    public static TheoryData<Vector2Int[], Vector2Int> Fallbacks => new()
    {
        // cells taken, where a unit dropped on (2, 1) ends up
        { [new(2, 1)], new(3, 1) },
        { [new(2, 1), new(3, 1)], new(1, 1) },
        { [new(2, 1), new(3, 1), new(1, 1)], new(2, 2) },
        { [new(2, 1), new(3, 1), new(1, 1), new(2, 2)], new(2, 0) },
        { [new(2, 1), new(3, 1), new(1, 1), new(2, 2), new(2, 0)], new(0, 0) },
        { [new(2, 1), new(3, 1), new(1, 1), new(2, 2), new(2, 0), new(0, 0), new(0, 1)], new(0, 2) },
    };

    [Theory]
    [MemberData(nameof(Fallbacks))]
    public void ATakenCellSendsTheUnitToANeighbourThenToTheFirstFreeCell(Vector2Int[] taken, Vector2Int expected)
    {
        var g = Make(5, 4, new Vector3(0, 0, -4));
        foreach (var cell in taken) Assert.True(g.PutInCell(Unit(default), cell, false));
        var u = Unit(g.GetPos(new Vector2Int(2, 1)));

        g.ApplyObject(u);

        Assert.Equal(expected, u.Pos);
    }

    [Fact]
    public void AFullGridLeavesTheUnitWhereItWas()
    {
        var g = Make(1, 1, Vector3.Zero);
        g.ApplyObject(Unit(Vector3.Zero));
        var u = Unit(new Vector3(3, 0, 3));

        // The only cell is occupied, so the search finds nothing and the position must stay
        // untouched; (4, 4) fails for lying outside the grid.
        Assert.False(g.PutInCell(u, new Vector2Int(0, 0), true));
        Assert.Equal(new Vector3(3, 0, 3), u.Transform.Position);
        Assert.False(g.PutInCell(u, new Vector2Int(4, 4), false));
    }

    [Fact]
    public void FreeingACellOutsideTheGridChangesNothing()
    {
        var g = Make(2, 2, Vector3.Zero);
        g.PutInCell(Unit(default), new Vector2Int(1, 1), false);

        g.RemoveCellContent(new Vector2Int(5, -1));
        g.RemoveCellContent(new Vector2Int(1, 1));

        // The outside cell is ignored without an exception, and freeing (1, 1) brings the count
        // back to all four.
        Assert.Equal(4, g.FreeCells());
    }
}
