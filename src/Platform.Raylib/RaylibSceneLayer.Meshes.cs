using System;
using System.Collections.Generic;
using System.Numerics;
using Mergelanes.Platform.Rendering;
using Raylib_cs;
using Camera = Mergelanes.Platform.Rendering.Camera;
using Material = Mergelanes.Platform.Rendering.Material;
using Mesh = Mergelanes.Platform.Rendering.Mesh;
using RlMaterial = Raylib_cs.Material;

namespace Mergelanes.Platform.Raylib;

public sealed partial class RaylibSceneLayer
{
    // PERF: a cached delegate; sorting through an IComparer makes a new delegate on every call.
    private static readonly Comparison<DepthItem<MeshRenderer>> FarToNear = static (x, y) => y.Depth.CompareTo(x.Depth);

    // PERF: kept between frames so the see-through pass never allocates once it has grown.
    private DepthItem<MeshRenderer>[] _seeThrough = new DepthItem<MeshRenderer>[32];

    // Meshes this big are drawn in slices culled one by one; the pieces are a few thousand triangles each.
    private const int SliceAboveTriangles = 4096;
    private const int SliceCount = 8;

    // PERF: software GL rasterises what it was sent only when the frame is presented or it is told to go on;
    // handing it over every so many triangles lets its threads draw while this one sends the rest.
    private const int HandOverEveryTriangles = 12_000;

    private readonly RaylibMeshBatch _batch = new();
    private long _handedOverAt;

    // Whether the opaque renderers are being drawn, and whether colour blending is on (raylib's default).
    private bool _opaquePass;
    private bool _blending = true;

    // Whether a far picture is being made: its cells keep the textured models' own alpha, which the
    // picture's cut-out reads.
    private bool _makingPicture;

    // Whether the meshes drawn now write depth (all but the see-through ones).
    private bool _writesDepth = true;
    private readonly Dictionary<Mesh, (int Version, Mesh[] Slices)> _slices = new(ReferenceEqualityComparer.Instance);

    private (int Drawn, int Culled) DrawMeshes(RenderList list, Camera camera)
    {
        var drawn = 0;
        var culled = 0;
        var seeThroughCount = 0;
        var renderers = list.Meshes.AsSpan();
        PlacePictures(list, camera);

        _opaquePass = true;
        for (var i = 0; i < renderers.Length; i++)
        {
            var renderer = renderers[i];
            var mesh = renderer.Mesh;
            var material = renderer.DrawMaterial;
            if (!renderer.Visible || mesh is null || material is null || !camera.DrawsLayer(renderer.GameObject.Layer) || DrawnAsPicture(renderer))
            {
                continue;
            }

            var world = renderer.Transform.LocalToWorld;
            if (!InView(mesh.Bounds, world, out var depth, out var diameter))
            {
                culled++;
                continue;
            }

            drawn++;
            if (material.Color.A < 1f)
            {
                if (seeThroughCount == _seeThrough.Length)
                {
                    Array.Resize(ref _seeThrough, _seeThrough.Length * 2);
                }

                _seeThrough[seeThroughCount++] = new DepthItem<MeshRenderer>(depth, renderer);
                continue;
            }

            // PERF: a small-looking model gets its cheaper version; the vertices cost on the main thread.
            DrawMesh(MeshDetail.Choose(mesh, diameter, depth, _pixelsPerUnitAtUnitDistance), material.Color, material, world, gather: true);
        }

        FlushBatch();
        DrawPictures();
        _opaquePass = false;
        BlendColours(true);
        DrawParticleMeshes(list, camera);
        FlushBatch();

        if (seeThroughCount > 0)
        {
            _seeThrough.AsSpan(0, seeThroughCount).Sort(FarToNear);
            Rlgl.DisableDepthMask();
            _writesDepth = false;
            // PERF: gathered like the opaque ones (blob shadows are a hundred little discs a frame); the batch
            // keeps their far-to-near order, and flushes whenever the surface changes.
            for (var i = 0; i < seeThroughCount; i++)
            {
                var renderer = _seeThrough[i].Item;
                var material = renderer.DrawMaterial!;
                DrawMesh(renderer.Mesh!, material.Color, material, renderer.Transform.LocalToWorld, gather: true);
            }

            FlushBatch();
            Rlgl.EnableDepthMask();
            _writesDepth = true;
            Array.Clear(_seeThrough, 0, seeThroughCount);
        }

        return (drawn, culled);
    }

