/*
 * Checks how a canvas turns the screen size into a scale factor, either by matching the reference
 * resolution or by a fixed factor. Both tests take the ScreenScaler that UiScene puts on the
 * canvas, change its settings and read the result without stepping a frame.
 */
using System.Numerics;
using Mergelanes.Platform.Hosting;
using Mergelanes.Platform.UI;
using Xunit;

namespace Mergelanes.Platform.Tests.UI;

public sealed class ScreenScalerTests
{
    /// <summary>
    /// On 1920 x 1080 the width ratio is 1920 / 1080 = 1.7778 and the height ratio 1080 / 1920 =
    /// 0.5625. Weight 0 takes the first and weight 1 the second; halfway gives sqrt(1.7778 x
    /// 0.5625) = 1, where an average would give 1.17. FitInside takes the smaller ratio and Cover
    /// the larger.
    /// </summary>
    [Theory]
    [InlineData(540, 960, ScreenMatch.BlendWidthHeight, 0f, 0.5f)]
    [InlineData(1080, 1920, ScreenMatch.BlendWidthHeight, 0.3f, 1f)]
    [InlineData(1920, 1080, ScreenMatch.BlendWidthHeight, 0f, 1.7777778f)]
    [InlineData(1920, 1080, ScreenMatch.BlendWidthHeight, 1f, 0.5625f)]
    [InlineData(1920, 1080, ScreenMatch.BlendWidthHeight, 0.5f, 1f)] // the blend is logarithmic, not an average
    [InlineData(1920, 1080, ScreenMatch.FitInside, 0f, 0.5625f)]
    [InlineData(1920, 1080, ScreenMatch.Cover, 0f, 1.7777778f)]
    public void Scale_fits_the_reference_resolution_to_the_screen(int width, int height, ScreenMatch match, float weight, float expected)
    {
        var host = new HeadlessHost(width, height);
        var scaler = UiScene.Canvas(host.World).GameObject.GetComponent<ScreenScaler>()!;
        scaler.Match = match;
        scaler.MatchWeight = weight;

        Assert.Equal(expected, scaler.ComputeScale(new Vector2(width, height)), 4);
    }

    [Fact]
    public void Constant_pixel_size_ignores_the_screen()
    {
        var host = new HeadlessHost(540, 960);
        var canvas = UiScene.Canvas(host.World);
        var scaler = canvas.GameObject.GetComponent<ScreenScaler>()!;
        scaler.Mode = ScaleMode.ConstantPixelSize;
        scaler.ConstantFactor = 2f;

        Assert.Equal(2f, canvas.ScaleFactor);
        // The canvas measures itself in scaled units: 540 / 2 by 960 / 2.
        Assert.Equal(new Vector2(270f, 480f), canvas.Rect.RectSize);
    }
}
