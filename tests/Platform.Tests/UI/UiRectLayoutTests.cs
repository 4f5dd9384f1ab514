/*
 * Checks how anchors, pivot, position, size and canvas scale combine into a rectangle on the
 * screen, and how transforms and screen points map to and from it. Each test creates its own host,
 * because the screen size is part of the case, builds widgets through UiScene or a template, and
 * compares ScreenBounds through AssertRect. Layout values are in reference pixels with y pointing
 * up, while bounds and transform positions are in screen pixels.
 */
using System;
using System.Numerics;
using Mergelanes.Platform.Hosting;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.UI;
using Xunit;

namespace Mergelanes.Platform.Tests.UI;

public sealed class UiRectLayoutTests
{
    /// <summary>
    /// Position and size are multiplied by the scale, then placed from the anchor and pivot. In the
    /// fourth row the scale is 1080 / 1920 = 0.5625, so the right edge is 1920 - 5.625 = 1914.375
    /// and x is 1914.375 - 56.25 = 1858.125. Where the anchors are apart, size is added to the span
    /// between them: in the fifth row the width is 540 - 50 = 490.
    /// </summary>
    public static TheoryData<int, int, float, float[], float[]> Placements => new()
    {
        // screen, match weight, { anchorMin x y, anchorMax x y, pivot x y, position x y, size x y }, expected screen { x y w h }
        { 540, 960, 0f, [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f], [220f, 455f, 100f, 50f] },
        { 1080, 1920, 0f, [0f, 0f, 0f, 0f, 0f, 0f, 40f, 60f, 200f, 100f], [40f, 60f, 200f, 100f] },
        { 540, 960, 0f, [0f, 0f, 0f, 0f, 0f, 0f, 40f, 60f, 200f, 100f], [20f, 30f, 100f, 50f] },
        { 1920, 1080, 1f, [1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f], [1858.125f, 1040.625f, 56.25f, 28.125f] },
        { 540, 960, 0f, [0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -100f, -200f], [25f, 50f, 490f, 860f] },
        { 1920, 1080, 0.5f, [0f, 0.5f, 1f, 0.5f, 0.5f, 0.5f, 0f, 0f, 0f, 100f], [0f, 490f, 1920f, 100f] },
        { 1080, 1920, 0f, [0.5f, 0f, 0.5f, 0f, 0.5f, 0f, 0f, 120f, 300f, 80f], [390f, 120f, 300f, 80f] },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Screen_rectangle_follows_anchors_pivot_and_scaler(int width, int height, float match, float[] p, float[] expected)
    {
        var host = new HeadlessHost(width, height);
        var canvas = UiScene.Canvas(host.World, match: match);
        var image = UiScene.Image(canvas, "Panel", Vector2.Zero, Vector2.Zero);
        var rect = image.Rect;
        rect.AnchorMin = new Vector2(p[0], p[1]);
        rect.AnchorMax = new Vector2(p[2], p[3]);
        rect.Pivot = new Vector2(p[4], p[5]);
        rect.AnchoredPosition = new Vector2(p[6], p[7]);
        rect.Size = new Vector2(p[8], p[9]);

        AssertRect(new Rect2(expected[0], expected[1], expected[2], expected[3]), rect.ScreenBounds);
    }

    [Fact]
    public void Child_anchors_to_its_parents_rectangle()
    {
        var host = new HeadlessHost(540, 960);
        var canvas = UiScene.Canvas(host.World);
        var panel = UiScene.Add<Image>(canvas, "Panel", new Vector2(100f, 100f), new Vector2(400f, 400f), anchor: Vector2.Zero, pivot: Vector2.Zero);
        var badge = UiScene.Add<Image>(panel, "Badge", Vector2.Zero, new Vector2(50f, 50f), anchor: Vector2.One);

        // The panel covers 50-250 on both axes, so the badge is centred on its top right corner at
        // (250, 250).
        AssertRect(new Rect2(237.5f, 237.5f, 25f, 25f), badge.Rect.ScreenBounds);

        // Growing the parent moves the anchored child with its corner.
        panel.Rect.Size = new Vector2(600f, 400f);
        // Only the width grew, by 100 on screen, so x moves and y stays. No frame is stepped in
        // between: reading the bounds is enough to see the new layout.
        AssertRect(new Rect2(337.5f, 237.5f, 25f, 25f), badge.Rect.ScreenBounds);
    }

    [Fact]
    public void A_template_laid_out_before_it_has_a_parent_lands_where_its_anchors_say()
    {
        var host = new HeadlessHost(540, 960);
        var canvas = UiScene.Canvas(host.World);
        var template = new Template("Popup", root =>
        {
            var rootRect = root.AddComponent<UiRect>();
            rootRect.Stretch();
            var knob = new GameObject("Knob", root.World);
            var rect = knob.AddComponent<UiRect>(); // set up while it still stands alone
            rect.SetAnchors(Vector2.One, Vector2.One);
            rect.Pivot = Vector2.One;
            rect.Size = new Vector2(100f, 60f);
            rect.AnchoredPosition = new Vector2(-71f, -10f);
            knob.AddComponent<Image>();
            // Parenting comes last on purpose, to show that values set without a parent survive
            // it. World placement is not kept, so the knob takes its place from its anchors rather
            // than from where it stood alone.
            knob.Transform.SetParent(root.Transform, keepWorldPlacement: false);
        });

        var popup = template.Instantiate(canvas.Transform);
        var knobRect = popup.Transform.Find("Knob")!.GameObject.GetComponent<UiRect>()!;

        Assert.Equal(new Vector2(-71f, -10f), knobRect.AnchoredPosition);
        // With scale 0.5 the top right corner lies at (540 - 35.5, 960 - 5) = (504.5, 955); taking
        // off the 50 x 30 size gives (454.5, 925).
        AssertRect(new Rect2(454.5f, 925f, 50f, 30f), knobRect.ScreenBounds);
    }

    [Fact]
    public void Resizing_the_screen_lays_everything_out_again()
    {
        var host = new HeadlessHost(540, 960);
        var canvas = UiScene.Canvas(host.World);
        var corner = UiScene.Add<Image>(canvas, "Corner", new Vector2(-20f, -20f), new Vector2(100f, 100f), anchor: Vector2.One, pivot: Vector2.One);
        AssertRect(new Rect2(480f, 900f, 50f, 50f), corner.Rect.ScreenBounds);

        host.World.Screen.Resize(1080, 1920);
        host.Step();

        // The scale goes from 0.5 to 1, so both the size and the margin to the corner double: 1080
        // - 20 - 100 = 960.
        AssertRect(new Rect2(960f, 1800f, 100f, 100f), corner.Rect.ScreenBounds);
    }

    [Fact]
    public void Moving_the_transform_moves_the_anchored_position_in_reference_pixels()
    {
        var host = new HeadlessHost(540, 960);
        var canvas = UiScene.Canvas(host.World);
        var icon = UiScene.Image(canvas, "Icon", new Vector2(10f, 20f), new Vector2(100f, 100f));

        // The transform sits at the pivot, in screen pixels: 270 + 10 x 0.5 and 480 + 20 x 0.5.
        Assert.Equal(new Vector3(275f, 490f, 0f), icon.Transform.Position);
        icon.Transform.Position += new Vector3(5f, -10f, 0f);

        // The move of (5, -10) on screen is divided by the scale 0.5 to give (10, -20), which is
        // added to (10, 20).
        Assert.Equal(new Vector2(20f, 0f), icon.Rect.AnchoredPosition);
    }

    [Fact]
    public void Transform_scale_and_rotation_shape_the_drawn_rectangle()
    {
        var host = new HeadlessHost(1080, 1920);
        var canvas = UiScene.Canvas(host.World);
        var panel = UiScene.Image(canvas, "Panel", Vector2.Zero, new Vector2(400f, 200f));

        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        AssertRect(new Rect2(440f, 910f, 200f, 100f), panel.Rect.ScreenBounds);

        // Scale is put back first, so the next check shows the rotation alone.
        panel.Transform.LocalScale = Vector3.One;
        panel.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        // A quarter turn swaps width and height around the pivot in the middle, (540, 960).
        AssertRect(new Rect2(440f, 760f, 200f, 400f), panel.Rect.ScreenBounds);
    }

    [Fact]
    public void Screen_and_local_points_convert_both_ways()
    {
        var host = new HeadlessHost(540, 960);
        var canvas = UiScene.Canvas(host.World);
        var panel = UiScene.Image(canvas, "Panel", new Vector2(100f, -50f), new Vector2(300f, 300f));
        // Rotation together with uneven scale makes the round trip depend on undoing both in the
        // right order.
        panel.Transform.LocalEulerAngles = new Vector3(0f, 0f, 30f);
        panel.Transform.LocalScale = new Vector3(1.5f, 0.75f, 1f);

        var screen = panel.Rect.LocalToScreen(new Vector2(40f, -25f));
        Assert.True(panel.Rect.TryScreenToLocal(screen, out var local));
        Assert.Equal(40f, local.X, 3);
        Assert.Equal(-25f, local.Y, 3);

        panel.Transform.LocalScale = Vector3.Zero;
        // A zero scale squeezes every local point onto one spot, so there is no way back; the
        // conversion reports false.
        Assert.False(panel.Rect.TryScreenToLocal(screen, out _));
    }

    private static void AssertRect(Rect2 expected, Rect2 actual)
    {
        // Allows for float rounding in each of the four values. A NaN fails too, since comparing
        // it with the tolerance gives false.
        const float tolerance = 0.01f;
        Assert.True(
            MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance
            && MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance,
            $"expected {expected}, got {actual}");
    }
}
