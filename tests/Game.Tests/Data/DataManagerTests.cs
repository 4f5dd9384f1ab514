/*
 * Checks how saved progress is loaded, changed and written back: the 25-cell board, the pickup
 * lists, the coins, the high level and the reserve list. A test puts text or numbers in Store,
 * then reaches Managers.Data or Managers.TempItem, so what it reads starts from that record.
 * Changes go through the managers and are checked twice, in memory and in Store. HasPendingChanges
 * and FlushCount tell a value that was merely set from one that was flushed. In board records -3
 * is an empty cell, -1 a normal box and a number from 0 up a unit.
 */
using System.Linq;
using Mergelanes.Game.Board;
using Mergelanes.Game.Core;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Xunit;

namespace Mergelanes.Game.Tests.Data;

public sealed class DataManagerTests : GameTest
{
    private const string EmptyBoard = "-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3";

    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so each one registers the Grid
    /// template again before its body runs.
    /// </summary>
    public DataManagerTests()
    {
        World.Assets.Add(new Template("Grid", go =>
        {
            // Both children are in place before MergeGrid is attached at the end of this callback.
            var text = new GameObject("LevelText", go.World);
            text.Transform.SetParent(go.Transform);
            text.AddComponent<TextMesh>();
            new GameObject("SelectFloor", go.World).Transform.SetParent(go.Transform);
            go.AddComponent<MergeGrid>();
        }));
    }

    /// <summary>
    /// With nothing stored, the defaults come from code: the lone unit has level 0 and sits at
    /// index 2 of 25. Reading them must not write them, hence the final count of zero stored keys.
    /// </summary>
    [Fact]
    public void A_first_run_starts_with_one_unit_in_the_middle_and_fifty_coins()
    {
        var data = Managers.Data;
        Assert.Equal([-3, -3, 0, .. Enumerable.Repeat(-3, 22)], data.GetUnitData());
        Assert.Equal(50, data.GetCoin());
        Assert.Equal(1, data.GetHighLevel());
        Assert.Equal(1, data.BossLevel);
        Assert.False(data.IsGetItem(0));
        Assert.False(data.IsGetWood(0));
        Assert.True(Managers.TempItem.IsEmptyTempItem());
        Assert.Equal(0, Store.Count);
    }

    [Fact]
    public void The_board_record_is_written_as_25_numbers_and_flushed()
    {
        var data = Managers.Data;
        // The first and the last cell are changed, so an index shifted by one at either end would
        // show. Until SaveUnitData runs, both changes live in memory and the key does not even
        // exist.
        data.SetUnitData(0, -1);
        data.SetUnitData(24, 12);
        Assert.False(Store.HasKey("UnitData"));

        data.SaveUnitData();
        Assert.Equal("-1,-3,0,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,12", Store.GetString("UnitData"));
        Assert.False(Store.HasPendingChanges);
    }

    [Fact]
    public void An_item_pickup_on_a_full_board_goes_to_the_reserve_list_and_is_still_recorded()
    {
        // The stage is started first because FillGrid works on its cells. Filling 0 to 9 leaves
        // the pickup no free cell, so it has to go to the reserve list.
        Managers.Grid.StartStage(2);
        for (var i = 0; i < 10; i++)
        {
            Managers.Grid.FillGrid(i);
        }

        Managers.Data.SetItemData(7);

        Assert.Equal(["NBox"], Managers.TempItem.Items);
        Assert.Equal("NBox ", Store.GetString("TempItemData"));
        Assert.Equal("7", Store.GetString("ItemGetData"));
        Assert.True(Managers.Data.IsGetItem(7));
        // No -1 on the board means that the pickup did not also reserve a cell; otherwise the same
        // box would be given out twice.
        Assert.DoesNotContain(-1, Managers.Data.UnitData);
        Assert.False(Store.HasPendingChanges);
    }

