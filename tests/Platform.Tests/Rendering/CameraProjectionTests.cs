/*
 * Checks how a camera on a headless 540 by 960 host maps world points to screen points, rays and
 * clip space. Most tests place a camera through MakeCamera, convert a point and compare it with
 * hand-worked pixels or with the way back. A screen point holds pixels counted from the bottom
 * left in X and Y, and the depth along the camera's forward in Z. The last test covers which
 * camera counts as the main one.
 */
using System;
using System.Numerics;
using Mergelanes.Platform.Hosting;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Xunit;

namespace Mergelanes.Platform.Tests.Rendering;

public sealed class CameraProjectionTests
{
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so cameras made in one test are not
    /// in the world of the next. The screen centre is (270, 480).
    /// </summary>
    private readonly HeadlessHost _host = new(540, 960);

    /// <summary>
    /// The field of view is the vertical angle in degrees; the width follows from the 540 to 960
    /// screen shape.
    /// </summary>
    private Camera MakeCamera(Vector3 position, Vector3 eulerDegrees, float fov = 60f)
    {
        var go = new GameObject("Camera", _host.World);
        go.Transform.Position = position;
        go.Transform.EulerAngles = eulerDegrees;
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = fov;
        return camera;
    }

    [Fact]
    public void A_point_straight_ahead_lands_at_the_screen_centre_at_its_distance()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);

        var screen = camera.WorldToScreenPoint(new Vector3(0f, 0f, 10f));

        Assert.Equal(270f, screen.X, Tolerance);
        Assert.Equal(480f, screen.Y, Tolerance);
        Assert.Equal(10f, screen.Z, Tolerance);
    }

    [Theory]
    [InlineData(1f, 0f, 1, 0)]
    [InlineData(-1f, 0f, -1, 0)]
    [InlineData(0f, 1f, 0, 1)]
    [InlineData(0f, -1f, 0, -1)]
    public void Right_and_up_in_the_world_are_right_and_up_on_a_bottom_left_screen(float x, float y, int signX, int signY)
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);

        var screen = camera.WorldToScreenPoint(new Vector3(x, y, 10f));

        // Rounding to three decimals turns float noise on the axis that should not move into an
        // exact 0, whose sign is 0. Without it a stray 0.00003 would count as 1.
        Assert.Equal(signX, Math.Sign(MathF.Round(screen.X - 270f, 3)));
        Assert.Equal(signY, Math.Sign(MathF.Round(screen.Y - 480f, 3)));
    }

    [Theory]
    [InlineData(0f, 5f, 5f, 270f, 960f)]
    [InlineData(0f, -5f, 5f, 270f, 0f)]
    [InlineData(2.8125f, 0f, 5f, 540f, 480f)]
    [InlineData(-2.8125f, 2.5f, 5f, 0f, 720f)]
    public void With_a_90_degree_view_the_frustum_edges_land_on_the_screen_edges(float x, float y, float z, float sx, float sy)
    {
        // Half the view height at distance 5 is 5; half the width is 5 × 540/960 = 2.8125.
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero, fov: 90f);

        var screen = camera.WorldToScreenPoint(new Vector3(x, y, z));

        // In the last row x = -2.8125 is the left edge, pixel 0, and y = 2.5 is half of the upper
        // half: 480 + 240 = 720.
        Assert.Equal(sx, screen.X, Tolerance);
        Assert.Equal(sy, screen.Y, Tolerance);
    }

    [Fact]
    public void A_turned_camera_sees_its_own_forward_at_the_centre_and_its_right_to_the_right()
    {
        var camera = MakeCamera(new Vector3(3f, 8f, -12f), new Vector3(35f, 20f, 0f));
        var t = camera.Transform;

        var ahead = camera.WorldToScreenPoint(t.Position + (t.Forward * 7f));
        var right = camera.WorldToScreenPoint(t.Position + (t.Forward * 7f) + t.Right);
        var up = camera.WorldToScreenPoint(t.Position + (t.Forward * 7f) + t.Up);
        // Depth is signed, so a point two units behind must give -2. Only its Z is checked.
        var behind = camera.WorldToScreenPoint(t.Position - (t.Forward * 2f));

        Assert.Equal(270f, ahead.X, Tolerance);
        Assert.Equal(480f, ahead.Y, Tolerance);
        Assert.Equal(7f, ahead.Z, Tolerance);
        Assert.True(right.X > 270f);
        // A move along the camera's own right leaves the screen height alone in spite of the 35
        // degree pitch.
        Assert.Equal(480f, right.Y, Tolerance);
        Assert.True(up.Y > 480f);
        Assert.Equal(-2f, behind.Z, Tolerance);
    }

    /// <summary>
    /// Each row is a camera position, its angles in degrees and a screen point with its depth in Z.
    /// The depths run from 0.5 to 250 and so stay within the clip planes of 0.5 and 300 that the
    /// matrix test sets.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> RoundTrips => new()
    {
        { Vector3.Zero, Vector3.Zero, new Vector3(100f, 700f, 4f) },
        { new Vector3(0f, 10f, -8f), new Vector3(45f, 0f, 0f), new Vector3(270f, 480f, 15f) },
        { new Vector3(-4f, 2f, 30f), new Vector3(10f, 200f, 5f), new Vector3(3f, 950f, 0.5f) },
        { new Vector3(1f, 1f, 1f), new Vector3(80f, 45f, 0f), new Vector3(520f, 20f, 250f) },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void Screen_to_world_and_back_gives_the_same_screen_point(Vector3 position, Vector3 euler, Vector3 screen)
    {
        var camera = MakeCamera(position, euler);

        // The depth in Z is what makes the way back unique, since a pixel alone stands for a whole
        // line of world points.
        var world = camera.ScreenToWorldPoint(screen);
        var back = camera.WorldToScreenPoint(world);

        Assert.Equal(screen.X, back.X, 0.01f);
        Assert.Equal(screen.Y, back.Y, 0.01f);
        Assert.Equal(screen.Z, back.Z, 0.001f);
    }

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void The_projection_matrix_agrees_with_the_screen_conversion_and_maps_depth_to_minus_one_to_one(Vector3 position, Vector3 euler, Vector3 screen)
    {
        var camera = MakeCamera(position, euler);
        // The planes must be set before the matrix is read, as the depth checks below expect -1 at
        // 0.5 and 1 at 300.
        camera.NearClip = 0.5f;
        camera.FarClip = 300f;
        var world = camera.ScreenToWorldPoint(screen);

        // Vector4.Transform treats the point as a row vector, so the matrix has to apply the view
        // first and the projection second.
        var clip = Vector4.Transform(new Vector4(world, 1f), camera.ViewProjectionMatrix);
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;

        // A range of -1 to 1 becomes pixels by (n + 1) / 2 times the size: 0 gives 270 and 1 gives
        // 540.
        Assert.Equal(screen.X, (ndc.X + 1f) * 0.5f * 540f, 0.05f);
        Assert.Equal(screen.Y, (ndc.Y + 1f) * 0.5f * 960f, 0.05f);
        // W before the divide is the depth along the camera's forward, the same number that the
        // screen point carries in Z.
        Assert.Equal(screen.Z, clip.W, 0.001f);

        // The same pixel is moved onto each clip plane in turn; only Z changes.
        var near = Vector4.Transform(new Vector4(camera.ScreenToWorldPoint(screen with { Z = 0.5f }), 1f), camera.ViewProjectionMatrix);
        var far = Vector4.Transform(new Vector4(camera.ScreenToWorldPoint(screen with { Z = 300f }), 1f), camera.ViewProjectionMatrix);
        Assert.Equal(-1f, near.Z / near.W, 1e-4f);
        Assert.Equal(1f, far.Z / far.W, 1e-3f);
    }

    [Fact]
    public void A_ray_through_a_points_screen_position_passes_through_the_point()
    {
        var camera = MakeCamera(new Vector3(0f, 12f, -10f), new Vector3(50f, 0f, 0f));
        var target = new Vector3(1.5f, 0f, 2f);
        var screen = camera.WorldToScreenPoint(target);

        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));

        // For a direction of unit length the dot product is the distance along the ray to the
        // point nearest the target, so the distance checked below is how far the ray misses it.
        var along = Vector3.Dot(target - ray.Origin, ray.Direction);
        Assert.True(along > 0f);
        Assert.Equal(0f, Vector3.Distance(ray.GetPoint(along), target), 1e-3f);
        // The ray starts on the near plane and not at the camera, so its origin lies NearClip
        // ahead along forward.
        Assert.Equal(camera.NearClip, Vector3.Dot(ray.Origin - camera.Transform.Position, camera.Transform.Forward), 1e-4f);
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_one_marked_main()
    {
        var overlay = MakeCamera(Vector3.Zero, Vector3.Zero);
        // The overlay is made first, so it would win by order alone if the mark were ignored.
        overlay.IsMain = false;
        var first = MakeCamera(Vector3.Zero, Vector3.Zero);
        var second = MakeCamera(Vector3.Zero, Vector3.Zero);

        Assert.Same(first, Camera.Main);

        // One camera drops out through its object and the next through its component; either way
        // it must stop counting.
        first.GameObject.SetActive(false);
        Assert.Same(second, Camera.Main);

        second.Enabled = false;
        // With no marked camera left enabled, the unmarked one is the fallback.
        Assert.Same(overlay, Camera.Main);
    }
}
