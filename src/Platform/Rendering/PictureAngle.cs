using System;
using System.Numerics;

namespace Mergelanes.Platform.Rendering;

/// <summary>
/// A step on the grid of directions pictures are taken from: the turn about the group's up axis and the
/// height above its horizon, each in steps of <see cref="StepDegrees"/>. Every group seen from within
/// half a step of a grid direction shares the picture taken along it.
/// </summary>
public readonly record struct PictureAngle(int Around, int Above)
{
    /// <summary>The grid's step. At the size pictures are drawn a step turns the model by about a pixel.</summary>
    public const float StepDegrees = 3f;

    private const float Step = StepDegrees * MathF.PI / 180f;

    // Nearly straight down or up the group's own up has no direction across the view.
    private const int HighestStep = (int)(80f / StepDegrees);

    /// <summary>
    /// The grid step nearest to <paramref name="view"/> (the direction the group is seen along, in its own
    /// space); false when it looks almost straight along the group's up axis.
    /// </summary>
    public static bool TryNearest(Vector3 view, out PictureAngle angle)
    {
        angle = default;
        if (!TryMeasure(view, out var around, out var above))
        {
            return false;
        }

        angle = new PictureAngle((int)MathF.Round(around), (int)MathF.Round(above));
        return true;
    }

    /// <summary>
    /// The turn and height of <paramref name="view"/> in grid steps, not rounded; false when it looks
    /// almost straight along the group's up axis.
    /// </summary>
    public static bool TryMeasure(Vector3 view, out float around, out float above)
    {
        around = 0f;
        above = 0f;
        var length = view.Length();
        if (!(length > 1e-6f))
        {
            return false;
        }

        view /= length;
        above = MathF.Asin(Math.Clamp(-view.Y, -1f, 1f)) / Step;
        if (MathF.Abs(above) > HighestStep + 0.5f)
        {
            return false;
        }

        around = MathF.Atan2(view.X, view.Z) / Step;
        return true;
    }

    /// <summary>
    /// Whether a view measured at <paramref name="around"/> and <paramref name="above"/> steps still lies
    /// within <paramref name="reach"/> steps of this one each way (a turn the whole way round wraps).
    /// </summary>
    public bool Holds(float around, float above, float reach)
    {
        var turn = MathF.Abs(around - Around);
        var full = 360f / StepDegrees;
        turn = MathF.Min(turn, MathF.Abs(full - turn));
        return turn <= reach && MathF.Abs(above - Above) <= reach;
    }

    /// <summary>The direction along the grid step (unit length, in the group's space): looking down for a positive <see cref="Above"/>.</summary>
    public Vector3 Direction
    {
        get
        {
            float around = Around * Step, above = Above * Step;
            return new Vector3(MathF.Sin(around) * MathF.Cos(above), -MathF.Sin(above), MathF.Cos(around) * MathF.Cos(above));
        }
    }

    /// <summary>The group's up axis made square to <see cref="Direction"/> (unit length).</summary>
    public Vector3 Up
    {
        get
        {
            var d = Direction;
            return Vector3.Normalize(Vector3.UnitY - (d.Y * d));
        }
    }
}
