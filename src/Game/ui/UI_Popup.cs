using System;
using System.Numerics;
using Mergelanes.Game.Core;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.Tweening;
using Mergelanes.Platform.UI;

namespace Mergelanes.Game.UI;

/// <summary>
/// A stacked popup: each takes the next sorting order, opens and closes with a scale animation on real
/// time, and ignores a second open or close while one runs.
/// </summary>
public abstract class UI_Popup : UI_Base
{
    private const float TransitionSeconds = 0.3f;

    private bool _isTransition;

    /// <summary>True while an open or close animation of this popup runs.</summary>
    public bool IsTransition => _isTransition;

    /// <summary>The button that closes this popup, or nothing when only the popup's own content ends it (Escape leaves such a popup open).</summary>
    protected virtual Button? CloseButton => null;

    /// <summary>The popup's main button, which Space and Enter press; nothing when it has none.</summary>
    protected virtual Button? ConfirmButton => null;

    public override void Init() => Managers.UI.SetCanvas(GameObject, true);

    /// <summary>
    /// Presses the close button, so the popup leaves the way a click would have it leave (sound, animation);
    /// false when there is none, it cannot be pressed, or an open or close animation still runs.
    /// </summary>
    internal bool PressCloseButton() => !_isTransition && PressButton(CloseButton);

    /// <summary>The confirm button while the popup stands open (none during its open or close animation).</summary>
    internal Button? ConfirmTarget => _isTransition ? null : ConfirmButton;

    /// <summary>The close button as a player sees it on screen, or nothing.</summary>
    internal Button? CloseTarget => CloseButton;

    public virtual void ClosePopupUI() => Managers.UI.ClosePopupUI(this);

    protected void OpenPop(Transform tr, Action? action = null, bool isForced = false)
    {
        if (!isForced && _isTransition)
        {
            return;
        }

        _isTransition = true;
        Tweens.KillAll(tr);
        tr.LocalScale = Vector3.Zero;
        tr.ScaleTo(Vector3.One, TransitionSeconds).SetEase(Ease.OutBack).SetUnscaled().OnComplete(() =>
        {
            _isTransition = false;
            action?.Invoke();
        });
    }

    protected void ClosePop(Transform tr, Action? action = null, bool isForced = false)
    {
        if (!isForced && _isTransition)
        {
            return;
        }

        _isTransition = true;
        Tweens.KillAll(tr);
        tr.ScaleTo(Vector3.Zero, TransitionSeconds).SetEase(Ease.InBack).SetUnscaled().OnComplete(() =>
        {
            _isTransition = false;
            ClosePopupUI();
            action?.Invoke();
        });
    }
}
