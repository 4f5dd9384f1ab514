using System;
using System.Numerics;
using Mergelanes.Platform.Rendering;

namespace Mergelanes.Game.Content;

/// <summary>
/// The track's fighting props: the barred cage that holds a captive soldier and the red explosive barrel.
/// Each stands on its origin (y = 0 is the ground).
/// </summary>
public static class CombatPropMeshes
{
    public const string Cage = "CageBars";
    public const string Barrel = "TNTBarrel";

    /// <summary>Every mesh name of this class.</summary>
    public static readonly string[] Names = [Cage, Barrel];

    /// <summary>Builds the named mesh.</summary>
    public static Mesh Build(string name) => name switch
    {
        Cage => BuildCage(),
        Barrel => BuildBarrel(),
        _ => throw new ArgumentException($"No combat prop is named \"{name}\".", nameof(name)),
    };

    // A square cage of dark iron bars on a wooden floor, a plank roof and a brass padlock on the front.
    private static Mesh BuildCage()
    {
        const float half = 0.4f;
        const float height = 1.3f;
        var b = new MeshBuilder();
        b.AddBeveledBox(new Vector3(0.92f, 0.08f, 0.92f), 0.02f, Palette.WoodDark, At(0f, 0.04f, 0f));
        b.AddBeveledBox(new Vector3(0.96f, 0.08f, 0.96f), 0.02f, Palette.Wood, At(0f, height + 0.04f, 0f));
        b.AddBox(new Vector3(0.6f, 0.05f, 0.6f), Palette.WoodDark, At(0f, height + 0.1f, 0f));
        var bar = Color.FromHex("#4A4F5C");
        for (var i = 0; i < 5; i++)
        {
            var t = -half + (i * (2f * half / 4f));
            b.AddCylinder(0.025f, height, bar, At(t, height * 0.5f, -half), segments: 5);
            b.AddCylinder(0.025f, height, bar, At(t, height * 0.5f, half), segments: 5);
            if (i is > 0 and < 4)
            {
                b.AddCylinder(0.025f, height, bar, At(-half, height * 0.5f, t), segments: 5);
                b.AddCylinder(0.025f, height, bar, At(half, height * 0.5f, t), segments: 5);
            }
        }

        // Cross bands halfway up.
        b.AddBox(new Vector3(0.86f, 0.05f, 0.05f), bar, At(0f, 0.65f, -half));
        b.AddBox(new Vector3(0.86f, 0.05f, 0.05f), bar, At(0f, 0.65f, half));
        b.AddBox(new Vector3(0.05f, 0.05f, 0.86f), bar, At(-half, 0.65f, 0f));
        b.AddBox(new Vector3(0.05f, 0.05f, 0.86f), bar, At(half, 0.65f, 0f));

        // The padlock on the front (the side the units come from, -z).
        b.AddBeveledBox(new Vector3(0.16f, 0.14f, 0.06f), 0.02f, Palette.Gold, At(0f, 0.55f, -half - 0.05f));
        b.AddTorus(0.05f, 0.014f, Palette.GoldDark, At(0f, 0.64f, -half - 0.05f, 90f, 0f, 0f), segments: 8, sides: 4);
        b.AddBox(new Vector3(0.025f, 0.05f, 0.01f), Palette.Eye, At(0f, 0.53f, -half - 0.085f));
        return b.ToMesh(Cage);
    }

    // A fat red barrel with dark hoops, a yellow warning band with black marks and a lit fuse on top.
    private static Mesh BuildBarrel()
    {
        var red = Color.FromHex("#E23B2E");
        var redDark = Color.FromHex("#A8231B");
        var hoop = Color.FromHex("#3A3540");
        var warn = Color.FromHex("#FFD23D");
        var b = new MeshBuilder();
        b.AddFrustum(0.3f, 0.34f, 0.38f, red, At(0f, 0.19f, 0f), segments: 12);
        b.AddFrustum(0.34f, 0.3f, 0.38f, red, At(0f, 0.57f, 0f), segments: 12);
        b.AddCylinder(0.28f, 0.03f, redDark, At(0f, 0.775f, 0f), segments: 12);
        b.AddTorus(0.31f, 0.025f, hoop, At(0f, 0.06f, 0f), segments: 14, sides: 4);
        b.AddTorus(0.31f, 0.025f, hoop, At(0f, 0.72f, 0f), segments: 14, sides: 4);
        b.AddCylinder(0.345f, 0.14f, warn, At(0f, 0.38f, 0f), segments: 12);
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.Tau / 6f;
            b.AddBox(new Vector3(0.06f, 0.12f, 0.02f), Palette.Eye, At(MathF.Sin(a) * 0.35f, 0.38f, MathF.Cos(a) * 0.35f, 0f, a * 180f / MathF.PI, 25f));
        }

        // The fuse and its spark.
        b.AddCylinder(0.018f, 0.16f, Palette.Cloth, At(0.08f, 0.86f, 0f, 0f, 0f, -20f), segments: 5);
        b.AddSphere(0.045f, Palette.Fire, At(0.11f, 0.95f, 0f), segments: 6, rings: 3);
        b.AddSphere(0.025f, Palette.Spark, At(0.11f, 0.97f, -0.02f), segments: 5, rings: 2);
        return b.ToMesh(Barrel);
    }

    private static Matrix4x4 At(float x, float y, float z) => MeshBuilder.Place(new Vector3(x, y, z));

    private static Matrix4x4 At(float x, float y, float z, float rx, float ry, float rz) =>
        MeshBuilder.Place(new Vector3(x, y, z), new Vector3(rx, ry, rz));
}
