using System;

namespace Mergelanes.Platform.Timing;

/// <summary>
/// A clock that moves only when told to. The headless host advances it by one frame time per frame;
/// tests may also move the calendar on its own (a player changing the system clock).
/// </summary>
public sealed class ManualClock : IClock
{
    private double _realSeconds;
    private DateTime _utcStart;
    private TimeSpan _calendarShift;

    /// <summary>Starts at real time 0 and the given universal time (2026-01-01 00:00 UTC when omitted).</summary>
    public ManualClock(DateTime? utcStart = null)
    {
        _utcStart = DateTime.SpecifyKind(utcStart ?? new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc), DateTimeKind.Utc);
    }

    /// <summary>The offset of local time from universal time (zero by default, so tests do not depend on the machine).</summary>
    public TimeSpan LocalOffset { get; set; }

    /// <inheritdoc />
    public double RealSeconds => _realSeconds;

    /// <inheritdoc />
    public DateTime UtcNow => _utcStart + TimeSpan.FromSeconds(_realSeconds) + _calendarShift;

    /// <inheritdoc />
    public DateTime LocalNow => DateTime.SpecifyKind(UtcNow + LocalOffset, DateTimeKind.Local);

    /// <summary>Moves real time and the calendar forward together.</summary>
    public void Advance(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        _realSeconds += seconds;
    }

    /// <summary>Moves only the calendar, forward or back, as when the system clock is changed.</summary>
    public void ShiftCalendar(TimeSpan shift) => _calendarShift += shift;

    /// <summary>Sets the calendar to an absolute universal time without touching real time.</summary>
    public void SetUtcNow(DateTime utcNow)
    {
        _utcStart = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc) - TimeSpan.FromSeconds(_realSeconds);
        _calendarShift = TimeSpan.Zero;
    }
}
