using System;
using System.Numerics;
using Mergelanes.Platform.Rendering;

namespace Mergelanes.Game.Content;

/// <summary>
/// Meshes of the board and its props: the cell tile, the merge-target highlight, the dark floor, the
/// openable box (body and lid, white so the "Item" materials tint them), the gift box with its ad badge,
/// the coin and the sell bin. Each stands on its origin (y = 0 is the ground) facing +z unless noted.
/// </summary>
public static class PropMeshes
{
    public const string Tile = "GridTile";
    public const string Highlight = "SelectFloorTile";
    public const string Floor = "BlackFloor";
    public const string BoxBody = "BoxBody";
    public const string BoxLid = "BoxLid";
    public const string GiftBody = "GiftBody";
    public const string GiftLid = "GiftLid";
    public const string AdBadge = "AdBadge";
    public const string CoinDisc = "CoinDisc";
    public const string Bin = "WasteBasketBin";
    public const string PropShadow = "PropShadow";

    /// <summary>Every prop mesh name.</summary>
    public static readonly string[] Names = [Tile, Highlight, Floor, BoxBody, BoxLid, GiftBody, GiftLid, AdBadge, CoinDisc, Bin, PropShadow];

    /// <summary>Half the depth of a box: the lid turns open about the far edge at z = +BoxHalf.</summary>
    public const float BoxHalf = 0.3f;

    /// <summary>The height of a box body: where the lid sits.</summary>
    public const float BoxHeight = 0.46f;

    /// <summary>Builds the named mesh.</summary>
    public static Mesh Build(string name) => name switch
    {
        Tile => new MeshBuilder()
            .AddBeveledBox(new Vector3(0.9f, 0.06f, 0.9f), 0.03f, Palette.TileLight, At(0f, -0.03f, 0f))
            .ToMesh(Tile),
        Highlight => new MeshBuilder()
            .AddBeveledBox(new Vector3(0.92f, 0.02f, 0.92f), 0.01f, Color.White, At(0f, 0.012f, 0f))
            .ToMesh(Highlight),

        // A unit square in the local x-y plane facing -z, a little behind the backdrop sprite so the sprite
        // always draws over it wherever the board places the floor (scaled to the rows in use).
        Floor => new MeshBuilder().AddQuad(Vector2.One, Palette.BoardFloor, At(0f, 0f, 0.02f)).ToMesh(Floor),
        BoxBody => BuildBoxBody(),
        BoxLid => BuildBoxLid(),
        GiftBody => BuildGiftBody(),
        GiftLid => BuildGiftLid(),
        AdBadge => BuildAdBadge(),
        CoinDisc => BuildCoin(),
        Bin => BuildBin(),
        PropShadow => new MeshBuilder().AddCone(0.42f, 0.001f, Color.White, At(0f, 0.008f, 0f), segments: 10, capped: false).ToMesh(PropShadow),
        _ => throw new ArgumentException($"No prop mesh is named \"{name}\".", nameof(name)),
    };

    private static Matrix4x4 At(float x, float y, float z) => MeshBuilder.Place(new Vector3(x, y, z));

    private static Matrix4x4 At(float x, float y, float z, float rx, float ry, float rz) =>
        MeshBuilder.Place(new Vector3(x, y, z), new Vector3(rx, ry, rz));

    /// <summary>A crate with two bands round it: white and pale grey, so the body material gives both shades.</summary>
    private static Mesh BuildBoxBody()
    {
        var band = new Color(0.78f, 0.78f, 0.8f);
        var w = BoxHalf * 2f;
        return new MeshBuilder()
            .AddBeveledBox(new Vector3(w, BoxHeight, w), 0.05f, Color.White, At(0f, BoxHeight * 0.5f, 0f))
            .AddBox(new Vector3(w + 0.02f, BoxHeight - 0.04f, 0.1f), band, At(0f, BoxHeight * 0.5f, 0f))
            .AddBox(new Vector3(0.1f, BoxHeight - 0.04f, w + 0.02f), band, At(0f, BoxHeight * 0.5f, 0f))
            .ToMesh(BoxBody);
    }

    /// <summary>
    /// The lid, built from its hinge on the far edge: it spans z = -2 × BoxHalf to 0, so a turn of +90° about x
    /// swings it open, away from the board camera.
    /// </summary>
    private static Mesh BuildBoxLid()
    {
        var w = (BoxHalf * 2f) + 0.06f;
        return new MeshBuilder()
            .AddBeveledBox(new Vector3(w, 0.13f, w), 0.04f, Color.White, At(0f, 0.065f, -BoxHalf))
            .AddBeveledBox(new Vector3(0.2f, 0.06f, 0.2f), 0.02f, new Color(0.85f, 0.85f, 0.88f), At(0f, 0.15f, -BoxHalf))
            .AddBox(new Vector3(0.08f, 0.12f, 0.04f), new Color(0.85f, 0.85f, 0.88f), At(0f, 0.0f, -(BoxHalf * 2f) - 0.03f))
            .ToMesh(BoxLid);
    }

