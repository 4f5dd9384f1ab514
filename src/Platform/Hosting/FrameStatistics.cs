using System;
using System.Globalization;

namespace Mergelanes.Platform.Hosting;

/// <summary>
/// Frame times gathered over a run: mean, maximum and percentiles, without keeping every sample. Samples
/// fall into buckets of <see cref="BucketMilliseconds"/> up to <see cref="RangeMilliseconds"/>; longer frames
/// land in the last bucket, which reports the longest frame (their exact length counts for the mean and the maximum).
/// </summary>
public sealed class FrameStatistics
{
    /// <summary>The width of one bucket, the resolution of the percentiles.</summary>
    public const double BucketMilliseconds = 0.05;

    /// <summary>Frames up to this long are placed exactly; longer ones count as this long for percentiles.</summary>
    public const double RangeMilliseconds = 500;

    // PERF: a fixed histogram, so adding a sample never allocates however long the game runs.
    private readonly int[] _buckets = new int[(int)(RangeMilliseconds / BucketMilliseconds) + 1];
    private double _sumMilliseconds;

    /// <summary>How many frames were added.</summary>
    public long Count { get; private set; }

    /// <summary>The mean frame time in milliseconds (0 with no frames).</summary>
    public double MeanMilliseconds => Count == 0 ? 0 : _sumMilliseconds / Count;

    /// <summary>The longest frame in milliseconds (0 with no frames).</summary>
    public double MaxMilliseconds { get; private set; }

    /// <summary>Adds one frame that took <paramref name="seconds"/>.</summary>
    public void Add(double seconds)
    {
        var ms = Math.Max(0, seconds * 1000.0);
        var bucket = (int)Math.Min(ms / BucketMilliseconds, _buckets.Length - 1);
        _buckets[bucket]++;
        _sumMilliseconds += ms;
        MaxMilliseconds = Math.Max(MaxMilliseconds, ms);
        Count++;
    }

    /// <summary>
    /// The time in milliseconds that <paramref name="fraction"/> of the frames (0-1) did not exceed, to the
    /// bucket's upper edge and never above the longest frame; 0 with no frames.
    /// </summary>
    public double Percentile(double fraction)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(fraction, 0);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(fraction, 1);
        if (Count == 0)
        {
            return 0;
        }

        var needed = Math.Max(1, (long)Math.Ceiling(fraction * Count));
        long seen = 0;
        for (var i = 0; i < _buckets.Length; i++)
        {
            seen += _buckets[i];
            if (seen >= needed)
            {
                // The last bucket holds every frame beyond the range; only the longest is known exactly.
                return i == _buckets.Length - 1 ? MaxMilliseconds : Math.Min((i + 1) * BucketMilliseconds, MaxMilliseconds);
            }
        }

        return MaxMilliseconds;
    }

    /// <summary>Forgets every frame.</summary>
    public void Clear()
    {
        Array.Clear(_buckets);
        _sumMilliseconds = 0;
        MaxMilliseconds = 0;
        Count = 0;
    }

    /// <summary>The two lines a host prints for <c>--frame-stats</c>: the intervals between frames and each frame's work.</summary>
    public static string Describe(FrameStatistics intervals, FrameStatistics work)
    {
        ArgumentNullException.ThrowIfNull(intervals);
        ArgumentNullException.ThrowIfNull(work);
        return $"frame interval {intervals}{Environment.NewLine}frame work     {work}";
    }

    /// <summary>"N frames: mean X ms, p95 Y ms, max Z ms".</summary>
    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"{Count} frames: mean {MeanMilliseconds:0.00} ms, p95 {Percentile(0.95):0.00} ms, max {MaxMilliseconds:0.00} ms");
}
