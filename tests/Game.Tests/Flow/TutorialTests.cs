using System;
using System.Linq;
using System.Numerics;
using Mergelanes.Game.Content;
using Mergelanes.Game.Core;
using Mergelanes.Game.Flow;
using Mergelanes.Game.Stage;
using Mergelanes.Game.Tests.Board;
using Mergelanes.Game.UI;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.UI;
using Xunit;

namespace Mergelanes.Game.Tests.Flow;

/// <summary>
/// The first-run tutorial in the real game on a 540 × 960 screen: the hand over the buy button, the hint
/// between two units, the drop that ends it, and its progress across restarts.
/// </summary>
public sealed class TutorialTests : BoardTest
{
    // Far above the board on screen: the ray meets no cell.
    private static readonly Vector2 Sky = new(270f, 900f);

    private static TutorialController? Controller => Managers.Game.GameObject.GetComponentInChildren<TutorialController>();

    private static GameObject Widget(string name) => Util.FindChild(Managers.Game.UI_GameScene!.GameObject, name, true)!;

    private static GameObject StartBtn => Widget(nameof(UI_GameScene.Buttons.StartBtn));

    private static Rect2 SpawnBtnBounds => UiRect.Of(Widget(nameof(UI_GameScene.Buttons.SpawnBtn))).ScreenBounds;

    private static UiRect Hand => Controller!.Hand!;

    private static Vector2 HandPoint => Hand.LocalToScreen(Vector2.Zero);

    private static Vector2 FingertipPoint => UiRect.Of(Hand.Transform.GetChild(0).GameObject).LocalToScreen(TutorialTemplates.Fingertip);

    private static Unit[] BoardUnits => Managers.Grid.Grids.ToArray().Select(g => g.myUnit).OfType<Unit>().ToArray();

    private void PressSpawn() => Host.Click(SpawnBtnBounds.Center);

    private int Progress => Store.GetInt("Tutorial_Done");

    /// <summary>The smallest distance between the hand's point and <paramref name="target"/> over <paramref name="seconds"/>.</summary>
    private float ClosestApproach(Vector2 target, float seconds)
    {
        var closest = float.MaxValue;
        for (var t = 0f; t < seconds; t += Host.World.Time.UnscaledDelta)
        {
            closest = MathF.Min(closest, Vector2.Distance(HandPoint, target));
            Host.Step();
        }

        return closest;
    }

    [Fact]
    public void A_new_player_sees_the_hand_wiggle_over_the_buy_button_and_no_start_button()
    {
        StartGame();

        Assert.NotNull(Controller);
        Assert.False(StartBtn.ActiveInHierarchy);

        // Over a whole back-and-forth of the wiggle the fingertip never leaves the button.
        var minAngle = float.MaxValue;
        var maxAngle = float.MinValue;
        for (var i = 0; i < 60; i++)
        {
            Assert.True(SpawnBtnBounds.Contains(FingertipPoint), $"fingertip {FingertipPoint} is off the buy button {SpawnBtnBounds}");
            var angle = Hand.Transform.LocalEulerAngles.Z;
            angle = angle > 180f ? angle - 360f : angle;
            minAngle = MathF.Min(minAngle, angle);
            maxAngle = MathF.Max(maxAngle, angle);
            Host.Step();
        }

        Assert.InRange(minAngle, -0.5f, 2f);
        Assert.InRange(maxAngle, 38f, 40.5f);
        Assert.Equal(0, Progress);
    }

    [Fact]
    public void Buying_stores_the_step_and_the_hand_slides_between_the_two_units()
    {
        StartGame();
        var flushes = Store.FlushCount;

        PressSpawn();

        Assert.Equal(1, Progress);
        Assert.True(Store.FlushCount > flushes);
        Assert.Equal(0, Managers.Data.GetCoin());
        var units = BoardUnits;
        Assert.Equal(2, units.Length);
        Assert.Equal(Quaternion.Identity, Hand.Transform.LocalRotation);
        Assert.False(StartBtn.ActiveInHierarchy);

        // The hand starts on one unit, arrives on the other and starts over, again and again.
        var a = ScreenOf(units[0].Transform.Position);
        var b = ScreenOf(units[1].Transform.Position);
        var step = Vector2.Distance(a, b) / 10f;
        Assert.True(Vector2.Distance(HandPoint, a) < step || Vector2.Distance(HandPoint, b) < step, $"hand {HandPoint}, units {a} {b}");
        Assert.InRange(ClosestApproach(a, 2f), 0f, 6f);
        Assert.InRange(ClosestApproach(b, 2f), 0f, 6f);

        // The picture hangs off the hand's point so the finger lies on the unit, not beside it.
        Assert.InRange(Vector2.Distance(FingertipPoint, HandPoint), 0f, 30f);
    }

