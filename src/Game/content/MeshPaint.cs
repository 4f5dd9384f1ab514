using System;
using System.Numerics;
using Mergelanes.Platform.Rendering;

namespace Mergelanes.Game.Content;

/// <summary>
/// Touch-ups on built meshes that the primitive builder cannot do by itself: repainting the vertices in a
/// region (a hairline on a head sphere costs no extra triangles).
/// </summary>
internal static class MeshPaint
{
    /// <summary>Repaints every vertex for which <paramref name="paint"/> gives a colour; the rest keep theirs.</summary>
    public static Mesh Repaint(Mesh mesh, Func<Vector3, Vector3, Color?> paint)
    {
        var positions = mesh.Positions.ToArray();
        var colors = mesh.HasColors ? mesh.Colors.ToArray() : new Color[positions.Length];
        if (!mesh.HasColors)
        {
            Array.Fill(colors, Color.White);
        }

        var normals = mesh.Normals;
        for (var i = 0; i < positions.Length; i++)
        {
            if (paint(positions[i], normals[i]) is { } c)
            {
                colors[i] = c;
            }
        }

        mesh.SetGeometry(positions, mesh.Indices.ToArray(), normals.ToArray(), colors, mesh.HasUvs ? mesh.Uvs.ToArray() : null);
        return mesh;
    }
}
