using System;
using System.Diagnostics;
using System.IO;

namespace Mergelanes.Bench.Frames;

/// <summary>
/// Process start to the first frame in the window: the App is launched with "--frames 1", so it opens the
/// window, builds the game, presents one frame and quits; the wall time to its exit is an upper bound of
/// the time to its first frame. Needs a display (Xvfb). One untimed launch first makes the save and warms
/// the disk cache; the median of the timed launches is reported.
/// </summary>
internal static class StartupScenario
{
    public static (double MedianMs, double[] Runs) Run(int runs)
    {
        var app = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "src", "App", "bin", "Release", "net10.0", "Mergelanes.dll");
        app = Path.GetFullPath(app);
        if (!File.Exists(app))
        {
            throw new FileNotFoundException("Build the App in Release first (dotnet build -c Release Mergelanes.sln).", app);
        }

        var data = Path.Combine(Path.GetTempPath(), "mergelanes-startup-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        try
        {
            Launch(app, data);
            var times = new double[runs];
            for (var i = 0; i < runs; i++)
            {
                times[i] = Launch(app, data);
            }

            var sorted = (double[])times.Clone();
            Array.Sort(sorted);
            var median = runs % 2 == 1 ? sorted[runs / 2] : (sorted[(runs / 2) - 1] + sorted[runs / 2]) / 2;
            return (median, times);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static double Launch(string app, string data)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { app, "--frames", "1", "--window", "540x960", "--data-dir", data })
        {
            info.ArgumentList.Add(a);
        }

        var start = Stopwatch.GetTimestamp();
        using var process = Process.Start(info) ?? throw new InvalidOperationException("The App did not start.");
        process.OutputDataReceived += static (_, _) => { };
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.WaitForExit();
        var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"The App exited with {process.ExitCode}; is DISPLAY set to a running X server?");
        }

        return ms;
    }
}
