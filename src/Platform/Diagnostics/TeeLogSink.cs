namespace Mergelanes.Platform.Diagnostics;

/// <summary>Sends every line to two sinks, for example the console and the log file.</summary>
public sealed class TeeLogSink(ILogSink first, ILogSink second) : ILogSink
{
    /// <inheritdoc />
    public void Write(LogLevel level, string message)
    {
        first.Write(level, message);
        second.Write(level, message);
    }
}
