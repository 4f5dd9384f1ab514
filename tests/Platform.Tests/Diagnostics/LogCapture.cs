using System;
using System.Linq;
using Mergelanes.Platform.Diagnostics;
using Xunit;

namespace Mergelanes.Platform.Tests.Diagnostics;

/// <summary>
/// Routes the process-wide log into memory for one test. Tests that use it (or any other process-wide
/// switch) join <see cref="ProcessWideCollection"/>, which runs on its own after the parallel tests.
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

    public bool HasWarningContaining(string text) =>
        Lines.Lines.Any(l => l.Level == LogLevel.Warning && l.Message.Contains(text, StringComparison.Ordinal));

    public void Dispose() => Log.Sink = _previous;
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideCollection
{
    public const string Name = "Process-wide state";
}
