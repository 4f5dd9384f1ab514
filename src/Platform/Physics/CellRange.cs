namespace Mergelanes.Platform.Physics;

/// <summary>An inclusive rectangle of grid cells on the x-z plane; <see cref="Empty"/> covers none.</summary>
internal readonly record struct CellRange(int MinX, int MinZ, int MaxX, int MaxZ)
{
    /// <summary>No cells at all.</summary>
    public static readonly CellRange Empty = new(1, 1, 0, 0);

    /// <summary>True when the range covers no cell.</summary>
    public bool IsEmpty => MinX > MaxX || MinZ > MaxZ;

    /// <summary>How many cells the range covers.</summary>
    public long Count => IsEmpty ? 0 : ((long)MaxX - MinX + 1) * ((long)MaxZ - MinZ + 1);

    /// <summary>True when cell (<paramref name="x"/>, <paramref name="z"/>) lies in the range.</summary>
    public bool Contains(int x, int z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;
}
