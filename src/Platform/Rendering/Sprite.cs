using System;
using System.Numerics;
using Mergelanes.Platform.Assets;

namespace Mergelanes.Platform.Rendering;

/// <summary>
/// A picture cut from a texture: the pixel rectangle it uses, its pivot and, for panels that stretch,
/// the border widths that stay unscaled (nine-slice drawing).
/// </summary>
public sealed class Sprite : Asset
{
    /// <summary>A sprite of the whole <paramref name="texture"/>.</summary>
    public Sprite(string name, Texture texture)
        : this(name, texture, 0, 0, texture.Width, texture.Height)
    {
    }

    /// <summary>A sprite of one pixel rectangle of <paramref name="texture"/> (x, y from the top-left).</summary>
    public Sprite(string name, Texture texture, int x, int y, int width, int height)
        : base(name)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Texture = texture;
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    /// <summary>The texture the sprite is cut from.</summary>
    public Texture Texture { get; }

    /// <summary>Left edge in texture pixels.</summary>
    public int X { get; }

    /// <summary>Top edge in texture pixels.</summary>
    public int Y { get; }

    /// <summary>Width in texture pixels.</summary>
    public int Width { get; }

    /// <summary>Height in texture pixels.</summary>
    public int Height { get; }

    /// <summary>The point the sprite turns and sits on, in 0-1 of its size from the bottom-left (centre by default).</summary>
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);

    /// <summary>Border widths in pixels that keep their size when the sprite is stretched: left, bottom, right, top.</summary>
    public Vector4 Border { get; init; }

    /// <summary>How many sprite pixels make one world unit when the sprite is drawn in the world.</summary>
    public float PixelsPerUnit { get; init; } = 100f;

    /// <summary>True when the sprite has a nine-slice border.</summary>
    public bool HasBorder => Border != Vector4.Zero;
}
