using System.Numerics;

namespace Mergelanes.Platform.UI;

/// <summary>The placement of an interface rectangle that tweens may move or resize.</summary>
public interface IRectPlacement
{
    /// <summary>Position of the pivot relative to the anchors, in reference pixels (z is kept for depth only).</summary>
    Vector3 AnchoredPosition3D { get; set; }

    /// <summary>Width and height in reference pixels.</summary>
    Vector2 Size { get; set; }
}
