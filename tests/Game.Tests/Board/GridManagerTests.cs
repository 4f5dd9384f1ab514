/*
 * Checks the board's cells through a started game: where they stand, how many rows a stage level
 * gives, which light up as merge targets, and how units and boxes enter and leave them. A test
 * first stores a board as pairs of cell and value, where 0 and up is a unit's level, -1 a normal
 * box and -2 a purple one. StartGame then builds the cells and fills them from that record, so
 * storing has to come before it. The test acts through Managers.Grid and compares the cells, the
 * record in memory (Record) and the saved text (StoredRecord), which can differ until something
 * saves.
 */
using System.Linq;
using System.Numerics;
using Mergelanes.Game.Board;
using Mergelanes.Game.Core;
using Mergelanes.Game.Stage;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Xunit;

namespace Mergelanes.Game.Tests.Board;

public sealed class GridManagerTests : BoardTest
{
    [Fact]
    public void Cells_stand_at_their_column_and_row_and_are_rebuilt_only_when_the_rows_change()
    {
        StartGame();
        var grids = Managers.Grid.Grids.ToArray();

        Assert.Equal(10, grids.Length);
        for (var i = 0; i < 10; i++)
        {
            Assert.Equal(i, grids[i].GridIndex);
            // Five columns and the rows are both shifted by -2, so cell 7 (column 2, row 1) stands
            // at (0, 0, -1).
            Assert.Equal(new Vector3((i % 5) - 2, 0f, (i / 5) - 2), grids[i].Transform.Position);
        }

        // The board already has two rows, so this call has to keep the same cells in the same
        // order.
        Managers.Grid.StartStage(2);
        Assert.Equal(grids, Managers.Grid.Grids.ToArray());

        Managers.Grid.StartStage(3);
        var rebuilt = Managers.Grid.Grids.ToArray();
        Assert.Equal(15, rebuilt.Length);
        // A new row count destroys the old cells instead of adding to them, so a cell reference
        // kept across such a change is dead.
        Assert.All(grids, g => Assert.True(g.IsDestroyed));
        Assert.All(rebuilt, g => Assert.True(g.IsEmpty));
        // Cell 14 is column 4 of row 2, which gives x = 4 - 2 and z = 2 - 2.
        Assert.Equal(new Vector3(2f, 0f, 0f), rebuilt[14].Transform.Position);
    }

    [Fact]
    public void On_a_five_row_board_every_level_badge_is_drawn_over_the_units_off_the_head_before_it_and_clear_of_the_other_badges()
    {
        // Every cell gets a unit, with levels 0 to 15 repeating, so all 25 badges show and both
        // one-digit and two-digit numbers occur.
        StoreBoard([.. Enumerable.Range(0, 25).Select(i => (i, i % 16))]);
        StartGame(36);
        var camera = Camera.Main!;
        Assert.Equal(25, Managers.Grid.Grids.Length);

        var badges = new Vector2[25];
        // Keeps the smallest badge radius on screen, found by projecting a point 0.18 to the side
        // of each label and measuring how far it lands from the label's centre.
        var radius = float.MaxValue;
        for (var i = 0; i < 25; i++)
        {
            var label = Cell(i).Transform.GetChild(0);
            Assert.True(label.GameObject.ActiveInHierarchy);
            Assert.True(label.GameObject.GetComponent<TextMesh>()!.DrawOnTop);
            Assert.True(label.Find("Badge")!.GameObject.GetComponent<SpriteRenderer>()!.DrawOnTop);
            badges[i] = Screen(camera, label.Position);
            radius = System.MathF.Min(radius, Vector2.Distance(badges[i], Screen(camera, label.Position + new Vector3(0.18f, 0f, 0f))));
        }

        for (var i = 0; i < 25; i++)
        {
            for (var j = i + 1; j < 25; j++)
            {
                // Two equal circles touch at 2 radii, so 1.8 lets neighbours overlap by a sliver
                // but no more. Starting j at i + 1 tests each pair once.
                Assert.True(Vector2.Distance(badges[i], badges[j]) > radius * 1.8f, $"The badges of cells {i} and {j} overlap.");
            }

            // The first row has no row before it, and i - 5 would be negative there.
            if (i >= 5)
            {
                // Over the unit in the row before, the badge may touch its head but never sits on it.
                var head = Screen(camera, Cell(i - 5).Transform.Position + new Vector3(0f, 0.97f, 0f));
                // The head is taken as a ball of radius 0.2 at height 0.97, measured in pixels the
                // same way as the badge.
                var headRadius = Vector2.Distance(head, Screen(camera, Cell(i - 5).Transform.Position + new Vector3(0.2f, 0.97f, 0f)));
                Assert.True(Vector2.Distance(badges[i], head) > headRadius, $"The badge of cell {i} sits on the head of the unit before it: {badges[i]} and {head}.");
            }
        }

        // Drops the depth so that distances compare only what is seen on screen.
        static Vector2 Screen(Camera camera, Vector3 world)
        {
            var p = camera.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }
    }

