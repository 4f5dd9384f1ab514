using System;
using System.Numerics;
using Mergelanes.Platform.Rendering;

namespace Mergelanes.Game.Content;

/// <summary>
/// Small white pictures for particles (the emitters tint them): a soft round puff, a four-pointed
/// sparkle and a thin ring for flashes; and two tiny meshes for solid bits (a chunk and a coin).
/// </summary>
public static class ParticleSprites
{
    public const string SoftDot = "FxSoftDot";
    public const string Sparkle = "FxSparkle";
    public const string Ring = "FxRing";
    public const string Chunk = "FxChunk";
    public const string Coin = "FxCoin";

    /// <summary>The sprite names.</summary>
    public static readonly string[] SpriteNames = [SoftDot, Sparkle, Ring];

    /// <summary>The mesh names.</summary>
    public static readonly string[] MeshNames = [Chunk, Coin];

    /// <summary>Paints the named sprite.</summary>
    public static Sprite BuildSprite(string name) => name switch
    {
        SoftDot => Paint(SoftDot, 32, (d, _) => Smooth(1f - d) * Smooth(1f - d)),
        Sparkle => Paint(Sparkle, 32, (d, p) =>
        {
            // Two thin crossing rays over a small bright core.
            var ray = MathF.Max(Ray(p.X, p.Y), Ray(p.Y, p.X));
            var core = Smooth(1f - (d * 3f));
            return MathF.Min(1f, ray + core);
        }),
        Ring => Paint(Ring, 64, (d, _) => Smooth(1f - (MathF.Abs(d - 0.82f) / 0.12f))),
        _ => throw new ArgumentException($"No particle sprite is named \"{name}\".", nameof(name)),
    };

    /// <summary>Builds the named particle mesh.</summary>
    public static Mesh BuildMesh(string name) => name switch
    {
        Chunk => new MeshBuilder().AddBeveledBox(Vector3.One, 0.2f, Color.White).ToMesh(Chunk),
        Coin => new MeshBuilder()
            .AddCylinder(0.5f, 0.16f, Palette.GoldDark, MeshBuilder.Place(Vector3.Zero, new Vector3(-90f, 0f, 20f)), segments: 8)
            .AddCylinder(0.38f, 0.2f, Palette.Gold, MeshBuilder.Place(Vector3.Zero, new Vector3(-90f, 0f, 20f)), segments: 8)
            .ToMesh(Coin),
        _ => throw new ArgumentException($"No particle mesh is named \"{name}\".", nameof(name)),
    };

    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - (2f * x));
    }

    private static float Ray(float along, float across) =>
        Smooth(1f - MathF.Abs(along)) * Smooth(1f - (MathF.Abs(across) * 9f));

    /// <summary>A white picture whose opacity is <paramref name="alpha"/> of the distance from the centre (0-1 at the edge) and the point (-1..1).</summary>
    private static Sprite Paint(string name, int size, Func<float, Vector2, float> alpha)
    {
        var texture = new Texture(name, size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2(((x + 0.5f) / size * 2f) - 1f, ((y + 0.5f) / size * 2f) - 1f);
                texture.SetPixel(x, y, Color.White with { A = Math.Clamp(alpha(p.Length(), p), 0f, 1f) });
            }
        }

        texture.MarkChanged();
        return new Sprite(name, texture);
    }
}
