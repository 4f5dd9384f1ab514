using System;
using System.Numerics;
using Mergelanes.Platform.Rendering;
using Raylib_cs;
using Color = Mergelanes.Platform.Rendering.Color;
using Mesh = Mergelanes.Platform.Rendering.Mesh;
using RlColor = Raylib_cs.Color;

namespace Mergelanes.Platform.Raylib;

public sealed partial class RaylibSceneLayer
{
    // PERF: the code software GL compiles does not depend on the size drawn, the time the draws take does.
    private const int WarmUpPixels = 16;

    // PERF: as many triangles as one hand-over to the rasteriser threads, in one gathered draw, so the
    // buffers a dense frame needs are grown here and not in the first one.
    private const int WarmUpTriangles = HandOverEveryTriangles;

    /// <summary>
    /// Draws one of each kind of surface this layer draws into a corner of the framebuffer being drawn (the
    /// window's back buffer, between the first two frames) and into a cell of the pictures' target, then clears
    /// both and waits for the GPU: every shader with and without colour blending and depth writes, gathered
    /// and whole meshes with and without texture coordinates and colours, textures smooth and sharp,
    /// clamped and repeated, of power-of-two sizes and others, the font atlas, world quads with and without
    /// the depth test and the pictures' own quads. Leaves the layer's counters and the GL state as they were;
    /// the atlases of the world texts' sizes are made and kept.
    /// The layer must be loaded.
    /// </summary>
    /// <remarks>
    /// PERF: software GL compiles its code for each combination of shader, state and texture kind the first
    /// time it draws with it, and allocates its buffers as they are first needed. The first frame of a new
    /// view (the board after PLAY) paid for all of it at once, about 13 ms. Here it falls once, after the
    /// first picture is shown (holding it some 40-90 ms longer, before anything moves), where it delays
    /// neither the window's first frame nor a frame of play.
    /// </remarks>
    public void WarmUp(int framebufferWidth, int framebufferHeight)
    {
        if (!_loaded)
        {
            throw new InvalidOperationException("The scene layer warms up once loaded.");
        }

        var drawCalls = MeshDrawCalls;
        var triangles = TrianglesDrawn;

        // PERF: the world's texts come in these few sizes whatever the window; rasterised in a frame they cost
        // 1-4 ms each in the first frames of a track, while its foes' labels first come into view.
        for (var i = 0; i < TextAtlasSizes.Length; i++)
        {
            _fonts.Atlas(TextAtlasSizes[i]);
        }

        using var kit = new WarmUpKit(_fonts.Atlas(TextAtlasSizes[0]).Texture);

        // A corner of the window's framebuffer, cleared again after.
        BeginWarmUpView(new RaylibViewport(0, framebufferHeight - WarmUpPixels, WarmUpPixels, WarmUpPixels), framebufferHeight);
        WarmUpSurfaces(kit, everyPass: true);
        WarmUpQuads(kit);
        WarmUpPictureQuads();
        End3D(framebufferWidth, framebufferHeight);
        ClearCorner(0, 0, WarmUpPixels, WarmUpPixels);

        // The pictures' target, as a picture is made in it; every picture clears its own cell first.
        Raylib_cs.Raylib.BeginTextureMode(_pictures.Target);
        BeginWarmUpView(new RaylibViewport(0, 0, WarmUpPixels, WarmUpPixels), WarmUpPixels);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(0, 0, WarmUpPixels, WarmUpPixels);
        WarmUpSurfaces(kit, everyPass: false);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        End3D(RaylibScenePictures.Cell * RaylibScenePictures.Across, RaylibScenePictures.Cell * RaylibScenePictures.Across);
        ClearCorner(0, 0, WarmUpPixels, WarmUpPixels);
        Raylib_cs.Raylib.EndTextureMode();

        WarmUpOrderings();

        // The rasteriser threads do their share now, before the textures drawn with are freed.
        RaylibGl.Finish();
        kit.Forget(_batch);
        MeshDrawCalls = drawCalls;
        TrianglesDrawn = triangles;
        _handedOverAt = triangles;
    }

