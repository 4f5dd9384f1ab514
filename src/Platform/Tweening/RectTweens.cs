using System;
using System.Numerics;
using Mergelanes.Platform.UI;

namespace Mergelanes.Platform.Tweening;

/// <summary>Tweens of an interface rectangle's anchored position and size (the depth of the position is left alone).</summary>
public static class RectTweens
{
    /// <summary>Moves the anchored position to <paramref name="target"/>.</summary>
    public static Tween AnchorMoveTo(this IRectPlacement rect, Vector2 target, float duration) =>
        Start(rect, TweenKind.AnchoredPosition, new Vector4(target, 0f, 0f), duration, TweenAxes.X | TweenAxes.Y);

    /// <summary>Moves the anchored position along x only.</summary>
    public static Tween AnchorMoveXTo(this IRectPlacement rect, float x, float duration) =>
        Start(rect, TweenKind.AnchoredPosition, new Vector4(x, 0f, 0f, 0f), duration, TweenAxes.X);

    /// <summary>Moves the anchored position along y only.</summary>
    public static Tween AnchorMoveYTo(this IRectPlacement rect, float y, float duration) =>
        Start(rect, TweenKind.AnchoredPosition, new Vector4(0f, y, 0f, 0f), duration, TweenAxes.Y);

    /// <summary>Resizes to <paramref name="size"/>.</summary>
    public static Tween SizeTo(this IRectPlacement rect, Vector2 size, float duration) =>
        Start(rect, TweenKind.Size, new Vector4(size, 0f, 0f), duration, TweenAxes.All);

    private static Tween Start(IRectPlacement rect, TweenKind kind, Vector4 to, float duration, TweenAxes axes)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return TweenRunner.For(rect).Start(kind, rect, duration, to, axes);
    }
}
