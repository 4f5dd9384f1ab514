using Mergelanes.Platform.Scene;
using Mergelanes.Platform.UI;

namespace Mergelanes.Game.UI;

/// <summary>
/// Makes a button sink a little while a finger holds it. It reacts only to the press and release events, so
/// it costs nothing per frame; buttons whose scale a screen tweens do not carry it.
/// </summary>
public sealed class ButtonFeel : Component, IPressHandler, IReleaseHandler
{
    private const float PressedScale = 0.93f;

    private Button? _button;
    private bool _sunk;

    public void OnPress(PointerEvent pointer)
    {
        _button ??= GameObject.GetComponent<Button>();
        if (_sunk || _button is null || !_button.IsInteractable)
        {
            return;
        }

        _sunk = true;
        Transform.LocalScale *= PressedScale;
    }

    public void OnRelease(PointerEvent pointer) => Rise();

    protected override void OnDisable() => Rise();

    private void Rise()
    {
        if (!_sunk)
        {
            return;
        }

        _sunk = false;
        Transform.LocalScale /= PressedScale;
    }
}
