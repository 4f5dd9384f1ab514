/*
 * Checks the normal life of a SQLite-backed settings store: setting, deleting, flushing, closing
 * and reopening values of its two kinds, and the exact shape of the file it leaves. Where values
 * must survive, a store is closed and a second one is opened on the same folder, so the answers
 * come from disk and not from memory. Other tests look at the file directly through SqliteFile or
 * raw bytes while a store is still open or after it has closed.
 */
using System;
using System.IO;
using Mergelanes.Platform.Storage;
using Mergelanes.Platform.Timing;
using Xunit;

namespace Mergelanes.Platform.Tests.Storage;

public sealed class SqliteSettingsStoreTests : System.IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly ManualClock _clock = new();

    public void Dispose() => _folder.Dispose();

    private SqliteSettingsStore Open() => SqliteSettingsStore.Open(_folder.Path, _clock);

    private string DbPath => _folder.File(SqliteSettingsStore.FileName);

    [Fact]
    public void Values_of_both_kinds_survive_a_close_and_reopen()
    {
        using (var store = Open())
        {
            // The ends of the int range and an empty string are the values most easily lost in a
            // conversion to and from text.
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
            store.SetInt("coins", -42);
            store.SetString("empty", "");
            store.SetString("name", "等级合并单位\nline two");
            Assert.True(store.Flush());
        }

        using var reopened = Open();
        Assert.Equal(5, reopened.Count);
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.Equal(-42, reopened.GetInt("coins"));
        // The lookup result separates a stored empty string from a missing key, which comparing
        // values alone could not do.
        Assert.Equal(SettingLookup.Found, reopened.TryGetString("empty", out var empty));
        Assert.Equal("", empty);
        Assert.Equal("等级合并单位\nline two", reopened.GetString("name"));
        Assert.False(reopened.HasPendingChanges);
    }

    [Fact]
    public void Text_given_as_characters_is_read_back_flushed_and_unchanged_characters_are_no_change()
    {
        var buffer = "1,2,3,-3,-3 and the rest".ToCharArray();
        using (var store = Open())
        {
            store.SetString("board", "old");
            // The slice covers the first 11 characters, "1,2,3,-3,-3", and leaves out the rest of
            // the buffer.
            store.SetString("board", buffer.AsSpan(0, 11));
            Assert.Equal("1,2,3,-3,-3", store.GetString("board"));
            // The caller reuses its buffer, so the store must hold its own copy of the characters.
            buffer[0] = '9';
            Assert.Equal("1,2,3,-3,-3", store.GetString("board"));
            Assert.True(store.Flush());

            // Equal to the flushed text, so nothing becomes pending and a later flush has no work.
            store.SetString("board", "1,2,3,-3,-3".AsSpan());
            Assert.False(store.HasPendingChanges);
            // The buffer now starts with '9', so its first five characters are "9,2,3", the value
            // expected after reopening.
            store.SetString("board", buffer.AsSpan(0, 5));
            store.SetInt("kind", 1);
            // The key holds an unflushed int at this point; the text must replace both the value
            // and its kind.
            store.SetString("kind", "changed kind".AsSpan());
            Assert.True(store.HasPendingChanges);
        }

        using var reopened = Open();
        Assert.Equal("9,2,3", reopened.GetString("board"));
        Assert.Equal("changed kind", reopened.GetString("kind"));
    }

    [Fact]
    public void Closing_flushes_what_is_pending()
    {
        using (var store = Open())
        {
            // No flush is called, so the value can reach the disk only through the dispose at the
            // end of the block.
            store.SetInt("level", 3);
        }

        using var reopened = Open();
        Assert.Equal(3, reopened.GetInt("level"));
    }

    [Fact]
    public void A_value_of_the_other_kind_reads_as_the_default_and_keeps_its_kind_on_disk()
    {
        using (var store = Open())
        {
            store.SetString("text", "12");
            store.SetInt("number", 12);
            store.Flush();
        }

        using var reopened = Open();
        // The text "12" is not parsed into a number: a value of the wrong kind gives the caller's
        // default, here 7, just as a missing key would. Only the TryGet methods tell the two cases
        // apart.
        Assert.Equal(7, reopened.GetInt("text", 7));
        Assert.Equal(SettingLookup.WrongKind, reopened.TryGetInt("text", out _));
        Assert.Equal("none", reopened.GetString("number", "none"));
        Assert.Equal(SettingLookup.WrongKind, reopened.TryGetString("number", out _));
        Assert.Equal(SettingLookup.Missing, reopened.TryGetInt("absent", out _));
        Assert.True(reopened.HasKey("text"));
    }

    [Fact]
    public void A_value_replaced_by_the_other_kind_is_stored_with_its_new_kind()
    {
        using (var store = Open())
        {
            store.SetInt("slot", 5);
            store.Flush();
            // The int is already on disk, so this flush has to change the kind of an existing row
            // and not only its value.
            store.SetString("slot", "five");
            store.Flush();
        }

        using var reopened = Open();
        Assert.Equal("five", reopened.GetString("slot"));
        Assert.Equal(SettingLookup.WrongKind, reopened.TryGetInt("slot", out _));
    }

    [Fact]
    public void A_deleted_key_is_gone_after_the_flush_and_others_stay()
    {
        using (var store = Open())
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.Flush();
            store.DeleteKey("a");
            // Set and deleted between two flushes, so the file has no row to remove and must not
            // gain one.
            store.SetInt("never-flushed", 3);
            store.DeleteKey("never-flushed");
            Assert.False(store.HasKey("a"));
            Assert.True(store.Flush());
        }

        using var reopened = Open();
        Assert.False(reopened.HasKey("a"));
        Assert.False(reopened.HasKey("never-flushed"));
        Assert.Equal(2, reopened.GetInt("b"));
        // Counts rows directly, so a leftover that the store merely hides would be noticed.
        Assert.Equal(1, SqliteFile.CountRows(DbPath));
    }

    [Fact]
    public void A_flush_is_one_transaction_so_a_failing_write_lands_nothing()
    {
        using var store = Open();
        store.SetInt("first", 1);
        store.Flush();

        // The last write of the next flush is refused by the file itself.
        SqliteFile.Execute(DbPath, "CREATE TRIGGER refuse BEFORE INSERT ON prefs WHEN NEW.key = 'boom' BEGIN SELECT RAISE(ABORT, 'refused'); END");
        store.SetInt("b", 2);
        store.SetInt("c", 3);
        // An update of a stored row is mixed with the new ones, so the rollback has to restore an
        // old value as well as drop inserts.
        store.SetInt("first", 10);
        store.SetInt("boom", 4);

        Assert.False(store.Flush());
        Assert.True(store.HasPendingChanges);
        // Only the row from the first flush is there, and the next line shows it still has its old
        // value 1: b, c and the update were undone together.
        Assert.Equal(1, SqliteFile.CountRows(DbPath));
        Assert.Equal(1, SqliteFile.CountRows(DbPath, "key = 'first' AND value = '1'"));

        SqliteFile.Execute(DbPath, "DROP TRIGGER refuse");
        // The changes stayed pending, so the same flush works once the trigger is gone and leaves
        // first, b, c and boom.
        Assert.True(store.Flush());
        Assert.Equal(4, SqliteFile.CountRows(DbPath));
        Assert.Equal(1, SqliteFile.CountRows(DbPath, "key = 'first' AND value = '10'"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_flush_without_changes_does_not_touch_the_disk(bool rewriteSameValue)
    {
        using var store = Open();
        store.SetInt("score", 100);
        store.Flush();
        // With the file deleted, any write would have to create it again, so its absence at the
        // end proves that the flush did nothing.
        File.Delete(DbPath);

        if (rewriteSameValue)
        {
            store.SetInt("score", 100);
        }

        Assert.False(store.HasPendingChanges);
        Assert.True(store.Flush());
        Assert.False(File.Exists(DbPath));
    }

    [Fact]
    public void Keys_with_quotes_and_sql_text_are_plain_keys()
    {
        string[] keys =
        [
            "it's",
            "say \"hi\"",
            "x'); DROP TABLE prefs; --",
            "' OR '1'='1",
            "$key",
            "",
            "等级",
        ];

        using (var store = Open())
        {
            for (var i = 0; i < keys.Length; i++)
            {
                // Each key carries an int, and a sibling ending in " text" carries the key itself
                // as a value, so both columns meet the awkward characters.
                store.SetInt(keys[i], i);
                store.SetString(keys[i] + " text", keys[i]);
            }

            store.Flush();
            // Pasted into a statement, this key would make a delete match every row; only its own
            // row may go.
            store.DeleteKey("' OR '1'='1");
            store.Flush();
        }

        using var reopened = Open();
        // Seven keys with two entries each, less the deleted one, leaves 13.
        Assert.Equal((keys.Length * 2) - 1, reopened.Count);
        for (var i = 0; i < keys.Length; i++)
        {
            Assert.Equal(keys[i], reopened.GetString(keys[i] + " text"));
            if (keys[i] != "' OR '1'='1")
            {
                Assert.Equal(i, reopened.GetInt(keys[i], -1));
            }
        }
    }

    [Fact]
    public void The_file_has_the_settings_table_and_a_write_ahead_log()
    {
        using (var store = Open())
        {
            store.SetInt("a", 1);
            store.Flush();
        }

        // Another reader of the file (a support tool, a later version) relies on this exact shape.
        SqliteFile.Execute(DbPath, "INSERT INTO prefs(key, kind, value) VALUES ('b', 'string', 'x')");
        // The table itself refuses an unknown kind, so other programs cannot store one either.
        Assert.Throws<Microsoft.Data.Sqlite.SqliteException>(() =>
            SqliteFile.Execute(DbPath, "INSERT INTO prefs(key, kind, value) VALUES ('c', 'float', '1.5')"));
        // The kind is valid here, but "a" already has a row, so the insert fails on the unique
        // key.
        Assert.Throws<Microsoft.Data.Sqlite.SqliteException>(() =>
            SqliteFile.Execute(DbPath, "INSERT INTO prefs(key, kind, value) VALUES ('a', 'int', '2')"));

        // Twenty bytes are just enough to reach index 19.
        var header = new byte[20];
        using (var file = File.OpenRead(DbPath))
        {
            file.ReadExactly(header);
        }

        // Bytes 18 and 19 of the header are 2 in a file in WAL mode.
        Assert.Equal(2, header[18]);
        Assert.Equal(2, header[19]);
    }
}
