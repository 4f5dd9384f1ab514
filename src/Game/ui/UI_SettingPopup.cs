namespace Mergelanes.Game.UI;

/// <summary>A settings popup with nothing beyond what every popup has; the settings the player uses are a panel of the main screen.</summary>
public sealed class UI_SettingPopup : UI_Popup
{
}
