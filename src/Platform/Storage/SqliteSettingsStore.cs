using System;
using System.Globalization;
using System.IO;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.Timing;
using Microsoft.Data.Sqlite;

namespace Mergelanes.Platform.Storage;

/// <summary>
/// The player's settings in a SQLite file, <c>prefs.db</c> in the data folder. Every row is read once when
/// the store opens; reads and writes then work on memory, and <see cref="Flush"/> writes the changed and
/// deleted keys in one transaction.
/// </summary>
/// <remarks>
/// The file is in WAL mode with <c>synchronous=FULL</c>: a commit returns only after its log record is on
/// the disk, so whatever a flush wrote survives a killed process or a power cut, and a flush cut short
/// leaves an uncommitted log tail that SQLite discards on the next open. A damaged file is moved aside as
/// <c>prefs.db.corrupt-yyyyMMddTHHmmssZ</c> and the store starts empty. A folder that cannot be written
/// only costs a warning: the changes stay pending until a later flush lands them. A connection is opened
/// per load and per flush (with pooling off), so the file is not held between flushes.
/// </remarks>
public sealed class SqliteSettingsStore : TableSettingsStore, IDisposable
{
    /// <summary>The file name inside the data folder.</summary>
    public const string FileName = "prefs.db";

    private const string CreateTableSql =
        "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL CHECK (kind IN ('int','string')), value TEXT NOT NULL)";

    private const string UpsertSql =
        "INSERT INTO prefs(key, kind, value) VALUES ($key, $kind, $value) " +
        "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";

    private const string DeleteSql = "DELETE FROM prefs WHERE key = $key";

    // SQLite's primary result codes for a file that is not a sound database.
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly IClock _clock;
    private readonly string _connectionString;
    private bool _loaded;
    private bool _failing;
    private bool _disposed;

