using System.Numerics;
using Mergelanes.Platform.Raylib;
using Xunit;

namespace Mergelanes.Platform.Tests.Hosting;

/// <summary>The window's portrait view: pure arithmetic of the backend, no native call.</summary>
public sealed class RaylibViewportTests
{
    [Theory]
    [InlineData(540, 960, 0, 540, 960)]
    [InlineData(1280, 720, 437, 405, 720)]
    [InlineData(400, 1000, 0, 400, 1000)]
    [InlineData(1080, 1920, 0, 1080, 1920)]
    [InlineData(0, 0, 0, 1, 1)]
    public void The_view_keeps_a_portrait_aspect_with_bars_on_wide_windows(int w, int h, int x, int vw, int vh)
    {
        var view = RaylibViewport.Fit(w, h);
        Assert.Equal(new RaylibViewport(x, 0, vw, vh), view);
    }

    [Fact]
    public void Window_points_become_bottom_left_view_points_and_back()
    {
        var view = RaylibViewport.Fit(1280, 720);
        var inView = view.FromWindow(new Vector2(540, 620));

        Assert.Equal(new Vector2(103, 100), inView);
        Assert.Equal(new Vector2(540, 620), view.ToWindow(inView));
    }
}
