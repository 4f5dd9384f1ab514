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
    public static Mesh[] Slice(Mesh mesh, int count) => Slice(mesh, count, 1);

    /// <summary>
    /// The cells of <paramref name="mesh"/>: <paramref name="count"/> steps along the longest side of its
    /// bounds times <paramref name="across"/> steps along the next longest, in rows along the long side;
    /// cells no triangle falls in are left out. Cutting across too keeps each cell's bounds close round its
    /// triangles when the mesh is wide as well as long (rows of trees on both sides of a track).
    /// </summary>
    public static Mesh[] Slice(Mesh mesh, int count, int across)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(across, 1);
        var bounds = mesh.Bounds;
        var size = bounds.Size;
        var axis = size.X >= size.Y && size.X >= size.Z ? 0 : size.Y >= size.Z ? 1 : 2;
        var second = axis == 0 ? (size.Y >= size.Z ? 1 : 2) : axis == 1 ? (size.X >= size.Z ? 0 : 2) : (size.X >= size.Y ? 0 : 1);
        var positions = mesh.Positions;
        var indices = mesh.Indices;
        var triangles = indices.Length / 3;
        var cells = count * across;

        var sliceOf = new int[triangles];
        var trianglesIn = new int[cells];
        for (var t = 0; t < triangles; t++)
        {
            var centre = (positions[indices[t * 3]] + positions[indices[(t * 3) + 1]] + positions[indices[(t * 3) + 2]]) / 3f;
            var slice = (Step(centre, bounds, axis, count) * across) + Step(centre, bounds, second, across);
            sliceOf[t] = slice;
            trianglesIn[slice]++;
        }

        var slices = new List<Mesh>(cells);
        var remap = new int[mesh.VertexCount];
        for (var s = 0; s < cells; s++)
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

    // Which of count equal steps along axis of the bounds a point lies in.
    private static int Step(Vector3 point, MeshBounds bounds, int axis, int count)
    {
        var length = Along(bounds.Size, axis);
        var step = length > 0f ? (int)((Along(point, axis) - Along(bounds.Min, axis)) / length * count) : 0;
        return Math.Clamp(step, 0, count - 1);
    }

    private static float Along(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
}
