using System;

namespace Mergelanes.Platform.Timing;

/// <summary>
/// The one source of wall-clock and calendar time. Game and engine code ask this instead of the system,
/// so that tests can step time by hand and move the calendar.
/// </summary>
public interface IClock
{
    /// <summary>Seconds since the process started, never decreasing.</summary>
    double RealSeconds { get; }

    /// <summary>The local date and time now.</summary>
    DateTime LocalNow { get; }

    /// <summary>The universal date and time now.</summary>
    DateTime UtcNow { get; }
}
