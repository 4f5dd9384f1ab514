/*
 * Checks the rectangle that a scene picture's quad is cut down to inside its cell. The first test
 * builds a camera with CameraOf, gathers the vertices' extent with Reach, starting from NoReach,
 * and passes the result to Widen, which adds the margin. It then projects each vertex again to
 * compare. The second test feeds Widen the two extremes, no extent at all and one larger than the
 * cell.
 */
using System;
using System.Numerics;
using Mergelanes.Platform.Raylib;
using Xunit;

namespace Mergelanes.Platform.Tests.Rendering;

public sealed class PictureReachTests
{
    /// <summary>
    /// Clip space runs from -1 to 1, so a cell Cell texels wide has 2 / Cell of clip space to a
    /// texel.
    /// </summary>
    private const float Texel = 2f / RaylibScenePictures.Cell;

    [Theory]
    [InlineData(0f)]
    [InlineData(35f)]
    [InlineData(120f)]
    public void A_picture_quad_covers_every_vertex_with_a_texel_and_a_half_to_spare_and_no_more_than_its_cell(float turn)
    {
        // A thin pole standing off the group's middle, placed and turned in the world, in a picture of the group's sphere.
        Vector3[] pole = [new(-0.1f, 0f, -0.1f), new(0.1f, 0f, -0.1f), new(-0.1f, 1.8f, 0.1f), new(0.1f, 1.8f, 0.1f), new(0.25f, 0.9f, 0f)];
        var world = Matrix4x4.CreateRotationY(turn * MathF.PI / 180f) * Matrix4x4.CreateTranslation(3f, 0f, 7f);
        var center = new Vector3(3f, 0.9f, 7f);
        var view = Vector3.Normalize(new Vector3(0.3f, -0.5f, 1f));
        // The double cross product gives the part of world up that is at right angles to the view
        // direction.
        var up = Vector3.Normalize(Vector3.Cross(view, Vector3.Cross(Vector3.UnitY, view)));
        var (pictureView, projection) = RaylibScenePictures.CameraOf(center, 1.2f, view, up);
        // System.Numerics multiplies row vectors, so the world matrix comes first and the
        // projection last.
        var toClip = world * pictureView * projection;

        var reach = RaylibScenePictures.Widen(RaylibScenePictures.Reach(RaylibScenePictures.NoReach, pole, toClip));

        foreach (var p in pole)
        {
            var clip = Vector3.Transform(p, toClip);
            // X and Y hold the left and bottom edges, Z and W the right and top. A side may have
            // less than the margin only where it already lies on the cell's edge, and the 0.999
            // allows for float rounding.
            Assert.True(clip.X - reach.X >= 1.5f * Texel * 0.999f || reach.X == -1f, $"left {clip.X} {reach.X}");
            Assert.True(reach.Z - clip.X >= 1.5f * Texel * 0.999f || reach.Z == 1f, $"right {clip.X} {reach.Z}");
            Assert.True(clip.Y - reach.Y >= 1.5f * Texel * 0.999f || reach.Y == -1f, $"bottom {clip.Y} {reach.Y}");
            Assert.True(reach.W - clip.Y >= 1.5f * Texel * 0.999f || reach.W == 1f, $"top {clip.Y} {reach.W}");
        }

        Assert.True(reach.X >= -1f && reach.Y >= -1f && reach.Z <= 1f && reach.W <= 1f);
        // The whole cell covers 2 * 2 = 4 units of clip space, so the quad must stay under 2.
        Assert.True((reach.Z - reach.X) * (reach.W - reach.Y) < 0.5f * 4f, "a thin pole needs well under its whole cell");
    }

    [Fact]
    public void A_picture_of_nothing_keeps_its_whole_cell()
    {
        Assert.Equal(new Vector4(-1f, -1f, 1f, 1f), RaylibScenePictures.Widen(RaylibScenePictures.NoReach));
        Assert.Equal(new Vector4(-1f, -1f, 1f, 1f), RaylibScenePictures.Widen(new Vector4(-3f, -2f, 4f, 5f)));
    }
}
