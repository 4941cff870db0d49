using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game.Battle;

/// <summary>One side's cell grid on the table: snaps units to cell centres and keeps occupancy.</summary>
public sealed class Grid : Behaviour
{
    public Vector2Int GridSize = Vector2Int.One;
    public bool[,] grid = new bool[0, 0];
    public float cellSize = 1.25f;
    public Vector3 startPos;

    protected override void Awake()
    {
        grid = new bool[GridSize.X, GridSize.Y];
        startPos = Transform.Position - new Vector3(cellSize * 0.5f * GridSize.X, 0, cellSize * 0.5f * GridSize.Y);
    }

    public bool Inside(Vector2Int ps) => ps.X >= 0 && ps.X < GridSize.X && ps.Y >= 0 && ps.Y < GridSize.Y;
    public bool IsTaken(Vector2Int ps) => Inside(ps) && grid[ps.X, ps.Y];

    /// <summary>Snaps the unit to the cell under it, or the nearest free one.</summary>
    public void ApplyObject(SimpleUnit unit)
    {
        var p = unit.Transform.Position;
        // Truncation toward zero: a position just below the lower edges still maps to cell 0.
        var cell = new Vector2Int((int)((p.X - startPos.X) / cellSize), (int)((p.Z - startPos.Z) / cellSize));
        PutInCell(unit, cell, true);
    }

    public void ApplyObject(SimpleUnit unit, Vector2Int ps) => PutInCell(unit, ps, true);

    /// <summary>Puts the unit into a cell; with fallback, a free neighbour or the first free cell of the scan.</summary>
    public bool PutInCell(SimpleUnit unit, Vector2Int ps, bool df)
    {
        if (Inside(ps))
        {
            if (!grid[ps.X, ps.Y])
            {
                unit.Transform.Position = GetPos(ps);
                unit.Pos = ps;
                grid[ps.X, ps.Y] = true;
                return true;
            }
            if (!df) return false;
            if (PutInCell(unit, new Vector2Int(ps.X + 1, ps.Y), false)) return true;
            if (PutInCell(unit, new Vector2Int(ps.X - 1, ps.Y), false)) return true;
            if (PutInCell(unit, new Vector2Int(ps.X, ps.Y + 1), false)) return true;
            if (PutInCell(unit, new Vector2Int(ps.X, ps.Y - 1), false)) return true;
        }
        else if (!df) return false;

        for (int x = 0; x < GridSize.X; x++)
            for (int y = 0; y < GridSize.Y; y++)
                if (PutInCell(unit, new Vector2Int(x, y), false)) return true;
        return false;
    }

    /// <summary>World centre of a cell.</summary>
    public Vector3 GetPos(Vector2Int ps) =>
        new(startPos.X + ps.X * cellSize + cellSize / 2, startPos.Y, startPos.Z + ps.Y * cellSize + cellSize / 2);

    public void RemoveCellContent(Vector2Int pos)
    {
        if (Inside(pos)) grid[pos.X, pos.Y] = false;
    }

    public int FreeCells()
    {
        int n = 0;
        foreach (var taken in grid) if (!taken) n++;
        return n;
    }

}
