/*
 * Presses the reserve panel and checks that the entry at the front of the waiting list moves onto
 * the board, with the panel, the stored text and the recorded board all following. Start stores
 * the list and the board before it starts the game; PressPanel then clicks and waits, and the
 * properties at the top read the result. TempItemData holds the entries one after another, each
 * followed by a space: NBox, PBox or a unit's 0-based level. The front entry decides what the
 * panel shows, either a box picture or a unit model with its shadow and level.
 */
using System.Linq;
using Mergelanes.Game.Core;
using Mergelanes.Game.Stage;
using Mergelanes.Game.Tests.Board;
using Mergelanes.Game.UI;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.UI;
using Xunit;

namespace Mergelanes.Game.Tests.UI;

/// <summary>The reserve panel of the main screen with the game's content, pressed where it shows on a 540 × 960 screen.</summary>
public sealed class ReserveItemPanelTests : BoardTest
{
    /// <summary>
    /// The values of cells without a unit are negative, so they cannot be mistaken for unit levels,
    /// which begin at 0.
    /// </summary>
    private const int Empty = -3;
    private const int NormalBox = -1;
    private const int PurpleBox = -2;

    private static GameObject Child(string name) => Util.FindChild(Managers.Game.UI_GameScene!.GameObject, name, true)!;

    /// <summary>
    /// The button is the whole panel, so its active state tells whether the panel shows at all.
    /// </summary>
    private static GameObject Panel => Child(nameof(UI_GameScene.Buttons.TempItemBtn));

    private static string Count => Child(nameof(UI_GameScene.Texts.TempItemCountText)).GetComponent<Label>()!.Text;

    /// <summary>
    /// Counts from 1 while the stored level counts from 0: an entry of 3 reads 等级4.
    /// </summary>
    private static string LevelLabel => Child(nameof(UI_GameScene.Texts.TempItemLevelText)).GetComponent<Label>()!.Text;

    private static Image BoxImage => Child(nameof(UI_GameScene.Images.TempItemImage)).GetComponent<Image>()!;

    private static GameObject Shadow => Child(nameof(UI_GameScene.Images.TempUnitShadow));

    /// <summary>
    /// The model stands in the world as a root object, not under the main screen, so it is looked
    /// up by component and name. Inactive roots are found too, and Single throws unless there is
    /// exactly one match.
    /// </summary>
    private static WindowUnit DisplayUnit() =>
        Managers.Game.GameObject.World.Roots.Select(r => r.GetComponent<WindowUnit>()).Single(w => w is not null && w.GameObject.Name == "TempItemUnit")!;

    /// <summary>The stored board values: a unit's level, -1 a normal box, -2 a purple box, -3 empty.</summary>
    private static int[] Board => Record.Take(Managers.Grid.Grids.Length).ToArray();

    private void PressPanel()
    {
        Host.Click(UiRect.Of(Panel).ScreenBounds.Center);

        // Let a placed unit or box finish growing in.
        Host.StepSeconds(0.5f);
    }

    /// <summary>Level 3: the lobby is left as its play button leaves it, and no tutorial runs.</summary>
    private void Start(string stored, params (int Cell, int Value)[] board)
    {
        // List and board are stored first because the game takes them up when it starts. Called
        // without cells, it gives an empty board.
        Store.SetString("TempItemData", stored);
        StoreBoard(board);
        StartGame(level: 3);
    }

