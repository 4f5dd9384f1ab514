using System;
using System.Diagnostics;

namespace Mergelanes.Platform.Timing;

/// <summary>The real clock: a monotonic stopwatch for real time and the system calendar.</summary>
public sealed class SystemClock : IClock
{
    private readonly long _start = Stopwatch.GetTimestamp();

    /// <inheritdoc />
    public double RealSeconds => Stopwatch.GetElapsedTime(_start).TotalSeconds;

    /// <inheritdoc />
    public DateTime LocalNow => TimeProvider.System.GetLocalNow().DateTime;

    /// <inheritdoc />
    public DateTime UtcNow => TimeProvider.System.GetUtcNow().UtcDateTime;
}
