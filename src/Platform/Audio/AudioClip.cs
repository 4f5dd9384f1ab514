using System;
using Mergelanes.Platform.Assets;

namespace Mergelanes.Platform.Audio;

/// <summary>
/// A sound held in memory: float samples from -1 to 1, one channel or two interleaved (left, right), at a
/// sample rate. Clips do not change once made, so a device may upload one once and keep it.
/// </summary>
public sealed class AudioClip : Asset
{
    private readonly float[] _samples;

    /// <summary>Makes a clip from <paramref name="samples"/> (kept, not copied: do not change them afterwards).</summary>
    public AudioClip(string name, float[] samples, int channels, int sampleRate)
        : base(name)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one or two channels.");
        }

        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException("A stereo clip needs a left and a right sample in every frame.", nameof(samples));
        }

        _samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    /// <summary>1 for mono, 2 for stereo.</summary>
    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>The number of frames (a frame is one sample per channel).</summary>
    public int FrameCount => _samples.Length / Channels;

    /// <summary>How long the clip plays, in seconds.</summary>
    public float LengthSeconds => (float)FrameCount / SampleRate;

    /// <summary>The samples, interleaved when stereo.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>The largest absolute sample value.</summary>
    public float Peak => PeakOf(_samples);

    /// <summary>The largest absolute value among <paramref name="samples"/> (0 for none).</summary>
    internal static float PeakOf(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        return peak;
    }
}
