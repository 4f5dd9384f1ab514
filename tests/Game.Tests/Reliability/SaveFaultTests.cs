using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Threading;
using Mergelanes.Platform.Storage;
using Mergelanes.Platform.Timing;
using Microsoft.Data.Sqlite;
using Xunit;

namespace Mergelanes.Game.Tests.Reliability;

/// <summary>
/// The real program against a save in trouble: a full disk, a lock held by another program at start,
/// damage while it plays, another database's log beside the save, and a second copy started on the same
/// folder. The player's progress must come through each. MERGELANES_SAVE_FAULT_FRAMES sets the length of
/// the played runs for the long form (900 frames by default).
/// </summary>
[Collection(GameCollection.Name)]
public sealed class SaveFaultTests : IDisposable
{
    private static readonly (string Key, int Value)[] Progress =
    [
        ("Level", 272), ("Coin", 4473), ("HighLevel", 9), ("BossLevel", 3), ("CampLevel", 8), ("WoodCount", 7),
        ("SpawnLevel", 2), ("SpawnCount", 3), ("Tutorial_Done", 2),
    ];

    private readonly string _root = Path.Combine(Path.GetTempPath(), "save-faults-" + Guid.NewGuid().ToString("N"));
    private readonly ManualClock _clock = new(new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc));
    private readonly string _app = GameProcess.FindApp();

    public SaveFaultTests() => Directory.CreateDirectory(_root);

    private static int Frames =>
        int.TryParse(Environment.GetEnvironmentVariable("MERGELANES_SAVE_FAULT_FRAMES"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 900;

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(_root, recursive: true);
    }

    [SmallDiskFact]
    public void A_full_disk_leaves_the_game_playing_and_it_says_so_once()
    {
        using var disk = SmallDisk.Mount();
        var data = Path.Combine(disk.Path, "data");

        _ = GameProcess.Run(_app, ["--headless", "--autoplay", "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--data-dir", data], out var rest);

        // It plays to its last frame, says once that the save cannot be written, and its status says the
        // final save did not land either.
        Assert.True(rest.ExitCode == 4, $"exit {rest.ExitCode}: {rest.Error}");
        Assert.Equal(1, Count(rest.Error, "Settings: could not write"));
        Assert.Equal(1, Count(rest.Error, "The final save failed"));
        Assert.DoesNotContain("Unhandled exception", rest.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_save_locked_by_another_program_at_start_keeps_its_progress()
    {
        var data = Seed("locked");
        using (var holder = Open(Path.Combine(data, SqliteSettingsStore.FileName)))
        {
            using (var command = holder.CreateCommand())
            {
                command.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE";
                command.ExecuteNonQuery();
            }

            using var game = GameProcess.Start(_app, ["--headless", "--autoplay", "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--data-dir", data], readOutput: false);
            Assert.False(game.WaitForExit(3000), "the game did not wait for the save");
            holder.Close();
            game.WaitForExit();
            Assert.Equal(0, game.ExitCode);
        }

        var stored = Read(data);
        Assert.True(stored["Level"] >= 272, $"the stored stage fell to {stored["Level"]}");
        Assert.Equal(8, stored["CampLevel"]);
    }

    [Fact]
    public void Damage_while_the_game_plays_keeps_every_value_in_the_new_file()
    {
        var data = Seed("damaged");
        var save = Path.Combine(data, SqliteSettingsStore.FileName);
        using (var game = GameProcess.Start(_app, ["--headless", "--autoplay", "--frames", "100000000", "--data-dir", data], readOutput: false))
        {
            // The damage comes once the game plays (its log has begun), however slow the machine is today.
            var log = Path.Combine(data, Mergelanes.App.GameIdentity.LogFileName);
            Assert.True(WaitFor(() => File.Exists(log) && new FileInfo(log).Length > 0, 20000), "the game never started");
            Thread.Sleep(1000);
            File.WriteAllText(save, "overwritten while the game runs\n" + new string('x', 8000));
            File.Delete(save + "-wal");
            File.Delete(save + "-shm");
            // The next write finds the damage and moves the file aside. A flush that had the file open at that
            // moment may first write every page of this small file back from its log, leaving nothing damaged
            // to find: either way every value must be in the file that stays.
            WaitFor(() => Directory.GetFiles(data, "prefs.db.corrupt-*").Length > 0 && File.Exists(save), 10000);
            Thread.Sleep(500);
            game.Kill();
            game.WaitForExit();
        }

        var stored = Read(data);
        foreach (var (key, value) in Progress)
        {
            Assert.True(stored.ContainsKey(key), $"\"{key}\" is gone from the new file");
        }

        Assert.True(stored["Level"] >= 272, $"the stored stage fell to {stored["Level"]}");
    }

    [Fact]
    public void A_foreign_log_beside_the_save_is_moved_aside_with_it_as_found()
    {
        var data = Seed("foreign");
        var save = Path.Combine(data, SqliteSettingsStore.FileName);
        File.Copy(ForeignLog(), save + "-wal");
        var file = File.ReadAllBytes(save);
        var log = File.ReadAllBytes(save + "-wal");

        GameProcess.Run(_app, ["--headless", "--frames", "60", "--data-dir", data], out var rest);

        Assert.Equal(0, rest.ExitCode);
        var aside = Assert.Single(Directory.GetFiles(data, "prefs.db.corrupt-*"), p => !p.EndsWith("-wal", StringComparison.Ordinal) && !p.EndsWith("-shm", StringComparison.Ordinal));
        Assert.Equal(file, File.ReadAllBytes(aside));
        Assert.Equal(log, File.ReadAllBytes(aside + "-wal"));
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_exits_with_3_touching_nothing()
    {
        var data = Seed("two");
        using (var first = GameProcess.Start(_app, ["--headless", "--autoplay", "--frames", "100000000", "--data-dir", data], readOutput: false))
        {
            var log = Path.Combine(data, Mergelanes.App.GameIdentity.LogFileName);
            Assert.True(WaitFor(() => File.Exists(log) && new FileInfo(log).Length > 0, 20000), "the first copy never started");

            // Held still, the first copy writes nothing while the second one tries.
            Signal(first, "STOP");
            var before = Snapshot(data);
            GameProcess.Run(_app, ["--headless", "--frames", "30", "--data-dir", data], out var second);
            var after = Snapshot(data);
            Signal(first, "CONT");

            Assert.Equal(3, second.ExitCode);
            Assert.Contains($"the game is already running in {data}", second.Error, StringComparison.Ordinal);
            Assert.Equal(before.Keys.Order(), after.Keys.Order());
            foreach (var (name, bytes) in before)
            {
                Assert.True(bytes.SequenceEqual(after[name]), $"{name} changed");
            }

            first.Kill();
            first.WaitForExit();
        }

        // The killed copy's lock went with it.
        GameProcess.Run(_app, ["--headless", "--frames", "30", "--data-dir", data], out var third);
        Assert.Equal(0, third.ExitCode);
        Assert.True(Read(data)["Level"] >= 272);
    }

    private static int Count(string text, string fragment)
    {
        var n = 0;
        for (var at = text.IndexOf(fragment, StringComparison.Ordinal); at >= 0; at = text.IndexOf(fragment, at + 1, StringComparison.Ordinal))
        {
            n++;
        }

        return n;
    }

    private static bool WaitFor(Func<bool> condition, int milliseconds)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.ElapsedMilliseconds > milliseconds)
            {
                return false;
            }

            Thread.Sleep(50);
        }

        return true;
    }

    private static void Signal(Process process, string signal)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill", ["-" + signal, process.Id.ToString(CultureInfo.InvariantCulture)]) { UseShellExecute = false })!;
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    /// <summary>Every file's bytes; the lock file's only by name, as reading it would take the lock.</summary>
    private static Dictionary<string, byte[]> Snapshot(string folder) =>
        Directory.GetFiles(folder).ToDictionary(
            p => Path.GetFileName(p),
            p => Path.GetFileName(p) == Mergelanes.App.GameIdentity.LockFileName ? [] : File.ReadAllBytes(p));

    private static SqliteConnection Open(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    private string Seed(string name)
    {
        var data = Path.Combine(_root, name);
        Directory.CreateDirectory(data);
        using var store = SqliteSettingsStore.Open(data, _clock);
        foreach (var (key, value) in Progress)
        {
            store.SetInt(key, value);
        }

        return data;
    }

    private Dictionary<string, int> Read(string data)
    {
        using var store = SqliteSettingsStore.Open(data, _clock);
        return Progress.Where(p => store.HasKey(p.Key)).ToDictionary(p => p.Key, p => store.GetInt(p.Key));
    }

    /// <summary>Another database's write-ahead log, with frames not yet copied into its file.</summary>
    private string ForeignLog()
    {
        var path = Path.Combine(_root, "scores.db");
        using var connection = Open(path);
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode=WAL; PRAGMA wal_autocheckpoint=0; CREATE TABLE scores(player TEXT, score INTEGER); INSERT INTO scores VALUES ('someone', 99)";
        command.ExecuteNonQuery();
        var copy = Path.Combine(_root, "scores-log");
        File.Copy(path + "-wal", copy);
        return copy;
    }
}
