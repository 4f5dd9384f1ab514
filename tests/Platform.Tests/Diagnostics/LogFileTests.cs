/*
 * Checks how a log file is attached to the process-wide log and taken off again. LogCapture first
 * puts a memory sink in place, LogFile.Start then adds the file beside it, and LogFile.Stop gives
 * the memory sink back. That order matters, because the capture must already be the current sink
 * when the file starts. The class joins the process-wide collection since Log.Sink is shared by
 * the whole process.
 */
using System.IO;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.Tests.Storage;
using Mergelanes.Platform.Timing;
using Mergelanes.Tests.Shared;
using Xunit;

namespace Mergelanes.Platform.Tests.Diagnostics;

[Collection(ProcessWideCollection.Name)]
public sealed class LogFileTests
{
    private const string LogName = "game.log";

    [Fact]
    public void Started_log_file_takes_every_line_alongside_the_previous_sink_until_stopped()
    {
        using var folder = new TempFolder();
        using var capture = new LogCapture();

        Assert.True(LogFile.Start(folder.Path, LogName, new ManualClock()));
        Log.Info("to both");
        LogFile.Stop();
        Log.Info("console only");

        // Same, not merely equal: stopping must put back the very sink that was there before the
        // start.
        Assert.Same(capture.Lines, Log.Sink);
        Assert.True(capture.Lines.Contains("to both"));
        Assert.True(capture.Lines.Contains("console only"));
        var text = File.ReadAllText(folder.File(LogName));
        Assert.Contains("to both", text, System.StringComparison.Ordinal);
        Assert.DoesNotContain("console only", text, System.StringComparison.Ordinal);
    }

    /// <summary>
    /// The minimum level applies to the file alone: at Info the debug line is missing from the
    /// file, at Debug it is there, and the memory sink gets it in both cases.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Info, false)]
    [InlineData(LogLevel.Debug, true)]
    public void Debug_lines_reach_the_file_only_when_it_is_verbose_and_the_console_sink_always_sees_them(LogLevel fileLevel, bool debugInFile)
    {
        using var folder = new TempFolder();
        using var capture = new LogCapture();

        Assert.True(LogFile.Start(folder.Path, LogName, new ManualClock(), minimumLevel: fileLevel));
        Log.Debug("pulse");
        Log.Info("note");
        Log.Warning("careful");
        LogFile.Stop();

        var text = File.ReadAllText(folder.File(LogName));
        Assert.Equal(debugInFile, text.Contains("Debug pulse", System.StringComparison.Ordinal));
        Assert.Contains("Info note", text, System.StringComparison.Ordinal);
        Assert.Contains("Warning careful", text, System.StringComparison.Ordinal);
        Assert.True(capture.Lines.Contains("pulse"));
    }

    [Fact]
    public void A_log_file_that_cannot_open_leaves_the_game_on_the_console_with_a_warning()
    {
        using var folder = new TempFolder();
        using var capture = new LogCapture();
        // A plain file passed as the folder makes opening fail, because nothing can be created
        // beneath it.
        var notAFolder = folder.File("plain-file");
        File.WriteAllText(notAFolder, "");

        Assert.False(LogFile.Start(notAFolder, LogName, new ManualClock()));

        Assert.Same(capture.Lines, Log.Sink);
        Assert.Null(LogFile.Current);
        Assert.True(capture.HasWarningContaining("logging to the console only"));
    }
}
