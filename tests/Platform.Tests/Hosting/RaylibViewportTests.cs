using System.Numerics;
using Mergelanes.Platform.Raylib;
using Xunit;

namespace Mergelanes.Platform.Tests.Hosting;

/// <summary>The window's portrait view: pure arithmetic of the backend, no native call.</summary>
public sealed class RaylibViewportTests
{
    /// <summary>
    /// The view is 9:16 and its computed side is rounded to the nearest pixel, while the bar is
    /// rounded down: 700 high gives 393.75, so 394 wide, and 1280 − 405 leaves 437.5, so 437. An
    /// empty window still gives a view of one pixel, never a zero size.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1280, 720, 437, 0, 405, 720)]
    [InlineData(900, 700, 253, 0, 394, 700)]
    [InlineData(400, 1000, 0, 144, 400, 711)]
    [InlineData(400, 900, 0, 94, 400, 711)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(0, 0, 0, 0, 1, 1)]
    public void The_view_keeps_a_portrait_aspect_with_bars_beside_wide_windows_and_above_and_below_tall_ones(int w, int h, int x, int y, int vw, int vh)
    {
        var view = RaylibViewport.Fit(w, h);
        Assert.Equal(new RaylibViewport(x, y, vw, vh), view);
    }

    /// <summary>
    /// Window y runs down from the top, view y up from the view's bottom edge. In the 400 × 900
    /// window that edge is at 94 + 711 = 805, so window y 705 becomes 100.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 540, 620, 103, 100)]
    [InlineData(400, 900, 200, 705, 200, 100)]
    public void Window_points_become_bottom_left_view_points_and_back(int w, int h, float windowX, float windowY, float viewX, float viewY)
    {
        var view = RaylibViewport.Fit(w, h);
        var inView = view.FromWindow(new Vector2(windowX, windowY));

        Assert.Equal(new Vector2(viewX, viewY), inView);
        Assert.Equal(new Vector2(windowX, windowY), view.ToWindow(inView));
    }
}
