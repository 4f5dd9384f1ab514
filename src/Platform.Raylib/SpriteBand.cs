namespace Mergelanes.Platform.Raylib;

/// <summary>One rectangle of a sprite's <see cref="SpriteBands"/>: its sides as fractions of the sprite (0-1, top and left at 0).</summary>
public readonly record struct SpriteBand(float Left, float Top, float Right, float Bottom);
