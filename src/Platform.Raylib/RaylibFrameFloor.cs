using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using Mergelanes.Platform.Hosting;
using Mergelanes.Platform.Timing;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Mergelanes.Platform.Raylib;

/// <summary>
/// Replays a <see cref="CapturedFrame"/> in a bare window as static meshes uploaded once and drawn in as
/// few calls as the states allow, paced like the game at 60 frames a second: the least software GL needs to
/// draw that picture, a floor for the game's own frame.
/// </summary>
/// <remarks>
/// Depth-tested opaque draws of one state become one call whatever their order (the depth test settles
/// them); everything else keeps its order and joins only the draw before it. A call holds at most 12,000
/// triangles (the game's hand-over to the rasteriser threads) and 65,535 vertices (raylib's index size). The interface's clip rectangles are left out.
/// </remarks>
public sealed unsafe class RaylibFrameFloor
{
    private const int HandOverEveryTriangles = 12_000;
    private const int MaxVertices = ushort.MaxValue;

    // No call holds more than the game hands over at once, so the rasteriser threads start as early as there.
    private const int MaxTriangles = HandOverEveryTriangles;

    private readonly CapturedFrame _frame;
    private readonly List<Call> _scene = [];
    private readonly List<Call> _interface = [];
    private readonly Dictionary<uint, Texture2D> _textures = [];
    private readonly SystemClock _clock = new();
    private readonly RaylibLitShader _textured = new(textured: true);
    private readonly RaylibLitShader _plain = new(textured: false);
    private readonly RaylibLitShader _opaque = new(textured: false, opaque: true);
    private readonly RaylibLitShader _opaqueTextured = new(textured: true, opaque: true);
    private Shader _picture;

    private readonly FrameStatistics[] _parts = [];
    private double _partStart;

    /// <summary>A floor for <paramref name="frame"/>; with <paramref name="measureParts"/> the scene, the interface and the swap are timed apart as the game's layers are.</summary>
    public RaylibFrameFloor(CapturedFrame frame, bool measureParts = false)
    {
        ArgumentNullException.ThrowIfNull(frame);
        frame.EnsureDrawable();
        _frame = frame;
        if (measureParts)
        {
            _parts = [new(), new(), new()];
        }
    }

    /// <summary>With parts measured: the scene, the interface and the swap, each with the GPU's work finished.</summary>
    public string DescribeParts()
    {
        var text = string.Empty;
        for (var i = 0; i < _parts.Length; i++)
        {
            var name = i switch { 0 => "scene", 1 => "interface", _ => "swap" };
            text += $"  {name,-22} {_parts[i]}{Environment.NewLine}";
        }

        return text.TrimEnd();
    }

    /// <summary>Frames between their starts.</summary>
    public FrameStatistics Intervals { get; } = new();

    /// <summary>Each frame's work: the drawing and the swap, as the game's host times it.</summary>
    public FrameStatistics Work { get; } = new();

    /// <summary>Draw calls a frame.</summary>
    public int Calls => _scene.Count + _interface.Count;

