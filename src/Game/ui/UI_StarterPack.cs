namespace Mergelanes.Game.UI;

// SHELL: filled by the screens work.
public sealed class UI_StarterPack : UI_Popup
{
}
