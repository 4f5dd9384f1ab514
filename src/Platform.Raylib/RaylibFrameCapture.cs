using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Mesh = Mergelanes.Platform.Rendering.Mesh;

namespace Mergelanes.Platform.Raylib;

/// <summary>
/// Records what each frame sends to the GPU and keeps the frame at the 95th percentile of the run's triangle
/// counts, for the bench's floor: the same picture replayed as static meshes, timed against the game's 95th
/// percentile of frame work. (The densest frame alone would make the floor heavier than the frames it is
/// compared with.) The layers report their draws while one is active;
/// none is, unless a host was asked to capture, so the drawing pays one null check a call site.
/// </summary>
/// <remarks>
/// The immediate-mode draws (quads, the interface, text) are read back from raylib's own batch: for the
/// frame being recorded a batch of ours is made active, emptied before each reported call and read after it.
/// </remarks>
public sealed unsafe class RaylibFrameCapture : IDisposable
{
    private const uint GlTexture2D = 0x0DE1;
    private const uint GlTextureWidth = 0x1000;
    private const uint GlTextureHeight = 0x1001;
    private const uint GlMagFilter = 0x2800;
    private const uint GlMinFilter = 0x2801;
    private const uint GlWrapS = 0x2802;
    private const uint GlWrapT = 0x2803;
    private const uint GlTextureInternalFormat = 0x1003;
    private const uint GlRgba = 0x1908;
    private const uint GlRed = 0x1903;
    private const uint GlRg = 0x8227;
    private const int GlR8 = 0x8229;
    private const int GlRg8 = 0x822B;
    private const uint GlUnsignedByte = 0x1401;

    // Quads the recording batch holds: a whole frame's interface and sprites without a flush of raylib's own.
    private const int BatchQuads = 1 << 16;

    // The densest frames held until the run ends: the 95th percentile is among them for runs of up to
    // 20 times as many frames; a longer run gets the least dense of them, a slightly heavier picture.
    private const int Held = 64;

    private static readonly delegate* unmanaged<uint, uint, void> BindTexture;
    private static readonly delegate* unmanaged<uint, int, uint, int*, void> GetTexLevelParameter;
    private static readonly delegate* unmanaged<uint, uint, int*, void> GetTexParameter;
    private static readonly delegate* unmanaged<uint, int, uint, uint, void*, void> GetTexImage;

    private readonly string _path;
    private RenderBatch* _batch;
    private CapturedFrame? _frame;
    private readonly List<CapturedFrame> _densest = [];
    private readonly Dictionary<uint, CapturedTexture> _read = [];
    private long _framesSeen;
    private bool _immediateScene;
    private bool _immediateDepthTest;
    private CapturedShader _immediateShader;
    private bool _immediateBlend = true;
    private bool _immediateDepthWrite;

    static RaylibFrameCapture()
    {
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll" })
        {
            if (NativeLibrary.TryLoad(name, out var library))
            {
                BindTexture = (delegate* unmanaged<uint, uint, void>)NativeLibrary.GetExport(library, "glBindTexture");
                GetTexLevelParameter = (delegate* unmanaged<uint, int, uint, int*, void>)NativeLibrary.GetExport(library, "glGetTexLevelParameteriv");
                GetTexParameter = (delegate* unmanaged<uint, uint, int*, void>)NativeLibrary.GetExport(library, "glGetTexParameteriv");
                GetTexImage = (delegate* unmanaged<uint, int, uint, uint, void*, void>)NativeLibrary.GetExport(library, "glGetTexImage");
                break;
            }
        }
    }

    private RaylibFrameCapture(string path) => _path = path;

    /// <summary>The capture the layers report to, or null.</summary>
    internal static RaylibFrameCapture? Active { get; private set; }

    /// <summary>The triangles of the frame that would be written now.</summary>
    public int KeptTriangles => Chosen()?.TriangleCount ?? 0;

    /// <summary>Starts capturing into <paramref name="path"/>, written when the capture is disposed.</summary>
    public static RaylibFrameCapture Start(string path)
    {
        if (Active is not null)
        {
            throw new InvalidOperationException("A frame capture is running already.");
        }

        Active = new RaylibFrameCapture(path);
        return Active;
    }

