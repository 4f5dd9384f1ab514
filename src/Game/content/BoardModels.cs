using System.Numerics;
using Mergelanes.Platform.Assets;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Game.Content;

/// <summary>
/// Visual trees of the board and its props, built under an object the caller made (the board code adds
/// the game components and colliders). Child order is part of the contract: the board code reads
/// children by index.
/// </summary>
public static class BoardModels
{
    /// <summary>Where a cell's level number floats: over the cell's near left corner, clear of the soldier.</summary>
    public static readonly Vector3 LevelTextPosition = new(-0.3f, 0.22f, -0.36f);

    /// <summary>
    /// A board cell: [0] "LevelText" (the floating level number, hidden until a unit stands here),
    /// [1] "SelectFloor" (the merge-target glow, inactive), [2] "Tile" (the raised grass tile, top at y = 0).
    /// </summary>
    public static void BuildCell(GameObject root, AssetStore assets)
    {
        var text = Child(root, "LevelText", LevelTextPosition).AddComponent<TextMesh>();
        StyleLevelText(text);
        text.Visible = false;
        var floor = Child(root, "SelectFloor", Vector3.Zero);
        Renderer(floor, PropMeshes.Highlight, GameMaterials.SelectFloor, assets);
        floor.SetActive(false);
        Renderer(Child(root, "Tile", Vector3.Zero), PropMeshes.Tile, GameMaterials.Painted, assets);
    }

    /// <summary>The look of a cell's level number: white, bold-sized, facing the camera, drawn over sprites.</summary>
    public static void StyleLevelText(TextMesh text)
    {
        text.FontSize = 0.3f;
        text.Color = Palette.LevelText;
        text.Alignment = TextAlignment.Center;
        text.Billboard = true;
        text.SortingOrder = 10;
    }

    /// <summary>
    /// The board backdrop: a <see cref="SpriteRenderer"/> on <paramref name="root"/> showing "Grid25" and
    /// [0] "BlackFloor", a unit square of dark floor just below it, which the board scales to its rows.
    /// The root is turned (90°, 0, 0) so its face looks up and its local +y runs along world +z; place it
    /// at the board centre a little below the tiles (see <see cref="BoardSprites"/>).
    /// </summary>
    public static void BuildGridZone(GameObject root, AssetStore assets)
    {
        root.Transform.LocalRotation = Angles.FromEuler(90f, 0f, 0f);
        var sprite = root.AddComponent<SpriteRenderer>();
        sprite.Sprite = assets.Load<Sprite>(BoardSprites.NameOf(5));
        sprite.SortingOrder = -10;
        var floor = Child(root, "BlackFloor", Vector3.Zero);
        floor.Transform.LocalScale = new Vector3(5f, 5f, 1f);
        Renderer(floor, PropMeshes.Floor, GameMaterials.Painted, assets);
    }

    /// <summary>
    /// The openable box: [0] "Body" and [1] "Lid" (the board code gives them "Item1"/"Item2" for a normal
    /// box and "Item3"/"Item4" for a purple one), [2] "Shadow". The lid's origin is its hinge on the far
    /// edge, so turning it by (90°, 0, 0) opens it. Dressed as a normal box.
    /// </summary>
    public static void BuildOpenItem(GameObject root, AssetStore assets)
    {
        Renderer(Child(root, "Body", Vector3.Zero), PropMeshes.BoxBody, GameMaterials.Item1, assets);
        Renderer(Child(root, "Lid", new Vector3(0f, PropMeshes.BoxHeight, PropMeshes.BoxHalf)), PropMeshes.BoxLid, GameMaterials.Item2, assets);
        Renderer(Child(root, "Shadow", Vector3.Zero), PropMeshes.PropShadow, GameMaterials.Shadow, assets);
    }

    /// <summary>
    /// The rewarded box, a gift with an ad badge: [0] "Body", [1] "Lid" (hinged like the openable box's),
    /// [2] "Badge" (green play badge floating above), [3] "CountText" (the countdown number, on the
    /// badge), [4] "Shadow".
    /// </summary>
    public static void BuildRewardedBox(GameObject root, AssetStore assets)
    {
        Renderer(Child(root, "Body", Vector3.Zero), PropMeshes.GiftBody, GameMaterials.Painted, assets);
        Renderer(Child(root, "Lid", new Vector3(0f, PropMeshes.BoxHeight, PropMeshes.BoxHalf)), PropMeshes.GiftLid, GameMaterials.Painted, assets);
        Renderer(Child(root, "Badge", new Vector3(0.26f, 0.95f, -0.3f)), PropMeshes.AdBadge, GameMaterials.Bright, assets);
        var count = Child(root, "CountText", new Vector3(0f, 1.05f, -0.1f)).AddComponent<TextMesh>();
        count.FontSize = 0.34f;
        count.Color = Palette.GiftRibbon;
        count.SortingOrder = 10;
        Renderer(Child(root, "Shadow", Vector3.Zero), PropMeshes.PropShadow, GameMaterials.Shadow, assets);
    }

    /// <summary>
    /// The floating coin: [0] "Text" (the "+amount" label above the coin), [1] "Coin" (the gold coin). It is
    /// sized for the pop-up's scale of 0.3: at that scale the coin is about 0.55 across.
    /// </summary>
    public static void BuildCoin(GameObject root, AssetStore assets)
    {
        var text = Child(root, "Text", new Vector3(0f, 1.7f, 0f)).AddComponent<TextMesh>();
        text.FontSize = 1.6f;
        text.Color = Palette.Gold;
        text.SortingOrder = 20;
        Renderer(Child(root, "Coin", Vector3.Zero), PropMeshes.CoinDisc, GameMaterials.Bright, assets);
    }

    /// <summary>The sell bin: [0] "Bin" (a blue bin with a coin on its front), [1] "Shadow".</summary>
    public static void BuildWasteBasket(GameObject root, AssetStore assets)
    {
        Renderer(Child(root, "Bin", Vector3.Zero), PropMeshes.Bin, GameMaterials.Painted, assets);
        Renderer(Child(root, "Shadow", Vector3.Zero), PropMeshes.PropShadow, GameMaterials.Shadow, assets);

        // The bin stands behind the back row, where the unit in front hides much of it: a sell sign above
        // it, drawn over every unit, shows where a unit goes to be sold at any board size.
        var mark = Child(root, "SellMark", new Vector3(0f, SellMarkHeight, 0f)).AddComponent<SpriteRenderer>();
        mark.Sprite = assets.Load<Sprite>(BoardSprites.SellMark);
        mark.Billboard = true;
        mark.DrawOnTop = true;
        mark.SortingOrder = 11;
    }

    /// <summary>How high the sell bin's sign floats: above the bin's lid and clear of a unit's head in front.</summary>
    public const float SellMarkHeight = 1.45f;

    private static GameObject Child(GameObject parent, string name, Vector3 position)
    {
        var go = new GameObject(name, parent.World);
        go.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        go.Transform.LocalPosition = position;
        return go;
    }

    private static MeshRenderer Renderer(GameObject go, string mesh, string material, AssetStore assets)
    {
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = assets.Load<Mesh>(mesh);
        renderer.SharedMaterial = assets.Load<Material>(material);
        return renderer;
    }
}
