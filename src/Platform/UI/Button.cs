using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Platform.UI;

/// <summary>
/// Runs its <see cref="Clicks"/> when pressed and released over it while interactable. Its target widget is
/// tinted: darker while held, greyed while not interactable (itself or through a canvas group above).
/// </summary>
public sealed class Button : Component, IPressHandler, IReleaseHandler, IClickHandler
{
    private Widget? _target;
    private bool _targetChosen;

    /// <summary>Whether the button responds.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The one list of callbacks a click runs.</summary>
    public ClickList Clicks { get; } = new();

    /// <summary>The widget that shows the button's state; the widget on the button's own object unless set.</summary>
    public Widget? TargetWidget
    {
        get
        {
            if (!_targetChosen || _target is { IsDestroyed: true })
            {
                _target = GameObject.GetComponent<Widget>();
                _targetChosen = _target is not null;
                Attach();
            }

            return _target;
        }
        set
        {
            Detach();
            _target = value;
            _targetChosen = true;
            Attach();
        }
    }

    /// <summary>Tint while neither pressed nor disabled.</summary>
    public Color NormalTint { get; set; } = Color.White;

    /// <summary>Tint while held down.</summary>
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    /// <summary>Tint while not interactable: the greyed look.</summary>
    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.75f);

    /// <summary>True between a press on the button and its release.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>True when interactable, active, and no canvas group above turns interaction off.</summary>
    public bool IsInteractable
    {
        get
        {
            if (!Interactable || !IsActiveAndEnabled)
            {
                return false;
            }

            for (var t = Transform; t is not null; t = t.Parent)
            {
                var group = t.GameObject.GetComponent<CanvasGroup>();
                if (group is not null && group.IsActiveAndEnabled && !group.Interactable)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>The tint for the current state, given whether the groups above allow interaction.</summary>
    internal Color CurrentTint(bool groupsInteractable) =>
        !Interactable || !groupsInteractable ? DisabledTint : IsHeld ? PressedTint : NormalTint;

    /// <inheritdoc />
    public void OnPress(PointerEvent pointer) => IsHeld = IsInteractable;

    /// <inheritdoc />
    public void OnRelease(PointerEvent pointer) => IsHeld = false;

    /// <inheritdoc />
    public void OnClick(PointerEvent pointer)
    {
        if (IsInteractable)
        {
            Clicks.Invoke();
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => _ = TargetWidget;

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        IsHeld = false;
        Detach();
        _targetChosen = false;
    }

    private void Attach()
    {
        if (_target is not null && IsActiveAndEnabled)
        {
            _target.Tinter = this;
        }
    }

    private void Detach()
    {
        if (_target is not null && _target.Tinter == this)
        {
            _target.Tinter = null;
        }
    }
}
