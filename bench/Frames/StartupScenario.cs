using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Threading;

namespace Mergelanes.Bench.Frames;

/// <summary>
/// Launch to the first frame drawn, side by side: a bare Raylib-cs window (bench/BareWindow), the player's
/// build (artifacts/linux-x64, made by "dotnet publish src/App -c Release -r linux-x64") and the
/// developer build (dotnet Mergelanes.dll). Each is launched with one frame to draw and says "First frame
/// shown." once the frame is presented (the App in its log, echoed by "--verbose"; the bare window on its
/// output): the time from the launch to that line is the time to the first frame; the process's exit is
/// timed too. Needs a display (Xvfb). One untimed round warms the disk cache and
/// makes the saves; each timed round then runs the three in turn, so a slow spell of the machine falls on
/// all three, and the ratio to the bare window is taken round by round.
/// </summary>
internal static class StartupScenario
{
    private const string FirstFrameLine = "First frame shown.";

    public sealed record Figures(string Name, double[] FirstFrameMs, double[] ExitMs);

    public static (Figures Bare, Figures Player, Figures Developer, double[] Ratios) Run(int runs)
    {
        var root = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", ".."));
        var developer = Require(Path.Combine(root, "src", "App", "bin", "Release", "net10.0", "Mergelanes.dll"), "dotnet build -c Release Mergelanes.sln");
        var bare = Require(Path.Combine(root, "bench", "BareWindow", "bin", "Release", "net10.0", "BareWindow.dll"), "dotnet build -c Release Mergelanes.sln");
        var player = Require(Path.Combine(root, "artifacts", "linux-x64", "mergelanes", "mergelanes"), "dotnet publish src/App -c Release -r linux-x64");

        var temp = Path.Combine(Path.GetTempPath(), "mergelanes-startup-" + Environment.ProcessId);
        Directory.CreateDirectory(temp);
        try
        {
            var commands = new (string Name, string File, string[] Args)[]
            {
                ("bare window", "dotnet", [bare]),
                ("player's build", player, ["--frames", "1", "--window", "540x960", "--verbose", "--data-dir", Path.Combine(temp, "player")]),
                ("developer build", "dotnet", [developer, "--frames", "1", "--window", "540x960", "--verbose", "--data-dir", Path.Combine(temp, "developer")]),
            };
            var first = new double[commands.Length][];
            var exit = new double[commands.Length][];
            for (var c = 0; c < commands.Length; c++)
            {
                first[c] = new double[runs];
                exit[c] = new double[runs];
                Launch(commands[c].File, commands[c].Args);
            }

            var ratios = new double[runs];
            for (var i = 0; i < runs; i++)
            {
                for (var c = 0; c < commands.Length; c++)
                {
                    (first[c][i], exit[c][i]) = Launch(commands[c].File, commands[c].Args);
                }

                ratios[i] = first[1][i] / first[0][i];
            }

            return (new Figures(commands[0].Name, first[0], exit[0]), new Figures(commands[1].Name, first[1], exit[1]), new Figures(commands[2].Name, first[2], exit[2]), ratios);
        }
        finally
        {
            Directory.Delete(temp, recursive: true);
        }
    }

    public static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        var n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[(n / 2) - 1] + sorted[n / 2]) / 2;
    }

    private static string Require(string path, string command) =>
        File.Exists(path) ? path : throw new FileNotFoundException($"Not found; make it first with: {command}", path);

    private static (double FirstFrameMs, double ExitMs) Launch(string file, IReadOnlyList<string> args)
    {
        var info = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        var shown = -1L;
        var start = Stopwatch.GetTimestamp();
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"{file} did not start.");
        DataReceivedEventHandler watch = (_, e) =>
        {
            if (e.Data is { } line && line.Contains(FirstFrameLine, StringComparison.Ordinal))
            {
                Interlocked.CompareExchange(ref shown, Stopwatch.GetTimestamp(), -1L);
            }
        };
        process.OutputDataReceived += watch;
        process.ErrorDataReceived += watch;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.WaitForExit();
        var exitMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        var at = Interlocked.Read(ref shown);
        if (process.ExitCode != 0 || at < 0)
        {
            throw new InvalidOperationException($"{file} exited with {process.ExitCode}{(at < 0 ? $" without saying \"{FirstFrameLine}\"" : "")}; is DISPLAY set to a running X server?");
        }

        return (Stopwatch.GetElapsedTime(start, at).TotalMilliseconds, exitMs);
    }
}
