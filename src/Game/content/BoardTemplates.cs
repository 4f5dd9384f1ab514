using System.Numerics;
using Mergelanes.Game.Board;
using Mergelanes.Game.Core;
using Mergelanes.Game.Stage;
using Mergelanes.Game.UI;
using Mergelanes.Platform.Assets;
using Mergelanes.Platform.Physics;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.UI;

namespace Mergelanes.Game.Content;

/// <summary>
/// The board's object templates: the look built by <see cref="GameContent"/> wrapped with the game
/// components, colliders and layers the board code reads.
/// <list type="table">
/// <listheader><term>Template</term><description>Children the code reads; components; layer</description></listheader>
/// <item><term>"Grid"</term><description>[0] level text, [1] merge highlight; <see cref="MergeGrid"/>, box collider; layer 6 (mask 64)</description></item>
/// <item><term>"Unit"</term><description>soldier with "Hat"/"Weapon"/"Cloak" slots; <see cref="Unit"/>, animator, trigger box collider (off on the board); layer 7; pooled</description></item>
/// <item><term>"WindowUnit", "TempItemUnit"</term><description>the same soldier, display only; <see cref="WindowUnit"/></description></item>
/// <item><term>"OpenItem"</term><description>[0] body, [1] lid; <see cref="OpenItem"/>; pooled</description></item>
/// <item><term>"RewardedBox"</term><description>"CountText"; <see cref="RewardedItem"/> granting a unit; pooled</description></item>
/// <item><term>"Coin"</term><description>[0] "+amount" text; <see cref="Coin"/>; pooled</description></item>
/// <item><term>"WasteBasket"</term><description><see cref="WasteBasket"/>, box collider; layer 6 (mask 64)</description></item>
/// <item><term>"BoardScene"</term><description>the scene's one camera with its rig and the four phase cameras, the scenery, the board backdrop <see cref="GridZone"/>, the drag plane (layer 9, mask 512) and the display stand (see <see cref="SceneryTemplates"/>)</description></item>
/// </list>
/// </summary>
public static class BoardTemplates
{
    /// <summary>Layer of the board cells and the sell bin.</summary>
    public const int GridLayer = 6;

    /// <summary>Layer of the player's units.</summary>
    public const int UnitLayer = 7;

    /// <summary>Layer of the invisible plane a dragged unit follows.</summary>
    public const int PlaneLayer = 9;

    /// <summary>The scene set's template name.</summary>
    public const string BoardScene = "BoardScene";

    /// <summary>Where the main camera stands and how far it looks down, framing a board of up to five rows in portrait.</summary>
    public static readonly Vector3 CameraPosition = new(0f, 9.6f, -7.3f);

    /// <summary>The main camera's downward tilt in degrees.</summary>
    public const float CameraPitch = 56f;

    /// <summary>The vertical field of view of every phase camera.</summary>
    public const float FieldOfView = 50f;

    private const float LevelFontSize = 0.3f;
    private const float BadgeDiameter = 0.36f;
    private static readonly Vector3 LevelTextPosition = new(-0.44f, 0.1f, -0.05f);
    private static readonly Color BadgeColor = Color.FromHex("#24324A").WithAlpha(0.85f);
    private static readonly Color MergeTargetColor = Color.FromHex("#FFE14A").WithAlpha(0.9f);
    private static readonly Color Sky = Color.FromHex("#8ED6FF");

    /// <summary>Adds every template of the table above to <paramref name="assets"/>.</summary>
    public static void Register(AssetStore assets)
    {
        System.ArgumentNullException.ThrowIfNull(assets);
        var badge = LevelBadge();
        var target = new Material("MergeTarget", MergeTargetColor) { Unlit = true };
        assets.Add(new Template("Grid", go => Cell(go, assets, badge, target)));
        assets.Add(new Template("Unit", go => UnitPiece(go, assets)));
        assets.Add(new Template("WindowUnit", go => DisplayUnit(go, assets)));
        assets.Add(new Template("TempItemUnit", go =>
        {
            DisplayUnit(go, assets);
            go.AddComponent<TempItemUnitStand>();

            // Hidden until the reserve panel shows a waiting unit.
            go.SetActive(false);
        }));
        assets.Add(new Template("OpenItem", go =>
        {
            GameContent.BuildOpenItem(go, assets);
            go.AddComponent<OpenItem>();
            go.AddComponent<Poolable>();
        }));
        assets.Add(new Template("RewardedBox", go =>
        {
            GameContent.BuildRewardedBox(go, assets);
            go.AddComponent<RewardedItem>().MyType = RewardedItem.RVType.Box;
            go.AddComponent<Poolable>();
        }));
        assets.Add(new Template("Coin", go =>
        {
            GameContent.BuildCoin(go, assets);
            go.AddComponent<Coin>();
            go.AddComponent<Poolable>();
        }));
        assets.Add(new Template("WasteBasket", go =>
        {
            GameContent.BuildWasteBasket(go, assets);
            go.Layer = GridLayer;
            go.AddComponent<WasteBasket>();
            // From the bin's foot up to its sign: a unit dropped on either is sold.
            var box = go.AddComponent<BoxCollider>();
            var top = BoardModels.SellMarkHeight + (BoardSprites.SellMarkSize * 0.5f);
            box.Size = new Vector3(0.9f, top, 0.9f);
            box.Centre = new Vector3(0f, top * 0.5f, 0f);
        }));
        assets.Add(new Template(BoardScene, go => Scene(go, assets)));
    }

