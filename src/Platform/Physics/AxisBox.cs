using System;
using System.Numerics;

namespace Mergelanes.Platform.Physics;

/// <summary>A box whose faces line up with the world axes, given by its lowest and highest corners.</summary>
public readonly record struct AxisBox(Vector3 Min, Vector3 Max)
{
    /// <summary>The middle of the box.</summary>
    public Vector3 Centre => (Min + Max) * 0.5f;

    /// <summary>The full size along each axis.</summary>
    public Vector3 Size => Max - Min;

    /// <summary>Half the size along each axis.</summary>
    public Vector3 HalfExtents => (Max - Min) * 0.5f;

    /// <summary>The box around <paramref name="centre"/> reaching <paramref name="halfExtents"/> each way (negative extents count as positive).</summary>
    public static AxisBox FromCentre(Vector3 centre, Vector3 halfExtents)
    {
        var h = Vector3.Abs(halfExtents);
        return new AxisBox(centre - h, centre + h);
    }

    /// <summary>
    /// True when the insides of the two boxes share some volume. Boxes that only touch at a face do not
    /// overlap, so neighbouring board cells of the same size are not each other's contacts; a flat box
    /// (zero thickness) overlaps a box that reaches across its plane.
    /// </summary>
    public bool Overlaps(in AxisBox other) =>
        Min.X < other.Max.X && other.Min.X < Max.X &&
        Min.Y < other.Max.Y && other.Min.Y < Max.Y &&
        Min.Z < other.Max.Z && other.Min.Z < Max.Z;

    /// <summary>True when <paramref name="point"/> lies inside the box or on its faces.</summary>
    public bool Contains(Vector3 point) =>
        point.X >= Min.X && point.X <= Max.X &&
        point.Y >= Min.Y && point.Y <= Max.Y &&
        point.Z >= Min.Z && point.Z <= Max.Z;

    /// <summary>
    /// Where <paramref name="ray"/> first meets the box: the distance along the ray and the outward normal
    /// of the face it crosses. A ray that starts inside meets the box at distance 0, with the normal facing
    /// back along the ray.
    /// </summary>
    public bool IntersectRay(in Ray ray, out float distance, out Vector3 normal)
    {
        var origin = ray.Origin;
        var direction = ray.Direction;
        var enter = 0f;
        var exit = float.PositiveInfinity;
        var enterAxis = -1;
        var enterSign = 0f;

        // PERF: one slab per axis, written out; indexing vectors by axis is several times slower here.
        if (!Slab(origin.X, direction.X, Min.X, Max.X, 0, ref enter, ref exit, ref enterAxis, ref enterSign) ||
            !Slab(origin.Y, direction.Y, Min.Y, Max.Y, 1, ref enter, ref exit, ref enterAxis, ref enterSign) ||
            !Slab(origin.Z, direction.Z, Min.Z, Max.Z, 2, ref enter, ref exit, ref enterAxis, ref enterSign))
        {
            distance = 0f;
            normal = default;
            return false;
        }

        distance = enter;
        normal = enterAxis switch
        {
            0 => new Vector3(enterSign, 0f, 0f),
            1 => new Vector3(0f, enterSign, 0f),
            2 => new Vector3(0f, 0f, enterSign),
            _ => -direction,
        };
        return true;
    }

    private static bool Slab(float o, float d, float lo, float hi, int axis, ref float enter, ref float exit, ref int enterAxis, ref float enterSign)
    {
        if (MathF.Abs(d) < 1e-12f)
        {
            // Parallel to this pair of faces: inside the slab or never.
            return o >= lo && o <= hi;
        }

        // Going up an axis the ray enters through the low face, going down through the high one; a flat
        // box has both faces in one plane, so the direction, not the order of the distances, picks the face.
        var inverse = 1f / d;
        var near = ((d > 0f ? lo : hi) - o) * inverse;
        var far = ((d > 0f ? hi : lo) - o) * inverse;

        // A ray starting on a face still enters through that face.
        if (near > enter || (enterAxis < 0 && near == enter))
        {
            enter = near;
            enterAxis = axis;
            enterSign = d > 0f ? -1f : 1f;
        }

        if (far < exit)
        {
            exit = far;
        }

        return enter <= exit;
    }
}
