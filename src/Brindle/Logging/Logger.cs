using System;
using System.Globalization;
using Mergelanes.Platform.Diagnostics;

namespace Brindle;

/// <summary>
/// A plain logger over a sink: writes every allowed line to <see cref="logHandler"/>. The kit keeps one of
/// these around the sink that was in place at start-up, and writes through it once its gate is installed.
/// </summary>
public sealed class Logger(ILogSink logHandler) : ILogger
{
    /// <inheritdoc />
    public ILogSink logHandler { get; set; } = logHandler ?? throw new ArgumentNullException(nameof(logHandler));

    /// <inheritdoc />
    public bool logEnabled { get; set; } = true;

    /// <inheritdoc />
    public LogType filterLogType { get; set; } = LogType.Log;

    /// <inheritdoc />
    public bool IsLogTypeAllowed(LogType logType) =>
        logEnabled && (logType == LogType.Exception || logType <= filterLogType);

    /// <inheritdoc />
    public void LogFormat(LogType logType, object? context, string format, params object?[] args)
    {
        if (IsLogTypeAllowed(logType))
        {
            logHandler.Write(LevelOf(logType), string.Format(CultureInfo.InvariantCulture, format, args));
        }
    }

    /// <inheritdoc />
    public void LogFormat(LogType logType, string format, params object?[] args) => LogFormat(logType, (object?)null, format, args);

    /// <inheritdoc />
    public void LogException(Exception exception, object? context)
    {
        ArgumentNullException.ThrowIfNull(exception);
        if (logEnabled)
        {
            logHandler.Write(LogLevel.Error, exception.ToString());
        }
    }

    /// <inheritdoc />
    public void LogException(Exception exception) => LogException(exception, null);

    /// <inheritdoc />
    public void Log(LogType logType, object? message)
    {
        if (IsLogTypeAllowed(logType))
        {
            logHandler.Write(LevelOf(logType), Text(message));
        }
    }

    /// <inheritdoc />
    public void Log(LogType logType, object? message, object? context) => Log(logType, message);

    /// <inheritdoc />
    public void Log(LogType logType, string tag, object? message) => Log(logType, (object)Tagged(tag, message));

    /// <inheritdoc />
    public void Log(LogType logType, string tag, object? message, object? context) => Log(logType, tag, message);

    /// <inheritdoc />
    public void Log(object? message) => Log(LogType.Log, message);

    /// <inheritdoc />
    public void Log(string tag, object? message) => Log(LogType.Log, tag, message);

    /// <inheritdoc />
    public void Log(string tag, object? message, object? context) => Log(LogType.Log, tag, message);

    /// <inheritdoc />
    public void LogWarning(string tag, object? message) => Log(LogType.Warning, tag, message);

    /// <inheritdoc />
    public void LogWarning(string tag, object? message, object? context) => Log(LogType.Warning, tag, message);

    /// <inheritdoc />
    public void LogError(string tag, object? message) => Log(LogType.Error, tag, message);

    /// <inheritdoc />
    public void LogError(string tag, object? message, object? context) => Log(LogType.Error, tag, message);

    /// <summary>The sink role: an engine line of <paramref name="level"/>, passed on at that level (debug lines stay debug).</summary>
    public void Write(LogLevel level, string message)
    {
        if (IsLogTypeAllowed(TypeOf(level)))
        {
            logHandler.Write(level, message ?? "Null");
        }
    }

    internal static LogLevel LevelOf(LogType type) => type switch
    {
        LogType.Log => LogLevel.Info,
        LogType.Warning => LogLevel.Warning,
        _ => LogLevel.Error,
    };

    internal static LogType TypeOf(LogLevel level) => level switch
    {
        LogLevel.Debug or LogLevel.Info => LogType.Log,
        LogLevel.Warning => LogType.Warning,
        _ => LogType.Error,
    };

    private static string Text(object? message) => message?.ToString() ?? "Null";

    private static string Tagged(string tag, object? message) => $"{tag}: {Text(message)}";
}
