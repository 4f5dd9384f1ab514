using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Mergelanes.Platform.Rendering;
using Xunit;

namespace Mergelanes.Platform.Tests.Rendering;

public sealed class MeshSlicerTests
{
    private static readonly Color Bark = Color.FromHex("#8B5A2B");

    // Ten boxes in a row along z, 4 apart: the long side is z whatever the boxes' own shape.
    private static Mesh Row(int boxes = 10)
    {
        var b = new MeshBuilder();
        for (var i = 0; i < boxes; i++)
        {
            b.AddBox(new Vector3(1.5f, 2f, 1f), Bark, MeshBuilder.Place(new Vector3(0f, 1f, i * 4f)));
        }

        return b.ToMesh("Row");
    }

    private static List<(Vector3, Vector3, Vector3)> Triangles(Mesh mesh)
    {
        var list = new List<(Vector3, Vector3, Vector3)>();
        var p = mesh.Positions;
        var x = mesh.Indices;
        for (var i = 0; i < x.Length; i += 3)
        {
            list.Add((p[x[i]], p[x[i + 1]], p[x[i + 2]]));
        }

        return list;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(10)]
    [InlineData(40)]
    public void The_slices_hold_every_triangle_once_with_its_winding(int count)
    {
        var mesh = Row();
        var slices = MeshSlicer.Slice(mesh, count);

        Assert.InRange(slices.Length, 1, count);
        var all = new List<(Vector3, Vector3, Vector3)>();
        foreach (var slice in slices)
        {
            all.AddRange(Triangles(slice));
            Assert.Equal(slice.VertexCount, slice.Colors.Length);
        }

        // Triangles of a box whose faces fall into two slices change places; the set stays the same.
        Assert.Equal(Triangles(mesh).OrderBy(t => t.ToString()), all.OrderBy(t => t.ToString()));
    }

    [Fact]
    public void Each_slice_covers_its_own_stretch_of_the_long_side()
    {
        var slices = MeshSlicer.Slice(Row(), 5);

        Assert.Equal(5, slices.Length);
        for (var s = 0; s < slices.Length; s++)
        {
            // Two boxes a slice: z from 8s - 0.5 to 8s + 4.5; across, the whole width and height.
            Assert.Equal(new MeshBounds(new Vector3(-0.75f, 0f, (s * 8f) - 0.5f), new Vector3(0.75f, 2f, (s * 8f) + 4.5f)), slices[s].Bounds);
        }
    }
}
