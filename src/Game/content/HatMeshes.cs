using System;
using System.Globalization;
using System.Numerics;
using Mergelanes.Platform.Rendering;

namespace Mergelanes.Game.Content;

/// <summary>
/// The hats "Hat_0" to "Hat_15". They climb in steps a player reads from the camera: cloth and leather caps
/// (1-3), dull iron helmets (4-6), bright steel helms with plumes (7-9), gold helms (10-12) and jewelled and
/// crystal crowns (13-15). From level 3 on a hat also brings shoulder guards and a collar of its metal, which
/// grow with the level: seen from behind and above, the shoulders are as big as the head, so the material
/// reads at a glance. Hat space: the origin is the crown of the head (the top of the skull), +y up, the face
/// towards +z; the head is a sphere of radius 0.2 centred 0.2 below the origin, so a brim sits at about
/// y = -0.1, and the shoulders are at (±0.215, -0.46, 0).
/// </summary>
public static class HatMeshes
{
    /// <summary>The number of hat levels.</summary>
    public const int Count = 16;

    private const float Rim = -0.1f;

    // Where the soldier's shoulders are, seen from the hat's origin: the head turns only a few degrees on
    // its neck, so guards carried by the hat stay on the shoulders.
    private const float ShoulderX = 0.2f;
    private const float ShoulderY = -0.45f;