    private SqliteSettingsStore(string filePath, IClock clock)
    {
        FilePath = filePath;
        _clock = clock;
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = filePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,

            // A second copy of the game holding the file must cost a short hitch, not a frozen frame.
            DefaultTimeout = 1,
        }.ToString();
    }

    /// <summary>The full path of the database file.</summary>
    public string FilePath { get; }


    /// <summary>
    /// Opens the store in <paramref name="dataFolder"/> and reads every row. Never throws for a damaged or
    /// unreadable file: a damaged one is moved aside (its name stamped with <paramref name="clock"/>'s
    /// universal time), an unreadable one is read again at the next flush.
    /// </summary>
    public static SqliteSettingsStore Open(string dataFolder, IClock clock)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(clock);
        var store = new SqliteSettingsStore(Path.Combine(dataFolder, FileName), clock);
        store.TryLoad();
        return store;
    }

    /// <inheritdoc />
    public override bool Flush()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!Table.HasPendingChanges)
        {
            return true;
        }

        try
        {
            WritePending();
            Table.MarkClean();
            if (_failing)
            {
                _failing = false;
                Log.Info($"Settings: {FilePath} is written again.");
            }

            return true;
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            Log.Warning($"Settings: {FilePath} is damaged ({e.Message}); it is moved aside and the changes wait for the next flush.");
            MoveAside();
            return false;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // One warning per run of failures: a game that flushes at every checkpoint must not flood the log.
            if (!_failing)
            {
                _failing = true;
                Log.Warning($"Settings: could not write {FilePath} ({e.Message}); the changes wait for the next flush.");
            }

            return false;
        }
    }

    /// <summary>Flushes what is pending (a failure only logs) and lets go of the file.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        Flush();
        _disposed = true;
    }

    private static bool IsDamage(SqliteException e) =>
        e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase;

    private static SettingsTable.Entry? ParseRow(string kind, string value) => kind switch
    {
        "int" when int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i) =>
            new SettingsTable.Entry(SettingKind.Int, i, null),
        "string" => new SettingsTable.Entry(SettingKind.String, 0, value),
        _ => null,
    };

    private SqliteConnection OpenConnection(bool forWriting)
    {
        var connection = new SqliteConnection(_connectionString);
        try
        {
            connection.Open();
            if (!forWriting)
            {
                // Reading changes nothing, so a file that turns out not to be ours is moved aside untouched.
                return connection;
            }

            using var pragma = connection.CreateCommand();
            pragma.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL;";
            pragma.ExecuteNonQuery();
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private void TryLoad()
    {
        if (!File.Exists(FilePath))
        {
            // Nothing to read; the file is made by the first flush that has something to write.
            _loaded = true;
            return;
        }

        try
        {
            using var connection = OpenConnection(forWriting: false);
            if (!HasExpectedSchema(connection, out var problem))
            {
                connection.Dispose();
                Log.Warning($"Settings: {FilePath} is not a settings file ({problem}); it is moved aside and the game starts with fresh settings.");
                MoveAside();
                _loaded = true;
                return;
            }

            ReadRows(connection);
            _loaded = true;
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            Log.Warning($"Settings: {FilePath} is damaged ({e.Message}); it is moved aside and the game starts with fresh settings.");
            MoveAside();
            _loaded = true;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings: could not read {FilePath} ({e.Message}); the game starts with defaults and reads it again at the next flush.");
        }
    }

    private static bool HasExpectedSchema(SqliteConnection connection, out string problem)
    {
        // A page-level check finds a truncated file before a read trips over it halfway through.
        using (var check = connection.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check";
            var verdict = check.ExecuteScalar() as string;
            if (verdict != "ok")
            {
                problem = $"integrity check: {verdict}";
                return false;
            }
        }

        var tables = 0;
        var hasPrefs = false;
        using (var list = connection.CreateCommand())
        {
            list.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table'";
            using var reader = list.ExecuteReader();
            while (reader.Read())
            {
                tables++;
                hasPrefs |= reader.GetString(0) == "prefs";
            }
        }

        if (tables == 0)
        {
            // An empty database (a zero-length file included) is a fresh store, not a damaged one.
            problem = "";
            return true;
        }

        if (!hasPrefs || tables != 1)
        {
            problem = hasPrefs ? "unexpected tables" : "no prefs table";
            return false;
        }

        using var info = connection.CreateCommand();
        info.CommandText = "SELECT name, type, \"notnull\", pk FROM pragma_table_info('prefs') ORDER BY cid";
        using var columns = info.ExecuteReader();
        string[] expected = ["key", "kind", "value"];
        var index = 0;
        while (columns.Read())
        {
            var ok = index < expected.Length
                && columns.GetString(0) == expected[index]
                && string.Equals(columns.GetString(1), "TEXT", StringComparison.OrdinalIgnoreCase)
                && (index == 0 ? columns.GetInt64(3) == 1 : columns.GetInt64(2) == 1);
            if (!ok)
            {
                problem = "the prefs table has other columns";
                return false;
            }

            index++;
        }

        problem = index == expected.Length ? "" : "the prefs table has other columns";
        return index == expected.Length;
    }

    private void ReadRows(SqliteConnection connection)
    {
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' AND name = 'prefs'";
        if (select.ExecuteScalar() is null)
        {
            return;
        }

        select.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0))
            {
                continue;
            }

            var key = reader.GetString(0);
            var entry = ParseRow(reader.GetString(1), reader.GetString(2));
            if (entry is null)
            {
                Log.Warning($"Settings: the stored value of \"{key}\" cannot be read and is ignored.");
                continue;
            }

            Table.TakeStored(key, entry.Value);
        }
    }

    private void WritePending()
    {
        if (!_loaded)
        {
            // The file could not be read at start-up; take its rows now, under the changes made since.
            if (File.Exists(FilePath))
            {
                using var reader = OpenConnection(forWriting: false);
                if (!HasExpectedSchema(reader, out var problem))
                {
                    throw new SqliteException($"not a settings file ({problem})", SqliteNotADatabase);
                }

                ReadRows(reader);
            }

            _loaded = true;
        }

        using var connection = OpenConnection(forWriting: true);
        using var transaction = connection.BeginTransaction();
        using (var create = connection.CreateCommand())
        {
            create.Transaction = transaction;
            create.CommandText = CreateTableSql;
            create.ExecuteNonQuery();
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

        foreach (var key in Table.Dirty)
        {
            if (Table.TryGetEntry(key, out var entry))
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
    }

    private void MoveAside()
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
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings: could not move the damaged file {FilePath} aside ({e.Message}).");
        }
    }
}
