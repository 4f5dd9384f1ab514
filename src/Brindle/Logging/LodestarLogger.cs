using System;
using Mergelanes.Platform.Diagnostics;

namespace Brindle;

/// <summary>
/// The kit's log gate, installed as the process-wide sink. It keeps no state: every member reads the
/// settings record's <c>verboseLogging</c> and the engine logger at the moment of the call, and forwards
/// only while logging is on. Without a settings record the gate stays closed.
/// </summary>
public sealed class LodestarLogger : ILogger
{
    private static bool IsOpen => Lodestar.settings?.verboseLogging == true;

    private static ILogger? Engine => IsOpen ? Lodestar._engineLogger : null;

    /// <inheritdoc />
    public ILogSink logHandler
    {
        get => Lodestar._engineLogger?.logHandler ?? NullSink.Instance;
        set
        {
            if (Lodestar._engineLogger is { } engine)
            {
                engine.logHandler = value;
            }
        }
    }

    /// <inheritdoc />
    public bool logEnabled
    {
        get => Lodestar._engineLogger?.logEnabled ?? false;
        set
        {
            if (Lodestar._engineLogger is { } engine)
            {
                engine.logEnabled = value;
            }
        }
    }

    /// <inheritdoc />
    public LogType filterLogType
    {
        get => Lodestar._engineLogger?.filterLogType ?? LogType.Log;
        set
        {
            if (Lodestar._engineLogger is { } engine)
            {
                engine.filterLogType = value;
            }
        }
    }

    /// <inheritdoc />
    public bool IsLogTypeAllowed(LogType logType) => IsOpen;

    /// <inheritdoc />
    public void LogFormat(LogType logType, object? context, string format, params object?[] args) => Engine?.LogFormat(logType, context, format, args);

    /// <inheritdoc />
    public void LogFormat(LogType logType, string format, params object?[] args) => Engine?.LogFormat(logType, format, args);

    /// <inheritdoc />
    public void LogException(Exception exception, object? context) => Engine?.LogException(exception, context);

    /// <inheritdoc />
    public void LogException(Exception exception) => Engine?.LogException(exception);

    /// <inheritdoc />
    public void Log(LogType logType, object? message) => Engine?.Log(logType, message);

    /// <inheritdoc />
    public void Log(LogType logType, object? message, object? context) => Engine?.Log(logType, message, context);

    /// <inheritdoc />
    public void Log(LogType logType, string tag, object? message) => Engine?.Log(logType, tag, message);

    /// <inheritdoc />
    public void Log(LogType logType, string tag, object? message, object? context) => Engine?.Log(logType, tag, message, context);

    /// <inheritdoc />
    public void Log(object? message) => Engine?.Log(message);

    /// <inheritdoc />
    public void Log(string tag, object? message) => Engine?.Log(tag, message);

    /// <inheritdoc />
    public void Log(string tag, object? message, object? context) => Engine?.Log(tag, message, context);

    /// <inheritdoc />
    public void LogWarning(string tag, object? message) => Engine?.LogWarning(tag, message);

    /// <inheritdoc />
    public void LogWarning(string tag, object? message, object? context) => Engine?.LogWarning(tag, message, context);

    /// <inheritdoc />
    public void LogError(string tag, object? message) => Engine?.LogError(tag, message);

    /// <inheritdoc />
    public void LogError(string tag, object? message, object? context) => Engine?.LogError(tag, message, context);

    /// <summary>The sink role: every engine, game and kit line arrives here.</summary>
    public void Write(LogLevel level, string message) => Engine?.Write(level, message);

    private sealed class NullSink : ILogSink
    {
        public static readonly NullSink Instance = new();

        public void Write(LogLevel level, string message)
        {
        }
    }
}
