using System;
using Mergelanes.Platform.Rendering;

namespace Mergelanes.Platform.Raylib;

/// <summary>
/// The few stacked rectangles a sprite's visible texels fit in: drawn in place of its whole quad, they leave
/// out most of the transparent corners and margins, so a soft dot or a thin-rayed sparkle blends far fewer
/// pixels. The rectangles share their edges and never overlap, so every pixel is still blended once.
/// </summary>
/// <remarks>
/// A smoothed texture is sampled between texels, so what a visible texel can reach is half a texel further
/// each way; the rectangles are fitted on a grid of half texels to cover that. Each band costs a quad's
/// vertices, so the cuts come in every count from one band up: the drawer picks one by the size on screen.
/// </remarks>
public static class SpriteBands
{
    /// <summary>The most bands a sprite is cut into.</summary>
    public const int MaxBands = 6;

    /// <summary>The one cut of a sprite drawn whole: a single band over all of it.</summary>
    internal static readonly SpriteBand[][] Whole = [[new SpriteBand(0f, 0f, 1f, 1f)]];

    /// <summary>
    /// The cuts of the <paramref name="width"/> × <paramref name="height"/> texels at (<paramref name="x"/>,
    /// <paramref name="y"/>) of <paramref name="texture"/> into bands, top to bottom: the one at index k has
    /// at most k + 1 bands and the least area such a cut can have. Each is empty when every texel there is clear.
    /// </summary>
    public static SpriteBand[][] FitEach(Texture texture, int x, int y, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (width <= 0 || height <= 0 || x < 0 || y < 0 || x + width > texture.Width || y + height > texture.Height)
        {
            return Whole;
        }

        if (texture.Smooth && texture.Repeat)
        {
            // Filtering wraps round to the far side: what reaches a rim is not worth following.
            return Whole;
        }

        // Each texel row's first and last visible column (first > last when the row is clear), one row and
        // column of the texture round the sprite included: a smoothed edge mixes in its neighbours.
        var smooth = texture.Smooth;
        var ring = smooth ? 1 : 0;
        var first = new int[height + 2];
        var last = new int[height + 2];
        var pixels = texture.Pixels;
        for (var row = -1; row <= height; row++)
        {
            first[row + 1] = int.MaxValue;
            last[row + 1] = int.MinValue;
            if (y + row < 0 || y + row >= texture.Height || (ring == 0 && (row < 0 || row == height)))
            {
                continue;
            }

            var start = ((y + row) * texture.Width) + x;
            for (var column = Math.Max(-ring, -x); column < Math.Min(width + ring, texture.Width - x); column++)
            {
                if (pixels[((start + column) * 4) + 3] != 0)
                {
                    first[row + 1] = Math.Min(first[row + 1], column);
                    last[row + 1] = column;
                }
            }
        }

        // Half-texel rows: what each can show, in half texels from the left. Smoothed, the half row from y = k
        // to k + 1/2 mixes texel rows k - 1 and k, the next one k and k + 1; a texel reaches half a texel past
        // its sides.
        var rows = height * 2;
        var left = new int[rows];
        var right = new int[rows];
        for (var half = 0; half < rows; half++)
        {
            left[half] = int.MaxValue;
            right[half] = int.MinValue;
            int from = smooth ? (half - 1) >> 1 : half >> 1, to = smooth ? (half + 1) >> 1 : half >> 1;
            for (var row = from; row <= to; row++)
            {
                if (first[row + 1] <= last[row + 1])
                {
                    left[half] = Math.Min(left[half], Math.Max((first[row + 1] * 2) - ring, 0));
                    right[half] = Math.Max(right[half], Math.Min((last[row + 1] * 2) + 2 + ring, width * 2));
                }
            }

            if (left[half] >= right[half])
            {
                (left[half], right[half]) = (int.MaxValue, int.MinValue);
            }
        }

        int top = 0, bottom = rows - 1;
        while (top < rows && left[top] > right[top])
        {
            top++;
        }

        if (top == rows)
        {
            return [[]];
        }

        while (left[bottom] > right[bottom])
        {
            bottom--;
        }

        return Cuts(left, right, top, bottom, width * 2, rows);
    }

    /// <summary>The least-area cuts of half rows <paramref name="top"/>..<paramref name="bottom"/> into one band, two, and so on.</summary>
    private static SpriteBand[][] Cuts(int[] left, int[] right, int top, int bottom, int across, int rows)
    {
        var n = bottom - top + 1;

        // area[k, j]: the least area (in half texels squared) of k+1 bands over the first j+1 half rows.
        var area = new long[MaxBands, n];
        var from = new int[MaxBands, n];
        for (var j = 0; j < n; j++)
        {
            area[0, j] = Span(left, right, top, top + j);
        }

        for (var k = 1; k < MaxBands; k++)
        {
            for (var j = 0; j < n; j++)
            {
                area[k, j] = area[k - 1, j];
                from[k, j] = -1;
                for (var split = 0; split < j; split++)
                {
                    var cost = area[k - 1, split] + Span(left, right, top + split + 1, top + j);
                    if (cost < area[k, j])
                    {
                        area[k, j] = cost;
                        from[k, j] = split;
                    }
                }
            }
        }

        var cuts = new SpriteBand[MaxBands][];
        for (var bands = 0; bands < MaxBands; bands++)
        {
            cuts[bands] = Trace(left, right, top, n, bands, from, across, rows);
        }

        return cuts;
    }

    /// <summary>The cut of at most <paramref name="bands"/> + 1 bands the table <paramref name="from"/> leads back to.</summary>
    private static SpriteBand[] Trace(int[] left, int[] right, int top, int n, int bands, int[,] from, int across, int rows)
    {
        var result = new SpriteBand[bands + 1];
        var end = n - 1;
        var count = 0;
        for (var k = bands; k >= 0 && end >= 0; k--)
        {
            var split = k == 0 ? -1 : from[k, end];
            if (split < 0 && k > 0)
            {
                continue;
            }

            var (l, r) = Extent(left, right, top + split + 1, top + end);
            if (r > l)
            {
                result[count++] = new SpriteBand((float)l / across, (float)(top + split + 1) / rows, (float)r / across, (float)(top + end + 1) / rows);
            }

            end = split;
        }

        Array.Resize(ref result, count);
        Array.Reverse(result);
        return result;
    }

    private static long Span(int[] left, int[] right, int from, int to)
    {
        var (l, r) = Extent(left, right, from, to);
        return r > l ? (long)(r - l) * (to - from + 1) : 0;
    }

    private static (int Left, int Right) Extent(int[] left, int[] right, int from, int to)
    {
        int l = int.MaxValue, r = int.MinValue;
        for (var i = from; i <= to; i++)
        {
            l = Math.Min(l, left[i]);
            r = Math.Max(r, right[i]);
        }

        return l > r ? (0, 0) : (l, r);
    }
}
