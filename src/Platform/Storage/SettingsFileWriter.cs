using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.Timing;
using Microsoft.Data.Sqlite;

namespace Mergelanes.Platform.Storage;

/// <summary>
/// The write side of the settings file: a copy of every value the store has handed over, the keys of that
/// copy the file does not hold yet, and the transaction that writes them. One write runs at a time, on
/// whichever thread the store runs it; with the whole copy at hand, a write that finds the file damaged,
/// emptied or removed puts every value into a new one without asking the game's thread for anything.
/// </summary>
internal sealed class SettingsFileWriter
{
    private const string CreateTableSql =
        "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL CHECK (kind IN ('int','string')), value TEXT NOT NULL)";

    private const string UpsertSql =
        "INSERT INTO prefs(key, kind, value) VALUES ($key, $kind, $value) " +
        "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";

    private const string DeleteSql = "DELETE FROM prefs WHERE key = $key";

    // SQLite's primary result codes for a file that is not a sound database.
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly Dictionary<string, SettingsTable.Entry> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unwritten = new(StringComparer.Ordinal);
    private readonly IClock _clock;
    private readonly string _connection;
    private volatile bool _failing;

    // Set once the file is known to hold the table: read with rows, or written.
    private bool _tableKnown;

    public SettingsFileWriter(string filePath, IClock clock)
    {
        FilePath = filePath;
        _clock = clock;
        _connection = new SqliteConnectionStringBuilder
        {
            DataSource = filePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,

            // A second program holding the file must cost a short wait, not a stuck writer.
            DefaultTimeout = 1,
        }.ToString();
    }

    public string FilePath { get; }

    /// <summary>True from a failed write to the next one that lands.</summary>
    public bool IsFailing => _failing;

    /// <summary>True while some value handed over is not in the file.</summary>
    public bool HasUnwritten => _unwritten.Count > 0;

    public static bool IsDamage(SqliteException e) =>
        e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase;

    /// <summary>Takes the values a read found in the file: they are there already.</summary>
    public void TakeStored(List<(string Key, SettingsTable.Entry Entry)> rows)
    {
        _values.Clear();
        _unwritten.Clear();
        foreach (var (key, entry) in rows)
        {
            _values[key] = entry;
        }

        _tableKnown = rows.Count > 0;
    }

    /// <summary>Takes changes handed over (null for a deleted key), to be written by the next <see cref="Write"/>.</summary>
    public void Take(Dictionary<string, SettingsTable.Entry?> changes)
    {
        foreach (var (key, entry) in changes)
        {
            if (entry is { } value)
            {
                _values[key] = value;
            }
            else
            {
                _values.Remove(key);
            }

            _unwritten.Add(key);
        }
    }

    /// <summary>Writes every unwritten key in one transaction; false when some stay unwritten for a later write.</summary>
    public bool Write()
    {
        if (_unwritten.Count == 0)
        {
            return true;
        }

        try
        {
            WriteUnwritten();
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            Log.Warning($"Settings: {FilePath} is damaged ({e.Message}); it is moved aside and every value the game holds goes into a new file.");
            if (!MoveAside())
            {
                return false;
            }

            // The changes since the last write are not the save: a new file must hold every value.
            _unwritten.UnionWith(_values.Keys);
            return TryWriteUnwritten();
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            NoteWriteFailure(e);
            return false;
        }

        return Written();
    }

    /// <summary>Moves the file, with its log and index, aside under a stamped name; false when it stays where it is.</summary>
    public bool MoveAside()
    {
        var stamp = _clock.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{FilePath}.corrupt-{stamp}";
        for (var n = 2; File.Exists(target); n++)
        {
            target = $"{FilePath}.corrupt-{stamp}-{n}";
        }

        try
        {
            File.Move(FilePath, target);

            // A log left beside a fresh file would be replayed into it: the sidecars go with the damaged file.
            foreach (var suffix in (ReadOnlySpan<string>)["-wal", "-shm"])
            {
                if (File.Exists(FilePath + suffix))
                {
                    File.Move(FilePath + suffix, target + suffix, overwrite: true);
                }
            }

            Log.Warning($"Settings: the damaged file is kept as {target}.");
            _tableKnown = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings: could not move the damaged file {FilePath} aside ({e.Message}); it is not written over.");
            return !File.Exists(FilePath);
        }
    }

    private bool TryWriteUnwritten()
    {
        try
        {
            WriteUnwritten();
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            NoteWriteFailure(e);
            return false;
        }

        return Written();
    }

    private bool Written()
    {
        _unwritten.Clear();
        _tableKnown = true;
        if (_failing)
        {
            _failing = false;
            Log.Info($"Settings: {FilePath} is written again.");
        }

        return true;
    }

    private void NoteWriteFailure(Exception e)
    {
        // One warning per run of failures: a game that saves at every checkpoint must not flood the log.
        if (!_failing)
        {
            _failing = true;
            Log.Warning($"Settings: could not write {FilePath} ({e.Message}); the changes are kept in memory and wait for the next flush.");
        }
    }

    private void WriteUnwritten()
    {
        using var connection = new SqliteConnection(_connection);
        connection.Open();
        using (var pragma = connection.CreateCommand())
        {
            pragma.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL;";
            pragma.ExecuteNonQuery();
        }

        using var transaction = connection.BeginTransaction();
        using (var create = connection.CreateCommand())
        {
            create.Transaction = transaction;
            create.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs'";
            if (create.ExecuteScalar() is 0L)
            {
                // A file without the table is a first one, or one emptied or removed while the game ran:
                // either way it must get every value the game holds, not only the changes since the last write.
                if (_tableKnown)
                {
                    Log.Warning($"Settings: {FilePath} was emptied or removed while the game ran; every value the game holds goes into it again.");
                }

                _unwritten.UnionWith(_values.Keys);
                create.CommandText = CreateTableSql;
                create.ExecuteNonQuery();
            }
        }

        using var upsert = connection.CreateCommand();
        upsert.Transaction = transaction;
        upsert.CommandText = UpsertSql;
        var upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
        var upsertKind = upsert.Parameters.Add("$kind", SqliteType.Text);
        var upsertValue = upsert.Parameters.Add("$value", SqliteType.Text);

        using var delete = connection.CreateCommand();
        delete.Transaction = transaction;
        delete.CommandText = DeleteSql;
        var deleteKey = delete.Parameters.Add("$key", SqliteType.Text);

        foreach (var key in _unwritten)
        {
            if (_values.TryGetValue(key, out var entry))
            {
                upsertKey.Value = key;
                upsertKind.Value = entry.Kind == SettingKind.Int ? "int" : "string";
                upsertValue.Value = entry.Kind == SettingKind.Int
                    ? entry.Int.ToString(CultureInfo.InvariantCulture)
                    : entry.Text;
                upsert.ExecuteNonQuery();
            }
            else
            {
                deleteKey.Value = key;
                delete.ExecuteNonQuery();
            }
        }

        transaction.Commit();

        // A file changed under the game (another program writing into it) can still take a commit while
        // pages the commit did not touch are gone; only a check finds that, and a write is rare enough to
        // afford one over a file this small.
        using var check = connection.CreateCommand();
        check.CommandText = "PRAGMA quick_check(1)";
        if (check.ExecuteScalar() is not "ok" and var problem)
        {
            throw new SqliteException($"the file fails its check ({problem})", SqliteCorrupt);
        }
    }
}
