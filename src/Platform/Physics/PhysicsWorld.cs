using System;
using System.Collections.Generic;
using System.Numerics;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Platform.Physics;

/// <summary>
/// The colliders of one world, filed in a grid of square cells on the x-z plane, with the ray casts and
/// overlap queries over them and the trigger contacts between them. Each physics step refreshes the boxes
/// of colliders whose objects moved, then reports contacts that began since the last step. Queries refresh
/// moved boxes first, so they see objects where they are now, even if they moved earlier in the frame.
/// </summary>
public sealed partial class PhysicsWorld : WorldSystem
{
    /// <summary>The default side of a grid cell: a lane's width or so, a little more than a typical pickup.</summary>
    public const float DefaultCellSize = 2f;

    // A collider reaching more cells than this (a ground slab, a drag plane) is checked by every query instead.
    private const int MaxCellsPerCollider = 64;

    private readonly List<Collider> _colliders = [];
    private readonly List<Collider> _large = [];
    private readonly List<Collider> _moved = [];
    private readonly CellGrid _grid = new(DefaultCellSize);

    // PERF: the transforms and the versions their boxes were made at sit side by side with the colliders,
    // so the check for moved objects before every query reads two arrays and one field per collider.
    private Transform[] _transforms = new Transform[64];
    private int[] _seenVersions = new int[64];
    private int _nextId;
    private long _nextOrder;
    private int _queryStamp;

    /// <summary>How many colliders take part.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>
    /// The side of a grid cell in world units. Queries are fastest when a cell is about the size of the
    /// usual collider; changing it refiles every collider.
    /// </summary>
    public float CellSize
    {
        get => _grid.CellSize;
        set
        {
            if (value == _grid.CellSize)
            {
                return;
            }

            _grid.SetCellSize(value);
            _large.Clear();
            for (var i = 0; i < _colliders.Count; i++)
            {
                var c = _colliders[i];
                c.IsLarge = false;
                c.Cells = CellRange.Empty;
                File(c);
            }
        }
    }

    /// <summary>
    /// Makes room for colliders moving anywhere inside the box from <paramref name="min"/> to
    /// <paramref name="max"/>, up to <paramref name="perCell"/> of them close together (within one
    /// <see cref="CellSize"/> square), so that filing them there later makes no garbage.
    /// </summary>
    public void ReserveRoom(Vector3 min, Vector3 max, int perCell)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(perCell);

        // Every collider may move in the same frame, those there now and as many again as fit in one cell.
        _moved.EnsureCapacity(_colliders.Count + perCell);
        _grid.Reserve(new CellRange(_grid.CellOf(min.X), _grid.CellOf(min.Z), _grid.CellOf(max.X), _grid.CellOf(max.Z)), perCell);
    }

    /// <summary>
    /// Refreshes moved boxes and reports the trigger contacts that began since the last step. The world runs
    /// this in its physics phase every frame; tools and benchmarks may call it between frames.
    /// </summary>
    public void Step()
    {
        RefreshMoved();
        UpdateContacts();
        DeliverEntered();
    }

    /// <inheritdoc />
    protected internal override void Run(FramePhase phase)
    {
        if (phase == FramePhase.Physics)
        {
            Step();
        }
    }

    internal void Register(Collider collider)
    {
        if (collider.Owner == this)
        {
            return;
        }

        collider.Owner = this;
        collider.Tracked = collider.Transform;
        if (collider.Id == 0)
        {
            collider.Id = ++_nextId;
        }

        collider.Order = ++_nextOrder;
        collider.Slot = _colliders.Count;
        if (collider.Slot == _transforms.Length)
        {
            Array.Resize(ref _transforms, _transforms.Length * 2);
            Array.Resize(ref _seenVersions, _seenVersions.Length * 2);
        }

        // PERF: a query, and the contact search around a moved collider, find at most every collider, so their
        // lists grow here, with them, and never in a frame.
        _found.EnsureCapacity(_colliders.Count + 1);
        _nearby.EnsureCapacity(_colliders.Count + 1);

        _transforms[collider.Slot] = collider.Tracked;
        collider.QueryMark = 0;
        collider.IsLarge = false;
        collider.Cells = CellRange.Empty;
        collider.ContactCount = 0;
        _colliders.Add(collider);
        UpdateBox(collider);
    }

    internal void Unregister(Collider collider)
    {
        if (collider.Owner != this)
        {
            return;
        }

        Unfile(collider);
        var last = _colliders.Count - 1;
        var moved = _colliders[last];
        var slot = collider.Slot;
        _colliders[slot] = moved;
        _transforms[slot] = _transforms[last];
        _seenVersions[slot] = _seenVersions[last];
        moved.Slot = slot;
        _colliders.RemoveAt(last);
        _transforms[last] = null!;
        DropContacts(collider);
        collider.Owner = null;
        collider.Slot = -1;
    }

    /// <summary>Brings one collider's box up to date if its object moved or its shape changed.</summary>
    internal void Refresh(Collider collider)
    {
        var slot = collider.Slot;
        if (_transforms[slot].Version != _seenVersions[slot])
        {
            UpdateBox(collider);
        }
    }

    /// <summary>Makes the next refresh recompute the collider's box, as if its object had moved.</summary>
    internal void OnShapeChanged(Collider collider)
    {
        var slot = collider.Slot;
        _seenVersions[slot] = _transforms[slot].Version - 1;
    }

    private void RefreshMoved()
    {
        var transforms = _transforms;
        var seen = _seenVersions;
        var count = _colliders.Count;
        for (var i = 0; i < count; i++)
        {
            if (transforms[i].Version != seen[i])
            {
                UpdateBox(_colliders[i]);
            }
        }
    }

    private void UpdateBox(Collider collider)
    {
        var transform = collider.Tracked!;
        collider.Box = collider.ComputeWorldBox(transform.LocalToWorld);
        _seenVersions[collider.Slot] = transform.Version;
        File(collider);
        if (!collider.PendingContacts)
        {
            collider.PendingContacts = true;
            _moved.Add(collider);
        }
    }

    private void File(Collider collider)
    {
        var fits = _grid.TryGetRange(collider.Box, out var range) && range.Count <= MaxCellsPerCollider;
        if (!fits)
        {
            if (!collider.IsLarge)
            {
                _grid.Remove(collider, collider.Cells, keep: CellRange.Empty);
                collider.Cells = CellRange.Empty;
                collider.IsLarge = true;
                _large.Add(collider);
            }

            return;
        }

        if (collider.IsLarge)
        {
            _large.Remove(collider);
            collider.IsLarge = false;
            _grid.Insert(collider, range, skip: CellRange.Empty);
        }
        else if (range != collider.Cells)
        {
            _grid.Move(collider, collider.Cells, range);
        }

        collider.Cells = range;
    }

    private void Unfile(Collider collider)
    {
        if (collider.IsLarge)
        {
            _large.Remove(collider);
            collider.IsLarge = false;
        }
        else
        {
            _grid.Remove(collider, collider.Cells, keep: CellRange.Empty);
        }

        collider.Cells = CellRange.Empty;
    }

    private int NextQueryStamp()
    {
        if (++_queryStamp == int.MaxValue)
        {
            // Start the stamps over; no collider may keep a mark that a later stamp could repeat.
            for (var i = 0; i < _colliders.Count; i++)
            {
                _colliders[i].QueryMark = 0;
            }

            _queryStamp = 1;
        }

        return _queryStamp;
    }
}
