using System;
using System.Collections.Generic;
using System.IO;
using System.Threading.Tasks;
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

    // Large enough that an advance cut to whole pixels is within a hundredth of a pixel per pixel of size.
    private const int ReferenceSize = 128;
    private const int MinSpacePixels = 2;

    private static readonly int[] Codepoints = BuildCodepoints();
    private static readonly Dictionary<string, Lazy<Dictionary<int, float>>> References = [];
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
        // The reference advances take a large rasterisation: made on a worker now, they are ready before
        // the first text is drawn instead of costing that frame.
        if (File.Exists(path))
        {
            _ = Task.Run(() => ReferenceAdvances(path));
        }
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

    /// <summary>
    /// The glyphs of the font file at <paramref name="path"/> rasterised at <paramref name="size"/> pixels, with
    /// the advances the atlases use, in <see cref="Codepoints"/> order (no texture is made: no window needed).
    /// </summary>
    internal static unsafe GlyphMetrics[] LoadGlyphMetrics(string path, int size)
    {
        var glyphs = LoadGlyphData(File.ReadAllBytes(path), size);
        try
        {
            CorrectAdvances(glyphs, Codepoints.Length, size, ReferenceAdvances(path));
            var metrics = new GlyphMetrics[Codepoints.Length];
            for (var i = 0; i < metrics.Length; i++)
            {
                metrics[i] = new GlyphMetrics(glyphs[i].Value, glyphs[i].AdvanceX, glyphs[i].OffsetX, glyphs[i].Image.Width);
            }

            return metrics;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadFontData(glyphs, Codepoints.Length);
        }
    }

    private static unsafe Font LoadAtlas(string path, int size)
    {
        if (!File.Exists(path))
        {
            var fallback = Raylib_cs.Raylib.GetFontDefault();
            Raylib_cs.Raylib.SetTextureFilter(fallback.Texture, TextureFilter.Bilinear);
            return fallback;
        }

        var font = Raylib_cs.Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length);
        CorrectAdvances(font.Glyphs, font.GlyphCount, size, ReferenceAdvances(path));
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    /// <summary>
    /// The rasteriser cuts each advance down to whole pixels. At small sizes that takes up to half of a space
    /// and a good part of a letter, so neighbouring glyphs' ink closes over the gap between words ("a port"
    /// reads "aport"). Each advance is set to the exact one, rounded to the nearest pixel instead, and a word
    /// space is never under two pixels: the antialiased edges of the letters beside it would fill one.
    /// </summary>
    private static unsafe void CorrectAdvances(GlyphInfo* glyphs, int count, int size, Dictionary<int, float> exact)
    {
        for (var i = 0; i < count; i++)
        {
            if (exact.TryGetValue(glyphs[i].Value, out var perPixel))
            {
                var advance = (int)MathF.Round(perPixel * size);
                glyphs[i].AdvanceX = glyphs[i].Value == ' ' ? Math.Max(advance, MinSpacePixels) : advance;
            }
        }
    }

    // Advances per pixel of font size, from one rasterisation so large that cutting to whole pixels loses
    // nothing that shows; made once per font file.
    private static Dictionary<int, float> ReferenceAdvances(string path)
    {
        Lazy<Dictionary<int, float>> table;
        lock (References)
        {
            if (!References.TryGetValue(path, out table!))
            {
                table = new Lazy<Dictionary<int, float>>(() => MeasureReference(path));
                References[path] = table;
            }
        }

        // A second caller waits for the measure under way rather than making its own.
        return table.Value;
    }

    private static unsafe Dictionary<int, float> MeasureReference(string path)
    {
        var glyphs = LoadGlyphData(File.ReadAllBytes(path), ReferenceSize);
        try
        {
            var table = new Dictionary<int, float>(Codepoints.Length);
            for (var i = 0; i < Codepoints.Length; i++)
            {
                table[glyphs[i].Value] = glyphs[i].AdvanceX / (float)ReferenceSize;
            }

            return table;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadFontData(glyphs, Codepoints.Length);
        }
    }

    private static unsafe GlyphInfo* LoadGlyphData(byte[] file, int size)
    {
        fixed (byte* data = file)
        fixed (int* codepoints = Codepoints)
        {
            var glyphs = Raylib_cs.Raylib.LoadFontData(data, file.Length, size, codepoints, Codepoints.Length, FontType.Default);
            if (glyphs is null)
            {
                throw new InvalidDataException($"The font file gives no glyphs at {size} pixels.");
            }

            return glyphs;
        }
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