    /// <summary>Opens the window, draws <paramref name="frames"/> frames (the first written to <paramref name="screenshot"/> when given) and closes it.</summary>
    public void Run(int frames, string? screenshot = null)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib_cs.Raylib.InitWindow(_frame.WindowWidth, _frame.WindowHeight, "floor");
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (is there a display?).");
        }

        try
        {
            _textured.Load();
            _plain.Load();
            _opaque.Load();
            _opaqueTextured.Load();
            _picture = RaylibScenePictures.LoadShader();
            LoadTextures();
            Build();
            var previous = _clock.RealSeconds;
            for (var f = 0; f < frames; f++)
            {
                var start = _clock.RealSeconds;
                if (f > 0)
                {
                    Intervals.Add(start - previous);
                }

                previous = start;
                DrawFrame(f > 0);
                if (f == 0 && screenshot is not null)
                {
                    Rlgl.DrawRenderBatchActive();
                    var image = Raylib_cs.Raylib.LoadImageFromScreen();
                    Raylib_cs.Raylib.ExportImage(image, Path.GetFullPath(screenshot));
                    Raylib_cs.Raylib.UnloadImage(image);
                }

                BeginPart();
                Raylib_cs.Raylib.EndDrawing();
                EndPart(2, f > 0);
                if (f > 0)
                {
                    Work.Add(_clock.RealSeconds - start);
                }

                var remaining = start + (1.0 / 60.0) - _clock.RealSeconds;
                if (remaining > 0)
                {
                    Raylib_cs.Raylib.WaitTime(remaining);
                }
            }
        }
        finally
        {
            foreach (var call in _scene)
            {
                Free(call);
            }

            foreach (var call in _interface)
            {
                Free(call);
            }

            foreach (var t in _textures.Values)
            {
                Raylib_cs.Raylib.UnloadTexture(t);
            }

            _textured.Dispose();
            _plain.Dispose();
            _opaque.Dispose();
            _opaqueTextured.Dispose();
            if (_picture.Id != 0)
            {
                Raylib_cs.Raylib.UnloadShader(_picture);
            }

            Raylib_cs.Raylib.CloseWindow();
        }
    }

    private void DrawFrame(bool timed)
    {
        Raylib_cs.Raylib.BeginDrawing();
        BeginPart();
        Raylib_cs.Raylib.ClearBackground(Unpack(_frame.BarColor));
        if (_frame.SceneClears)
        {
            Raylib_cs.Raylib.ClearBackground(Unpack(_frame.SceneClearColor));
        }

        Raylib_cs.Raylib.BeginMode3D(new Camera3D(new Vector3(0f, 0f, -1f), Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(_frame.Projection);
        Rlgl.SetMatrixModelView(_frame.View);
        var v = _frame.SceneViewport;
        Rlgl.Viewport(v.X, v.Y, v.Width, v.Height);
        _textured.SetLight(_frame.LightDirection, _frame.Ambient);
        _plain.SetLight(_frame.LightDirection, _frame.Ambient);
        _opaque.SetLight(_frame.LightDirection, _frame.Ambient);
        _opaqueTextured.SetLight(_frame.LightDirection, _frame.Ambient);
        Rlgl.SetCullFace(0);
        var sent = 0;
        var handedOver = 0;
        foreach (var call in _scene)
        {
            // Hand over before a call would take the queue past the game's hand-over size.
            if (sent > handedOver && sent - handedOver + call.Mesh.TriangleCount > HandOverEveryTriangles)
            {
                handedOver = sent;
                RaylibGl.Flush();
            }

            Draw(call);
            sent += call.Mesh.TriangleCount;
        }

        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Raylib_cs.Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight());
        RaylibGl.Flush();
        EndPart(0, timed);

        BeginPart();
        Rlgl.DisableBackfaceCulling();
        foreach (var call in _interface)
        {
            Draw(call);
        }

        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
        EndPart(1, timed);
    }

    private void BeginPart()
    {
        if (_parts.Length > 0)
        {
            Rlgl.DrawRenderBatchActive();
            RaylibGl.Finish();
            _partStart = _clock.RealSeconds;
        }
    }

    private void EndPart(int part, bool timed)
    {
        if (_parts.Length > 0)
        {
            Rlgl.DrawRenderBatchActive();
            RaylibGl.Finish();
            if (timed)
            {
                _parts[part].Add(_clock.RealSeconds - _partStart);
            }
        }
    }

    private void Draw(Call call)
    {
        var s = call.State;
        if (s.Blend)
        {
            Rlgl.EnableColorBlend();
        }
        else
        {
            Rlgl.DisableColorBlend();
        }

        if (s.DepthTest)
        {
            Rlgl.EnableDepthTest();
        }
        else
        {
            Rlgl.DisableDepthTest();
        }

        if (s.DepthWrite)
        {
            Rlgl.EnableDepthMask();
        }
        else
        {
            Rlgl.DisableDepthMask();
        }

        if (s.Cull)
        {
            Rlgl.EnableBackfaceCulling();
        }
        else
        {
            Rlgl.DisableBackfaceCulling();
        }

        var shader = s.Shader switch
        {
            CapturedShader.Textured => _textured,
            CapturedShader.Plain => _plain,
            CapturedShader.Opaque => _opaque,
            CapturedShader.OpaqueTextured => _opaqueTextured,
            _ => null,
        };
        shader?.SetSurface(s.Lit, s.TextureScale);
        Raylib_cs.Raylib.DrawMesh(call.Mesh, call.Material, Matrix4x4.Identity);
    }

    private void LoadTextures()
    {
        foreach (var t in _frame.Textures)
        {
            fixed (byte* pixels = t.Pixels)
            {
                var id = Rlgl.LoadTexture(pixels, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                Rlgl.TextureParameters(id, 0x2801, t.MinFilter);
                Rlgl.TextureParameters(id, 0x2800, t.MagFilter);
                Rlgl.TextureParameters(id, 0x2802, t.WrapS);
                Rlgl.TextureParameters(id, 0x2803, t.WrapT);
                _textures[t.Id] = new Texture2D { Id = id, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            }
        }
    }

    /// <summary>Gathers the draws into calls and uploads each call's mesh once.</summary>
    private void Build()
    {
        var scene = new List<List<CapturedDraw>>();
        var ui = new List<List<CapturedDraw>>();
        foreach (var draw in _frame.Draws)
        {
            var calls = draw.Scene ? scene : ui;
            List<CapturedDraw>? into = null;
            if (draw.Scene && draw.DepthWrite && !draw.Blend)
            {
                into = calls.Find(c => c[0].SameState(draw) && c[0].DepthWrite && !c[0].Blend);
            }
            else if (calls.Count > 0 && calls[^1][0].SameState(draw))
            {
                into = calls[^1];
            }

            if (into is null)
            {
                calls.Add([draw]);
            }
            else
            {
                into.Add(draw);
            }
        }

        foreach (var run in scene)
        {
            Upload(run, _scene);
        }

        foreach (var run in ui)
        {
            Upload(run, _interface);
        }
    }

    private void Upload(List<CapturedDraw> run, List<Call> into)
    {
        foreach (var chunk in Split(run, MaxTriangles, MaxVertices))
        {
            into.Add(Make(run[0], chunk));
        }
    }

    /// <summary>
    /// The triangles of <paramref name="run"/> in order, cut into meshes of at most <paramref name="maxTriangles"/>
    /// triangles and <paramref name="maxVertices"/> vertices, each carrying only the vertices it uses.
    /// </summary>
    internal static List<Chunk> Split(List<CapturedDraw> run, int maxTriangles, int maxVertices)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxTriangles, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxVertices, 3);
        var chunks = new List<Chunk>();
        var chunk = new Chunk();
        foreach (var draw in run)
        {
            // Where each of the draw's vertices went in the current chunk; -1 until it is copied there.
            var moved = new int[draw.Positions.Length];
            Array.Fill(moved, -1);
            for (var t = 0; t + 2 < draw.Indices.Length; t += 3)
            {
                if (chunk.Indices.Count / 3 >= maxTriangles || chunk.Positions.Count + 3 > maxVertices)
                {
                    chunks.Add(chunk);
                    chunk = new Chunk();
                    Array.Fill(moved, -1);
                }

                for (var k = 0; k < 3; k++)
                {
                    var i = draw.Indices[t + k];
                    if (moved[i] < 0)
                    {
                        moved[i] = chunk.Positions.Count;
                        chunk.Positions.Add(draw.Positions[i]);
                        chunk.Normals.Add(draw.Normals[i]);
                        chunk.Uvs.Add(draw.Uvs[i]);
                        chunk.Colors.Add(draw.Colors[i]);
                    }

                    chunk.Indices.Add((ushort)moved[i]);
                }
            }
        }

        if (chunk.Indices.Count > 0)
        {
            chunks.Add(chunk);
        }

        return chunks;
    }

    private Call Make(CapturedDraw state, Chunk chunk)
    {
        var mesh = new RlMesh
        {
            VertexCount = chunk.Positions.Count,
            TriangleCount = chunk.Indices.Count / 3,
            Vertices = (float*)Copy(chunk.Positions.ToArray()),
            Normals = (float*)Copy(chunk.Normals.ToArray()),
            TexCoords = (float*)Copy(chunk.Uvs.ToArray()),
            Colors = (byte*)Copy(chunk.Colors.ToArray()),
            Indices = (ushort*)Copy(chunk.Indices.ToArray()),
        };
        Raylib_cs.Raylib.UploadMesh(ref mesh, false);
        var material = Raylib_cs.Raylib.LoadMaterialDefault();
        material.Shader = state.Shader switch
        {
            CapturedShader.Textured => _textured.Shader,
            CapturedShader.Plain => _plain.Shader,
            CapturedShader.Opaque => _opaque.Shader,
            CapturedShader.OpaqueTextured => _opaqueTextured.Shader,
            CapturedShader.Picture => _picture,
            _ => material.Shader,
        };
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures.TryGetValue(state.TextureId, out var t) ? t : RaylibTextureCache.White;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
        return new Call(state, mesh, material);
    }

    private static void* Copy<T>(T[] items)
        where T : unmanaged
    {
        // raylib frees a mesh's arrays itself, so they come from its allocator.
        var bytes = (uint)(items.Length * sizeof(T));
        var into = Raylib_cs.Raylib.MemAlloc(Math.Max(bytes, 1));
        fixed (T* from = items)
        {
            Buffer.MemoryCopy(from, into, bytes, bytes);
        }

        return into;
    }

    private static void Free(Call call)
    {
        Raylib_cs.Raylib.UnloadMesh(call.Mesh);
        var material = call.Material;

        // The shaders and textures are freed by their owners.
        material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = RaylibTextureCache.White;
        Raylib_cs.Raylib.UnloadMaterial(material);
    }

    private static Color Unpack(uint c) => new((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));

    private sealed record Call(CapturedDraw State, RlMesh Mesh, RlMaterial Material);

    /// <summary>One call's mesh before it is uploaded.</summary>
    internal sealed class Chunk
    {
        public List<Vector3> Positions { get; } = [];

        public List<Vector3> Normals { get; } = [];

        public List<Vector2> Uvs { get; } = [];

        public List<uint> Colors { get; } = [];

        public List<ushort> Indices { get; } = [];
    }
}
