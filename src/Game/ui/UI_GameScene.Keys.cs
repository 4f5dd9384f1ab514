using Mergelanes.Game.Core;
using Mergelanes.Platform.Input;

namespace Mergelanes.Game.UI;

/// <summary>The main screen's keys: on the desktop, Escape is the phone's back gesture.</summary>
public sealed partial class UI_GameScene
{
    protected override void OnFrame()
    {
        if (GameObject.World.Keyboard.WasPressed(Key.Escape))
        {
            Back();
        }
    }

    /// <summary>
    /// Closes one thing through its own close button: the settings panel when it is open, else the top
    /// popup when it has a close button. Anything else (a popup without one, the bare screen) stays as it
    /// is; the game is never left by a key.
    /// </summary>
    private void Back()
    {
        // A full-screen ad holds the screen and the pointer; what lies under it is not the player's to close.
        if (GameObject.World.Pointer.IsCaptured)
        {
            return;
        }

        var settings = GetImage((int)Images.SettingPopup);
        if (settings is not null && settings.GameObject.ActiveInHierarchy)
        {
            PressButton(GetButton((int)Buttons.SettingExitBtn));
            return;
        }

        Managers.UI.TopPopup?.PressCloseButton();
    }
}
