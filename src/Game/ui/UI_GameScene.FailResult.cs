using Mergelanes.Game.Core;
using Mergelanes.Platform.UI;

namespace Mergelanes.Game.UI;

/// <summary>The lost stage's result: "TRY AGAIN" with the chests reached out of the goal, during the failure wait.</summary>
public sealed partial class UI_GameScene
{
    private ResultPop? _failResult;
    private Label? _failCount;

    /// <summary>The result panel, for tests and the demo player.</summary>
    internal ResultPop? FailResult => _failResult;

    /// <summary>Shows how many of the goal's chests the lost rush opened.</summary>
    public void ShowFailResult(int reached, int goal)
    {
        if (_failResult is null)
        {
            return;
        }

        _failCount?.SetNumbers(reached, "/", goal);
        _failResult.Show();
    }

    /// <summary>Lets the result fade away as the board comes back.</summary>
    public void CloseFailResult() => _failResult?.Hide();

    private void BindFailResult()
    {
        _failResult = Util.FindChild<ResultPop>(GameObject, GameSceneLayout.FailResultName, true);
        _failCount = Util.FindChild<Label>(GameObject, GameSceneLayout.FailCountName, true);
    }
}
