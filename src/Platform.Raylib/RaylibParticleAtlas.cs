using System;
using System.Collections.Generic;
using Raylib_cs;
using Texture = Mergelanes.Platform.Rendering.Texture;

namespace Mergelanes.Platform.Raylib;

/// <summary>
/// One GPU texture holding the small pictures particles are drawn with, so emitters of different sprites
/// drawn one after another stay in one draw call. Each picture sits in its own cell with a rim of one texel
/// copied from its edge, so filtering at its sides samples what clamping its own texture would have.
/// </summary>
/// <remarks>
/// PERF: software GL pays for every change of texture between quads (the batch is drawn and started
/// again), and in a busy fight puffs of dust and sparkles from many emitters take turns far to near.
/// Pictures that repeat, are not smoothed, or are too big keep their own texture.
/// </remarks>
public sealed class RaylibParticleAtlas : IDisposable
{
    /// <summary>Texels along the atlas's side.</summary>
    public const int Size = 256;

    /// <summary>The biggest picture the atlas takes, each way.</summary>
    public const int MaxPicture = 64;

    private readonly Dictionary<Texture, (int X, int Y, int Version)> _cells = new(ReferenceEqualityComparer.Instance);
    private readonly byte[] _scratch = new byte[(MaxPicture + 2) * (MaxPicture + 2) * 4];
    private int _penX;
    private int _penY;
    private int _shelf;
    private uint _id;

    /// <summary>The atlas's GPU texture (0 until a picture is placed).</summary>
    public uint TextureId => _id;

    /// <summary>
    /// Where <paramref name="texture"/>'s texel (0, 0) lies in the atlas, placing or refreshing it as needed;
    /// false (and (0, 0)) when it keeps its own texture. Needs the GL context.
    /// </summary>
    public bool TryGet(Texture texture, out int x, out int y)
    {
        ArgumentNullException.ThrowIfNull(texture);
        x = 0;
        y = 0;
        if (!Takes(texture))
        {
            return false;
        }

        if (_cells.TryGetValue(texture, out var cell))
        {
            if (cell.Version != texture.Version)
            {
                Upload(texture, cell.X, cell.Y);
                _cells[texture] = cell with { Version = texture.Version };
            }
        }
        else
        {
            if (!TryReserve(texture.Width + 2, texture.Height + 2, out var cx, out var cy))
            {
                return false;
            }

            if (_id == 0)
            {
                _id = RaylibTextureCache.Upload(new byte[Size * Size * 4], Size, Size, smooth: true, repeat: false).Id;
            }

            cell = (cx, cy, texture.Version);
            _cells[texture] = cell;
            Upload(texture, cx, cy);
        }

        x = cell.X + 1;
        y = cell.Y + 1;
        return true;
    }

    /// <summary>Whether a picture goes into the atlas: smoothed, clamped at its edges, and small.</summary>
    public static bool Takes(Texture texture) =>
        texture.Smooth && !texture.Repeat && texture.Width <= MaxPicture && texture.Height <= MaxPicture;

    /// <summary>Reserves a <paramref name="width"/> × <paramref name="height"/> cell, shelf by shelf; false when the atlas is full.</summary>
    internal bool TryReserve(int width, int height, out int x, out int y)
    {
        if (_penX + width > Size)
        {
            _penX = 0;
            _penY += _shelf;
            _shelf = 0;
        }

        x = _penX;
        y = _penY;
        if (width > Size || _penY + height > Size)
        {
            return false;
        }

        _penX += width;
        _shelf = Math.Max(_shelf, height);
        return true;
    }

    /// <summary>
    /// Copies <paramref name="texture"/>'s pixels into <paramref name="into"/> with a rim of one texel round
    /// them, each rim texel the copy of the edge texel nearest it; gives the padded width and height.
    /// </summary>
    internal static (int Width, int Height) Pad(Texture texture, Span<byte> into)
    {
        int width = texture.Width + 2, height = texture.Height + 2;
        var pixels = texture.Pixels;
        for (var y = 0; y < height; y++)
        {
            var from = Math.Clamp(y - 1, 0, texture.Height - 1) * texture.Width;
            for (var x = 0; x < width; x++)
            {
                var source = (from + Math.Clamp(x - 1, 0, texture.Width - 1)) * 4;
                pixels.AsSpan(source, 4).CopyTo(into.Slice(((y * width) + x) * 4, 4));
            }
        }

        return (width, height);
    }

    /// <summary>Frees the GPU texture.</summary>
    public void Dispose()
    {
        if (_id != 0)
        {
            Rlgl.UnloadTexture(_id);
            _id = 0;
        }

        _cells.Clear();
        _penX = 0;
        _penY = 0;
        _shelf = 0;
    }

    private unsafe void Upload(Texture texture, int x, int y)
    {
        var (width, height) = Pad(texture, _scratch);
        fixed (byte* pixels = _scratch)
        {
            Rlgl.UpdateTexture(_id, x, y, width, height, PixelFormat.UncompressedR8G8B8A8, pixels);
        }
    }
}