    /// <summary>Begins recording a frame of a window <paramref name="width"/> by <paramref name="height"/> cleared with <paramref name="bar"/>.</summary>
    internal void BeginFrame(long number, int width, int height, Color bar)
    {
        Rlgl.DrawRenderBatchActive();
        if (_batch is null)
        {
            _batch = (RenderBatch*)NativeMemory.AllocZeroed((nuint)sizeof(RenderBatch));
            *_batch = Rlgl.LoadRenderBatch(1, BatchQuads);
        }

        Rlgl.SetRenderBatchActive(_batch);
        _frame = new CapturedFrame { FrameNumber = number, WindowWidth = width, WindowHeight = height, BarColor = Pack(bar) };
    }

    /// <summary>Ends the frame: holds it, its textures read back, while it is among the densest of the run.</summary>
    internal void EndFrame()
    {
        if (_frame is null)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetRenderBatchActive(null);
        _framesSeen++;
        var triangles = _frame.TriangleCount;
        if (_densest.Count < Held || triangles > _densest[^1].TriangleCount)
        {
            ReadTextures(_frame);

            // Densest first; a later frame of equal count goes after the earlier ones.
            var at = _densest.Count;
            while (at > 0 && _densest[at - 1].TriangleCount < triangles)
            {
                at--;
            }

            _densest.Insert(at, _frame);
            if (_densest.Count > Held)
            {
                _densest.RemoveAt(_densest.Count - 1);
            }
        }

        _frame = null;
    }

    /// <summary>
    /// Which of <paramref name="held"/> densest (of <paramref name="seen"/> frames, densest first) stands at the
    /// 95th percentile of triangles, counted as the frame statistics count theirs; the last one held when the
    /// percentile lies beyond them.
    /// </summary>
    internal static int PercentileIndex(long seen, int held)
    {
        if (held == 0)
        {
            return -1;
        }

        var fromTop = seen - Math.Max(1, (long)Math.Ceiling(0.95 * seen));
        return (int)Math.Min(fromTop, held - 1);
    }

    /// <summary>The scene camera of the frame and the light it draws with.</summary>
    internal void Scene(Matrix4x4 projection, Matrix4x4 view, (int X, int Y, int Width, int Height) glViewport, Color? clear, Vector3 light, float ambient)
    {
        if (_frame is null)
        {
            return;
        }

        _frame.Projection = projection;
        _frame.View = view;
        _frame.SceneViewport = glViewport;
        _frame.SceneClears = clear.HasValue;
        _frame.SceneClearColor = clear is { } c ? Pack(c) : 0u;
        _frame.LightDirection = light;
        _frame.Ambient = ambient;
    }

    /// <summary>
    /// Where the immediate-mode draws reported next go, the scene (depth tested or not) or the interface, and
    /// the shader and states they are drawn with (raylib's own, blended, not writing depth, unless told).
    /// </summary>
    internal void Immediate(bool scene, bool depthTest, CapturedShader shader = CapturedShader.Default, bool blend = true, bool depthWrite = false)
    {
        _immediateScene = scene;
        _immediateDepthTest = depthTest;
        _immediateShader = shader;
        _immediateBlend = blend;
        _immediateDepthWrite = depthWrite;
    }

    /// <summary>Called before an immediate-mode draw: empties the batch so the draw can be read from it.</summary>
    internal void BeginImmediate()
    {
        if (_frame is not null)
        {
            // Emptying the batch sets its texture back to the default one: the draw keeps the texture it set.
            var texture = _batch->Draws[_batch->DrawCounter - 1].TextureId;
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(texture);
        }
    }