    /// <summary>The asset name of the hat of <paramref name="level"/> (0-15).</summary>
    public static string NameOf(int level) => "Hat_" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>Builds the hat of <paramref name="level"/> (0-15).</summary>
    public static Mesh Build(int level)
    {
        var b = new MeshBuilder();
        switch (level)
        {
            case 0: // cloth headband with its knot tails at the back (level 0 goes bare-headed; the mesh is set all the same)
                b.AddTorus(0.19f, 0.028f, Palette.Cloth, At(0f, -0.12f, 0f), segments: 8, sides: 3);
                b.AddBox(new Vector3(0.05f, 0.12f, 0.02f), Palette.Cloth, At(-0.03f, -0.18f, -0.2f, 0f, 0f, 20f));
                b.AddBox(new Vector3(0.05f, 0.1f, 0.02f), Palette.Cloth, At(0.03f, -0.17f, -0.2f, 0f, 0f, -25f));
                break;
            case 1: // soft green cloth cap with a peak
                Dome(b, Palette.GreenCloth, 1.0f);
                b.AddBeveledBox(new Vector3(0.22f, 0.025f, 0.12f), 0.01f, Palette.GreenCloth, At(0f, Rim, 0.2f, -10f, 0f, 0f));
                b.AddSphere(0.035f, Palette.Cloth, At(0f, 0.05f, 0f), segments: 5, rings: 2);
                break;
            case 2: // red cloth cap with a white band and a pompom
                Dome(b, Palette.RedCloth, 1.04f);
                b.AddTorus(0.205f, 0.03f, Palette.Cloth, At(0f, Rim, 0f), segments: 8, sides: 3);
                b.AddSphere(0.06f, Palette.Cloth, At(0f, 0.06f, -0.02f), segments: 6, rings: 3);
                break;
            case 3: // leather cap with a brim, and the first shoulder pads, of leather
                Dome(b, Palette.Hide, 1.06f);
                b.AddCylinder(0.27f, 0.02f, Palette.Hide, At(0f, Rim, 0f), segments: 8);
                b.AddCylinder(0.21f, 0.035f, Palette.WoodDark, At(0f, Rim + 0.03f, 0f), segments: 8);
                Mantle(b, Palette.Hide, Palette.WoodDark, 0.8f, collar: false);
                break;
            case 4: // iron pot helmet, iron shoulder guards
                Dome(b, Palette.IronDark, 1.08f);
                b.AddTorus(0.21f, 0.03f, Palette.Iron, At(0f, Rim, 0f), segments: 8, sides: 3);
                Mantle(b, Palette.IronDark, Palette.Iron, 0.85f, collar: false);
                break;
            case 5: // iron helmet with a nose guard and a knob, guards and a collar
                Dome(b, Palette.IronDark, 1.1f);
                b.AddTorus(0.215f, 0.03f, Palette.Iron, At(0f, Rim, 0f), segments: 8, sides: 3);
                b.AddBox(new Vector3(0.04f, 0.12f, 0.03f), Palette.Iron, At(0f, Rim - 0.04f, 0.215f));
                b.AddSphere(0.05f, Palette.Iron, At(0f, 0.06f, 0f), segments: 5, rings: 2);
                Mantle(b, Palette.IronDark, Palette.Iron, 0.9f, collar: true);
                break;
            case 6: // horned iron helmet
                Dome(b, Palette.IronDark, 1.1f);
                b.AddTorus(0.215f, 0.03f, Palette.Iron, At(0f, Rim, 0f), segments: 8, sides: 3);
                b.AddCone(0.055f, 0.24f, Palette.Cloth, At(-0.21f, 0f, 0f, 0f, 0f, 40f), segments: 6);
                b.AddCone(0.055f, 0.24f, Palette.Cloth, At(0.21f, 0f, 0f, 0f, 0f, -40f), segments: 6);
                Mantle(b, Palette.IronDark, Palette.Iron, 0.95f, collar: true);
                break;
            case 7: // bright steel helm with a red crest
                Dome(b, Palette.Steel, 1.1f);
                b.AddTorus(0.215f, 0.03f, Palette.SteelDark, At(0f, Rim, 0f), segments: 8, sides: 3);
                b.AddCapsule(0.06f, 0.4f, Palette.Plume, At(0f, 0.07f, -0.03f, 90f, 0f, 0f, 1f, 1f, 1.7f), segments: 6, capRings: 1);
                Mantle(b, Palette.Steel, Palette.SteelDark, 1f, collar: true);
                break;
            case 8: // closed steel knight helm with a visor slit and a tall blue plume
                b.AddCylinder(0.22f, 0.3f, Palette.Steel, At(0f, -0.2f, 0f), segments: 8);
                b.AddSphere(0.22f, Palette.Steel, At(0f, -0.05f, 0f, 0f, 0f, 0f, 1f, 0.55f, 1f), segments: 8, rings: 3);
                b.AddBox(new Vector3(0.24f, 0.035f, 0.03f), Palette.Eye, At(0f, -0.17f, 0.215f));
                b.AddBox(new Vector3(0.035f, 0.2f, 0.03f), Palette.SteelDark, At(0f, -0.28f, 0.22f));
                b.AddCapsule(0.065f, 0.42f, Palette.PlumeBlue, At(0f, 0.14f, -0.06f, -25f, 0f, 0f), segments: 6, capRings: 1);
                Mantle(b, Palette.Steel, Palette.SteelDark, 1.05f, collar: true);
                break;
            case 9: // steel winged helm trimmed with gold
                Dome(b, Palette.Steel, 1.1f);
                b.AddFrustum(0.22f, 0.22f, 0.05f, Palette.Gold, At(0f, Rim, 0f), segments: 8);
                Wing(b, -1f);
                Wing(b, 1f);
                Mantle(b, Palette.Steel, Palette.Gold, 1.1f, collar: true);
                break;
            case 10: // gold helmet with a tall plume
                Dome(b, Palette.Gold, 1.12f);
                b.AddTorus(0.215f, 0.032f, Palette.GoldDark, At(0f, Rim, 0f), segments: 8, sides: 3);
                b.AddBox(new Vector3(0.04f, 0.12f, 0.03f), Palette.GoldDark, At(0f, Rim - 0.04f, 0.22f));
                b.AddCapsule(0.07f, 0.38f, Palette.Plume, At(0f, 0.18f, -0.05f, -20f, 0f, 0f), segments: 6, capRings: 1);
                b.AddCapsule(0.05f, 0.26f, Palette.Feather, At(0f, 0.12f, -0.18f, -60f, 0f, 0f), segments: 6, capRings: 1);
                Mantle(b, Palette.Gold, Palette.GoldDark, 1.15f, collar: true);
                break;
            case 11: // gold spiked helm set with rubies
                Dome(b, Palette.Gold, 1.12f);
                b.AddTorus(0.215f, 0.032f, Palette.GoldDark, At(0f, Rim, 0f), segments: 8, sides: 3);
                b.AddFrustum(0.06f, 0.06f, 0.04f, Palette.GoldDark, At(0f, 0.06f, 0f), segments: 6);
                b.AddCone(0.05f, 0.24f, Palette.Gold, At(0f, 0.2f, 0f), segments: 6);
                Gems(b, 3, 0.23f, Rim, Palette.Ruby, 0.04f);
                Mantle(b, Palette.Gold, Palette.GoldDark, 1.2f, collar: true, gem: Palette.Ruby);
                break;
            case 12: // gold crown on a red velvet cap
                Dome(b, Palette.RedCloth, 0.98f);
                Crown(b, Palette.Gold, 5, 0.15f);
                Gems(b, 1, 0.215f, Rim + 0.02f, Palette.Ruby, 0.04f);
                Mantle(b, Palette.Gold, Palette.RedCloth, 1.25f, collar: true, gem: Palette.Ruby);
                break;
            case 13: // grand jewelled crown with a cross, on royal purple
                Dome(b, Palette.RoyalPurple, 0.98f);
                Crown(b, Palette.Gold, 5, 0.19f);
                Gems(b, 1, 0.225f, Rim + 0.01f, Palette.Sapphire, 0.05f);
                b.AddBox(new Vector3(0.035f, 0.14f, 0.035f), Palette.Gold, At(0f, 0.14f, 0f));
                b.AddBox(new Vector3(0.1f, 0.035f, 0.035f), Palette.Gold, At(0f, 0.16f, 0f));
                Mantle(b, Palette.Gold, Palette.RoyalPurple, 1.3f, collar: true, gem: Palette.Sapphire);
                break;
            case 14: // crystal crown
                Dome(b, Palette.CrystalDeep, 0.98f);
                b.AddTorus(0.205f, 0.04f, Palette.Steel, At(0f, Rim, 0f), segments: 8, sides: 3);
                Spikes(b, 6, 0.19f, Rim + 0.02f, 0.24f, Palette.Crystal);
                Gems(b, 1, 0.225f, Rim, Palette.Emerald, 0.045f);
                Mantle(b, Palette.Crystal, Palette.CrystalDeep, 1.35f, collar: true, gem: Palette.Emerald);
                break;
            case 15: // radiant crown: gold and crystal with a floating halo
                Dome(b, Palette.CrystalDeep, 0.98f);
                b.AddFrustum(0.21f, 0.22f, 0.08f, Palette.Gold, At(0f, Rim, 0f), segments: 8);
                Spikes(b, 6, 0.19f, Rim + 0.03f, 0.3f, Palette.Crystal);
                b.AddTorus(0.19f, 0.028f, Palette.Glow, At(0f, 0.28f, 0f), segments: 8, sides: 3);
                Gems(b, 1, 0.23f, Rim, Palette.Ruby, 0.05f);
                Mantle(b, Palette.Gold, Palette.Crystal, 1.4f, collar: true, gem: Palette.Glow);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(level), level, "Hats run from 0 to 15.");
        }

