using System.Numerics;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.UI;

namespace Mergelanes.Platform.Tests.Tweening;

/// <summary>A component placed like an interface rectangle.</summary>
internal sealed class Plate : Component, IRectPlacement
{
    public Vector3 AnchoredPosition3D { get; set; }

    public Vector2 Size { get; set; } = new(100f, 100f);
}
