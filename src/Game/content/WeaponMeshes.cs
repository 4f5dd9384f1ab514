using System;
using System.Globalization;
using System.Numerics;
using Mergelanes.Platform.Rendering;

namespace Mergelanes.Game.Content;

/// <summary>
/// The weapons "Weapon_0" to "Weapon_15", from a wooden stick through dull iron, bright steel and gold to a
/// glowing crystal blade; every level is a little longer than the one before (see <see cref="SizeOf"/>), so
/// the weapon alone ranks two units side by side. Weapon space: the origin is in the closed fist, the weapon points along +y
/// (tip up), blades lie flat in the x-y plane (thin along z) so they show their face to a camera behind
/// the unit; a little of the grip shows below the fist.
/// </summary>
public static class WeaponMeshes
{
    /// <summary>The number of weapon levels.</summary>
    public const int Count = 16;

    /// <summary>The asset name of the weapon of <paramref name="level"/> (0-15).</summary>
    public static string NameOf(int level) => "Weapon_" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>How much the weapon of <paramref name="level"/> is scaled up from its drawing: steadily larger with the level.</summary>
    public static float SizeOf(int level) => 0.85f + (level * 0.03f);

    /// <summary>Builds the weapon of <paramref name="level"/> (0-15).</summary>
    public static Mesh Build(int level)
    {
        var b = new MeshBuilder();
        Drawing(level, b);
        var mesh = b.ToMesh(NameOf(level));
        var size = SizeOf(level);
        return new MeshBuilder().AddMesh(mesh, Color.White, Matrix4x4.CreateScale(size)).ToMesh(NameOf(level));
    }

