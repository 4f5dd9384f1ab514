using System;
using System.Globalization;
using System.Numerics;
using Mergelanes.Platform.Rendering;

namespace Mergelanes.Platform.UI;

/// <summary>
/// Sprites drawn in code for panels, buttons, badges and bars: shapes with antialiased edges and, where they
/// stretch, a nine-slice border so corners keep their size. Make each once and keep it (in the asset store);
/// every call paints a new texture.
/// </summary>
public static class SpriteFactory
{
    /// <summary>A filled rectangle with round corners, nine-sliced so it stretches to any panel.</summary>
    public static Sprite RoundedRect(int width, int height, float radius, Color color)
    {
        var r = ClampRadius(width, height, radius);
        var texture = Paint(Name("rounded", width, height, r), width, height, color, (p, half) => Coverage(RoundedBoxDistance(p, half, r)));
        return Sliced(texture, BorderFor(width, height, r));
    }

    /// <summary>A filled disc.</summary>
    public static Sprite Circle(int diameter, Color color)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(diameter, 1);
        var r = diameter * 0.5f;
        var texture = Paint(Name("circle", diameter, diameter, r), diameter, diameter, color, (p, _) => Coverage(p.Length() - r));
        return new Sprite(texture.Name, texture);
    }

    /// <summary>The outline of a rounded rectangle, <paramref name="thickness"/> pixels wide, nine-sliced.</summary>
    public static Sprite Outline(int width, int height, float radius, float thickness, Color color)
    {
        var r = ClampRadius(width, height, radius);
        var t = MathF.Max(0.5f, thickness);
        var texture = Paint(Name("outline", width, height, r), width, height, color, (p, half) =>
        {
            var d = RoundedBoxDistance(p, half, r);
            return MathF.Min(Coverage(d), Coverage(-d - t));
        });
        return Sliced(texture, BorderFor(width, height, MathF.Max(r, t)));
    }

    /// <summary>
    /// A soft shadow: a rounded rectangle inset by <paramref name="blur"/> pixels whose edge fades out over
    /// that distance. Draw it under a panel, a little larger and offset downwards.
    /// </summary>
    public static Sprite SoftShadow(int width, int height, float radius, float blur, Color color)
    {
        var b = MathF.Max(1f, blur);
        var r = MathF.Max(0f, radius);
        var texture = Paint(Name("shadow", width, height, r + b), width, height, color, (p, half) =>
        {
            var inner = new Vector2(MathF.Max(0.5f, half.X - b), MathF.Max(0.5f, half.Y - b));
            var d = RoundedBoxDistance(p, inner, MathF.Min(r, MathF.Min(inner.X, inner.Y)));
            var t = Math.Clamp(d / b, 0f, 1f);
            var fade = 1f - t;
            return fade * fade * (3f - (2f * fade));
        });
        return Sliced(texture, BorderFor(width, height, r + b));
    }

    /// <summary>A rounded bar shaded from <paramref name="top"/> to <paramref name="bottom"/>, nine-sliced.</summary>
    public static Sprite GradientBar(int width, int height, float radius, Color top, Color bottom)
    {
        var r = ClampRadius(width, height, radius);
        var texture = new Texture(Name("gradient", width, height, r), width, height);
        var half = new Vector2(width * 0.5f, height * 0.5f);
        for (var y = 0; y < height; y++)
        {
            var shade = Color.Lerp(top, bottom, height == 1 ? 0f : y / (height - 1f));
            for (var x = 0; x < width; x++)
            {
                var p = new Vector2(x + 0.5f - half.X, half.Y - (y + 0.5f));
                texture.SetPixel(x, y, shade with { A = shade.A * Coverage(RoundedBoxDistance(p, half, r)) });
            }
        }

        texture.MarkChanged();
        return Sliced(texture, BorderFor(width, height, r));
    }

    /// <summary>Signed distance from <paramref name="p"/> (relative to the centre) to a rounded box of half size <paramref name="half"/>.</summary>
    private static float RoundedBoxDistance(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>How much of a pixel a shape covers, from the signed distance of the pixel's centre to its edge.</summary>
    private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    private static Texture Paint(string name, int width, int height, Color color, Func<Vector2, Vector2, float> coverage)
    {
        var texture = new Texture(name, width, height);
        var half = new Vector2(width * 0.5f, height * 0.5f);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Transparent pixels keep the colour so smoothing at the edge does not darken it.
                var p = new Vector2(x + 0.5f - half.X, half.Y - (y + 0.5f));
                texture.SetPixel(x, y, color with { A = color.A * coverage(p, half) });
            }
        }

        texture.MarkChanged();
        return texture;
    }

    private static Sprite Sliced(Texture texture, float border) => new(texture.Name, texture)
    {
        Border = new Vector4(border),
    };

    private static float ClampRadius(int width, int height, float radius)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        return Math.Clamp(radius, 0f, MathF.Min(width, height) * 0.5f);
    }

    // The antialiased edge spills one pixel inwards, so the border takes that pixel too.
    private static float BorderFor(int width, int height, float radius) =>
        MathF.Min(MathF.Ceiling(radius) + 1f, MathF.Floor((MathF.Min(width, height) - 1) * 0.5f));

    private static string Name(string kind, int width, int height, float radius) =>
        string.Create(CultureInfo.InvariantCulture, $"{kind}-{width}x{height}-r{radius:0.#}");
}
