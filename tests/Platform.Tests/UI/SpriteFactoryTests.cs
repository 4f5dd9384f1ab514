/*
 * Checks the generated sprites pixel by pixel: corner transparency, edge smoothing, nine-slice
 * borders and gradient direction. Each test calls SpriteFactory directly and reads the returned
 * texture or border, so no host or scene is needed.
 */
using System.Numerics;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.UI;
using Xunit;

namespace Mergelanes.Platform.Tests.UI;

public sealed class SpriteFactoryTests
{
    [Fact]
    public void Rounded_rect_is_clear_in_the_corner_solid_inside_and_soft_on_the_curve()
    {
        var sprite = SpriteFactory.RoundedRect(64, 32, 12f, Color.FromHex("#3A7BD5"));
        var t = sprite.Texture;

        Assert.Equal(0, t.GetPixel(0, 0).A8);
        Assert.Equal(255, t.GetPixel(32, 16).A8);
        Assert.Equal(255, t.GetPixel(32, 0).A8); // the straight top edge is fully covered
        // The pixel's middle (3.5, 3.5) is about 12.02 from the arc's centre at (12, 12), almost
        // exactly the radius of 12.
        var curve = t.GetPixel(3, 3).A8; // close to the arc: partly covered
        Assert.InRange(curve, 1, 254);
        Assert.Equal(Color.FromHex("#3A7BD5").R8, t.GetPixel(0, 0).R8); // clear pixels keep the colour for clean smoothing
        // The border is the radius plus one pixel on each side.
        Assert.Equal(new Vector4(13f), sprite.Border);
    }

    /// <summary>
    /// Both cases would fail with a plain radius + 1 border: for width 8 and radius 3 it gives 4 +
    /// 4 = 8, which leaves no middle column. The border must therefore be cut down on small shapes.
    /// </summary>
    [Theory]
    [InlineData(16, 16, 40f)] // a radius larger than the shape is clamped
    [InlineData(8, 40, 3f)]
    public void Nine_slice_border_always_leaves_a_middle_to_stretch(int w, int h, float radius)
    {
        var sprite = SpriteFactory.RoundedRect(w, h, radius, Color.White);

        Assert.True(sprite.Border.X + sprite.Border.Z < w);
        Assert.True(sprite.Border.Y + sprite.Border.W < h);
    }

    [Fact]
    public void Gradient_bar_runs_from_top_to_bottom_colour()
    {
        var sprite = SpriteFactory.GradientBar(40, 20, 4f, Color.White, Color.Black);

        // Row 0 is the top. An even blend gives about 236 in row 1 and 19 in row 18, so the limits
        // leave a little room. Column 20 keeps clear of the rounded corners.
        Assert.True(sprite.Texture.GetPixel(20, 1).R8 > 230);
        Assert.True(sprite.Texture.GetPixel(20, 18).R8 < 25);
    }
}