    private static void Drawing(int level, MeshBuilder b)
    {
        switch (level)
        {
            case 0: // a wooden stick
                b.AddCylinder(0.022f, 0.46f, Palette.Wood, At(0f, 0.14f, 0f), segments: 6);
                break;
            case 1: // a knobbly club
                b.AddFrustum(0.025f, 0.07f, 0.44f, Palette.Wood, At(0f, 0.15f, 0f), segments: 7);
                b.AddSphere(0.07f, Palette.Wood, At(0f, 0.37f, 0f), segments: 7, rings: 4);
                b.AddSphere(0.025f, Palette.WoodDark, At(0.06f, 0.3f, 0.02f), segments: 4, rings: 2);
                b.AddSphere(0.025f, Palette.WoodDark, At(-0.05f, 0.38f, -0.03f), segments: 4, rings: 2);
                break;
            case 2: // an iron dagger
                Hilt(b, Palette.Leather, Palette.IronDark, 0.14f, Palette.IronDark);
                Blade(b, Palette.IronDark, 0.07f, 0.26f);
                break;
            case 3: // an iron short sword
                Hilt(b, Palette.Leather, Palette.IronDark, 0.18f, Palette.IronDark);
                Blade(b, Palette.Iron, 0.08f, 0.36f);
                break;
            case 4: // an iron-tipped spear
                b.AddCylinder(0.022f, 0.8f, Palette.Wood, At(0f, 0.17f, 0f), segments: 6);
                b.AddCylinder(0.032f, 0.04f, Palette.IronDark, At(0f, 0.57f, 0f), segments: 6);
                b.AddCone(0.07f, 0.22f, Palette.Iron, At(0f, 0.69f, 0f, 0f, 0f, 0f, 1f, 1f, 0.35f), segments: 4);
                break;
            case 5: // an iron axe
                b.AddCylinder(0.024f, 0.64f, Palette.Wood, At(0f, 0.18f, 0f), segments: 6);
                b.AddBeveledBox(new Vector3(0.18f, 0.22f, 0.025f), 0.02f, Palette.Iron, At(0.09f, 0.4f, 0f));
                b.AddBox(new Vector3(0.06f, 0.08f, 0.05f), Palette.IronDark, At(0f, 0.42f, 0f));
                break;
            case 6: // a bright steel longsword
                Hilt(b, Palette.Leather, Palette.SteelDark, 0.24f, Palette.SteelDark);
                Blade(b, Palette.Steel, 0.09f, 0.48f);
                break;
            case 7: // a spiked steel mace
                b.AddCylinder(0.026f, 0.5f, Palette.SteelDark, At(0f, 0.14f, 0f), segments: 6);
                b.AddSphere(0.1f, Palette.Steel, At(0f, 0.44f, 0f), segments: 7, rings: 4);
                for (var i = 0; i < 6; i++)
                {
                    var a = i * MathF.Tau / 6f;
                    var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                    b.AddCone(0.03f, 0.09f, Palette.SteelDark, Aim(new Vector3(0f, 0.44f, 0f) + (dir * 0.11f), dir), segments: 4);
                }

                b.AddCone(0.03f, 0.09f, Palette.SteelDark, At(0f, 0.57f, 0f), segments: 4);
                break;
            case 8: // a steel halberd
                b.AddCylinder(0.022f, 0.9f, Palette.WoodDark, At(0f, 0.2f, 0f), segments: 6);
                b.AddCone(0.05f, 0.22f, Palette.Steel, At(0f, 0.76f, 0f, 0f, 0f, 0f, 1f, 1f, 0.35f), segments: 4);
                b.AddBeveledBox(new Vector3(0.19f, 0.2f, 0.025f), 0.02f, Palette.Steel, At(0.1f, 0.56f, 0f));
                b.AddCone(0.03f, 0.1f, Palette.SteelDark, At(-0.06f, 0.56f, 0f, 0f, 0f, 90f), segments: 4);
                break;
            case 9: // a steel great sword with a gold guard
                Hilt(b, Palette.RoyalPurple, Palette.Gold, 0.3f, Palette.Sapphire);
                Blade(b, Palette.Steel, 0.12f, 0.6f);
                b.AddBox(new Vector3(0.03f, 0.5f, 0.032f), Palette.SteelDark, At(0f, 0.33f, 0f));
                break;
            case 10: // a gold sword with a ruby
                Hilt(b, Palette.RedCloth, Palette.GoldDark, 0.28f, Palette.Ruby);
                Blade(b, Palette.Gold, 0.09f, 0.56f);
                b.AddSphere(0.03f, Palette.Ruby, At(0f, 0.08f, 0.02f), segments: 5, rings: 2);
                break;
            case 11: // a gold trident
                b.AddCylinder(0.024f, 0.98f, Palette.GoldDark, At(0f, 0.2f, 0f), segments: 6);
                b.AddBox(new Vector3(0.22f, 0.04f, 0.04f), Palette.Gold, At(0f, 0.68f, 0f));
                b.AddCone(0.035f, 0.2f, Palette.Gold, At(0f, 0.82f, 0f), segments: 4);
                b.AddCone(0.03f, 0.16f, Palette.Gold, At(-0.1f, 0.78f, 0f), segments: 4);
                b.AddCone(0.03f, 0.16f, Palette.Gold, At(0.1f, 0.78f, 0f), segments: 4);
                break;
            case 12: // a double-bladed gold axe
                b.AddCylinder(0.026f, 0.8f, Palette.GoldDark, At(0f, 0.22f, 0f), segments: 6);
                b.AddBeveledBox(new Vector3(0.2f, 0.26f, 0.025f), 0.03f, Palette.Gold, At(0.11f, 0.5f, 0f));
                b.AddBeveledBox(new Vector3(0.2f, 0.26f, 0.025f), 0.03f, Palette.Gold, At(-0.11f, 0.5f, 0f));
                b.AddCone(0.035f, 0.14f, Palette.Gold, At(0f, 0.68f, 0f), segments: 4);
                b.AddSphere(0.035f, Palette.Emerald, At(0f, 0.5f, 0.02f), segments: 5, rings: 2);
                break;
            case 13: // a jewelled gold great sword
                Hilt(b, Palette.RoyalPurple, Palette.Gold, 0.34f, Palette.Emerald);
                Blade(b, Palette.Gold, 0.13f, 0.66f);
                b.AddBox(new Vector3(0.04f, 0.55f, 0.032f), Palette.Silver, At(0f, 0.36f, 0f));
                b.AddSphere(0.035f, Palette.Emerald, At(0f, 0.08f, 0.02f), segments: 5, rings: 2);
                break;
            case 14: // a crystal blade
                Hilt(b, Palette.Silver, Palette.CrystalDeep, 0.3f, Palette.Crystal);
                b.AddBeveledBox(new Vector3(0.12f, 0.6f, 0.04f), 0.018f, Palette.Crystal, At(0f, 0.39f, 0f));
                b.AddCone(0.085f, 0.18f, Palette.Crystal, At(0f, 0.78f, 0f, 0f, 0f, 0f, 1f, 1f, 0.45f), segments: 4);
                b.AddBox(new Vector3(0.03f, 0.56f, 0.045f), Palette.Glow, At(0f, 0.38f, 0f));
                break;
            case 15: // the glowing blade: a shining core in a crystal edge, winged guard and floating motes
                Hilt(b, Palette.Gold, Palette.Gold, 0.36f, Palette.Ruby);
                b.AddBeveledBox(new Vector3(0.16f, 0.7f, 0.04f), 0.02f, Palette.Crystal, At(0f, 0.44f, 0f));
                b.AddCone(0.11f, 0.22f, Palette.Crystal, At(0f, 0.9f, 0f, 0f, 0f, 0f, 1f, 1f, 0.4f), segments: 4);
                b.AddBox(new Vector3(0.07f, 0.72f, 0.05f), Palette.Glow, At(0f, 0.45f, 0f));
                b.AddCone(0.05f, 0.16f, Palette.Gold, At(-0.2f, 0.12f, 0f, 0f, 0f, 60f), segments: 4);
                b.AddCone(0.05f, 0.16f, Palette.Gold, At(0.2f, 0.12f, 0f, 0f, 0f, -60f), segments: 4);
                b.AddSphere(0.03f, Palette.Glow, At(0.13f, 0.62f, 0f), segments: 4, rings: 2);
                b.AddSphere(0.025f, Palette.Glow, At(-0.12f, 0.4f, 0f), segments: 4, rings: 2);
                b.AddSphere(0.02f, Palette.Glow, At(0.11f, 0.25f, 0f), segments: 4, rings: 2);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(level), level, "Weapons run from 0 to 15.");
        }
    }

    private static Matrix4x4 At(float x, float y, float z) => MeshBuilder.Place(new Vector3(x, y, z));

    private static Matrix4x4 At(float x, float y, float z, float rx, float ry, float rz, float sx = 1f, float sy = 1f, float sz = 1f) =>
        MeshBuilder.Place(new Vector3(x, y, z), new Vector3(rx, ry, rz), new Vector3(sx, sy, sz));

    /// <summary>A placement that turns a primitive's +y axis to <paramref name="direction"/>.</summary>
    private static Matrix4x4 Aim(Vector3 position, Vector3 direction)
    {
        var d = Vector3.Normalize(direction);
        var axis = Vector3.Cross(Vector3.UnitY, d);
        var rotation = axis.LengthSquared() < 1e-8f
            ? (d.Y > 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI))
            : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(d.Y, -1f, 1f)));
        return Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
    }

    /// <summary>Grip through the fist, a crossguard of <paramref name="guardWidth"/> above it and a pommel below.</summary>
    private static void Hilt(MeshBuilder b, Color grip, Color guard, float guardWidth, Color pommel)
    {
        b.AddCylinder(0.022f, 0.16f, grip, At(0f, 0.01f, 0f), segments: 6);
        b.AddBox(new Vector3(guardWidth, 0.035f, 0.05f), guard, At(0f, 0.1f, 0f));
        b.AddSphere(0.032f, pommel, At(0f, -0.08f, 0f), segments: 5, rings: 2);
    }

    /// <summary>A flat blade from the guard up, <paramref name="length"/> long with a pointed tip.</summary>
    private static void Blade(MeshBuilder b, Color color, float width, float length)
    {
        b.AddBeveledBox(new Vector3(width, length, 0.025f), 0.01f, color, At(0f, 0.115f + (length * 0.5f), 0f));
        b.AddCone(width * 0.5f, width * 1.1f, color, At(0f, 0.115f + length + (width * 0.55f), 0f, 0f, 0f, 0f, 1f, 1f, 0.25f), segments: 4);
    }
}
