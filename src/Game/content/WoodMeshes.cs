using System;
using System.Numerics;
using Mergelanes.Platform.Rendering;

namespace Mergelanes.Game.Content;

/// <summary>
/// Meshes of the wood pieces and the lobby's wood props: the log bundle a piece shows, the wood
/// button's stump and cap, its hint arrow, and the plank sign that carries the camp's count.
/// </summary>
public static class WoodMeshes
{
    public const string Log = "WoodLog";
    public const string ButtonBase = "WoodButtonBase";
    public const string ButtonCap = "WoodButtonCap";
    public const string Mark = "WoodFeelMark";
    public const string Sign = "CampSign";
    public const string SignIcon = "CampSignIcon";

    /// <summary>Every mesh name this class builds.</summary>
    public static readonly string[] Names = [Log, ButtonBase, ButtonCap, Mark, Sign, SignIcon];

    /// <summary>Radius of the button's cap; the face sprite covers it.</summary>
    public const float CapRadius = 0.5f;

    /// <summary>Height of the stump the button sits in, from the ground to the top of its wall.</summary>
    public const float StumpHeight = 0.22f;

    private static readonly Color LogEnd = Color.FromHex("#F2CD8E");
    private static readonly Color Rope = Color.FromHex("#E5484D");
    private static readonly Color CapGreen = Color.FromHex("#4CBF6B");
    private static readonly Color CapGreenDark = Color.FromHex("#2F8F4A");
    private static readonly Color MarkRed = Color.FromHex("#FF5A5F");

    /// <summary>Builds the named mesh.</summary>
    public static Mesh Build(string name) => name switch
    {
        Log => BuildLog(),
        ButtonBase => BuildButtonBase(),
        ButtonCap => new MeshBuilder()
            .AddCylinder(CapRadius, 0.2f, CapGreen, At(0f, -0.1f, 0f), segments: 16)
            .AddTorus(CapRadius, 0.05f, CapGreenDark, At(0f, -0.02f, 0f), segments: 16, sides: 4)
            .ToMesh(ButtonCap),
        Mark => BuildMark(),
        Sign => BuildSign(),
        SignIcon => BuildLogIcon(),
        _ => throw new ArgumentException($"No wood mesh is named \"{name}\".", nameof(name)),
    };

    private static Matrix4x4 At(float x, float y, float z, float rx = 0f, float ry = 0f, float rz = 0f) =>
        MeshBuilder.Place(new Vector3(x, y, z), new Vector3(rx, ry, rz));

    // Three chunky logs tied with a red band, lying along x: easy to spot on the sandy track from above.
    private static Mesh BuildLog()
    {
        var b = new MeshBuilder();
        Vector3[] logs = [new(0f, -0.09f, -0.13f), new(0f, -0.09f, 0.13f), new(0f, 0.13f, 0f)];
        for (var i = 0; i < logs.Length; i++)
        {
            var p = logs[i];
            b.AddCylinder(0.14f, 0.7f, i == 2 ? Palette.WoodDark : Palette.Wood, At(p.X, p.Y, p.Z, 0f, 0f, 90f), segments: 8);
            b.AddCylinder(0.11f, 0.72f, LogEnd, At(p.X, p.Y, p.Z, 0f, 0f, 90f), segments: 8);
        }

        b.AddBox(new Vector3(0.08f, 0.48f, 0.5f), Rope, At(0f, 0.02f, 0f));
        return b.ToMesh(Log);
    }

    // A stump round a dark well: the cap stands out of it, and sinks to just under its rim when pressed.
    private static Mesh BuildButtonBase() => new MeshBuilder()
        .AddCylinder(0.56f, 0.02f, Palette.BoardFloor, At(0f, 0f, 0f), segments: 16)
        .AddFrustum(0.66f, 0.6f, StumpHeight, Palette.Wood, At(0f, StumpHeight * 0.5f, 0f), segments: 16, capped: false)
        .AddTorus(0.62f, 0.08f, Palette.WoodDark, At(0f, StumpHeight + 0.02f, 0f), segments: 16, sides: 5)
        .AddTorus(0.7f, 0.035f, Palette.Gold, At(0f, 0.03f, 0f), segments: 16, sides: 4)
        .AddBox(new Vector3(0.2f, 0.1f, 0.3f), Palette.WoodDark, At(0.7f, 0.04f, 0.25f, 0f, 30f, 0f))
        .AddBox(new Vector3(0.2f, 0.1f, 0.3f), Palette.WoodDark, At(-0.66f, 0.04f, 0.32f, 0f, -40f, 0f))
        .ToMesh(ButtonBase);

    // An arrow pointing down at the button, its tip at the origin so it wiggles about the tip.
    private static Mesh BuildMark() => new MeshBuilder()
        .AddCone(0.2f, 0.28f, MarkRed, At(0f, 0.14f, 0f, 180f, 0f, 0f), segments: 4)
        .AddBox(new Vector3(0.14f, 0.32f, 0.14f), MarkRed, At(0f, 0.42f, 0f))
        .AddCone(0.13f, 0.18f, Color.White, At(0f, 0.12f, -0.06f, 180f, 0f, 0f), segments: 4)
        .ToMesh(Mark);

    // Two planks on a pair of posts, facing -z, with rope ties at the top.
    private static Mesh BuildSign()
    {
        var b = new MeshBuilder();
        b.AddBeveledBox(new Vector3(1.7f, 0.36f, 0.08f), 0.03f, Palette.Wood, At(0f, 0.2f, 0f));
        b.AddBeveledBox(new Vector3(1.6f, 0.36f, 0.08f), 0.03f, Color.FromHex("#C98B52"), At(0f, -0.18f, 0f));
        b.AddBox(new Vector3(1.72f, 0.03f, 0.1f), Palette.WoodDark, At(0f, 0.01f, 0f));
        b.AddBox(new Vector3(0.08f, 0.2f, 0.12f), Palette.WoodDark, At(-0.7f, 0.44f, 0f));
        b.AddBox(new Vector3(0.08f, 0.2f, 0.12f), Palette.WoodDark, At(0.7f, 0.44f, 0f));
        b.AddCylinder(0.05f, 0.09f, Palette.Gold, At(-0.72f, 0.2f, -0.05f, 90f, 0f, 0f), segments: 6);
        b.AddCylinder(0.05f, 0.09f, Palette.Gold, At(0.72f, 0.2f, -0.05f, 90f, 0f, 0f), segments: 6);
        return b.ToMesh(Sign);
    }

    // A log seen end on: bark ring, pale wood and its growth rings, facing -z.
    private static Mesh BuildLogIcon() => new MeshBuilder()
        .AddCylinder(0.24f, 0.5f, Palette.Wood, At(0.08f, 0f, 0.2f, 90f, 0f, 0f), segments: 10)
        .AddCylinder(0.26f, 0.08f, Palette.WoodDark, At(0f, 0f, -0.04f, 90f, 0f, 0f), segments: 10)
        .AddCylinder(0.2f, 0.1f, LogEnd, At(0f, 0f, -0.05f, 90f, 0f, 0f), segments: 10)
        .AddTorus(0.11f, 0.015f, Palette.Wood, At(0f, 0f, -0.1f, 90f, 0f, 0f), segments: 10, sides: 3)
        .AddSphere(0.03f, Palette.WoodDark, At(0f, 0f, -0.1f), segments: 5, rings: 3)
        .ToMesh(SignIcon);
}
