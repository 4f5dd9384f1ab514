/*
 * Checks the file log sink against real files in a temporary folder and, for the full disk,
 * against an in-memory stream handed in through TryOpen's last argument. The tests open a sink,
 * write through it, then read the text back and compare lines. Timestamps come from a manual clock
 * that moves only when a test advances it, so expected lines can be spelled out to the
 * millisecond. Except in the first test, the sink is closed before its output is read.
 */
using System;
using System.IO;
using System.Linq;
using System.Threading.Tasks;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.Tests.Storage;
using Mergelanes.Platform.Timing;
using Xunit;

namespace Mergelanes.Platform.Tests.Diagnostics;

public sealed class FileLogSinkTests : IDisposable
{
    private const string LogName = "game.log";

    private readonly TempFolder _folder = new();
    private readonly ManualClock _clock = new(new DateTime(2026, 5, 6, 7, 8, 9, DateTimeKind.Utc));

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Splitting on '\n' alone leaves any '\r' in the line, where the exact comparisons would catch
    /// it. The empty piece after the final newline is dropped, and so would be a blank line in the
    /// middle.
    /// </summary>
    private string[] ReadLines(string name) =>
        File.ReadAllText(_folder.File(name)).Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void Lines_carry_the_utc_time_and_level_and_are_on_disk_before_the_file_closes()
    {
        using var sink = FileLogSink.TryOpen(_folder.Path, LogName, _clock)!;
        sink.Write(LogLevel.Info, "started");
        _clock.Advance(1.25);
        sink.Write(LogLevel.Warning, "合并 failed");
        sink.Write(LogLevel.Error, "boom");

        // The sink is still open here, so the lines must have reached the file without the help of
        // a close. The 1.25 second advance turns 09.000 into 10.250.
        Assert.Equal(
            [
                "2026-05-06T07:08:09.000Z Info started",
                "2026-05-06T07:08:10.250Z Warning 合并 failed",
                "2026-05-06T07:08:10.250Z Error boom",
            ],
            ReadLines(LogName));
    }

    [Fact]
    public void A_reopened_file_is_appended_to()
    {
        using (var first = FileLogSink.TryOpen(_folder.Path, LogName, _clock)!)
        {
            first.Write(LogLevel.Info, "run 1");
        }

        using (var second = FileLogSink.TryOpen(_folder.Path, LogName, _clock)!)
        {
            second.Write(LogLevel.Info, "run 2");
        }

        Assert.Equal(["run 1", "run 2"], ReadLines(LogName).Select(l => l[^5..]));
    }

    [Fact]
    public void A_full_file_rotates_once_keeping_the_newest_lines_in_order()
    {
        const int cap = 1000;
        using (var sink = FileLogSink.TryOpen(_folder.Path, LogName, _clock, maxBytes: cap)!)
        {
            for (var i = 0; i < 100; i++)
            {
                // Three-digit padding gives the lines equal length and lets the number be read
                // back from the last three characters.
                sink.Write(LogLevel.Info, $"line {i:D3}");
            }
        }

        var current = _folder.File(LogName);
        var rotated = current + ".1";
        Assert.True(new FileInfo(current).Length <= cap);
        Assert.True(new FileInfo(rotated).Length <= cap);
        Assert.Equal(2, Directory.GetFiles(_folder.Path).Length);

        var kept = ReadLines(LogName + ".1").Concat(ReadLines(LogName))
            .Select(l => int.Parse(l[^3..], System.Globalization.CultureInfo.InvariantCulture))
            .ToArray();
        Assert.Equal(99, kept[^1]);
        Assert.Equal(Enumerable.Range(kept[0], kept.Length), kept);

        // Rotation waits until the next line would not fit: the copy is full to within one line.
        const int lineBytes = 39;
        Assert.Equal(lineBytes, "2026-05-06T07:08:09.000Z Info line 000\n".Length);
        Assert.True(new FileInfo(rotated).Length > cap - lineBytes);
    }

    [Fact]
    public void Lines_from_many_threads_stay_whole()
    {
        using (var sink = FileLogSink.TryOpen(_folder.Path, LogName, _clock)!)
        {
            Parallel.For(0, 8, t =>
            {
                for (var i = 0; i < 200; i++)
                {
                    sink.Write(LogLevel.Info, $"thread {t} line {i} " + new string('x', 40));
                }
            });
        }

        // The default size limit has to hold about 141 kB here: a rotation would move lines into
        // the other file and break the count.
        var lines = ReadLines(LogName);
        Assert.Equal(1600, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"^\S+Z Info thread \d line \d+ x{40}$", l));
        Assert.Equal(1600, lines.Distinct().Count());
    }

    [Fact]
    public void A_full_disk_stops_the_file_without_throwing_and_keeps_the_lines_that_landed()
    {
        var disk = new DiskFullStream(capacity: 120);
        var sink = FileLogSink.TryOpen(_folder.Path, LogName, _clock, FileLogSink.DefaultMaxBytes, _ => disk)!;

        for (var i = 0; i < 10; i++)
        {
            sink.Write(LogLevel.Info, $"line {i}");
        }

        sink.Dispose();

        // Each line is 38 bytes: three fit, the fourth fails the disk once and the file is given up.
        Assert.Equal(
            ["2026-05-06T07:08:09.000Z Info line 0", "2026-05-06T07:08:09.000Z Info line 1", "2026-05-06T07:08:09.000Z Info line 2"],
            System.Text.Encoding.UTF8.GetString(disk.Landed).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // One failure is the flush of the fourth line (152 bytes against 120), the other the flush
        // on closing, since the stream still holds that line. Any further attempt would raise the
        // count.
        Assert.Equal(2, disk.FailedFlushes);
    }
}
