using System;
using System.Numerics;

namespace Mergelanes.Platform.Physics;

/// <summary>
/// A box in the object's local space. Its world box is the local box carried by the object's placement and
/// then widened to the world axes, so position and scale apply exactly and a rotation makes it larger.
/// </summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _centre;
    private Vector3 _size = Vector3.One;

    /// <summary>The middle of the box in local space.</summary>
    public Vector3 Centre
    {
        get => _centre;
        set
        {
            _centre = value;
            MarkShapeChanged();
        }
    }

    /// <summary>The full size of the box in local space (one unit each way by default).</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            MarkShapeChanged();
        }
    }

    internal override AxisBox ComputeWorldBox(in Matrix4x4 localToWorld)
    {
        var centre = Vector3.Transform(_centre, localToWorld);
        var h = Vector3.Abs(_size) * 0.5f;

        // Row vectors: each world axis gathers the three local half-sizes through the absolute matrix.
        var x = (h.X * MathF.Abs(localToWorld.M11)) + (h.Y * MathF.Abs(localToWorld.M21)) + (h.Z * MathF.Abs(localToWorld.M31));
        var y = (h.X * MathF.Abs(localToWorld.M12)) + (h.Y * MathF.Abs(localToWorld.M22)) + (h.Z * MathF.Abs(localToWorld.M32));
        var z = (h.X * MathF.Abs(localToWorld.M13)) + (h.Y * MathF.Abs(localToWorld.M23)) + (h.Z * MathF.Abs(localToWorld.M33));
        var half = new Vector3(x, y, z);
        return new AxisBox(centre - half, centre + half);
    }
}
