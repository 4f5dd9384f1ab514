/*
 * Checks cameras that draw over the interface and the view rectangle that cameras can be limited
 * to. MakeCamera puts cameras into a headless 540 x 960 world, and the tests read back their
 * rectangles, projections and screen points. The render list then gives the over-interface cameras
 * in drawing order, and Camera.Main must pass them by. View rectangles are fractions of the view,
 * pixel rectangles are pixels with y upwards.
 */
using System.Collections.Generic;
using System.Numerics;
using Mergelanes.Platform.Hosting;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.UI;
using Xunit;

namespace Mergelanes.Platform.Tests.Rendering;

public sealed class OverInterfaceCameraTests
{
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// The test framework makes a new instance for each test, so cameras from one test do not show
    /// up in another's world.
    /// </summary>
    private readonly HeadlessHost _host = new(540, 960);

    private RenderList List => _host.World.GetSystem<RenderList>();

    private Camera MakeCamera(string name, bool overInterface = false, int depth = 0)
    {
        var camera = new GameObject(name, _host.World).AddComponent<Camera>();
        camera.DrawsOverInterface = overInterface;
        camera.Depth = depth;
        return camera;
    }

    [Fact]
    public void A_new_camera_draws_under_the_interface_over_the_whole_view()
    {
        var camera = MakeCamera("Camera");

        Assert.False(camera.DrawsOverInterface);
        Assert.Equal(int.MaxValue, camera.InterfaceOrder);
        Assert.Equal(Camera.WholeView, camera.ViewRect);
        Assert.Equal(new Rect2(0f, 0f, 540f, 960f), camera.PixelRect);
        Assert.Equal(540f / 960f, camera.Aspect, Tolerance);
    }

    /// <summary>
    /// Both edges are cut, not just the start: x -0.2 with width 0.5 ends at 0.3, so it becomes x 0
    /// and width 0.3. A rectangle wholly outside, or with a negative width, ends up with width 0
    /// rather than a negative one.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.5f, 0.5f, 0.25f, 0.25f, 0.5f, 0.5f, 0.25f)]
    [InlineData(-0.2f, 0.5f, 0.5f, 0.8f, 0f, 0.5f, 0.3f, 0.5f)]
    [InlineData(0.9f, -1f, 0.5f, 1.5f, 0.9f, 0f, 0.1f, 0.5f)]
    [InlineData(1.5f, 0.2f, 0.3f, 0.3f, 1f, 0.2f, 0f, 0.3f)]
    [InlineData(0.4f, 0.4f, -0.3f, 0.2f, 0.4f, 0.4f, 0f, 0.2f)]
    public void A_view_rectangle_is_cut_to_the_view(float x, float y, float w, float h, float ex, float ey, float ew, float eh)
    {
        var camera = MakeCamera("Camera");

        camera.ViewRect = new Rect2(x, y, w, h);

        var rect = camera.ViewRect;
        Assert.Equal(ex, rect.X, Tolerance);
        Assert.Equal(ey, rect.Y, Tolerance);
        Assert.Equal(ew, rect.Width, Tolerance);
        Assert.Equal(eh, rect.Height, Tolerance);
    }

    [Fact]
    public void An_empty_view_rectangle_still_covers_a_pixel_so_the_aspect_stays_finite()
    {
        var camera = MakeCamera("Camera");

        camera.ViewRect = new Rect2(0.5f, 0.5f, 0f, 0f);

        // The corner is still at half of 540 x 960, but each side is raised to one pixel, so the
        // aspect is 1 / 1 instead of 0 / 0.
        Assert.Equal(new Rect2(270f, 480f, 1f, 1f), camera.PixelRect);
        Assert.Equal(1f, camera.Aspect, Tolerance);
    }

