using System.Numerics;

namespace Mergelanes.Platform.Rendering;

/// <summary>Where a camera is, where it looks and how wide: what the rig computes, blends and writes.</summary>
public struct CameraState
{
    /// <summary>Position in world space.</summary>
    public Vector3 Position;

    /// <summary>Rotation in world space (the camera looks along its +z).</summary>
    public Quaternion Rotation;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView;

    /// <summary>A state from its three parts.</summary>
    public CameraState(Vector3 position, Quaternion rotation, float fieldOfView)
    {
        Position = position;
        Rotation = rotation;
        FieldOfView = fieldOfView;
    }

    /// <summary>The state part way from <paramref name="from"/> to <paramref name="to"/> (t from 0 to 1, not eased).</summary>
    public static CameraState Blend(in CameraState from, in CameraState to, float t) => new(
        Vector3.Lerp(from.Position, to.Position, t),
        Quaternion.Normalize(Quaternion.Slerp(from.Rotation, to.Rotation, t)),
        from.FieldOfView + ((to.FieldOfView - from.FieldOfView) * t));
}
