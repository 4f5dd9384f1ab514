using System;
using System.Numerics;
using Mergelanes.Platform.Assets;

namespace Mergelanes.Platform.Rendering;

/// <summary>
/// Triangle geometry held in memory: positions, normals, optional vertex colours and texture coordinates,
/// and three indices per triangle. Content builds its meshes in code (see <see cref="MeshBuilder"/>); the
/// backend uploads a mesh on first use and again whenever <see cref="Version"/> changes.
/// </summary>
/// <remarks>
/// Winding: a triangle's corners run CLOCKWISE when its front is seen from outside, in our left-handed
/// space (+x right, +y up, +z forward). The normal of the front is therefore
/// normalize(cross(b - a, c - a)) for corners a, b, c. Texture coordinates have v = 0 at the top row of
/// the texture, matching <see cref="Texture"/>'s rows from the top.
/// </remarks>
public sealed class Mesh : Asset
{
    private Vector3[] _positions = [];
    private Vector3[] _normals = [];
    private Color[]? _colors;
    private Vector2[]? _uvs;
    private int[] _indices = [];

    /// <summary>An empty mesh.</summary>
    public Mesh(string name)
        : base(name)
    {
    }

    /// <summary>Vertex positions in the mesh's own space.</summary>
    public ReadOnlySpan<Vector3> Positions => _positions;

    /// <summary>Unit normals, one per vertex.</summary>
    public ReadOnlySpan<Vector3> Normals => _normals;

    /// <summary>Vertex colours, one per vertex, or empty when the mesh has none (then white is meant).</summary>
    public ReadOnlySpan<Color> Colors => _colors;

    /// <summary>Texture coordinates, one per vertex, or empty when the mesh has none.</summary>
    public ReadOnlySpan<Vector2> Uvs => _uvs;

    /// <summary>Three vertex indices per triangle, clockwise seen from the front.</summary>
    public ReadOnlySpan<int> Indices => _indices;

    /// <summary>True when the mesh carries vertex colours.</summary>
    public bool HasColors => _colors is not null;

    /// <summary>True when the mesh carries texture coordinates.</summary>
    public bool HasUvs => _uvs is not null;

    /// <summary>The number of vertices.</summary>
    public int VertexCount => _positions.Length;

    /// <summary>The number of triangles.</summary>
    public int TriangleCount => _indices.Length / 3;

    /// <summary>The box around every vertex, in the mesh's own space.</summary>
    public MeshBounds Bounds { get; private set; }

    /// <summary>Changes whenever the geometry changes; the backend re-uploads on a change.</summary>
    public int Version { get; private set; }

    /// <summary>The cheaper version drawn instead while this mesh looks small on screen, or null.</summary>
    public Mesh? Distant { get; private set; }

    /// <summary>The on-screen size, in pixels across the mesh's bounds, below which <see cref="Distant"/> is drawn.</summary>
    public float DistantBelowPixels { get; private set; }

    /// <summary>
    /// Lets a renderer draw <paramref name="distant"/> (the same model with fewer vertices, in the same
    /// space) instead of this mesh while this mesh's bounds span fewer than <paramref name="belowPixels"/>
    /// pixels on screen; null drops the distant version. See <see cref="MeshDetail"/>.
    /// </summary>
    public void SetDistantVersion(Mesh? distant, float belowPixels)
    {
        if (ReferenceEquals(distant, this))
        {
            throw new ArgumentException("A mesh cannot be its own distant version.", nameof(distant));
        }

        ArgumentOutOfRangeException.ThrowIfNegative(belowPixels);
        Distant = distant;
        DistantBelowPixels = distant is null ? 0f : belowPixels;
    }

    /// <summary>
    /// Replaces the geometry. Normals may be left out (they are then computed from the faces); colours
    /// and texture coordinates are optional. The mesh keeps the arrays it is given.
    /// </summary>
    public void SetGeometry(Vector3[] positions, int[] indices, Vector3[]? normals = null, Color[]? colors = null, Vector2[]? uvs = null)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException("Triangle indices come in threes.", nameof(indices));
        }

        foreach (var index in indices)
        {
            if ((uint)index >= (uint)positions.Length)
            {
                throw new ArgumentException($"Index {index} lies outside the {positions.Length} vertices.", nameof(indices));
            }
        }

        CheckLength(normals?.Length, positions.Length, nameof(normals));
        CheckLength(colors?.Length, positions.Length, nameof(colors));
        CheckLength(uvs?.Length, positions.Length, nameof(uvs));

        _positions = positions;
        _indices = indices;
        _colors = colors;
        _uvs = uvs;
        if (normals is null)
        {
            _normals = new Vector3[positions.Length];
            RecalculateNormals();
        }
        else
        {
            _normals = normals;
        }

        Bounds = MeshBounds.Around(positions);
        Version++;
    }

    /// <summary>Sets one colour on every vertex (a mesh that had no colours gets them).</summary>
    public void SetUniformColor(Color color)
    {
        _colors ??= new Color[_positions.Length];
        Array.Fill(_colors, color);
        Version++;
    }

    /// <summary>
    /// Computes smooth normals from the faces: each vertex gets the area-weighted average of the faces
    /// that use it. Vertices shared across a hard edge get a rounded look; split them for flat shading.
    /// </summary>
    public void RecalculateNormals()
    {
        Array.Clear(_normals);
        for (var i = 0; i + 2 < _indices.Length; i += 3)
        {
            int a = _indices[i], b = _indices[i + 1], c = _indices[i + 2];
            var face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
            _normals[a] += face;
            _normals[b] += face;
            _normals[c] += face;
        }

        for (var i = 0; i < _normals.Length; i++)
        {
            var n = _normals[i];
            _normals[i] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        }

        Version++;
    }

    private static void CheckLength(int? length, int expected, string name)
    {
        if (length is { } n && n != expected)
        {
            throw new ArgumentException($"Expected {expected} entries, one per vertex, but got {n}.", name);
        }
    }
}