    [Fact]
    public void An_item_pickup_reserves_a_free_cell_for_a_normal_box_and_appends_its_index()
    {
        Managers.Grid.StartStage(2);
        // Cell 6 stays the one free cell. Pickup 4 takes it and marks it -1, so pickup 12 finds
        // the board full and becomes the single reserve entry, while both indexes are recorded as
        // "4,12".
        for (var i = 0; i < 10; i++)
        {
            if (i != 6)
            {
                Managers.Grid.FillGrid(i);
            }
        }

        Managers.Data.SetItemData(4);
        Managers.Data.SetItemData(12);

        Assert.Equal(-1, Managers.Data.UnitData[6]);
        Assert.False(Managers.Grid.IsEmptyGrid(6));
        Assert.Equal(["NBox"], Managers.TempItem.Items);
        Assert.Equal("4,12", Store.GetString("ItemGetData"));
        Assert.Equal(-1, Store.GetString("UnitData").Split(',').Select(int.Parse).ElementAt(6));
    }

    [Fact]
    public void Wood_without_a_stage_index_is_not_recorded_and_nothing_is_written()
    {
        var data = Managers.Data;
        // The index -1 means there is no stage index to remember, so the call must end before any
        // write. The two valid calls that follow flush once each, which gives the count of 2.
        data.SetWoodData(-1);
        Assert.False(Store.HasKey("WoodGetData"));
        Assert.Equal(0, Store.FlushCount);

        data.SetWoodData(3);
        data.SetWoodData(30);
        Assert.Equal("3,30", Store.GetString("WoodGetData"));
        Assert.Equal(2, Store.FlushCount);
        Assert.True(data.IsGetWood(30));
        Assert.False(data.IsGetWood(-1));
    }

    /// <summary>
    /// Searching the stored text for the digit would be wrong: "13,30" and "33" both contain a 3
    /// but not the number 3. The list has to be split at its commas and compared entry by entry.
    /// </summary>
    [Theory]
    [InlineData("13,30", 3, false)]
    [InlineData("1,3", 3, true)]
    [InlineData("3", 3, true)]
    [InlineData("", 0, false)]
    [InlineData("33", 3, false)]
    public void A_pickup_index_matches_only_a_whole_number_of_the_list(string stored, int index, bool collected)
    {
        Store.SetString("ItemGetData", stored);
        Assert.Equal(collected, Managers.Data.IsGetItem(index));
    }

    /// <summary>
    /// Plain int addition would wrap: 2,000,000,000 + 2,000,000,000 gives -294,967,296 in 32 bits.
    /// The sum has to be capped at int.MaxValue, while 40 + 60 passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 10, 100, int.MaxValue)]
    [InlineData(2_000_000_000, 2_000_000_000, int.MaxValue)]
    [InlineData(40, 60, 100)]
    public void Coins_added_to_a_full_purse_stop_at_the_largest_count_instead_of_wrapping(int stored, int added, int expected)
    {
        Store.SetInt("Coin", stored);
        Managers.Data.AddCoin(added);
        Assert.Equal(expected, Managers.Data.GetCoin());
    }

    [Fact]
    public void Winning_a_stage_forgets_both_lists_and_stores_the_coins_without_flushing()
    {
        Store.SetString("ItemGetData", "1,2");
        Store.SetString("WoodGetData", "5");
        var data = Managers.Data;
        data.AddCoin(25);
        // Flushing here clears the changes made by the setup, so a pending change seen at the end
        // can come only from ClearStageData.
        Store.Flush();

        data.ClearStageData();
        Assert.False(data.IsGetItem(1));
        Assert.False(data.IsGetWood(5));
        // The fallback "x" differs from the expected text, so a key that was removed instead of
        // emptied would fail here. The 75 coins are the default 50 plus the 25 added, which
        // AddCoin alone had not stored.
        Assert.Equal("", Store.GetString("ItemGetData", "x"));
        Assert.Equal("", Store.GetString("WoodGetData", "x"));
        Assert.Equal(75, Store.GetInt("Coin"));
        Assert.True(Store.HasPendingChanges);
    }

    [Fact]
    public void Spending_more_than_the_balance_leaves_zero()
    {
        // 50 - 80 would be -30, but the balance stops at 0. Unlike AddCoin, UseCoin stores the new
        // balance at once, though without a flush; the fallback -1 proves that the 0 was really
        // stored.
        Managers.Data.UseCoin(80);
        Assert.Equal(0, Managers.Data.GetCoin());
        Assert.Equal(0, Store.GetInt("Coin", -1));
        Assert.True(Store.HasPendingChanges);
    }

