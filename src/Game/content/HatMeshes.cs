using System;
using System.Globalization;
using System.Numerics;
using Mergelanes.Platform.Rendering;

namespace Mergelanes.Game.Content;

/// <summary>
/// The hats "Hat_0" to "Hat_15", from a cloth headband through bronze, silver and gold helmets to a
/// radiant crystal crown. Hat space: the origin is the crown of the head (the top of the skull), +y up,
/// the face towards +z; the head is a sphere of radius 0.2 centred 0.2 below the origin, so a brim sits
/// at about y = -0.1.
/// </summary>
public static class HatMeshes
{
    /// <summary>The number of hat levels.</summary>
    public const int Count = 16;

    private const float Rim = -0.1f;

    /// <summary>The asset name of the hat of <paramref name="level"/> (0-15).</summary>
    public static string NameOf(int level) => "Hat_" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>Builds the hat of <paramref name="level"/> (0-15).</summary>
    public static Mesh Build(int level)
    {
        var b = new MeshBuilder();
        switch (level)
        {
            case 0: // cloth headband with its knot tails at the back
                b.AddTorus(0.19f, 0.028f, Palette.Cloth, At(0f, -0.12f, 0f), segments: 8, sides: 3);
                b.AddBox(new Vector3(0.05f, 0.12f, 0.02f), Palette.Cloth, At(-0.03f, -0.18f, -0.2f, 0f, 0f, 20f));
                b.AddBox(new Vector3(0.05f, 0.1f, 0.02f), Palette.Cloth, At(0.03f, -0.17f, -0.2f, 0f, 0f, -25f));
                break;
            case 1: // soft cloth cap with a peak
                Dome(b, Palette.GreenCloth, 1.0f);
                b.AddBeveledBox(new Vector3(0.22f, 0.025f, 0.12f), 0.01f, Palette.GreenCloth, At(0f, Rim, 0.2f, -10f, 0f, 0f));
                b.AddSphere(0.035f, Palette.Cloth, At(0f, 0.05f, 0f), segments: 5, rings: 2);
                break;
            case 2: // leather hat with a wide brim and a band
                Dome(b, Palette.Leather, 1.05f);
                b.AddCylinder(0.3f, 0.02f, Palette.Leather, At(0f, Rim, 0f), segments: 8);
                b.AddCylinder(0.205f, 0.035f, Palette.WoodDark, At(0f, Rim + 0.03f, 0f), segments: 8);
                break;
            case 3: // bronze pot helmet
                Dome(b, Palette.Bronze, 1.05f);
                b.AddTorus(0.2f, 0.025f, Palette.BronzeDark, At(0f, Rim, 0f), segments: 8, sides: 3);
                break;
            case 4: // bronze helmet with a nose guard and a knob
                Dome(b, Palette.Bronze, 1.08f);
                b.AddTorus(0.205f, 0.028f, Palette.BronzeDark, At(0f, Rim, 0f), segments: 8, sides: 3);
                b.AddBox(new Vector3(0.04f, 0.12f, 0.03f), Palette.BronzeDark, At(0f, Rim - 0.04f, 0.215f));
                b.AddSphere(0.045f, Palette.BronzeDark, At(0f, 0.06f, 0f), segments: 5, rings: 2);
                break;
            case 5: // bronze helmet with horns
                Dome(b, Palette.Bronze, 1.08f);
                b.AddTorus(0.205f, 0.028f, Palette.BronzeDark, At(0f, Rim, 0f), segments: 8, sides: 3);
                b.AddCone(0.05f, 0.2f, Palette.Cloth, At(-0.2f, 0f, 0f, 0f, 0f, 40f), segments: 6);
                b.AddCone(0.05f, 0.2f, Palette.Cloth, At(0.2f, 0f, 0f, 0f, 0f, -40f), segments: 6);
                break;
            case 6: // silver kettle helmet with a broad brim
                Dome(b, Palette.Silver, 1.05f);
                b.AddFrustum(0.32f, 0.2f, 0.05f, Palette.SilverDark, At(0f, Rim, 0f), segments: 8);
                b.AddSphere(0.04f, Palette.SilverDark, At(0f, 0.055f, 0f), segments: 5, rings: 2);
                break;
            case 7: // silver helm with a red crest
                Dome(b, Palette.Silver, 1.08f);
                b.AddTorus(0.205f, 0.028f, Palette.SilverDark, At(0f, Rim, 0f), segments: 8, sides: 3);
                b.AddCapsule(0.05f, 0.34f, Palette.Plume, At(0f, 0.06f, -0.02f, 90f, 0f, 0f, 1f, 1f, 1.6f), segments: 6, capRings: 1);
                break;
            case 8: // closed silver knight helm with a visor slit and a blue feather
                b.AddCylinder(0.22f, 0.3f, Palette.Silver, At(0f, -0.2f, 0f), segments: 8);
                b.AddSphere(0.22f, Palette.Silver, At(0f, -0.05f, 0f, 0f, 0f, 0f, 1f, 0.55f, 1f), segments: 8, rings: 3);
                b.AddBox(new Vector3(0.24f, 0.035f, 0.03f), Palette.Eye, At(0f, -0.17f, 0.215f));
                b.AddBox(new Vector3(0.035f, 0.2f, 0.03f), Palette.SilverDark, At(0f, -0.28f, 0.22f));
                b.AddCapsule(0.045f, 0.36f, Palette.PlumeBlue, At(0.08f, 0.12f, -0.05f, -25f, 0f, -15f), segments: 6, capRings: 1);
                break;
            case 9: // silver winged helm
                Dome(b, Palette.Silver, 1.08f);
                b.AddFrustum(0.215f, 0.215f, 0.05f, Palette.Gold, At(0f, Rim, 0f), segments: 8);
                Wing(b, -1f);
                Wing(b, 1f);
                break;
            case 10: // gold helmet with a tall plume
                Dome(b, Palette.Gold, 1.1f);
                b.AddTorus(0.21f, 0.03f, Palette.GoldDark, At(0f, Rim, 0f), segments: 8, sides: 3);
                b.AddBox(new Vector3(0.04f, 0.12f, 0.03f), Palette.GoldDark, At(0f, Rim - 0.04f, 0.22f));
                b.AddCapsule(0.06f, 0.3f, Palette.Plume, At(0f, 0.16f, -0.05f, -20f, 0f, 0f), segments: 6, capRings: 1);
                b.AddCapsule(0.045f, 0.22f, Palette.Feather, At(0f, 0.12f, -0.16f, -60f, 0f, 0f), segments: 6, capRings: 1);
                break;
            case 11: // gold spiked helm set with rubies
                Dome(b, Palette.Gold, 1.1f);
                b.AddTorus(0.21f, 0.03f, Palette.GoldDark, At(0f, Rim, 0f), segments: 8, sides: 3);
                b.AddFrustum(0.06f, 0.06f, 0.04f, Palette.GoldDark, At(0f, 0.06f, 0f), segments: 6);
                b.AddCone(0.045f, 0.2f, Palette.Gold, At(0f, 0.18f, 0f), segments: 6);
                Gems(b, 3, 0.225f, Rim, Palette.Ruby, 0.035f);
                break;
            case 12: // gold crown on a red velvet cap
                Dome(b, Palette.RedCloth, 0.95f);
                Crown(b, Palette.Gold, 5, 0.12f);
                Gems(b, 1, 0.21f, Rim + 0.02f, Palette.Ruby, 0.035f);
                break;
            case 13: // grand jewelled crown with pearls and a cross
                Dome(b, Palette.RoyalPurple, 0.95f);
                Crown(b, Palette.Gold, 6, 0.16f);
                Gems(b, 1, 0.22f, Rim + 0.01f, Palette.Sapphire, 0.04f);
                b.AddBox(new Vector3(0.03f, 0.12f, 0.03f), Palette.Gold, At(0f, 0.12f, 0f));
                b.AddBox(new Vector3(0.09f, 0.03f, 0.03f), Palette.Gold, At(0f, 0.14f, 0f));
                break;
            case 14: // crystal crown
                Dome(b, Palette.CrystalDeep, 0.95f);
                b.AddTorus(0.2f, 0.035f, Palette.Silver, At(0f, Rim, 0f), segments: 8, sides: 3);
                Spikes(b, 6, 0.19f, Rim + 0.02f, 0.2f, Palette.Crystal);
                Gems(b, 1, 0.22f, Rim, Palette.Emerald, 0.04f);
                break;
            case 15: // radiant crown: gold and crystal with a floating halo
                Dome(b, Palette.CrystalDeep, 0.95f);
                b.AddFrustum(0.205f, 0.215f, 0.07f, Palette.Gold, At(0f, Rim, 0f), segments: 8);
                Spikes(b, 7, 0.19f, Rim + 0.03f, 0.26f, Palette.Crystal);
                b.AddTorus(0.17f, 0.022f, Palette.Glow, At(0f, 0.24f, 0f), segments: 8, sides: 3);
                Gems(b, 1, 0.225f, Rim, Palette.Ruby, 0.045f);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(level), level, "Hats run from 0 to 15.");
        }

