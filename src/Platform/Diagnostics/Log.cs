using System;
using System.Threading;

namespace Mergelanes.Platform.Diagnostics;

/// <summary>
/// The process-wide logger. Every line of the application goes through <see cref="Sink"/>, which another
/// component may replace (for example with a gate that drops lines) and later restore.
/// </summary>
public static class Log
{
    private static ILogSink _sink = new ConsoleLogSink();

    /// <summary>The sink every line goes to. Setting it replaces the previous one for the whole process.</summary>
    public static ILogSink Sink
    {
        get => Volatile.Read(ref _sink);
        set => Volatile.Write(ref _sink, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>Logs a debug line: kept only when the log is verbose.</summary>
    public static void Debug(string message) => Sink.Write(LogLevel.Debug, message);

    /// <summary>Logs an informational line.</summary>
    public static void Info(string message) => Sink.Write(LogLevel.Info, message);

    /// <summary>Logs a warning.</summary>
    public static void Warning(string message) => Sink.Write(LogLevel.Warning, message);

    /// <summary>Logs an error.</summary>
    public static void Error(string message) => Sink.Write(LogLevel.Error, message);

    /// <summary>Logs an exception that nobody caught, with its stack.</summary>
    public static void Exception(Exception exception) => Sink.Write(LogLevel.Error, exception.ToString());
}
