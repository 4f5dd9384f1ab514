namespace Mergelanes.Platform.Rendering;

/// <summary>A component that keeps its own index in a <see cref="RenderSet{T}"/>, so leaving the set is a swap, not a search.</summary>
internal interface IRenderSlot
{
    /// <summary>The component's index in its set, or -1 when it is not in one.</summary>
    int RenderSlot { get; set; }
}
