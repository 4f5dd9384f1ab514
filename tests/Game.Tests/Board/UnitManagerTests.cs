/*
 * Follows units through their life on the board: bought, given for free, restored from the record,
 * merged, sold or freed from a cage. The stored coins, spawn level, spawn count and board must be
 * set before StartGame, which reads them. Tests then call Managers.UnitMan and compare four places
 * that have to agree: the cells, the list of active units, the record in memory and the saved
 * values. Merges take time, so they need Host steps to finish, and until then their target cell is
 * held without a unit.
 */
using System.Linq;
using System.Numerics;
using Mergelanes.Game.Board;
using Mergelanes.Game.Core;
using Mergelanes.Game.Stage;
using Mergelanes.Platform.Rendering;
using Xunit;

namespace Mergelanes.Game.Tests.Board;

public sealed class UnitManagerTests : BoardTest
{
    private const string FirstRunRecord = "-3,-3,0,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3";

    private static int UnitCount => Managers.UnitCon.ActiveUnits.Count;

    [Fact]
    public void A_first_run_board_holds_one_level_0_unit_on_the_middle_front_cell()
    {
        StartGame();

        Assert.Equal(10, Managers.Grid.Grids.Length);
        var unit = Assert.Single(Managers.UnitCon.ActiveUnits);
        Assert.Same(unit, UnitOn(2));
        Assert.Equal(0, unit.Level);
        Assert.Equal(GridManager.CellPosition(2), unit.Transform.Position);
        Assert.True(Cell(2).IsLevelTextOn);
        Assert.Equal("1", Cell(2).LevelText);
        for (var i = 0; i < 10; i++)
        {
            Assert.Equal(i != 2, Cell(i).IsEmpty);
        }
    }

    [Fact]
    public void With_60_coins_the_first_buy_costs_50_and_the_second_does_nothing()
    {
        // Enough for one unit at 50 but not for a second, as 10 coins remain.
        Store.SetInt("Coin", 60);
        StartGame();
        var flushes = Store.FlushCount;

        // -1 means a purchase: the unit gets the current spawn level, costs coins and counts
        // toward the next level.
        Managers.UnitMan.RandomSpawnUnit(-1);

        Assert.Equal(10, Managers.Data.GetCoin());
        Assert.Equal(2, UnitCount);
        // Index 0 is the unit every first run starts with. The cell is chosen at random, so it is
        // read from the unit.
        var bought = Managers.UnitCon.ActiveUnits[1];
        Assert.Equal(0, bought.Level);
        Assert.Same(bought, UnitOn(bought.GridIndex));
        Assert.Equal(1, Managers.Game.SpawnCount);
        Assert.Equal("0", StoredRecord.Split(',')[bought.GridIndex]);
        Assert.True(Store.FlushCount > flushes);

        var record = StoredRecord;
        // A purchase that cannot be paid must leave everything alone: coins, units, count and
        // saved record.
        Managers.UnitMan.RandomSpawnUnit(-1);

        Assert.Equal(10, Managers.Data.GetCoin());
        Assert.Equal(2, UnitCount);
        Assert.Equal(1, Managers.Game.SpawnCount);
        Assert.Equal(record, StoredRecord);
    }

    /// <summary>
    /// The purchase adds 1 before the check. At level 0, a count of 47 reaches the target, so the
    /// level rises and the count restarts at 0, while 10 just becomes 11. Levels 17 and 25 both
    /// rise from 465, so the target no longer grows there.
    /// </summary>
    [Theory]
    [InlineData(0, 47, 1, 0)]
    [InlineData(0, 10, 0, 11)]
    [InlineData(17, 465, 18, 0)]
    [InlineData(25, 465, 26, 0)]
    public void The_spawn_level_rises_when_its_target_count_is_reached(int spawnLevel, int count, int newLevel, int newCount)
    {
        Store.SetInt("Coin", 1000);
        Store.SetInt("SpawnLevel", spawnLevel);
        Store.SetInt("SpawnCount", count);
        StartGame();

        Managers.UnitMan.RandomSpawnUnit(-1);

        Assert.Equal(newLevel, Managers.Game.SpawnLevel);
        Assert.Equal(newCount, Managers.Game.SpawnCount);
        Assert.Equal(newLevel, Store.GetInt("SpawnLevel"));
        Assert.Equal(newCount, Store.GetInt("SpawnCount"));
    }

