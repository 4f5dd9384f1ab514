using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Platform.Tests.Tweening;

/// <summary>A component with an opacity of its own, as a canvas group would be.</summary>
internal sealed class Panel : Component, IFadable
{
    public float Alpha { get; set; } = 1f;
}
