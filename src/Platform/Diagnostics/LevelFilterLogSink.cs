namespace Mergelanes.Platform.Diagnostics;

/// <summary>Passes on the lines of <see cref="MinimumLevel"/> and above and drops the rest.</summary>
public sealed class LevelFilterLogSink(ILogSink inner, LogLevel minimumLevel) : ILogSink
{
    /// <summary>The least serious line passed on.</summary>
    public LogLevel MinimumLevel { get; } = minimumLevel;

    /// <inheritdoc />
    public void Write(LogLevel level, string message)
    {
        if (level >= MinimumLevel)
        {
            inner.Write(level, message);
        }
    }
}