    [Fact]
    public void A_unit_then_a_purple_box_are_placed_in_turn_and_the_panel_hides_after_the_last()
    {
        // Two entries wait, a unit of level 3 and a purple box, and cell 0 already holds a unit of
        // level 0.
        Start("3 PBox ", (0, 0));
        Assert.True(Panel.ActiveInHierarchy);
        Assert.Equal("2", Count);
        Assert.Equal("等级4", LevelLabel);
        Assert.True(Shadow.ActiveSelf);
        Assert.False(BoxImage.GameObject.ActiveSelf);
        Assert.True(DisplayUnit().GameObject.ActiveSelf);

        PressPanel();
        // Counted by value, so the test does not depend on which empty cell was picked. The
        // starting unit has level 0 and cannot be confused with this one.
        Assert.Equal(1, Board.Count(v => v == 3));
        Assert.Equal(new[] { "PBox" }, Managers.TempItem.Items);
        // The space after the entry stays, as each entry is stored with one behind it.
        Assert.Equal("PBox ", Store.GetString("TempItemData"));
        Assert.Equal("1", Count);
        Assert.True(BoxImage.GameObject.ActiveSelf);
        Assert.Equal("PBox", BoxImage.Sprite?.Name);
        Assert.False(Shadow.ActiveSelf);
        Assert.False(DisplayUnit().GameObject.ActiveSelf);

        PressPanel();
        Assert.Equal(1, Board.Count(v => v == PurpleBox));
        Assert.True(Managers.TempItem.IsEmptyTempItem());
        Assert.Equal(string.Empty, Store.GetString("TempItemData"));
        Assert.False(Panel.ActiveSelf);

        // The starting unit, the placed unit and the box; nothing else came from the presses.
        Assert.Equal(Managers.Grid.Grids.Length - 3, Board.Count(v => v == Empty));
    }

    [Theory]
    [InlineData("NBox ", "NBox", NormalBox)]
    [InlineData("PBox ", "PBox", PurpleBox)]
    public void A_waiting_box_shows_its_own_picture_and_lands_as_that_box(string stored, string sprite, int recorded)
    {
        Start(stored);
        Assert.Equal("1", Count);
        Assert.Equal(sprite, BoxImage.Sprite?.Name);
        Assert.False(DisplayUnit().GameObject.ActiveSelf);

        PressPanel();
        Assert.Equal(1, Board.Count(v => v == recorded));
        Assert.Equal(Managers.Grid.Grids.Length - 1, Board.Count(v => v == Empty));
        Assert.False(Panel.ActiveSelf);
    }

    [Fact]
    public void After_a_restart_the_stored_order_is_offered_until_the_first_save_sorts_it()
    {
        // Stored in the order added; the list is sorted only when it is saved again.
        Start("PBox NBox 9 ");
        Assert.Equal("3", Count);
        Assert.Equal("PBox", BoxImage.Sprite?.Name);

        PressPanel();
        Assert.Equal(1, Board.Count(v => v == PurpleBox));
        // Placing the first entry saved the list, and saving sorted it: of NBox and 9 left over,
        // the digit comes before the letter. PBox had gone first only because it was stored first.
        Assert.Equal(new[] { "9", "NBox" }, Managers.TempItem.Items);
        Assert.Equal("2", Count);
        Assert.Equal("等级10", LevelLabel);
        Assert.True(Shadow.ActiveSelf);

        PressPanel();
        Assert.Equal(1, Board.Count(v => v == 9));
        Assert.Equal("1", Count);
        Assert.Equal("NBox", BoxImage.Sprite?.Name);
    }

    [Theory]
    [InlineData("3 PBox ", "2", true)]
    [InlineData("NBox ", "1", false)]
    public void A_press_on_a_full_board_only_plays_the_sound(string stored, string count, bool unit)
    {
        // Stage level 3 opens ten cells, and all ten get units of levels 0 and 1 in turn, which
        // leaves nowhere to place an entry.
        Start(stored, Enumerable.Range(0, 10).Select(i => (i, i % 2)).ToArray());
        Assert.True(Managers.Grid.IsFull());
        var before = Board;
        var sprite = BoxImage.Sprite;
        var sounds = Managers.Sound.EffectCount;

        PressPanel();
        // The counter runs 0, 1, 2 and back to 0, so one sound after 2 gives 0. The remainder
        // keeps the check right at that wrap.
        Assert.Equal((sounds + 1) % 3, Managers.Sound.EffectCount);
        Assert.Equal(before, Board);
        Assert.Equal(stored, Store.GetString("TempItemData"));
        Assert.Equal(count, Count);
        if (unit)
        {
            Assert.Equal("等级4", LevelLabel);
        }

        // The shadow goes with a unit entry only; for a waiting box it stays hidden.
        Assert.Equal(unit, Shadow.ActiveSelf);
        Assert.Same(sprite, BoxImage.Sprite);
        Assert.True(Panel.ActiveSelf);
    }

