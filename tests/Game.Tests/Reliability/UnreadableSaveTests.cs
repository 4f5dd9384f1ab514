using System;
using System.IO;
using System.Threading.Tasks;
using Mergelanes.Game.Core;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.Storage;
using Microsoft.Data.Sqlite;
using Xunit;

namespace Mergelanes.Game.Tests.Reliability;

/// <summary>
/// A save that exists but cannot be read when the game starts: the game plays on defaults, writes nothing
/// over the save, says on screen that progress is not saved, and starts over from the save once it reads.
/// </summary>
public sealed class UnreadableSaveTests : GameTest, IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "unreadable-save-" + Guid.NewGuid().ToString("N"));

    public UnreadableSaveTests() => Directory.CreateDirectory(_folder);

    private string SavePath => Path.Combine(_folder, SqliteSettingsStore.FileName);

    [Fact]
    public async Task The_game_plays_without_writing_and_starts_over_from_the_save_once_it_reads()
    {
        using (var seed = SqliteSettingsStore.Open(_folder, Host.Clock))
        {
            seed.SetInt("Level", 272);
            seed.SetInt("CampLevel", 8);
            seed.SetInt("Coin", 4473);
            seed.SetInt("Tutorial_Done", 2);
        }

        // A log path that is a folder for a while: the save cannot be opened.
        Directory.CreateDirectory(SavePath + "-wal");
        var before = File.ReadAllBytes(SavePath);
        using var store = SqliteSettingsStore.Open(_folder, Host.Clock);
        Prefs.UseInWorld(World, store);
        GameBoot.RegisterContent(World.Assets);
        GameBoot.Register(World);
        GameBoot.Start(World);
        Host.Step();

        Assert.Equal(0, Managers.Game.Level);
        var note = World.Find("SaveNote");
        Assert.NotNull(note);
        Assert.True(note.ActiveInHierarchy);
        Managers.Data.AddCoin(500);
        Host.StepSeconds(6);
        Assert.Equal(before, File.ReadAllBytes(SavePath));

        Directory.Delete(SavePath + "-wal");

        // The store reads on a worker thread, which the frames must not outrun; a read begun before the
        // fault was lifted fails, and the next one is two seconds later.
        for (var tries = 0; Managers.Game.Level != 272; tries++)
        {
            Assert.True(tries < 3, "the game never took the stored stage");
            Assert.True(Host.StepUntil(() => store.ReadUnderWay is not null, maxFrames: 600), "the store never tried to read again");
            await store.ReadUnderWay!;
            Assert.True(Host.StepUntil(() => store.ReadUnderWay is null, maxFrames: 600), "the read's result was never taken");
            Host.StepUntil(() => Managers.Game.Level == 272, maxFrames: 120);
        }

        Host.Step(2);
        Assert.Equal(4473, Managers.Data.GetCoin());
        Assert.Equal(8, Managers.Camp.CampLevel);
        Assert.Null(World.Find("SaveNote"));
        Assert.True(store.IsSaving);
        Assert.DoesNotContain(Logs.Lines, l => l.Level == LogLevel.Error);
        Assert.True(store.Flush());
        SqliteConnection.ClearAllPools();
        using var reopened = SqliteSettingsStore.Open(_folder, Host.Clock);
        Assert.Equal(272, reopened.GetInt("Level"));
        Assert.Equal(4473, reopened.GetInt("Coin"));
    }

    public new void Dispose()
    {
        base.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
