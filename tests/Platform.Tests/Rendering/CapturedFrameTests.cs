/*
 * Saves a captured frame to a temporary file, loads it and compares the two part by part, then
 * checks that bad input is refused. A frame holds settings for the whole picture, a list of
 * textures and a list of draws that name their texture by id. Both tests delete their file in a
 * finally block, so a failed assertion leaves no file behind.
 */
using System.IO;
using System.Numerics;
using Mergelanes.Platform.Raylib;
using Xunit;

namespace Mergelanes.Platform.Tests.Rendering;

public sealed class CapturedFrameTests
{
    [Fact]
    public void A_frame_comes_back_from_its_file_as_it_was_written()
    {
        var frame = new CapturedFrame
        {
            FrameNumber = 60,
            WindowWidth = 540,
            WindowHeight = 960,
            BarColor = 0xFF442A1Fu,
            SceneClears = true,
            SceneClearColor = 0xFF80C0E0u,
            Projection = Matrix4x4.CreatePerspectiveFieldOfView(1f, 0.5625f, 0.3f, 100f),
            View = Matrix4x4.CreateLookAt(new Vector3(0f, 8f, -6f), Vector3.Zero, Vector3.UnitY),
            SceneViewport = (0, 0, 540, 960),
            LightDirection = new Vector3(0.35f, -1f, 0.45f),
            Ambient = 0.35f,
        };
        // Two by one pixels at four bytes each need the eight bytes given here. The four numbers
        // before them are the two filters and the two wrap modes, which are compared one by one
        // after loading.
        frame.Textures.Add(new CapturedTexture(7, 2, 1, 0x2601, 0x2600, 0x2901, 0x812F, [1, 2, 3, 4, 5, 6, 7, 8]));
        // Each vertex list has three entries, all different, so a swapped or shifted element would
        // show; the three indices make one triangle.
        frame.Draws.Add(new CapturedDraw
        {
            Scene = true,
            Shader = CapturedShader.Opaque,
            Lit = true,
            TextureScale = new Vector2(2f, 3f),
            Blend = false,
            DepthTest = true,
            DepthWrite = true,
            Cull = true,
            TextureId = 7,
            Positions = [new(1f, 2f, 3f), new(4f, 5f, 6f), new(7f, 8f, 9f)],
            Normals = [Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ],
            Uvs = [new(0f, 1f), new(1f, 0f), new(0.5f, 0.5f)],
            Colors = [0xFF0000FFu, 0x80FFFFFFu, 0xFFFFFFFFu],
            Indices = [0, 1, 2],
        });
        // This draw checks that empty arrays survive the file. Its flags differ from the first
        // draw's, so the two must not count as the same state.
        frame.Draws.Add(new CapturedDraw
        {
            Scene = false,
            Shader = CapturedShader.Default,
            Blend = true,
            DepthTest = false,
            DepthWrite = false,
            Cull = false,
            TextureId = 7,
            Positions = [],
            Normals = [],
            Uvs = [],
            Colors = [],
            Indices = [],
        });

        // A new GUID in the name keeps test runs at the same time from sharing a file.
        var path = Path.Combine(Path.GetTempPath(), $"captured-{System.Guid.NewGuid():N}.bin");
        try
        {
            frame.Save(path);
            var back = CapturedFrame.Load(path);

            Assert.Equal((60L, 540, 960, 0xFF442A1Fu, true, 0xFF80C0E0u), (back.FrameNumber, back.WindowWidth, back.WindowHeight, back.BarColor, back.SceneClears, back.SceneClearColor));
            // The matrices are compared without a tolerance, so their floats must be stored
            // without rounding.
            Assert.Equal(frame.Projection, back.Projection);
            Assert.Equal(frame.View, back.View);
            Assert.Equal(frame.SceneViewport, back.SceneViewport);
            Assert.Equal((frame.LightDirection, frame.Ambient), (back.LightDirection, back.Ambient));
            var t = Assert.Single(back.Textures);
            Assert.Equal((7u, 2, 1, 0x2601, 0x2600, 0x2901, 0x812F), (t.Id, t.Width, t.Height, t.MinFilter, t.MagFilter, t.WrapS, t.WrapT));
            Assert.Equal(frame.Textures[0].Pixels, t.Pixels);
            Assert.Equal(2, back.Draws.Count);
            var d = back.Draws[0];
            // SameState replaces a comparison of the settings one by one; the check after it shows
            // that it can also say no.
            Assert.True(d.SameState(frame.Draws[0]));
            Assert.False(d.SameState(back.Draws[1]));
            Assert.Equal(frame.Draws[0].Positions, d.Positions);
            Assert.Equal(frame.Draws[0].Normals, d.Normals);
            Assert.Equal(frame.Draws[0].Uvs, d.Uvs);
            Assert.Equal(frame.Draws[0].Colors, d.Colors);
            Assert.Equal(frame.Draws[0].Indices, d.Indices);
            // Three indices in the first draw make one triangle, and the empty second draw adds
            // none.
            Assert.Equal(1, back.TriangleCount);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_file_that_is_not_a_capture_is_refused()
    {
        var path = Path.Combine(Path.GetTempPath(), $"captured-{System.Guid.NewGuid():N}.bin");
        try
        {
            File.WriteAllBytes(path, [1, 2, 3, 4, 5, 6, 7, 8, 9]);
            // Assert.Throws wants this exact exception type, so an end-of-stream error from
            // reading on in so short a file would fail the test.
            Assert.Throws<InvalidDataException>(() => CapturedFrame.Load(path));
            // EnsureDrawable is a check of its own, apart from loading: a frame with nothing set
            // is refused without any file.
            Assert.Throws<InvalidDataException>(() => new CapturedFrame().EnsureDrawable());
        }
        finally
        {
            File.Delete(path);
        }
    }
}
