using System.Numerics;
using Mergelanes.Game.Core;
using Mergelanes.Game.UI;
using Mergelanes.Platform.UI;
using Mergelanes.Tests.Shared;
using Xunit;

namespace Mergelanes.Game.Tests.Board;

/// <summary>
/// A board action through the pointer, from the press to the end of its animations and the saved record,
/// allocates nothing once the action has been taken before: the record is written without a string, the
/// merge's end is a pooled job, the looks a merge makes are built ahead.
/// </summary>
public sealed class BoardActionAllocationTests : BoardTest
{
    public enum BoardAction
    {
        Buy,
        Merge,
        Move,
        Sell,
    }

    [Theory]
    [InlineData(BoardAction.Buy)]
    [InlineData(BoardAction.Merge)]
    [InlineData(BoardAction.Move)]
    [InlineData(BoardAction.Sell)]
    public void A_board_action_allocates_nothing_after_the_first(BoardAction action)
    {
        // Level 40 has the 25-cell board; level-3 pairs to merge, level-1 units to move and sell.
        StoreBoard((0, 3), (1, 3), (2, 3), (3, 3), (4, 3), (5, 3), (6, 3), (7, 3), (8, 3), (9, 3),
            (10, 1), (11, 1), (12, 1), (13, 1), (14, 1), (15, 1), (16, 1), (17, 1));
        Store.SetInt("Coin", 1_000_000);
        Store.SetInt("HighLevel", 4);

        // The offer's countdown writes its text once a second; it is not part of a board action.
        Store.SetInt("StarterPackTimeOut", 1);
        StartGame(level: 40);
        if (action == BoardAction.Buy)
        {
            // Units sold go back to their pool, so the buys below place pooled units, as on a board in play.
            for (var i = 0; i < 4; i++)
            {
                Take(BoardAction.Sell);
            }
        }

        var before = string.Join(",", Record);
        Take(action);
        Take(action);

        Assert.Equal(0, Allocations.Of(() => Take(action), runs: 3));
        Assert.NotEqual(before, string.Join(",", Record));
        if (action != BoardAction.Move)
        {
            // A move is saved with the next action that saves; the others save the record themselves.
            Assert.Equal(string.Join(",", Record), StoredRecord);
        }
    }

    private void Take(BoardAction action)
    {
        switch (action)
        {
            case BoardAction.Buy:
                Host.Click(UiRect.Of(Util.FindChild(Managers.Game.UI_GameScene!.GameObject, nameof(UI_GameScene.Buttons.SpawnBtn), true)!).ScreenBounds.Center);
                break;
            case BoardAction.Merge:
                var (from, to) = (First(3, 0), First(3, First(3, 0) + 1));
                DragTo(ScreenOf(from), ScreenOf(to));
                break;
            case BoardAction.Move:
                var unit = First(1, 0);
                var empty = LastEmpty();
                DragTo(ScreenOf(unit), ScreenOf(empty));
                break;
            default:
                DragTo(ScreenOf(First(1, 0)), ScreenOf(new Vector3(2f, 0.3f, Managers.Game.GetGridSize() - 2)));
                break;
        }

        Host.Step(2);
        Host.StepUntil(static () => !Managers.UnitMan.IsMerge, 600);
        
        // The effects of this action finish, so the next one takes the same effect objects.
        Host.StepSeconds(2f);
    }

    private static int First(int level, int from)
    {
        for (var i = from; i < 25; i++)
        {
            if (UnitOn(i) is { } unit && unit.Level == level)
            {
                return i;
            }
        }

        return -1;
    }

    private static int LastEmpty()
    {
        for (var i = 24; i >= 0; i--)
        {
            if (Managers.Grid.IsEmptyGrid(i))
            {
                return i;
            }
        }

        return -1;
    }
}
