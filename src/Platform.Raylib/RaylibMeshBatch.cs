using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Mesh = Mergelanes.Platform.Rendering.Mesh;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Mergelanes.Platform.Raylib;

/// <summary>
/// Gathers small meshes that share a surface (texture, lit or not, texture repeat) into one vertex buffer,
/// placed in world space and tinted on the CPU, and draws them with a single call.
/// </summary>
/// <remarks>
/// PERF: on software GL each draw call costs about as much as a few hundred vertices (state checks,
/// constants, a vertex-shader run set up anew), and the scene is hundreds of little body parts and
/// particles. Triangles keep the order they were added in, so depth ties resolve as they would have with
/// one draw each. The buffers are made once and refilled, so a frame allocates nothing.
/// </remarks>
public sealed unsafe class RaylibMeshBatch : IDisposable
{
    /// <summary>Vertices one batch holds (its indices are 16 bits).</summary>
    public const int MaxVertices = ushort.MaxValue;

    /// <summary>Meshes with more vertices than this are drawn on their own: placing them on the CPU would cost more than the call.</summary>
    public const int MaxMeshVertices = 1024;

    private const int MaxIndices = MaxVertices * 3;

    // A face the eye sees has the cross product of its edges pointing back at the eye (its clockwise winding in our left-handed space).
    private const float FrontSign = -1f;

    // raylib's vertex buffer slots.
    private const int PositionSlot = 0;
    private const int TexCoordSlot = 1;
    private const int NormalSlot = 2;
    private const int ColorSlot = 3;
    private const int IndexSlot = 6;

    private readonly Vector3[] _positions = new Vector3[MaxVertices];
    private readonly Vector3[] _normals = new Vector3[MaxVertices];
    private readonly Vector2[] _uvs = new Vector2[MaxVertices];
    private readonly uint[] _colors = new uint[MaxVertices];
    private readonly ushort[] _indices = new ushort[MaxIndices];
    private readonly Dictionary<Mesh, (int Version, uint[] Colors, bool SeeThrough)> _packed = new(ReferenceEqualityComparer.Instance);
    private RlMesh _gpu;
    private bool _uploaded;
    private Vector3 _eye;
    private bool _cullsBackFaces;
    private int _vertexCount;
    private int _indexCount;

    /// <summary>The surface of what is gathered now.</summary>
    public Texture2D Texture { get; private set; }

    /// <summary>Whether what is gathered now is lit.</summary>
    public bool Lit { get; private set; }

    /// <summary>The texture repeat of what is gathered now.</summary>
    public Vector2 TextureScale { get; private set; }

    /// <summary>Whether some of what is gathered now is see-through (a vertex colour or tint below full alpha).</summary>
    public bool SeeThrough { get; private set; }

    /// <summary>The triangles gathered now (after any left out as turned away).</summary>
    public int TriangleCount => _indexCount / 3;

    /// <summary>True when nothing waits to be drawn.</summary>
    public bool IsEmpty => _indexCount == 0;

    /// <summary>Whether a mesh is small enough to be gathered rather than drawn on its own.</summary>
    public static bool Takes(Mesh mesh) => mesh.VertexCount <= MaxMeshVertices;

    /// <summary>Whether <paramref name="mesh"/> on this surface can join what is gathered without a flush first.</summary>
    public bool Fits(Mesh mesh, Texture2D texture, bool lit, Vector2 textureScale) =>
        (IsEmpty || (texture.Id == Texture.Id && lit == Lit && textureScale == TextureScale))
        && _vertexCount + mesh.VertexCount <= MaxVertices
        && _indexCount + mesh.Indices.Length <= MaxIndices;

