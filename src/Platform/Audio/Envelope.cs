using System;

namespace Mergelanes.Platform.Audio;

/// <summary>
/// An attack-decay-sustain-release loudness curve: rises from 0 to 1 over <see cref="Attack"/> seconds,
/// falls to <see cref="Sustain"/> over <see cref="Decay"/>, holds, and falls to 0 over the last
/// <see cref="Release"/> seconds of the sound. When the three times do not fit the sound, they shrink
/// in proportion.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A quick pluck: instant rise, fast fall, no hold.</summary>
    public static Envelope Pluck => new(0.002f, 0.08f, 0f, 0.02f);

    /// <summary>A held note with soft edges, so it starts and stops without a click.</summary>
    public static Envelope Held => new(0.005f, 0f, 1f, 0.02f);

    /// <summary>The level (0-1) at <paramref name="time"/> seconds into a sound <paramref name="length"/> seconds long.</summary>
    public float LevelAt(float time, float length)
    {
        var attack = MathF.Max(Attack, 0f);
        var decay = MathF.Max(Decay, 0f);
        var release = MathF.Max(Release, 0f);
        var sustain = Math.Clamp(Sustain, 0f, 1f);
        var total = attack + decay + release;
        if (total > length && total > 0f)
        {
            var shrink = length / total;
            attack *= shrink;
            decay *= shrink;
            release *= shrink;
        }

        float level;
        if (time < attack)
        {
            level = time / attack;
        }
        else if (time < attack + decay)
        {
            level = 1f - ((1f - sustain) * (time - attack) / decay);
        }
        else
        {
            level = sustain;
        }

        var releaseStart = length - release;
        if (release > 0f && time > releaseStart)
        {
            level *= MathF.Max(0f, (length - time) / release);
        }

        return level;
    }
}
