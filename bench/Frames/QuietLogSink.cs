using Mergelanes.Platform.Diagnostics;

namespace Mergelanes.Bench.Frames;

/// <summary>Drops the game's log lines (a console would cost more than the frames measured) but keeps the warnings and errors for the end.</summary>
internal sealed class QuietLogSink : ILogSink
{
    public int Lines { get; private set; }

    public int Problems { get; private set; }

    public string? FirstProblem { get; private set; }

    public void Write(LogLevel level, string message)
    {
        Lines++;
        if (level != LogLevel.Info)
        {
            Problems++;
            FirstProblem ??= message;
        }
    }
}
