namespace Mergelanes.Platform.UI;

/// <summary>A component told when a press that began over it ends over it (or over one of its children).</summary>
public interface IClickHandler
{
    /// <summary>Called on the main thread in the interface phase of the frame.</summary>
    void OnClick(PointerEvent pointer);
}
