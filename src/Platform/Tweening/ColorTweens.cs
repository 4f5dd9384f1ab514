using System;
using Mergelanes.Platform.Rendering;

namespace Mergelanes.Platform.Tweening;

/// <summary>Fades and recolours of anything drawn with a colour, and fades of groups with their own opacity.</summary>
public static class ColorTweens
{
    /// <summary>Fades the colour's alpha to <paramref name="alpha"/>, leaving red, green and blue as they are each frame.</summary>
    public static Tween FadeTo(this ITintable tintable, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(tintable);
        return TweenRunner.For(tintable).Start(TweenKind.Alpha, tintable, duration, new(alpha, 0f, 0f, 0f));
    }

    /// <summary>Blends the whole colour, alpha included, to <paramref name="color"/>.</summary>
    public static Tween ColorTo(this ITintable tintable, Color color, float duration)
    {
        ArgumentNullException.ThrowIfNull(tintable);
        return TweenRunner.For(tintable).Start(TweenKind.Color, tintable, duration, new(color.R, color.G, color.B, color.A));
    }

    /// <summary>Fades the group's opacity to <paramref name="alpha"/>.</summary>
    public static Tween FadeTo(this IFadable group, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        return TweenRunner.For(group).Start(TweenKind.GroupAlpha, group, duration, new(alpha, 0f, 0f, 0f));
    }
}
