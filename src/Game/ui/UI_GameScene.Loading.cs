using Mergelanes.Game.Core;

namespace Mergelanes.Game.UI;

/// <summary>The busy indicator over the main screen while the game waits.</summary>
public sealed partial class UI_GameScene
{
    /// <summary>Opens a loading popup above everything shown so far; each call stacks one more.</summary>
    public void ShowLoadingPanel() => Managers.UI.ShowPopupUI<UI_Loading>();

    /// <summary>Closes the popup on top, which is the loading popup as long as nothing opened after it.</summary>
    public void CloseLoadingPanel() => Managers.UI.ClosePopupUI();
}
