/*
 * Holds one frame's draw data in memory and carries it to and from a binary file. A capturer fills
 * the properties and the two lists, then Save writes them as one untagged sequence: header,
 * textures, draws. Load checks the header's two leading numbers and reads the rest back in the
 * same order. Nothing in the file names a field, so the order and width of the writes are the
 * format, and Save, Load and their vector and matrix helpers must change together. EnsureDrawable
 * is a separate check that neither Save nor Load makes.
 */
using System.Collections.Generic;
using System.IO;
using System.Numerics;

namespace Mergelanes.Platform.Raylib;

/// <summary>
/// Everything one frame sent to the GPU: the window and the scene camera, the draws in order and the
/// textures they sampled; written to and read from a file of its own.
/// </summary>
public sealed class CapturedFrame
{
    /// <summary>
    /// BinaryWriter puts the lowest byte first, so the file begins with the bytes 43 46 4C 4D,
    /// which read as the four letters in order.
    /// </summary>
    private const int Magic = 0x4D4C4643; // "CFLM"
    /// <summary>
    /// Load accepts this number only. Raise it whenever a field is added, removed, reordered or
    /// resized, or older files would be read with their values shifted.
    /// </summary>
    private const int FormatVersion = 1;

    /// <summary>Which frame of its run it was, from 0.</summary>
    public long FrameNumber { get; set; }

    public int WindowWidth { get; set; }

    public int WindowHeight { get; set; }

    /// <summary>The colour the window was cleared with, RGBA bytes.</summary>
    public uint BarColor { get; set; }

    /// <summary>Whether the scene camera cleared its view, and with what.</summary>
    public bool SceneClears { get; set; }

    public uint SceneClearColor { get; set; }

    /// <summary>The scene camera's projection and view, as raylib takes them (transposed).</summary>
    public Matrix4x4 Projection { get; set; }

    public Matrix4x4 View { get; set; }

    /// <summary>The scene's view in the window: left, bottom (GL's), width and height.</summary>
    public (int X, int Y, int Width, int Height) SceneViewport { get; set; }

    public Vector3 LightDirection { get; set; }

    public float Ambient { get; set; }

    public List<CapturedDraw> Draws { get; } = [];

    /// <summary>
    /// A draw names its texture by CapturedTexture.Id, not by its place in this list. Save and Load
    /// keep the ids as they are and do not check that each one is present.
    /// </summary>
    public List<CapturedTexture> Textures { get; } = [];

    /// <summary>The triangles of every draw.</summary>
    public int TriangleCount
    {
        get
        {
            var n = 0;
            foreach (var d in Draws)
            {
                // Whole triangles only: 6 indices add 2, and 7 would also add 2.
                n += d.Indices.Length / 3;
            }

            return n;
        }
    }

    public void Save(string path)
    {
        // Replaces a file already at this path. The writer is declared after the stream, so it is
        // disposed first and flushes into a stream that is still open.
        using var file = File.Create(path);
        using var w = new BinaryWriter(file);
        w.Write(Magic);
        w.Write(FormatVersion);
        w.Write(FrameNumber);
        w.Write(WindowWidth);
        w.Write(WindowHeight);
        w.Write(BarColor);
        w.Write(SceneClears);
        // Written even when SceneClears is false, so that the header has the same length in every
        // file.
        w.Write(SceneClearColor);
        WriteMatrix(w, Projection);
        WriteMatrix(w, View);
        w.Write(SceneViewport.X);
        w.Write(SceneViewport.Y);
        w.Write(SceneViewport.Width);
        w.Write(SceneViewport.Height);
        WriteVector(w, LightDirection);
        w.Write(Ambient);
        w.Write(Textures.Count);
        foreach (var t in Textures)
        {
            w.Write(t.Id);
            w.Write(t.Width);
            w.Write(t.Height);
            w.Write(t.MinFilter);
            w.Write(t.MagFilter);
            w.Write(t.WrapS);
            w.Write(t.WrapT);
            // The byte count is stored by itself; Load sizes the array from it and not from width
            // times height.
            w.Write(t.Pixels.Length);
            w.Write(t.Pixels);
        }

        w.Write(Draws.Count);
        foreach (var d in Draws)
        {
            w.Write(d.Scene);
            // Stored as the enum's number, Default being 0 and Picture 5. Inserting or reordering
            // members of CapturedShader changes what existing files mean.
            w.Write((int)d.Shader);
            w.Write(d.Lit);
            w.Write(d.TextureScale.X);
            w.Write(d.TextureScale.Y);
            w.Write(d.Blend);
            w.Write(d.DepthTest);
            w.Write(d.DepthWrite);
            w.Write(d.Cull);
            w.Write(d.TextureId);
            // One count serves all four vertex arrays, so Normals, Uvs and Colors need at least as
            // many entries as Positions: a shorter one throws here, and extra entries are not
            // written. Each vertex takes 36 bytes (eight floats and a colour), so a quad's four
            // take 144.
            w.Write(d.Positions.Length);
            for (var i = 0; i < d.Positions.Length; i++)
            {
                WriteVector(w, d.Positions[i]);
                WriteVector(w, d.Normals[i]);
                w.Write(d.Uvs[i].X);
                w.Write(d.Uvs[i].Y);
                w.Write(d.Colors[i]);
            }

            w.Write(d.Indices.Length);
            foreach (var index in d.Indices)
            {
                w.Write(index);
            }
        }
    }

