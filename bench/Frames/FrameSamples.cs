using System;
using System.Diagnostics;
using System.Globalization;

namespace Mergelanes.Bench.Frames;

/// <summary>
/// Per-frame costs in microseconds, kept in one buffer made up front so that taking a sample allocates
/// nothing and cannot show up in the bytes it sits beside.
/// </summary>
internal sealed class FrameSamples
{
    private double[] _micros;

    public FrameSamples(int capacity) => _micros = new double[capacity];

    public int Count { get; private set; }

    public long Bytes { get; set; }

    public void Add(long startTimestamp, long endTimestamp)
    {
        if (Count == _micros.Length)
        {
            Array.Resize(ref _micros, _micros.Length * 2);
        }

        _micros[Count++] = (endTimestamp - startTimestamp) * 1_000_000.0 / Stopwatch.Frequency;
    }

    public double Mean
    {
        get
        {
            var sum = 0.0;
            for (var i = 0; i < Count; i++)
            {
                sum += _micros[i];
            }

            return Count == 0 ? 0 : sum / Count;
        }
    }

    /// <summary>The value at <paramref name="fraction"/> of the sorted samples (nearest rank).</summary>
    public double Percentile(double fraction)
    {
        if (Count == 0)
        {
            return 0;
        }

        var sorted = _micros.AsSpan(0, Count).ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(fraction * Count) - 1;
        return sorted[Math.Clamp(rank, 0, Count - 1)];
    }

    /// <summary>The summary line that scripts compare: "name: mean_us=... p50_us=... p99_us=... alloc_bytes_per_frame=... frames=...".</summary>
    public string Summary(string name) => string.Create(
        CultureInfo.InvariantCulture,
        $"{name}: mean_us={Mean:F1} p50_us={Percentile(0.5):F1} p99_us={Percentile(0.99):F1} alloc_bytes_per_frame={(Count == 0 ? 0 : (double)Bytes / Count):0.##} frames={Count}");
}
