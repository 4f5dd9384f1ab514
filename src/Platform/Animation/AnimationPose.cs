using System.Numerics;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Platform.Animation;

/// <summary>
/// What a <see cref="PoseFunction"/> writes into: offsets of named targets from their rest pose for this
/// frame. Moves add up, turns and scales multiply, so several tracks and functions may share a target.
/// </summary>
public sealed class AnimationPose
{
    private readonly Animator _animator;

    internal AnimationPose(Animator animator)
    {
        _animator = animator;
    }

    internal bool WritesFrom { get; set; }

    /// <summary>Moves <paramref name="target"/> by <paramref name="offset"/> from its rest position (local units).</summary>
    public void Move(string target, Vector3 offset)
    {
        ref var o = ref Offset(target);
        o.Position += offset;
    }

    /// <summary>Turns <paramref name="target"/> by angles in degrees (z, then x, then y) after its rest rotation.</summary>
    public void Turn(string target, Vector3 eulerDegrees) => Turn(target, Angles.FromEuler(eulerDegrees));

    /// <summary>Turns <paramref name="target"/> by <paramref name="rotation"/> after its rest rotation.</summary>
    public void Turn(string target, Quaternion rotation)
    {
        ref var o = ref Offset(target);
        o.Rotation = Quaternion.Normalize(o.Rotation * rotation);
    }

    /// <summary>Scales <paramref name="target"/> by <paramref name="factor"/> per axis on top of its rest scale.</summary>
    public void Scale(string target, Vector3 factor)
    {
        ref var o = ref Offset(target);
        o.Scale *= factor;
    }

    /// <summary>Scales <paramref name="target"/> evenly by <paramref name="factor"/> on top of its rest scale.</summary>
    public void Scale(string target, float factor) => Scale(target, new Vector3(factor));

    private ref PoseSlot.Offset Offset(string target)
    {
        var slot = _animator.Slot(target);
        return ref WritesFrom ? ref slot.From : ref slot.Current;
    }
}
