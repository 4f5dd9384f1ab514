namespace Mergelanes.Platform.Raylib;

/// <summary>One glyph of a rasterised size: how far it moves the pen, and where its ink starts and how wide it is (pixels).</summary>
internal readonly record struct GlyphMetrics(int Codepoint, int Advance, int OffsetX, int InkWidth);
