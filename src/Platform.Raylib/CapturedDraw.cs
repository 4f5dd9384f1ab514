using System.Numerics;

namespace Mergelanes.Platform.Raylib;

/// <summary>
/// One draw of a captured frame with the state it was drawn in: triangles in world space (the scene) or
/// window pixels (the interface), their byte colours (tints applied) and texture coordinates.
/// </summary>
public sealed class CapturedDraw
{
    /// <summary>Drawn through the scene camera; else in the window's pixels.</summary>
    public required bool Scene { get; init; }

    /// <summary>The shader it was drawn with.</summary>
    public required CapturedShader Shader { get; init; }

    /// <summary>For the lit shaders: lit, or shown as is.</summary>
    public bool Lit { get; init; }

    /// <summary>For the lit shaders: the texture repeat.</summary>
    public Vector2 TextureScale { get; init; } = Vector2.One;

    /// <summary>Colour blending on.</summary>
    public required bool Blend { get; init; }

    /// <summary>Depth tested.</summary>
    public required bool DepthTest { get; init; }

    /// <summary>Depth written.</summary>
    public required bool DepthWrite { get; init; }

    /// <summary>Faces turned away culled.</summary>
    public required bool Cull { get; init; }

    /// <summary>The GPU texture it sampled (an id of the capturing process).</summary>
    public required uint TextureId { get; init; }

    public required Vector3[] Positions { get; init; }

    public required Vector3[] Normals { get; init; }

    public required Vector2[] Uvs { get; init; }

    /// <summary>RGBA bytes, red lowest.</summary>
    public required uint[] Colors { get; init; }

    /// <summary>Three a triangle, into the arrays above.</summary>
    public required int[] Indices { get; init; }

    /// <summary>Whether <paramref name="other"/> can be drawn in the same call as this.</summary>
    public bool SameState(CapturedDraw other) =>
        Scene == other.Scene && Shader == other.Shader && Lit == other.Lit && TextureScale == other.TextureScale
        && Blend == other.Blend && DepthTest == other.DepthTest && DepthWrite == other.DepthWrite && Cull == other.Cull
        && TextureId == other.TextureId;
}
