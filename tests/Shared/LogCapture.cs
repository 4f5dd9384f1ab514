using System;
using Mergelanes.Platform.Diagnostics;

namespace Mergelanes.Tests.Shared;

/// <summary>
/// Routes the process-wide log into memory for one test. The log is global, so every test class that uses
/// this (or another process-wide switch) belongs to <see cref="ProcessWideCollection"/>, which runs alone.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly ILogSink _previous;

    public LogCapture()
    {
        _previous = Log.Sink;
        Log.Sink = Lines;
    }

    public MemoryLogSink Lines { get; } = new();

    public bool Logged(string fragment) => Find(fragment, level: null);

    public bool HasWarningContaining(string fragment) => Find(fragment, LogLevel.Warning);

    public void Dispose() => Log.Sink = _previous;

    private bool Find(string fragment, LogLevel? level)
    {
        foreach (var line in Lines.Lines)
        {
            if ((level is null || line.Level == level) && line.Message.Contains(fragment, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
