/*
 * Drives a SQLite-backed settings store through damaged, locked, unreadable and vanished files,
 * and checks what is kept, moved aside and logged. WriteSave and MakeDamagedFile leave a file
 * behind, Fault puts an obstacle in place until it is disposed, and FlushBy runs either kind of
 * flush to its end. The tests open a store on the temporary folder and judge it by its own state,
 * the files on disk, direct SQL or a reopened store. Time comes from a clock moved by hand, so
 * file names and retry intervals are exact.
 */
using System;
using System.IO;
using System.Runtime.Versioning;
using System.Threading.Tasks;
using Mergelanes.Platform.Storage;
using Mergelanes.Platform.Timing;
using Mergelanes.Tests.Shared;
using Microsoft.Data.Sqlite;
using Xunit;

namespace Mergelanes.Platform.Tests.Storage;

[Collection(ProcessWideCollection.Name)]
public sealed class SettingsFileFaultTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// The fixed time makes the name of a moved file predictable: 15:09:26 on 14 March 2026 gives
    /// the suffix 20260314T150926Z.
    /// </summary>
    private readonly ManualClock _clock = new(new DateTime(2026, 3, 14, 15, 9, 26, DateTimeKind.Utc));
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    private string DbPath => _folder.File(SqliteSettingsStore.FileName);

    /// <summary>
    /// The first two are broken as files, while the last two are valid databases without a usable
    /// prefs table; both sorts must be handled alike.
    /// </summary>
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
            // A byte comparison proves that the attempt to open the file changed nothing in it
            // before it was moved.
            Assert.Equal(original, File.ReadAllBytes(aside));
            // Opening does not create a new file; the first flush that has something to write
            // does.
            Assert.False(File.Exists(DbPath));

            store.SetInt("fresh", 1);
            Assert.True(store.Flush());
        }

        using var reopened = SqliteSettingsStore.Open(_folder.Path, _clock);
        Assert.Equal(1, reopened.Count);
        Assert.Equal(1, reopened.GetInt("fresh"));
    }

    /// <summary>
    /// The clock does not move between the two openings, so both copies want the same name and the
    /// second must take the suffix "-2" instead of replacing the first.
    /// </summary>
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
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [UnsupportedOSPlatform("windows")]
    public void A_read_only_folder_keeps_changes_pending_until_a_later_flush_lands_them(bool fileExists, bool background)
    {
        using var store = SqliteSettingsStore.Open(_folder.Path, _clock);
        // Without this step there is no database yet and the flush fails at creating one; with it,
        // the flush fails on a file that already exists.
        if (fileExists)
        {
            store.SetInt("kept", 1);
            Assert.True(store.Flush());
        }

        using (new ReadOnlyFolder(_folder.Path))
        {
            store.SetInt("coins", 250);
            // When no file existed this key was never set, so the delete must also be harmless for
            // an unknown key.
            store.DeleteKey("kept");

            Assert.False(FlushBy(store, background));
            Assert.True(_log.HasWarningContaining("could not write"));
            Assert.True(store.HasPendingChanges);
            Assert.False(store.IsSaving);
            // Reads are answered from memory, so a failed flush does not take the new value away
            // from the game.
            Assert.Equal(250, store.GetInt("coins"));
            Assert.False(FlushBy(store, background));
            // Two flushes have failed by now, yet only the first is logged; a lasting fault must
            // not fill the log.
            Assert.Single(_log.Lines.Lines, l => l.Message.Contains("could not write", StringComparison.Ordinal));
        }

        Assert.True(FlushBy(store, background));
        // The recovery is announced once the write lands, which closes the earlier warning.
        Assert.True(_log.Lines.Contains($"Settings: {DbPath} is written again."));
        Assert.False(store.HasPendingChanges);
        Assert.True(store.IsSaving);
        using var reopened = SqliteSettingsStore.Open(_folder.Path, _clock);
        Assert.Equal(250, reopened.GetInt("coins"));
        Assert.False(reopened.HasKey("kept"));
    }

    [Fact]
    [UnsupportedOSPlatform("windows")]
    public async Task A_background_flush_waits_for_a_held_file_off_the_caller_and_lands_every_later_change()
    {
        using var store = SqliteSettingsStore.Open(_folder.Path, _clock);
        // Level is put on disk first, so that its later delete has a real row to remove.
        store.SetInt("Level", 272);
        Assert.True(store.Flush());

        using (Fault("locked"))
        {
            store.SetInt("Coin", 4473);
            store.FlushInBackground();
            // These changes come after the first background flush was asked for, so they test that
            // a write already under way does not leave later ones behind.
            store.SetString("StageData", "0 0 W");
            store.DeleteKey("Level");
            store.FlushInBackground();

            // A flush that waited for the file here would have given up on it by now and said so.
            Assert.True(store.IsSaving);
            Assert.False(_log.HasWarningContaining("could not write"));
            Assert.True(store.HasPendingChanges);
        }

        // Awaited only after the lock is released, because the write cannot finish before that.
        // Waiting for this one task must cover both flush requests, as the next line checks.
        await store.WriteUnderWay!;
        Assert.False(store.HasPendingChanges);
        Assert.Equal(1, SqliteFile.CountRows(DbPath, "key = 'Coin' AND value = '4473'"));
        Assert.Equal(1, SqliteFile.CountRows(DbPath, "key = 'StageData' AND value = '0 0 W'"));
        Assert.Equal(0, SqliteFile.CountRows(DbPath, "key = 'Level'"));
    }

    /// <summary>
    /// Additions by other tools that leave the prefs columns alone: an index with the statistics
    /// table that ANALYZE creates, and an unrelated table with a row.
    /// </summary>
    public static TheoryData<string> ExtraSchema =>
    [
        "CREATE INDEX prefs_by_kind ON prefs(kind); ANALYZE",
        "CREATE TABLE notes(text TEXT); INSERT INTO notes VALUES ('kept by a tool')",
    ];

    [Theory]
    [MemberData(nameof(ExtraSchema))]
    public void A_prefs_table_with_the_right_columns_is_read_whatever_else_the_file_holds(string sql)
    {
        WriteSave(("Level", 272), ("CampLevel", 8));
        SqliteFile.Execute(DbPath, sql);

        using (var store = SqliteSettingsStore.Open(_folder.Path, _clock))
        {
            Assert.Equal(272, store.GetInt("Level"));
            Assert.Equal(8, store.GetInt("CampLevel"));
            store.SetInt("Level", 273);
            Assert.True(store.Flush());
        }

        // The extra schema must be neither taken for damage nor logged as a problem.
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.corrupt-*"));
        Assert.False(_log.HasWarningContaining("Settings:"));
        using var reopened = SqliteSettingsStore.Open(_folder.Path, _clock);
        Assert.Equal(273, reopened.GetInt("Level"));
    }

    public static TheoryData<string> FaultsDuringPlay => ["overwritten", "emptied", "removed"];

    [Theory]
    [MemberData(nameof(FaultsDuringPlay))]
    public void A_file_damaged_emptied_or_removed_during_play_gets_every_held_value(string fault)
    {
        using var store = SqliteSettingsStore.Open(_folder.Path, _clock);
        store.SetInt("Level", 272);
        store.SetInt("CampLevel", 8);
        store.SetString("TempItemData", "NBox 3 ");
        Assert.True(store.Flush());
        store.SetInt("Coin", 4473);
        // Deleted and set again to the value already flushed, so a store that tracks changes
        // against the disk could drop the key from its next write; it has to reach the new file
        // all the same.
        store.DeleteKey("CampLevel");
        store.SetInt("CampLevel", 8);
        switch (fault)
        {
            case "overwritten":
                File.WriteAllText(DbPath, "overwritten by something else\n" + new string('x', 5000));
                break;
            case "emptied":
                // What a program that rewrites the file leaves for a moment, and what the game may open.
                File.WriteAllBytes(DbPath, []);
                break;
            default:
                File.Delete(DbPath);
                break;
        }

        // The log and index go too, or SQLite could bring content back from them and the fault
        // would not be complete. File.Delete accepts a file that is not there.
        File.Delete(DbPath + "-wal");
        File.Delete(DbPath + "-shm");

        Assert.True(store.Flush());

        // Only foreign content counts as damage and is moved aside; an empty or missing file holds
        // nothing worth keeping and gets a different warning.
        Assert.Equal(fault == "overwritten", _log.HasWarningContaining("is damaged"));
        Assert.Equal(fault == "overwritten" ? 1 : 0, Directory.GetFiles(_folder.Path, "prefs.db.corrupt-*").Length);
        Assert.Equal(fault != "overwritten", _log.HasWarningContaining("emptied or removed"));
        // All four keys are expected (Level, CampLevel, Coin, TempItemData), though only Coin was
        // new since the last flush: the whole held state is written, not just the changes.
        Assert.Equal(4, SqliteFile.CountRows(DbPath));
        using var reopened = SqliteSettingsStore.Open(_folder.Path, _clock);
        Assert.Equal(272, reopened.GetInt("Level"));
        Assert.Equal(8, reopened.GetInt("CampLevel"));
        Assert.Equal(4473, reopened.GetInt("Coin"));
        Assert.Equal("NBox 3 ", reopened.GetString("TempItemData"));
    }

    [Fact]
    public void A_page_damaged_where_a_flush_does_not_write_is_found_by_its_check()
    {
        using var store = SqliteSettingsStore.Open(_folder.Path, _clock);
        // Enough rows to spread the table over many pages, so that one can be damaged far from the
        // row written later.
        for (var i = 0; i < 400; i++)
        {
            store.SetString("Key" + i.ToString("D3", System.Globalization.CultureInfo.InvariantCulture), new string('v', 40));
        }

        store.SetInt("Level", 272);
        Assert.True(store.Flush());
        // Closes idle pooled connections. SQLite copies the log into the main file when the last
        // connection closes, and the bytes overwritten below are in the main file.
        SqliteConnection.ClearAllPools();

        // Another program writes into a page in the middle of the table; the next flush touches only the
        // page of "Level", which lies elsewhere, so the commit alone would land without a complaint.
        using (var file = new FileStream(DbPath, FileMode.Open, FileAccess.Write, FileShare.ReadWrite))
        {
            // Offset 16384 is the start of the fifth page when pages are 4096 bytes, and exactly
            // one such page is zeroed.
            file.Position = 4096 * 4;
            file.Write(new byte[4096]);
        }

        store.SetInt("Level", 273);
        // The flush still succeeds: the damage is found after the write, and the file is rebuilt
        // from the values in memory.
        Assert.True(store.Flush());

        Assert.True(_log.HasWarningContaining("is damaged"));
        Assert.Single(Directory.GetFiles(_folder.Path, "prefs.db.corrupt-*"));
        // The 400 numbered keys plus Level; a rebuild from the damaged file would have lost the
        // rows of the zeroed page.
        Assert.Equal(401, SqliteFile.CountRows(DbPath));
    }

    [Fact]
    public void A_foreign_log_beside_the_save_is_moved_aside_with_it_untouched()
    {
        WriteSave(("Level", 272));
        // File.Copy does not overwrite, so this also relies on the save's own log being gone once
        // WriteSave has closed its store.
        File.Copy(ForeignLog(), DbPath + "-wal");
        // Both files are read before the store opens them, since SQLite may change a log while
        // recovering it.
        var save = File.ReadAllBytes(DbPath);
        var log = File.ReadAllBytes(DbPath + "-wal");

        using (SqliteSettingsStore.Open(_folder.Path, _clock))
        {
        }

        var aside = _folder.File("prefs.db.corrupt-20260314T150926Z");
        Assert.Equal(save, File.ReadAllBytes(aside));
        // The log keeps its "-wal" ending after the new name, so the pair still belongs together
        // for anyone who examines it.
        Assert.Equal(log, File.ReadAllBytes(aside + "-wal"));
        Assert.False(File.Exists(DbPath + "-wal"));
    }

    /// <summary>
    /// Obstacles around an intact save: the file itself is good, so none of these may be treated as
    /// damage.
    /// </summary>
    public static TheoryData<string> ReadFaults => ["read-only folder", "log path is a folder", "locked"];

    [Theory]
    [MemberData(nameof(ReadFaults))]
    [UnsupportedOSPlatform("windows")]
    public void A_save_unreadable_for_a_moment_at_start_is_read_by_trying_again(string fault)
    {
        WriteSave(("Level", 272), ("CampLevel", 8));
        var lifted = false;
        SqliteSettingsStore store;
        using (var inPlace = Fault(fault))
        {
            // The store may keep trying for five seconds and calls back instead of sleeping. The
            // callback moves the clock by the step it is given and lifts the fault once the clock
            // reads one second, well inside that limit.
            store = SqliteSettingsStore.Open(_folder.Path, _clock, TimeSpan.FromSeconds(5), step =>
            {
                if (!lifted && _clock.RealSeconds >= 1)
                {
                    inPlace.Dispose();
                    lifted = true;
                }

                _clock.Advance(step.TotalSeconds);
            });
        }

        using (store)
        {
            // Without this check the test could pass because the fault never got in the way.
            Assert.True(lifted);
            Assert.True(store.IsSaving);
            Assert.Equal(272, store.GetInt("Level"));
            Assert.Equal(8, store.GetInt("CampLevel"));
            // A fault that passes within the allowed time leaves no trace in the log.
            Assert.False(_log.HasWarningContaining("Settings:"));
        }
    }

    [Theory]
    [MemberData(nameof(ReadFaults))]
    [UnsupportedOSPlatform("windows")]
    public async Task A_save_that_stays_unreadable_is_never_written_over_and_wins_once_it_is_read(string fault)
    {
        WriteSave(("Level", 272), ("CampLevel", 8), ("Coin", 4473));
        // Taken before the fault, to prove later that no byte of the save was touched while it
        // could not be read.
        var before = File.ReadAllBytes(DbPath);
        SqliteSettingsStore store;
        using (Fault(fault))
        {
            store = SqliteSettingsStore.Open(_folder.Path, _clock);
            // Zero values and no saving together mean that the save is unknown, not empty; writing
            // now would replace good progress with defaults.
            Assert.False(store.IsSaving);
            Assert.Equal(0, store.Count);

            // The game carries on from its defaults, and plays.
            store.SetInt("Level", 1);
            store.SetInt("Coin", 50);
            store.SetInt("Tutorial_Done", 1);
            for (var i = 0; i < 3; i++)
            {
                // Each round makes a new read due. The first flush starts it and returns false,
                // the await lets it fail, and the second flush finds nothing it may write.
                _clock.Advance(SqliteSettingsStore.ReadRetrySeconds);
                Assert.False(store.Flush());
                await (store.ReadUnderWay ?? Task.CompletedTask);
                Assert.False(store.Flush());
            }

            Assert.False(store.IsSaving);
            // The failure at opening and the three retries together give one warning.
            Assert.Single(_log.Lines.Lines, l => l.Message.Contains("could not read", StringComparison.Ordinal));
        }

        using (store)
        {
            Assert.Equal(before, File.ReadAllBytes(DbPath));
            // No time has passed since the last try, so the flush starts no read even though the
            // fault is gone.
            Assert.False(store.Flush(), "tried again before its time");
            Assert.Null(store.ReadUnderWay);
            _clock.Advance(SqliteSettingsStore.ReadRetrySeconds);
            // Still false, because this call only starts the read; its result is taken over by the
            // flush after the await.
            Assert.False(store.Flush());
            await store.ReadUnderWay!;
            Assert.True(store.Flush());
            Assert.True(store.IsSaving);
            Assert.Equal(1, store.LateReads);
            // The saved 272 and 4473 win over the 1 and 50 played meanwhile, and a key set only
            // during that time is dropped as well.
            Assert.Equal(272, store.GetInt("Level"));
            Assert.Equal(4473, store.GetInt("Coin"));
            Assert.False(store.HasKey("Tutorial_Done"));
        }

        Assert.Empty(Directory.GetFiles(_folder.Path, "*.corrupt-*"));
        using var reopened = SqliteSettingsStore.Open(_folder.Path, _clock);
        Assert.Equal(272, reopened.GetInt("Level"));
        Assert.Equal(8, reopened.GetInt("CampLevel"));
    }

    /// <summary>A flush of either kind, waited for; true when nothing is left pending.</summary>
    private static bool FlushBy(SqliteSettingsStore store, bool background)
    {
        if (!background)
        {
            return store.Flush();
        }

        store.FlushInBackground();
        // The task is null when no write is running. The outcome is judged by what is still
        // pending, since the wait itself does not say whether the values landed.
        store.WriteUnderWay?.GetAwaiter().GetResult();
        return !store.HasPendingChanges;
    }

    private void WriteSave(params (string Key, int Value)[] values)
    {
        // There is no explicit flush; closing the store writes the values.
        using var store = SqliteSettingsStore.Open(_folder.Path, _clock);
        foreach (var (key, value) in values)
        {
            store.SetInt(key, value);
        }
    }

    /// <summary>Another database's write-ahead log, with frames not yet copied into its file.</summary>
    private string ForeignLog()
    {
        var other = Directory.CreateDirectory(_folder.File("other")).FullName;
        var path = Path.Combine(other, "scores.db");
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        // With automatic checkpoints off, the table and its row stay in the log and are not copied
        // into the database file.
        command.CommandText = "PRAGMA journal_mode=WAL; PRAGMA wal_autocheckpoint=0; CREATE TABLE scores(player TEXT, score INTEGER); INSERT INTO scores VALUES ('someone', 99)";
        command.ExecuteNonQuery();
        var copy = Path.Combine(other, "log");
        // Copied while the connection is open, because closing the last one would empty the log
        // into the file and delete it.
        File.Copy(path + "-wal", copy);
        return copy;
    }

    [UnsupportedOSPlatform("windows")]
    private IDisposable Fault(string fault)
    {
        switch (fault)
        {
            case "read-only folder":
                // Reading a file in WAL mode makes its index file beside it, which this folder refuses.
                File.Delete(DbPath + "-shm");
                return new ReadOnlyFolder(_folder.Path);
            case "log path is a folder":
                // SQLite cannot open its log where a folder stands. The folder stays empty, so the
                // plain delete that undoes this works.
                Directory.CreateDirectory(DbPath + "-wal");
                return new Undo(() => Directory.Delete(DbPath + "-wal"));
            case "locked":
                // Pooling is off so that disposing the connection really closes it and frees the
                // lock.
                var holder = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString());
                holder.Open();
                using (var command = holder.CreateCommand())
                {
                    // In WAL mode an exclusive transaction alone still lets others read; the
                    // exclusive locking mode shuts readers out too.
                    command.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE";
                    command.ExecuteNonQuery();
                }

                return holder;
            default:
                throw new ArgumentOutOfRangeException(nameof(fault));
        }
    }

    /// <summary>
    /// Runs its action once however often it is disposed. That is needed where a test lifts the
    /// fault early and its using block disposes it again, as a second Directory.Delete would throw.
    /// </summary>
    private sealed class Undo(Action undo) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (!_done)
            {
                _done = true;
                undo();
            }
        }
    }

    private byte[] MakeDamagedFile(string damage)
    {
        switch (damage)
        {
            case "not a database":
                File.WriteAllText(DbPath, "this is a shopping list, not a settings file\n" + new string('x', 4000));
                break;
            case "truncated":
                // The store is closed before the cut, so the 80,000 characters of values are in
                // the main file. Half of it keeps a valid header but lacks pages the header counts
                // on.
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

        // Returns the bytes as damaged, for comparison with the copy that is moved aside.
        return File.ReadAllBytes(DbPath);
    }
}
