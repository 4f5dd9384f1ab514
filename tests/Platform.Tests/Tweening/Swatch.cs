using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Platform.Tests.Tweening;

/// <summary>A component drawn with a colour, as an image would be.</summary>
internal sealed class Swatch : Component, ITintable
{
    public Color Color { get; set; } = Color.White;
}
