using System.Linq;
using Mergelanes.Game.Core;
using Mergelanes.Game.Stage;
using Mergelanes.Game.Tests.Board;
using Mergelanes.Game.UI;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.UI;
using Xunit;

namespace Mergelanes.Game.Tests.Rush;

/// <summary>
/// The first five stages played with the real units, track and flow: the first run through the screen and
/// the board, and each later stage with a board its coins allow.
/// </summary>
public sealed class HandMadeStageTests : BoardTest
{
    private static UI_GameScene View => Managers.Game.UI_GameScene!;

    private static GameObject Widget(string name) => Util.FindChild(View.GameObject, name, true)!;

    private void Press(UI_GameScene.Buttons button) => Host.Click(UiRect.Of(Widget(button.ToString())).ScreenBounds.Center);

    // These boards come after the first merge, so the tutorial (which hides the start button) is behind them.
    private void StoreFinishedTutorial() => Store.SetInt("Tutorial_Done", 2);

    /// <summary>Presses start and runs the rush to its end: true when the stage was won.</summary>
    private bool Rush()
    {
        var level = Managers.Game.Level;
        Press(UI_GameScene.Buttons.StartBtn);
        Assert.True(Managers.Game.IsPlaying);
        Assert.True(Host.StepUntil(() => Managers.Game.Level > level || !Managers.Game.IsPlaying, 60 * 60), "The rush never settled.");
        return Managers.Game.Level > level;
    }

    [Fact]
    public void The_first_run_buys_merges_and_wins_stage_0_then_collects_and_reaches_the_lobby()
    {
        StartGame();
        Assert.Equal(50, Managers.Data.GetCoin());

        Press(UI_GameScene.Buttons.SpawnBtn);
        Host.StepSeconds(0.6f);
        var bought = Managers.UnitCon.ActiveUnits.Single(u => u.GridIndex != 2);
        DragTo(ScreenOf(bought.GridIndex), ScreenOf(2));
        Host.StepSeconds(1.5f);
        Assert.Equal(1, UnitOn(2)!.Level);

        // The new highest level opens its popup; its plain button closes it.
        Assert.True(Widget(nameof(UI_GameScene.Images.NewLevelPopup)).ActiveInHierarchy);
        Host.StepSeconds(2f);
        Press(UI_GameScene.Buttons.NewLevelNormalGetBtn);
        Host.StepSeconds(0.5f);

        Assert.True(Rush());
        Assert.Equal(1, Store.GetInt("Level"));
        Assert.True(Widget(nameof(UI_GameScene.Buttons.NextBtn)).ActiveInHierarchy);
        var coins = Managers.Data.GetCoin();

        Press(UI_GameScene.Buttons.NextBtn);
        Host.StepSeconds(1.5f);
        Assert.Equal(coins + 100, Managers.Data.GetCoin());
        Assert.True(Managers.Game.IsLobby);
        Assert.False(Managers.Game.IsPlaying);
        Assert.Equal(0, Managers.Stage.StageRoot!.ChildCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Stage_0_is_won_by_the_tutorial_unit_in_any_lane(int lane)
    {
        StoreFinishedTutorial();
        StoreBoard((lane, 1));
        StartGame();

        Assert.True(Rush());
    }

    // The boards the designs plan for, each affordable with what the stages before pay.
    [Theory]
    [InlineData(1, new[] { 2, 0 }, new[] { 1, 0 })]
    [InlineData(2, new[] { 0, 3 }, new[] { 1, 1 })]
    [InlineData(3, new[] { 0, 2, 4 }, new[] { 1, 0, 1 })]
    [InlineData(4, new[] { 0, 1, 2, 3 }, new[] { 1, 1, 0, 1 })]
    public void Each_later_hand_made_stage_is_won_by_the_board_its_plan_affords(int level, int[] lanes, int[] levels)
    {
        StoreFinishedTutorial();
        StoreBoard(lanes.Select((lane, i) => (lane, levels[i])).ToArray());
        StartGame(level);

        Assert.True(Rush());
    }

    [Fact]
    public void A_failed_stage_comes_back_with_the_same_track_and_the_board_for_another_try()
    {
        StoreFinishedTutorial();
        StoreBoard((2, 1));
        StartGame(1);
        var enemies = Track<Enemy>();
        var health = enemies.Select(e => e.GetHP()).ToArray();

        Assert.False(Rush());

        Assert.Equal(1, Managers.Game.Level);
        Assert.Equal(1, Store.GetInt("Level"));
        Assert.Equal(enemies, Track<Enemy>());
        Assert.All(enemies, e => Assert.True(e.GameObject.ActiveSelf));
        Assert.Equal(health, enemies.Select(e => e.GetHP()));
        Assert.Equal(1, UnitOn(2)!.Level);
        Assert.True(Widget(nameof(UI_GameScene.Buttons.StartBtn)).ActiveInHierarchy);

        // The second try plays like the first.
        Assert.False(Rush());
    }

    private static Enemy[] Track<T>() where T : Enemy
    {
        var root = Managers.Stage.StageRoot!;
        return Enumerable.Range(0, root.ChildCount).Select(i => root.GetChild(i).GameObject.GetComponent<T>()).OfType<Enemy>().ToArray();
    }
}
