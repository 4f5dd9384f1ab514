/*
 * Stores damaged numbers in a save, starts the game on it, and compares what the managers then
 * report with the expected repair. The tests write to the store before booting, so the game meets
 * the bad value as it starts. One theory surrounds a single bad number with a good save to show
 * that the damage stays local; the others follow the tutorial step, the coin counter and the
 * write-back of a repaired value.
 */
using System;
using System.Linq;
using Mergelanes.Game.Core;
using Mergelanes.Game.Flow;
using Mergelanes.Game.Tests.Flow;
using Mergelanes.Game.UI;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.UI;
using Xunit;

namespace Mergelanes.Game.Tests.Reliability;

/// <summary>Numbers the game never writes (a hand-edited or half-migrated save) read as their key's default; the rest of the save stays.</summary>
public sealed class StoredValueTests : FlowTest
{
    /// <summary>
    /// Valid numbers that, IsHaptic apart, differ from the repairs expected below, so a repair that
    /// reset the whole save would show up in the neighbouring keys.
    /// </summary>
    private static readonly (string Key, int Value)[] Progress =
    [
        ("Coin", 321), ("HighLevel", 6), ("BossLevel", 3), ("SpawnLevel", 2), ("SpawnCount", 9),
        ("WoodCount", 40), ("WoodFillCount", 150), ("CampLevel", 1), ("Tutorial_Done", 2),
        ("IsHaptic", 1), ("StarterPackTimeOut", 1),
    ];

    /// <summary>
    /// Gives the live value in its stored form, so it compares directly with Progress. Haptics are
    /// stored inverted: 0 is on, 1 is off.
    /// </summary>
    private static int Read(string key) => key switch
    {
        "Coin" => Managers.Data.GetCoin(),
        "HighLevel" => Managers.Data.GetHighLevel(),
        "BossLevel" => Managers.Data.BossLevel,
        "SpawnLevel" => Game.SpawnLevel,
        "SpawnCount" => Game.SpawnCount,
        "WoodCount" => Managers.Wood.GetWoodCount(),
        "WoodFillCount" => Managers.Camp.BackWoodFillCount,
        "CampLevel" => Managers.Camp.CampLevel,
        "IsHaptic" => Game.IsOnHaptic ? 0 : 1,
        "StarterPackTimeOut" => Game.IsStarterPackTimeOut ? 1 : 0,
        _ => throw new ArgumentOutOfRangeException(nameof(key)),
    };

    [Theory]
    [InlineData("Coin", -5, 50)]
    [InlineData("HighLevel", 0, 1)]
    [InlineData("BossLevel", 0, 1)]
    [InlineData("BossLevel", 7, 1)]
    [InlineData("SpawnLevel", -1, 0)]
    [InlineData("SpawnCount", -7, 0)]
    [InlineData("WoodCount", -9, 0)]
    [InlineData("WoodFillCount", -20, 20)]
    [InlineData("CampLevel", 10, 0)]
    [InlineData("StarterPackTimeOut", -1, 0)]
    [InlineData("StarterPackTimeOut", 5, 0)]

    // Read as "is 0": every other number is "off".
    [InlineData("IsHaptic", 2, 1)]
    [InlineData("IsHaptic", -1, 1)]
    public void A_number_out_of_its_range_reads_as_its_repair_with_a_warning_and_the_rest_is_kept(string key, int stored, int read)
    {
        foreach (var (k, v) in Progress)
        {
            Store.SetInt(k, v);
        }

        // Overwrites the good value the loop has just stored for this key, so it has to come after
        // the loop.
        Store.SetInt(key, stored);
        Boot(3);

        Assert.True(Warned($"\"{key}\""));
        Assert.Equal(read, Read(key));
        foreach (var (k, v) in Progress)
        {
            // Read has no case for Tutorial_Done and would throw; the next test covers that key.
            if (k != key && k != "Tutorial_Done")
            {
                Assert.Equal(v, Read(k));
            }
        }
    }

    /// <summary>
    /// The steps run from 0 to 2: 5 reads as 2, so no tutorial starts, and -1 reads as 0, so it
    /// does. A stored 2 is the valid upper end and must not warn.
    /// </summary>
    [Theory]
    [InlineData(5, false, true)]
    [InlineData(-1, true, true)]
    [InlineData(2, false, false)]
    public void A_tutorial_step_past_either_end_reads_as_that_end(int stored, bool tutorial, bool warned)
    {
        Store.SetInt("Tutorial_Done", stored);
        EnterMerge(0);

        Assert.Equal(tutorial, World.FindComponent<TutorialController>() is not null);

        // Read by the game flow and the tutorial both, the damaged value is reported once.
        Assert.Equal(warned ? 1 : 0, Logs.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("\"Tutorial_Done\"", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_damaged_coin_value_shows_as_its_repair_on_the_coin_counter_from_the_first_frame()
    {
        Store.SetInt("Coin", -5);
        Boot(3);

        var counter = Util.FindChild(Game.UI_GameScene!.GameObject, nameof(UI_GameScene.Texts.CoinText), true)!.GetComponent<Label>()!;
        Assert.Equal("50", counter.Text);
        Assert.Equal(50, Managers.Data.GetCoin());
        Assert.Equal(1, Logs.Lines.Count(l => l.Message.Contains("\"Coin\"", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_reset_value_is_written_back_at_its_next_normal_write()
    {
        Store.SetInt("Coin", -40);
        Boot(3);

        // The addition starts from the repaired 50, not the stored -40, so 60 is written rather
        // than -30.
        Managers.Data.AddCoin(10);
        Managers.Data.SaveCoinData();

        Assert.Equal(60, Store.GetInt("Coin"));
        Assert.False(Store.HasPendingChanges);
    }
}