    /// <summary>
    /// Adds <paramref name="mesh"/> placed by <paramref name="world"/> and tinted by <paramref name="color"/>;
    /// the caller has checked <see cref="Fits"/> (flushing first when it did not).
    /// </summary>
    public void Add(Mesh mesh, in Matrix4x4 world, Rendering.Color color, Texture2D texture, bool lit, Vector2 textureScale)
    {
        if (IsEmpty)
        {
            Texture = texture;
            Lit = lit;
            TextureScale = textureScale;
            SeeThrough = false;
        }

        var tint = Pack(Quantised(color));
        var (packed, seeThrough) = PackedColors(mesh);
        SeeThrough |= seeThrough || tint < 0xFF000000u;

        // Normals go through the inverse transpose so a squashed part still lights right; the shader normalises.
        var normalMatrix = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        var start = _vertexCount;
        var placed = _positions.AsSpan(start, positions.Length);
        var turned = _normals.AsSpan(start, positions.Length);
        for (var i = 0; i < positions.Length; i++)
        {
            placed[i] = Vector3.Transform(positions[i], world);
            turned[i] = Vector3.TransformNormal(normals[i], normalMatrix);
        }

        if (uvs.IsEmpty)
        {
            _uvs.AsSpan(start, positions.Length).Clear();
        }
        else
        {
            uvs.CopyTo(_uvs.AsSpan(start, positions.Length));
        }

        Tint(packed, tint, _colors.AsSpan(start, positions.Length));

        var indices = mesh.Indices;
        var kept = _indexCount;
        if (_cullsBackFaces)
        {
            // PERF: the faces turned away from the eye would be culled by the GPU after their vertices were
            // shaded; left out here, software GL never shades the vertices only they use.
            var eye = _eye;
            for (var i = 0; i + 2 < indices.Length; i += 3)
            {
                int a = indices[i], b = indices[i + 1], c = indices[i + 2];
                var p0 = placed[a];
                if (Vector3.Dot(Vector3.Cross(placed[b] - p0, placed[c] - p0), p0 - eye) * FrontSign < 0f)
                {
                    continue;
                }

                _indices[kept] = (ushort)(start + a);
                _indices[kept + 1] = (ushort)(start + b);
                _indices[kept + 2] = (ushort)(start + c);
                kept += 3;
            }
        }
        else
        {
            for (var i = 0; i < indices.Length; i++)
            {
                _indices[kept + i] = (ushort)(start + indices[i]);
            }

            kept += indices.Length;
        }

        _vertexCount += positions.Length;
        _indexCount = kept;
    }

    /// <summary>Draws what is gathered with <paramref name="material"/> (its colour white, its texture this batch's) and empties the batch.</summary>
    public void Flush(RlMaterial material)
    {
        if (IsEmpty)
        {
            return;
        }

        EnsureUploaded();
        fixed (Vector3* p = _positions)
        fixed (Vector2* t = _uvs)
        fixed (Vector3* n = _normals)
        fixed (uint* c = _colors)
        fixed (ushort* x = _indices)
        {
            Raylib_cs.Raylib.UpdateMeshBuffer(_gpu, PositionSlot, p, _vertexCount * sizeof(Vector3), 0);
            Raylib_cs.Raylib.UpdateMeshBuffer(_gpu, TexCoordSlot, t, _vertexCount * sizeof(Vector2), 0);
            Raylib_cs.Raylib.UpdateMeshBuffer(_gpu, NormalSlot, n, _vertexCount * sizeof(Vector3), 0);
            Raylib_cs.Raylib.UpdateMeshBuffer(_gpu, ColorSlot, c, _vertexCount * sizeof(uint), 0);
            Rlgl.UpdateVertexBufferElements(_gpu.VboId[IndexSlot], x, _indexCount * sizeof(ushort), 0);
        }

        var draw = _gpu;
        draw.TriangleCount = _indexCount / 3;
        draw.VertexCount = _vertexCount;
        Raylib_cs.Raylib.DrawMesh(draw, material, Matrix4x4.Identity);
        _vertexCount = 0;
        _indexCount = 0;
    }

    /// <summary>Reports what is gathered to <paramref name="capture"/>, drawn with <paramref name="shader"/>.</summary>
    internal void CaptureInto(RaylibFrameCapture capture, CapturedShader shader, bool blend, bool depthWrite) =>
        capture.Batch(shader, Lit, TextureScale, blend, depthWrite, Texture.Id, _positions.AsSpan(0, _vertexCount), _normals.AsSpan(0, _vertexCount), _uvs.AsSpan(0, _vertexCount), _colors.AsSpan(0, _vertexCount), _indices.AsSpan(0, _indexCount));

    /// <summary>
    /// From now on leaves out the faces turned away from a perspective eye at <paramref name="eye"/> (world
    /// space), as the GPU would cull them; <see cref="StopCulling"/> keeps every face again.
    /// </summary>
    public void CullBackFacesFrom(Vector3 eye)
    {
        _eye = eye;
        _cullsBackFaces = true;
    }

    /// <summary>Keeps every face of what is added from now on.</summary>
    public void StopCulling() => _cullsBackFaces = false;