    public static CapturedFrame Load(string path)
    {
        using var file = File.OpenRead(path);
        using var r = new BinaryReader(file);
        // The version is read only if the first number matched. A file too short to hold them
        // throws EndOfStreamException instead.
        if (r.ReadInt32() != Magic || r.ReadInt32() != FormatVersion)
        {
            throw new InvalidDataException($"{path} is not a captured frame of this build.");
        }

        // The initialisers run in the order written, as do the tuple's elements, so this list must
        // follow Save's order, not the order of the property declarations.
        var frame = new CapturedFrame
        {
            FrameNumber = r.ReadInt64(),
            WindowWidth = r.ReadInt32(),
            WindowHeight = r.ReadInt32(),
            BarColor = r.ReadUInt32(),
            SceneClears = r.ReadBoolean(),
            SceneClearColor = r.ReadUInt32(),
            Projection = ReadMatrix(r),
            View = ReadMatrix(r),
            SceneViewport = (r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32()),
            LightDirection = ReadVector(r),
            Ambient = r.ReadSingle(),
        };
        var textures = r.ReadInt32();
        for (var i = 0; i < textures; i++)
        {
            // Arguments are evaluated left to right: the id, six integers, then the length that
            // tells ReadBytes how much to take.
            frame.Textures.Add(new CapturedTexture(r.ReadUInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadBytes(r.ReadInt32())));
        }

        var draws = r.ReadInt32();
        for (var i = 0; i < draws; i++)
        {
            var scene = r.ReadBoolean();
            var shader = (CapturedShader)r.ReadInt32();
            var lit = r.ReadBoolean();
            var scale = new Vector2(r.ReadSingle(), r.ReadSingle());
            var blend = r.ReadBoolean();
            var depthTest = r.ReadBoolean();
            var depthWrite = r.ReadBoolean();
            var cull = r.ReadBoolean();
            var texture = r.ReadUInt32();
            var count = r.ReadInt32();
            var positions = new Vector3[count];
            var normals = new Vector3[count];
            var uvs = new Vector2[count];
            var colors = new uint[count];
            for (var v = 0; v < count; v++)
            {
                positions[v] = ReadVector(r);
                normals[v] = ReadVector(r);
                uvs[v] = new Vector2(r.ReadSingle(), r.ReadSingle());
                colors[v] = r.ReadUInt32();
            }

            var indices = new int[r.ReadInt32()];
            for (var x = 0; x < indices.Length; x++)
            {
                indices[x] = r.ReadInt32();
            }

            frame.Draws.Add(new CapturedDraw
            {
                Scene = scene,
                Shader = shader,
                Lit = lit,
                TextureScale = scale,
                Blend = blend,
                DepthTest = depthTest,
                DepthWrite = depthWrite,
                Cull = cull,
                TextureId = texture,
                Positions = positions,
                Normals = normals,
                Uvs = uvs,
                Colors = colors,
                Indices = indices,
            });
        }

        return frame;
    }

    private static void WriteVector(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }

    private static Vector3 ReadVector(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    /// <summary>
    /// Row by row, 16 floats, with no transposing here or in ReadMatrix, so a matrix returns in the
    /// layout it was captured in.
    /// </summary>
    private static void WriteMatrix(BinaryWriter w, Matrix4x4 m)
    {
        for (var row = 0; row < 4; row++)
        {
            for (var col = 0; col < 4; col++)
            {
                w.Write(m[row, col]);
            }
        }
    }

    private static Matrix4x4 ReadMatrix(BinaryReader r)
    {
        var m = default(Matrix4x4);
        for (var row = 0; row < 4; row++)
        {
            for (var col = 0; col < 4; col++)
            {
                m[row, col] = r.ReadSingle();
            }
        }

        return m;
    }

    /// <summary>Throws unless the frame has something to draw.</summary>
    public void EnsureDrawable()
    {
        // Looks at the number of draws, not their contents: a single draw without indices passes.
        if (Draws.Count == 0 || WindowWidth <= 0 || WindowHeight <= 0)
        {
            throw new InvalidDataException("The captured frame has nothing to draw.");
        }
    }
}