    /// <summary>
    /// The rectangle runs from 135 to 405 across and 480 to 720 up, with its centre at (270, 600).
    /// At depth 5 the half height is 5 and the half width 5 * 270 / 240 = 5.625, so those offsets
    /// land exactly on the edges.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 270f, 600f)]
    [InlineData(0f, 5f, 270f, 720f)]
    [InlineData(0f, -5f, 270f, 480f)]
    [InlineData(5.625f, 0f, 405f, 600f)]
    [InlineData(-5.625f, -5f, 135f, 480f)]
    public void Screen_points_follow_the_view_rectangle(float x, float y, float sx, float sy)
    {
        // A 90-degree view five units ahead spans ten units up and 11.25 across on a 270 x 240 rectangle.
        var camera = MakeCamera("Camera");
        camera.FieldOfView = 90f;
        camera.ViewRect = new Rect2(0.25f, 0.5f, 0.5f, 0.25f);

        var screen = camera.WorldToScreenPoint(new Vector3(x, y, 5f));

        Assert.Equal(new Rect2(135f, 480f, 270f, 240f), camera.PixelRect);
        Assert.Equal(270f / 240f, camera.Aspect, Tolerance);
        Assert.Equal(sx, screen.X, Tolerance);
        Assert.Equal(sy, screen.Y, Tolerance);
        // The screen point carries the depth as well, without which the way back would have no
        // single answer.
        var back = camera.ScreenToWorldPoint(screen);
        Assert.Equal(0f, Vector3.Distance(new Vector3(x, y, 5f), back), Tolerance);
    }

    [Fact]
    public void The_projection_fills_the_view_rectangle_the_screen_points_use()
    {
        var camera = MakeCamera("Camera");
        camera.Transform.Position = new Vector3(1f, 2f, -3f);
        camera.ViewRect = new Rect2(0.1f, 0.4f, 0.8f, 0.35f);
        var world = new Vector3(1.7f, 1.4f, 4f);

        // Dividing by W gives -1 to 1 across the rectangle, and the lines below map that to pixels
        // by hand. Drawing uses the matrix and picking uses screen points, so if they disagreed,
        // touches would miss what is seen.
        var clip = Vector4.Transform(new Vector4(world, 1f), camera.ViewProjectionMatrix);
        var screen = camera.WorldToScreenPoint(world);

        var rect = camera.PixelRect;
        Assert.Equal(rect.X + (((clip.X / clip.W) + 1f) * 0.5f * rect.Width), screen.X, Tolerance);
        Assert.Equal(rect.Y + (((clip.Y / clip.W) + 1f) * 0.5f * rect.Height), screen.Y, Tolerance);
    }

    [Fact]
    public void Over_interface_cameras_are_listed_by_depth_then_enable_order_and_only_while_active_and_enabled()
    {
        var late = MakeCamera("Late", overInterface: true, depth: 5);
        MakeCamera("Scene", depth: -10);
        var firstTie = MakeCamera("FirstTie", overInterface: true, depth: 1);
        var hidden = MakeCamera("Hidden", overInterface: true, depth: 0);
        var secondTie = MakeCamera("SecondTie", overInterface: true, depth: 1);
        var off = MakeCamera("Off", overInterface: true, depth: 2);
        var early = MakeCamera("Early", overInterface: true, depth: -3);
        hidden.GameObject.SetActive(false);
        off.Enabled = false;
        // The list starts with a camera that must not be in the result, to show that old contents
        // are cleared.
        var result = new List<Camera> { hidden };

        var count = List.GetOverInterfaceCameras(result);

        Assert.Equal(4, count);
        // Depths run -3, 1, 1, 5. The two at depth 1 keep the order in which they were enabled;
        // the plain scene camera, the inactive one and the disabled one are left out.
        Assert.Equal([early, firstTie, secondTie, late], result);
    }

    [Fact]
    public void Without_over_interface_cameras_the_list_comes_back_empty()
    {
        MakeCamera("Scene");
        var gone = MakeCamera("Gone", overInterface: true);
        // DestroyNow takes effect at once, so the list must be right without a frame in between.
        GameObject.DestroyNow(gone.GameObject);
        var result = new List<Camera> { gone };

        Assert.Equal(0, List.GetOverInterfaceCameras(result));
        Assert.Empty(result);
    }

    [Fact]
    public void An_over_interface_camera_is_never_the_main_camera()
    {
        var display = MakeCamera("Display", overInterface: true, depth: 1);
        display.IsMain = true;

        // Being marked as main is not enough while the camera draws over the interface.
        Assert.Null(Camera.Main);

        var side = MakeCamera("Side");
        side.IsMain = false;
        // With no marked camera to choose, an unmarked one is still better than none.
        Assert.Same(side, Camera.Main);

        var view = MakeCamera("View");
        Assert.Same(view, Camera.Main);

        display.DrawsOverInterface = false;
        // The mark set at the start was kept all along and counts again as soon as the flag is
        // cleared.
        Assert.Same(display, Camera.Main);
    }
}
