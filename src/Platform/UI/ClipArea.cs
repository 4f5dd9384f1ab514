using Mergelanes.Platform.Scene;

namespace Mergelanes.Platform.UI;

/// <summary>
/// Clips everything below its object to its rectangle: widgets outside it are neither drawn there nor found
/// by hit tests. Drawing clips to the rectangle's screen bounds, so a turned mask clips to its bounding box.
/// </summary>
public sealed class ClipArea : Component
{
}
