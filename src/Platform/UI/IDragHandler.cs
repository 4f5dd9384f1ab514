namespace Mergelanes.Platform.UI;

/// <summary>A component told when the pointer moves while held, after a press that began over it.</summary>
public interface IDragHandler
{
    /// <summary>Called on the main thread in the interface phase of the frame.</summary>
    void OnDrag(PointerEvent pointer);
}
