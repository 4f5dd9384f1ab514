using System;
using System.Numerics;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Platform.Tweening;

/// <summary>
/// Tweens of a transform's position, scale and rotation. Each starts on the next frame of the transform's
/// world, reads its start values when it first plays and stops quietly if the object is destroyed.
/// </summary>
public static class TransformTweens
{
    /// <summary>Moves to <paramref name="target"/> in world space.</summary>
    public static Tween MoveTo(this Transform transform, Vector3 target, float duration) =>
        Start(transform, TweenKind.Position, new Vector4(target, 0f), duration);

    /// <summary>Moves along world x only.</summary>
    public static Tween MoveXTo(this Transform transform, float x, float duration) =>
        Start(transform, TweenKind.Position, new Vector4(x, 0f, 0f, 0f), duration, TweenAxes.X);

    /// <summary>Moves along world y only.</summary>
    public static Tween MoveYTo(this Transform transform, float y, float duration) =>
        Start(transform, TweenKind.Position, new Vector4(0f, y, 0f, 0f), duration, TweenAxes.Y);

    /// <summary>Moves along world z only.</summary>
    public static Tween MoveZTo(this Transform transform, float z, float duration) =>
        Start(transform, TweenKind.Position, new Vector4(0f, 0f, z, 0f), duration, TweenAxes.Z);

    /// <summary>Moves to <paramref name="target"/> relative to the parent.</summary>
    public static Tween LocalMoveTo(this Transform transform, Vector3 target, float duration) =>
        Start(transform, TweenKind.LocalPosition, new Vector4(target, 0f), duration);

    /// <summary>Moves along local x only.</summary>
    public static Tween LocalMoveXTo(this Transform transform, float x, float duration) =>
        Start(transform, TweenKind.LocalPosition, new Vector4(x, 0f, 0f, 0f), duration, TweenAxes.X);

    /// <summary>Moves along local y only.</summary>
    public static Tween LocalMoveYTo(this Transform transform, float y, float duration) =>
        Start(transform, TweenKind.LocalPosition, new Vector4(0f, y, 0f, 0f), duration, TweenAxes.Y);

    /// <summary>Moves along local z only.</summary>
    public static Tween LocalMoveZTo(this Transform transform, float z, float duration) =>
        Start(transform, TweenKind.LocalPosition, new Vector4(0f, 0f, z, 0f), duration, TweenAxes.Z);

    /// <summary>
    /// Hops to <paramref name="target"/> in world space in <paramref name="jumps"/> hops, each rising
    /// <paramref name="height"/> above the straight path at its middle.
    /// </summary>
    public static Tween JumpTo(this Transform transform, Vector3 target, float height, int jumps, float duration) =>
        Jump(transform, TweenKind.Jump, target, height, jumps, duration);

    /// <summary>Hops to <paramref name="target"/> relative to the parent, like <see cref="JumpTo"/>.</summary>
    public static Tween LocalJumpTo(this Transform transform, Vector3 target, float height, int jumps, float duration) =>
        Jump(transform, TweenKind.LocalJump, target, height, jumps, duration);

    /// <summary>Scales to <paramref name="target"/>.</summary>
    public static Tween ScaleTo(this Transform transform, Vector3 target, float duration) =>
        Start(transform, TweenKind.Scale, new Vector4(target, 0f), duration);

    /// <summary>Scales every axis to <paramref name="target"/>.</summary>
    public static Tween ScaleTo(this Transform transform, float target, float duration) =>
        Start(transform, TweenKind.Scale, new Vector4(target, target, target, 0f), duration);

    /// <summary>Scales x only.</summary>
    public static Tween ScaleXTo(this Transform transform, float x, float duration) =>
        Start(transform, TweenKind.Scale, new Vector4(x, 0f, 0f, 0f), duration, TweenAxes.X);

    /// <summary>Scales y only.</summary>
    public static Tween ScaleYTo(this Transform transform, float y, float duration) =>
        Start(transform, TweenKind.Scale, new Vector4(0f, y, 0f, 0f), duration, TweenAxes.Y);

    /// <summary>Scales z only.</summary>
    public static Tween ScaleZTo(this Transform transform, float z, float duration) =>
        Start(transform, TweenKind.Scale, new Vector4(0f, 0f, z, 0f), duration, TweenAxes.Z);

    /// <summary>Turns the world rotation to (or, with <see cref="RotateMode.Relative"/>, by) angles in degrees.</summary>
    public static Tween RotateTo(this Transform transform, Vector3 degrees, float duration, RotateMode mode = RotateMode.Shortest) =>
        Start(transform, TweenKind.Rotation, new Vector4(degrees, 0f), duration, TweenAxes.All, mode);

    /// <summary>Turns the local rotation to (or, with <see cref="RotateMode.Relative"/>, by) angles in degrees.</summary>
    public static Tween LocalRotateTo(this Transform transform, Vector3 degrees, float duration, RotateMode mode = RotateMode.Shortest) =>
        Start(transform, TweenKind.LocalRotation, new Vector4(degrees, 0f), duration, TweenAxes.All, mode);

    private static Tween Start(Transform transform, TweenKind kind, Vector4 to, float duration, TweenAxes axes = TweenAxes.All, RotateMode mode = RotateMode.Shortest)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return TweenRunner.Of(transform).Start(kind, transform, duration, to, axes, mode);
    }

    private static Tween Jump(Transform transform, TweenKind kind, Vector3 target, float height, int jumps, float duration)
    {
        var tween = Start(transform, kind, new Vector4(target, 0f), duration);
        var core = tween.Core!;
        core.JumpHeight = height;
        core.Jumps = Math.Max(1, jumps);
        return tween;
    }
}
