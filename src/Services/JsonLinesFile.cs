using System;
using System.Buffers;
using System.Collections.Generic;
using System.IO;
using System.Text;
using System.Text.Json;
using Mergelanes.Platform.Diagnostics;

namespace Mergelanes.Services;

/// <summary>
/// Appends one JSON object a line to a file in the data folder. Safe from any thread: the analytics
/// service writes from a worker thread. A write that fails is logged once and the line is dropped. When
/// the file would grow past its cap it is renamed to <c>NAME.1</c> (replacing the older copy) and a new
/// one begins, as the log file does.
/// </summary>
public sealed class JsonLinesFile
{
    /// <summary>The size at which the file is rotated when no other cap is given.</summary>
    public const long DefaultMaxBytes = 2 * 1024 * 1024;

    private readonly object _gate = new();
    private readonly long _maxBytes;
    private readonly ArrayBufferWriter<byte> _line = new(512);
    private Utf8JsonWriter? _json;
    private FileStream? _file;
    private bool _failureLogged;

    /// <summary>A writer for <paramref name="fileName"/> inside <paramref name="folder"/>, rotated at <paramref name="maxBytes"/>.</summary>
    public JsonLinesFile(string folder, string fileName, long maxBytes = DefaultMaxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        Path = System.IO.Path.Combine(folder, fileName);
        _maxBytes = maxBytes;
    }

    /// <summary>The file written to.</summary>
    public string Path { get; }

    /// <summary>The older lines, once the file has been rotated.</summary>
    public string RotatedPath => Path + ".1";

    /// <summary>Builds one object with <paramref name="write"/> and appends it as a line.</summary>
    public void Append(Action<Utf8JsonWriter> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        Append(write, static (json, w) => w(json));
    }

    /// <summary>Builds one object with <paramref name="write"/> from <paramref name="state"/> and appends it as a line.</summary>
    /// <remarks>
    /// PERF: the line is built in a buffer this file keeps and written through a handle it keeps open, so a
    /// line allocates nothing: the ad services write theirs from inside a frame.
    /// </remarks>
    public void Append<TState>(TState state, Action<Utf8JsonWriter, TState> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        lock (_gate)
        {
            _line.ResetWrittenCount();
            if (_json is null)
            {
                _json = new Utf8JsonWriter(_line);
            }
            else
            {
                _json.Reset(_line);
            }

            _json.WriteStartObject();
            write(_json, state);
            _json.WriteEndObject();
            _json.Flush();
            _line.GetSpan(1)[0] = (byte)'\n';
            _line.Advance(1);
            try
            {
                _file ??= Open();
                if (_file.Length > 0 && _file.Length + _line.WrittenCount > _maxBytes)
                {
                    _file.Dispose();
                    _file = null;
                    File.Move(Path, RotatedPath, overwrite: true);
                    _file = Open();
                }

                _file.Write(_line.WrittenSpan);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file?.Dispose();
                _file = null;
                if (!_failureLogged)
                {
                    _failureLogged = true;
                    Log.Warning($"{Path} could not be written ({e.Message}); its lines are dropped.");
                }
            }
        }
    }

    /// <summary>The file's lines, or none when it does not exist (for tests and tools).</summary>
    public string[] ReadLines()
    {
        lock (_gate)
        {
            if (!File.Exists(Path))
            {
                return [];
            }

            // Shared for writing: this file's own handle stays open.
            using var stream = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream, Encoding.UTF8);
            var lines = new List<string>();
            for (var line = reader.ReadLine(); line is not null; line = reader.ReadLine())
            {
                lines.Add(line);
            }

            return [.. lines];
        }
    }

    // Unbuffered, so each line reaches the file when it is appended, as when the file was opened for every line.
    private FileStream Open()
    {
        var directory = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
        }

        return new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
    }
}
