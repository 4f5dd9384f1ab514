using System;
using System.Buffers;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.InteropServices;
using Mesh = Mergelanes.Platform.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Mergelanes.Platform.Raylib;

/// <summary>
/// The GPU copies of the game's in-memory meshes: each is uploaded on first use and again when its
/// <see cref="Mesh.Version"/> changes; meshes unused for <see cref="EvictAfterFrames"/> frames are freed.
/// Only GPU buffers are kept, plus the indices: raylib's mesh drawing decides between indexed and plain
/// drawing by whether the CPU index pointer is set, so that copy lives as long as the GPU mesh.
/// </summary>
public sealed class RaylibMeshCache : IDisposable
{
    /// <summary>Frames a mesh may go unused before its GPU copy is freed.</summary>
    public const int EvictAfterFrames = 600;

    // raylib indexes with 16 bits; a bigger mesh is sent as a plain triangle list.
    private const int MaxIndexedVertices = ushort.MaxValue + 1;

    private readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _evict = [];
    private long _frame;

    /// <summary>Meshes on the GPU now.</summary>
    public int Count => _entries.Count;

    /// <summary>Uploads made so far (first uploads and re-uploads after a change).</summary>
    public long Uploads { get; private set; }

    /// <summary>
    /// The GPU mesh of <paramref name="mesh"/>, uploaded or refreshed as needed; false (and nothing to draw)
    /// when the mesh has no triangles.
    /// </summary>
    public bool TryGet(Mesh mesh, out RlMesh gpu)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (!_entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry { Version = mesh.Version };
            entry.Uploaded = Upload(mesh, out entry.Gpu);
            _entries[mesh] = entry;
        }
        else if (entry.Version != mesh.Version)
        {
            Release(entry);
            entry.Version = mesh.Version;
            entry.Uploaded = Upload(mesh, out entry.Gpu);
        }

        entry.LastUsed = _frame;
        gpu = entry.Gpu;
        return entry.Uploaded;
    }

    /// <summary>Ends a frame: now and then frees the meshes nothing drew for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % EvictAfterFrames != 0)
        {
            return;
        }

        foreach (var (mesh, entry) in _entries)
        {
            if (_frame - entry.LastUsed > EvictAfterFrames)
            {
                _evict.Add(mesh);
            }
        }

        for (var i = 0; i < _evict.Count; i++)
        {
            Release(_entries[_evict[i]]);
            _entries.Remove(_evict[i]);
        }

        _evict.Clear();
    }

    /// <summary>Frees every GPU mesh.</summary>
    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            Release(entry);
        }

        _entries.Clear();
    }

    private static void Release(Entry entry)
    {
        if (entry.Uploaded)
        {
            // The vertex pointers are null (the data was only lent for the upload) and the index copy is ours,
            // so raylib frees the GPU buffers only.
            unsafe
            {
                NativeMemory.Free(entry.Gpu.Indices);
                entry.Gpu.Indices = null;
            }

            Raylib_cs.Raylib.UnloadMesh(entry.Gpu);
            entry.Uploaded = false;
            entry.Gpu = default;
        }
    }

    private unsafe bool Upload(Mesh mesh, out RlMesh gpu)
    {
        gpu = default;
        if (mesh.TriangleCount == 0 || mesh.VertexCount == 0)
        {
            return false;
        }

        var indexed = mesh.VertexCount <= MaxIndexedVertices;
        var count = indexed ? mesh.VertexCount : mesh.Indices.Length;
        var positions = ArrayPool<Vector3>.Shared.Rent(count);
        var normals = ArrayPool<Vector3>.Shared.Rent(count);
        var uvs = mesh.HasUvs ? ArrayPool<Vector2>.Shared.Rent(count) : null;
        var colors = mesh.HasColors ? ArrayPool<byte>.Shared.Rent(count * 4) : null;
        var indices = indexed ? (ushort*)NativeMemory.Alloc((nuint)mesh.Indices.Length, sizeof(ushort)) : null;
        try
        {
            Fill(mesh, indexed, positions, normals, uvs, colors, indices);
            fixed (Vector3* p = positions)
            fixed (Vector3* n = normals)
            fixed (Vector2* t = uvs)
            fixed (byte* c = colors)
            {
                gpu = new RlMesh
                {
                    VertexCount = count,
                    TriangleCount = mesh.TriangleCount,
                    Vertices = (float*)p,
                    Normals = (float*)n,
                    TexCoords = (float*)t,
                    Colors = c,
                    Indices = indices,
                };
                Raylib_cs.Raylib.UploadMesh(ref gpu, false);
                gpu.Vertices = null;
                gpu.Normals = null;
                gpu.TexCoords = null;
                gpu.Colors = null;
            }
        }
        catch
        {
            NativeMemory.Free(indices);
            throw;
        }
        finally
        {
            ArrayPool<Vector3>.Shared.Return(positions);
            ArrayPool<Vector3>.Shared.Return(normals);
            if (uvs is not null)
            {
                ArrayPool<Vector2>.Shared.Return(uvs);
            }

            if (colors is not null)
            {
                ArrayPool<byte>.Shared.Return(colors);
            }
        }

        Uploads++;
        return true;
    }

    private static unsafe void Fill(Mesh mesh, bool indexed, Vector3[] positions, Vector3[] normals, Vector2[]? uvs, byte[]? colors, ushort* indices)
    {
        var source = mesh.Indices;
        var count = indexed ? mesh.VertexCount : source.Length;
        for (var i = 0; i < count; i++)
        {
            var v = indexed ? i : source[i];
            positions[i] = mesh.Positions[v];
            normals[i] = mesh.Normals[v];
            if (uvs is not null)
            {
                uvs[i] = mesh.Uvs[v];
            }

            if (colors is not null)
            {
                var color = mesh.Colors[v];
                colors[(i * 4) + 0] = color.R8;
                colors[(i * 4) + 1] = color.G8;
                colors[(i * 4) + 2] = color.B8;
                colors[(i * 4) + 3] = color.A8;
            }
        }

        if (indices != null)
        {
            for (var i = 0; i < source.Length; i++)
            {
                indices[i] = (ushort)source[i];
            }
        }
    }

    private sealed class Entry
    {
        public RlMesh Gpu;
        public int Version;
        public bool Uploaded;
        public long LastUsed;
    }
}
