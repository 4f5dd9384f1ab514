using System;
using System.Numerics;
using Mergelanes.Platform.Rendering;

namespace Mergelanes.Game.Content;

/// <summary>
/// Touch-ups on built meshes that the primitive builder cannot do by itself: repainting the vertices in a
/// region (a hairline on a head sphere costs no extra triangles) and shading a mesh lighter towards its top.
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

    /// <summary>Brightens vertices by up to <paramref name="amount"/> the higher they sit between the two heights.</summary>
    public static Mesh ShadeUp(Mesh mesh, float bottom, float top, float amount)
    {
        var span = MathF.Max(top - bottom, 1e-4f);
        var source = mesh.HasColors ? mesh.Colors.ToArray() : null;
        var index = 0;
        return Repaint(mesh, (p, _) =>
        {
            var t = Math.Clamp((p.Y - bottom) / span, 0f, 1f);
            var c = source?[index] ?? Color.White;
            index++;
            return Color.Lerp(c * new Color(1f - (amount * 0.5f), 1f - (amount * 0.5f), 1f - (amount * 0.5f)), c, t) with { A = c.A };
        });
    }
}
