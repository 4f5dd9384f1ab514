using System;
using System.Globalization;
using System.Numerics;
using Mergelanes.Game.UI;
using Mergelanes.Platform.Rendering;

namespace Mergelanes.Game.Content;

/// <summary>
/// The board's sprites: the sell bin's sign <see cref="SellMark"/>, and the backdrops "Grid10", "Grid15",
/// "Grid20" and "Grid25": a rounded wooden-edged frame around
/// 5 × rows checkered grass cells, with see-through grooves between the cells so the dark floor below shows
/// as thin lines.
/// </summary>
/// <remarks>
/// Placement: the backdrop object stands at the centre of the full 5 × 5 board (world (0, y, 0)) turned
/// so its local +y runs along the rows (world +z) and its face looks up. Every sprite is one world unit
/// per cell, and its pivot is set so the cells land exactly on the rows in use: row 0 from local
/// y = -2.5 up to row (rows - 1) ending at rows - 2.5, whatever the row count. Dark-floor placement for
/// the same rows is the table of the board's <c>SetBlackFloor</c>.
/// </remarks>
public static class BoardSprites
{
    /// <summary>Texture pixels per cell (and per world unit).</summary>
    public const int CellPixels = 64;

    /// <summary>The frame's width in pixels on every side.</summary>
    public const int FramePixels = 12;

    /// <summary>The sell bin's sign: a coin on a green badge with an arrow pointing into it.</summary>
    public const string SellMark = "SellMark";

    /// <summary>The sign's width in world units.</summary>
    public const float SellMarkSize = 0.8f;

    /// <summary>The row counts that have a backdrop.</summary>
    public static readonly int[] RowCounts = [2, 3, 4, 5];

    /// <summary>"Grid" followed by the number of cells.</summary>
    public static string NameOf(int rows) => "Grid" + (rows * 5).ToString(CultureInfo.InvariantCulture);

    /// <summary>Paints the sell bin's sign: drop a unit here and it turns into coins.</summary>
    public static Sprite BuildSellMark()
    {
        const int pixels = 128;
        var painted = new IconCanvas(pixels, pixels)
            .Circle(new Vector2(0f, -3f), 61f, Palette.BinDark)
            .Circle(Vector2.Zero, 61f, Color.White)
            .Circle(Vector2.Zero, 54f, Palette.Badge)
            .Circle(new Vector2(0f, -16f), 29f, Palette.GoldDark)
            .Circle(new Vector2(0f, -14f), 27f, Palette.Gold)
            .Box(new Vector2(0f, -14f), new Vector2(5f, 14f), 3f, Color.FromHex("#FFE69A"))
            .Polygon(Color.White, new Vector2(-17f, 30f), new Vector2(17f, 30f), new Vector2(0f, 14f))
            .Box(new Vector2(0f, 38f), new Vector2(6f, 9f), 2f, Color.White)
            .ToSprite(SellMark);
        return new Sprite(SellMark, painted.Texture) { PixelsPerUnit = pixels / SellMarkSize };
    }

    /// <summary>Paints the backdrop of <paramref name="rows"/> rows.</summary>
    public static Sprite Build(int rows)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rows, 1);
        var width = (5 * CellPixels) + (2 * FramePixels);
        var height = (rows * CellPixels) + (2 * FramePixels);
        var texture = new Texture(NameOf(rows), width, height);
        var half = new Vector2(width * 0.5f, height * 0.5f);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                texture.SetPixel(x, y, Shade(p, half, rows));
            }
        }

        texture.MarkChanged();

        // The sprite's bottom edge (row 0's near side minus the frame) must sit at local y = -2.5.
        var frameUnits = (float)FramePixels / CellPixels;
        var heightUnits = (float)height / CellPixels;
        return new Sprite(texture.Name, texture)
        {
            PixelsPerUnit = CellPixels,
            Pivot = new Vector2(0.5f, (2.5f + frameUnits) / heightUnits),
        };
    }

    private static Color Shade(Vector2 p, Vector2 half, int rows)
    {
        // Frame: a rounded rectangle edge, lighter on its inner lip.
        var frameDistance = RoundedBox(p - half, half, 14f);
        var outer = Math.Clamp(0.5f - frameDistance, 0f, 1f);
        if (outer <= 0f)
        {
            return Color.Clear;
        }

        var cx = p.X - FramePixels;
        var cyFromTop = p.Y - FramePixels;
        var inside = cx >= 0f && cyFromTop >= 0f && cx < 5 * CellPixels && cyFromTop < rows * CellPixels;
        if (!inside)
        {
            var lip = frameDistance > -4f ? 1f : 0.82f;
            return (Palette.BoardFrame * new Color(lip, lip, lip)) with { A = outer };
        }

        // Texture rows run from the top; board rows count from the near (bottom) edge.
        var column = (int)(cx / CellPixels);
        var row = rows - 1 - (int)(cyFromTop / CellPixels);
        var local = new Vector2(cx - (column * CellPixels) - (CellPixels * 0.5f), cyFromTop - ((rows - 1 - row) * CellPixels) - (CellPixels * 0.5f));
        var cell = RoundedBox(local, new Vector2(CellPixels * 0.5f - 2f), 9f);
        var coverage = Math.Clamp(0.5f - cell, 0f, 1f);
        var baseColor = ((row + column) % 2 == 0) ? Palette.TileLight : Palette.TileDark;

        // A soft inner highlight along the top of each cell makes it read as a raised tile.
        var bevel = Math.Clamp((-cell) / 6f, 0f, 1f);
        var lit = Color.Lerp(Palette.TileEdge, baseColor, bevel);
        return lit with { A = Math.Max(coverage, 0.35f) };
    }

    private static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }
}
