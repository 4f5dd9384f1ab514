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
/// deleted keys in one transaction. <see cref="FlushInBackground"/> hands them to a worker thread that does
/// the same, so a game's checkpoint never waits for the disk in a frame; a flush, and closing the store,
/// wait for that worker first.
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

    // Between tries to read a file that would not open at start-up.
    private static readonly TimeSpan StartupRetryStep = TimeSpan.FromMilliseconds(250);

    private readonly IClock _clock;
    private readonly string _readConnection;
    private readonly SettingsFileWriter _writer;

    // The changes handed to the writer and not yet taken by it (null for a deleted key), and the batch
    // it took last; the two swap under the gate, so handing over never waits for the disk.
    private readonly object _gate = new();
    private Dictionary<string, SettingsTable.Entry?> _handed = new(StringComparer.Ordinal);
    private Dictionary<string, SettingsTable.Entry?> _taken = new(StringComparer.Ordinal);
    private bool _writing;
    private Task? _background;

    private Task<ReadAttempt>? _lateRead;
    private bool _loaded;
    private bool _stuck;
    private double _nextRead;
    private int _lateReads;
    private bool _disposed;

    private SqliteSettingsStore(string filePath, IClock clock)
    {
        FilePath = filePath;
        _clock = clock;
        _writer = new SettingsFileWriter(filePath, clock);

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
    public override bool IsSaving => _loaded && !_writer.IsFailing;

    /// <inheritdoc />
    public override bool HasPendingChanges
    {
        get
        {
            if (Table.HasPendingChanges)
            {
                return true;
            }

            lock (_gate)
            {
                return _writing || _handed.Count > 0 || _writer.HasUnwritten;
            }
        }
    }

    /// <inheritdoc />
    public override int LateReads => _lateReads;

    /// <summary>The last write started by <see cref="FlushInBackground"/>, while one may be under way on a worker thread.</summary>
    public Task? WriteUnderWay => _background;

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

        WaitForBackground();
        lock (_gate)
        {
            _writing = true;
        }

        HandOver();
        return WriteHanded();
    }

    /// <inheritdoc />
    public override void FlushInBackground()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!_loaded && !TryLateRead())
        {
            return;
        }

        if (_background is { IsFaulted: true } failed)
        {
            // Only the expected faults of a file are caught by the writer; anything else is the game's to see.
            _background = null;
            failed.GetAwaiter().GetResult();
        }

        // A write under way takes this hand-over before it ends; otherwise a worker starts one.
        HandOver();
        lock (_gate)
        {
            if (_writing || (_handed.Count == 0 && !_writer.HasUnwritten))
            {
                return;
            }

            _writing = true;
        }

        _background = Task.Run(WriteHanded);
    }

    /// <summary>Waits for a write under way, writes what is pending (a failure only logs) and lets go of the file.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        Flush();
        _disposed = true;
    }

    private static SettingsTable.Entry? ParseRow(string kind, string value) => kind switch
    {
        "int" when int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i) =>
            new SettingsTable.Entry(SettingKind.Int, i, null),
        "string" => new SettingsTable.Entry(SettingKind.String, 0, value),
        _ => null,
    };

    /// <summary>Hands the table's changes to the writer's queue; the table is then clean.</summary>
    private void HandOver()
    {
        if (!Table.HasPendingChanges)
        {
            return;
        }

        lock (_gate)
        {
            foreach (var key in Table.Dirty)
            {
                _handed[key] = Table.TryGetEntry(key, out var entry) ? entry : null;
            }
        }

        Table.MarkClean();
    }

    /// <summary>
    /// Writes hand-overs until none is left or a write fails (what it held waits for the next flush); runs
    /// on the game's thread for <see cref="Flush"/> and on a worker for <see cref="FlushInBackground"/>.
    /// </summary>
    private bool WriteHanded()
    {
        try
        {
            while (true)
            {
                lock (_gate)
                {
                    if (_handed.Count == 0 && !_writer.HasUnwritten)
                    {
                        _writing = false;
                        return true;
                    }

                    (_handed, _taken) = (_taken, _handed);
                }

                _writer.Take(_taken);
                _taken.Clear();
                if (!_writer.Write())
                {
                    lock (_gate)
                    {
                        _writing = false;
                        return false;
                    }
                }
            }
        }
        catch
        {
            lock (_gate)
            {
                _writing = false;
            }

            throw;
        }
    }

    private void WaitForBackground()
    {
        var background = _background;
        _background = null;
        background?.GetAwaiter().GetResult();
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
        catch (SqliteException e) when (SettingsFileWriter.IsDamage(e))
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
                _writer.TakeStored(attempt.Rows!);
                _lateReads++;
                Log.Info($"Settings: {FilePath} could be read at last; its {attempt.Rows!.Count} values replace the ones the game ran on.");
                break;
            case ReadOutcome.Read:
                foreach (var (key, entry) in attempt.Rows!)
                {
                    Table.TakeStored(key, entry);
                }

                _writer.TakeStored(attempt.Rows!);

                break;
            case ReadOutcome.Damaged:
                Log.Warning($"Settings: {FilePath} is {attempt.Problem}; it is moved aside.");
                if (!_writer.MoveAside())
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

    private readonly record struct ReadAttempt(ReadOutcome Outcome, string Problem, List<(string Key, SettingsTable.Entry Entry)>? Rows);
}
