/*
 * Checks the geometry the mesh builder makes: vertex and triangle counts, normals, winding,
 * placement, colours and the dropping of tiny parts. Most tests go through Build, which maps a
 * shape name from the theory data to one builder call, and FaceNormal, which turns a triangle's
 * winding into a direction. The convention throughout is that a triangle seen from its front runs
 * clockwise, with the camera looking along +z. The last test checks the same convention on a mesh
 * filled by hand.
 */
using System;
using System.Numerics;
using Mergelanes.Platform.Hosting;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Xunit;

namespace Mergelanes.Platform.Tests.Rendering;

public sealed class MeshBuilderTests
{
    private static readonly Color Paint = Color.FromHex("#FF8800");

    /// <summary>
    /// Vertices are split where normals or texture coordinates differ. A box has 6 * 4 = 24. The
    /// cylinder's side has 12 segments and a repeated seam column, so 2 * 13 = 26, plus 12 for each
    /// cap; its triangles are 24 for the side and 10 for each cap. The sphere has 7 rows of 11, and
    /// its 6 bands of 20 triangles lose 10 at each pole, leaving 100.
    /// </summary>
    public static TheoryData<string, int, int> Counts => new()
    {
        { "box", 24, 12 },
        { "beveled box", 6 * 4 + 12 * 4 + 8 * 3, 44 },
        { "cylinder", 26 + 12 + 12, 44 },
        { "cone", 26 + 12, 22 },
        { "open cylinder", 26, 24 },
        { "open cone", 26, 12 },
        { "sphere", 7 * 11, 100 },
        { "capsule", 8 * 11, 120 },
        { "plane", 4, 2 },
        { "quad", 4, 2 },
        { "torus", 13 * 7, 144 },
    };

    /// <summary>
    /// Only closed shapes around the origin belong here, since the outward test takes the direction
    /// from the origin as outwards. A torus fails that on its inner side, and open or flat shapes
    /// have no inside.
    /// </summary>
    public static TheoryData<string> ConvexShapes => new() { "box", "beveled box", "cylinder", "cone", "sphere", "capsule" };

    public static TheoryData<string> AllShapes => new() { "box", "beveled box", "cylinder", "cone", "open cylinder", "open cone", "sphere", "capsule", "plane", "quad", "torus" };

    /// <summary>
    /// A null placement leaves the shape as the builder makes it, centred on the origin. A new
    /// shape name needs an arm here as well as an entry in the lists above, or the test throws.
    /// </summary>
    private static Mesh Build(string shape, Matrix4x4? placement = null)
    {
        var b = new MeshBuilder();
        _ = shape switch
        {
            "box" => b.AddBox(new Vector3(1f, 2f, 3f), Paint, placement),
            "beveled box" => b.AddBeveledBox(new Vector3(1f, 2f, 3f), 0.2f, Paint, placement),
            "cylinder" => b.AddCylinder(0.5f, 2f, Paint, placement),
            "cone" => b.AddCone(0.5f, 2f, Paint, placement),
            "open cylinder" => b.AddCylinder(0.5f, 2f, Paint, placement, capped: false),
            "open cone" => b.AddCone(0.5f, 2f, Paint, placement, capped: false),
            "sphere" => b.AddSphere(1f, Paint, placement),
            "capsule" => b.AddCapsule(0.5f, 2f, Paint, placement),
            "plane" => b.AddPlane(new Vector2(2f, 3f), Paint, placement),
            "quad" => b.AddQuad(new Vector2(2f, 3f), Paint, placement),
            "torus" => b.AddTorus(1f, 0.25f, Paint, placement),
            _ => throw new ArgumentOutOfRangeException(nameof(shape)),
        };
        return b.ToMesh(shape);
    }

    /// <summary>
    /// The cross product points to the side from which the triangle looks clockwise: for (0,0,0),
    /// +y, +x it gives -z, towards a viewer at negative z. It is not normalised; its length is
    /// twice the triangle's area.
    /// </summary>
    private static Vector3 FaceNormal(Mesh mesh, int triangle, out Vector3 centroid)
    {
        var p = mesh.Positions;
        var i = mesh.Indices;
        Vector3 a = p[i[triangle * 3]], b = p[i[(triangle * 3) + 1]], c = p[i[(triangle * 3) + 2]];
        centroid = (a + b + c) / 3f;
        return Vector3.Cross(b - a, c - a);
    }

