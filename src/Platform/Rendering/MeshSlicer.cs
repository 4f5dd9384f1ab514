using System;
using System.Collections.Generic;
using System.Numerics;

namespace Mergelanes.Platform.Rendering;

/// <summary>
/// Cuts a long mesh (a row of trees, a whole track) into slices across its longest side, each a mesh of
/// its own with its own bounds, so a renderer can leave out the slices outside the view instead of
/// sending every vertex of the whole mesh through the pipeline.
/// </summary>
/// <remarks>
/// Each triangle goes whole into the slice its centre lies in, so the slices together draw exactly the
/// triangles of the mesh, with the same vertices, colours and winding; a slice's bounds may reach a little
/// past its cut where its triangles do.
/// </remarks>
public static class MeshSlicer
{
    /// <summary>
    /// The slices of <paramref name="mesh"/>: at most <paramref name="count"/> (at least one), cut at equal
    /// steps along the longest side of its bounds; slices no triangle falls in are left out. Meant for load
    /// time: it allocates the new meshes.
    /// </summary>
    public static Mesh[] Slice(Mesh mesh, int count)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        var bounds = mesh.Bounds;
        var size = bounds.Size;
        var axis = size.X >= size.Y && size.X >= size.Z ? 0 : size.Y >= size.Z ? 1 : 2;
        var start = Along(bounds.Min, axis);
        var length = Along(size, axis);
        var positions = mesh.Positions;
        var indices = mesh.Indices;
        var triangles = indices.Length / 3;

        var sliceOf = new int[triangles];
        var trianglesIn = new int[count];
        for (var t = 0; t < triangles; t++)
        {
            var centre = (Along(positions[indices[t * 3]], axis) + Along(positions[indices[(t * 3) + 1]], axis) + Along(positions[indices[(t * 3) + 2]], axis)) / 3f;
            var slice = length > 0f ? (int)((centre - start) / length * count) : 0;
            slice = Math.Clamp(slice, 0, count - 1);
            sliceOf[t] = slice;
            trianglesIn[slice]++;
        }

        var slices = new List<Mesh>(count);
        var remap = new int[mesh.VertexCount];
        for (var s = 0; s < count; s++)
        {
            if (trianglesIn[s] == 0)
            {
                continue;
            }

            Array.Fill(remap, -1);
            var sliceIndices = new int[trianglesIn[s] * 3];
            var vertices = new List<int>();
            var n = 0;
            for (var t = 0; t < triangles; t++)
            {
                if (sliceOf[t] != s)
                {
                    continue;
                }

                for (var corner = 0; corner < 3; corner++)
                {
                    var v = indices[(t * 3) + corner];
                    if (remap[v] < 0)
                    {
                        remap[v] = vertices.Count;
                        vertices.Add(v);
                    }

                    sliceIndices[n++] = remap[v];
                }
            }

            slices.Add(Copy(mesh, $"{mesh.Name}#{s}", vertices, sliceIndices));
        }

        return [.. slices];
    }

    private static Mesh Copy(Mesh mesh, string name, List<int> vertices, int[] indices)
    {
        var positions = new Vector3[vertices.Count];
        var normals = new Vector3[vertices.Count];
        var colors = mesh.HasColors ? new Color[vertices.Count] : null;
        var uvs = mesh.HasUvs ? new Vector2[vertices.Count] : null;
        for (var i = 0; i < vertices.Count; i++)
        {
            var v = vertices[i];
            positions[i] = mesh.Positions[v];
            normals[i] = mesh.Normals[v];
            if (colors is not null)
            {
                colors[i] = mesh.Colors[v];
            }

            if (uvs is not null)
            {
                uvs[i] = mesh.Uvs[v];
            }
        }

        var slice = new Mesh(name);
        slice.SetGeometry(positions, indices, normals, colors, uvs);
        return slice;
    }

    private static float Along(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
}
