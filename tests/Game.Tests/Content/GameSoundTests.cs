/*
 * Measures the game's sound clips as raw samples: length, peak, average loudness, quiet edges and
 * how far each differs from the others. All tests read from one shared store that is filled when
 * the class is first used. Rms and Difference do the arithmetic, and their results are held
 * against the same limit of 0.05.
 */
using System;
using Mergelanes.Game.Content;
using Mergelanes.Platform.Assets;
using Mergelanes.Platform.Audio;
using Xunit;

namespace Mergelanes.Game.Tests.Content;

public sealed class GameSoundTests
{
    private static readonly AssetStore Assets = Registered();

    [Theory]
    [InlineData("Click", 0.05f, 0.3f)]
    [InlineData("Spawn", 0.1f, 0.6f)]
    [InlineData("Merge", 0.2f, 1.2f)]
    [InlineData("Hit", 0.05f, 0.4f)]
    [InlineData("Die", 0.1f, 0.8f)]
    [InlineData("CoinSound", 0.2f, 0.8f)]
    [InlineData("UseWood", 0.1f, 0.6f)]
    [InlineData("NewLevelPopup", 0.3f, 1.2f)]
    [InlineData("Win", 1f, 2f)]
    public void Each_clip_is_short_loud_enough_and_never_clips(string name, float shortest, float longest)
    {
        // The bounds in each row are in seconds and inclusive. A name that is not registered ends
        // in a null reference here.
        var clip = Assets.Load<AudioClip>(name)!;

        Assert.InRange(clip.LengthSeconds, shortest, longest);
        // The lower limit rejects a faint clip and the upper one leaves headroom below full scale,
        // which is 1. Peak alone would pass a single loud sample in silence, hence the Rms check
        // that follows.
        Assert.InRange(clip.Peak, 0.7f, 0.85f);
        Assert.True(Rms(clip.Samples) > 0.05f, $"{name} is nearly silent.");

        // Soft edges: no click at the start or the end.
        Assert.InRange(MathF.Abs(clip.Samples[0]), 0f, 0.05f);
        Assert.InRange(MathF.Abs(clip.Samples[^1]), 0f, 0.05f);
    }

    [Fact]
    public void No_two_clips_sound_alike()
    {
        var names = GameSounds.Names;
        for (var i = 0; i < names.Length; i++)
        {
            // Starting at i + 1 compares each pair once and never a clip with itself; four names
            // would give six comparisons.
            for (var j = i + 1; j < names.Length; j++)
            {
                var a = Assets.Load<AudioClip>(names[i])!;
                var b = Assets.Load<AudioClip>(names[j])!;
                Assert.True(Difference(a, b) > 0.05f, $"{names[i]} and {names[j]} are too alike.");
            }
        }
    }

    private static float Rms(ReadOnlySpan<float> samples)
    {
        // The sum is a double because many thousands of small squares would lose precision in a
        // float. For an empty clip the divisor becomes 1 and the result 0, which fails the
        // loudness check.
        var sum = 0.0;
        foreach (var s in samples)
        {
            sum += s * s;
        }

        return (float)Math.Sqrt(sum / Math.Max(samples.Length, 1));
    }

    /// <summary>Root-mean-square difference over the longer clip (the shorter padded with silence).</summary>
    private static float Difference(AudioClip a, AudioClip b)
    {
        // Samples are compared by position from the start, so extra length counts as difference.
        // For clips of {0.3} and {0.3, 0.4} the differences are 0 and 0.4, giving the root of 0.16
        // / 2, about 0.28.
        var n = Math.Max(a.Samples.Length, b.Samples.Length);
        var sum = 0.0;
        for (var i = 0; i < n; i++)
        {
            var x = i < a.Samples.Length ? a.Samples[i] : 0f;
            var y = i < b.Samples.Length ? b.Samples[i] : 0f;
            sum += (x - y) * (x - y);
        }

        return (float)Math.Sqrt(sum / n);
    }

    private static AssetStore Registered()
    {
        var assets = new AssetStore();
        GameContent.Register(assets);
        return assets;
    }
}
