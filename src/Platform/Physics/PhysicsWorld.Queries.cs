using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Mergelanes.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _found = [];

    /// <summary>
    /// The nearest collider that <paramref name="ray"/> meets within <paramref name="maxDistance"/> on a layer of
    /// <paramref name="layerMask"/> (bit n = layer n, -1 = all). A ray starting inside a box meets it at distance 0.
    /// Of two hits at the same distance, the collider registered first wins.
    /// </summary>
    public bool Raycast(Ray ray, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1, TriggerHits triggers = TriggerHits.Include)
    {
        hit = default;
        if (!(maxDistance >= 0f))
        {
            return false;
        }

        RefreshMoved();
        var walk = new RayWalk(ray, maxDistance, triggers, layerMask, NextQueryStamp(), nearestOnly: true);
        CastThrough(ref walk);
        if (walk.Best is null)
        {
            return false;
        }

        hit = new RayHit(walk.Best, ray.GetPoint(walk.BestDistance), walk.BestDistance, walk.BestNormal);
        return true;
    }

    /// <summary>
    /// Every collider <paramref name="ray"/> meets within <paramref name="maxDistance"/> on a layer of
    /// <paramref name="layerMask"/>, nearest first (ties in registration order), written to
    /// <paramref name="results"/>. Returns how many were written: at most the buffer's length, the nearest ones.
    /// </summary>
    public int RaycastAll(Ray ray, Span<RayHit> results, float maxDistance = float.PositiveInfinity, int layerMask = -1, TriggerHits triggers = TriggerHits.Include)
    {
        if (!(maxDistance >= 0f) || results.IsEmpty)
        {
            return 0;
        }

        RefreshMoved();

        // PERF: the caller's buffer is the heap of the nearest hits so far, so a long ray through a busy
        // track keeps only what fits and stops walking once every later cell is farther than all of them.
        var walk = new RayWalk(ray, maxDistance, triggers, layerMask, NextQueryStamp(), nearestOnly: false) { Results = results };
        CastThrough(ref walk);
        var found = results[..walk.Count];
        SpanSorter.Sort(found, default(NearestFirst));
        return walk.Count;
    }

    /// <summary>
    /// The colliders on a layer of <paramref name="layerMask"/> whose world boxes overlap the axis-aligned box
    /// around <paramref name="centre"/>, written to <paramref name="results"/> in the order they became active
    /// and enabled (a collider switched off and on again goes to the back). Boxes that only touch do not
    /// overlap. Returns how many were written: at most the buffer's length, the earliest ones.
    /// </summary>
    public int OverlapBox(Vector3 centre, Vector3 halfExtents, Span<Collider> results, int layerMask = -1, TriggerHits triggers = TriggerHits.Include)
    {
        if (results.IsEmpty)
        {
            return 0;
        }

        RefreshMoved();
        _found.Clear();
        Gather(AxisBox.FromCentre(centre, halfExtents), _found, exclude: null, layerMask, triggers);
        var found = CollectionsMarshal.AsSpan(_found);
        SpanSorter.Sort(found, default(RegistrationOrder));
        var count = Math.Min(found.Length, results.Length);
        found[..count].CopyTo(results);
        _found.Clear();
        return count;
    }

    /// <summary>Adds every collider overlapping <paramref name="box"/> that passes the filters to <paramref name="into"/>, each once, in no set order.</summary>
    private void Gather(in AxisBox box, List<Collider> into, Collider? exclude, int layerMask, TriggerHits triggers)
    {
        if (!_grid.TryGetRange(box, out var range) || range.Count > _colliders.Count)
        {
            // A query wider than there are colliders is cheaper as one pass over all of them.
            for (var i = 0; i < _colliders.Count; i++)
            {
                Consider(_colliders[i], box, into, exclude, layerMask, triggers);
            }

            return;
        }

        var stamp = NextQueryStamp();
        for (var z = range.MinZ; z <= range.MaxZ; z++)
        {
            for (var x = range.MinX; x <= range.MaxX; x++)
            {
                if (!_grid.TryGetCell(x, z, out var cell))
                {
                    continue;
                }

                for (var i = 0; i < cell.Count; i++)
                {
                    var c = cell[i];
                    if (c.QueryMark == stamp)
                    {
                        continue;
                    }

                    c.QueryMark = stamp;
                    Consider(c, box, into, exclude, layerMask, triggers);
                }
            }
        }

        for (var i = 0; i < _large.Count; i++)
        {
            Consider(_large[i], box, into, exclude, layerMask, triggers);
        }
    }

    private static void Consider(Collider c, in AxisBox box, List<Collider> into, Collider? exclude, int layerMask, TriggerHits triggers)
    {
        if (c != exclude && c.Box.Overlaps(box) && Passes(c, layerMask, triggers))
        {
            into.Add(c);
        }
    }

    private static bool Passes(Collider c, int layerMask, TriggerHits triggers) =>
        (layerMask & (1 << c.Tracked!.GameObject.Layer)) != 0 && (triggers == TriggerHits.Include || !c.IsTrigger);

    /// <summary>Walks the grid cells under the ray's path on the x-z plane, nearest cell first.</summary>
    private void CastThrough(scoped ref RayWalk walk)
    {
        for (var i = 0; i < _large.Count; i++)
        {
            Test(ref walk, _large[i]);
        }

        var extent = _grid.Extent;
        if (extent.IsEmpty)
        {
            return;
        }

        var size = _grid.CellSize;
        var origin = walk.Ray.Origin;
        var direction = walk.Ray.Direction;

        // Clip the ray to the rectangle of cells in use, so an endless ray ends where the colliders do.
        var start = 0f;
        var end = walk.MaxDistance;
        if (!ClipSlab(origin.X, direction.X, extent.MinX * size, (extent.MaxX + 1) * size, ref start, ref end) ||
            !ClipSlab(origin.Z, direction.Z, extent.MinZ * size, (extent.MaxZ + 1) * size, ref start, ref end))
        {
            return;
        }

        var entry = walk.Ray.GetPoint(start);
        var x = Math.Clamp(_grid.CellOf(entry.X), extent.MinX, extent.MaxX);
        var z = Math.Clamp(_grid.CellOf(entry.Z), extent.MinZ, extent.MaxZ);
        var stepX = Math.Sign(direction.X);
        var stepZ = Math.Sign(direction.Z);
        var nextX = stepX == 0 ? float.PositiveInfinity : (((x + (stepX > 0 ? 1 : 0)) * size) - origin.X) / direction.X;
        var nextZ = stepZ == 0 ? float.PositiveInfinity : (((z + (stepZ > 0 ? 1 : 0)) * size) - origin.Z) / direction.Z;
        var deltaX = stepX == 0 ? float.PositiveInfinity : size / MathF.Abs(direction.X);
        var deltaZ = stepZ == 0 ? float.PositiveInfinity : size / MathF.Abs(direction.Z);
        var cellEnter = start;

        // Each step crosses one cell edge, so the walk cannot take more steps than the rectangle is wide and long.
        var stepsLeft = ((long)extent.MaxX - extent.MinX) + (extent.MaxZ - extent.MinZ) + 2;
        while (stepsLeft-- > 0)
        {
            if (walk.IsSettledBefore(cellEnter))
            {
                return;
            }

            if (_grid.TryGetCell(x, z, out var cell))
            {
                for (var i = 0; i < cell.Count; i++)
                {
                    Test(ref walk, cell[i]);
                }
            }

            var cellExit = MathF.Min(nextX, nextZ);
            if (cellExit >= end)
            {
                return;
            }

            if (nextX < nextZ)
            {
                x += stepX;
                cellEnter = nextX;
                nextX += deltaX;
            }
            else
            {
                z += stepZ;
                cellEnter = nextZ;
                nextZ += deltaZ;
            }

            if (!extent.Contains(x, z))
            {
                return;
            }
        }
    }

    private static void Test(scoped ref RayWalk walk, Collider c)
    {
        if (c.QueryMark == walk.Stamp)
        {
            return;
        }

        c.QueryMark = walk.Stamp;
        if (!Passes(c, walk.LayerMask, walk.Triggers) || !c.Box.IntersectRay(walk.Ray, out var distance, out var normal) || distance > walk.MaxDistance)
        {
            return;
        }

        if (!walk.NearestOnly)
        {
            SpanSorter.OfferToHeap(walk.Results, ref walk.Count, new RayHit(c, walk.Ray.GetPoint(distance), distance, normal), default(NearestFirst));
            return;
        }

        if (walk.Best is null || distance < walk.BestDistance || (distance == walk.BestDistance && c.Order < walk.Best.Order))
        {
            walk.Best = c;
            walk.BestDistance = distance;
            walk.BestNormal = normal;
        }
    }

    private static bool ClipSlab(float origin, float direction, float min, float max, ref float start, ref float end)
    {
        if (MathF.Abs(direction) < 1e-12f)
        {
            return origin >= min && origin <= max;
        }

        var near = (min - origin) / direction;
        var far = (max - origin) / direction;
        if (near > far)
        {
            (near, far) = (far, near);
        }

        start = MathF.Max(start, near);
        end = MathF.Min(end, far);
        return start <= end;
    }

    private ref struct RayWalk(Ray ray, float maxDistance, TriggerHits triggers, int layerMask, int stamp, bool nearestOnly)
    {
        public readonly Ray Ray = ray;
        public readonly float MaxDistance = maxDistance;
        public readonly TriggerHits Triggers = triggers;
        public readonly int LayerMask = layerMask;
        public readonly int Stamp = stamp;
        public readonly bool NearestOnly = nearestOnly;
        public Collider? Best;
        public float BestDistance;
        public Vector3 BestNormal;

        /// <summary>Where a cast of every hit keeps them: a max-heap, farthest kept hit first.</summary>
        public Span<RayHit> Results;
        public int Count;

        /// <summary>True when no collider first met at <paramref name="distance"/> or later can change the result.</summary>
        public readonly bool IsSettledBefore(float distance) => NearestOnly
            ? Best is not null && distance > BestDistance
            : Count == Results.Length && distance > Results[0].Distance;
    }

    private readonly struct NearestFirst : IComparer<RayHit>
    {
        public int Compare(RayHit x, RayHit y)
        {
            var byDistance = x.Distance.CompareTo(y.Distance);
            return byDistance != 0 ? byDistance : x.Collider.Order.CompareTo(y.Collider.Order);
        }
    }

    private readonly struct RegistrationOrder : IComparer<Collider>
    {
        public int Compare(Collider? x, Collider? y) => x!.Order.CompareTo(y!.Order);
    }
}