    [Fact]
    public void A_free_unit_costs_nothing_and_does_not_count_toward_the_spawn_level()
    {
        StartGame();

        // A given level makes the unit free, so neither the coins nor the spawn count may move.
        Managers.UnitMan.RandomSpawnUnit(4);

        Assert.Equal(50, Managers.Data.GetCoin());
        Assert.Equal(0, Managers.Game.SpawnCount);
        Assert.Contains(Managers.UnitCon.ActiveUnits, u => u.Level == 4);
    }

    /// <summary>
    /// The price stops rising at 400, but the level of the bought unit does not: spawn level 40
    /// still gives a level 40 unit.
    /// </summary>
    [Theory]
    [InlineData(14, 400)]
    [InlineData(15, 400)]
    [InlineData(40, 400)]
    public void Buying_past_the_price_table_costs_its_last_price(int spawnLevel, int price)
    {
        Store.SetInt("Coin", 1000);
        Store.SetInt("SpawnLevel", spawnLevel);
        StartGame();

        Managers.UnitMan.RandomSpawnUnit(-1);

        Assert.Equal(1000 - price, Managers.Data.GetCoin());
        Assert.Contains(Managers.UnitCon.ActiveUnits, u => u.Level == spawnLevel);
    }

    [Fact]
    public void A_record_with_units_past_a_smaller_board_sets_up_the_cells_it_has_and_keeps_the_rest()
    {
        // Stage level 6 plays on two rows: cells 0 to 9.
        StoreBoard((0, 2), (9, 1), (12, 3), (24, -(int)Define.DataIndex.NormalItem));
        StartGame(6);

        Assert.Equal(10, Managers.Grid.Grids.Length);
        Assert.Equal(2, UnitOn(0)!.Level);
        Assert.Equal(1, UnitOn(9)!.Level);
        Assert.Equal(2, Managers.UnitCon.ActiveUnits.Count);
        // The unit on a cell the board lacks is not placed, yet its entry must survive, or the
        // next save would lose it.
        Assert.Equal(3, Record[12]);
        Assert.True(Warned("cell 12"));
        Assert.True(Warned("cell 24"));
    }

    [Fact]
    public void A_full_board_takes_no_unit_and_no_coins()
    {
        // With all ten cells taken, the purchase has to stop before any coins are paid.
        StoreBoard(Enumerable.Range(0, 10).Select(i => (i, 0)).ToArray());
        StartGame();

        Managers.UnitMan.RandomSpawnUnit(-1);
        Managers.UnitMan.RandomSpawnItem(Define.ItemType.Normal);

        Assert.Equal(50, Managers.Data.GetCoin());
        Assert.Equal(10, UnitCount);
    }

    [Fact]
    public void A_rebuild_places_units_and_both_kinds_of_box_quietly_without_saving()
    {
        StoreBoard((2, 0), (0, -1), (1, -2));
        // Kept to show that setting up the board does not write the record back.
        var stored = Store.GetString("UnitData");
        StartGame();

        Assert.Equal(0, Assert.Single(Managers.UnitCon.ActiveUnits).Level);
        Assert.Same(UnitOn(2), Managers.UnitCon.ActiveUnits[0]);
        Assert.Equal(Define.ItemType.Normal, ItemOn(0).ItemType);
        Assert.Equal(Define.ItemType.Purple, ItemOn(1).ItemType);
        Assert.Equal("Item1", BoxMaterial(ItemOn(0)));
        Assert.Equal("Item3", BoxMaterial(ItemOn(1)));
        Assert.False(Cell(0).IsEmpty);
        Assert.False(Cell(1).IsEmpty);

        // Restoring a board must not play the sounds that placing units and boxes in play would.
        Assert.Equal(0, Managers.Sound.EffectCount);
        Assert.Equal(stored, Store.GetString("UnitData"));
        // The one flush is the stage set-up's save of the wood and the camp.
        Assert.Equal(1, Store.FlushCount);

        // Only the boxes show the placing effect, each on its own cell.
        var shown = Managers.Particle.EffectsOf(Define.EffectType.UnitSpawn);
        Assert.Equal(2, shown.Count);
        Assert.DoesNotContain(shown, e => e.Transform.Position == GridManager.CellPosition(2));
    }

