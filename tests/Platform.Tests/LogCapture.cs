using System;
using Mergelanes.Platform.Diagnostics;
using Xunit;

namespace Mergelanes.Platform.Tests;

/// <summary>
/// Routes the process-wide log into memory for one test. The log is global, so every test class that
/// uses this belongs to <see cref="ProcessLogCollection"/>, which xunit runs on its own.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly ILogSink _previous;

    public LogCapture()
    {
        _previous = Log.Sink;
        Log.Sink = Sink;
    }

    public MemoryLogSink Sink { get; } = new();

    public bool Logged(string fragment)
    {
        foreach (var line in Sink.Lines)
        {
            if (line.Message.Contains(fragment, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    public void Dispose() => Log.Sink = _previous;
}

/// <summary>Tests that replace the process-wide log run alone, never beside another test.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessLogCollection
{
    public const string Name = "Process log";
}
