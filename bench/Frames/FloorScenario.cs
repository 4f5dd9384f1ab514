using System;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using Mergelanes.Platform.Raylib;

namespace Mergelanes.Bench.Frames;

/// <summary>
/// The floor of the window scenario: its densest frame, captured by the App, replayed in a bare window as
/// static meshes in the fewest calls (<see cref="RaylibFrameFloor"/>), as many frames as the game draws.
/// The replay runs in a process of its own, like the game, so each has a fresh window and driver.
/// </summary>
internal static class FloorScenario
{
    /// <summary>The bench's own command that replays a capture: floor-replay FILE FRAMES [--layer-stats] [SCREENSHOT].</summary>
    public const string ReplayCommand = "floor-replay";

    /// <summary>Replays <paramref name="capture"/> in a child process; its "frame work" and "frame interval" lines.</summary>
    public static (string Work, string Interval) Run(string capture)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { typeof(FloorScenario).Assembly.Location, ReplayCommand, capture, WindowScenario.Frames.ToString(CultureInfo.InvariantCulture) })
        {
            info.ArgumentList.Add(a);
        }

        using var process = Process.Start(info) ?? throw new InvalidOperationException("The floor replay did not start.");
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"The floor replay exited with {process.ExitCode}: {output}");
        }

        return (WindowScenario.Line(output, "frame work"), WindowScenario.Line(output, "frame interval"));
    }

    /// <summary>In the child: replays the capture and prints the frame statistics as the App does.</summary>
    public static int Replay(string[] args)
    {
        if (args.Length < 2 || !File.Exists(args[0]) || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 2)
        {
            Console.Error.WriteLine("floor-replay FILE FRAMES [--layer-stats] [SCREENSHOT]");
            return 2;
        }

        var parts = args.Length > 2 && args[2] == "--layer-stats";
        var screenshot = args.Length > (parts ? 3 : 2) ? args[parts ? 3 : 2] : null;
        var frame = CapturedFrame.Load(args[0]);
        var floor = new RaylibFrameFloor(frame, parts);
        floor.Run(frames, screenshot);
        Console.WriteLine($"  floor: frame {frame.FrameNumber} of the run, {frame.Draws.Count} captured draws, {frame.TriangleCount} triangles, {floor.Calls} calls a frame");
        Console.WriteLine(Platform.Hosting.FrameStatistics.Describe(floor.Intervals, floor.Work));
        if (parts)
        {
            Console.WriteLine(floor.DescribeParts());
        }

        return 0;
    }
}
