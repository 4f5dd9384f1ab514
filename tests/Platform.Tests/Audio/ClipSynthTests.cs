/*
 * Checks the sound synthesizer by measuring the samples it produces. Recipes start from a tone,
 * sweep, noise or silence, are chained through shaping, mixing, joining and gain, and end as a
 * clip. Pitch is judged by counting sign changes, loudness by the peak, and timing by reading
 * samples at known positions. Unless a test asks for another rate, positions assume 44100 samples
 * a second.
 */
using System;
using Mergelanes.Platform.Audio;
using Xunit;

namespace Mergelanes.Platform.Tests.Audio;

public sealed class ClipSynthTests
{
    /// <summary>
    /// Counts sign changes between neighbouring samples, with zero taken as positive. A plain wave
    /// changes sign twice per cycle, so the count over one second is about twice the frequency.
    /// </summary>
    private static int Crossings(ReadOnlySpan<float> samples)
    {
        var count = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            count += (samples[i - 1] < 0f) != (samples[i] < 0f) ? 1 : 0;
        }

        return count;
    }

    [Theory]
    [InlineData(0.25f, 44100, 11025)]
    [InlineData(0.1f, 22050, 2205)]
    [InlineData(1f / 3f, 48000, 16000)]
    [InlineData(0f, 44100, 0)]
    public void Length_in_samples_and_seconds_follows_the_duration_and_rate(float seconds, int rate, int expected)
    {
        var clip = ClipSynth.Tone(Waveform.Sine, seconds, 440f, sampleRate: rate).ToClip("t");

        // Duration times rate, as in 0.25 * 44100 = 11025. A duration of zero gives an empty clip,
        // not an error.
        Assert.Equal(expected, clip.FrameCount);
        Assert.Equal(rate, clip.SampleRate);
        Assert.Equal(expected / (float)rate, clip.LengthSeconds, 6);
    }

    [Theory]
    [InlineData(Waveform.Sine, 0.5f)]
    [InlineData(Waveform.Square, 0.8f)]
    [InlineData(Waveform.Triangle, 1f)]
    [InlineData(Waveform.Saw, 0.3f)]
    public void Every_waveform_reaches_its_amplitude_at_the_asked_frequency_and_starts_silent_but_square(Waveform wave, float amplitude)
    {
        var synth = ClipSynth.Tone(wave, 1f, 440f, amplitude);

        // Samples need not land exactly on the crest of the wave, so the peak may fall 1% short.
        Assert.InRange(synth.Peak, amplitude * 0.99f, amplitude * 1.0001f);
        // 440 Hz for one second should give 880 crossings; the margin covers the ends and
        // rounding.
        Assert.InRange(Crossings(synth.Samples), 876, 884);
        // A square wave has no level between its two extremes, so its first sample is already at
        // full amplitude.
        if (wave != Waveform.Square)
        {
            Assert.Equal(0f, synth.Samples[0], 3);
        }
    }

    [Fact]
    public void A_sweep_rises_evenly_in_pitch()
    {
        var sweep = ClipSynth.Sweep(Waveform.Sine, 1f, 200f, 1600f);

        // Three octaves in a second: the first tenth averages about 222 Hz (an even sweep in hertz would
        // average 270), the last about 1447 Hz.
        var head = Crossings(sweep.Samples[..4410]);
        var tail = Crossings(sweep.Samples[^4410..]);
        // A tenth of a second at 222 Hz has about 44 crossings, while a sweep even in hertz would
        // give 54 and fail. At 1447 Hz the tail has about 289.
        Assert.InRange(head, 41, 48);
        Assert.InRange(tail, 282, 296);
    }

    [Fact]
    public void An_envelope_rises_holds_its_sustain_and_ends_at_silence()
    {
        // A full-scale square always has magnitude 1, so the absolute value of a sample is the
        // envelope's level at that point.
        var note = ClipSynth.Tone(Waveform.Square, 1f, 100f).Shape(new Envelope(0.1f, 0.1f, 0.5f, 0.2f));
        var s = note.Samples;

        Assert.Equal(0f, s[0], 3);
        Assert.Equal(0.5f, MathF.Abs(s[2205]), 2);
        Assert.Equal(1f, MathF.Abs(s[4410]), 2);
        Assert.Equal(0.5f, MathF.Abs(s[22050]), 3);
        // 0.9 seconds is halfway through the 0.2 second release, so half of the 0.5 sustain is
        // left.
        Assert.Equal(0.25f, MathF.Abs(s[44100 - 4410]), 2);
        Assert.True(MathF.Abs(s[^1]) < 0.001f);
    }

    [Fact]
    public void Envelope_times_longer_than_the_sound_shrink_to_fit()
    {
        // Attack and release ask for 2 seconds in a 0.2 second sound, so both shrink to 0.1: half
        // level at 0.05, full at 0.1, half again at 0.15.
        var envelope = new Envelope(1f, 0f, 1f, 1f);

        Assert.Equal(0.5f, envelope.LevelAt(0.05f, 0.2f), 3);
        Assert.Equal(1f, envelope.LevelAt(0.1f, 0.2f), 3);
        Assert.Equal(0.5f, envelope.LevelAt(0.15f, 0.2f), 3);
    }

    [Fact]
    public void The_same_recipe_gives_the_same_samples_and_another_seed_other_noise()
    {
        // Rebuilds the whole chain on each call, so equal arrays mean that every stage in it is
        // repeatable.
        static float[] Hit(uint seed) => ClipSynth.Noise(0.2f, 0.8f, seed)
            .Mix(ClipSynth.Sweep(Waveform.Saw, 0.1f, 180f, 60f), 0.5f)
            .Shape(Envelope.Pluck)
            .Normalize()
            .ToClip("Hit").Samples.ToArray();

        Assert.Equal(Hit(7), Hit(7));
        Assert.NotEqual(Hit(7), Hit(8));
        var noise = ClipSynth.Noise(1f, 1f, 3);
        Assert.InRange(noise.Peak, 0.99f, 1f);
        // Independent random samples change sign about half the time, near 22050 in a second; the
        // wide range only rules out a tone or a stuck generator.
        Assert.InRange(Crossings(noise.Samples), 15000, 29000);
    }

    [Fact]
    public void Joining_and_mixing_place_sounds_where_asked()
    {
        var beep = ClipSynth.Tone(Waveform.Square, 0.1f, 1000f, 0.5f);
        var tune = ClipSynth.Tone(Waveform.Square, 0.1f, 500f, 0.5f)
            .Then(ClipSynth.Silence(0.05f))
            .Then(beep);
        Assert.Equal(0.25f, tune.Seconds, 4);
        // The first tone ends at sample 4410 and the gap at 6615, so sample 5000 lies in the
        // silence.
        Assert.Equal(0f, tune.Samples[5000]);

        // The beep starts halfway through the 0.1 second silence and runs past its end, so the mix
        // must grow to 0.15 seconds. Its first sample lands at 0.05 * 44100 = 2205 with 0.5 * 2 =
        // 1.
        var layered = ClipSynth.Silence(0.1f).Mix(beep, gain: 2f, atSeconds: 0.05f);
        Assert.Equal(0.15f, layered.Seconds, 4);
        Assert.Equal(0f, layered.Samples[2204]);
        Assert.Equal(1f, layered.Samples[2205]);
    }

    [Fact]
    public void Normalising_sets_the_peak_and_clips_stay_within_full_scale()
    {
        var loud = ClipSynth.Tone(Waveform.Sine, 0.2f, 300f, 0.2f)
            .Mix(ClipSynth.Tone(Waveform.Sine, 0.2f, 450f, 0.2f));
        Assert.Equal(0.9f, loud.Normalize().Peak, 4);
        // Silence has a peak of zero, so there is no gain that would raise it; it must stay silent
        // without dividing by zero.
        Assert.Equal(0f, ClipSynth.Silence(0.1f).Normalize().Peak);

        var overdriven = ClipSynth.Tone(Waveform.Square, 0.1f, 200f).Gain(3f).ToClip("Loud");
        Assert.Equal(1f, overdriven.Peak);
    }

    [Fact]
    public void A_stereo_clip_interleaves_left_and_right_and_pads_the_shorter()
    {
        var left = ClipSynth.Tone(Waveform.Square, 0.2f, 100f, 0.5f);
        var right = ClipSynth.Silence(0.1f);
        var clip = left.ToStereoClip("Wide", right);

        Assert.Equal(2, clip.Channels);
        // Length follows the longer side and counts frames, not the doubled number of samples.
        Assert.Equal(0.2f, clip.LengthSeconds, 4);
        Assert.Equal(0.5f, clip.Samples[0]);
        Assert.Equal(0f, clip.Samples[1]);
        Assert.Equal(clip.FrameCount * 2, clip.Samples.Length);
    }
}
