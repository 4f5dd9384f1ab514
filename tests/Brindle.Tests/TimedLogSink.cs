/*
 * Collects log lines in memory and answers questions about them for the tests. Write and Clear
 * change the list under a lock, while the lookups search the copy that Lines returns, so a line
 * logged from another thread cannot disturb a search in progress. Times come from the clock passed
 * in, which the harness takes from its host.
 */
using System;
using System.Collections.Generic;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.Timing;

namespace Mergelanes.Brindle.Tests;

/// <summary>Keeps every log line with the real time it was written at.</summary>
public sealed class TimedLogSink(IClock clock) : ILogSink
{
    private readonly List<(double Time, LogLevel Level, string Message)> _lines = [];
    private readonly object _gate = new();

    public (double Time, LogLevel Level, string Message)[] Lines
    {
        get
        {
            lock (_gate)
            {
                return _lines.ToArray();
            }
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            // The clock is read inside the lock, so lines are stored in the order their times were
            // taken.
            _lines.Add((clock.RealSeconds, level, message));
        }
    }

    /// <summary>
    /// The whole message must match; use HasFragment for a part of one.
    /// </summary>
    public bool Has(string message) => Array.Exists(Lines, l => l.Message == message);

    public bool HasFragment(string fragment) => Array.Exists(Lines, l => l.Message.Contains(fragment, StringComparison.Ordinal));

    public int Count(string message) => Array.FindAll(Lines, l => l.Message == message).Length;

    /// <summary>The time of the first line equal to <paramref name="message"/>; fails the test when there is none.</summary>
    public double TimeOf(string message)
    {
        foreach (var line in Lines)
        {
            if (line.Message == message)
            {
                return line.Time;
            }
        }

        // Lists the captured messages, so a failed test shows what was logged instead.
        throw new Xunit.Sdk.XunitException($"No log line \"{message}\". Lines:\n{string.Join("\n", Array.ConvertAll(Lines, l => l.Message))}");
    }

    public void Clear()
    {
        lock (_gate)
        {
            _lines.Clear();
        }
    }
}
