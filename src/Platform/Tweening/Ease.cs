namespace Mergelanes.Platform.Tweening;

/// <summary>How a tween's progress is shaped over its duration. Tweens default to <see cref="OutQuad"/>.</summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear,

    /// <summary>Starts slow along a quarter sine wave.</summary>
    InSine,

    /// <summary>Ends slow along a quarter sine wave.</summary>
    OutSine,

    /// <summary>Slow at both ends along a half sine wave.</summary>
    InOutSine,

    /// <summary>Starts slow, speeding up with the square of time.</summary>
    InQuad,

    /// <summary>Starts fast, slowing down with the square of time (the default).</summary>
    OutQuad,

    /// <summary>Slow at both ends, quadratic.</summary>
    InOutQuad,

    /// <summary>Starts slow, speeding up with the cube of time.</summary>
    InCubic,

    /// <summary>Starts fast, slowing down with the cube of time.</summary>
    OutCubic,

    /// <summary>Slow at both ends, cubic.</summary>
    InOutCubic,

    /// <summary>Pulls back below the start before heading to the end.</summary>
    InBack,

    /// <summary>Overshoots the end, then settles back onto it.</summary>
    OutBack,

    /// <summary>Lands on the end and bounces a few times, each bounce lower.</summary>
    OutBounce,
}
