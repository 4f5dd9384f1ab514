using System.Linq;
using Mergelanes.Game.Core;
using Mergelanes.Game.Tests.Board;
using Mergelanes.Game.UI;
using Mergelanes.Platform.UI;
using Xunit;

namespace Mergelanes.Game.Tests.UI;

/// <summary>The new-level popup's paid-out reward with the game's content, on boards with less and less room.</summary>
public sealed class NewLevelRewardTests : BoardTest
{
    private const int NormalBox = -1;

    private static Button ButtonOf(UI_GameScene.Buttons button) =>
        Util.FindChild<Button>(Managers.Game.UI_GameScene!.GameObject, button.ToString(), true)!;

    /// <summary>
    /// Level 5 pays a normal box and units of 0-based levels 2 and 1; whatever finds no empty cell waits in
    /// the reserve list. Stage level 3 opens ten cells.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { NormalBox, 2, 1 }, new string[0])]
    [InlineData(8, new[] { NormalBox, 2 }, new[] { "1" })]
    [InlineData(9, new[] { NormalBox }, new[] { "2", "1" })]
    [InlineData(10, new int[0], new[] { "NBox", "2", "1" })]
    public void The_reward_fills_the_board_and_sends_the_rest_to_the_reserve_list(int filled, int[] placed, string[] reserved)
    {
        StoreBoard(Enumerable.Range(0, filled).Select(i => (i, 5 + (i % 2))).ToArray());
        StartGame(level: 3);
        var view = Managers.Game.UI_GameScene!;
        var before = Managers.Data.UnitData.ToArray();

        Managers.Data.SetHighLevel(5);
        Host.StepSeconds(2f);
        Assert.True(ButtonOf(UI_GameScene.Buttons.NewLevelRVBtn).GameObject.ActiveInHierarchy);
        Assert.False(ButtonOf(UI_GameScene.Buttons.StartBtn).Interactable);

        view.GetNewLevelRV();
        Host.StepSeconds(0.5f);

        var added = Managers.Data.UnitData.Where((v, i) => v != before[i]).OrderBy(v => v);
        Assert.Equal(placed.OrderBy(v => v), added);
        Assert.Equal(reserved.OrderBy(v => v), Managers.TempItem.Items.OrderBy(v => v));
        Assert.Equal(reserved.OrderBy(v => v), Store.GetString("TempItemData").Split(' ', System.StringSplitOptions.RemoveEmptyEntries).OrderBy(v => v));

        // The popup has closed behind the reward and handed the start button back.
        Assert.False(Util.FindChild(view.GameObject, nameof(UI_GameScene.Images.NewLevelPopup), true)!.ActiveSelf);
        Assert.True(ButtonOf(UI_GameScene.Buttons.StartBtn).Interactable);
        Assert.Equal(reserved.Length > 0, ButtonOf(UI_GameScene.Buttons.TempItemBtn).GameObject.ActiveSelf);
    }
}