    /// <summary>
    /// Sorts as many see-through meshes and quads as a busy frame has, in the layer's own lists, and leaves
    /// the lists empty again.
    /// </summary>
    /// <remarks>
    /// PERF: a sort of structs is compiled on its first call when the game is not compiled ahead (the
    /// developer build), a few milliseconds for the two: in the first frame of the board, their first.
    /// </remarks>
    private void WarmUpOrderings()
    {
        const int items = 32;
        if (_seeThrough.Length < items)
        {
            Array.Resize(ref _seeThrough, items);
        }

        if (_quads.Length < items)
        {
            Array.Resize(ref _quads, items);
        }

        for (var i = 0; i < items; i++)
        {
            // Only the depths are compared; no renderer is read.
            _seeThrough[i] = new DepthItem<MeshRenderer>((i * 7) % items, null!);
            _quads[i] = new QuadItem((QuadKind)(i % 3), i, i % 5 == 0, i % 4, (i * 7) % items);
        }

        _seeThrough.AsSpan(0, items).Sort(FarToNear);
        _quads.AsSpan(0, items).Sort(QuadOrder);
        Array.Clear(_seeThrough, 0, items);
        Array.Clear(_quads, 0, items);
    }

    private static void BeginWarmUpView(RaylibViewport target, int framebufferHeight)
    {
        Raylib_cs.Raylib.BeginMode3D(PlaceholderCamera);

        // A unit cube in front of an eye at the origin looking down +z, as the game's cameras look.
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3f, 1f, 0.1f, 10f);
        var view = Matrix4x4.CreateScale(1f, 1f, -1f);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.Viewport(target.X, framebufferHeight - target.Y - target.Height, target.Width, target.Height);
        Rlgl.EnableDepthTest();
    }

    private static void ClearCorner(int x, int y, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, width, height);
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableScissorTest();
    }

    /// <summary>
    /// The mesh passes on every texture kind, each vertex stream mix once with each shader; with
    /// <paramref name="everyPass"/> opaque and see-through, depth writing or not, gathered and whole, else
    /// the opaque whole meshes a picture is made of.
    /// </summary>
    private void WarmUpSurfaces(WarmUpKit kit, bool everyPass)
    {
        var place = Matrix4x4.CreateTranslation(0f, 0f, 3f);
        var cover = Matrix4x4.CreateScale(4f) * place;
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullCounterClockwise);
        for (var pass = 0; pass < (everyPass ? 4 : 1); pass++)
        {
            _opaquePass = pass < 2;
            _writesDepth = pass % 2 == 0;
            if (!_writesDepth)
            {
                Rlgl.DisableDepthMask();
            }

            for (var t = 0; t < kit.Textures.Length; t++)
            {
                var texture = kit.Textures[t];
                for (var fade = 0; fade < (everyPass ? 2 : 1); fade++)
                {
                    var color = fade == 0 ? Color.White : new Color(1f, 1f, 1f, 0.5f);
                    if (everyPass && pass == 0 && t == 0 && fade == 0)
                    {
                        _batch.Add(kit.Dense, cover, color, texture, lit: true, Vector2.One);
                        FlushBatch();
                    }

                    if (everyPass)
                    {
                        _batch.Add(kit.Meshes[0], place, color, texture, lit: true, Vector2.One);
                        FlushBatch();
                    }

                    // The vertex streams matter to the vertex stage only: each mix once on white and once textured.
                    for (var m = t < 2 ? 0 : kit.Meshes.Length - 1; m < kit.Meshes.Length; m++)
                    {
                        kit.Uploads.TryGet(kit.Meshes[m], out var gpu);
                        DrawUploaded(gpu, kit.Meshes[m], color, place, texture, lit: fade == 0, Vector2.One);
                    }
                }
            }

            Rlgl.EnableDepthMask();
        }

        _opaquePass = false;
        _writesDepth = true;
        BlendColours(true);
        Rlgl.SetCullFace(CullClockwise);
    }

    /// <summary>The world's sprites, texts and particles: textured quads depth-tested or drawn on top, depth not written.</summary>
    private void WarmUpQuads(WarmUpKit kit)
    {
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (var onTop = 0; onTop < 2; onTop++)
        {
            if (onTop == 1)
            {
                Rlgl.DisableDepthTest();
            }

            for (var t = 0; t < kit.Textures.Length; t++)
            {
                Rlgl.SetTexture(kit.Textures[t].Id);
                Quad(new Vector3(0f, 0f, 3f), Vector3.UnitX, Vector3.UnitY, -0.5f, -0.5f, 0.5f, 0.5f, 0f, 0f, 1f, 1f, new RlColor(255, 255, 255, 128));
                Rlgl.DrawRenderBatchActive();
            }

            Rlgl.EnableDepthTest();
        }

        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The far groups' pictures: their own shader on the pictures' texture, blending off, depth written.</summary>
    private void WarmUpPictureQuads()
    {
        BlendColours(false);
        Rlgl.DisableBackfaceCulling();
        Raylib_cs.Raylib.BeginShaderMode(_pictures.Shader);
        Rlgl.SetTexture(_pictures.Texture.Id);
        Quad(new Vector3(0f, 0f, 3f), Vector3.UnitX, Vector3.UnitY, -0.5f, -0.5f, 0.5f, 0.5f, 0f, 0f, 1f, 1f, new RlColor(255, 255, 255, 255));
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Raylib.EndShaderMode();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        BlendColours(true);
    }

    /// <summary>The meshes and textures the warm-up draws with, freed (GPU copies included) when it ends.</summary>
    private sealed class WarmUpKit : IDisposable
    {
        private readonly RaylibMeshCache _uploads = new();
        private readonly Texture2D[] _owned;

        public WarmUpKit(Texture2D fontAtlas)
        {
            // Whole meshes draw with the vertex streams they have: each mix of texture coordinates and colours.
            Meshes = [Box(uvs: false, colors: false), Box(uvs: true, colors: false), Box(uvs: false, colors: true), Box(uvs: true, colors: true)];
            Dense = Grid(WarmUpTriangles);
            _owned =
            [
                Upload(64, 64, smooth: true, repeat: false),
                Upload(64, 64, smooth: true, repeat: true),
                Upload(64, 64, smooth: false, repeat: false),
                Upload(48, 80, smooth: true, repeat: false),
                Upload(48, 80, smooth: true, repeat: true),
            ];
            Textures = [RaylibTextureCache.White, fontAtlas, .. _owned];

            for (var i = 0; i < Meshes.Length; i++)
            {
                _uploads.TryGet(Meshes[i], out _);
            }
        }

        public Mesh[] Meshes { get; }

        public Mesh Dense { get; }

        public Texture2D[] Textures { get; }

        public RaylibMeshCache Uploads => _uploads;

        /// <summary>Drops what <paramref name="batch"/> keeps of the kit's meshes.</summary>
        public void Forget(RaylibMeshBatch batch)
        {
            batch.Forget(Dense);
            for (var i = 0; i < Meshes.Length; i++)
            {
                batch.Forget(Meshes[i]);
            }
        }

        public void Dispose()
        {
            _uploads.Dispose();
            for (var i = 0; i < _owned.Length; i++)
            {
                Rlgl.UnloadTexture(_owned[i].Id);
            }
        }

        private static Texture2D Upload(int width, int height, bool smooth, bool repeat)
        {
            var pixels = new byte[width * height * 4];
            pixels.AsSpan().Fill(255);
            return RaylibTextureCache.Upload(pixels, width, height, smooth, repeat);
        }

        // A closed box: from any side some of its faces face the eye.
        private static Mesh Box(bool uvs, bool colors)
        {
            var builder = new MeshBuilder().AddBox(Vector3.One, Color.White);
            var box = builder.ToMesh("warm-up box");
            var count = box.VertexCount;
            var positions = box.Positions.ToArray();
            var normals = box.Normals.ToArray();
            var indices = box.Indices.ToArray();
            var texcoords = uvs ? new Vector2[count] : null;
            var tints = colors ? new Color[count] : null;
            for (var i = 0; i < count; i++)
            {
                if (texcoords is not null)
                {
                    texcoords[i] = new Vector2(positions[i].X + 0.5f, positions[i].Y + 0.5f);
                }

                if (tints is not null)
                {
                    tints[i] = Color.White;
                }
            }

            var mesh = new Mesh("warm-up box");
            mesh.SetGeometry(positions, indices, normals, tints, texcoords);
            return mesh;
        }

        // A sheet of small triangles facing the eye, each side drawn, in one gathered draw: a dense frame's worth.
        private static Mesh Grid(int triangles)
        {
            // Two triangles a face of each quad, two faces: four triangles a quad.
            const int across = 50;
            var down = triangles / (across * 4);
            var positions = new Vector3[(across + 1) * (down + 1)];
            var normals = new Vector3[positions.Length];
            for (var y = 0; y <= down; y++)
            {
                for (var x = 0; x <= across; x++)
                {
                    positions[(y * (across + 1)) + x] = new Vector3((x / (float)across) - 0.5f, (y / (float)down) - 0.5f, 0f);
                    normals[(y * (across + 1)) + x] = -Vector3.UnitZ;
                }
            }

            var indices = new int[across * down * 12];
            var k = 0;
            for (var y = 0; y < down; y++)
            {
                for (var x = 0; x < across; x++)
                {
                    var a = (y * (across + 1)) + x;
                    var b = a + 1;
                    var c = a + across + 1;
                    var d = c + 1;
                    foreach (var i in (ReadOnlySpan<int>)[a, c, b, b, c, d, a, b, c, b, d, c])
                    {
                        indices[k++] = i;
                    }
                }
            }

            var mesh = new Mesh("warm-up grid");
            mesh.SetGeometry(positions, indices, normals);
            return mesh;
        }
    }
}
