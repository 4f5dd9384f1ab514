using System;
using System.Numerics;
using Mergelanes.Platform.Rendering;

namespace Mergelanes.Game.UI;

/// <summary>
/// Paints the screens' icons from a few antialiased shapes layered over each other, in pixel units with the
/// origin at the centre and y up. Only used while content is made, never per frame.
/// </summary>
internal sealed class IconCanvas
{
    private readonly Color[] _pixels;

    public IconCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        _pixels = new Color[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public IconCanvas Circle(Vector2 centre, float radius, Color color) =>
        Shape(color, p => Vector2.Distance(p, centre) - radius);

    public IconCanvas Ring(Vector2 centre, float radius, float thickness, Color color) =>
        Shape(color, p => MathF.Abs(Vector2.Distance(p, centre) - radius) - (thickness * 0.5f));

    public IconCanvas Box(Vector2 centre, Vector2 half, float radius, Color color) =>
        Shape(color, p => RoundedBox(p - centre, half, radius));

    /// <summary>A convex or concave polygon given counter-clockwise or clockwise.</summary>
    public IconCanvas Polygon(Color color, params Vector2[] points) => Shape(color, p => PolygonDistance(p, points));

    /// <summary>Paints every pixel whose signed distance (negative inside) is below zero, blended over what is there.</summary>
    public IconCanvas Shape(Color color, Func<Vector2, float> distance)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f - (Width * 0.5f), (Height * 0.5f) - (y + 0.5f));
                var cover = Math.Clamp(0.5f - distance(p), 0f, 1f);
                if (cover > 0f)
                {
                    Blend(x, y, color with { A = color.A * cover });
                }
            }
        }

        return this;
    }

    /// <summary>Paints each pixel with the colour <paramref name="paint"/> gives for it (transparent to skip).</summary>
    public IconCanvas Each(Func<Vector2, Color> paint)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var color = paint(new Vector2(x + 0.5f - (Width * 0.5f), (Height * 0.5f) - (y + 0.5f)));
                if (color.A > 0f)
                {
                    Blend(x, y, color);
                }
            }
        }

        return this;
    }

    public Sprite ToSprite(string name)
    {
        var texture = new Texture(name, Width, Height);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                texture.SetPixel(x, y, _pixels[(y * Width) + x]);
            }
        }

        texture.MarkChanged();
        return new Sprite(name, texture);
    }

    public static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static float PolygonDistance(Vector2 p, Vector2[] v)
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var sign = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - (e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f));
            d = MathF.Min(d, Vector2.Dot(b, b));
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = (e.X * w.Y) > (e.Y * w.X);
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
            {
                sign = -sign;
            }
        }

        return sign * MathF.Sqrt(d);
    }

    // Straight alpha "over" compositing; transparent pixels take the new colour so edges do not darken.
    private void Blend(int x, int y, Color src)
    {
        ref var dst = ref _pixels[(y * Width) + x];
        var a = src.A + (dst.A * (1f - src.A));
        if (a <= 0f)
        {
            return;
        }

        var k = dst.A * (1f - src.A) / a;
        var s = src.A / a;
        dst = new Color((src.R * s) + (dst.R * k), (src.G * s) + (dst.G * k), (src.B * s) + (dst.B * k), a);
    }
}