    private void DrawParticleMeshes(RenderList list, Camera camera)
    {
        var emitters = list.Emitters.AsSpan();
        for (var i = 0; i < emitters.Length; i++)
        {
            var emitter = emitters[i];
            if (emitter.Mesh is not { } mesh || emitter.ParticleCount == 0 || !camera.DrawsLayer(emitter.GameObject.Layer))
            {
                continue;
            }

            var particles = emitter.Particles;
            for (var p = 0; p < particles.Length; p++)
            {
                ref readonly var particle = ref particles[p];
                var world = Matrix4x4.CreateScale(particle.Size) * Matrix4x4.CreateTranslation(particle.Position);
                DrawMesh(mesh, particle.Color, null, world, gather: true);
            }
        }
    }

    /// <summary>
    /// Draws one mesh, or with <paramref name="gather"/> adds a small one to the batch drawn at the next
    /// flush; without a material it is unlit and untextured (particles).
    /// </summary>
    private unsafe void DrawMesh(Mesh mesh, Rendering.Color color, Material? material, Matrix4x4 world, bool gather)
    {
        if (mesh.TriangleCount == 0 || mesh.VertexCount == 0)
        {
            return;
        }

        var texture = material?.MainTexture is { } t ? _textures.Get(t) : RaylibTextureCache.White;
        var lit = material is { Unlit: false };
        var textureScale = material?.TextureScale ?? Vector2.One;
        if (gather && RaylibMeshBatch.Takes(mesh))
        {
            if (!_batch.Fits(mesh, texture, lit, textureScale))
            {
                FlushBatch();
            }

            TrianglesDrawn += mesh.TriangleCount;
            _batch.Add(mesh, world, color, texture, lit, textureScale);
            return;
        }

        // What was gathered before this mesh is drawn before it, so the order of the scene stays.
        FlushBatch();
        if (mesh.TriangleCount >= SliceAboveTriangles)
        {
            DrawSlices(mesh, color, world, texture, lit, textureScale);
            return;
        }

        DrawWhole(mesh, color, world, texture, lit, textureScale);
    }

    /// <summary>
    /// Draws the slices of a big mesh that reach into the view.
    /// </summary>
    /// <remarks>
    /// PERF: software GL shades and clips every vertex sent on the calling thread, also those that end up
    /// off screen; the scenery's rows of trees run the whole length of the track, most of it behind the
    /// camera or past the far end, so only the slices near the view are sent.
    /// </remarks>
    private void DrawSlices(Mesh mesh, Rendering.Color color, in Matrix4x4 world, Texture2D texture, bool lit, Vector2 textureScale)
    {
        if (!_slices.TryGetValue(mesh, out var entry) || entry.Version != mesh.Version)
        {
            entry = (mesh.Version, MeshSlicer.Slice(mesh, SliceCount));
            _slices[mesh] = entry;
        }

        var slices = entry.Slices;
        for (var i = 0; i < slices.Length; i++)
        {
            if (InView(slices[i].Bounds, world, out _, out _))
            {
                DrawWhole(slices[i], color, world, texture, lit, textureScale);
            }
        }
    }

    private unsafe void DrawWhole(Mesh mesh, Rendering.Color color, in Matrix4x4 world, Texture2D texture, bool lit, Vector2 textureScale)
    {
        if (_meshes.TryGet(mesh, out var gpu))
        {
            DrawUploaded(gpu, mesh, color, world, texture, lit, textureScale);
        }
    }

    private unsafe void DrawUploaded(in Raylib_cs.Mesh gpu, Mesh mesh, Rendering.Color color, in Matrix4x4 world, Texture2D texture, bool lit, Vector2 textureScale)
    {
        MeshDrawCalls++;
        TrianglesDrawn += gpu.TriangleCount;
        ref var material = ref Surface(texture, lit, textureScale, color.A < 1f || _batch.IsSeeThrough(mesh));
        var map = &material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = ToRaylib(color);
        map->Texture = texture;
        RaylibFrameCapture.Active?.Whole(ShaderOf(material), lit, textureScale, _blending, _writesDepth, texture.Id, mesh, world, color);
        Raylib_cs.Raylib.DrawMesh(gpu, material, Matrix4x4.Transpose(world));
        HandOverNowAndThen();
    }

