/*
 * Checks two pieces of the Raylib frame measuring code: Split, which cuts captured draws into
 * calls within a triangle and a vertex limit, and PercentileIndex, which picks the frame to keep.
 * The split test feeds generated triangle strips in and replays the resulting chunks through their
 * own indices. It then compares the replay with the input, so lost, repeated or reordered
 * triangles fail.
 */
using System.Collections.Generic;
using System.Numerics;
using Mergelanes.Platform.Raylib;
using Xunit;

namespace Mergelanes.Platform.Tests.Hosting;

public sealed class FrameFloorTests
{
    [Theory]
    [InlineData(30_000, 12_000, 65_535)] // one draw far past a call's triangles
    [InlineData(30_000, 12_000, 300)] // the vertex limit cuts first
    [InlineData(5, 2, 65_535)]
    public void Split_keeps_every_triangle_in_order_within_both_limits(int triangles, int maxTriangles, int maxVertices)
    {
        // A strip: neighbouring triangles share vertices, so a cut must copy the shared ones into both calls.
        var draw = Strip(triangles);
        // The short strip in front gives the long one a vertex offset, so indices copied without
        // rebasing would point at wrong positions.
        var run = new List<CapturedDraw> { Strip(3), draw };

        var chunks = RaylibFrameFloor.Split(run, maxTriangles, maxVertices);

        var replayed = new List<Vector3>();
        foreach (var chunk in chunks)
        {
            // The lower bounds rule out empty chunks: at least one triangle and its three
            // vertices.
            Assert.InRange(chunk.Indices.Count / 3, 1, maxTriangles);
            Assert.InRange(chunk.Positions.Count, 3, maxVertices);
            Assert.Equal(chunk.Positions.Count, chunk.Colors.Count);
            foreach (var i in chunk.Indices)
            {
                replayed.Add(chunk.Positions[i]);
                // The colour is computed from the position, so a chunk that copied the two lists
                // out of step is caught here.
                Assert.Equal(Colour(chunk.Positions[i]), chunk.Colors[i]);
            }
        }

        var expected = new List<Vector3>();
        foreach (var d in run)
        {
            foreach (var i in d.Indices)
            {
                expected.Add(d.Positions[i]);
            }
        }

        Assert.Equal(expected, replayed);
    }

    /// <summary>
    /// The index counts down from the densest frame at 0. For 800 frames, 95 percent is the 760th
    /// lightest, and 800 − 760 = 40. For 10,000 it would be 500, which is cut to the last held
    /// index, 63; with nothing held the answer is −1.
    /// </summary>
    [Theory]
    [InlineData(800, 64, 40)] // p95 of 800 frames: the 760th lightest, the 41st densest
    [InlineData(20, 64, 1)]
    [InlineData(1, 64, 0)]
    [InlineData(10_000, 64, 63)] // past what is held: the lightest held
    [InlineData(5, 0, -1)]
    public void The_frame_kept_stands_at_the_95th_percentile_of_triangles(long seen, int held, int expected) =>
        Assert.Equal(expected, RaylibFrameCapture.PercentileIndex(seen, held));

    private static CapturedDraw Strip(int triangles)
    {
        // Each triangle after the first adds one vertex, so n triangles need n + 2. With 300
        // vertices a call holds at most 298 triangles of a strip.
        var count = triangles + 2;
        var positions = new Vector3[count];
        var colors = new uint[count];
        for (var i = 0; i < count; i++)
        {
            positions[i] = new Vector3(i, i % 2, 0f);
            colors[i] = Colour(positions[i]);
        }

        var indices = new int[triangles * 3];
        for (var t = 0; t < triangles; t++)
        {
            indices[t * 3] = t;
            indices[(t * 3) + 1] = t + 1;
            indices[(t * 3) + 2] = t + 2;
        }

        return new CapturedDraw
        {
            Scene = true,
            Shader = CapturedShader.Plain,
            Blend = false,
            DepthTest = true,
            DepthWrite = true,
            Cull = true,
            TextureId = 1,
            Positions = positions,
            Normals = new Vector3[count],
            Uvs = new Vector2[count],
            Colors = colors,
            Indices = indices,
        };
    }

    /// <summary>
    /// Y is 0 or 1 in a strip and X is multiplied by 7, so no two vertices of one strip share a
    /// colour: (3, 1) gives 22.
    /// </summary>
    private static uint Colour(Vector3 p) => (uint)p.X * 7u + (uint)p.Y;
}
