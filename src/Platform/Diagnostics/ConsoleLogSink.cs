using System;

namespace Mergelanes.Platform.Diagnostics;

/// <summary>Writes informational lines to standard output and warnings and errors to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly object _gate = new();

    /// <summary>When false, informational lines are dropped (warnings and errors still show).</summary>
    public bool ShowInfo { get; set; } = true;

    /// <inheritdoc />
    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Info && !ShowInfo)
        {
            return;
        }

        lock (_gate)
        {
            var writer = level == LogLevel.Info ? Console.Out : Console.Error;
            writer.WriteLine(level == LogLevel.Info ? message : $"{level}: {message}");
        }
    }
}
