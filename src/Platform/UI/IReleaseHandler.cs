namespace Mergelanes.Platform.UI;

/// <summary>A component told when the pointer goes up after a press that began over it.</summary>
public interface IReleaseHandler
{
    /// <summary>Called on the main thread in the interface phase of the frame.</summary>
    void OnRelease(PointerEvent pointer);
}