    [Fact]
    public void A_board_without_cells_counts_as_full()
    {
        // The game is not started here, so there are no cells. With none to offer, the answer must
        // be true, or a caller would go on to look for a free cell.
        Assert.True(Managers.Grid.IsFull());
    }

    /// <summary>
    /// The levels sit on both sides of each step: two rows up to 7, three from 8, four from 21 and
    /// five from 36. The floor's y is (rows - 5) / 2, which holds its near edge at -2.5 while it
    /// grows: for three rows, -1 - 1.5 = -2.5.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 0f, -1.5f)]
    [InlineData(7, 2, 0f, -1.5f)]
    [InlineData(8, 3, 0f, -1f)]
    [InlineData(20, 3, 0f, -1f)]
    [InlineData(21, 4, 0f, -0.5f)]
    [InlineData(35, 4, 0f, -0.5f)]
    [InlineData(36, 5, 0f, 0f)]
    public void The_board_and_its_backdrop_follow_the_stage_level(int level, int rows, float floorX, float floorY)
    {
        StartGame(level);

        Assert.Equal(rows * 5, Managers.Grid.Grids.Length);
        var zone = World.FindComponent<GridZone>()!;
        // The backdrop sprite is chosen by the number of cells, so three rows need one named
        // Grid15.
        Assert.Equal("Grid" + (rows * 5), zone.MySpriteRnderer!.Sprite!.Name);
        var floor = zone.Transform.GetChild(0);
        Assert.Equal(new Vector3(5f, rows, 1f), floor.LocalScale);
        Assert.Equal(new Vector3(floorX, floorY, 0f), floor.LocalPosition);
    }

    [Fact]
    public void Other_row_counts_leave_the_dark_floor_as_it_is()
    {
        StartGame();
        var zone = World.FindComponent<GridZone>()!;
        var floor = zone.Transform.GetChild(0);

        // Six is outside the handled row counts, so the floor keeps the two-row size and place it
        // got from the start.
        zone.SetBlackFloor(6);

        Assert.Equal(new Vector3(5f, 2f, 1f), floor.LocalScale);
        Assert.Equal(new Vector3(0f, -1.5f, 0f), floor.LocalPosition);
    }

    [Fact]
    public void Merge_targets_light_for_other_units_of_the_same_level_only()
    {
        // Cell 0 holds the unit being asked about, cells 1 and 2 its equals, cell 3 another level,
        // and cells 4 and 5 the two kinds of box.
        StoreBoard((0, 2), (1, 2), (2, 2), (3, 3), (4, -1), (5, -2));
        StartGame();

        Managers.Grid.SelectFloorOn(UnitOn(0)!);

        var lit = Enumerable.Range(0, 10).Where(i => Cell(i).IsSelectFloorOn).ToArray();
        Assert.Equal(new[] { 1, 2 }, lit);

        Managers.Grid.SelectFloorOff();
        Assert.DoesNotContain(Enumerable.Range(0, 10), i => Cell(i).IsSelectFloorOn);
    }

    [Fact]
    public void Moving_a_unit_changes_the_record_in_memory_only()
    {
        StoreBoard((2, 3));
        StartGame();
        // Taken before the move, to show later that the saved text did not change.
        var stored = StoredRecord;
        var unit = UnitOn(2)!;

        // Only the target cell is passed, yet the cell the unit came from must be emptied too, in
        // the grid and in the record.
        Managers.Grid.MoveUnit(7, unit);

        Assert.True(Cell(2).IsEmpty);
        Assert.False(Cell(2).IsLevelTextOn);
        Assert.Same(unit, UnitOn(7));
        Assert.Equal(7, unit.GridIndex);
        Assert.Equal(GridManager.CellPosition(7), unit.Transform.Position);
        Assert.True(Cell(7).IsLevelTextOn);
        // The badge shows the level plus one, so level 3 reads 4.
        Assert.Equal("4", Cell(7).LevelText);
        // -3 in the record marks an empty cell.
        Assert.Equal(-3, Record[2]);
        Assert.Equal(3, Record[7]);
        Assert.Equal(stored, StoredRecord);
    }

