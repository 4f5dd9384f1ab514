using System;

namespace Mergelanes.Platform.Tweening;

/// <summary>The components of a vector a tween writes; the others are left as they are each frame.</summary>
[Flags]
internal enum TweenAxes
{
    X = 1,
    Y = 2,
    Z = 4,
    All = X | Y | Z,
}