    [Fact]
    public void Added_coins_are_kept_in_memory_until_they_are_saved()
    {
        Managers.Data.AddCoin(100);
        Assert.Equal(150, Managers.Data.GetCoin());
        Assert.False(Store.HasKey("Coin"));

        Managers.Data.SaveCoinData();
        Assert.Equal(150, Store.GetInt("Coin"));
        Assert.False(Store.HasPendingChanges);
    }

    [Fact]
    public void The_high_level_only_rises()
    {
        Store.SetInt("HighLevel", 4);
        var data = Managers.Data;

        // An equal and a lower level both leave 4 in place; 5 then replaces it in memory and in
        // Store without a separate save call.
        data.SetHighLevel(4);
        data.SetHighLevel(2);
        Assert.Equal(4, data.GetHighLevel());
        Assert.Equal(4, Store.GetInt("HighLevel"));

        data.SetHighLevel(5);
        Assert.Equal(5, data.GetHighLevel());
        Assert.Equal(5, Store.GetInt("HighLevel"));
    }

    /// <summary>
    /// Fills the records with values that differ from their defaults, so a test can damage one key
    /// afterwards and see whether the others survive. The board has units in its first and last
    /// cell.
    /// </summary>
    private void StoreProgress()
    {
        Store.SetString("UnitData", "1,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,4");
        Store.SetString("ItemGetData", "8");
        Store.SetString("WoodGetData", "9");
        Store.SetInt("Coin", 321);
        Store.SetInt("HighLevel", 6);
        Store.SetString("TempItemData", "PBox ");
    }

    [Theory]
    [InlineData("UnitData", "")]
    [InlineData("UnitData", "no,board,here")]
    [InlineData("ItemGetData", "1,,2")]
    [InlineData("WoodGetData", "4,five")]
    [InlineData("Coin", "lots")]
    public void Unreadable_stored_text_is_reset_to_its_default_with_a_warning_and_the_rest_is_kept(string key, string text)
    {
        StoreProgress();
        // This overwrites one good record, so it must come after StoreProgress. The expectations
        // below switch on the key: the damaged one shows its default, such as 50 coins instead of
        // 321, and the others keep their stored values.
        Store.SetString(key, text);

        var data = Managers.Data;
        var tempItems = Managers.TempItem.Items;

        Assert.True(Warned($"\"{key}\""));
        Assert.Equal(6, data.GetHighLevel());
        Assert.Equal(key == "UnitData" ? [-3, -3, 0, .. Enumerable.Repeat(-3, 22)] : [1, .. Enumerable.Repeat(-3, 23), 4], data.UnitData);
        Assert.Equal(key != "ItemGetData", data.IsGetItem(8));
        Assert.Equal(key != "WoodGetData", data.IsGetWood(9));
        Assert.Equal(key == "Coin" ? 50 : 321, data.GetCoin());
        Assert.Equal(["PBox"], tempItems);
    }

    /// <summary>
    /// Pairs a stored text with the board expected from it. A cell is lost if it is no number, a
    /// number that no cell can hold (-9) or one beyond the int range (99999999999 against
    /// 2147483647). It becomes -3 and its neighbours keep their index, so the -1 and the 7 at the
    /// end of the first case stay in cells 23 and 24.
    /// </summary>
    public static TheoryData<string, int[]> DamagedBoards => new()
    {
        // One bad cell among units: only that cell is lost.
        { "5,-3,x,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-1,7", [5, -3, -3, .. Enumerable.Repeat(-3, 20), -1, 7] },
        { "5,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-9,7", [5, .. Enumerable.Repeat(-3, 23), 7] },
        { "5,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,99999999999,7", [5, .. Enumerable.Repeat(-3, 23), 7] },

        // Cut short: the cells that are there stay; the rest are empty.
        { "1,2,3", [1, 2, 3, .. Enumerable.Repeat(-3, 22)] },

        // Too long: the 25 cells of the board stay.
        { "-3,-3,0,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,6,9", [-3, -3, 0, .. Enumerable.Repeat(-3, 21), 6] },
    };

