using System;
using System.Collections.Generic;
using Raylib_cs;
using Texture = Mergelanes.Platform.Rendering.Texture;

namespace Mergelanes.Platform.Raylib;

/// <summary>
/// The GPU copies of the game's in-memory textures: each is uploaded on first use, its pixels sent again
/// when its <see cref="Texture.Version"/> changes, and its smoothing and repeat applied when they change.
/// Textures unused for <see cref="EvictAfterFrames"/> frames are freed (a later use uploads them again).
/// </summary>
public sealed class RaylibTextureCache : IDisposable
{
    /// <summary>Frames a texture may go unused before its GPU copy is freed.</summary>
    public const int EvictAfterFrames = 600;

    private readonly Dictionary<Texture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> _evict = [];

    // The GPU textures whose every texel is fully opaque.
    private readonly HashSet<uint> _opaque = [];
    private long _frame;

    /// <summary>Textures on the GPU now.</summary>
    public int Count => _entries.Count;

    /// <summary>raylib's 1 × 1 white texture, for surfaces without a picture.</summary>
    public static Texture2D White => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    /// <summary>The GPU texture of <paramref name="texture"/>, uploaded or refreshed as needed.</summary>
    public unsafe Texture2D Get(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!_entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry
            {
                Gpu = Upload(texture.Pixels, texture.Width, texture.Height, texture.Smooth, texture.Repeat),
                Version = texture.Version,
                Smooth = texture.Smooth,
                Repeat = texture.Repeat,
            };
            NoteOpacity(entry.Gpu.Id, texture.Pixels);
            _entries[texture] = entry;
        }
        else if (entry.Version != texture.Version)
        {
            fixed (byte* pixels = texture.Pixels)
            {
                Rlgl.UpdateTexture(entry.Gpu.Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, pixels);
            }

            entry.Version = texture.Version;
            NoteOpacity(entry.Gpu.Id, texture.Pixels);
        }

        if (entry.Smooth != texture.Smooth)
        {
            entry.Smooth = texture.Smooth;
            Raylib_cs.Raylib.SetTextureFilter(entry.Gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        }

        if (entry.Repeat != texture.Repeat)
        {
            entry.Repeat = texture.Repeat;
            Raylib_cs.Raylib.SetTextureWrap(entry.Gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        }

        entry.LastUsed = _frame;
        return entry.Gpu;
    }

    /// <summary>
    /// Whether every texel of <paramref name="gpu"/> (one of this cache's, or <see cref="White"/>) is fully
    /// opaque as last uploaded, so a surface drawn with it covers what lies behind whatever the filtering.
    /// </summary>
    public bool IsOpaque(Texture2D gpu) => gpu.Id == White.Id || _opaque.Contains(gpu.Id);

    /// <summary>Ends a frame: now and then frees the textures nothing drew for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % EvictAfterFrames != 0)
        {
            return;
        }

        foreach (var (texture, entry) in _entries)
        {
            if (_frame - entry.LastUsed > EvictAfterFrames)
            {
                _evict.Add(texture);
            }
        }

        for (var i = 0; i < _evict.Count; i++)
        {
            var gpu = _entries[_evict[i]].Gpu;
            _opaque.Remove(gpu.Id);
            Raylib_cs.Raylib.UnloadTexture(gpu);
            _entries.Remove(_evict[i]);
        }

        _evict.Clear();
    }

    /// <summary>Frees every GPU texture.</summary>
    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            Raylib_cs.Raylib.UnloadTexture(entry.Gpu);
        }

        _entries.Clear();
        _opaque.Clear();
    }

    /// <summary>
    /// A new GPU texture of <paramref name="rgba"/> (four bytes a texel, <paramref name="width"/> ×
    /// <paramref name="height"/>, one level), filtered or sampled by the nearest texel, clamped or repeated.
    /// Needs the GL context; the caller frees it.
    /// </summary>
    internal static unsafe Texture2D Upload(ReadOnlySpan<byte> rgba, int width, int height, bool smooth, bool repeat)
    {
        Texture2D gpu;
        fixed (byte* pixels = rgba)
        {
            gpu = new Texture2D
            {
                Id = Rlgl.LoadTexture(pixels, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
        }

        Raylib_cs.Raylib.SetTextureFilter(gpu, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib_cs.Raylib.SetTextureWrap(gpu, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return gpu;
    }

    /// <summary>Whether every texel of <paramref name="rgba"/> (four bytes a texel) has full alpha.</summary>
    internal static bool AllOpaque(ReadOnlySpan<byte> rgba)
    {
        for (var i = 3; i < rgba.Length; i += 4)
        {
            if (rgba[i] != 255)
            {
                return false;
            }
        }

        return true;
    }

    private void NoteOpacity(uint id, byte[] pixels)
    {
        if (AllOpaque(pixels))
        {
            _opaque.Add(id);
        }
        else
        {
            _opaque.Remove(id);
        }
    }

    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public bool Smooth;
        public bool Repeat;
        public long LastUsed;
    }
}
