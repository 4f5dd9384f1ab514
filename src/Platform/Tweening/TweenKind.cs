/*
 * Selects what a pooled tween drives, with endpoints held as Vector4.
 */
namespace Mergelanes.Platform.Tweening;

/// <summary>What a tween drives.</summary>
internal enum TweenKind
{
    Position,
    LocalPosition,
    Jump,
    LocalJump,
    Scale,
    Rotation,
    LocalRotation,
    Alpha,
    Color,
    GroupAlpha,
    AnchoredPosition,
    Size,
    /// <summary>
    /// Runs through a caller's setter, with the optional owner as target; the number travels in X.
    /// </summary>
    Float,
    Vector2,
    Vector3,
}
