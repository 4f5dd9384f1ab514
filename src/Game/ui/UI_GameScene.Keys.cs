using Mergelanes.Game.Core;
using Mergelanes.Platform.Input;
using Mergelanes.Platform.UI;

namespace Mergelanes.Game.UI;

/// <summary>
/// The main screen's keys: on the desktop, Escape is the phone's back gesture, Space and Enter tap the
/// screen's main button, and M flips the sound as its switch does. A key acts only where a tap could.
/// </summary>
public sealed partial class UI_GameScene
{
    /// <summary>The main screen's buttons that Space and Enter press, the ones drawn over the others first; none starts an ad.</summary>
    private static readonly Buttons[] ConfirmOrder =
    [
        Buttons.NewLevelNormalGetBtn,
        Buttons.NewLevelNTBtn,
        Buttons.NextBtn,
        Buttons.StartBtn,
        Buttons.PlayBtn,
    ];

    protected override void OnFrame()
    {
        var keyboard = GameObject.World.Keyboard;
        if (keyboard.WasPressed(Key.Escape))
        {
            Back();
        }

        if (keyboard.WasPressed(Key.Space) || keyboard.WasPressed(Key.Enter))
        {
            Confirm();
        }

        if (keyboard.WasPressed(Key.M))
        {
            SwitchAudio();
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

    /// <summary>
    /// Presses the main button on screen: the top popup's confirm button while a popup is up, else the first
    /// of <see cref="ConfirmOrder"/> that a tap on its centre would press now. Covered, hidden, greyed or
    /// fading buttons are left alone, as a tap would leave them.
    /// </summary>
    private void Confirm()
    {
        // Under a full-screen ad, or while the finger holds something (a unit being dragged), a tap could not land.
        var pointer = GameObject.World.Pointer;
        if (pointer.IsCaptured || pointer.Held)
        {
            return;
        }

        if (Managers.UI.TopPopup is { } popup)
        {
            if (popup.ConfirmTarget is { } confirm && IsTappable(confirm))
            {
                PressButton(confirm);
            }

            return;
        }

        for (var i = 0; i < ConfirmOrder.Length; i++)
        {
            var button = GetButton((int)ConfirmOrder[i]);
            if (button is not null && IsTappable(button))
            {
                PressButton(button);
                return;
            }
        }
    }

    /// <summary>True when <paramref name="button"/> shows, responds, and is what a tap on its centre would reach.</summary>
    private bool IsTappable(Button button)
    {
        if (!button.GameObject.ActiveInHierarchy || !button.IsInteractable)
        {
            return false;
        }

        var hit = GameObject.World.GetSystem<UiSystem>().FindTopmost(UiRect.Of(button.GameObject).ScreenBounds.Center);
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            // The tap goes to the nearest button above the widget it lands on.
            if (t.GameObject.GetComponent<Button>() is { } reached)
            {
                return reached == button;
            }
        }

        return false;
    }

    /// <summary>The sound switch of the settings panel, from its knob or the M key: the same sound, store and knob.</summary>
    private void SwitchAudio()
    {
        Click();
        OnOffAudio(Managers.Game.IsOnAudio);
    }
}
