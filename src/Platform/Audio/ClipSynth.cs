using System;

namespace Mergelanes.Platform.Audio;

/// <summary>
/// Makes the game's sound effects in code: tones with frequency sweeps, noise bursts, loudness envelopes,
/// mixing, joining and normalising, on one channel. Every step changes this synth and returns it, so a
/// recipe reads as one chain:
/// <code>
/// var merge = ClipSynth.Sweep(Waveform.Sine, 0.12f, 440f, 880f).Shape(Envelope.Pluck)
///     .Then(ClipSynth.Tone(Waveform.Triangle, 0.2f, 880f).Shape(Envelope.Pluck))
///     .Normalize().ToClip("Merge");
/// </code>
/// The same recipe always gives the same samples: the noise comes from a small seeded generator.
/// </summary>
public sealed class ClipSynth
{
    /// <summary>The sample rate used when none is given.</summary>
    public const int DefaultSampleRate = 44100;

    private float[] _samples;

    private ClipSynth(float[] samples, int sampleRate)
    {
        _samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>The number of samples.</summary>
    public int Length => _samples.Length;

    /// <summary>The length in seconds.</summary>
    public float Seconds => (float)_samples.Length / SampleRate;

    /// <summary>The samples so far.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>The largest absolute sample value.</summary>
    public float Peak => AudioClip.PeakOf(_samples);

    /// <summary>Silence of <paramref name="seconds"/>: a gap before the next note.</summary>
    public static ClipSynth Silence(float seconds, int sampleRate = DefaultSampleRate) =>
        new(new float[SampleCount(seconds, sampleRate)], sampleRate);

    /// <summary>A steady tone of <paramref name="hz"/>.</summary>
    public static ClipSynth Tone(Waveform wave, float seconds, float hz, float amplitude = 1f, int sampleRate = DefaultSampleRate) =>
        Sweep(wave, seconds, hz, hz, amplitude, sampleRate);

    /// <summary>
    /// A tone sweeping from <paramref name="startHz"/> to <paramref name="endHz"/>: evenly in pitch (by
    /// ratio) when both are above zero, as the ear hears a rising whistle, else evenly in hertz.
    /// </summary>
    public static ClipSynth Sweep(Waveform wave, float seconds, float startHz, float endHz, float amplitude = 1f, int sampleRate = DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(startHz);
        ArgumentOutOfRangeException.ThrowIfNegative(endHz);
        var samples = new float[SampleCount(seconds, sampleRate)];
        var byRatio = startHz > 0f && endHz > 0f;
        var ratio = byRatio ? Math.Log(endHz / (double)startHz) : 0.0;
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = samples.Length > 1 ? (double)i / (samples.Length - 1) : 0.0;
            var hz = byRatio ? startHz * Math.Exp(ratio * t) : startHz + ((endHz - startHz) * t);
            samples[i] = amplitude * Shape(wave, (float)phase);

            // The phase runs on from sample to sample, so a sweep has no jumps.
            phase += hz / sampleRate;
            phase -= Math.Floor(phase);
        }

        return new ClipSynth(samples, sampleRate);
    }

    /// <summary>White noise: the body of hits, whooshes and explosions. The same seed gives the same noise.</summary>
    public static ClipSynth Noise(float seconds, float amplitude = 1f, uint seed = 1, int sampleRate = DefaultSampleRate)
    {
        var samples = new float[SampleCount(seconds, sampleRate)];
        var state = seed == 0 ? 0x9E3779B9u : seed;
        for (var i = 0; i < samples.Length; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            samples[i] = amplitude * ((state / (float)uint.MaxValue * 2f) - 1f);
        }

        return new ClipSynth(samples, sampleRate);
    }

    /// <summary>Applies a loudness envelope over the whole sound.</summary>
    public ClipSynth Shape(Envelope envelope)
    {
        var length = Seconds;
        for (var i = 0; i < _samples.Length; i++)
        {
            _samples[i] *= envelope.LevelAt((float)i / SampleRate, length);
        }

        return this;
    }

