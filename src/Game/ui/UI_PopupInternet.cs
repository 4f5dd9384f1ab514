namespace Mergelanes.Game.UI;

/// <summary>The no-connection notice; its template carries all of its content.</summary>
public sealed class UI_PopupInternet : UI_Popup
{
    public override void Init() => base.Init();
}
