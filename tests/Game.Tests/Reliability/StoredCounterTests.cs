/*
 * Feeds the game extreme or oversized saved values and checks that it clamps, saturates or
 * regenerates them. Most tests write to Store first and then start the game through Boot or
 * EnterMerge, since the values are taken up there; they then make one move and compare the live
 * state with what was saved back. The last test works from the other side: it calls the stage
 * generator directly and checks that its output stays within the limits applied to stored text.
 */
using System.Globalization;
using System.Linq;
using Mergelanes.Game.Core;
using Mergelanes.Game.Data;
using Mergelanes.Game.Stage;
using Mergelanes.Game.Tests.Flow;
using Xunit;

namespace Mergelanes.Game.Tests.Reliability;

/// <summary>Counters and stage text from a long-played or damaged save: nothing wraps and nothing grows past what the game makes.</summary>
public sealed class StoredCounterTests : FlowTest
{
    [Fact]
    public void A_stage_level_past_the_top_plays_the_top_and_winning_there_stays_there()
    {
        Boot(int.MaxValue);

        Assert.Equal(StoredKeys.MaxLevel, Game.Level);
        Assert.True(Warned("\"Level\""));

        Game.WinStage();

        Assert.Equal(StoredKeys.MaxLevel, Game.Level);
        Assert.Equal(StoredKeys.MaxLevel, Store.GetInt("Level"));
        // The long factor makes the product 64-bit, so a value past int.MaxValue fails the range
        // check instead of wrapping back into it.
        Assert.InRange(Game.GetStageCoinValue() * 5L, 1, int.MaxValue);
    }

    [Fact]
    public void Buying_at_the_top_spawn_level_and_count_saturates_instead_of_wrapping()
    {
        Store.SetInt("SpawnLevel", int.MaxValue);
        Store.SetInt("SpawnCount", int.MaxValue);
        Boot(3);

        // The count is already far past its target, so one buy triggers a level raise. A plain
        // increment would turn int.MaxValue into int.MinValue; the level must stay put while the
        // count still returns to 0.
        Game.AddSpawnCount();

        Assert.Equal(int.MaxValue, Game.SpawnLevel);
        Assert.Equal(int.MaxValue, Store.GetInt("SpawnLevel"));
        Assert.Equal(0, Game.SpawnCount);
    }

    [Fact]
    public void A_spawn_count_stored_past_its_target_raises_the_spawn_level_at_the_next_buy()
    {
        // Twenty past the target, so a check for exactly reaching it would never fire. The surplus
        // is dropped: the level goes up by one and the count restarts at 0.
        Store.SetInt("SpawnCount", Define.Entry(Define.TargetSpawnCount, 0) + 20);
        Boot(3);

        Game.AddSpawnCount();

        Assert.Equal(1, Game.SpawnLevel);
        Assert.Equal(0, Game.SpawnCount);
    }

    [Fact]
    public void Merging_two_units_of_the_top_level_keeps_the_top_level()
    {
        // The text holds 25 entries, two top-level units for cells 0 and 1 and 23 fillers.
        Store.SetString("UnitData", string.Join(",", [int.MaxValue, int.MaxValue, .. Enumerable.Repeat(-3, 23)]));
        Store.SetInt("HighLevel", int.MaxValue);
        EnterMerge(0);
        Host.StepSeconds(1f);
        var target = Managers.Grid.GetUnit(0)!;
        // Fetched before its cell is cleared, because cell 1 no longer gives the unit afterwards.
        var dragged = Managers.Grid.GetUnit(1)!;
        Managers.Grid.ClearGrid(1);

        Managers.UnitMan.MergeUnit(target, dragged);
        // Gives the merge time to finish before the board and the save are read.
        Host.StepSeconds(0.6f);

        Assert.Equal(int.MaxValue, Managers.Grid.GetUnit(0)!.Level);
        Assert.Equal(int.MaxValue.ToString(CultureInfo.InvariantCulture), Store.GetString("UnitData").Split(',')[0]);
        Assert.Equal(int.MaxValue, Managers.Data.GetHighLevel());
    }

    public static TheoryData<string> OversizedStages => new()
    {
        // More tokens than any generated stage, each one short.
        string.Join(" ", Enumerable.Repeat("1", 20_000)),

        // Few tokens, but longer than any generated text.
        string.Join(" ", Enumerable.Repeat(new string('9', 5000), 5)),
    };

    [Theory]
    [MemberData(nameof(OversizedStages))]
    public void A_stored_stage_larger_than_any_generated_one_is_generated_again_with_a_warning(string stored)
    {
        // The stored stage is marked for the same level that is entered below, so its size is what
        // has to get it rejected.
        Store.SetInt("StageLevel", 6);
        Store.SetString("StageData", stored);

        EnterMerge(6);

        Assert.True(Warned("\"StageData\""));
        var stage = Managers.Stage.Current!;
        Assert.InRange(stage.Length, 1, StageManager.MaxStageTokens);
        Assert.Equal(stage.Text, Store.GetString("StageData"));
        // The rejected texts run to 39,999 and 25,004 characters, so this also proves that no log
        // line repeats one whole.
        Assert.True(Logs.Lines.All(l => l.Message.Length < 400));
    }

    [Fact]
    public void A_generated_stage_of_the_longest_kind_fits_the_stored_limits()
    {
        // The fixed seed gives the same 200 stages on every run, for levels 80 to 1672 in steps of
        // 8.
        var random = new Platform.Randomness.RandomSource(5);
        for (var i = 0; i < 200; i++)
        {
            var level = 80 + (i * 8);
            // The numeric arguments are the largest their types hold, to push the generated text
            // towards its longest.
            var text = StageManager.GetNewStage(level, ulong.MaxValue, ulong.MaxValue, int.MaxValue, random);

            Assert.InRange(text.Length, 1, StageManager.MaxStageTextLength);
            // Null means the text needed no repair, so a stage the game generates itself is
            // accepted when loaded again.
            Assert.Null(StageManager.RepairStageText(text, out _));
        }
    }
}