    private unsafe void FlushBatch()
    {
        if (_batch.IsEmpty)
        {
            return;
        }

        MeshDrawCalls++;
        ref var material = ref Surface(_batch.Texture, _batch.Lit, _batch.TextureScale, _batch.SeeThrough);
        var map = &material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = Raylib_cs.Color.White;
        map->Texture = _batch.Texture;
        if (RaylibFrameCapture.Active is { } capture)
        {
            _batch.CaptureInto(capture, ShaderOf(material), _blending, _writesDepth);
        }

        _batch.Flush(material);
        HandOverNowAndThen();
    }

    private void HandOverNowAndThen()
    {
        if (TrianglesDrawn - _handedOverAt >= HandOverEveryTriangles)
        {
            _handedOverAt = TrianglesDrawn;
            RaylibGl.Flush();
        }
    }

    /// <summary>The material (and its shader, set for the surface) that draws on <paramref name="texture"/>: the plain one on white.</summary>
    private ref RlMaterial Surface(Texture2D texture, bool lit, Vector2 textureScale, bool seeThrough)
    {
        var plain = texture.Id == RaylibTextureCache.White.Id;

        // PERF: an opaque surface covers what is behind it anyway, so software GL need not read and mix the
        // colour already there, nor run a shader that may leave pixels out; a texture may have see-through
        // texels (glows, soft edges), and vertex colours may fade out.
        var opaque = !seeThrough && _opaquePass && (plain || (!_makingPicture && _textures.IsOpaque(texture)));
        BlendColours(!opaque);
        if (opaque)
        {
            if (plain)
            {
                _opaqueShader.SetSurface(lit, textureScale);
                return ref _opaqueMaterial;
            }

            _opaqueTexturedShader.SetSurface(lit, textureScale);
            return ref _opaqueTexturedMaterial;
        }

        if (plain)
        {
            _plainShader.SetSurface(lit, textureScale);
            return ref _plainMaterial;
        }

        _shader.SetSurface(lit, textureScale);
        return ref _material;
    }

    private CapturedShader ShaderOf(in RlMaterial material) =>
        material.Shader.Id == _opaqueShader.Shader.Id ? CapturedShader.Opaque
        : material.Shader.Id == _opaqueTexturedShader.Shader.Id ? CapturedShader.OpaqueTextured
        : material.Shader.Id == _plainShader.Shader.Id ? CapturedShader.Plain
        : CapturedShader.Textured;

    private void BlendColours(bool blend)
    {
        if (blend != _blending)
        {
            _blending = blend;
            if (blend)
            {
                Rlgl.EnableColorBlend();
            }
            else
            {
                Rlgl.DisableColorBlend();
            }
        }
    }

    /// <summary>
    /// Whether a mesh's bounds, placed by <paramref name="world"/>, reach into the view (a sphere test on
    /// the view's six planes); also gives the depth of the bounds' centre and the sphere's diameter.
    /// </summary>
    private bool InView(MeshBounds bounds, in Matrix4x4 world, out float depth, out float diameter)
    {
        var center = Vector3.Transform(Vector3.Transform(bounds.Center, world), _view);
        depth = center.Z;
        var scale = MathF.Sqrt(MathF.Max(
            new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        var radius = bounds.Size.Length() * 0.5f * scale;
        diameter = radius * 2f;
        if (center.Z + radius < _near || center.Z - radius > _far)
        {
            return false;
        }

        return SideDistance(center.X, center.Z, _tanHalfWidth) <= radius
            && SideDistance(-center.X, center.Z, _tanHalfWidth) <= radius
            && SideDistance(center.Y, center.Z, _tanHalfHeight) <= radius
            && SideDistance(-center.Y, center.Z, _tanHalfHeight) <= radius;

        // Distance outside the side plane through the eye whose slope is tanHalf.
        static float SideDistance(float across, float z, float tanHalf) => (across - (z * tanHalf)) / MathF.Sqrt(1f + (tanHalf * tanHalf));
    }

    private readonly record struct DepthItem<T>(float Depth, T Item);
}