    /// <summary>Scales every sample by <paramref name="factor"/>.</summary>
    public ClipSynth Gain(float factor)
    {
        for (var i = 0; i < _samples.Length; i++)
        {
            _samples[i] *= factor;
        }

        return this;
    }

    /// <summary>
    /// Adds <paramref name="other"/> on top, starting <paramref name="atSeconds"/> in and scaled by
    /// <paramref name="gain"/>; the sound grows when the other runs past its end.
    /// </summary>
    public ClipSynth Mix(ClipSynth other, float gain = 1f, float atSeconds = 0f)
    {
        ArgumentNullException.ThrowIfNull(other);
        RequireSameRate(other);
        var offset = SampleCount(atSeconds, SampleRate);
        var source = other._samples;
        if (offset + source.Length > _samples.Length)
        {
            Array.Resize(ref _samples, offset + source.Length);
        }

        for (var i = 0; i < source.Length; i++)
        {
            _samples[offset + i] += gain * source[i];
        }

        return this;
    }

    /// <summary>Appends <paramref name="other"/> after the end.</summary>
    public ClipSynth Then(ClipSynth other)
    {
        ArgumentNullException.ThrowIfNull(other);
        RequireSameRate(other);
        var source = other._samples;
        var start = _samples.Length;
        Array.Resize(ref _samples, start + source.Length);
        source.AsSpan().CopyTo(_samples.AsSpan(start));
        return this;
    }

    /// <summary>Scales the sound so its loudest sample is <paramref name="peak"/>; silence stays silence.</summary>
    public ClipSynth Normalize(float peak = 0.9f)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(peak);
        var current = Peak;
        return current > 0f ? Gain(peak / current) : this;
    }

    /// <summary>A mono clip of the sound so far, limited to -1..1.</summary>
    public AudioClip ToClip(string name)
    {
        var samples = new float[_samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = Math.Clamp(_samples[i], -1f, 1f);
        }

        return new AudioClip(name, samples, 1, SampleRate);
    }

    /// <summary>A stereo clip with this sound on the left and <paramref name="right"/> on the right (the shorter padded with silence).</summary>
    public AudioClip ToStereoClip(string name, ClipSynth right)
    {
        ArgumentNullException.ThrowIfNull(right);
        RequireSameRate(right);
        var frames = Math.Max(_samples.Length, right._samples.Length);
        var samples = new float[frames * 2];
        for (var i = 0; i < frames; i++)
        {
            samples[2 * i] = i < _samples.Length ? Math.Clamp(_samples[i], -1f, 1f) : 0f;
            samples[(2 * i) + 1] = i < right._samples.Length ? Math.Clamp(right._samples[i], -1f, 1f) : 0f;
        }

        return new AudioClip(name, samples, 2, SampleRate);
    }

    private static int SampleCount(float seconds, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        return (int)MathF.Round(seconds * sampleRate);
    }

    private static float Shape(Waveform wave, float phase) => wave switch
    {
        Waveform.Sine => MathF.Sin(2f * MathF.PI * phase),
        Waveform.Square => phase < 0.5f ? 1f : -1f,

        // Triangle and saw are shifted to start at zero, like the sine, so a note does not begin with a click.
        Waveform.Triangle => (4f * MathF.Abs(Fraction(phase + 0.75f) - 0.5f)) - 1f,
        Waveform.Saw => (2f * Fraction(phase + 0.5f)) - 1f,
        _ => throw new ArgumentOutOfRangeException(nameof(wave)),
    };

    private static float Fraction(float x) => x - MathF.Floor(x);

    private void RequireSameRate(ClipSynth other)
    {
        if (other.SampleRate != SampleRate)
        {
            throw new ArgumentException($"Sounds at {SampleRate} and {other.SampleRate} samples per second cannot be combined.", nameof(other));
        }
    }
}
