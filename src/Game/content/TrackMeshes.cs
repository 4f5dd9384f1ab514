using System;
using System.Numerics;
using Mergelanes.Platform.Rendering;

namespace Mergelanes.Game.Content;

/// <summary>
/// Meshes of the track's own props: the reward chest (body and hinged lid), the glow under an item pickup
/// and the chequered goal line. Each stands on its origin (y = 0 is the ground) facing -z, towards the
/// camera behind the board.
/// </summary>
public static class TrackMeshes
{
    public const string ChestBody = "ChestBody";
    public const string ChestLid = "ChestLid";
    public const string ItemGlow = "ItemGlow";
    public const string GoalStrip = "GoalStrip";

    /// <summary>Every track mesh name.</summary>
    public static readonly string[] Names = [ChestBody, ChestLid, ItemGlow, GoalStrip];

    /// <summary>Half the depth of the chest: the lid turns open about the back edge at z = +ChestHalfDepth.</summary>
    public const float ChestHalfDepth = 0.3f;

    /// <summary>The height of the chest body: where the lid's hinge sits.</summary>
    public const float ChestHeight = 0.42f;

    private const float ChestWidth = 0.82f;
    private const int GoalSquares = 16;
    private const float GoalSquare = 0.35f;

    private static readonly Color Band = Palette.GoldDark;
    private static readonly Color Lock = Palette.Gold;

    /// <summary>Builds the named mesh.</summary>
    public static Mesh Build(string name) => name switch
    {
        ChestBody => BuildChestBody(),
        ChestLid => BuildChestLid(),
        ItemGlow => new MeshBuilder()
            .AddCone(0.42f, 0.001f, Palette.Glow.WithAlpha(0.6f), At(0f, 0.01f, 0f), segments: 14)
            .AddTorus(0.4f, 0.035f, Palette.BoxNormal, At(0f, 0.02f, 0f), segments: 14, sides: 3)
            .ToMesh(ItemGlow),
        GoalStrip => BuildGoalStrip(),
        _ => throw new ArgumentException($"No track mesh is named \"{name}\".", nameof(name)),
    };

    private static Matrix4x4 At(float x, float y, float z) => MeshBuilder.Place(new Vector3(x, y, z));

    /// <summary>A planked wooden chest with gold corner bands, a lock plate in front and gold heaped inside, seen once the lid is up.</summary>
    private static Mesh BuildChestBody()
    {
        var d = ChestHalfDepth * 2f;
        var h = ChestHeight;
        var builder = new MeshBuilder()
            .AddBeveledBox(new Vector3(ChestWidth, h, d), 0.04f, Palette.Wood, At(0f, h * 0.5f, 0f))
            .AddBox(new Vector3(ChestWidth + 0.01f, 0.03f, d + 0.01f), Palette.WoodDark, At(0f, h * 0.35f, 0f))
            .AddBox(new Vector3(ChestWidth + 0.01f, 0.03f, d + 0.01f), Palette.WoodDark, At(0f, h * 0.7f, 0f))
            .AddBox(new Vector3(0.16f, 0.16f, 0.04f), Lock, At(0f, h - 0.1f, -ChestHalfDepth - 0.02f))
            .AddBox(new Vector3(0.05f, 0.07f, 0.02f), Palette.WoodDark, At(0f, h - 0.11f, -ChestHalfDepth - 0.045f))
            .AddSphere(0.3f, Palette.Gold, MeshBuilder.Place(new Vector3(0f, h - 0.02f, 0f), null, new Vector3(1.2f, 0.35f, 0.9f)), segments: 8, rings: 4)
            .AddCylinder(0.07f, 0.02f, Palette.GoldDark, MeshBuilder.Place(new Vector3(-0.12f, h + 0.08f, -0.05f), new Vector3(20f, 0f, 15f)), segments: 8)
            .AddCylinder(0.07f, 0.02f, Palette.GoldDark, MeshBuilder.Place(new Vector3(0.14f, h + 0.07f, 0.06f), new Vector3(-15f, 0f, -20f)), segments: 8);
        foreach (var x in (ReadOnlySpan<float>)[-ChestWidth * 0.5f, ChestWidth * 0.5f])
        {
            builder.AddBox(new Vector3(0.07f, h + 0.01f, 0.07f), Band, At(x, h * 0.5f, -ChestHalfDepth));
            builder.AddBox(new Vector3(0.07f, h + 0.01f, 0.07f), Band, At(x, h * 0.5f, ChestHalfDepth));
        }

        return builder.ToMesh(ChestBody);
    }

    /// <summary>
    /// The lid, built from its hinge on the back edge: it spans z = -2 × ChestHalfDepth to 0, so a turn of +90°
    /// about x swings it up and away from the camera. A stepped crown stands in for the rounded top.
    /// </summary>
    private static Mesh BuildChestLid()
    {
        var d = (ChestHalfDepth * 2f) + 0.04f;
        var w = ChestWidth + 0.04f;
        var mid = -ChestHalfDepth;
        return new MeshBuilder()
            .AddBeveledBox(new Vector3(w, 0.12f, d), 0.03f, Palette.Wood, At(0f, 0.06f, mid))
            .AddBeveledBox(new Vector3(w - 0.02f, 0.08f, d - 0.16f), 0.03f, Palette.Wood, At(0f, 0.15f, mid))
            .AddBeveledBox(new Vector3(w - 0.04f, 0.05f, d - 0.36f), 0.02f, Palette.Wood, At(0f, 0.2f, mid))
            .AddBox(new Vector3(0.09f, 0.2f, d + 0.01f), Band, At(-0.26f, 0.1f, mid))
            .AddBox(new Vector3(0.09f, 0.2f, d + 0.01f), Band, At(0.26f, 0.1f, mid))
            .AddBox(new Vector3(0.12f, 0.1f, 0.04f), Lock, At(0f, 0.03f, -d - 0.0f))
            .ToMesh(ChestLid);
    }

    /// <summary>A chequered strip two squares deep across the whole track, with a white edge on both sides.</summary>
    private static Mesh BuildGoalStrip()
    {
        var builder = new MeshBuilder();
        var width = GoalSquares * GoalSquare;
        for (var row = 0; row < 2; row++)
        {
            for (var column = 0; column < GoalSquares; column++)
            {
                var x = (-width * 0.5f) + ((column + 0.5f) * GoalSquare);
                var z = (row - 0.5f) * GoalSquare;
                var dark = (row + column) % 2 == 0;
                builder.AddPlane(new Vector2(GoalSquare, GoalSquare), dark ? Palette.BoardFloor : Color.White, At(x, 0f, z));
            }
        }

        builder.AddPlane(new Vector2(width, 0.06f), Color.White, At(0f, 0.002f, -GoalSquare - 0.03f));
        builder.AddPlane(new Vector2(width, 0.06f), Color.White, At(0f, 0.002f, GoalSquare + 0.03f));
        return builder.ToMesh(GoalStrip);
    }
}
