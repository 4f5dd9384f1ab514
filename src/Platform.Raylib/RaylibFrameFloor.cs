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
/// them); everything else keeps its order and joins only the draw before it. A call holds at most 65,535
/// vertices, raylib's index size. The interface's clip rectangles are left out.
/// </remarks>
public sealed unsafe class RaylibFrameFloor
{
    private const int HandOverEveryTriangles = 12_000;
    private const int MaxVertices = ushort.MaxValue;

    private readonly CapturedFrame _frame;
    private readonly List<Call> _scene = [];
    private readonly List<Call> _interface = [];
    private readonly Dictionary<uint, Texture2D> _textures = [];
    private readonly SystemClock _clock = new();
    private readonly RaylibLitShader _textured = new(textured: true);
    private readonly RaylibLitShader _plain = new(textured: false);
    private readonly RaylibLitShader _opaque = new(textured: false, opaque: true);

    public RaylibFrameFloor(CapturedFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        frame.EnsureDrawable();
        _frame = frame;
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
                DrawFrame();
                if (f == 0 && screenshot is not null)
                {
                    Rlgl.DrawRenderBatchActive();
                    var image = Raylib_cs.Raylib.LoadImageFromScreen();
                    Raylib_cs.Raylib.ExportImage(image, Path.GetFullPath(screenshot));
                    Raylib_cs.Raylib.UnloadImage(image);
                }

                Raylib_cs.Raylib.EndDrawing();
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
            Raylib_cs.Raylib.CloseWindow();
        }
    }

    private void DrawFrame()
    {
        Raylib_cs.Raylib.BeginDrawing();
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
        Rlgl.SetCullFace(0);
        var sent = 0;
        var handedOver = 0;
        foreach (var call in _scene)
        {
            Draw(call);
            sent += call.Mesh.TriangleCount;
            if (sent - handedOver >= HandOverEveryTriangles)
            {
                handedOver = sent;
                RaylibGl.Flush();
            }
        }

        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Raylib_cs.Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight());
        RaylibGl.Flush();

        Rlgl.DisableBackfaceCulling();
        foreach (var call in _interface)
        {
            Draw(call);
        }

        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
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
        var state = run[0];
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var colors = new List<uint>();
        var indices = new List<ushort>();
        foreach (var draw in run)
        {
            if (positions.Count + draw.Positions.Length > MaxVertices)
            {
                into.Add(Make(state, positions, normals, uvs, colors, indices));
                positions.Clear();
                normals.Clear();
                uvs.Clear();
                colors.Clear();
                indices.Clear();
            }

            var start = positions.Count;
            positions.AddRange(draw.Positions);
            normals.AddRange(draw.Normals);
            uvs.AddRange(draw.Uvs);
            colors.AddRange(draw.Colors);
            foreach (var i in draw.Indices)
            {
                indices.Add((ushort)(start + i));
            }
        }

        if (indices.Count > 0)
        {
            into.Add(Make(state, positions, normals, uvs, colors, indices));
        }
    }

    private Call Make(CapturedDraw state, List<Vector3> positions, List<Vector3> normals, List<Vector2> uvs, List<uint> colors, List<ushort> indices)
    {
        var mesh = new RlMesh
        {
            VertexCount = positions.Count,
            TriangleCount = indices.Count / 3,
            Vertices = (float*)Copy(positions.ToArray()),
            Normals = (float*)Copy(normals.ToArray()),
            TexCoords = (float*)Copy(uvs.ToArray()),
            Colors = (byte*)Copy(colors.ToArray()),
            Indices = (ushort*)Copy(indices.ToArray()),
        };
        Raylib_cs.Raylib.UploadMesh(ref mesh, false);
        var material = Raylib_cs.Raylib.LoadMaterialDefault();
        material.Shader = state.Shader switch
        {
            CapturedShader.Textured => _textured.Shader,
            CapturedShader.Plain => _plain.Shader,
            CapturedShader.Opaque => _opaque.Shader,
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
}
