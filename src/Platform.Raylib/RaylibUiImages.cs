/*
 * Turns one UI image into textured quads or triangles in window space. Draw settles what is
 * visible, which texture and which part of it to use, then takes one of three paths: a radial fan,
 * nine bordered cells, or a single quad. Horizontal and vertical fills become a clip rectangle
 * that the quad paths share, while a partial radial fill builds its own shape. Nothing is kept
 * between calls, and positions stay in the image's own y-up units until the quad helpers receive
 * the toWindow matrix.
 */
using System;
using System.Numerics;
using Mergelanes.Platform.UI;
using Raylib_cs;
using Image = Mergelanes.Platform.UI.Image;

namespace Mergelanes.Platform.Raylib;

/// <summary>Draws an <see cref="Image"/>: plain, nine-sliced, and cut by its fill method.</summary>
internal static class RaylibUiImages
{
    public static void Draw(Image image, Color color, in Matrix3x2 toWindow, RaylibUiTextures textures)
    {
        var area = image.DrawArea;
        if (area.Width <= 0f || area.Height <= 0f)
        {
            return;
        }

        var fill = image.FillMethod;
        // The fill amount counts only when a fill method is set, so an unfilled image is drawn
        // whole even if its amount is 0.
        var amount = fill == FillMethod.None ? 1f : image.FillAmount;
        if (amount <= 0f)
        {
            return;
        }

        var sprite = image.Sprite;
        uint textureId;
        // Order is left u, bottom v, right u, top v; the slicing below relies on it.
        Vector4 uv;
        if (sprite is null)
        {
            textureId = Rlgl.GetTextureIdDefault();
            uv = new Vector4(0f, 1f, 1f, 0f);
        }
        else
        {
            textureId = textures.Get(sprite.Texture).Id;
            float tw = sprite.Texture.Width;
            float th = sprite.Texture.Height;

            // Engine textures store rows from the top, as the GPU copy does: the bottom edge has the larger v.
            uv = new Vector4(sprite.X / tw, (sprite.Y + sprite.Height) / th, (sprite.X + sprite.Width) / tw, sprite.Y / th);
        }

        // A full radial fill skips the fan and goes on as an unclipped rectangle, so borders are
        // sliced only then; a partial one stretches the whole sprite over the area.
        if (fill == FillMethod.Radial && amount < 1f)
        {
            Radial(toWindow, textureId, area, uv, amount, image.FillReversed, color);
            return;
        }

        var clip = FillClip(area, fill, amount, image.FillReversed);
        if (sprite is not null && sprite.HasBorder && !image.PreserveAspect)
        {
            NineSlice(toWindow, textureId, area, uv, sprite, image.BorderScale, clip, color);
        }
        else
        {
            RaylibUiQuads.ClippedQuad(toWindow, textureId, area, uv, clip, color);
        }
    }

    /// <summary>
    /// Keeps the share of the area that is filled, from the left or bottom, or from the right or
    /// top when reversed. With X 10, width 200 and amount 0.25, the strip is 50 wide and starts at
    /// 10, or at 160 reversed.
    /// </summary>
    private static Rect2 FillClip(Rect2 area, FillMethod fill, float amount, bool reversed)
    {
        switch (fill)
        {
            case FillMethod.Horizontal:
                var w = area.Width * amount;
                return new Rect2(reversed ? area.X + area.Width - w : area.X, area.Y, w, area.Height);
            case FillMethod.Vertical:
                var h = area.Height * amount;
                return new Rect2(area.X, reversed ? area.Y + area.Height - h : area.Y, area.Width, h);
            default:
                return area;
        }
    }

