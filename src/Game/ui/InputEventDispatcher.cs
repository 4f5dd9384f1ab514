using Mergelanes.Platform.Scene;
using Mergelanes.Platform.UI;

namespace Mergelanes.Game.UI;

/// <summary>The scene's input-event dispatcher (template "EventSystem"): while enabled, pointer events reach the widgets.</summary>
public sealed class InputEventDispatcher : Component
{
    protected override void OnEnable() => GameObject.World.GetSystem<UiSystem>();
}
