using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;

namespace Mergelanes.Bench.Frames;

/// <summary>
/// Launch to the first frame drawn, side by side: a bare Raylib-cs window (bench/BareWindow), the player's
/// build (artifacts/linux-x64, made by "dotnet publish src/App -c Release -r linux-x64") and the
/// developer build (dotnet Mergelanes.dll). Each is launched with one frame to draw and a screenshot to
/// write; a picture is read from the back buffer once the frame is drawn, before it is presented, so the
/// screenshot file's time, less the launch time, is the time to the first frame (with the PNG's encoding);
/// the process's exit is timed too. Needs a display (Xvfb). One untimed round warms the disk cache and
/// makes the saves; each timed round then runs the three in turn, so a slow spell of the machine falls on
/// all three, and the ratio to the bare window is taken round by round.
/// </summary>
internal static class StartupScenario
{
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
                ("player's build", player, ["--frames", "1", "--window", "540x960", "--data-dir", Path.Combine(temp, "player")]),
                ("developer build", "dotnet", [developer, "--frames", "1", "--window", "540x960", "--data-dir", Path.Combine(temp, "developer")]),
            };
            var first = new double[commands.Length][];
            var exit = new double[commands.Length][];
            for (var c = 0; c < commands.Length; c++)
            {
                first[c] = new double[runs];
                exit[c] = new double[runs];
                Launch(commands[c].File, commands[c].Args, Path.Combine(temp, "shot.png"));
            }

            var ratios = new double[runs];
            for (var i = 0; i < runs; i++)
            {
                for (var c = 0; c < commands.Length; c++)
                {
                    (first[c][i], exit[c][i]) = Launch(commands[c].File, commands[c].Args, Path.Combine(temp, "shot.png"));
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

    private static (double FirstFrameMs, double ExitMs) Launch(string file, IReadOnlyList<string> args, string shot)
    {
        File.Delete(shot);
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

        // The bare window takes the screenshot's path as its one argument, the App as a flag.
        if (file == "dotnet" && args.Count == 1)
        {
            info.ArgumentList.Add(shot);
        }
        else
        {
            info.ArgumentList.Add("--screenshot");
            info.ArgumentList.Add(shot);
        }

        var launched = DateTime.UtcNow;
        var start = Stopwatch.GetTimestamp();
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"{file} did not start.");
        process.OutputDataReceived += static (_, _) => { };
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.WaitForExit();
        var exitMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (process.ExitCode != 0 || !File.Exists(shot))
        {
            throw new InvalidOperationException($"{file} exited with {process.ExitCode} and {(File.Exists(shot) ? "a" : "no")} screenshot; is DISPLAY set to a running X server?");
        }

        return ((File.GetLastWriteTimeUtc(shot) - launched).TotalMilliseconds, exitMs);
    }
}