    private static Mesh BuildGiftBody()
    {
        var w = BoxHalf * 2f;
        return new MeshBuilder()
            .AddBeveledBox(new Vector3(w, BoxHeight, w), 0.05f, Palette.GiftRed, At(0f, BoxHeight * 0.5f, 0f))
            .AddBox(new Vector3(w + 0.02f, BoxHeight - 0.02f, 0.12f), Palette.GiftRibbon, At(0f, BoxHeight * 0.5f, 0f))
            .AddBox(new Vector3(0.12f, BoxHeight - 0.02f, w + 0.02f), Palette.GiftRibbon, At(0f, BoxHeight * 0.5f, 0f))
            .ToMesh(GiftBody);
    }

    private static Mesh BuildGiftLid()
    {
        var w = (BoxHalf * 2f) + 0.06f;
        return new MeshBuilder()
            .AddBeveledBox(new Vector3(w, 0.13f, w), 0.04f, Palette.GiftRed, At(0f, 0.065f, -BoxHalf))
            .AddBox(new Vector3(w + 0.01f, 0.135f, 0.13f), Palette.GiftRibbon, At(0f, 0.065f, -BoxHalf))
            .AddBox(new Vector3(0.13f, 0.135f, w + 0.01f), Palette.GiftRibbon, At(0f, 0.065f, -BoxHalf))
            .AddTorus(0.08f, 0.035f, Palette.GiftRibbon, At(-0.09f, 0.2f, -BoxHalf, 90f, 0f, 20f), segments: 8, sides: 4)
            .AddTorus(0.08f, 0.035f, Palette.GiftRibbon, At(0.09f, 0.2f, -BoxHalf, 90f, 0f, -20f), segments: 8, sides: 4)
            .AddSphere(0.05f, Palette.GoldDark, At(0f, 0.16f, -BoxHalf), segments: 6, rings: 3)
            .ToMesh(GiftLid);
    }

    /// <summary>A round green badge with a white play triangle, facing -z (towards the board camera).</summary>
    private static Mesh BuildAdBadge() => new MeshBuilder()
        .AddCylinder(0.2f, 0.05f, Palette.Badge, At(0f, 0f, 0f, -90f, 0f, 0f), segments: 10)
        .AddCylinder(0.22f, 0.03f, Color.White, At(0f, 0f, 0.012f, -90f, 0f, 0f), segments: 10)
        .AddCone(0.1f, 0.03f, Color.White, At(0.02f, 0f, -0.03f, -90f, 0f, 90f), segments: 3)
        .ToMesh(AdBadge);

    /// <summary>
    /// A chunky gold coin standing upright, face towards -z, with a raised rim and a star-like stamp. Big
    /// (radius 0.9) because the coin pops up at a third of its scale.
    /// </summary>
    private static Mesh BuildCoin() => new MeshBuilder()
        .AddCylinder(0.9f, 0.22f, Palette.GoldDark, At(0f, 0f, 0f, -90f, 0f, 0f), segments: 10)
        .AddCylinder(0.72f, 0.26f, Palette.Gold, At(0f, 0f, 0f, -90f, 0f, 0f), segments: 10)
        .AddBox(new Vector3(0.2f, 0.8f, 0.3f), Palette.GoldDark, At(0f, 0f, 0f))
        .AddBox(new Vector3(0.5f, 0.18f, 0.3f), Palette.GoldDark, At(0f, 0.12f, 0f))
        .ToMesh(CoinDisc);

    /// <summary>
    /// A ribbed red bin with a rim, a lid with a handle and a big coin on its front: selling pays. Red and
    /// round, it is told from the blue-clad units and the square boxes at a glance.
    /// </summary>
    private static Mesh BuildBin()
    {
        var b = new MeshBuilder()
            .AddFrustum(0.28f, 0.36f, 0.7f, Palette.Bin, At(0f, 0.35f, 0f), segments: 12)
            .AddTorus(0.36f, 0.04f, Palette.BinDark, At(0f, 0.7f, 0f), segments: 12, sides: 4)
            .AddTorus(0.29f, 0.03f, Palette.BinDark, At(0f, 0.04f, 0f), segments: 12, sides: 4)
            .AddFrustum(0.39f, 0.33f, 0.08f, Palette.BinDark, At(0f, 0.77f, 0f), segments: 12)
            .AddBeveledBox(new Vector3(0.24f, 0.06f, 0.07f), 0.02f, Palette.BinMark, At(0f, 0.84f, 0f));

        // Ribs down the sides, leaning out with the body.
        for (var i = 0; i < 8; i++)
        {
            var angle = (i + 0.5f) * 45f;
            var dir = new Vector3(MathF.Sin(angle * MathF.PI / 180f), 0f, MathF.Cos(angle * MathF.PI / 180f));
            var at = (dir * 0.33f) + new Vector3(0f, 0.36f, 0f);
            b.AddBox(new Vector3(0.05f, 0.6f, 0.04f), Palette.BinDark, MeshBuilder.Place(at, new Vector3(-6.5f * dir.Z, angle, 6.5f * dir.X)));
        }

        return b
            .AddCylinder(0.17f, 0.05f, Palette.GoldDark, At(0f, 0.4f, -0.33f, -96f, 0f, 0f), segments: 12)
            .AddCylinder(0.14f, 0.06f, Palette.Gold, At(0f, 0.4f, -0.34f, -96f, 0f, 0f), segments: 12)
            .AddBox(new Vector3(0.05f, 0.14f, 0.02f), Palette.BinMark, At(0f, 0.4f, -0.375f, -6f, 0f, 0f))
            .ToMesh(Bin);
    }
}
