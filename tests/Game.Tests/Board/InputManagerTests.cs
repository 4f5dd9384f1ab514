/*
 * Plays pointer presses, moves and releases on a started board and checks what they do to units,
 * boxes, cells, coins and the record. A press on a unit picks it up, and the release decides its
 * fate: it moves to an empty cell, merges with an equal unit, is sold at the bin or goes back to
 * its own cell. A tap on a box opens it. Tests store a board, start the game and only then ask
 * ScreenOf for the pixels of a cell or world point. Moves change the record in memory alone, while
 * opening a box and selling also save it.
 */
using System.Linq;
using System.Numerics;
using Mergelanes.Game.Board;
using Mergelanes.Game.Core;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.UI;
using Mergelanes.Tests.Shared;
using Xunit;

namespace Mergelanes.Game.Tests.Board;

public sealed class InputManagerTests : BoardTest
{
    // Far above the board on screen: the ray meets no cell.
    private static readonly Vector2 Sky = new(270f, 900f);

    /// <summary>
    /// The bin stands in the last column, one row past the board: with three rows the last row is
    /// at z = 0 and the bin at z = 1.
    /// </summary>
    private static Vector3 BinPosition(int rows) => new(2f, 0f, rows - 2);

    /// <summary>
    /// Names the drop places, because attribute arguments must be constants and the screen points
    /// are known only once the game runs.
    /// </summary>
    public enum Drop
    {
        OwnCell,
        Outside,
        NormalBox,
        PurpleBox,
        OtherLevel,
        ReservedCell,
    }

    [Theory]
    [InlineData(Drop.OwnCell)]
    [InlineData(Drop.Outside)]
    [InlineData(Drop.NormalBox)]
    [InlineData(Drop.PurpleBox)]
    [InlineData(Drop.OtherLevel)]
    [InlineData(Drop.ReservedCell)]
    public void A_unit_dropped_where_it_cannot_go_returns_and_shows_its_level_again(Drop where)
    {
        // One board serves all the cases: the dragged unit on cell 2, a normal box on 0, a purple
        // one on 1 and a unit of another level on 3.
        StoreBoard((2, 2), (0, -1), (1, -2), (3, 3));
        StartGame();
        // Marks cell 4 as taken with neither unit nor box on it, the state a merge's target cell
        // is in while the merge runs.
        Managers.Grid.FillGrid(4);
        var unit = UnitOn(2)!;
        // A copy is needed, as the drag could change the live record and the comparison would then
        // prove nothing.
        var record = Record.ToArray();
        var target = where switch
        {
            Drop.OwnCell => ScreenOf(2),
            Drop.Outside => Sky,
            Drop.NormalBox => ScreenOf(0),
            Drop.PurpleBox => ScreenOf(1),
            Drop.OtherLevel => ScreenOf(3),
            _ => ScreenOf(4),
        };

        DragTo(ScreenOf(2), target);

        Assert.Same(unit, UnitOn(2));
        Assert.Equal(GridManager.CellPosition(2), unit.Transform.Position);
        Assert.True(Cell(2).IsLevelTextOn);
        Assert.Equal(record, Record);
        Assert.Null(Managers.Input.SelectedUnit);
        Assert.False(Managers.UnitMan.IsMerge);
        Assert.Equal(3, UnitOn(3)!.Level);
    }

    [Fact]
    public void A_picked_unit_hides_its_level_lights_its_merge_targets_and_follows_the_pointer_on_the_plane()
    {
        // Cell 8 holds an equal unit and must light up; cell 7 is one level higher and must stay
        // dark.
        StoreBoard((2, 1), (8, 1), (7, 2));
        StartGame();
        var unit = UnitOn(2)!;

        Host.Press(ScreenOf(2));
        Assert.Same(unit, Managers.Input.SelectedUnit);
        Assert.False(Cell(2).IsLevelTextOn);
        Assert.True(Cell(8).IsSelectFloorOn);
        Assert.False(Cell(7).IsSelectFloorOn);

        // A point on the ground between cell centres, so a unit that snapped to cells would fail.
        // X and Z allow for rounding on the way to pixels and back, while Y must be exactly 0.
        var over = new Vector3(-0.6f, 0f, -1.2f);
        Host.MoveTo(ScreenOf(over));
        Assert.Equal(over.X, unit.Transform.Position.X, 2);
        Assert.Equal(0f, unit.Transform.Position.Y);
        Assert.Equal(over.Z, unit.Transform.Position.Z, 2);

        // The lights must go out even when the drop hits nothing.
        Host.Release(Sky);
        Assert.False(Cell(8).IsSelectFloorOn);
    }

