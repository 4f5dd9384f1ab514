/*
 * Starts the built program as a separate process through GameProcess and checks its exit code, its
 * two output streams and the files it leaves. xUnit makes a new instance for each test case, so
 * each works in its own temp root, created in the constructor and deleted in Dispose. Data names a
 * folder under that root that the tests never create themselves, so its absence proves the program
 * stored nothing. The hang-up test keeps a live process and follows it through the log file; the
 * other tests run the program to its end first.
 */
using System;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Text.Json;
using System.Threading;
using Mergelanes.App;
using Xunit;

namespace Mergelanes.Game.Tests.Reliability;

/// <summary>The real program started as a player or a script starts it: what it prints, stores and exits with.</summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "command-line-" + Guid.NewGuid().ToString("N"));
    private readonly string _app = GameProcess.FindApp();

    public CommandLineTests() => Directory.CreateDirectory(_root);

    private string Data => Path.Combine(_root, "data");

    /// <summary>
    /// Read from disk again on each use, so a loop can poll it while the game runs; a log not yet
    /// made reads as empty text.
    /// </summary>
    private string LogText => File.Exists(Path.Combine(Data, "mergelanes.log")) ? File.ReadAllText(Path.Combine(Data, "mergelanes.log")) : "";

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Theory]
    [InlineData("file")]
    [InlineData("   ")]
    [InlineData("")]
    public void A_data_folder_that_cannot_be_one_is_refused_with_status_2(string name)
    {
        File.WriteAllText(Path.Combine(_root, "file"), "not a folder");
        // The "file" case becomes the path of the existing file; the two blank names go to the
        // program exactly as they are.
        var dir = name == "file" ? Path.Combine(_root, "file") : name;

        GameProcess.Run(_app, ["--headless", "--frames", "5", "--data-dir", dir], out var rest);

        Assert.Equal(2, rest.ExitCode);
        Assert.Contains("--data-dir", rest.Error, StringComparison.Ordinal);
        // The refusal must also leave the file in the way untouched.
        Assert.Equal("not a folder", File.ReadAllText(Path.Combine(_root, "file")));
    }

    [Theory]
    [InlineData(2, "--frames needs a whole number of at least 1", "--headless", "--frames=0")]
    [InlineData(2, "Unrecognized command or argument '--bogus'", "--headless", "--bogus")]
    [InlineData(2, "--window needs a size such as 540x960", "--window=wide")]
    [InlineData(0, "--fixed-step", "--help")]
    [InlineData(0, "", "--version")]
    public void Help_version_and_mistakes_exit_at_once_with_their_status_and_text(int status, string text, params string[] args)
    {
        // --version stands alone; the others are given a folder to show that none is made.
        var output = GameProcess.Run(_app, args[0] == "--version" ? args : [.. args, "--data-dir", Data], out var rest);

        // Status 2 cases look for their text on the error stream, status 0 cases on standard
        // output.
        Assert.Equal(status, rest.ExitCode);
        if (status == 2)
        {
            Assert.Contains(text, rest.Error, StringComparison.Ordinal);
            // A mistake must print the option list as well as its own message; this piece of text
            // comes from that list.
            Assert.Contains("--data-dir <DIR>", rest.Error, StringComparison.Ordinal);
        }
        else if (args[0] == "--version")
        {
            Assert.Equal(LaunchOptions.VersionText, output.Trim());
            Assert.Matches(@"^\d+\.\d+\.\d+", output);
        }
        else
        {
            Assert.Contains(text, output, StringComparison.Ordinal);
        }

        Assert.False(Directory.Exists(Data), "nothing is stored before the command line is read");
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":9876")]
    public void Without_a_display_the_window_is_not_tried_and_the_message_says_what_to_do(string? display)
    {
        // A null value removes the variable from the child's environment. WAYLAND_DISPLAY is
        // removed in both cases, so the desktop session of whoever runs the tests cannot supply a
        // display.
        var output = GameProcess.Run(_app, ["--frames", "5", "--data-dir", Data], out var rest, [("DISPLAY", display), ("WAYLAND_DISPLAY", null)]);

        Assert.Equal(1, rest.ExitCode);
        Assert.Contains("no display: run it under a desktop session, with xvfb-run, or with --headless", rest.Error, StringComparison.Ordinal);
        Assert.Equal("", output);
    }

    [Fact]
    public void A_headless_run_is_quiet_dates_what_it_stores_from_now_and_prints_frame_stats_when_asked()
    {
        var before = DateTime.UtcNow;

        var output = GameProcess.Run(_app, ["--headless", "--frames", "120", "--data-dir", Data, "--frame-stats"], out var rest);

        Assert.Equal(0, rest.ExitCode);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(3, lines.Length);
        // Intervals lie between frames, so 120 frames give 119 of them, while the work line below
        // counts all 120.
        Assert.StartsWith("frame interval 119 frames: mean ", lines[0], StringComparison.Ordinal);
        Assert.StartsWith("frame work     120 frames: mean ", lines[1], StringComparison.Ordinal);
        Assert.Matches(@"^memory: resident [1-9]\d*\.\d MB, managed heap \d+\.\d MB$", lines[2]);
        // Trim is needed even for a silent run: the end of the stream arrives as a null line,
        // which GameProcess.Run appends as a bare line break.
        Assert.Equal("", rest.Error.Trim());

        // The log keeps the chatter, one line for the missing bridge; the vibrations stay out of it.
        var log = LogText;
        Assert.Contains("Ran 120 frames without a window.", log, StringComparison.Ordinal);
        Assert.Contains("Info The Java bridge is not available on this platform", log, StringComparison.Ordinal);
        // This is how a .NET stack trace line begins, so no exception trace may be in the log.
        Assert.DoesNotContain("   at ", log, StringComparison.Ordinal);
        Assert.DoesNotContain("Haptic:", log, StringComparison.Ordinal);
        Assert.DoesNotContain("Animation event", log, StringComparison.Ordinal);

        var first = File.ReadLines(Path.Combine(Data, "events.jsonl")).GetEnumerator();
        Assert.True(first.MoveNext());
        using var doc = JsonDocument.Parse(first.Current);
        // RoundtripKind keeps the zone written in the text, so the conversion to UTC is right for
        // a UTC or an offset stamp. The range below allows a minute on either side of the run.
        var stamped = DateTime.Parse(doc.RootElement.GetProperty("time").GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind).ToUniversalTime();
        Assert.InRange(stamped, before.AddMinutes(-1), DateTime.UtcNow.AddMinutes(1));
    }

    [Fact]
    public void Verbose_echoes_every_line_vibrations_included()
    {
        var output = GameProcess.Run(_app, ["--headless", "--frames", "60", "--data-dir", Data, "--verbose"], out var rest);

        Assert.Equal(0, rest.ExitCode);
        Assert.Contains("Haptic: medium", output, StringComparison.Ordinal);
        Assert.Contains("Ran 60 frames without a window.", output, StringComparison.Ordinal);
        Assert.Contains("Debug Haptic: medium", LogText, StringComparison.Ordinal);
    }

    [Fact]
    public void A_hang_up_ends_the_game_as_a_terminate_does_with_its_final_save()
    {
        using var game = GameProcess.Start(_app, ["--headless", "--data-dir", Data], readOutput: false);
        // Start drains only standard output here. The error stream is redirected too, so it needs
        // its own reader or a full pipe could block the game.
        game.ErrorDataReceived += (_, _) => { };
        game.BeginErrorReadLine();

        // This line comes after the signals are taken over.
        var waited = Stopwatch.StartNew();
        // Polls every 50 ms for at most 30 seconds. A signal sent too early would meet the default
        // action, which kills the process without a final save.
        while (!LogText.Contains("[LODESTAR] Initialize..", StringComparison.Ordinal) && waited.Elapsed < TimeSpan.FromSeconds(30))
        {
            Thread.Sleep(50);
        }

        using (var kill = Process.Start("kill", ["-HUP", game.Id.ToString(CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
        }

        Assert.True(game.WaitForExit(30_000), "the game did not end on a hang-up");
        // Zero means the game closed itself: a process killed by the hang-up signal would report
        // 128 + 1 = 129.
        Assert.Equal(0, game.ExitCode);
        // The frame count is left out because it depends on when the signal arrived.
        Assert.Contains("frames without a window.", LogText, StringComparison.Ordinal);
    }
}
