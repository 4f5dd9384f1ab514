using System;
using System.Diagnostics;
using System.IO;
using Mergelanes.Platform.Storage;
using Mergelanes.Platform.Timing;
using Xunit;

namespace Mergelanes.Game.Tests.Reliability;

/// <summary>
/// The real program in a window on an X server of its own (Xvfb): the GPU's warm-up before the first frame
/// leaves no trace in what the frames show.
/// </summary>
public sealed class WindowWarmUpTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "window-warm-up-" + Guid.NewGuid().ToString("N"));
    private readonly string _app = GameProcess.FindApp();
    private readonly Process _server;
    private readonly string _display;

    public WindowWarmUpTests()
    {
        Directory.CreateDirectory(_root);

        // The server picks a free display and names it on its output, so parallel runs never share one.
        var info = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
        {
            info.ArgumentList.Add(arg);
        }

        _server = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start (apt-get install xvfb).");
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginErrorReadLine();
        _display = ":" + (_server.StandardOutput.ReadLine() ?? throw new InvalidOperationException("Xvfb named no display.")).Trim();
    }

    public void Dispose()
    {
        _server.Kill();
        _server.WaitForExit();
        _server.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    /// <remarks>
    /// The warm-up runs once the first frame is shown; the second is drawn over the back buffer it drew in,
    /// with whatever GL state it left. Later frames are not compared: the track is built in slices of real
    /// time, so its foes differ run to run.
    /// </remarks>
    [Theory]
    [InlineData(0)] // a fresh save opens on the board with the tutorial hand
    [InlineData(3)] // the lobby with the camp
    public void The_frame_after_the_warm_up_shows_exactly_what_it_shows_without(int level)
    {
        var warmed = Screenshot("warmed", level, warmUp: true);
        var cold = Screenshot("cold", level, warmUp: false);

        Assert.True(warmed.AsSpan().SequenceEqual(cold), "the frame after the warm-up differs");
    }

    private byte[] Screenshot(string name, int level, bool warmUp)
    {
        var data = Path.Combine(_root, name);
        Directory.CreateDirectory(data);
        using (var save = SqliteSettingsStore.Open(data, new ManualClock(new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc))))
        {
            save.SetInt("Level", level);
            save.Flush();
        }

        var shot = Path.Combine(_root, name + ".png");
        GameProcess.Run(
            _app,
            ["--data-dir", data, "--window", "540x960", "--fixed-step", "--seed", "7", "--frames", "2", "--screenshot", shot],
            out var rest,
            [("DISPLAY", _display), ("WAYLAND_DISPLAY", null), ("MERGELANES_WARMUP", warmUp ? null : "0")]);
        Assert.True(rest.ExitCode == 0, $"the {name} run failed: {rest.Error}");
        return File.ReadAllBytes(shot);
    }
}
