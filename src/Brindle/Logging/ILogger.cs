using System;
using Mergelanes.Platform.Diagnostics;

namespace Brindle;

/// <summary>
/// A logger in both roles: the members the kit and the game call, and the process-wide sink every engine
/// log line goes through (<see cref="ILogSink"/>).
/// </summary>
public interface ILogger : ILogSink
{
    /// <summary>Where the lines go.</summary>
    ILogSink logHandler { get; set; }

    /// <summary>When false, nothing is written.</summary>
    bool logEnabled { get; set; }

    /// <summary>The least serious kind of line still written (exceptions are always written).</summary>
    LogType filterLogType { get; set; }

    bool IsLogTypeAllowed(LogType logType);

    void LogFormat(LogType logType, object? context, string format, params object?[] args);

    void LogFormat(LogType logType, string format, params object?[] args);

    void LogException(Exception exception, object? context);

    void LogException(Exception exception);

    void Log(LogType logType, object? message);

    void Log(LogType logType, object? message, object? context);

    void Log(LogType logType, string tag, object? message);

    void Log(LogType logType, string tag, object? message, object? context);

    void Log(object? message);

    void Log(string tag, object? message);

    void Log(string tag, object? message, object? context);

    void LogWarning(string tag, object? message);

    void LogWarning(string tag, object? message, object? context);

    void LogError(string tag, object? message);

    void LogError(string tag, object? message, object? context);
}
