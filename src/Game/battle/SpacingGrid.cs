using System.Numerics;

namespace Rollforge.Game.Battle;

/// <summary>
/// One side's units filed by where they stand on the table, in square cells at least as wide as the
/// largest gap two of them keep: a unit finds the ones that may stand too close in its own cell and
/// the eight around it instead of walking the whole side. Filed at the start of the fight step and
/// kept up to date as units walk during it; a unit is known by its place in the side's list.
/// </summary>
public sealed class SpacingGrid
{
    /// <summary>Cells along each axis at most; a side spread wider gets wider cells.</summary>
    const int MaxCells = 64;

    List<SimpleUnit>? _side;
    int _count;
    float _cell = 1f, _minX, _minZ;
    int _columns, _rows;
    int[] _head = Array.Empty<int>();
    int[] _next = Array.Empty<int>();
    int[] _cellOf = Array.Empty<int>();

    /// <summary>Whether this grid holds the list as it is now.</summary>
    public bool Holds(List<SimpleUnit> side) => _side == side && _count == side.Count;

    /// <summary>Files the side's living units; reach is the largest distance that counts as near.</summary>
    public void File(List<SimpleUnit> side, float reach)
    {
        _side = side;
        _count = side.Count;
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity, maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        for (int i = 0; i < _count; i++)
        {
            if (!Filed(side[i])) continue;
            var p = side[i].Transform.Position;
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z);
        }
        if (!(minX <= maxX)) { minX = maxX = minZ = maxZ = 0; }
        // A hair wider than the reach, so rounding cannot put two near units two cells apart.
        _cell = MathF.Max(reach * 1.001f, MathF.Max(maxX - minX, maxZ - minZ) / MaxCells);
        if (!(_cell > 0) || !float.IsFinite(_cell)) _cell = 1f;
        _minX = minX;
        _minZ = minZ;
        _columns = Math.Clamp((int)((maxX - minX) / _cell) + 1, 1, MaxCells);
        _rows = Math.Clamp((int)((maxZ - minZ) / _cell) + 1, 1, MaxCells);
        int cells = _columns * _rows;
        if (_head.Length < cells) _head = new int[cells];
        Array.Fill(_head, -1, 0, cells);
        if (_next.Length < _count)
        {
            _next = new int[Math.Max(_count, _next.Length * 2)];
            _cellOf = new int[_next.Length];
        }
        for (int i = 0; i < _count; i++)
        {
            _cellOf[i] = -1;
            if (!Filed(side[i])) continue;
            side[i].SideSlot = i;
            Insert(i, CellAt(side[i].Transform.Position));
        }
    }

    /// <summary>Forgets the side: until it is filed again, nobody asks this grid.</summary>
    public void Clear() => _side = null;

    /// <summary>The unit in this slot now stands at p.</summary>
    public void Moved(int slot, Vector3 p)
    {
        if (slot < 0 || slot >= _count || _cellOf[slot] < 0) return;
        int cell = CellAt(p);
        if (cell == _cellOf[slot]) return;
        Remove(slot);
        Insert(slot, cell);
    }

    /// <summary>Adds the slots filed in the cells around p, in list order.</summary>
    public void Near(Vector3 p, List<int> slots)
    {
        slots.Clear();
        int cx = Column(p.X), cz = Row(p.Z);
        for (int z = Math.Max(0, cz - 1); z <= Math.Min(_rows - 1, cz + 1); z++)
            for (int x = Math.Max(0, cx - 1); x <= Math.Min(_columns - 1, cx + 1); x++)
                for (int i = _head[z * _columns + x]; i >= 0; i = _next[i]) slots.Add(i);
        slots.Sort();
    }

    static bool Filed(SimpleUnit u) => u != null && !u.IsDestroyed && !u.dead;

    // Outside the filed area a unit goes to the border cell: still beside everything within reach.
    int Column(float x) => Math.Clamp((int)MathF.Floor((x - _minX) / _cell), 0, _columns - 1);
    int Row(float z) => Math.Clamp((int)MathF.Floor((z - _minZ) / _cell), 0, _rows - 1);
    int CellAt(Vector3 p) => Row(p.Z) * _columns + Column(p.X);

    void Insert(int slot, int cell)
    {
        _cellOf[slot] = cell;
        _next[slot] = _head[cell];
        _head[cell] = slot;
    }

    void Remove(int slot)
    {
        int cell = _cellOf[slot];
        if (_head[cell] == slot) _head[cell] = _next[slot];
        else
            for (int i = _head[cell]; i >= 0; i = _next[i])
                if (_next[i] == slot) { _next[i] = _next[slot]; break; }
        _cellOf[slot] = -1;
    }
}
