/*
 * Checks how ColorRamp turns a time into a colour: linear blends between keys, held ends, alpha
 * keys with their own times, and hard steps. Each test evaluates a small ramp and compares the
 * result with values worked out by hand.
 */
using Mergelanes.Platform.Rendering;
using Xunit;

namespace Mergelanes.Platform.Tests.Rendering;

public sealed class ColorRampTests
{
    // An enemy health bar: red when nearly dead, yellow at half, green when whole; keys given out of order.
    private static readonly ColorRamp Health = new(
        new ColorKey(Color.Green, 1f),
        new ColorKey(Color.Red, 0f),
        new ColorKey(new Color(1f, 1f, 0f), 0.5f));

    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(0.25f, 1f, 0.5f, 0f)]
    [InlineData(0.5f, 1f, 1f, 0f)]
    [InlineData(0.75f, 0.5f, 1f, 0f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(-3f, 1f, 0f, 0f)]
    [InlineData(7f, 0f, 1f, 0f)]
    [InlineData(float.NaN, 1f, 0f, 0f)]
    public void Colour_keys_blend_linearly_and_the_ends_hold(float t, float r, float g, float b)
    {
        // At 0.25 the blend is halfway from red to yellow, so green is 0.5. Times outside 0 to 1
        // take the nearer end, and NaN takes the first key.
        var c = Health.Evaluate(t);

        Assert.Equal(r, c.R, 1e-5f);
        Assert.Equal(g, c.G, 1e-5f);
        Assert.Equal(b, c.B, 1e-5f);
        Assert.Equal(1f, c.A, 1e-5f);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.1f, 1f)]
    [InlineData(0.3f, 0.75f)]
    [InlineData(0.9f, 0f)]
    public void Alpha_keys_blend_on_their_own_times(float t, float alpha)
    {
        var fade = new ColorRamp(
            [new ColorKey(Color.White, 0f), new ColorKey(Color.Black, 1f)],
            [new AlphaKey(1f, 0.2f), new AlphaKey(0f, 0.6f)]);

        var c = fade.Evaluate(t);

        // At 0.3 alpha is a quarter of the way from 0.2 to 0.6, so 0.75, while red follows the
        // colour keys and is 0.7.
        Assert.Equal(alpha, c.A, 1e-5f);
        Assert.Equal(1f - t, c.R, 1e-5f);
    }

    [Theory]
    [InlineData(0.49f, 0f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0.51f, 1f)]
    public void Two_keys_at_one_time_make_a_hard_step(float t, float blue)
    {
        // The earlier of two equal keys ends the left side and holds at 0.5 itself, so sorting
        // must keep their given order.
        var step = new ColorRamp(
            new ColorKey(Color.Black, 0f),
            new ColorKey(Color.Black, 0.5f),
            new ColorKey(Color.Blue, 0.5f),
            new ColorKey(Color.Blue, 1f));

        Assert.Equal(blue, step.Evaluate(t).B, 1e-5f);
    }

    [Fact]
    public void A_ramp_without_keys_is_white_and_without_alpha_keys_takes_the_colour_keys_alpha()
    {
        Assert.Equal(Color.White, new ColorRamp().Evaluate(0.3f));
        Assert.Equal(0.5f, ColorRamp.Between(Color.White, Color.Clear).Evaluate(0.5f).A, 1e-5f);
    }
}