    [Theory]
    [MemberData(nameof(DamagedBoards))]
    public void A_damaged_board_record_keeps_every_cell_it_can_read_with_one_warning(string stored, int[] board)
    {
        StoreProgress();
        Store.SetString("UnitData", stored);

        var data = Managers.Data;

        Assert.Equal(board, data.UnitData);
        Assert.Single(Logs.Lines, l => l.Level == Platform.Diagnostics.LogLevel.Warning && l.Message.Contains("\"UnitData\"", System.StringComparison.Ordinal));
        // Loading repairs the board in memory only, so the damaged text is still in Store until
        // the next save.
        Assert.Equal(stored, Store.GetString("UnitData"));
        Assert.Equal(321, data.GetCoin());

        // The record is written whole, repaired, at its next normal write.
        data.SaveUnitData();
        Assert.Equal(string.Join(",", board), Store.GetString("UnitData"));
    }

    [Fact]
    public void A_reserve_list_with_an_unreadable_word_keeps_the_other_entries()
    {
        StoreProgress();
        // "Box" and "12x" are no valid entries and are dropped, with a single warning for both;
        // "4" is valid because an entry may also be a plain number.
        Store.SetString("TempItemData", "NBox Box 4 PBox 12x ");

        var tempItem = Managers.TempItem;

        Assert.Equal(["NBox", "4", "PBox"], tempItem.Items);
        Assert.Single(Logs.Lines, l => l.Level == Platform.Diagnostics.LogLevel.Warning && l.Message.Contains("\"TempItemData\"", System.StringComparison.Ordinal));
        Assert.Equal([1, .. Enumerable.Repeat(-3, 23), 4], Managers.Data.UnitData);
        Assert.Equal("NBox Box 4 PBox 12x ", Store.GetString("TempItemData"));

        // Using an entry removes the first one, NBox, and writes the list as it is in memory, so
        // the two bad words leave the store as well.
        tempItem.UseTempItem();
        Assert.Equal("4 PBox ", Store.GetString("TempItemData"));
    }

    [Fact]
    public void A_warning_quotes_a_short_prefix_of_a_huge_damaged_record_and_its_length()
    {
        // The text has 4 + 10,000,000 = 10,000,004 characters, the length the warning must state
        // while staying under 300 itself. Its third cell is a number far too large for an int, so
        // only the leading 1 survives on the board.
        var huge = "1,x," + new string('7', 10_000_000);
        Store.SetString("UnitData", huge);

        var data = Managers.Data;

        var warning = Assert.Single(Logs.Lines, l => l.Level == Platform.Diagnostics.LogLevel.Warning);
        Assert.True(warning.Message.Length < 300, warning.Message);
        Assert.Contains("\"1,x,777", warning.Message, System.StringComparison.Ordinal);
        Assert.Contains("10000004 characters", warning.Message, System.StringComparison.Ordinal);
        Assert.Equal([1, .. Enumerable.Repeat(-3, 24)], data.UnitData);
    }

    [Fact]
    public void Using_an_entry_of_an_empty_reserve_list_changes_nothing_and_warns()
    {
        var tempItem = Managers.TempItem;

        tempItem.UseTempItem();

        Assert.True(tempItem.IsEmptyTempItem());
        Assert.True(Warned("reserve list is empty"));
        Assert.False(Store.HasKey("TempItemData"));
    }

    [Fact]
    public void The_reserve_list_stores_the_order_it_had_and_sorts_itself_in_memory()
    {
        var tempItem = Managers.TempItem;
        // AddTempItem stores the list before sorting it: the record says "NBox 4 " while memory
        // holds 4 first. After the reset the list is read back in stored order and not sorted
        // again, so UseTempItem then takes NBox and leaves "4 ".
        tempItem.AddTempItem("NBox");
        tempItem.AddTempItem("4");

        Assert.Equal("NBox 4 ", Store.GetString("TempItemData"));
        Assert.Equal(["4", "NBox"], tempItem.Items);
        Assert.Equal("4", tempItem.GetTempItemInfo());
        Assert.Equal("2", tempItem.GetTempItemCount());

        Managers.ResetForTests();
        Assert.Equal(["NBox", "4"], Managers.TempItem.Items);
        Managers.TempItem.UseTempItem();
        Assert.Equal("4 ", Store.GetString("TempItemData"));
    }
}
