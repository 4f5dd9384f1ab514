using Mergelanes.Platform.Scene;

namespace Mergelanes.Platform.UI;

/// <summary>Shortcuts to the interface of the world running on this thread.</summary>
public static class UiPointer
{
    /// <summary>True when any widget of any canvas lies under the pointer.</summary>
    public static bool IsOverUi => World.Current.FindSystem<UiSystem>()?.IsPointerOverUi ?? false;
}
