/*
 * Checks how a sprite's square is cut into bands so that its empty parts need not be drawn. Paint
 * makes a test texture, FitEach returns a series of cuts with more bands allowed in each, and
 * Covers samples every cut against the alpha that Alpha computes on its own. Other tests bound the
 * area a cut covers, the special cases, and the cut BandChoice picks for a size on screen. Band
 * edges are fractions of the sprite's square, while Alpha works in texels of the whole texture.
 */
using System;
using Mergelanes.Platform.Raylib;
using Mergelanes.Platform.Rendering;
using Xunit;

namespace Mergelanes.Platform.Tests.Rendering;

public sealed class SpriteBandsTests
{
    public static TheoryData<string, bool> Shapes => new()
    {
        { "disc", true },
        { "cross", true },
        { "ring", true },
        { "corner", true },
        { "disc", false },
        { "cross", false },
        { "atlas", true },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_point_the_sprite_shows_lies_in_exactly_one_band_of_every_cut(string shape, bool smooth)
    {
        var (texture, x, y, size) = Paint(shape, smooth);
        var cuts = SpriteBands.FitEach(texture, x, y, size, size);
        Assert.Equal(SpriteBands.MaxBands, cuts.Length);
        for (var k = 0; k < cuts.Length; k++)
        {
            // The cut at index k may use up to k + 1 bands, but fewer are accepted where more
            // would not help.
            Assert.InRange(cuts[k].Length, 1, k + 1);
            Covers(texture, x, y, size, cuts[k], $"{shape}, {k + 1} bands");
        }
    }

    private static void Covers(Texture texture, int x, int y, int size, SpriteBand[] bands, string shape)
    {
        // Eight samples a texel each way, none on the half-texel grid the bands are cut on.
        const int steps = 8;
        for (var sy = 0; sy < size * steps; sy++)
        {
            for (var sx = 0; sx < size * steps; sx++)
            {
                float u = (sx + 0.37f) / steps, v = (sy + 0.61f) / steps;
                var inside = 0;
                foreach (var band in bands)
                {
                    // Bands are scaled from fractions to texels. The left and top edges count as
                    // inside and the right and bottom as outside, so a point on a shared edge
                    // would belong to one band only.
                    if (u >= band.Left * size && u < band.Right * size && v >= band.Top * size && v < band.Bottom * size)
                    {
                        inside++;
                    }
                }

                // Overlapping bands would draw the point twice. A clear point may lie in one band
                // or in none, but a visible one needs exactly one.
                Assert.True(inside <= 1, $"{shape}: ({u}, {v}) lies in {inside} bands");
                if (Alpha(texture, x + u, y + v) > 0f)
                {
                    Assert.True(inside == 1, $"{shape}: ({u}, {v}) shows but lies in no band");
                }
            }
        }
    }

    [Theory]
    [InlineData("disc", 0.85f)]
    [InlineData("cross", 0.5f)]
    public void A_round_or_thin_sprite_is_cut_well_below_its_square(string shape, float most)
    {
        var (texture, x, y, size) = Paint(shape, smooth: true);
        var area = 0f;
        // The last cut is the one allowed the most bands, so it should fit tightest.
        foreach (var band in SpriteBands.FitEach(texture, x, y, size, size)[^1])
        {
            area += (band.Right - band.Left) * (band.Bottom - band.Top);
        }

        // Areas are fractions of the square, where 1 means nothing was saved. The lower bound
        // catches a cut that has lost the shape.
        Assert.InRange(area, 0.05f, most);
    }

    [Fact]
    public void A_clear_sprite_has_no_band_and_a_repeating_smooth_one_keeps_its_square()
    {
        Assert.All(SpriteBands.FitEach(new Texture("clear", 8, 8), 0, 0, 8, 8), Assert.Empty);

        var (texture, x, y, size) = Paint("disc", smooth: true);
        // With repeat on, smooth filtering at an edge blends in texels from the opposite edge, so
        // only the whole square is expected, as a single cut.
        texture.Repeat = true;
        Assert.Equal([new SpriteBand(0f, 0f, 1f, 1f)], Assert.Single(SpriteBands.FitEach(texture, x, y, size, size)));
    }

    [Theory]
    [InlineData(8f, 1)]
    [InlineData(80f, 3)]
    public void A_small_particle_is_drawn_as_one_band_and_a_big_one_as_more(float pixelsAcross, int leastBands)
    {
        var (texture, x, y, size) = Paint("cross", smooth: true);
        var choice = new BandChoice(SpriteBands.FitEach(texture, x, y, size, size));
        // The size is passed as an area: 8 pixels across gives 64 and 80 gives 6400. The second
        // argument is the same in both cases, so only the area decides.
        var cut = choice.For(pixelsAcross * pixelsAcross, 200f);
        Assert.InRange(cut.Length, leastBands, leastBands == 1 ? 1 : SpriteBands.MaxBands);
    }

    /// <summary>A 32-texel white shape, or for "atlas" a disc at (8, 8) in a texture whose texels round it are opaque.</summary>
    private static (Texture Texture, int X, int Y, int Size) Paint(string shape, bool smooth)
    {
        const int size = 32;
        var atlas = shape == "atlas";
        var texture = new Texture(shape, atlas ? 48 : size, atlas ? 48 : size) { Smooth = smooth };
        var offset = atlas ? 8 : 0;
        if (atlas)
        {
            // The opaque surroundings matter because smooth filtering reaches half a texel past
            // the sprite's edge. At u = 0.046 the texel outside still weighs about 0.45, so the
            // bands must cover a rim where the sprite's own texels are clear.
            texture.Fill(Color.White);
        }

        for (var py = 0; py < size; py++)
        {
            for (var px = 0; px < size; px++)
            {
                // Texel centres are mapped to the range -1 to 1: column 0 gives -0.96875 and
                // column 31 gives 0.96875.
                float dx = ((px + 0.5f) / size * 2f) - 1f, dy = ((py + 0.5f) / size * 2f) - 1f;
                var d = MathF.Sqrt((dx * dx) + (dy * dy));
                // The disc fades with distance and drops from about 0.2 to 0 at its rim. The last
                // arm paints "corner", three by three texels at the top left, and would also take
                // any unknown name.
                var a = shape switch
                {
                    "disc" or "atlas" => d < 0.8f ? 1f - d : 0f,
                    "cross" => (MathF.Abs(dx) < 0.1f || MathF.Abs(dy) < 0.1f) && d < 0.95f ? 1f : d < 0.3f ? 0.5f : 0f,
                    "ring" => MathF.Abs(d - 0.8f) < 0.1f ? 1f : 0f,
                    _ => px < 3 && py < 3 ? 1f : 0f,
                };
                texture.SetPixel(px + offset, py + offset, Color.White with { A = a });
            }
        }

        return (texture, offset, offset, size);
    }

    /// <summary>The alpha sampled at (u, v) texels, filtered as the GPU does (bilinear with the edge clamped, or nearest).</summary>
    private static float Alpha(Texture texture, float u, float v)
    {
        if (!texture.Smooth)
        {
            return texture.GetPixel((int)u, (int)v).A;
        }

        // Texel centres sit at half positions, hence the shift. Floor is needed because the result
        // can be negative: u = 0.046 gives -0.454, which must go to texel -1 and not 0. At then
        // clamps it to the edge.
        float tx = u - 0.5f, ty = v - 0.5f;
        int x0 = (int)MathF.Floor(tx), y0 = (int)MathF.Floor(ty);
        float fx = tx - x0, fy = ty - y0;
        return (At(x0, y0) * (1 - fx) * (1 - fy)) + (At(x0 + 1, y0) * fx * (1 - fy)) + (At(x0, y0 + 1) * (1 - fx) * fy) + (At(x0 + 1, y0 + 1) * fx * fy);

        float At(int x, int y) => texture.GetPixel(Math.Clamp(x, 0, texture.Width - 1), Math.Clamp(y, 0, texture.Height - 1)).A;
    }
}