    private static void Cell(GameObject go, AssetStore assets, Sprite badge, Material target)
    {
        GameContent.BuildCell(go, assets);

        // A merge target has to stand out from the grass at a glance while a unit is carried over it.
        go.Transform.GetChild(1).GameObject.GetComponent<MeshRenderer>()!.SharedMaterial = target;

        // The level number sits on a dark disc so it reads against the grass and the soldier alike.
        var text = go.Transform.GetChild(0);
        var label = text.GameObject.GetComponent<TextMesh>()!;
        label.FontSize = LevelFontSize;

        // Beside the unit rather than in front of it, where it covers least of the unit in the row before;
        // and drawn over every unit, so no unit hides the number of the one behind it.
        text.LocalPosition = LevelTextPosition;
        label.DrawOnTop = true;

        // Shown and hidden with its object, badge and all; a new cell holds nothing, so it starts hidden.
        label.Visible = true;
        text.GameObject.SetActive(false);
        var disc = Child(text.GameObject, "Badge", new Vector3(0f, 0f, 0.01f));
        var discRenderer = disc.AddComponent<SpriteRenderer>();
        discRenderer.Sprite = badge;
        discRenderer.Billboard = true;
        discRenderer.SortingOrder = 9;
        discRenderer.DrawOnTop = true;
        go.Layer = GridLayer;
        go.AddComponent<MergeGrid>();

        // A box that reaches a little above the tiles: seen from the tilted camera, a unit standing on a cell
        // covers the far part of the cell and a bit beyond, and a press there should find the same cell.
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 0.6f, 1f);
        box.Centre = new Vector3(0f, 0.3f, 0f);
    }

    private static Sprite LevelBadge()
    {
        var disc = SpriteFactory.Circle(96, BadgeColor);
        return new Sprite("LevelBadge", disc.Texture) { PixelsPerUnit = 96f / BadgeDiameter };
    }

    private static void UnitPiece(GameObject go, AssetStore assets)
    {
        var parts = GameContent.BuildUnit(go, assets);
        go.Layer = UnitLayer;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.5f, 1.1f, 0.5f);
        box.Centre = new Vector3(0f, 0.55f, 0f);
        box.IsTrigger = true;
        box.Enabled = false;
        go.AddComponent<Unit>().SetSlots(parts.Hat, parts.Weapon, parts.Cloak);
        go.AddComponent<Poolable>();
    }

    private static void DisplayUnit(GameObject go, AssetStore assets)
    {
        var parts = GameContent.BuildUnit(go, assets, fights: false);
        go.AddComponent<WindowUnit>().SetSlots(parts.Hat, parts.Weapon, parts.Cloak);
    }

    private static void Scene(GameObject root, AssetStore assets)
    {
        // The one real camera; the rig places it on whichever phase camera is live.
        var cameraObject = Child(root, "Main Camera", CameraPosition);
        cameraObject.Transform.LocalRotation = Angles.FromEuler(CameraPitch, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        camera.ClearColor = Sky;
        camera.CullingMask = ~(1 << SceneryTemplates.DisplayLayer);
        cameraObject.AddComponent<CameraRig>().BlendTime = 1f;
        SceneryTemplates.BuildCameras(root, CameraPosition, CameraPitch, FieldOfView);

        SceneryTemplates.BuildBackground(root, assets);

        var zone = Child(root, "GridZone", new Vector3(0f, -0.02f, 0f));
        GameContent.BuildGridZone(zone, assets);
        zone.AddComponent<GridZone>();

        var plane = Child(root, "DragPlane", Vector3.Zero);
        plane.Layer = PlaneLayer;
        var box = plane.AddComponent<BoxCollider>();
        box.Size = new Vector3(40f, 0.02f, 40f);

        // Its top face is the ground itself, so a dragged unit stands right under the pointer.
        box.Centre = new Vector3(0f, -0.01f, 0f);

        SceneryTemplates.BuildNewLevelSet(root, assets);
    }

    private static GameObject Child(GameObject parent, string name, Vector3 position)
    {
        var go = new GameObject(name, parent.World);
        go.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        go.Transform.LocalPosition = position;
        return go;
    }
}
