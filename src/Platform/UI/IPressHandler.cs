namespace Mergelanes.Platform.UI;

/// <summary>A component told when the pointer goes down over it (or over a child that does not handle it).</summary>
public interface IPressHandler
{
    /// <summary>Called on the main thread in the interface phase of the frame.</summary>
    void OnPress(PointerEvent pointer);
}
