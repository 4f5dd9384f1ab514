using Mergelanes.Game.UI;

namespace Mergelanes.Game.Core;

/// <summary>The game scene's script: shows the main screen and sets up the game flow before the first frame.</summary>
public sealed class GameScene : BaseScene
{
    public override void Init()
    {
        SceneType = Define.Scene.Game;
        Managers.UI.ShowSceneUI<UI_GameScene>();
        Managers.GameInit();
        Managers.Game.PrepareBoard();
    }

    public override void Clear()
    {
    }
}
