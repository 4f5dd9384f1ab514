using Mergelanes.Platform.Scene;
using Mergelanes.Platform.UI;

namespace Mergelanes.Game.UI;

/// <summary>
/// Lets a press anywhere on a settings switch's track work its knob: the knob (child 0) is the button the
/// screen binds, but it covers less than half the track, so a finger on the empty side would do nothing.
/// A press on the knob itself reaches the knob first and never comes here.
/// </summary>
public sealed class SwitchTrack : Component, IPressHandler, IReleaseHandler, IClickHandler
{
    private Button? _knob;

    public void OnPress(PointerEvent pointer) => Knob()?.OnPress(pointer);

    public void OnRelease(PointerEvent pointer) => Knob()?.OnRelease(pointer);

    public void OnClick(PointerEvent pointer)
    {
        if (Knob() is { } knob && knob.GameObject.ActiveInHierarchy)
        {
            knob.OnClick(pointer);
        }
    }

    private Button? Knob() =>
        _knob ??= Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject.GetComponent<Button>() : null;
}
