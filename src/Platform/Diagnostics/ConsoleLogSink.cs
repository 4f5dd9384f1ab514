using System;
using System.IO;

namespace Mergelanes.Platform.Diagnostics;

/// <summary>
/// Writes informational and debug lines to standard output and warnings and errors to standard error,
/// from <see cref="MinimumLevel"/> up.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly object _gate = new();

    /// <summary>The least serious line still shown (informational by default).</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <inheritdoc />
    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
        {
            return;
        }

        lock (_gate)
        {
            var plain = level <= LogLevel.Info;
            var writer = plain ? Console.Out : Console.Error;
            try
            {
                writer.WriteLine(plain ? message : $"{level}: {message}");
            }
            catch (IOException)
            {
                // The terminal is gone (closed under a running game): the line is lost, the caller must not be.
            }
        }
    }
}