    /// <summary>Frees the GPU buffers.</summary>
    public void Dispose()
    {
        if (_uploaded)
        {
            NativeMemory.Free(_gpu.Indices);
            _gpu.Indices = null;
            Raylib_cs.Raylib.UnloadMesh(_gpu);
            _gpu = default;
            _uploaded = false;
        }

        _vertexCount = 0;
        _indexCount = 0;
    }

    private void EnsureUploaded()
    {
        if (_uploaded)
        {
            return;
        }

        // raylib draws indexed only while the CPU index pointer is set, so a copy of that size stays with the mesh.
        var indices = (ushort*)NativeMemory.AllocZeroed(MaxIndices, sizeof(ushort));
        fixed (Vector3* p = _positions)
        fixed (Vector2* t = _uvs)
        fixed (Vector3* n = _normals)
        fixed (uint* c = _colors)
        {
            _gpu = new RlMesh
            {
                VertexCount = MaxVertices,
                TriangleCount = MaxIndices / 3,
                Vertices = (float*)p,
                TexCoords = (float*)t,
                Normals = (float*)n,
                Colors = (byte*)c,
                Indices = indices,
            };
            Raylib_cs.Raylib.UploadMesh(ref _gpu, true);
            _gpu.Vertices = null;
            _gpu.TexCoords = null;
            _gpu.Normals = null;
            _gpu.Colors = null;
        }

        _uploaded = true;
    }

    /// <summary>
    /// The mesh's vertex colours as bytes (white where it has none), made when a mesh is first gathered and
    /// again after it changes.
    /// </summary>
    private (uint[] Colors, bool SeeThrough) PackedColors(Mesh mesh)
    {
        if (_packed.TryGetValue(mesh, out var entry) && entry.Version == mesh.Version && entry.Colors.Length == mesh.VertexCount)
        {
            return (entry.Colors, entry.SeeThrough);
        }

        var colors = mesh.Colors;
        var packed = new uint[mesh.VertexCount];
        var seeThrough = false;
        for (var i = 0; i < packed.Length; i++)
        {
            packed[i] = colors.IsEmpty ? uint.MaxValue : Pack(Quantised(colors[i]));
            seeThrough |= packed[i] < 0xFF000000u;
        }

        _packed[mesh] = (mesh.Version, packed, seeThrough);
        return (packed, seeThrough);
    }

    /// <summary>Drops what the batch keeps of <paramref name="mesh"/> (its packed colours), for a mesh never drawn again.</summary>
    public void Forget(Mesh mesh) => _packed.Remove(mesh);

    /// <summary>Whether some vertex colour of <paramref name="mesh"/> is below full alpha.</summary>
    public bool IsSeeThrough(Mesh mesh) => PackedColors(mesh).SeeThrough;

    /// <summary>
    /// Writes each byte colour times <paramref name="tint"/>, rounded per channel as the GPU multiplied the
    /// two when each mesh had a draw of its own.
    /// </summary>
    public static void Tint(ReadOnlySpan<uint> colors, uint tint, Span<uint> into)
    {
        if (tint == uint.MaxValue)
        {
            colors.CopyTo(into);
            return;
        }

        for (var i = 0; i < colors.Length; i++)
        {
            var c = colors[i];
            into[i] = Channel(c, tint, 0) | Channel(c, tint, 8) | Channel(c, tint, 16) | Channel(c, tint, 24);
        }

        // round(a × b / 255) for bytes: no product of two bytes lies exactly halfway, so this never ties.
        static uint Channel(uint a, uint b, int shift) => (((((a >> shift) & 0xFF) * ((b >> shift) & 0xFF)) + 127) / 255) << shift;
    }

    // The separate draws multiplied two byte colours on the GPU; quantising the vertex colour first keeps the product the same.
    private static Vector4 Quantised(Rendering.Color c) => new(c.R8 / 255f, c.G8 / 255f, c.B8 / 255f, c.A8 / 255f);

    private static uint Pack(Vector4 c)
    {
        var r = (uint)Math.Clamp((int)MathF.Round(c.X * 255f), 0, 255);
        var g = (uint)Math.Clamp((int)MathF.Round(c.Y * 255f), 0, 255);
        var b = (uint)Math.Clamp((int)MathF.Round(c.Z * 255f), 0, 255);
        var a = (uint)Math.Clamp((int)MathF.Round(c.W * 255f), 0, 255);
        return r | (g << 8) | (b << 16) | (a << 24);
    }
}