    [Fact]
    public void An_entry_added_during_the_rush_waits_for_the_next_merge_panel()
    {
        Start(string.Empty, (0, 0));
        Assert.False(Panel.ActiveSelf);
        Managers.Game.StartGame();
        Host.Step();
        Assert.True(Managers.Game.IsPlaying);

        // The entry is saved at once, although the panel stays hidden while the rush runs.
        Managers.TempItem.AddTempItem("NBox");
        Assert.Equal("NBox ", Store.GetString("TempItemData"));
        Assert.False(Panel.ActiveSelf);

        // Showing the merge screen looks at the list again, and this is what brings the panel up.
        Managers.Game.UI_GameScene!.ShowMergeUI();
        Assert.True(Panel.ActiveSelf);
        Assert.Equal("1", Count);
        Assert.Equal("NBox", BoxImage.Sprite?.Name);
    }

    [Fact]
    public void The_panel_stands_above_the_start_button_and_a_press_on_it_is_no_board_touch()
    {
        Start("NBox ");
        var panel = UiRect.Of(Panel).ScreenBounds;
        var start = UiRect.Of(Child(nameof(UI_GameScene.Buttons.StartBtn))).ScreenBounds;
        // Screen y grows upwards, so the panel is above START when its lower edge is higher than
        // the button's upper edge.
        Assert.True(panel.Min.Y > start.Max.Y, "the panel sits above START");
        Assert.InRange(panel.Center.X, start.Min.X, start.Max.X + 60f);
        // The pointer is only moved there and not pressed; its place over the panel is enough to
        // make IsUITouch answer false.
        Host.MoveTo(panel.Center);
        Assert.False(Managers.Game.UI_GameScene!.IsUITouch());
    }

    [Theory]
    [InlineData("0")]
    [InlineData("3")]
    [InlineData("11")]
    [InlineData("15")]
    public void The_waiting_unit_stands_inside_the_panel_weapon_and_all(string level)
    {
        Start(level + " ");
        // Lets the model settle before its outline is measured.
        Host.StepSeconds(1f);
        var panel = UiRect.Of(Panel).ScreenBounds;
        var unit = DisplayUnit();
        var camera = Mergelanes.Platform.Rendering.Camera.Main!;
        var renderers = new System.Collections.Generic.List<Mergelanes.Platform.Rendering.MeshRenderer>();
        unit.GameObject.GetComponentsInChildren(renderers);

        // Every corner of every part's box, as the camera shows it, over a second of its idle sway.
        for (var frame = 0; frame < 60; frame++)
        {
            Host.Step();
            // The list of renderers is gathered once, but whether a part is active is asked again
            // in each frame; parts without a mesh have no box to measure.
            foreach (var r in renderers.Where(r => r.Mesh is not null && r.GameObject.ActiveInHierarchy))
            {
                var b = r.Mesh!.Bounds;
                for (var corner = 0; corner < 8; corner++)
                {
                    // The three bits of the corner number choose min or max for x, y and z. Corner
                    // 5 is binary 101, so it takes max x, min y and max z.
                    var local = new System.Numerics.Vector3((corner & 1) == 0 ? b.Min.X : b.Max.X, (corner & 2) == 0 ? b.Min.Y : b.Max.Y, (corner & 4) == 0 ? b.Min.Z : b.Max.Z);
                    // Mesh bounds are in the part's own space, so each corner goes to world space
                    // first and then through the camera to screen pixels.
                    var screen = camera.WorldToScreenPoint(System.Numerics.Vector3.Transform(local, r.Transform.LocalToWorld));
                    // The left, right and top edges are checked; the lower edge is not part of the
                    // condition.
                    Assert.True(
                        screen.X >= panel.Min.X && screen.X <= panel.Max.X && screen.Y <= panel.Max.Y,
                        $"{r.GameObject.Name} of a level {level} unit reaches ({screen.X:0}, {screen.Y:0}), the panel spans {panel}");
                }
            }
        }
    }
}