    [Fact]
    public void Buying_with_too_few_coins_stores_the_step_buys_nothing_and_rests_the_hand_on_the_one_unit()
    {
        Store.SetInt("Coin", 49);
        StartGame();
        var only = UnitOn(2)!;

        // The greyed button takes no press: the tutorial's own handler is the way in.
        PressSpawn();
        Assert.Equal(0, Progress);
        var flushes = Store.FlushCount;
        Controller!.SpawnTutorial();

        Assert.Equal(1, Progress);
        Assert.True(Store.FlushCount > flushes);
        Assert.Equal(49, Managers.Data.GetCoin());
        Assert.Single(BoardUnits);
        var target = ScreenOf(only.Transform.Position);
        Host.StepSeconds(1f);
        Assert.InRange(Vector2.Distance(HandPoint, target), 0f, 0.5f);
    }

    public enum DropOn
    {
        OtherUnit,
        EmptyCell,
    }

    [Theory]
    [InlineData(DropOn.OtherUnit)]
    [InlineData(DropOn.EmptyCell)]
    public void A_unit_dropped_on_another_cell_ends_the_tutorial_and_the_start_button_pops_in(DropOn where)
    {
        StartGame();
        PressSpawn();
        Host.StepSeconds(0.6f);
        var bought = BoardUnits.Single(u => u.GridIndex != 2).GridIndex;
        var empty = Enumerable.Range(0, 10).First(i => i != 2 && i != bought);
        var flushes = Store.FlushCount;

        // The drag starts on the unit the hand lies over: the hand must let the press through to the board.
        var from = Vector2.Distance(HandPoint, ScreenOf(2)) < Vector2.Distance(HandPoint, ScreenOf(bought)) ? 2 : bought;
        var other = from == 2 ? bought : 2;
        var to = where == DropOn.OtherUnit ? other : empty;
        DragTo(ScreenOf(from), ScreenOf(to));
        Host.Step();

        Assert.Equal(2, Progress);
        Assert.True(Store.FlushCount > flushes);
        Host.StepSeconds(0.5f);
        Assert.Equal(where == DropOn.OtherUnit ? 1 : 0, UnitOn(to)!.Level);
        Assert.Null(Controller);
        Assert.Null(Util.FindChild(Managers.Game.UI_GameScene!.GameObject, "SpawnTutoHand", true));

        // Shown at once but at no size; it grows after 0.6 s and overshoots a little before it settles.
        Assert.True(StartBtn.ActiveInHierarchy);
        Assert.Equal(0f, StartBtn.Transform.LocalScale.X);
        var largest = 0f;
        for (var i = 0; i < 60; i++)
        {
            Host.Step();
            largest = MathF.Max(largest, StartBtn.Transform.LocalScale.X);
        }

        Assert.True(largest > 1.05f, $"largest scale {largest}");
        Host.StepSeconds(0.5f);
        Assert.Equal(1f, StartBtn.Transform.LocalScale.X, 3);

        // The buy button is an ordinary buy button again (once a merge's new-level popup is out of the way).
        if (Widget(nameof(UI_GameScene.Images.NewLevelPopup)).ActiveInHierarchy)
        {
            Host.StepSeconds(1f);
            Host.Click(UiRect.Of(Widget(nameof(UI_GameScene.Buttons.NewLevelNormalGetBtn))).ScreenBounds.Center);
            Host.StepSeconds(0.5f);
        }

        Managers.Data.AddCoin(50);
        Host.Step();
        var units = BoardUnits.Length;
        PressSpawn();
        Assert.Equal(0, Managers.Data.GetCoin());
        Assert.Equal(units + 1, BoardUnits.Length);
        Assert.Equal(2, Progress);
        Host.StepSeconds(1f);
        Assert.Null(Util.FindChild(Managers.Game.UI_GameScene!.GameObject, "SpawnTutoHand", true));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_release_over_the_units_own_cell_or_over_no_cell_changes_nothing(bool overNoCell)
    {
        StartGame();
        PressSpawn();
        Host.StepSeconds(0.6f);
        var bought = BoardUnits.Single(u => u.GridIndex != 2).GridIndex;

        DragTo(ScreenOf(2), overNoCell ? Sky : ScreenOf(2));
        Host.Step();
        Assert.Equal(1, Progress);
        Assert.NotNull(Controller);
        Assert.False(StartBtn.ActiveInHierarchy);

        // The selection went with the release: a press on an empty cell then a release on a unit's cell is no drop.
        var empty = Enumerable.Range(0, 10).First(i => i != 2 && i != bought);
        DragTo(ScreenOf(empty), ScreenOf(bought));
        Host.Step();
        Assert.Equal(1, Progress);
        Assert.NotNull(Controller!.Hand);
    }

    [Fact]
    public void During_a_rush_the_tutorial_ignores_the_pointer()
    {
        StartGame();
        PressSpawn();
        Host.StepSeconds(0.6f);
        var bought = BoardUnits.Single(u => u.GridIndex != 2).GridIndex;

        Managers.Game.StartGame();
        Assert.True(Managers.Game.IsPlaying);
        DragTo(ScreenOf(bought), ScreenOf(2));
        Host.Step();

        Assert.Equal(1, Progress);
        Assert.NotNull(Controller);
    }

    [Fact]
    public void A_restart_during_the_merge_step_comes_back_to_the_merge_step()
    {
        Store.SetInt("Tutorial_Done", 1);
        StoreBoard((2, 0), (7, 0));
        StartGame();

        Assert.False(StartBtn.ActiveInHierarchy);
        Assert.Equal(Quaternion.Identity, Hand.Transform.LocalRotation);
        var a = ScreenOf(UnitOn(2)!.Transform.Position);
        var b = ScreenOf(UnitOn(7)!.Transform.Position);
        Assert.InRange(ClosestApproach(a, 2f), 0f, 6f);
        Assert.InRange(ClosestApproach(b, 2f), 0f, 6f);

        DragTo(ScreenOf(7), ScreenOf(2));
        Host.Step();
        Assert.Equal(2, Progress);
        Host.StepSeconds(1.5f);
        Assert.True(StartBtn.ActiveInHierarchy);
    }

    [Fact]
    public void A_finished_tutorial_makes_nothing_and_the_buttons_work_as_usual()
    {
        Store.SetInt("Tutorial_Done", 2);
        StartGame();

        Assert.Null(Controller);
        Assert.Null(Util.FindChild(Managers.Game.UI_GameScene!.GameObject, "SpawnTutoHand", true));
        Assert.True(StartBtn.ActiveInHierarchy);

        PressSpawn();
        Assert.Equal(0, Managers.Data.GetCoin());
        Assert.Equal(2, BoardUnits.Length);
        Assert.Equal(2, Progress);

        Host.Click(UiRect.Of(StartBtn).ScreenBounds.Center);
        Assert.True(Managers.Game.IsPlaying);
    }

    [Fact]
    public void Coming_back_to_the_board_with_the_tutorial_unfinished_keeps_one_controller_and_one_hand()
    {
        Store.SetInt("Tutorial_Done", 1);
        StoreBoard((2, 0), (7, 0));
        StartGame();

        // The merge phase set up again (from the lobby, say) while the first controller still leads.
        Managers.Game.StartStageSetting();
        Host.StepSeconds(0.5f);

        var controllers = new System.Collections.Generic.List<TutorialController>();
        Managers.Game.GameObject.GetComponentsInChildren(controllers, includeInactive: true);
        Assert.Single(controllers);
        var hands = new System.Collections.Generic.List<UiRect>();
        Managers.Game.UI_GameScene!.GameObject.GetComponentsInChildren(hands, includeInactive: true);
        Assert.Single(hands, h => h.GameObject.Name == "SpawnTutoHand");
    }
}
