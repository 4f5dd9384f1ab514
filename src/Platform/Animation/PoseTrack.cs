/*
 * Samples one channel's keyframes by scanning for the first key later than the given time and
 * blending from the key before it.
 */
using System;
using System.Numerics;

namespace Mergelanes.Platform.Animation;

/// <summary>Keyframes of one channel of one target, blended linearly; the first and last keys hold outside them.</summary>
internal sealed class PoseTrack
{
    /// <summary>
    /// Held without copying; needs at least one key, in ascending time order, because the scan
    /// stops at the first later key.
    /// </summary>
    private readonly PoseKey[] _keys;

    public PoseTrack(string target, PoseChannel channel, PoseKey[] keys)
    {
        Target = target;
        Channel = channel;
        _keys = keys;
    }

    public string Target { get; }

    public PoseChannel Channel { get; }

    public Vector3 Evaluate(float time)
    {
        var keys = _keys;
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        for (var i = 1; i < keys.Length; i++)
        {
            if (time < keys[i].Time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                var span = b.Time - a.Time;
                // Keys at times 1 and 3 sampled at 1.5 give 0.5 / 2 = 0.25, a quarter of the way.
                return span <= 0f ? b.Value : Vector3.Lerp(a.Value, b.Value, Math.Clamp((time - a.Time) / span, 0f, 1f));
            }
        }

        return keys[^1].Value;
    }
}