    /// <summary>Called after an immediate-mode draw: takes its quads and triangles from the batch.</summary>
    internal void EndImmediate()
    {
        if (_frame is null)
        {
            return;
        }

        var batch = _batch;
        var buffer = batch->VertexBuffer[batch->CurrentBuffer];
        var offset = 0;
        for (var d = 0; d < batch->DrawCounter; d++)
        {
            var draw = batch->Draws[d];
            var corners = draw.Mode == DrawMode.Quads ? 4 : draw.Mode == DrawMode.Triangles ? 3 : 0;
            if (corners > 0 && draw.VertexCount >= corners)
            {
                var count = draw.VertexCount - (draw.VertexCount % corners);
                var positions = new Vector3[count];
                var uvs = new Vector2[count];
                var colors = new uint[count];
                for (var i = 0; i < count; i++)
                {
                    var v = offset + i;
                    positions[i] = new Vector3(buffer.Vertices[v * 3], buffer.Vertices[(v * 3) + 1], buffer.Vertices[(v * 3) + 2]);
                    uvs[i] = new Vector2(buffer.TexCoords[v * 2], buffer.TexCoords[(v * 2) + 1]);
                    var c = buffer.Colors + (v * 4);
                    colors[i] = c[0] | ((uint)c[1] << 8) | ((uint)c[2] << 16) | ((uint)c[3] << 24);
                }

                var indices = new List<int>(count / corners * 6);
                for (var first = 0; first < count; first += corners)
                {
                    indices.Add(first);
                    indices.Add(first + 1);
                    indices.Add(first + 2);
                    if (corners == 4)
                    {
                        indices.Add(first);
                        indices.Add(first + 2);
                        indices.Add(first + 3);
                    }
                }

                _frame.Draws.Add(new CapturedDraw
                {
                    Scene = _immediateScene,
                    Shader = _immediateShader,
                    Blend = _immediateBlend,
                    DepthTest = _immediateDepthTest,
                    DepthWrite = _immediateDepthWrite,
                    Cull = false,
                    TextureId = draw.TextureId,
                    Positions = positions,
                    Normals = new Vector3[count],
                    Uvs = uvs,
                    Colors = colors,
                    Indices = indices.ToArray(),
                });
            }

            offset += draw.VertexCount + draw.VertexAlignment;
        }
    }

    /// <summary>A batch of meshes already placed in the world and tinted.</summary>
    internal void Batch(CapturedShader shader, bool lit, Vector2 textureScale, bool blend, bool depthWrite, uint texture, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<uint> colors, ReadOnlySpan<ushort> indices)
    {
        if (_frame is null)
        {
            return;
        }

        var list = new int[indices.Length];
        for (var i = 0; i < list.Length; i++)
        {
            list[i] = indices[i];
        }

        AddSceneDraw(shader, lit, textureScale, blend, depthWrite, texture, positions.ToArray(), normals.ToArray(), uvs.ToArray(), colors.ToArray(), list);
    }

