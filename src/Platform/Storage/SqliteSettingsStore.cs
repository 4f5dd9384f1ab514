using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Threading.Tasks;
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
/// leaves an uncommitted log tail that SQLite discards on the next open. A file is examined through a
/// read-only connection, which never applies or removes a log lying beside it. A damaged file is moved
/// aside with its log and index as <c>prefs.db.corrupt-yyyyMMddTHHmmssZ</c>; the store starts empty, or,
/// when the damage shows during play, writes every value it holds into a new file, as it does when a flush
/// finds the file emptied or removed under the game. A file that exists but
/// cannot be read (locked, on a mount that refuses its index file) is never written over: the store keeps
/// the game's changes in memory, says once that progress is not saved, and tries again at later flushes;
/// when it can read the file at last, the stored values replace those in memory (see
/// <see cref="LateReads"/>). A folder that cannot be written only costs a warning: the changes stay
/// pending until a later flush lands them. A connection is opened per read and per flush (with pooling
/// off), so the file is not held between flushes.
/// </remarks>
public sealed class SqliteSettingsStore : TableSettingsStore, IDisposable
{
    /// <summary>The file name inside the data folder.</summary>
    public const string FileName = "prefs.db";

    /// <summary>How long after a failed read of an existing file the next flush tries again.</summary>
    public const double ReadRetrySeconds = 2;

    private const string CreateTableSql =
        "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL CHECK (kind IN ('int','string')), value TEXT NOT NULL)";

    private const string UpsertSql =
        "INSERT INTO prefs(key, kind, value) VALUES ($key, $kind, $value) " +
        "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";

    private const string DeleteSql = "DELETE FROM prefs WHERE key = $key";

    // SQLite's primary result codes for a file that is not a sound database.
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    // Between tries to read a file that would not open at start-up.
    private static readonly TimeSpan StartupRetryStep = TimeSpan.FromMilliseconds(250);

    private readonly IClock _clock;
    private readonly string _writeConnection;
    private readonly string _readConnection;
    private Task<ReadAttempt>? _lateRead;
    private bool _loaded;
    private bool _failing;
    private bool _stuck;
    private double _nextRead;
    private int _lateReads;
    private bool _disposed;

    // Set once the file is known to hold the table: read with rows, or written by a flush.
    private bool _tableKnown;

    private SqliteSettingsStore(string filePath, IClock clock)
    {
        FilePath = filePath;
        _clock = clock;
        _writeConnection = new SqliteConnectionStringBuilder
        {
            DataSource = filePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,

            // A second program holding the file must cost a short hitch, not a frozen frame.
            DefaultTimeout = 1,
        }.ToString();

        // Examining a file never writes it: a read-only connection neither applies nor removes a log
        // beside it, so a file found damaged is moved aside as it was found.
        _readConnection = new SqliteConnectionStringBuilder
        {
            DataSource = filePath,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
            DefaultTimeout = 1,
        }.ToString();
    }

    private enum ReadOutcome
    {
        Absent,
        Read,
        Damaged,
        Unreadable,
    }

    /// <summary>The full path of the database file.</summary>
    public string FilePath { get; }

    /// <inheritdoc />
    public override bool IsSaving => _loaded && !_failing;

    /// <inheritdoc />
    public override int LateReads => _lateReads;

    /// <summary>The read of a file not read yet, while one is under way on a worker thread; a flush takes its result.</summary>
    public Task? ReadUnderWay => _lateRead;

    /// <summary>
    /// Opens the store in <paramref name="dataFolder"/> and reads every row. Never throws for a damaged or
    /// unreadable file: a damaged one is moved aside (its name stamped with <paramref name="clock"/>'s
    /// universal time), an unreadable one is left alone and read at a later flush.
    /// </summary>
    public static SqliteSettingsStore Open(string dataFolder, IClock clock) =>
        Open(dataFolder, clock, TimeSpan.Zero, static _ => { });

