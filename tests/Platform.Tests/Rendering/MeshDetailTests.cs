/*
 * Checks how a mesh gives way to simpler versions as it shrinks on screen, and how the builder
 * makes such versions. Meshes are linked with a pixel threshold each, and MeshDetail.Choose walks
 * the links using size, depth and pixels per unit. The builder's Detail factor sets how many
 * segments round shapes get.
 */
using System;
using Mergelanes.Platform.Rendering;
using Xunit;

namespace Mergelanes.Platform.Tests.Rendering;

public sealed class MeshDetailTests
{
    private static readonly Color Skin = Color.FromHex("#6BA34A");

    private static Mesh Head(float detail) =>
        new MeshBuilder { Detail = detail }.AddSphere(0.2f, Skin, segments: 10, rings: 6).ToMesh("Head");

    // A head 0.5 across, a camera where one unit at distance one spans 1000 pixels: 50 pixels at depth 10.
    [Theory]
    [InlineData(5f, false)]
    [InlineData(9.9f, false)]
    [InlineData(10.1f, true)]
    [InlineData(40f, true)]
    [InlineData(-3f, false)]
    public void The_distant_version_is_drawn_once_the_mesh_looks_smaller_than_its_threshold(float depth, bool distant)
    {
        var near = Head(1f);
        var far = Head(0.5f);
        near.SetDistantVersion(far, 50f);

        // The size on screen is 0.5 * 1000 / depth: 50.5 pixels at 9.9 keeps the near mesh, 49.5
        // at 10.1 takes the far one. A negative depth keeps the near mesh.
        Assert.Same(distant ? far : near, MeshDetail.Choose(near, 0.5f, depth, 1000f));
    }

    [Fact]
    public void Versions_are_followed_step_by_step_and_a_ring_of_them_ends()
    {
        var a = Head(1f);
        var b = Head(0.6f);
        var c = Head(0.3f);
        a.SetDistantVersion(b, 80f);
        b.SetDistantVersion(c, 40f);

        // At depth 10 the mesh spans 50 pixels, below 80 but not below 40, so the walk stops at b.
        // At 20 it spans 25 and goes on to c.
        Assert.Same(b, MeshDetail.Choose(a, 0.5f, 10f, 1000f));
        Assert.Same(c, MeshDetail.Choose(a, 0.5f, 20f, 1000f));

        c.SetDistantVersion(a, 40f);
        // 25 pixels is below all three thresholds, so only a limit on the walk can end it.
        Assert.NotNull(MeshDetail.Choose(a, 0.5f, 20f, 1000f));
        Assert.Throws<ArgumentException>(() => a.SetDistantVersion(a, 10f));
    }

    [Theory]
    [InlineData(1f, 120, 100)]
    [InlineData(0.5f, 40, 20)]
    [InlineData(0.1f, 12, 12)]
    public void Lower_detail_builds_round_shapes_with_fewer_segments_down_to_a_floor(float detail, int capsuleTriangles, int sphereTriangles)
    {
        // The floor of a sphere is three segments by three bands: with two bands it would be a double cone.
        var capsule = new MeshBuilder { Detail = detail }.AddCapsule(0.5f, 2f, Skin).ToMesh("Capsule");
        var sphere = new MeshBuilder { Detail = detail }.AddSphere(1f, Skin).ToMesh("Sphere");

        Assert.Equal(capsuleTriangles, capsule.TriangleCount);
        Assert.Equal(sphereTriangles, sphere.TriangleCount);
        // Fewer bands must still reach both poles, or the shape would change height when versions
        // switch.
        Assert.Equal(new MeshBuilder().AddSphere(1f, Skin).ToMesh("Full").Bounds.Size.Y, sphere.Bounds.Size.Y, 3);
    }
}
