/*
 * Checks how small particle pictures are packed into one shared atlas. The first test covers
 * padding, which copies a picture into a byte buffer with a border one texel wide. The second
 * reserves cells until the atlas refuses and compares each new cell with those before it, and the
 * last checks which textures are admitted at all. The tests share no state, and only the
 * reservation test creates an atlas, which it disposes at the end.
 */
using Mergelanes.Platform.Raylib;
using Mergelanes.Platform.Rendering;
using Xunit;

namespace Mergelanes.Platform.Tests.Rendering;

public sealed class ParticleAtlasTests
{
    [Fact]
    public void A_padded_picture_keeps_its_texels_and_repeats_its_nearest_edge_texel_round_them()
    {
        var texture = new Texture("p", 3, 2);
        for (var y = 0; y < 2; y++)
        {
            for (var x = 0; x < 3; x++)
            {
                // Red follows the column, green the row and alpha both, so a swapped axis or
                // shifted copy shows up. Texel (2, 1) becomes 12, 21, 0, 121.
                texture.SetPixel(x, y, Color.FromBytes((byte)(10 + x), (byte)(20 + y), 0, (byte)(100 + (10 * x) + y)));
            }
        }

        // A 3 by 2 picture grows by one texel on each side to 5 by 4, at four bytes a texel.
        var into = new byte[5 * 4 * 4];
        Assert.Equal((5, 4), RaylibParticleAtlas.Pad(texture, into));
        for (var y = 0; y < 4; y++)
        {
            for (var x = 0; x < 5; x++)
            {
                // Taking off the border and clamping gives the source texel: output (4, 3) becomes
                // (3, 2), then (2, 1), the far corner.
                var nearest = texture.GetPixel(System.Math.Clamp(x - 1, 0, 2), System.Math.Clamp(y - 1, 0, 1));
                var i = ((y * 5) + x) * 4;
                Assert.Equal((nearest.R8, nearest.G8, nearest.B8, nearest.A8), (into[i], into[i + 1], into[i + 2], into[i + 3]));
            }
        }
    }

    [Fact]
    public void Cells_never_overlap_and_a_full_atlas_says_so()
    {
        using var atlas = new RaylibParticleAtlas();
        var placed = new System.Collections.Generic.List<(int X, int Y, int W, int H)>();
        var sizes = new[] { 34, 66, 18, 66, 34 };
        // The loop has no limit of its own; it ends only when a reservation is refused.
        for (var i = 0; ; i++)
        {
            var side = sizes[i % sizes.Length];
            if (!atlas.TryReserve(side, side, out var x, out var y))
            {
                break;
            }

            Assert.True(x >= 0 && y >= 0 && x + side <= RaylibParticleAtlas.Size && y + side <= RaylibParticleAtlas.Size);
            foreach (var c in placed)
            {
                Assert.False(x < c.X + c.W && c.X < x + side && y < c.Y + c.H && c.Y < y + side, $"({x}, {y}) overlaps ({c.X}, {c.Y})");
            }

            placed.Add((x, y, side, side));
        }

        // Shelves of mixed heights waste some room, but the atlas is not given up while most of it is free.
        var used = 0;
        foreach (var c in placed)
        {
            used += c.W * c.H;
        }

        Assert.InRange(used, RaylibParticleAtlas.Size * RaylibParticleAtlas.Size / 2, RaylibParticleAtlas.Size * RaylibParticleAtlas.Size);
    }

    /// <summary>
    /// The side limit is inclusive: 64 is taken and 65 is not. The last two rows change one
    /// sampling flag each at a side that otherwise fits.
    /// </summary>
    [Theory]
    [InlineData(32, true, false, true)]
    [InlineData(64, true, false, true)]
    [InlineData(65, true, false, false)]
    [InlineData(32, false, false, false)]
    [InlineData(32, true, true, false)]
    public void Only_small_smoothed_clamped_pictures_go_into_the_atlas(int side, bool smooth, bool repeat, bool takes) =>
        Assert.Equal(takes, RaylibParticleAtlas.Takes(new Texture("t", side, side) { Smooth = smooth, Repeat = repeat }));
}