    /// <summary>
    /// As <see cref="Open(string, IClock)"/>, but a file that exists and cannot be read is tried again,
    /// with <paramref name="wait"/> between tries, until <paramref name="patience"/> has passed on
    /// <paramref name="clock"/>: a lock or a mount that lasts a moment does not cost the player a session
    /// without saves.
    /// </summary>
    public static SqliteSettingsStore Open(string dataFolder, IClock clock, TimeSpan patience, Action<TimeSpan> wait)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(wait);
        var store = new SqliteSettingsStore(Path.Combine(dataFolder, FileName), clock);
        var giveUpAt = clock.RealSeconds + patience.TotalSeconds;
        ReadAttempt attempt;
        while (!store.Take(attempt = store.ReadFile(), late: false) && !store._stuck && clock.RealSeconds < giveUpAt)
        {
            wait(StartupRetryStep);
        }

        if (!store._loaded && !store._stuck)
        {
            store._nextRead = clock.RealSeconds + ReadRetrySeconds;
            Log.Warning($"Settings: could not read {store.FilePath} ({attempt.Problem}); progress is not saved until it can be read, and the game keeps trying.");
        }

        return store;
    }

    /// <inheritdoc />
    public override bool Flush()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!_loaded && !TryLateRead())
        {
            // Nothing is written before the file has been read: a save that was not read is never written over.
            return false;
        }

        if (!Table.HasPendingChanges)
        {
            return true;
        }

        try
        {
            WritePending();
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            Log.Warning($"Settings: {FilePath} is damaged ({e.Message}); it is moved aside and every value the game holds goes into a new file.");
            if (!MoveAside())
            {
                return false;
            }

            // The changes since the last flush are not the save: a new file must hold every value.
            _tableKnown = false;
            Table.MarkAllDirty();
            return TryWritePending();
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            NoteWriteFailure(e);
            return false;
        }

        return Written();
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

    private bool TryWritePending()
    {
        try
        {
            WritePending();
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
        Table.MarkClean();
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
        // One warning per run of failures: a game that flushes at every checkpoint must not flood the log.
        if (!_failing)
        {
            _failing = true;
            Log.Warning($"Settings: could not write {FilePath} ({e.Message}); the changes are kept in memory and wait for the next flush.");
        }
    }

    /// <summary>
    /// During play, a file that could not be read is read on a worker thread, so a lock held by another
    /// program waits there and never in a frame; a flush finds the result when it is ready.
    /// </summary>
    private bool TryLateRead()
    {
        if (_lateRead is null)
        {
            if (_stuck || _clock.RealSeconds < _nextRead)
            {
                return false;
            }

            _lateRead = Task.Run(ReadFile);
            return false;
        }

        if (!_lateRead.IsCompleted)
        {
            return false;
        }

        var attempt = _lateRead.GetAwaiter().GetResult();
        _lateRead = null;
        _nextRead = _clock.RealSeconds + ReadRetrySeconds;
        return Take(attempt, late: true);
    }

    /// <summary>
    /// Reads the whole file without changing it; safe on any thread, as it touches nothing of the store's
    /// memory. A file found damaged halfway through gives nothing of itself.
    /// </summary>
    private ReadAttempt ReadFile()
    {
        try
        {
            if (!SaveExists())
            {
                return new ReadAttempt(ReadOutcome.Absent, "", null);
            }

            using var connection = new SqliteConnection(_readConnection);
            connection.Open();
            return HasExpectedSchema(connection, out var damage)
                ? new ReadAttempt(ReadOutcome.Read, "", ReadRows(connection))
                : new ReadAttempt(ReadOutcome.Damaged, $"not a settings file: {damage}", null);
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            return new ReadAttempt(ReadOutcome.Damaged, $"damaged: {e.Message}", null);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            return new ReadAttempt(ReadOutcome.Unreadable, e.Message, null);
        }
    }

    /// <summary>Takes what a read found; false while a file that exists is not read (or, damaged, cannot be moved aside).</summary>
    private bool Take(ReadAttempt attempt, bool late)
    {
        switch (attempt.Outcome)
        {
            case ReadOutcome.Absent:
                // Nothing to read; the file is made by the first flush that has something to write.
                break;
            case ReadOutcome.Read when late:
                // The game ran on defaults while the file could not be read: the stored progress wins.
                Table.ReplaceAll(attempt.Rows!);
                _tableKnown = attempt.Rows!.Count > 0;
                _lateReads++;
                Log.Info($"Settings: {FilePath} could be read at last; its {attempt.Rows!.Count} values replace the ones the game ran on.");
                break;
            case ReadOutcome.Read:
                foreach (var (key, entry) in attempt.Rows!)
                {
                    Table.TakeStored(key, entry);
                }

                _tableKnown = attempt.Rows!.Count > 0;

                break;
            case ReadOutcome.Damaged:
                Log.Warning($"Settings: {FilePath} is {attempt.Problem}; it is moved aside.");
                if (!MoveAside())
                {
                    // The file stays where it is and is not written over; it is not tried again this run.
                    _stuck = true;
                    return false;
                }

                // Whatever the game holds goes into the new file, as it would into a first one.
                Table.MarkAllDirty();
                break;
            default:
                return false;
        }

        _loaded = true;
        return true;
    }

    /// <summary>
    /// True when the file is there. A folder that cannot be searched must not make an existing save look
    /// absent (a file could then be made over it), so that throws; a folder that is not there holds no file.
    /// </summary>
    private bool SaveExists()
    {
        if (File.Exists(FilePath))
        {
            return true;
        }

        var folder = Path.GetDirectoryName(FilePath)!;
        try
        {
            using var entries = Directory.EnumerateFileSystemEntries(folder, FileName).GetEnumerator();
            return entries.MoveNext();
        }
        catch (DirectoryNotFoundException)
        {
            return false;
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

        long tables;
        long hasPrefs;
        using (var list = connection.CreateCommand())
        {
            list.CommandText = "SELECT count(*), count(*) FILTER (WHERE name = 'prefs') FROM sqlite_master WHERE type = 'table'";
            using var reader = list.ExecuteReader();
            reader.Read();
            tables = reader.GetInt64(0);
            hasPrefs = reader.GetInt64(1);
        }

        if (tables == 0)
        {
            // An empty database (a zero-length file included) is a fresh store, not a damaged one.
            problem = "";
            return true;
        }

        if (hasPrefs == 0)
        {
            // Other tables or indexes beside a sound prefs table (statistics, a tool's notes) are left alone.
            problem = "no prefs table";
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

    private static List<(string Key, SettingsTable.Entry Entry)> ReadRows(SqliteConnection connection)
    {
        var rows = new List<(string Key, SettingsTable.Entry Entry)>();
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' AND name = 'prefs'";
        if (select.ExecuteScalar() is null)
        {
            return rows;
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

            rows.Add((key, entry.Value));
        }

        return rows;
    }

    private void WritePending()
    {
        using var connection = new SqliteConnection(_writeConnection);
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
                // either way it must get every value the game holds, not only the changes since the last flush.
                if (_tableKnown)
                {
                    Log.Warning($"Settings: {FilePath} was emptied or removed while the game ran; every value the game holds goes into it again.");
                }

                Table.MarkAllDirty();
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

        // A file changed under the game (another program writing into it) can still take a commit while
        // pages the commit did not touch are gone; only a check finds that, and a flush is rare enough to
        // afford one over a file this small.
        using var check = connection.CreateCommand();
        check.CommandText = "PRAGMA quick_check(1)";
        if (check.ExecuteScalar() is not "ok" and var problem)
        {
            throw new SqliteException($"the file fails its check ({problem})", SqliteCorrupt);
        }
    }

    /// <summary>Moves the file, with its log and index, aside under a stamped name; false when it stays where it is.</summary>
    private bool MoveAside()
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
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings: could not move the damaged file {FilePath} aside ({e.Message}); it is not written over.");
            return !File.Exists(FilePath);
        }
    }

    private readonly record struct ReadAttempt(ReadOutcome Outcome, string Problem, List<(string Key, SettingsTable.Entry Entry)>? Rows);
}