    /// <summary>A mesh drawn on its own, placed by <paramref name="world"/> and tinted by <paramref name="tint"/>.</summary>
    internal void Whole(CapturedShader shader, bool lit, Vector2 textureScale, bool blend, bool depthWrite, uint texture, Mesh mesh, in Matrix4x4 world, Rendering.Color tint)
    {
        if (_frame is null)
        {
            return;
        }

        var normalMatrix = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
        var count = mesh.VertexCount;
        var positions = new Vector3[count];
        var normals = new Vector3[count];
        var uvs = new Vector2[count];
        var packed = new uint[count];
        for (var i = 0; i < count; i++)
        {
            positions[i] = Vector3.Transform(mesh.Positions[i], world);
            normals[i] = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix));
            uvs[i] = mesh.HasUvs ? mesh.Uvs[i] : Vector2.Zero;
            packed[i] = mesh.HasColors ? Pack(mesh.Colors[i]) : uint.MaxValue;
        }

        var colors = new uint[count];
        RaylibMeshBatch.Tint(packed, Pack(tint), colors);
        AddSceneDraw(shader, lit, textureScale, blend, depthWrite, texture, positions, normals, uvs, colors, mesh.Indices.ToArray());
    }

    // Scene meshes are drawn depth-tested with their back faces culled.
    private void AddSceneDraw(CapturedShader shader, bool lit, Vector2 textureScale, bool blend, bool depthWrite, uint texture, Vector3[] positions, Vector3[] normals, Vector2[] uvs, uint[] colors, int[] indices) =>
        _frame!.Draws.Add(new CapturedDraw
        {
            Scene = true,
            Shader = shader,
            Lit = lit,
            TextureScale = textureScale,
            Blend = blend,
            DepthTest = true,
            DepthWrite = depthWrite,
            Cull = true,
            TextureId = texture,
            Positions = positions,
            Normals = normals,
            Uvs = uvs,
            Colors = colors,
            Indices = indices,
        });

    /// <summary>Writes the frame kept (if any) and stops capturing; needs the GL context no longer.</summary>
    public void Dispose()
    {
        if (Active == this)
        {
            Active = null;
        }

        if (_batch is not null)
        {
            Rlgl.SetRenderBatchActive(null);
            Rlgl.UnloadRenderBatch(*_batch);
            NativeMemory.Free(_batch);
            _batch = null;
        }

        Chosen()?.Save(_path);
    }

    private CapturedFrame? Chosen()
    {
        var index = PercentileIndex(_framesSeen, _densest.Count);
        return index < 0 ? null : _densest[index];
    }

    private void ReadTextures(CapturedFrame frame)
    {
        var seen = new HashSet<uint>();
        foreach (var draw in frame.Draws)
        {
            if (!seen.Add(draw.TextureId) || BindTexture == null)
            {
                continue;
            }

            BindTexture(GlTexture2D, draw.TextureId);
            int width, height, min, mag, wrapS, wrapT;
            GetTexLevelParameter(GlTexture2D, 0, GlTextureWidth, &width);
            GetTexLevelParameter(GlTexture2D, 0, GlTextureHeight, &height);
            GetTexParameter(GlTexture2D, GlMinFilter, &min);
            GetTexParameter(GlTexture2D, GlMagFilter, &mag);
            GetTexParameter(GlTexture2D, GlWrapS, &wrapS);
            GetTexParameter(GlTexture2D, GlWrapT, &wrapT);
            int format;
            GetTexLevelParameter(GlTexture2D, 0, GlTextureInternalFormat, &format);
            var pixels = new byte[Math.Max(0, width * height * 4)];
            fixed (byte* p = pixels)
            {
                // raylib shows one- and two-channel textures (the fonts) through a swizzle that a read-back does not apply.
                if (format is GlR8 or GlRg8)
                {
                    var channels = format == GlR8 ? 1 : 2;
                    var raw = new byte[width * height * channels];
                    fixed (byte* r = raw)
                    {
                        GetTexImage(GlTexture2D, 0, channels == 1 ? GlRed : GlRg, GlUnsignedByte, r);
                    }

                    for (var i = 0; i < width * height; i++)
                    {
                        var gray = raw[i * channels];
                        p[i * 4] = gray;
                        p[(i * 4) + 1] = gray;
                        p[(i * 4) + 2] = gray;
                        p[(i * 4) + 3] = channels == 1 ? (byte)255 : raw[(i * channels) + 1];
                    }
                }
                else
                {
                    GetTexImage(GlTexture2D, 0, GlRgba, GlUnsignedByte, p);
                }
            }

            // Frames held together share the pixels of a texture that has not changed between them.
            var texture = new CapturedTexture(draw.TextureId, width, height, min, mag, wrapS, wrapT, pixels);
            if (_read.TryGetValue(draw.TextureId, out var earlier) && earlier == texture with { Pixels = earlier.Pixels } && earlier.Pixels.AsSpan().SequenceEqual(pixels))
            {
                texture = earlier;
            }

            _read[draw.TextureId] = texture;
            frame.Textures.Add(texture);
        }

        if (BindTexture != null)
        {
            BindTexture(GlTexture2D, 0);
        }
    }

    private static uint Pack(Color c) => c.R | ((uint)c.G << 8) | ((uint)c.B << 16) | ((uint)c.A << 24);

    private static uint Pack(Rendering.Color c) => c.R8 | ((uint)c.G8 << 8) | ((uint)c.B8 << 16) | ((uint)c.A8 << 24);
}