    [Fact]
    public void A_placed_purple_box_comes_back_as_a_purple_box_after_a_rebuild()
    {
        StartGame();
        Managers.UnitMan.RandomSpawnItem(Define.ItemType.Purple);
        // The box lands on a random cell, so the cell is found by its value. IndexOf gives -1 when
        // nothing was recorded, hence the check that follows.
        var cell = System.Array.IndexOf(Record, -2);
        Assert.True(cell >= 0);
        Assert.Equal("-2", StoredRecord.Split(',')[cell]);

        Managers.Grid.Clear();
        // Clearing the grid leaves units standing, so they are returned one by one. The list is
        // copied first because returning units may change the active list during the loop.
        Managers.UnitCon.ActiveUnits.ToList().ForEach(Managers.UnitMan.ReturnUnit);
        // Rebuilds from the record in memory, which clearing the grid has left intact.
        Managers.UnitMan.SpawnUnitandItems();

        Assert.Equal(Define.ItemType.Purple, ItemOn(cell).ItemType);
        Assert.Equal("Item3", BoxMaterial(ItemOn(cell)));
    }

    [Fact]
    public void Merging_two_level_3_units_makes_a_level_4_unit_and_raises_the_high_level_to_5()
    {
        StoreBoard((0, 3), (1, 3));
        StartGame();
        var target = UnitOn(0)!;
        var dragged = UnitOn(1)!;
        // Repeats what a drop does before a merge: both cells let go of their units, then the
        // target is marked as taken to hold the place for the result.
        Managers.Grid.ClearGrid(1);
        Managers.Grid.ClearGrid(0);
        Managers.Grid.FillGrid(0);

        Managers.UnitMan.MergeUnit(target, dragged);

        Assert.True(Managers.UnitMan.IsMerge);
        // The dragged unit jumps onto the target first, so that both swing from the same spot.
        Assert.Equal(target.Transform.Position, dragged.Transform.Position);

        // Halfway through the first swing the two lean apart along x.
        Host.StepSeconds(0.1f);
        // Cell 0 has its centre at x = -2, so the target leans to the left of it and the dragged
        // unit to the right.
        Assert.True(target.Transform.Position.X < -2f);
        Assert.True(dragged.Transform.Position.X > -2f);

        Host.StepSeconds(0.4f);
        Assert.False(Managers.UnitMan.IsMerge);
        var merged = Assert.Single(Managers.UnitCon.ActiveUnits);
        Assert.Equal(4, merged.Level);
        Assert.Same(merged, UnitOn(0));
        Assert.Equal("5", Cell(0).LevelText);
        Assert.True(Cell(1).IsEmpty);
        Assert.Equal(new[] { "4", "-3" }, StoredRecord.Split(',')[..2]);
        // The high level is the unit level plus one, so a level 4 unit stores 5.
        Assert.Equal(5, Store.GetInt("HighLevel"));
        Assert.Equal(5, Managers.Data.GetHighLevel());

        // The new unit grows in from nothing.
        Assert.True(merged.Transform.LocalScale.X < 1f);
        Host.StepSeconds(0.6f);
        Assert.Equal(1f, merged.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_unit_moved_onto_the_cell_a_merge_freed_stays_in_the_record_when_the_merge_ends()
    {
        StoreBoard((0, 1), (1, 1), (5, 2));
        StartGame();
        // Cell 1 is free as soon as the merge starts, although the dragged unit is still on
        // screen.
        DragTo(ScreenOf(1), ScreenOf(0));
        Assert.True(Managers.UnitMan.IsMerge);

        // While the two still swing, the level-2 unit goes to the cell the dragged one left.
        DragTo(ScreenOf(5), ScreenOf(1));
        Host.StepSeconds(1f);

        Assert.False(Managers.UnitMan.IsMerge);
        Assert.Equal(2, UnitOn(0)!.Level);
        Assert.Equal(2, UnitOn(1)!.Level);
        // The end of a merge may write only its target cell. If it also emptied the cell the
        // dragged unit came from, the unit that has moved there would vanish from the record.
        Assert.Equal(new[] { 2, 2 }, Record[..2]);
        Assert.Equal(new[] { "2", "2" }, StoredRecord.Split(',')[..2]);
        Assert.Equal(-3, Record[5]);
    }

    [Fact]
    public void Two_merges_at_once_keep_the_merge_flag_until_the_last_ends()
    {
        StoreBoard((0, 1), (1, 1), (5, 2), (6, 2));
        StartGame();
        Merge(0, 1);
        // The second merge starts 0.2 seconds later, so the two end at different times.
        Host.StepSeconds(0.2f);
        Merge(5, 6);
        Assert.Equal(2, Managers.UnitMan.MergeCount);

        // The first merge has now run for 0.45 seconds and is over; the second has run for 0.25
        // and goes on. A plain flag cleared by the first would wrongly report that no merge is
        // running, which is why they are counted.
        Host.StepSeconds(0.25f);
        Assert.Equal(1, Managers.UnitMan.MergeCount);
        Assert.True(Managers.UnitMan.IsMerge);

        Host.StepSeconds(0.2f);
        Assert.Equal(0, Managers.UnitMan.MergeCount);
        Assert.False(Managers.UnitMan.IsMerge);
        Assert.Equal(2, UnitOn(0)!.Level);
        Assert.Equal(3, UnitOn(5)!.Level);
    }

    [Fact]
    public void Selling_a_level_2_unit_adds_100_coins_and_frees_its_cell_in_the_record()
    {
        StoreBoard((3, 2), (2, 0));
        StartGame();
        var unit = UnitOn(3)!;

        Managers.UnitMan.SellUnit(unit);

        // The starting 50 plus the 100 that a level 2 unit brings.
        Assert.Equal(150, Managers.Data.GetCoin());
        Assert.Equal(150, Store.GetInt("Coin"));
        Assert.True(Cell(3).IsEmpty);
        Assert.Equal("-3", StoredRecord.Split(',')[3]);
        Assert.DoesNotContain(unit, Managers.UnitCon.ActiveUnits);
        // The sold unit is switched off and leaves the active list, but its object still exists.
        Assert.False(unit.GameObject.ActiveSelf);
        var coin = World.FindComponent<Coin>()!;
        Assert.Equal("+100", coin.Text);
    }

    /// <summary>
    /// Selling uses the same upper limit as buying: from level 14 on, the refund stays at 400.
    /// </summary>
    [Theory]
    [InlineData(14, 400)]
    [InlineData(16, 400)]
    public void A_unit_past_the_price_table_sells_for_its_last_price(int level, int refund)
    {
        StoreBoard((3, level));
        StartGame();

        Managers.UnitMan.SellUnit(UnitOn(3)!);

        Assert.Equal(50 + refund, Managers.Data.GetCoin());
    }

    [Fact]
    public void The_strongest_column_and_the_strongest_unit_measure_the_board()
    {
        // Cells 0 and 5 share column 0 while cell 1 is in column 1, so the strongest column and
        // the strongest single unit are different ones.
        StoreBoard((0, 0), (5, 0), (1, 1));
        StartGame();

        Assert.Equal(10UL, Managers.UnitMan.GetUnitTotalDamage());
        Assert.Equal(2UL, Managers.UnitMan.GetOneKillCut());
    }

    [Fact]
    public void An_empty_board_measures_nothing()
    {
        // Storing a board with no entries leaves all cells empty, which differs from a first run,
        // where nothing is stored and one unit is given.
        StoreBoard();
        StartGame();

        Assert.Equal(0UL, Managers.UnitMan.GetUnitTotalDamage());
        Assert.Equal(0UL, Managers.UnitMan.GetOneKillCut());
    }

    [Fact]
    public void A_freed_captive_runs_off_board_and_joins_the_rush_list()
    {
        StoreBoard();
        StartGame();
        var record = StoredRecord;

        // The unit starts far beyond the board and takes no cell, so neither the cells nor the
        // saved record may change.
        Managers.UnitMan.SpawnCageUnit(new Vector3(1f, 0f, 12f), 3);

        var unit = Assert.Single(Managers.UnitCon.ActiveUnits);
        Assert.Equal(3, unit.Level);
        Assert.True(unit.IsMove);
        Assert.Equal(new Vector3(1f, 0f, 12f), unit.Transform.Position);
        Assert.All(Enumerable.Range(0, 10), i => Assert.True(Cell(i).IsEmpty));
        Assert.Equal(record, StoredRecord);
    }

    private static Mergelanes.Platform.Scene.World World0 => Managers.Grid.GameObject.World;

    /// <summary>
    /// Boxes that were handed back stay in the world switched off, so only active ones count.
    /// Single throws unless exactly one box is on the cell.
    /// </summary>
    private static OpenItem ItemOn(int cell) =>
        World0.Roots.Select(r => r.GetComponent<OpenItem>()).Single(i => i is not null && i.GameObject.ActiveSelf && i.GridIndex == cell)!;

    private static string? BoxMaterial(OpenItem item) =>
        item.Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>()!.SharedMaterial?.Name;

    private static void Merge(int targetCell, int draggedCell)
    {
        // Both units are fetched before the cells are cleared, as a cleared cell no longer knows
        // its unit.
        var target = UnitOn(targetCell)!;
        var dragged = UnitOn(draggedCell)!;
        Managers.Grid.ClearGrid(draggedCell);
        Managers.Grid.ClearGrid(targetCell);
        Managers.Grid.FillGrid(targetCell);
        Managers.UnitMan.MergeUnit(target, dragged);
    }
}
