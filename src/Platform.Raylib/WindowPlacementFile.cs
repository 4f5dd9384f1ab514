using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;
using Mergelanes.Platform.Diagnostics;

namespace Mergelanes.Platform.Raylib;

/// <summary>
/// Keeps the <see cref="WindowPlacement"/> in a small JSON file of its own in the data folder, apart from the
/// save: a window setting never risks the progress. A write goes to a fresh file that then replaces the old
/// one, so a crash mid-write leaves the previous settings whole.
/// </summary>
public static class WindowPlacementFile
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "window.json";

    /// <summary>The kept placement, or nothing when there is none or it cannot be read (a warning says so; the defaults apply).</summary>
    public static WindowPlacement? Load(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            var width = root.GetProperty("width").GetInt32();
            var height = root.GetProperty("height").GetInt32();
            int? x = root.TryGetProperty("x", out var xs) && xs.ValueKind != JsonValueKind.Null ? xs.GetInt32() : null;
            int? y = root.TryGetProperty("y", out var ys) && ys.ValueKind != JsonValueKind.Null ? ys.GetInt32() : null;
            var fullScreen = root.TryGetProperty("fullScreen", out var fs) && fs.GetBoolean();
            if (x is null != y is null)
            {
                x = y = null;
            }

            // Sides outside the window's limits are brought within them; which screens there are is the window's to check.
            return new WindowPlacement(width, height, x, y, fullScreen).FitTo([]);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or KeyNotFoundException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The window settings in {path} could not be read ({e.Message}); the window opens at its default size.");
            return null;
        }
    }

    /// <summary>Writes <paramref name="placement"/>; false (with a warning) when it could not be written.</summary>
    public static bool Save(string folder, WindowPlacement placement)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var path = Path.Combine(folder, FileName);
        var scratch = Path.Combine(folder, FileName + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            using (var file = new FileStream(scratch, FileMode.CreateNew, FileAccess.Write))
            {
                using (var json = new Utf8JsonWriter(file, new JsonWriterOptions { Indented = true }))
                {
                    json.WriteStartObject();
                    json.WriteNumber("width", placement.Width);
                    json.WriteNumber("height", placement.Height);
                    WriteOptional(json, "x", placement.X);
                    WriteOptional(json, "y", placement.Y);
                    json.WriteBoolean("fullScreen", placement.FullScreen);
                    json.WriteEndObject();
                }

                file.Flush(flushToDisk: true);
            }

            File.Move(scratch, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The window settings could not be written to {path} ({e.Message}).");
            TryDelete(scratch);
            return false;
        }
    }

    private static void WriteOptional(Utf8JsonWriter json, string name, int? value)
    {
        if (value is { } v)
        {
            json.WriteNumber(name, v);
        }
        else
        {
            json.WriteNull(name);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Debug($"A scratch file was left behind: {path} ({e.Message}).");
        }
    }
}