    [Theory]
    [MemberData(nameof(Counts))]
    public void Primitives_stay_low_poly_with_the_expected_counts(string shape, int vertices, int triangles)
    {
        var mesh = Build(shape);

        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(triangles, mesh.TriangleCount);
        Assert.Equal(vertices, mesh.Normals.Length);
        Assert.Equal(vertices, mesh.Colors.Length);
        Assert.Equal(vertices, mesh.Uvs.Length);
    }

    [Theory]
    [MemberData(nameof(AllShapes))]
    public void Normals_are_unit_length_and_every_triangle_is_clockwise_towards_its_normals(string shape)
    {
        var mesh = Build(shape);

        foreach (var n in mesh.Normals)
        {
            Assert.Equal(1f, n.Length(), 1e-4f);
        }

        var normals = mesh.Normals;
        var indices = mesh.Indices;
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var face = FaceNormal(mesh, t, out _);
            // A triangle without area has a zero cross product, and the direction test below would
            // say nothing useful about it.
            Assert.True(face.LengthSquared() > 1e-10f, $"{shape}: triangle {t} has no area");
            // On smooth shapes the three corner normals differ from the flat face, so their sum
            // stands for the side the surface faces. Only the sign matters, so it needs no
            // normalising.
            var facing = normals[indices[t * 3]] + normals[indices[(t * 3) + 1]] + normals[indices[(t * 3) + 2]];
            Assert.True(Vector3.Dot(face, facing) > 0f, $"{shape}: triangle {t} winds against its normals");
        }
    }

    [Theory]
    [MemberData(nameof(ConvexShapes))]
    public void Closed_shapes_face_outwards_even_when_mirrored(string shape)
    {
        // The second placement has a negative x scale, which turns every triangle inside out
        // unless the builder swaps its index order. The uneven scale and the turn also test how
        // normals are transformed. The position stays zero to keep the origin inside.
        foreach (var placement in new[] { Matrix4x4.Identity, MeshBuilder.Place(Vector3.Zero, new Vector3(0f, 30f, 0f), new Vector3(-1f, 1f, 2f)) })
        {
            var mesh = Build(shape, placement);
            for (var t = 0; t < mesh.TriangleCount; t++)
            {
                var face = FaceNormal(mesh, t, out var centroid);
                Assert.True(Vector3.Dot(face, centroid) > 0f, $"{shape}: triangle {t} faces inwards");
            }

            foreach (var (p, n) in Zip(mesh))
            {
                Assert.True(Vector3.Dot(p, n) > 0f, $"{shape}: a normal points inwards");
            }
        }
    }

    [Fact]
    public void A_face_turned_to_the_camera_winds_clockwise_on_screen_and_the_far_face_counter_clockwise()
    {
        var host = new HeadlessHost(540, 960);
        var camera = new GameObject("Camera", host.World).AddComponent<Camera>();
        var mesh = new MeshBuilder().AddBox(Vector3.One, Color.White, MeshBuilder.Place(new Vector3(0f, 0f, 5f))).ToMesh("Box");

        var clockwise = 0;
        var counter = 0;
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var face = FaceNormal(mesh, t, out _);
            var a = camera.WorldToScreenPoint(mesh.Positions[mesh.Indices[t * 3]]);
            var b = camera.WorldToScreenPoint(mesh.Positions[mesh.Indices[(t * 3) + 1]]);
            var c = camera.WorldToScreenPoint(mesh.Positions[mesh.Indices[(t * 3) + 2]]);
            // Twice the signed area on screen: positive is counter-clockwise when y points up,
            // negative is clockwise.
            var signedArea = ((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y));
            // The faces of a unit cube give a z of -1, 0 or 1 here, so half is a clear divide. The
            // four sides give 0 and are skipped.
            if (face.Z < -0.5f)
            {
                Assert.True(signedArea < 0f, "the near face should wind clockwise on a y-up screen");
                clockwise++;
            }
            else if (face.Z > 0.5f)
            {
                Assert.True(signedArea > 0f, "the far face should wind counter-clockwise on a y-up screen");
                counter++;
            }
        }

        // Without these counts the test would pass if no triangle reached either branch.
        Assert.Equal(2, clockwise);
        Assert.Equal(2, counter);
    }

    [Fact]
    public void Parts_keep_their_own_colour_and_placement_in_the_combined_mesh()
    {
        var trunk = Color.FromHex("#8B5A2B");
        var leaves = Color.FromHex("#2E8B57");
        var mesh = new MeshBuilder()
            .AddCylinder(0.2f, 1f, trunk, MeshBuilder.Place(new Vector3(0f, 0.5f, 0f)))
            .AddCone(0.8f, 1.5f, leaves, MeshBuilder.Place(new Vector3(0f, 1.75f, 0f)))
            .ToMesh("Tree");

        Assert.Equal(44 + 22, mesh.TriangleCount);
        // The trunk is 1 high around y 0.5 and covers 0 to 1; the cone is 1.5 high around 1.75 and
        // covers 1 to 2.5.
        Assert.Equal(0f, mesh.Bounds.Min.Y, 1e-5f);
        Assert.Equal(2.5f, mesh.Bounds.Max.Y, 1e-5f);
        Assert.Equal(0.8f, mesh.Bounds.Max.X, 1e-5f);
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var y = mesh.Positions[i].Y;
            // The colour tells which part a vertex came from, so a mix-up of colours or placements
            // puts it outside that part's range.
            if (mesh.Colors[i] == trunk)
            {
                Assert.InRange(y, -1e-5f, 1f + 1e-5f);
                Assert.InRange(MathF.Abs(mesh.Positions[i].X), 0f, 0.2f + 1e-5f);
            }
            else
            {
                Assert.Equal(leaves, mesh.Colors[i]);
                Assert.InRange(y, 1f - 1e-5f, 2.5f + 1e-5f);
            }
        }
    }

    [Fact]
    public void Parts_shorter_than_the_smallest_part_are_left_out_by_their_placed_size()
    {
        var body = Color.FromHex("#8B5A2B");
        var rivet = Color.FromHex("#444444");
        // Longest extents against the limit of 0.06: the first sphere is 0.04 across and goes, the
        // scaled one is 0.08, and the cone is only 0.02 wide but 0.2 high. The dropped part comes
        // first, so indices that still counted its vertices would show up in the comparison below.
        var b = new MeshBuilder { SmallestPart = 0.06f }
            .AddSphere(0.02f, rivet, MeshBuilder.Place(new Vector3(1f, 0f, 0f)))
            .AddBox(Vector3.One, body)
            .AddSphere(0.02f, rivet, MeshBuilder.Place(new Vector3(0f, 1f, 0f), scale: new Vector3(2f)))
            .AddCone(0.01f, 0.2f, rivet, MeshBuilder.Place(new Vector3(0f, 2f, 0f)));
        var mesh = b.ToMesh("Kept");

        // The small sphere goes; the box, the sphere scaled past the limit and the long thin cone stay, each whole.
        var whole = new MeshBuilder()
            .AddBox(Vector3.One, body)
            .AddSphere(0.02f, rivet, MeshBuilder.Place(new Vector3(0f, 1f, 0f), scale: new Vector3(2f)))
            .AddCone(0.01f, 0.2f, rivet, MeshBuilder.Place(new Vector3(0f, 2f, 0f)))
            .ToMesh("Whole");
        Assert.Equal(whole.Positions.ToArray(), mesh.Positions.ToArray());
        Assert.Equal(whole.Indices.ToArray(), mesh.Indices.ToArray());
        Assert.Equal(whole.Colors.ToArray(), mesh.Colors.ToArray());
        Assert.Equal(whole.Uvs.ToArray(), mesh.Uvs.ToArray());
    }

    [Fact]
    public void Computed_normals_of_a_clockwise_triangle_face_the_viewer()
    {
        var mesh = new Mesh("Tri");
        // SetGeometry must change the version, so that whoever holds a copy of the geometry can
        // tell it is stale.
        var version = mesh.Version;

        // Seen from -z (a camera looking along +z), up then right is clockwise.
        mesh.SetGeometry([Vector3.Zero, Vector3.UnitY, Vector3.UnitX], [0, 1, 2]);

        Assert.All(mesh.Normals.ToArray(), n => Assert.Equal(-Vector3.UnitZ, n));
        Assert.NotEqual(version, mesh.Version);
        // Index 3 points past the three vertices, and the next call's two indices make no whole
        // triangle; both must be refused.
        Assert.Throws<ArgumentException>(() => mesh.SetGeometry([Vector3.Zero, Vector3.UnitY, Vector3.UnitX], [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => mesh.SetGeometry([Vector3.Zero, Vector3.UnitY, Vector3.UnitX], [0, 1]));
    }

    /// <summary>
    /// Pairs each position with the normal at the same index, so one loop can check both.
    /// </summary>
    private static (Vector3 P, Vector3 N)[] Zip(Mesh mesh)
    {
        var result = new (Vector3, Vector3)[mesh.VertexCount];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = (mesh.Positions[i], mesh.Normals[i]);
        }

        return result;
    }
}
