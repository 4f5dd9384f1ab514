/*
 * Turns a tween's linear progress into eased progress with stateless arithmetic: one switch picks
 * the curve, and the bounce has its own helper. Each curve gives 0 at 0 and 1 at 1, within float
 * rounding. Input is not clamped, so callers must keep it within 0 to 1.
 */
using System;

namespace Mergelanes.Platform.Tweening;

/// <summary>The ease curves: progress from 0 to 1 mapped to eased progress (which back eases take past 0 or 1).</summary>
public static class Eases
{
    /// <summary>The overshoot of the back eases.</summary>
    public const float BackOvershoot = 1.70158f;

    /// <summary>The eased value of <paramref name="t"/> (0 to 1) under <paramref name="ease"/>.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InSine:
                return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) * 0.5f;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return 1f - ((1f - t) * (1f - t));
            case Ease.InOutQuad:
                if (t < 0.5f)
                {
                    return 2f * t * t;
                }

                // Mirrors the first half: q falls from 1 to 0, so both halves meet at 0.5; t =
                // 0.75 gives q = 0.5 and 0.875.
                var q = (-2f * t) + 2f;
                return 1f - (q * q * 0.5f);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                var c = 1f - t;
                return 1f - (c * c * c);
            case Ease.InOutCubic:
                if (t < 0.5f)
                {
                    return 4f * t * t * t;
                }

                var k = (-2f * t) + 2f;
                return 1f - (k * k * k * 0.5f);
            case Ease.InBack:
                return ((BackOvershoot + 1f) * t * t * t) - (BackOvershoot * t * t);
            case Ease.OutBack:
                // b runs from -1 to 0, making this InBack reversed; t = 0.5 gives about 1.088,
                // past the end.
                var b = t - 1f;
                return 1f + ((BackOvershoot + 1f) * b * b * b) + (BackOvershoot * b * b);
            case Ease.OutBounce:
                return OutBounce(t);
            default:
                throw new ArgumentOutOfRangeException(nameof(ease), ease, "Not an ease.");
        }
    }

    private static float OutBounce(float t)
    {
        // n equals d squared, so each parabola reaches 1 at its segment's edges and the pieces
        // join without a jump.
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            // Recentres t on this arc's lowest point, where the value dips to 0.75; later arcs dip
            // less.
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }

        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }
}
