using System;
using Mergelanes.Platform.Assets;

namespace Mergelanes.Platform.Rendering;

/// <summary>
/// A picture held in memory as 8-bit RGBA pixels, rows from the top. Content draws its textures in code;
/// the backend uploads a texture on first use and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture : Asset
{
    /// <summary>A texture of the given size; the pixels start transparent.</summary>
    public Texture(string name, int width, int height)
        : base(name)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>RGBA bytes, 4 per pixel, rows from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>Whether the picture is smoothed when scaled (true) or drawn with hard pixels.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Whether the picture repeats beyond its edges (for floor patterns) or clamps.</summary>
    public bool Repeat { get; set; }

    /// <summary>Changes whenever the pixels are changed through <see cref="MarkChanged"/>.</summary>
    public int Version { get; private set; }

    /// <summary>Sets one pixel; x from the left, y from the top.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        var i = ((y * Width) + x) * 4;
        Pixels[i] = color.R8;
        Pixels[i + 1] = color.G8;
        Pixels[i + 2] = color.B8;
        Pixels[i + 3] = color.A8;
    }

    /// <summary>The pixel at x from the left, y from the top.</summary>
    public Color GetPixel(int x, int y)
    {
        var i = ((y * Width) + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Fills every pixel with one colour.</summary>
    public void Fill(Color color)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                SetPixel(x, y, color);
            }
        }

        MarkChanged();
    }

    /// <summary>Tells the backend the pixels changed.</summary>
    public void MarkChanged() => Version++;
}
