/*
 * Checks the easing curves as plain functions and then through a running tween. Eases.Evaluate is
 * compared with known points on selected curves, and with the fixed ends 0 and 1 for every member
 * of the enum. The last test plays a value tween halfway to show that its ease, or the default
 * one, reaches the setter.
 */
using System;
using System.Collections.Generic;
using Mergelanes.Platform.Tweening;
using Xunit;

namespace Mergelanes.Platform.Tests.Tweening;

public sealed class TweenEaseTests
{
    /// <summary>
    /// Reads the enum itself, so an ease added later is covered without touching the tests.
    /// </summary>
    public static IEnumerable<object[]> AllEases()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            yield return [ease];
        }
    }

    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.9f, 0.988125f)]
    [InlineData(Ease.OutBounce, 0.97f, 0.9861813f)]
    public void Ease_maps_progress_to_the_expected_value(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Eases.Evaluate(ease, t), 1e-5f);

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Eases.Evaluate(ease, 0f), 1e-5f);
        Assert.Equal(1f, Eases.Evaluate(ease, 1f), 1e-5f);
    }

    /// <summary>
    /// From 0 to 100 the expected value is the curve at 0.5 times 100: OutQuad gives 0.75, hence 75
    /// when no ease is set. The Back curves leave the range, so results above 100 or below 0 must
    /// not be clamped.
    /// </summary>
    [Theory]
    [InlineData(null, 75f)]
    [InlineData(Ease.Linear, 50f)]
    [InlineData(Ease.OutBack, 108.76975f)]
    [InlineData(Ease.InBack, -8.76975f)]
    public void A_tween_shapes_its_value_with_its_ease_and_defaults_to_out_quad(Ease? ease, float expectedAtHalf)
    {
        // The value tween names no target, yet stepping this scene has to advance it, so the scene
        // is made first.
        var scene = new TweenScene();
        var value = 0f;
        var tween = Tweens.Value(0f, 100f, 1f, v => value = v);
        if (ease is { } e)
        {
            tween.SetEase(e);
        }

        scene.Play(0.5f);

        Assert.Equal(expectedAtHalf, value, 3);
    }
}