    private static void NineSlice(in Matrix3x2 toWindow, uint textureId, Rect2 area, Vector4 uv, Rendering.Sprite sprite, float borderScale, Rect2 clip, Color color)
    {
        var b = sprite.Border; // left, bottom, right, top in sprite pixels
        var scale = borderScale > 0f ? borderScale : 1f;
        var left = b.X * scale;
        var bottom = b.Y * scale;
        var right = b.Z * scale;
        var top = b.W * scale;

        // A rectangle narrower than its corners squeezes them rather than overlapping them.
        if (left + right > area.Width)
        {
            // Both sides shrink by one factor, keeping their ratio: borders of 30 and 50 in a
            // width of 40 become 15 and 25, leaving the middle column no width.
            var k = area.Width / (left + right);
            left *= k;
            right *= k;
        }

        if (bottom + top > area.Height)
        {
            var k = area.Height / (bottom + top);
            bottom *= k;
            top *= k;
        }

        float tw = sprite.Texture.Width;
        float th = sprite.Texture.Height;
        Span<float> xs = [area.X, area.X + left, area.X + area.Width - right, area.X + area.Width];
        Span<float> ys = [area.Y, area.Y + bottom, area.Y + area.Height - top, area.Y + area.Height];
        // Texture cuts use the unscaled border, so a scaled or squeezed corner still shows all its
        // pixels.
        Span<float> us = [uv.X, uv.X + (b.X / tw), uv.Z - (b.Z / tw), uv.Z];
        // v falls from bottom to top, hence the bottom border is subtracted and the top one added.
        Span<float> vs = [uv.Y, uv.Y - (b.Y / th), uv.W + (b.W / th), uv.W];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var cell = new Rect2(xs[col], ys[row], xs[col + 1] - xs[col], ys[row + 1] - ys[row]);
                var cellUv = new Vector4(us[col], vs[row], us[col + 1], vs[row + 1]);
                // Every cell gets the same clip, so a fill cuts across the finished frame instead
                // of each cell.
                RaylibUiQuads.ClippedQuad(toWindow, textureId, cell, cellUv, clip, color);
            }
        }
    }

    /// <summary>A pie from twelve o'clock: a fan of at most six triangles out to the rectangle's edge.</summary>
    private static void Radial(in Matrix3x2 toWindow, uint textureId, Rect2 area, Vector4 uv, float amount, bool reversed, Color color)
    {
        var centre = area.Center;
        var end = amount * MathF.Tau;
        var previous = Edge(area, centre, 0f, reversed);

        // The fan passes the top-right, bottom-right, bottom-left and top-left corners in turn.
        var half = area.Size * 0.5f;
        // Angle from straight up to the top-right corner, 45 degrees for a square; the other three
        // follow by symmetry.
        var cornerAngle = MathF.Atan2(half.X, half.Y);
        Span<float> corners = [cornerAngle, MathF.PI - cornerAngle, MathF.PI + cornerAngle, MathF.Tau - cornerAngle];
        foreach (var angle in corners)
        {
            // Corners short of the end angle each close a triangle, since a straight edge past one
            // would cut it off. In a square, amount 0.4 ends at 144 degrees: corners 45 and 135
            // are passed and the last triangle spans 135 to 144.
            if (angle >= end)
            {
                break;
            }

            var next = Edge(area, centre, angle, reversed);
            RaylibUiQuads.Triangle(toWindow, textureId, area, uv, centre, previous, next, color);
            previous = next;
        }

        RaylibUiQuads.Triangle(toWindow, textureId, area, uv, centre, previous, Edge(area, centre, end, reversed), color);
    }

    /// <summary>Where a ray from the centre, <paramref name="angle"/> radians clockwise from up, leaves the rectangle.</summary>
    private static Vector2 Edge(Rect2 area, Vector2 centre, float angle, bool reversed)
    {
        // Reversing mirrors only x, so the same ascending angles sweep anticlockwise.
        var dir = new Vector2(MathF.Sin(angle) * (reversed ? -1f : 1f), MathF.Cos(angle));
        var half = area.Size * 0.5f;
        // The nearer side along the ray wins. A ray almost parallel to a side gets a huge distance
        // to it instead of a division by zero; a unit direction cannot have both parts near zero.
        var tx = MathF.Abs(dir.X) < 1e-6f ? float.MaxValue : half.X / MathF.Abs(dir.X);
        var ty = MathF.Abs(dir.Y) < 1e-6f ? float.MaxValue : half.Y / MathF.Abs(dir.Y);
        return centre + (dir * MathF.Min(tx, ty));
    }
}
