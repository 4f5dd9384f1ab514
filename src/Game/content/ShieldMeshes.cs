using System;
using System.Globalization;
using System.Numerics;
using Mergelanes.Platform.Rendering;

namespace Mergelanes.Game.Content;

/// <summary>
/// The enemies' shields "Shield_0" to "Shield_30" (an enemy of level L carries number L / 2). Every five
/// numbers the shield moves up a kind: plank, rimmed wood, iron, bronze kite, silver heater, gold, and
/// crystal at the top; within a kind each number adds studs or gems and a little size, and paints its
/// own colour band across the face, so foes a level or two apart carry visibly different shields. Shield space: the
/// origin is on the forearm, the face looks along +z (the foe's front), the shield stands in the x-y plane.
/// </summary>
public static class ShieldMeshes
{
    /// <summary>The number of shields.</summary>
    public const int Count = 31;

    /// <summary>The asset name of shield <paramref name="n"/> (0-30).</summary>
    public static string NameOf(int n) => "Shield_" + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Builds shield <paramref name="n"/> (0-30), with its cheaper versions for far away (as the foes' parts).</summary>
    public static Mesh Build(int n) => FoeMeshes.WithDistantVersions(b => Build(n, b));

    private static Mesh Build(int n, MeshBuilder b)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(n);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(n, Count - 1);
        var kind = n / 5;
        var step = n % 5;
        var size = 1f + (n * 0.012f);
        var band = Bands[step];
        switch (kind)
        {
            case 0:
                Round(b, 0.2f * size, Palette.Wood, Palette.WoodDark);
                for (var i = -1; i <= 1; i++)
                {
                    b.AddBox(new Vector3(0.012f, 0.36f * size, 0.01f), Palette.WoodDark, At(i * 0.1f * size, 0f, 0.03f));
                }

                RoundBand(b, 0.2f * size, band);

                Studs(b, step, 0.13f * size, Palette.Iron);
                break;
            case 1:
                Round(b, 0.21f * size, Palette.Wood, Palette.WoodDark);
                RoundBand(b, 0.21f * size, band);
                b.AddTorus(0.21f * size, 0.02f, Palette.Iron, Face(0f, 0f, 0.02f), segments: 12, sides: 4);
                b.AddSphere(0.06f, Palette.Iron, Face(0f, 0f, 0.03f, 1f, 1f, 0.6f), segments: 7, rings: 4);
                Studs(b, step + 2, 0.15f * size, Palette.Iron);
                break;
            case 2:
                Round(b, 0.22f * size, Palette.Iron, Palette.SilverDark);
                RoundBand(b, 0.22f * size, band);
                b.AddTorus(0.22f * size, 0.022f, Palette.Bronze, Face(0f, 0f, 0.02f), segments: 12, sides: 4);
                b.AddSphere(0.07f, Palette.SilverDark, Face(0f, 0f, 0.03f, 1f, 1f, 0.6f), segments: 7, rings: 4);
                b.AddCone(0.06f, 0.1f, Palette.Bronze, Face(0f, 0f, 0.08f), segments: 6);
                Studs(b, step + 4, 0.16f * size, Palette.Bronze);
                break;
            case 3:
                Kite(b, size, Palette.Bronze, Palette.BronzeDark);
                b.AddBox(new Vector3(0.06f, 0.4f * size, 0.012f), band, At(0f, -0.02f, 0.035f));
                b.AddBox(new Vector3(0.3f * size, 0.06f, 0.012f), band, At(0f, 0.06f, 0.036f));
                Gems(b, step, 0.12f * size, Palette.Iron);
                break;
            case 4:
                Kite(b, size, Palette.Silver, Palette.SilverDark);
                b.AddBox(new Vector3(0.34f * size, 0.03f, 0.014f), Palette.Gold, At(0f, 0.18f * size, 0.036f));
                b.AddBox(new Vector3(0.07f, 0.36f * size, 0.012f), band, At(0f, -0.02f, 0.035f));
                b.AddSphere(0.05f, Palette.Sapphire, Face(0f, 0.04f, 0.04f, 1f, 1.2f, 0.6f), segments: 6, rings: 3);
                Gems(b, step + 1, 0.13f * size, Palette.Gold);
                break;
            case 5:
                Kite(b, size, Palette.Gold, Palette.GoldDark);
                b.AddBox(new Vector3(0.07f, 0.36f * size, 0.012f), band, At(0f, -0.02f, 0.035f));
                b.AddSphere(0.06f, Palette.Ruby, Face(0f, 0.04f, 0.045f, 1f, 1.2f, 0.6f), segments: 6, rings: 3);
                for (var side = -1; side <= 1; side += 2)
                {
                    b.AddCone(0.035f, 0.12f, Palette.GoldDark, At(side * 0.2f * size, 0.17f * size, 0f, 0f, 0f, side * -60f), segments: 4);
                }

                Gems(b, step + 2, 0.14f * size, Palette.Ruby);
                break;
            default:
                Kite(b, size, Palette.Crystal, Palette.CrystalDeep);
                b.AddSphere(0.07f, Palette.Glow, Face(0f, 0.04f, 0.05f, 1f, 1.2f, 0.6f), segments: 7, rings: 4);
                Gems(b, 5, 0.15f * size, Palette.Emerald);
                for (var side = -1; side <= 1; side += 2)
                {
                    b.AddCone(0.04f, 0.16f, Palette.Crystal, At(side * 0.21f * size, 0.19f * size, 0f, 0f, 0f, side * -55f), segments: 4);
                }

                break;
        }

        return b.ToMesh(NameOf(n));
    }