    [Fact]
    public void A_box_is_handed_over_once()
    {
        StoreBoard((0, -1));
        StartGame();

        Assert.NotNull(Cell(0).GetItem());
        Assert.Null(Cell(0).GetItem());
        // Taking the box does not free the cell: it stays occupied until it is cleared or given
        // something else.
        Assert.False(Cell(0).IsEmpty);
    }

    [Fact]
    public void A_cleared_cell_returns_its_box_but_leaves_its_unit_standing()
    {
        StoreBoard((0, -1), (1, 2));
        StartGame();
        var box = World.Roots.Select(r => r.GetComponent<OpenItem>()).Single(i => i is not null && i.GameObject.ActiveSelf)!;
        var unit = UnitOn(1)!;

        // Clearing switches boxes off but only forgets units, so code that rebuilds the board has
        // to return the units itself.
        Managers.Grid.Clear();

        Assert.False(box.GameObject.ActiveSelf);
        Assert.True(unit.GameObject.ActiveSelf);
        Assert.Null(UnitOn(1));
        Assert.All(Enumerable.Range(0, 10), i => Assert.True(Cell(i).IsEmpty));
    }

    [Fact]
    public void A_rewarded_box_takes_the_only_empty_cell_counts_down_and_goes_after_6_seconds()
    {
        // Leaving cell 6 as the only free one makes the spawn's choice certain.
        StoreBoard(Enumerable.Range(0, 10).Where(i => i != 6).Select(i => (i, 0)).ToArray());
        StartGame();

        Managers.Grid.SpawnRVItem();

        var box = Cell(6).GetRVItem()!;
        Assert.NotNull(box);
        // Unlike the ordinary boxes, which are found among the world's roots, this one is a child
        // of the grid.
        Assert.Same(Managers.Grid.Transform, box.Transform.Parent);
        Assert.Equal(GridManager.CellPosition(6), box.Transform.Position);
        Assert.True(Managers.Grid.IsFull());
        Assert.Equal("5", box.CountText);

        // The extra 0.05 seconds puts the check just past a whole second: 5 - 3 leaves 2. The next
        // step brings the total to 6.05, past the end.
        Host.StepSeconds(3.05f);
        Assert.Equal("2", box.CountText);

        Host.StepSeconds(3f);
        Assert.False(box.GameObject.ActiveSelf);
        Assert.True(Cell(6).IsEmpty);
        Assert.Null(Cell(6).GetRVItem());
    }

    [Fact]
    public void A_full_board_gets_no_rewarded_box()
    {
        StoreBoard(Enumerable.Range(0, 10).Select(i => (i, 0)).ToArray());
        StartGame();

        Managers.Grid.SpawnRVItem();

        // The search goes down through the children because a rewarded box hangs under the grid
        // and is not a root itself.
        Assert.DoesNotContain(World.Roots, r => r.GetComponentInChildren<RewardedItem>() is { } item && item.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_watched_rewarded_box_turns_into_a_unit_near_the_best_level()
    {
        // The stored high level is a unit level plus one, so 6 stands for a best unit of level 5.
        // The box may give that level or the one below, hence the range 4 to 5.
        Store.SetInt("HighLevel", 6);
        StoreBoard(Enumerable.Range(0, 10).Where(i => i != 4).Select(i => (i, 0)).ToArray());
        StartGame();
        Managers.Grid.SpawnRVItem();
        var box = Cell(4).GetRVItem()!;

        box.OnReward();

        var unit = UnitOn(4)!;
        Assert.InRange(unit.Level, 4, 5);
        Assert.False(box.GameObject.ActiveSelf);
        // The countdown must stop here, since its end empties the cell and the new unit now stands
        // there.
        Assert.False(box.IsCounting);
        Assert.Equal(unit.Level, Record[4]);
    }

    /// <summary>
    /// The order of a cell's children is relied on, as labels are reached by index, so a new child
    /// must not be put before these two.
    /// </summary>
    [Fact]
    public void The_level_number_floats_on_child_0_and_the_highlight_is_child_1()
    {
        StartGame();
        var cell = Cell(2).Transform;

        Assert.Equal("1", cell.GetChild(0).GameObject.GetComponent<TextMesh>()!.Text);
        Assert.True(cell.GetChild(0).GameObject.ActiveSelf);
        Assert.False(cell.GetChild(1).GameObject.ActiveSelf);
        // Bit 64 is layer 6.
        Assert.Equal(64, 1 << cell.GameObject.Layer);
        Assert.NotNull(cell.GameObject.GetComponent<Mergelanes.Platform.Physics.BoxCollider>());
        // An empty cell hides its label. On a first run only cell 2 holds a unit.
        Assert.False(Cell(0).Transform.GetChild(0).GameObject.ActiveSelf);
    }
}
