using Mergelanes.Game.Core;

namespace Mergelanes.Game.UI;

/// <summary>The scene's one main view; it draws at sorting order 0, under every popup.</summary>
public abstract class UI_Scene : UI_Base
{
    public override void Init() => Managers.UI.SetCanvas(GameObject, false);
}