    [Fact]
    public void A_unit_dropped_on_an_empty_cell_moves_there_in_the_record_but_is_not_saved_yet()
    {
        StoreBoard((2, 1));
        StartGame();
        var unit = UnitOn(2)!;
        var stored = StoredRecord;

        DragTo(ScreenOf(2), ScreenOf(9));

        Assert.Same(unit, UnitOn(9));
        Assert.True(Cell(2).IsEmpty);
        Assert.Equal(GridManager.CellPosition(9), unit.Transform.Position);
        Assert.Equal("2", Cell(9).LevelText);
        // The record in memory follows the move at once, but the saved text stays as it was until
        // a later action saves it.
        Assert.Equal(-3, Record[2]);
        Assert.Equal(1, Record[9]);
        Assert.Equal(stored, StoredRecord);
    }

    [Fact]
    public void A_unit_dropped_on_an_equal_unit_merges_into_the_next_level_on_that_cell()
    {
        StoreBoard((2, 2), (6, 2));
        StartGame();

        DragTo(ScreenOf(2), ScreenOf(6));

        Assert.True(Managers.UnitMan.IsMerge);
        // From the drop until the merge ends, the source cell is free while the target is occupied
        // without a unit, so nothing else can take the place meant for the result.
        Assert.True(Cell(2).IsEmpty);
        Assert.False(Cell(6).IsEmpty);
        Assert.Null(UnitOn(6));

        // Neither merging unit can be picked up while the merge runs.
        Host.Press(ScreenOf(6));
        Assert.Null(Managers.Input.SelectedUnit);
        Host.Release();

        // Half a second is enough for the merge to finish: two units of level 2 leave one of level
        // 3, whose badge reads 4.
        Host.StepSeconds(0.5f);
        Assert.Equal(3, UnitOn(6)!.Level);
        Assert.Equal("4", Cell(6).LevelText);
        Assert.Single(Managers.UnitCon.ActiveUnits);
        Assert.Equal(-3, Record[2]);
        Assert.Equal(3, Record[6]);
    }

    [Fact]
    public void Tapping_a_box_opens_it_into_a_unit_on_its_cell()
    {
        StoreBoard((0, -1), (2, 0));
        StartGame();

        Host.Click(ScreenOf(0));

        var unit = UnitOn(0)!;
        Assert.Equal(0, unit.Level);
        Assert.Equal(0, Record[0]);
        // Opening a box saves right away, unlike moving a unit.
        Assert.Equal("0", StoredRecord.Split(',')[0]);
        Assert.Null(Managers.Input.SelectedUnit);
    }

    /// <summary>
    /// Level 7 is the last with two rows and has no bin; level 8 brings the third row and the bin
    /// together.
    /// </summary>
    [Theory]
    [InlineData(7, false)]
    [InlineData(8, true)]
    public void The_sell_bin_appears_beside_the_last_row_from_stage_level_8_and_sells_the_unit(int level, bool sells)
    {
        StoreBoard((2, 2));
        StartGame(level);
        var rows = Managers.Game.GetGridSize();
        // Aims 0.4 above the ground, at the bin's body. At level 7 the same spot is simply outside
        // the board.
        var bin = ScreenOf(BinPosition(rows) + new Vector3(0f, 0.4f, 0f));

        Host.Press(ScreenOf(2));
        Host.MoveTo(bin);
        // Must be read while the unit is still held, because the release hides the bin.
        var basket = Managers.Input.Basket;
        Assert.Equal(sells, basket is not null && basket.GameObject.ActiveSelf);
        Host.Release();

        if (sells)
        {
            Assert.Equal(BinPosition(rows), basket!.Transform.Position);
            Assert.False(basket.GameObject.ActiveSelf);
            // The 50 coins at the start plus 100 for a level 2 unit.
            Assert.Equal(150, Managers.Data.GetCoin());
            Assert.True(Cell(2).IsEmpty);
            Assert.Equal("-3", StoredRecord.Split(',')[2]);
        }
        else
        {
            Assert.Null(World.FindComponent<WasteBasket>());
            Assert.Equal(50, Managers.Data.GetCoin());
            Assert.Same(Managers.UnitCon.ActiveUnits[0], UnitOn(2));
        }
    }

