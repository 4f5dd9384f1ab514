using System;
using System.IO;
using System.Runtime.Versioning;
using Mergelanes.Platform.Storage;
using Mergelanes.Platform.Timing;
using Mergelanes.Tests.Shared;
using Xunit;

namespace Mergelanes.Platform.Tests.Storage;

[Collection(ProcessWideCollection.Name)]
public sealed class SettingsFileFaultTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly ManualClock _clock = new(new DateTime(2026, 3, 14, 15, 9, 26, DateTimeKind.Utc));
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    private string DbPath => _folder.File(SqliteSettingsStore.FileName);

    public static TheoryData<string> Damages => ["not a database", "truncated", "wrong columns", "foreign tables"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_moved_aside_untouched_with_the_utc_time_and_the_store_starts_empty(string damage)
    {
        var original = MakeDamagedFile(damage);

        using (var store = SqliteSettingsStore.Open(_folder.Path, _clock))
        {
            Assert.Equal(0, store.Count);
            Assert.True(_log.HasWarningContaining(SqliteSettingsStore.FileName));
            var aside = _folder.File("prefs.db.corrupt-20260314T150926Z");
            Assert.True(File.Exists(aside));
            Assert.Equal(original, File.ReadAllBytes(aside));
            Assert.False(File.Exists(DbPath));

            store.SetInt("fresh", 1);
            Assert.True(store.Flush());
        }

        using var reopened = SqliteSettingsStore.Open(_folder.Path, _clock);
        Assert.Equal(1, reopened.Count);
        Assert.Equal(1, reopened.GetInt("fresh"));
    }

    [Fact]
    public void A_second_damage_in_the_same_second_keeps_the_first_copy()
    {
        MakeDamagedFile("not a database");
        SqliteSettingsStore.Open(_folder.Path, _clock).Dispose();
        MakeDamagedFile("not a database");
        SqliteSettingsStore.Open(_folder.Path, _clock).Dispose();

        Assert.True(File.Exists(_folder.File("prefs.db.corrupt-20260314T150926Z")));
        Assert.True(File.Exists(_folder.File("prefs.db.corrupt-20260314T150926Z-2")));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    [UnsupportedOSPlatform("windows")]
    public void A_read_only_folder_keeps_changes_pending_until_a_later_flush_lands_them(bool fileExists)
    {
        using var store = SqliteSettingsStore.Open(_folder.Path, _clock);
        if (fileExists)
        {
            store.SetInt("kept", 1);
            Assert.True(store.Flush());
        }

        using (new ReadOnlyFolder(_folder.Path))
        {
            store.SetInt("coins", 250);
            store.DeleteKey("kept");

            Assert.False(store.Flush());
            Assert.True(_log.HasWarningContaining("could not write"));
            Assert.True(store.HasPendingChanges);
            Assert.Equal(250, store.GetInt("coins"));
            Assert.False(store.Flush());
            Assert.Single(_log.Lines.Lines, l => l.Message.Contains("could not write", StringComparison.Ordinal));
        }

        Assert.True(store.Flush());
        Assert.True(_log.Lines.Contains($"Settings: {DbPath} is written again."));
        Assert.False(store.HasPendingChanges);
        using var reopened = SqliteSettingsStore.Open(_folder.Path, _clock);
        Assert.Equal(250, reopened.GetInt("coins"));
        Assert.False(reopened.HasKey("kept"));
    }

    [Fact]
    [UnsupportedOSPlatform("windows")]
    public void A_file_unreadable_at_start_is_read_at_the_next_flush_under_the_newer_changes()
    {
        using (var first = SqliteSettingsStore.Open(_folder.Path, _clock))
        {
            first.SetInt("level", 7);
            first.SetInt("coins", 10);
            first.Flush();
        }

        SqliteSettingsStore store;
        using (new ReadOnlyFolder(_folder.Path))
        {
            store = SqliteSettingsStore.Open(_folder.Path, _clock);
        }

        using (store)
        {
            // A file in WAL mode cannot be read without making its index file beside it.
            Assert.Equal(0, store.Count);
            Assert.True(_log.HasWarningContaining("could not read"));
            Assert.True(File.Exists(DbPath));

            store.SetInt("coins", 99);
            Assert.True(store.Flush());
            Assert.Equal(7, store.GetInt("level"));
            Assert.Equal(99, store.GetInt("coins"));
        }

        using var reopened = SqliteSettingsStore.Open(_folder.Path, _clock);
        Assert.Equal(7, reopened.GetInt("level"));
        Assert.Equal(99, reopened.GetInt("coins"));
    }

    private byte[] MakeDamagedFile(string damage)
    {
        switch (damage)
        {
            case "not a database":
                File.WriteAllText(DbPath, "this is a shopping list, not a settings file\n" + new string('x', 4000));
                break;
            case "truncated":
                using (var store = SqliteSettingsStore.Open(_folder.Path, _clock))
                {
                    for (var i = 0; i < 400; i++)
                    {
                        store.SetString($"key{i}", new string((char)('a' + (i % 26)), 200));
                    }
                }

                using (var file = new FileStream(DbPath, FileMode.Open))
                {
                    file.SetLength(file.Length / 2);
                }

                break;
            case "wrong columns":
                SqliteFile.Execute(DbPath, "CREATE TABLE prefs(name TEXT, amount INTEGER)");
                break;
            case "foreign tables":
                SqliteFile.Execute(DbPath, "CREATE TABLE scores(player TEXT, score INTEGER)");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage));
        }

        return File.ReadAllBytes(DbPath);
    }
}