        return b.ToMesh(NameOf(level));
    }

    private static Matrix4x4 At(float x, float y, float z) => MeshBuilder.Place(new Vector3(x, y, z));

    private static Matrix4x4 At(float x, float y, float z, float rx, float ry, float rz, float sx = 1f, float sy = 1f, float sz = 1f) =>
        MeshBuilder.Place(new Vector3(x, y, z), new Vector3(rx, ry, rz), new Vector3(sx, sy, sz));

    /// <summary>A helmet shell over the top of the head, ending at the brim line so the eyes stay clear.</summary>
    private static void Dome(MeshBuilder b, Color color, float width) =>
        b.AddSphere(0.2f, color, At(0f, Rim, 0f, 0f, 0f, 0f, width, 0.72f, width), segments: 8, rings: 4);

    private static void Wing(MeshBuilder b, float side)
    {
        for (var i = 0; i < 3; i++)
        {
            var length = 0.22f - (i * 0.05f);
            b.AddBox(new Vector3(0.02f, length, 0.06f), Palette.Feather,
                At(side * 0.22f, -0.02f + (i * 0.02f), -0.03f - (i * 0.05f), 0f, 0f, -side * (25f + (i * 12f))));
        }
    }

    private static void Crown(MeshBuilder b, Color band, int points, float height)
    {
        // A solid band reads as a ring from outside; its top face shows as the band's thickness.
        b.AddFrustum(0.205f, 0.215f, 0.08f, band, At(0f, Rim + 0.01f, 0f), segments: 8);
        for (var i = 0; i < points; i++)
        {
            var a = (i * MathF.Tau / points) + (MathF.PI / 2f);
            var p = new Vector3(MathF.Cos(a) * 0.19f, Rim + 0.02f + (height * 0.5f), MathF.Sin(a) * 0.19f);
            b.AddCone(0.04f, height, band, MeshBuilder.Place(p), segments: 4);
            b.AddSphere(0.022f, Palette.Feather, MeshBuilder.Place(p + new Vector3(0f, height * 0.5f, 0f)), segments: 4, rings: 2);
        }
    }

    private static void Spikes(MeshBuilder b, int count, float radius, float y, float height, Color color)
    {
        for (var i = 0; i < count; i++)
        {
            var a = (i * MathF.Tau / count) + (MathF.PI / 2f);
            // The front spike stands tallest, like the peak of a crown.
            var h = height * (i == 0 ? 1.25f : (i % 2 == 0 ? 1f : 0.7f));
            var p = new Vector3(MathF.Cos(a) * radius, y + (h * 0.5f), MathF.Sin(a) * radius);
            b.AddCone(0.045f, h, color, MeshBuilder.Place(p, new Vector3(0f, 45f, 0f)), segments: 4);
        }
    }

    private static void Gems(MeshBuilder b, int count, float radius, float y, Color color, float size)
    {
        for (var i = 0; i < count; i++)
        {
            // Around the front of the head: the middle one right above the face.
            var a = (MathF.PI / 2f) + ((i - ((count - 1) * 0.5f)) * 0.7f);
            var p = new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius);
            b.AddSphere(size, color, MeshBuilder.Place(p), segments: 5, rings: 2);
        }
    }
}
