using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using Mergelanes.App;
using Mergelanes.Game.Core;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.Hosting;
using Mergelanes.Platform.Randomness;
using Mergelanes.Platform.Storage;
using Mergelanes.Platform.Timing;
using Microsoft.Data.Sqlite;
using Xunit;

namespace Mergelanes.Game.Tests.Reliability;

/// <summary>
/// The real program killed outright at random moments: every next start must find a sound save, every key
/// readable by the game, and everything flushed before the kill still there. Five kills by default;
/// MERGELANES_CRASH_KILLS sets another number for the long run.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class CrashTests : IDisposable
{
    private const string RoundKey = "CrashTest.Round";

    private static readonly (string Key, int Value)[] Progress =
    [
        ("Level", 5), ("Coin", 1234), ("HighLevel", 4), ("BossLevel", 2), ("CampLevel", 3), ("WoodCount", 7),
        ("WoodFillCount", 300), ("Tutorial_Done", 2), ("SpawnLevel", 1), ("SpawnCount", 3), ("ClearZero", 1),
    ];

    private readonly string _root = Path.Combine(Path.GetTempPath(), "crash-tests-" + Guid.NewGuid().ToString("N"));
    private readonly ManualClock _clock = new(new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc));

    public CrashTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void A_killed_game_leaves_a_sound_save_with_every_flushed_value()
    {
        var kills = int.TryParse(Environment.GetEnvironmentVariable("MERGELANES_CRASH_KILLS"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 5;
        var app = GameProcess.FindApp();
        var data = Path.Combine(_root, "data");
        Directory.CreateDirectory(data);
        using (var seed = SqliteSettingsStore.Open(data, _clock))
        {
            foreach (var (key, value) in Progress)
            {
                seed.SetInt(key, value);
            }

            seed.SetString("UnitData", "2,2,0,-3,-3,1,-1,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3");
            seed.SetString("TempItemData", "NBox 3 ");
        }

        // Once the program can play by itself, its own writes are what the kills land in.
        var selfPlay = GameProcess.Run(app, ["--help"], out _).Contains("--autoplay", StringComparison.Ordinal);
        var random = new RandomSource(20260501);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var round = 0; round < kills; round++)
        {
            using (var store = SqliteSettingsStore.Open(data, _clock))
            {
                store.SetInt(RoundKey, round);

                // The game writes this back at start-up, so the kill may land in that write.
                store.DeleteKey("ClearZero");
            }

            var delay = random.Range(150, 1500);
            string[] args = ["--headless", "--data-dir", data, "--seed", round.ToString(CultureInfo.InvariantCulture)];
            using (var game = GameProcess.Start(app, selfPlay ? [.. args, "--autoplay"] : args, readOutput: false))
            {
                if (game.WaitForExit(delay))
                {
                    Assert.Fail($"the game ended by itself before the kill (exit {game.ExitCode}): {game.StandardError.ReadToEnd()}");
                }

                game.Kill();
                game.WaitForExit();
            }

            // "ClearZero" is taken away by this test each round, so only the keys the game keeps must stay.
            var keys = CheckSave(data, round);
            keys.Remove("ClearZero");
            Assert.Empty(seen.Except(keys));
            seen.UnionWith(keys);
        }
    }

    /// <summary>The save after a kill: a sound database, no key the game's loads warn about, the round's own value kept.</summary>
    private List<string> CheckSave(string data, int round)
    {
        var file = Path.Combine(data, SqliteSettingsStore.FileName);
        using (var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString()))
        {
            connection.Open();
            using var check = connection.CreateCommand();
            check.CommandText = "PRAGMA integrity_check";
            Assert.Equal("ok", check.ExecuteScalar() as string);
        }

        // The game's loads run on a copy, so what they write does not blur the next round.
        var copy = Path.Combine(_root, "check-" + round.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(copy);
        foreach (var path in Directory.GetFiles(data, SqliteSettingsStore.FileName + "*"))
        {
            File.Copy(path, Path.Combine(copy, Path.GetFileName(path)));
        }

        var previousSink = Log.Sink;
        var logs = new MemoryLogSink();
        Log.Sink = logs;
        var host = new HeadlessHost(seed: round);
        try
        {
            using var store = SqliteSettingsStore.Open(copy, _clock);
            Assert.Equal(round, store.GetInt(RoundKey, -1));
            foreach (var (key, _) in Progress)
            {
                Assert.True(store.HasKey(key) || key == "ClearZero", $"\"{key}\" is gone after kill {round}");
            }

            var keys = Progress.Select(p => p.Key).Where(store.HasKey).Append("UnitData").Append("TempItemData").ToList();
            Prefs.UseInWorld(host.World, store);
            Managers.ResetForTests();
            GameLauncher.Boot(host.World, new GameLaunch());
            host.Step();
            Managers.Game.MergeCamTransition();
            Managers.Game.StartStageSetting();
            host.Step(30);

            var complaints = logs.Lines.Where(l => l.Level >= LogLevel.Warning
                && (l.Message.StartsWith("Stored", StringComparison.Ordinal) || l.Message.StartsWith("Settings:", StringComparison.Ordinal)));
            Assert.Empty(complaints.Select(l => l.Message));
            Assert.Empty(Directory.GetFiles(data, "*.corrupt-*"));
            return keys;
        }
        finally
        {
            Log.Sink = previousSink;
            Managers.ResetForTests();
            host.World.ReleaseCurrent();
        }
    }
}
