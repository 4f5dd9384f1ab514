using System.Numerics;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Platform.Animation;

/// <summary>One animated target of an animator: its rest pose and the offsets being built this frame (two sets while cross-fading).</summary>
internal sealed class PoseSlot
{
    public PoseSlot(Transform? target)
    {
        Target = target;
        if (target is not null)
        {
            RestPosition = target.LocalPosition;
            RestRotation = target.LocalRotation;
            RestScale = target.LocalScale;
        }
    }

    public Transform? Target { get; }

    public Vector3 RestPosition { get; }

    public Quaternion RestRotation { get; } = Quaternion.Identity;

    public Vector3 RestScale { get; } = Vector3.One;

    /// <summary>Offsets of the state being played; none until a state poses the target.</summary>
    public Offset Current = Offset.None;

    /// <summary>Offsets of the state being faded out.</summary>
    public Offset From = Offset.None;

    public struct Offset
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public Vector3 Scale;

        public static Offset None => new() { Rotation = Quaternion.Identity, Scale = Vector3.One };
    }
}
