using System;
using System.Numerics;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Platform.Tweening;

/// <summary>
/// Sequences, value tweens and kills on the world running on this thread (or, for value tweens with an
/// owner, the owner's world). A value tween's setter is usually a closure, which allocates once when the
/// tween is made; pass a cached delegate where that matters.
/// </summary>
public static class Tweens
{
    /// <summary>A new, empty sequence; it starts playing on the next frame.</summary>
    public static Sequence Sequence() => TweenRunner.Current.CreateSequence();

    /// <summary>A tween of a number through <paramref name="setter"/>; it stops quietly if <paramref name="owner"/> is destroyed.</summary>
    public static Tween Value(float from, float to, float duration, Action<float> setter, Component? owner = null) =>
        RunnerOf(owner).Value(from, to, duration, setter, owner);

    /// <summary>A tween of a 2D vector through <paramref name="setter"/>; it stops quietly if <paramref name="owner"/> is destroyed.</summary>
    public static Tween Value(Vector2 from, Vector2 to, float duration, Action<Vector2> setter, Component? owner = null) =>
        RunnerOf(owner).Value(from, to, duration, setter, owner);

    /// <summary>A tween of a 3D vector through <paramref name="setter"/>; it stops quietly if <paramref name="owner"/> is destroyed.</summary>
    public static Tween Value(Vector3 from, Vector3 to, float duration, Action<Vector3> setter, Component? owner = null) =>
        RunnerOf(owner).Value(from, to, duration, setter, owner);

    /// <summary>Ends every tween of <paramref name="target"/> (a transform, a tintable, a group, a rectangle); returns how many.</summary>
    public static int KillAll(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return TweenRunner.For(target).KillAll(target, complete);
    }

    private static TweenRunner RunnerOf(Component? owner) => owner is null ? TweenRunner.Current : TweenRunner.Of(owner);
}