    /// <summary>
    /// These are the first levels with three, four and five rows, so the bin is tried at each
    /// distance from the camera.
    /// </summary>
    [Theory]
    [InlineData(8)]
    [InlineData(21)]
    [InlineData(36)]
    public void The_sell_bin_shows_its_sign_above_the_back_row_on_screen_and_a_drop_on_it_sells(int level)
    {
        // A unit on the back row's rightmost cell stands right in front of the bin.
        var rows = Mergelanes.Game.Flow.GameManager.GetGridSize(level);
        StoreBoard((2, 2), ((rows * 5) - 1, 4));
        StartGame(level);
        Host.Press(ScreenOf(2));
        // Moves the held unit away from its cell so that the bin is out and its sign can be
        // measured.
        Host.MoveTo(ScreenOf(7));
        var sign = Util.FindChild<Mergelanes.Platform.Rendering.SpriteRenderer>(Managers.Input.Basket!.GameObject, "SellMark", true);
        Assert.NotNull(sign);
        Assert.True(sign!.DrawOnTop && sign.GameObject.ActiveInHierarchy);
        var onScreen = ScreenOf(sign.Transform.Position);
        Assert.InRange(onScreen.X, 0f, World.Screen.Width);
        Assert.InRange(onScreen.Y, 0f, World.Screen.Height);
        // A point 1.2 above the back cell stands for the top of the unit there. Screen Y grows
        // upward, so the sign needs the larger value.
        var back = ScreenOf(GridManager.CellPosition((rows * 5) - 1) + new Vector3(0f, 1.2f, 0f));
        Assert.True(onScreen.Y > back.Y, "the sign does not clear the head of the unit in front");

        // Drops on the sign itself rather than on the bin's foot, since the sign is what a player
        // sees and aims at.
        DragTo(ScreenOf(7), onScreen);
        Assert.True(Cell(2).IsEmpty);
        Assert.Equal(150, Managers.Data.GetCoin());
    }

    [Fact]
    public void A_press_that_starts_on_a_main_screen_widget_does_not_reach_the_board()
    {
        StoreBoard((2, 1), (7, 1), (0, -1));
        StartGame();
        // Only the starting points are covered. Cell 7 stays open and holds an equal unit, so a
        // drag that got through would show up as a merge.
        Cover(ScreenOf(2), ScreenOf(0));
        var unit = UnitOn(2)!;

        DragTo(ScreenOf(2), ScreenOf(7));
        Host.Click(ScreenOf(0));

        Assert.Same(unit, UnitOn(2));
        Assert.Equal(GridManager.CellPosition(2), unit.Transform.Position);
        Assert.False(Managers.UnitMan.IsMerge);
        Assert.Null(UnitOn(0));
        Assert.False(Cell(0).IsEmpty);
        Assert.Equal(-1, Record[0]);
    }

    [Fact]
    public void No_board_input_is_handled_while_a_rush_runs()
    {
        StoreBoard((2, 1), (7, 1));
        StartGame();
        var unit = UnitOn(2)!;
        // Sets the flag by reflection, which gives the state of a running rush without starting
        // one.
        typeof(Mergelanes.Game.Flow.GameManager).GetProperty(nameof(Managers.Game.IsPlaying))!.SetValue(Managers.Game, true);

        DragTo(ScreenOf(2), ScreenOf(7));

        Assert.Same(unit, UnitOn(2));
        Assert.False(Managers.UnitMan.IsMerge);
    }

    [Fact]
    public void Dragging_a_unit_allocates_nothing_per_frame()
    {
        StoreBoard((2, 1));
        StartGame();
        Host.Press(ScreenOf(2));
        // These first moves stay outside the measurement, so anything set up once per drag is not
        // counted.
        Host.MoveTo(ScreenOf(5));
        Host.MoveTo(ScreenOf(6));

        // Both points are worked out beforehand to keep their cost out of the measured block.
        var from = ScreenOf(6);
        var to = ScreenOf(8);
        var bytes = Allocations.Of(() =>
        {
            for (var i = 0; i < 30; i++)
            {
                // The path runs across cell 7 in 30 steps and stops just short of the end, at
                // 29/30.
                Host.MoveTo(Vector2.Lerp(from, to, i / 30f));
            }
        });

        Assert.Equal(0, bytes);
        Host.Release();
    }

    // A widget of the main screen over each point, the way a panel covers part of the board.
    private static void Cover(params Vector2[] points)
    {
        var view = Managers.Game.UI_GameScene!;
        foreach (var point in points)
        {
            var go = new GameObject("Cover", view.GameObject.World);
            go.Transform.SetParent(view.Transform, keepWorldPlacement: false);
            go.AddComponent<Image>();
            var rect = UiRect.Of(go);
            // Anchored to the lower left corner, so that the position counts from the same origin
            // as screen points.
            rect.SetAnchors(Vector2.Zero, Vector2.Zero);
            rect.Size = new Vector2(80f, 80f);
            rect.Pivot = new Vector2(0.5f, 0.5f);
            // The layout is 1920 units high whatever the screen, so pixels must be divided by this
            // scale: on a screen 960 high it is 0.5, and pixel 270 becomes unit 540.
            var scale = view.GameObject.World.Screen.Height / 1920f;
            rect.AnchoredPosition = point / scale;
        }
    }
}
