namespace Mergelanes.Platform.Diagnostics;

/// <summary>How serious a log line is.</summary>
public enum LogLevel
{
    /// <summary>Chatter too frequent for the log file by default (every vibration pulse); shown with --verbose.</summary>
    Debug,

    Info,
    Warning,
    Error,
}

/// <summary>A destination for log lines. Implementations must be safe to call from any thread.</summary>
public interface ILogSink
{
    /// <summary>Writes one line.</summary>
    void Write(LogLevel level, string message);
}
