using Mergelanes.Platform.Rendering;

namespace Mergelanes.Platform.UI;

/// <summary>
/// One widget to draw this frame: its final colour (button tint and canvas-group alpha applied) and its
/// canvas's scale (screen pixels per reference pixel at rest, for rasterising text at the size it shows), and
/// the screen rectangle its masks leave visible (pixels, bottom-left origin), when it is under a mask, and
/// the sorting order of the canvas it is drawn with.
/// </summary>
public readonly record struct WidgetDraw(Widget Widget, Color Color, float CanvasScale, Rect2? Clip = null, int SortingOrder = 0);
