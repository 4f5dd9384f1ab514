using System.Numerics;
using Mergelanes.Platform.UI;
using Raylib_cs;

namespace Mergelanes.Platform.Raylib;

/// <summary>
/// Emits textured quads and triangles for interface widgets through raylib's batch. Vertices are given in a
/// widget's own units and moved to window pixels by one affine matrix, so scale, rotation and the viewport
/// all come for free and every shape shares one path.
/// </summary>
internal static class RaylibUiQuads
{
    /// <summary>A quad over <paramref name="local"/> showing <paramref name="uv"/> (x = left u, y = bottom v, z = right u, w = top v).</summary>
    public static void Quad(in Matrix3x2 toWindow, uint texture, Rect2 local, Vector4 uv, Color color)
    {
        if (local.Width <= 0f || local.Height <= 0f)
        {
            return;
        }

        var tl = Vector2.Transform(new Vector2(local.X, local.Y + local.Height), toWindow);
        var bl = Vector2.Transform(new Vector2(local.X, local.Y), toWindow);
        var br = Vector2.Transform(new Vector2(local.X + local.Width, local.Y), toWindow);
        var tr = Vector2.Transform(new Vector2(local.X + local.Width, local.Y + local.Height), toWindow);

        RaylibFrameCapture.Active?.BeginImmediate();
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(uv.X, uv.W);
        Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(uv.Z, uv.Y);
        Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(uv.Z, uv.W);
        Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
        RaylibFrameCapture.Active?.EndImmediate();
    }

    /// <summary>The part of a quad inside <paramref name="clip"/>, with its texture coordinates cut to match.</summary>
    public static void ClippedQuad(in Matrix3x2 toWindow, uint texture, Rect2 local, Vector4 uv, Rect2 clip, Color color)
    {
        var x0 = float.Max(local.X, clip.X);
        var y0 = float.Max(local.Y, clip.Y);
        var x1 = float.Min(local.X + local.Width, clip.X + clip.Width);
        var y1 = float.Min(local.Y + local.Height, clip.Y + clip.Height);
        if (x1 <= x0 || y1 <= y0)
        {
            return;
        }

        var cut = new Vector4(
            float.Lerp(uv.X, uv.Z, (x0 - local.X) / local.Width),
            float.Lerp(uv.Y, uv.W, (y0 - local.Y) / local.Height),
            float.Lerp(uv.X, uv.Z, (x1 - local.X) / local.Width),
            float.Lerp(uv.Y, uv.W, (y1 - local.Y) / local.Height));
        Quad(toWindow, texture, new Rect2(x0, y0, x1 - x0, y1 - y0), cut, color);
    }

    /// <summary>
    /// One triangle; each corner's texture coordinate is read from where it lies in <paramref name="area"/>.
    /// It goes out as a quad with a repeated corner: switching the batch to triangle mode would drop the texture
    /// raylib has bound, and staying in quad mode keeps widgets, text and shapes in one run of draws.
    /// </summary>
    public static void Triangle(in Matrix3x2 toWindow, uint texture, Rect2 area, Vector4 uv, Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        RaylibFrameCapture.Active?.BeginImmediate();
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(toWindow, area, uv, a);
        Vertex(toWindow, area, uv, b);
        Vertex(toWindow, area, uv, c);
        Vertex(toWindow, area, uv, c);
        Rlgl.End();
        Rlgl.SetTexture(0);
        RaylibFrameCapture.Active?.EndImmediate();
    }

    private static void Vertex(in Matrix3x2 toWindow, Rect2 area, Vector4 uv, Vector2 p)
    {
        var u = float.Lerp(uv.X, uv.Z, (p.X - area.X) / area.Width);
        var v = float.Lerp(uv.Y, uv.W, (p.Y - area.Y) / area.Height);
        var w = Vector2.Transform(p, toWindow);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(w.X, w.Y);
    }
}
