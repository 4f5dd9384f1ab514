using System;
using System.Globalization;
using System.IO;
using System.Text;
using Mergelanes.Platform.Timing;

namespace Mergelanes.Platform.Diagnostics;

/// <summary>
/// Appends log lines to a file in the data folder, each stamped with the universal time and its level, and
/// handed to the system as soon as it is written so a crash loses no line. When the file would grow past its
/// cap it is renamed to the same name with ".1" added (replacing the older copy) and a new one begins. Safe to call from any thread; combine it with the console through <see cref="TeeLogSink"/>.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>The size at which the file is rotated when no other cap is given.</summary>
    public const long DefaultMaxBytes = 2 * 1024 * 1024;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object _gate = new();
    private readonly IClock _clock;
    private readonly long _maxBytes;
    private readonly Func<string, Stream> _open;
    private Stream? _stream;
    private byte[] _buffer = new byte[512];

    private FileLogSink(string filePath, IClock clock, long maxBytes, Func<string, Stream> open)
    {
        FilePath = filePath;
        _clock = clock;
        _maxBytes = maxBytes;
        _open = open;
        _stream = open(filePath);
    }

    /// <summary>The full path of the current log file.</summary>
    public string FilePath { get; }

    /// <summary>The full path the file is rotated to.</summary>
    public string RotatedPath => FilePath + ".1";

    /// <summary>
    /// Opens (appending) the log file <paramref name="fileName"/> in <paramref name="dataFolder"/>, or answers
    /// nothing after a warning through the current log when it cannot be opened: the game then logs to the
    /// console only.
    /// </summary>
    public static FileLogSink? TryOpen(string dataFolder, string fileName, IClock clock, long maxBytes = DefaultMaxBytes) =>
        TryOpen(dataFolder, fileName, clock, maxBytes, OpenAppend);

    /// <summary><see cref="TryOpen(string, string, IClock, long)"/> with the file opened by <paramref name="open"/>, so tests can make it fail.</summary>
    internal static FileLogSink? TryOpen(string dataFolder, string fileName, IClock clock, long maxBytes, Func<string, Stream> open)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        var path = Path.Combine(dataFolder, fileName);
        try
        {
            return new FileLogSink(path, clock, maxBytes, open);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Log file {path} could not be opened ({e.Message}); logging to the console only.");
            return null;
        }
    }

    /// <inheritdoc />
    public void Write(LogLevel level, string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var now = _clock.UtcNow;
        lock (_gate)
        {
            if (_stream is null)
            {
                return;
            }

            var length = Encode(now, level, message);
            try
            {
                if (_stream.Length > 0 && _stream.Length + length > _maxBytes)
                {
                    Rotate();
                }

                _stream.Write(_buffer, 0, length);
                _stream.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                // Not through Log: this sink is part of it. The console still gets every line.
                Console.Error.WriteLine($"Warning: the log file {FilePath} stopped taking lines ({e.Message}).");
                Close();
            }
        }
    }

    /// <summary>Closes the file; lines written afterwards are dropped.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            Close();
        }
    }

    // Unbuffered: each line goes to the system as it is written, and closing has nothing left to write
    // that could fail a second time on a full disk.
    private static FileStream OpenAppend(string path) =>
        new(path, FileMode.Append, FileAccess.Write, FileShare.Read | FileShare.Delete, bufferSize: 0);

    private void Close()
    {
        var stream = _stream;
        _stream = null;
        try
        {
            stream?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file is given up either way; what it could not take is on the console.
        }
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "Debug",
        LogLevel.Info => "Info",
        LogLevel.Warning => "Warning",
        LogLevel.Error => "Error",
        _ => level.ToString(),
    };

    private int Encode(DateTime now, LogLevel level, string message)
    {
        // PERF: the line is built in one reused byte buffer; no string is made per line.
        Span<char> stamp = stackalloc char[32];
        now.TryFormat(stamp, out var stampLength, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        var name = LevelName(level);
        var needed = Utf8.GetMaxByteCount(stampLength + name.Length + message.Length + 4);
        if (_buffer.Length < needed)
        {
            _buffer = new byte[Math.Max(needed, _buffer.Length * 2)];
        }

        var span = _buffer.AsSpan();
        var n = Utf8.GetBytes(stamp[..stampLength], span);
        span[n++] = (byte)' ';
        n += Utf8.GetBytes(name, span[n..]);
        span[n++] = (byte)' ';
        n += Utf8.GetBytes(message, span[n..]);
        span[n++] = (byte)'\n';
        return n;
    }

    private void Rotate()
    {
        Close();
        File.Move(FilePath, RotatedPath, overwrite: true);
        _stream = _open(FilePath);
    }
}
