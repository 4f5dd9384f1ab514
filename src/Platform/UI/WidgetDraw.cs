using Mergelanes.Platform.Rendering;

namespace Mergelanes.Platform.UI;

/// <summary>One widget to draw this frame, with its final colour (button tint and canvas-group alpha applied).</summary>
public readonly record struct WidgetDraw(Widget Widget, Color Color);
