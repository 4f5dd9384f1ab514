using System;
using System.Collections.Generic;
using System.IO;
using Raylib_cs;

namespace Mergelanes.Platform.Raylib;

/// <summary>
/// The game's font, loaded from the bundled subset with exactly the codepoints the game shows, one atlas
/// per pixel size (text is crisp only when drawn at the size it was rasterised at).
/// </summary>
/// <remarks>
/// The sizes follow the window: every new window size brings a new set of them, and each large atlas holds
/// megabytes. So once more than <see cref="KeptAtlases"/> exist, the ones no text has used for
/// <see cref="EvictAfterFrames"/> frames are freed, least recently used first, until that many are left; a
/// later use rasterises the size again. At one window size the game stays well under the limit, so play
/// never waits for an atlas it had already made.
/// </remarks>
public sealed class RaylibFonts : IDisposable
{
    /// <summary>The characters the game draws: printable ASCII, the multiplication sign and the Chinese labels.</summary>
    public const string ExtraCharacters = "×等级合并单位";

    /// <summary>Atlases kept however long they go unused (the game's screens use about twenty sizes at one window size).</summary>
    public const int KeptAtlases = 32;

    /// <summary>Frames an atlas beyond <see cref="KeptAtlases"/> may go unused before it is freed.</summary>
    public const int EvictAfterFrames = 120;

    private const int SmallestSize = 8;
    private const int LargestSize = 256;

    // PERF: a cached delegate; only used while there are more atlases than are kept.
    private static readonly Comparison<(int Size, long LastUsed)> LeastRecentFirst = static (x, y) => x.LastUsed.CompareTo(y.LastUsed);

    private static readonly int[] Codepoints = BuildCodepoints();
    private readonly Dictionary<int, Entry> _bySize = [];
    private readonly List<(int Size, long LastUsed)> _stale = [];
    private readonly Func<int, Font> _load;
    private readonly Action<Font> _unload;
    private long _frame;

    /// <summary>Uses the font file bundled beside the program.</summary>
    public RaylibFonts()
        : this(Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", "NotoSansCJKsc-Bold-subset.otf"))
    {
    }

    /// <summary>Uses the font file at <paramref name="path"/>.</summary>
    public RaylibFonts(string path)
        : this(size => LoadAtlas(path, size), UnloadAtlas)
    {
    }

    /// <summary>Makes atlases with <paramref name="load"/> (given the pixel size) and frees them with <paramref name="unload"/>.</summary>
    internal RaylibFonts(Func<int, Font> load, Action<Font> unload)
    {
        _load = load;
        _unload = unload;
    }

    /// <summary>Atlases in memory now.</summary>
    public int Count => _bySize.Count;

    /// <summary>Atlases rasterised so far (first loads and loads again after one was freed).</summary>
    public long Loads { get; private set; }

    /// <summary>The atlas size text of <paramref name="pixelSize"/> pixels is drawn from: rounded to steps of 2 pixels, 8 to 256.</summary>
    public static int AtlasSize(float pixelSize) => Math.Clamp((int)MathF.Round(pixelSize / 2f) * 2, SmallestSize, LargestSize);

    /// <summary>The font rasterised at <paramref name="pixelSize"/> (see <see cref="AtlasSize"/>).</summary>
    public Font Get(float pixelSize) => Atlas(AtlasSize(pixelSize));

    /// <summary>
    /// The atlas of <paramref name="size"/> pixels (one <see cref="AtlasSize"/> gave), made if it is not in
    /// memory. Fetch it in each frame it is drawn with: that keeps it, and one freed meanwhile comes back.
    /// </summary>
    public Font Atlas(int size)
    {
        if (!_bySize.TryGetValue(size, out var entry))
        {
            entry = new Entry { Font = _load(size) };
            _bySize[size] = entry;
            Loads++;
        }

        entry.LastUsed = _frame;
        return entry.Font;
    }

    /// <summary>Ends a frame: with more atlases than are kept, frees the ones unused for a while, oldest first.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_bySize.Count <= KeptAtlases)
        {
            return;
        }

        foreach (var (size, entry) in _bySize)
        {
            if (_frame - entry.LastUsed > EvictAfterFrames)
            {
                _stale.Add((size, entry.LastUsed));
            }
        }

        _stale.Sort(LeastRecentFirst);
        var excess = _bySize.Count - KeptAtlases;
        for (var i = 0; i < _stale.Count && i < excess; i++)
        {
            var size = _stale[i].Size;
            _unload(_bySize[size].Font);
            _bySize.Remove(size);
        }

        _stale.Clear();
    }

    /// <summary>Frees every atlas.</summary>
    public void Dispose()
    {
        foreach (var entry in _bySize.Values)
        {
            _unload(entry.Font);
        }

        _bySize.Clear();
    }

    private static Font LoadAtlas(string path, int size)
    {
        var font = File.Exists(path) ? Raylib_cs.Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length) : Raylib_cs.Raylib.GetFontDefault();
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private static void UnloadAtlas(Font font)
    {
        // Without the font file every size is raylib's own default font, which raylib frees itself.
        if (font.Texture.Id != Raylib_cs.Raylib.GetFontDefault().Texture.Id)
        {
            Raylib_cs.Raylib.UnloadFont(font);
        }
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

    private sealed class Entry
    {
        public Font Font;
        public long LastUsed;
    }
}
