/*
 * Feeds summed sine tones through the MasterLimiter and measures the peak before and after. Mix
 * builds the interleaved input and Peak finds its largest magnitude; Process changes the buffer in
 * place. A limiter keeps its gain from one call to the next, so a test uses one instance for a
 * continuous stream and a new one for an independent case.
 */
using System;
using Mergelanes.Platform.Raylib;
using Xunit;

namespace Mergelanes.Platform.Tests.Audio;

/// <summary>The output's limiter: many effects at once stay under full scale, one effect passes as it is.</summary>
public sealed class MasterLimiterTests
{
    private const int Rate = 48_000;

    /// <summary>Interleaved frames of <paramref name="voices"/> tones of <paramref name="amplitude"/> each, summed as the mixer sums them.</summary>
    private static float[] Mix(int voices, float amplitude, int channels, float seconds)
    {
        var frames = (int)(Rate * seconds);
        var samples = new float[frames * channels];
        for (var v = 0; v < voices; v++)
        {
            // Voices get different pitches, 220 Hz then 301.4 Hz and so on, and start v radians
            // apart, so they drift in and out of step as separate effects do.
            var frequency = 220f * (1f + (v * 0.37f));
            for (var i = 0; i < frames; i++)
            {
                var value = amplitude * MathF.Sin((2f * MathF.PI * frequency * i / Rate) + v);
                for (var c = 0; c < channels; c++)
                {
                    samples[(i * channels) + c] += value;
                }
            }
        }

        return samples;
    }

    private static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        return peak;
    }

    [Theory]
    [InlineData(2, 0.6f, 2)]
    [InlineData(12, 0.5f, 2)]
    [InlineData(48, 0.9f, 2)]
    [InlineData(12, 0.5f, 1)]
    public void Many_effects_at_once_never_pass_the_ceiling_in_buffers_of_any_size(int voices, float amplitude, int channels)
    {
        var samples = Mix(voices, amplitude, channels, 0.5f);
        Assert.True(Peak(samples) > 1f, "the fixture must overload the output");
        var limiter = new MasterLimiter(Rate);

        // The mixer hands over buffers of varying length; the gain carries across them.
        var span = samples.AsSpan();
        for (var at = 0; at < span.Length;)
        {
            // Frame counts vary from 97 to 496, with a shorter last one. Multiplying by the
            // channel count keeps each slice on whole frames, so left and right are never split.
            var length = Math.Min(span.Length - at, channels * (97 + (at % 400)));
            limiter.Process(span.Slice(at, length), channels);
            at += length;
        }

        // The lower bound rejects a limiter that meets the ceiling by silencing everything.
        Assert.InRange(Peak(samples), 0.5f, MasterLimiter.Ceiling + 1e-6f);
    }

    [Fact]
    public void One_effect_under_the_ceiling_passes_untouched()
    {
        var samples = Mix(1, 0.85f, 2, 0.3f);
        var copy = (float[])samples.Clone();

        new MasterLimiter(Rate).Process(samples, 2);

        // Exact equality: below the ceiling the samples may not change even by rounding.
        Assert.Equal(copy, samples);
    }

    [Fact]
    public void After_a_loud_moment_the_gain_comes_back_for_the_quiet_effects_that_follow()
    {
        var limiter = new MasterLimiter(Rate);
        limiter.Process(Mix(20, 0.5f, 2, 0.2f), 2);
        Assert.True(limiter.Gain < 0.3f);

        limiter.Process(Mix(1, 0.2f, 2, 0.1f), 2);
        // A tenth of a second later the gain has begun to rise but is not back yet, so recovery is
        // gradual.
        Assert.InRange(limiter.Gain, 0.3f, 0.9f);

        var later = Mix(1, 0.2f, 2, 1f);
        limiter.Process(later, 2);
        Assert.True(limiter.Gain > 0.99f, $"gain {limiter.Gain} a second later");
        // The last 4800 samples are 2400 stereo frames, or 0.05 seconds. That holds 11 cycles of
        // 220 Hz, enough to meet the crest, which must be within 1% of 0.2.
        Assert.InRange(Peak(later.AsSpan(later.Length - 4800)), 0.198f, 0.2f);
    }
}
