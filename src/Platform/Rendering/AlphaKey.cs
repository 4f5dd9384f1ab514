namespace Mergelanes.Platform.Rendering;

/// <summary>An opacity at a point of a <see cref="ColorRamp"/>, <paramref name="Time"/> from 0 to 1.</summary>
public readonly record struct AlphaKey(float Alpha, float Time);
