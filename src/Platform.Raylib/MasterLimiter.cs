using System;

namespace Mergelanes.Platform.Raylib;

/// <summary>
/// Keeps the mixed output of every voice under a ceiling: where many effects sound at once their sum would
/// pass full scale and be cut off hard (a crackle), so the gain drops at once to what fits and comes back
/// smoothly. A single effect at its own level passes untouched.
/// </summary>
public sealed class MasterLimiter
{
    /// <summary>The highest sample value let through (about -0.9 dB below full scale).</summary>
    public const float Ceiling = 0.9f;

    private readonly float _release;
    private float _gain = 1f;

    /// <summary>A limiter for a stream of <paramref name="sampleRate"/> frames a second whose gain recovers over about <paramref name="releaseSeconds"/>.</summary>
    public MasterLimiter(int sampleRate, float releaseSeconds = 0.15f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(releaseSeconds);
        _release = 1f - MathF.Exp(-1f / (sampleRate * releaseSeconds));
    }

    /// <summary>The gain applied to the latest frame (1 when nothing was held back).</summary>
    public float Gain => _gain;

    /// <summary>Limits interleaved <paramref name="samples"/> of <paramref name="channels"/> channels in place, frame by frame.</summary>
    /// <remarks>Runs on the audio thread for every buffer: no allocation, no lock.</remarks>
    public void Process(Span<float> samples, int channels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        for (var start = 0; start + channels <= samples.Length; start += channels)
        {
            var frame = samples.Slice(start, channels);
            var peak = 0f;
            for (var c = 0; c < channels; c++)
            {
                peak = MathF.Max(peak, MathF.Abs(frame[c]));
            }

            // Attack at once, so no frame passes the ceiling; release smoothly, so the gain does not pump.
            var fits = peak * _gain > Ceiling ? Ceiling / peak : 1f;
            _gain = fits < _gain ? fits : _gain + ((fits - _gain) * _release);
            if (peak * _gain > Ceiling)
            {
                _gain = Ceiling / peak;
            }

            if (_gain < 1f)
            {
                for (var c = 0; c < channels; c++)
                {
                    frame[c] *= _gain;
                }
            }
        }
    }
}
