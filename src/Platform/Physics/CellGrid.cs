using System;
using System.Collections.Generic;

namespace Mergelanes.Platform.Physics;

/// <summary>
/// The broad phase: colliders filed under the square cells of the x-z plane that their world boxes reach.
/// The rush is a few lanes wide and very long, so only cells in use are kept, in a hash from cell to list.
/// </summary>
internal sealed class CellGrid
{
    // Cell coordinates stay far from the int limits so sums and packing cannot overflow.
    private const float CoordinateLimit = 1 << 28;

    // Packed cells are multiplied by an odd number (one to one on 64 bits) so that the hash of a key, which
    // folds its two halves together, does not make every (x, z) and (z, x) collide along a narrow track.
    private const ulong KeyScramble = 0x9E3779B97F4A7C15;
    private const ulong KeyUnscramble = 0xF1DE83E19937733D;

    private readonly Dictionary<long, List<Collider>> _cells = [];
    private readonly Stack<List<Collider>> _spareLists = new();
    private CellRange _extent = CellRange.Empty;
    private bool _extentStale;
    private float _cellSize;
    private float _inverseCellSize;

    public CellGrid(float cellSize) => SetCellSize(cellSize);

    /// <summary>The side of a cell in world units.</summary>
    public float CellSize => _cellSize;

    /// <summary>The smallest range holding every cell in use.</summary>
    public CellRange Extent
    {
        get
        {
            if (_extentStale)
            {
                RecomputeExtent();
            }

            return _extent;
        }
    }

    /// <summary>Forgets every filed collider and changes the cell size.</summary>
    /// <summary>
    /// Makes room for colliders filed anywhere over the cells of <paramref name="range"/>, up to
    /// <paramref name="perCell"/> in one cell: the index, the spare lists and every list grow here, once.
    /// </summary>
    public void Reserve(in CellRange range, int perCell)
    {
        var cells = (range.MaxX - range.MinX + 1) * (range.MaxZ - range.MinZ + 1);
        _cells.EnsureCapacity(_cells.Count + cells);
        for (var i = _spareLists.Count; i < cells; i++)
        {
            _spareLists.Push(new List<Collider>(perCell));
        }

        // Every list in use may come back to the spares at once.
        _spareLists.EnsureCapacity(_spareLists.Count + _cells.Count);
        foreach (var list in _spareLists)
        {
            list.EnsureCapacity(perCell);
        }

        foreach (var list in _cells.Values)
        {
            list.EnsureCapacity(perCell);
        }
    }

    public void SetCellSize(float cellSize)
    {
        if (!(cellSize > 0f) || float.IsInfinity(cellSize))
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "A cell needs a positive, finite size.");
        }

        Clear();
        _cellSize = cellSize;
        _inverseCellSize = 1f / cellSize;
    }

    /// <summary>Forgets every filed collider.</summary>
    public void Clear()
    {
        foreach (var list in _cells.Values)
        {
            list.Clear();
            _spareLists.Push(list);
        }

        _cells.Clear();
        _extent = CellRange.Empty;
        _extentStale = false;
    }

    /// <summary>The cells that <paramref name="box"/> reaches; false when the box is not finite.</summary>
    public bool TryGetRange(in AxisBox box, out CellRange range)
    {
        if (!float.IsFinite(box.Min.X) || !float.IsFinite(box.Min.Z) || !float.IsFinite(box.Max.X) || !float.IsFinite(box.Max.Z))
        {
            range = CellRange.Empty;
            return false;
        }

        range = new CellRange(CellOf(box.Min.X), CellOf(box.Min.Z), CellOf(box.Max.X), CellOf(box.Max.Z));
        return true;
    }

    /// <summary>The cell index along one axis for world coordinate <paramref name="value"/>.</summary>
    public int CellOf(float value) => (int)MathF.Floor(Math.Clamp(value * _inverseCellSize, -CoordinateLimit, CoordinateLimit));

    /// <summary>The colliders filed under cell (<paramref name="x"/>, <paramref name="z"/>), if any.</summary>
    public bool TryGetCell(int x, int z, out List<Collider> colliders) => _cells.TryGetValue(Key(x, z), out colliders!);

    /// <summary>Refiles <paramref name="collider"/> from the cells of <paramref name="from"/> to those of <paramref name="to"/>, touching only the cells that differ.</summary>
    public void Move(Collider collider, in CellRange from, in CellRange to)
    {
        Remove(collider, from, keep: to);
        Insert(collider, to, skip: from);
    }

    /// <summary>Files <paramref name="collider"/> under every cell of <paramref name="range"/> that is not in <paramref name="skip"/>.</summary>
    public void Insert(Collider collider, in CellRange range, in CellRange skip)
    {
        for (var z = range.MinZ; z <= range.MaxZ; z++)
        {
            for (var x = range.MinX; x <= range.MaxX; x++)
            {
                if (skip.Contains(x, z))
                {
                    continue;
                }

                var key = Key(x, z);
                if (!_cells.TryGetValue(key, out var list))
                {
                    // PERF: emptied lists are kept for reuse, so objects streaming along the track allocate nothing.
                    list = _spareLists.Count > 0 ? _spareLists.Pop() : new List<Collider>(4);
                    _cells.Add(key, list);
                    Grow(x, z);
                }

                list.Add(collider);
            }
        }
    }

    /// <summary>Takes <paramref name="collider"/> out of every cell of <paramref name="range"/> that is not in <paramref name="keep"/>.</summary>
    public void Remove(Collider collider, in CellRange range, in CellRange keep)
    {
        for (var z = range.MinZ; z <= range.MaxZ; z++)
        {
            for (var x = range.MinX; x <= range.MaxX; x++)
            {
                if (keep.Contains(x, z))
                {
                    continue;
                }

                var key = Key(x, z);
                if (!_cells.TryGetValue(key, out var list))
                {
                    continue;
                }

                var index = list.IndexOf(collider);
                if (index < 0)
                {
                    continue;
                }

                // Order inside a cell does not matter: queries sort what they find.
                var last = list.Count - 1;
                list[index] = list[last];
                list.RemoveAt(last);
                if (last == 0)
                {
                    _cells.Remove(key);
                    _spareLists.Push(list);

                    // Only a cell on the edge of the extent can shrink it.
                    if (x == _extent.MinX || x == _extent.MaxX || z == _extent.MinZ || z == _extent.MaxZ)
                    {
                        _extentStale = true;
                    }
                }
            }
        }
    }

    private static long Key(int x, int z) => unchecked((long)((((ulong)(uint)x << 32) | (uint)z) * KeyScramble));

    private static (int X, int Z) Unkey(long key)
    {
        var packed = unchecked((ulong)key * KeyUnscramble);
        return ((int)(uint)(packed >> 32), (int)(uint)packed);
    }

    private void Grow(int x, int z)
    {
        if (_extentStale)
        {
            return;
        }

        _extent = _extent.IsEmpty
            ? new CellRange(x, z, x, z)
            : new CellRange(Math.Min(_extent.MinX, x), Math.Min(_extent.MinZ, z), Math.Max(_extent.MaxX, x), Math.Max(_extent.MaxZ, z));
    }

    private void RecomputeExtent()
    {
        var extent = CellRange.Empty;
        foreach (var key in _cells.Keys)
        {
            var (x, z) = Unkey(key);
            extent = extent.IsEmpty
                ? new CellRange(x, z, x, z)
                : new CellRange(Math.Min(extent.MinX, x), Math.Min(extent.MinZ, z), Math.Max(extent.MaxX, x), Math.Max(extent.MaxZ, z));
        }

        _extent = extent;
        _extentStale = false;
    }
}
