/*
 * Checks two properties of the image widget: how it limits its fill amount and where it draws a
 * sprite whose shape differs from the rectangle. Both tests build one image through UiScene, set a
 * property and read the result straight back, with no frame stepped.
 */
using System.Numerics;
using Mergelanes.Platform.Hosting;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.UI;
using Xunit;

namespace Mergelanes.Platform.Tests.UI;

public sealed class ImageTests
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// NaN needs a case of its own, since an ordinary clamp compares and would let it through; here
    /// it must become 0.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.37f, 0.37f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Fill_amount_is_clamped_to_0_1(float set, float expected)
    {
        var gauge = UiScene.Image(UiScene.Canvas(_host.World), "Gauge", Vector2.Zero, new Vector2(100f, 20f));

        gauge.FillAmount = set;

        Assert.Equal(expected, gauge.FillAmount);
    }

    /// <summary>
    /// The square's side is the shorter edge and the spare length is split evenly: for 200 x 100
    /// the side is 100 and x is (200 - 100) / 2 = 50. The zero pivot puts the local origin at the
    /// rectangle's corner.
    /// </summary>
    [Theory]
    [InlineData(200f, 100f, 50f, 0f, 100f, 100f)] // a wide area fits a square sprite by its height
    [InlineData(100f, 300f, 0f, 100f, 100f, 100f)] // a tall one by its width
    public void Preserve_aspect_fits_the_sprite_centred_in_the_rectangle(float w, float h, float x, float y, float ew, float eh)
    {
        var icon = UiScene.Add<Image>(UiScene.Canvas(_host.World), "Icon", Vector2.Zero, new Vector2(w, h), pivot: Vector2.Zero);
        icon.Sprite = SpriteFactory.Circle(32, Color.White);
        icon.PreserveAspect = true;

        Assert.Equal(new Rect2(x, y, ew, eh), icon.DrawArea);
    }
}