        return b.ToMesh(NameOf(level));
    }

    /// <summary>
    /// Shoulder guards of <paramref name="metal"/> rimmed with <paramref name="trim"/>, <paramref name="size"/>
    /// times the first ones, with a collar round the neck and a gem on each guard when asked.
    /// </summary>
    private static void Mantle(MeshBuilder b, Color metal, Color trim, float size, bool collar, Color? gem = null)
    {
        // PERF: few segments: a guard is a blob of colour at this size, and every unit on the board wears one.
        var r = 0.085f * size;
        for (var side = -1; side <= 1; side += 2)
        {
            var x = side * (ShoulderX + (r * 0.25f));
            b.AddSphere(r, metal, At(x, ShoulderY + 0.02f, -0.01f, 0f, 0f, side * -20f, 1.25f, 0.7f, 1.15f), segments: 6, rings: 3);
            b.AddSphere(r * 1.08f, trim, At(x, ShoulderY - 0.01f, -0.01f, 0f, 0f, side * -20f, 1.25f, 0.3f, 1.15f), segments: 6, rings: 2);
            if (gem is { } g)
            {
                b.AddSphere(0.028f * size, g, At(x + (side * r * 0.2f), ShoulderY + 0.02f + (r * 0.62f), -0.01f), segments: 4, rings: 2);
            }
        }

        if (collar)
        {
            b.AddFrustum(0.17f, 0.13f, 0.07f, trim, At(0f, ShoulderY + 0.06f, 0f), segments: 6, capped: false);
        }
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
            b.AddSphere(size, color, MeshBuilder.Place(p), segments: 4, rings: 2);
        }
    }
}
