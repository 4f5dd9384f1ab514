namespace Mergelanes.Platform.Rendering;

/// <summary>A colour at a point of a <see cref="ColorRamp"/>, <paramref name="Time"/> from 0 to 1.</summary>
public readonly record struct ColorKey(Color Color, float Time);