    // One band colour for each number within a kind.
    private static readonly Color[] Bands = [Palette.RedCloth, Palette.PlumeBlue, Palette.Feather, Palette.Emerald, Palette.RoyalPurple];

    // A band of paint across a round board's face.
    private static void RoundBand(MeshBuilder b, float radius, Color color) =>
        b.AddBox(new Vector3(radius * 1.7f, 0.08f, 0.012f), color, At(0f, 0f, 0.026f));

    // A round board: a disc with a darker back ring.
    private static void Round(MeshBuilder b, float radius, Color face, Color back)
    {
        b.AddCylinder(radius, 0.04f, face, Face(0f, 0f, 0f), segments: 12);
        b.AddCylinder(radius * 0.92f, 0.02f, back, Face(0f, 0f, -0.03f), segments: 12);
    }

    // A kite: a broad top tapering to a point below, riveted along its top and sides.
    private static void Kite(MeshBuilder b, float size, Color face, Color rim)
    {
        b.AddBeveledBox(new Vector3(0.38f * size, 0.26f * size, 0.05f), 0.02f, rim, At(0f, 0.06f * size, 0f));
        b.AddBeveledBox(new Vector3(0.34f * size, 0.23f * size, 0.06f), 0.02f, face, At(0f, 0.06f * size, 0.004f));
        b.AddCone(0.19f * size, 0.24f * size, face, At(0f, -0.19f * size, 0f, 180f, 0f, 0f, 1f, 1f, 0.16f), segments: 4);
        for (var i = 0; i < 5; i++)
        {
            var x = (i - 2) * 0.075f * size;
            b.AddSphere(0.016f, rim, Face(x, 0.16f * size, 0.035f), segments: 4, rings: 2);
        }

        for (var side = -1; side <= 1; side += 2)
        {
            for (var i = 0; i < 3; i++)
            {
                b.AddSphere(0.016f, rim, Face(side * 0.165f * size, (0.1f - (i * 0.07f)) * size, 0.035f), segments: 4, rings: 2);
            }
        }
    }

    private static void Studs(MeshBuilder b, int count, float ring, Color color)
    {
        for (var i = 0; i < count; i++)
        {
            var a = (i * MathF.Tau / Math.Max(count, 1)) + 0.4f;
            b.AddSphere(0.022f, color, Face(MathF.Cos(a) * ring, MathF.Sin(a) * ring, 0.025f), segments: 4, rings: 2);
        }
    }

    private static void Gems(MeshBuilder b, int count, float ring, Color color)
    {
        for (var i = 0; i < count; i++)
        {
            var a = MathF.PI * (0.15f + (0.7f * i / Math.Max(count - 1, 1)));
            b.AddSphere(0.025f, color, Face(MathF.Cos(a) * ring, (MathF.Sin(a) * ring * 0.6f) + 0.02f, 0.04f), segments: 5, rings: 2);
        }
    }

    private static Matrix4x4 At(float x, float y, float z) => MeshBuilder.Place(new Vector3(x, y, z));

    private static Matrix4x4 At(float x, float y, float z, float rx, float ry, float rz, float sx = 1f, float sy = 1f, float sz = 1f) =>
        MeshBuilder.Place(new Vector3(x, y, z), new Vector3(rx, ry, rz), new Vector3(sx, sy, sz));

    // A primitive whose +y axis points out of the shield's face (+z).
    private static Matrix4x4 Face(float x, float y, float z, float sx = 1f, float sy = 1f, float sz = 1f) =>
        MeshBuilder.Place(new Vector3(x, y, z), new Vector3(90f, 0f, 0f), new Vector3(sx, sz, sy));
}
