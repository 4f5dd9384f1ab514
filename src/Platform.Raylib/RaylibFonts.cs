using System;
using System.Collections.Generic;
using System.IO;
using Raylib_cs;

namespace Mergelanes.Platform.Raylib;

/// <summary>
/// The game's font, loaded from the bundled subset with exactly the codepoints the game shows, one atlas
/// per pixel size (text is crisp only when drawn at the size it was rasterised at).
/// </summary>
public sealed class RaylibFonts : IDisposable
{
    /// <summary>The characters the game draws: printable ASCII, the multiplication sign and the Chinese labels.</summary>
    public const string ExtraCharacters = "×等级合并单位";

    private static readonly int[] Codepoints = BuildCodepoints();
    private readonly Dictionary<int, Font> _bySize = [];
    private readonly string _path;

    /// <summary>Uses the font file bundled beside the program.</summary>
    public RaylibFonts()
        : this(Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", "NotoSansCJKsc-Bold-subset.otf"))
    {
    }

    /// <summary>Uses the font file at <paramref name="path"/>.</summary>
    public RaylibFonts(string path)
    {
        _path = path;
    }

    /// <summary>The font rasterised at <paramref name="pixelSize"/> (rounded to steps of 2 pixels, 8 to 256).</summary>
    public Font Get(float pixelSize)
    {
        var size = Math.Clamp((int)MathF.Round(pixelSize / 2f) * 2, 8, 256);
        if (_bySize.TryGetValue(size, out var font))
        {
            return font;
        }

        font = File.Exists(_path) ? Raylib_cs.Raylib.LoadFontEx(_path, size, Codepoints, Codepoints.Length) : Raylib_cs.Raylib.GetFontDefault();
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _bySize[size] = font;
        return font;
    }

    /// <summary>Frees every atlas.</summary>
    public void Dispose()
    {
        var fallback = Raylib_cs.Raylib.GetFontDefault();
        foreach (var font in _bySize.Values)
        {
            if (font.Texture.Id != fallback.Texture.Id)
            {
                Raylib_cs.Raylib.UnloadFont(font);
            }
        }

        _bySize.Clear();
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++)
        {
            list.Add(c);
        }

        foreach (var ch in ExtraCharacters)
        {
            list.Add(ch);
        }

        return list.ToArray();
    }
}
