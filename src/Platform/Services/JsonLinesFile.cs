using System;
using System.IO;
using System.Text;
using System.Text.Json;
using Mergelanes.Platform.Diagnostics;

namespace Mergelanes.Platform.Services;

/// <summary>
/// Appends one JSON object a line to a file in the data folder. Safe from any thread: the analytics
/// service writes from a worker thread. A write that fails is logged once and the line is dropped.
/// </summary>
public sealed class JsonLinesFile
{
    private readonly object _gate = new();
    private bool _failureLogged;

    /// <summary>A writer for <paramref name="fileName"/> inside <paramref name="folder"/>.</summary>
    public JsonLinesFile(string folder, string fileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Path = System.IO.Path.Combine(folder, fileName);
    }

    /// <summary>The file written to.</summary>
    public string Path { get; }

    /// <summary>Builds one object with <paramref name="write"/> and appends it as a line.</summary>
    public void Append(Action<Utf8JsonWriter> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            write(json);
            json.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        lock (_gate)
        {
            try
            {
                var directory = System.IO.Path.GetDirectoryName(Path);
                if (!string.IsNullOrEmpty(directory))
                {
                    Directory.CreateDirectory(directory);
                }

                using var file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
                buffer.Position = 0;
                buffer.CopyTo(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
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
            return File.Exists(Path) ? File.ReadAllLines(Path, Encoding.UTF8) : [];
        }
    }
}
