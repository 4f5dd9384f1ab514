using System;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using Mergelanes.Platform.Storage;
using Mergelanes.Platform.Timing;

namespace Mergelanes.Bench.Frames;

/// <summary>
/// The App in its window (under Xvfb) playing itself through one of the densest rushes: stage level 120, a
/// boss stage whose track is full of foes, with a board of 25 units of levels 8 to 32 (no two alike, so
/// nothing is merged and no new-unit popup opens) and no coins to buy more. With "--fixed-step" and one
/// seed every run draws the same 800 frames: the boss banner, the whole rush and the first of its
/// ending. The App's own "--frame-stats" lines are passed on.
/// </summary>
internal static class WindowScenario
{
    public const int Frames = 800;

    // The save the runs start from; shuffled so the autoplayer's lane order does not follow the levels.
    private const string Board = "14,24,30,22,9,13,28,18,17,21,32,20,11,16,29,31,8,10,23,27,19,12,25,26,15";

    /// <summary>One run of the App; with <paramref name="capture"/> it also writes its densest frame there (that run is not a measurement).</summary>
    public static (string Work, string Interval) Run(string? capture = null)
    {
        var app = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "src", "App", "bin", "Release", "net10.0", "Mergelanes.dll"));
        if (!File.Exists(app))
        {
            throw new FileNotFoundException("Build the App in Release first (dotnet build -c Release Mergelanes.sln).", app);
        }

        var data = Path.Combine(Path.GetTempPath(), "mergelanes-window-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        try
        {
            WriteSave(data);
            var output = Launch(app, data, capture);
            return (Line(output, "frame work"), Line(output, "frame interval"));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Reads "mean 14.61 ms, p95 19.65 ms, max 268.23 ms" out of a statistics line.</summary>
    public static (double Mean, double P95, double Max) Figures(string line)
    {
        return (After("mean "), After("p95 "), After("max "));

        double After(string label)
        {
            var at = line.IndexOf(label, StringComparison.Ordinal) + label.Length;
            var end = line.IndexOf(" ms", at, StringComparison.Ordinal);
            return double.Parse(line.AsSpan(at, end - at), CultureInfo.InvariantCulture);
        }
    }

    private static void WriteSave(string data)
    {
        using var store = SqliteSettingsStore.Open(data, new SystemClock());
        store.SetInt("Level", 120);
        store.SetInt("HighLevel", 32);
        store.SetInt("Coin", 0);
        store.SetInt("Tutorial_Done", 2);
        store.SetString("UnitData", Board);
        if (!store.Flush())
        {
            throw new IOException("The save for the window run could not be written.");
        }
    }

    private static string Launch(string app, string data, string? capture)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { app, "--window", "540x960", "--data-dir", data, "--autoplay", "--fixed-step", "--seed", "7", "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--frame-stats" })
        {
            info.ArgumentList.Add(a);
        }

        if (capture is not null)
        {
            info.ArgumentList.Add("--capture-frame");
            info.ArgumentList.Add(capture);
        }

        using var process = Process.Start(info) ?? throw new InvalidOperationException("The App did not start.");
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"The App exited with {process.ExitCode}; is DISPLAY set to a running X server?");
        }

        return output;
    }

    /// <summary>The first line of <paramref name="output"/> that starts with <paramref name="start"/>, trimmed.</summary>
    public static string Line(string output, string start)
    {
        foreach (var line in output.Split('\n'))
        {
            if (line.StartsWith(start, StringComparison.Ordinal))
            {
                return line.Trim();
            }
        }

        throw new InvalidOperationException($"The App printed no \"{start}\" line.");
    }
}
