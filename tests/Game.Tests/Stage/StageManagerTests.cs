/*
 * Pins down where StageManager gets a level's track text. Low levels read a "Stage N" asset and
 * leave the store alone. Later ones use the StageLevel and StageData keys: a StageLevel equal to
 * the current level means the stored text is reused, and anything else means a new text is
 * generated and both keys are overwritten. Starting the game can already generate a text, so tests
 * that need a known seed first start, then delete StageLevel and reseed World.Random.
 */
using Mergelanes.Game.Core;
using Mergelanes.Game.Stage;
using Mergelanes.Game.Tests.Board;
using Mergelanes.Platform.Randomness;
using Xunit;

namespace Mergelanes.Game.Tests.Stage;

/// <summary>Choosing a level's track: the hand-made stages, and generated stages stored until won.</summary>
public sealed class StageManagerTests : BoardTest
{
    /// <summary>
    /// The cases sit on both sides of each step: 7 is the last level with row 3, 8 to 20 use row 4,
    /// and 21 is the first with row 5.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(7, 3)]
    [InlineData(8, 4)]
    [InlineData(20, 4)]
    [InlineData(21, 5)]
    public void The_first_track_row_moves_back_as_the_board_grows(int level, int spawnPosZ)
    {
        Assert.Equal(spawnPosZ, StageManager.GetSpawnPosZValue(level));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void A_fixed_level_is_answered_by_its_stage_asset(int level)
    {
        StartGame(level, assets => assets.Add(new StageData("Stage " + level) { EnemyLevels = "1 R\n2", GoalBoxCount = 3 }));

        var text = Managers.Stage.GetStageText();

        Assert.Equal("1 R\n2", text.Text);
        Assert.Equal(3, Managers.Stage.GetGoalBoxCount());
        Assert.Equal(3, Managers.Stage.SpawnPosZ);
        // A fixed level must not write StageData, because that key belongs to the generated
        // levels.
        Assert.False(Store.HasKey("StageData"));
    }

    [Fact]
    public void A_missing_stage_asset_makes_an_empty_track_and_says_so()
    {
        // The asset name is registered but its loader yields null, so the lookup fails only when
        // the stage is read. The goal box count then falls back to 1.
        StartGame(2, assets => assets.AddLazy("Stage 2", () => null));

        var text = Managers.Stage.GetStageText();

        Assert.Empty(text.Tokens);
        Assert.Equal(1, Managers.Stage.GetGoalBoxCount());
        Assert.Contains(Logs.Lines, l => l.Message.Contains("\"Stage 2\"", System.StringComparison.Ordinal));
    }

    [Fact]
    public void A_generated_level_is_stored_and_met_again_after_a_failure_and_a_restart()
    {
        StoreBoard((0, 3), (5, 3), (1, 4));
        StartGame(8);

        // The merge phase has generated the level already; generate it again from a known seed.
        Assert.Equal(8, Store.GetInt("StageLevel"));
        // Without StageLevel the stored text no longer counts as this level's, so the next read
        // has to generate.
        Store.DeleteKey("StageLevel");
        World.Random.Reseed(31);
        var first = Managers.Stage.GetStageText();
        Assert.Equal(8, Store.GetInt("StageLevel"));
        Assert.Equal(first.Text, Store.GetString("StageData"));
        Assert.Equal(1, Managers.Stage.GetGoalBoxCount());
        Assert.Equal(4, Managers.Stage.SpawnPosZ);
        Assert.True(first.HasBoss);

        // Drawn from the world's source against the board as measured now.
        var units = Managers.UnitMan;
        // A fresh source with seed 31 repeats the draws World.Random made after its reseed. The
        // match also needs the same damage, kill cut and high level, so the board must not change
        // in between.
        var expected = StageManager.GetNewStage(
            8, units.GetUnitTotalDamage(), units.GetOneKillCut(), Managers.Data.GetHighLevel(), new RandomSource(31));
        Assert.Equal(expected, first.Text);

        // A failed attempt: the source has moved on, yet the track is the same.
        World.Random.Reseed(99);
        Assert.Equal(first.Text, Managers.Stage.GetStageText().Text);

        // A restart: a new locator over the same store.
        Managers.ResetForTests();
        // Reseeded before the start, since the start itself may read the stage. A text generated
        // anew would then come from seed 5 and not match.
        World.Random.Reseed(5);
        StartGame(8);
        Assert.Equal(first.Text, Managers.Stage.GetStageText().Text);
    }

    [Fact]
    public void A_won_level_generates_anew_and_replaces_the_stored_pair()
    {
        StoreBoard((0, 3));
        // The stored pair belongs to level 5 while the game starts at 6, so the text counts as
        // used up.
        Store.SetInt("StageLevel", 5);
        Store.SetString("StageData", "1 2 3 4 5");
        StartGame(6);

        var text = Managers.Stage.GetStageText();

        Assert.NotEqual("1 2 3 4 5", text.Text);
        Assert.Equal(6, Store.GetInt("StageLevel"));
        Assert.Equal(text.Text, Store.GetString("StageData"));
        Assert.False(text.HasBoss);
    }

    [Fact]
    public void The_stored_text_of_the_current_level_is_used_as_it_is()
    {
        Store.SetInt("StageLevel", 9);
        // A hand-written text makes reuse visible: it must come back character for character, with
        // its line break.
        Store.SetString("StageData", "1 R T W A3\n5 5 5 5 5");
        StartGame(9);

        Assert.Equal("1 R T W A3\n5 5 5 5 5", Managers.Stage.GetStageText().Text);
    }

    [Fact]
    public void The_same_seed_generates_the_same_track_for_the_same_board()
    {
        StoreBoard((0, 2), (5, 2));
        StartGame(7);
        Store.DeleteKey("StageLevel");
        World.Random.Reseed(21);
        var first = Managers.Stage.GetStageText().Text;

        // StageLevel is deleted again because the first read stored it. Otherwise the second read
        // would return the stored text and prove nothing about the seed.
        Store.DeleteKey("StageLevel");
        World.Random.Reseed(21);
        Assert.Equal(first, Managers.Stage.GetStageText().Text);
    }
}
