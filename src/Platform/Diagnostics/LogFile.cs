using System;
using Mergelanes.Platform.Timing;

namespace Mergelanes.Platform.Diagnostics;

/// <summary>
/// Adds the log file to the process-wide log at start-up and takes it away at shutdown:
/// <code>
/// LogFile.Start(dataFolder, "game.log", clock);   // console + file, or console alone when the file cannot open
/// try { ... } finally { LogFile.Stop(); }
/// </code>
/// </summary>
public static class LogFile
{
    private static readonly object Gate = new();
    private static FileLogSink? _file;
    private static ILogSink? _before;

    /// <summary>The open log file, or nothing.</summary>
    public static FileLogSink? Current
    {
        get
        {
            lock (Gate)
            {
                return _file;
            }
        }
    }

    /// <summary>
    /// Opens the log file <paramref name="fileName"/> in <paramref name="dataFolder"/> and sends every line of <paramref name="minimumLevel"/>
    /// and above to it as well as every line to the current sink. Returns false (after a warning) when the
    /// file cannot be opened; the log is then unchanged.
    /// </summary>
    public static bool Start(string dataFolder, string fileName, IClock clock, long maxBytes = FileLogSink.DefaultMaxBytes, LogLevel minimumLevel = LogLevel.Info)
    {
        lock (Gate)
        {
            if (_file is not null)
            {
                throw new InvalidOperationException("The log file is already started.");
            }

            var file = FileLogSink.TryOpen(dataFolder, fileName, clock, maxBytes);
            if (file is null)
            {
                return false;
            }

            _before = Log.Sink;
            _file = file;
            Log.Sink = new TeeLogSink(_before, minimumLevel == LogLevel.Debug ? file : new LevelFilterLogSink(file, minimumLevel));
            return true;
        }
    }

    /// <summary>Puts back the sink that was in place before <see cref="Start"/> and closes the file.</summary>
    public static void Stop()
    {
        lock (Gate)
        {
            if (_file is null)
            {
                return;
            }

            Log.Sink = _before!;
            _file.Dispose();
            _file = null;
            _before = null;
        }
    }
}
