using System;
using System.Numerics;
using Mergelanes.Game.Flow;
using Mergelanes.Game.UI;
using Mergelanes.Platform.Assets;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Game.Content;

/// <summary>
/// The scene's set pieces around the board: the phase cameras, the themed floor and trees, the track path
/// and the unit display stand of the popups.
/// <list type="table">
/// <listheader><term>Asset</term><description>What it is</description></listheader>
/// <item><term>"FloorMat 0".."FloorMat 3"</term><description>the floor's theme tints (meadow, harvest, snow, mint); the floor pattern repeats every 5 units</description></item>
/// <item><term>"TreeMat 0".."TreeMat 3"</term><description>the trees' theme tints (green, autumn, frost, blossom)</description></item>
/// <item><term>"T_FloorPattern0".."T_FloorPattern2"</term><description>mown bands, a soft check, clover specks</description></item>
/// </list>
/// </summary>
public static class SceneryTemplates
{
    /// <summary>The layer of the display stand, seen only by its own camera.</summary>
    public const int DisplayLayer = 10;

    /// <summary>Where the lobby camp stands, behind the board.</summary>
    public static readonly Vector3 CampPosition = new(0f, 0f, -20.5f);

    /// <summary>The lobby camera: behind the camp on the −z side, looking over it toward the board.</summary>
    public static readonly Vector3 LobbyCameraPosition = new(0f, 8.2f, -31.5f);

    /// <summary>The lobby camera's downward tilt in degrees.</summary>
    public const float LobbyCameraPitch = 32f;

    /// <summary>The rush camera's place relative to the lead unit: behind and above it.</summary>
    public static readonly Vector3 RushFollowOffset = new(0f, 10f, -9.5f);

    /// <summary>The rush camera's downward tilt in degrees.</summary>
    public const float RushCameraPitch = 50f;

    /// <summary>The boss camera's place relative to the boss.</summary>
    public static readonly Vector3 BossFollowOffset = new(0f, 5.5f, -8.5f);

    /// <summary>The boss camera's downward tilt in degrees.</summary>
    public const float BossCameraPitch = 26f;

    /// <summary>The floor's far end: past the longest track the stages make.</summary>
    public const float FloorFarZ = 64f;

    /// <summary>The floor's near end: behind the lobby camera.</summary>
    public const float FloorNearZ = -40f;

    private const float FloorWidth = 48f;
    private const float PatternTile = 5f;
    private const float TrackNearZ = -3.6f;

    private static readonly string[] FloorMats = ["FloorMat 0", "FloorMat 1", "FloorMat 2", "FloorMat 3"];
    private static readonly string[] TreeMats = ["TreeMat 0", "TreeMat 1", "TreeMat 2", "TreeMat 3"];

    private static readonly Color[] FloorTints =
    [
        Color.FromHex("#6BBA61"),
        Color.FromHex("#D9C35E"),
        Color.FromHex("#E4EEF8"),
        Color.FromHex("#72C9A6"),
    ];

    private static readonly Color[] TreeTints =
    [
        Color.FromHex("#56B84E"),
        Color.FromHex("#F29A3E"),
        Color.FromHex("#F4FAFF"),
        Color.FromHex("#F29BD0"),
    ];

    private static readonly Color Sand = Color.FromHex("#EBD9A8");
    private static readonly Color Kerb = Color.FromHex("#C9A86A");
    private static readonly Color Trunk = Color.FromHex("#B58A62");
    private static readonly Color Leaf = Color.FromHex("#FFFFFF");
    private static readonly Color LeafShade = Color.FromHex("#D8DED6");
    private static readonly Color Stand = Color.FromHex("#FFE08A");
    private static readonly Color StandRim = Color.FromHex("#E8A93A");

    /// <summary>Adds the materials, textures and meshes of the table above.</summary>
    public static void Register(AssetStore assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        var tiles = new Vector2(FloorWidth / PatternTile, (FloorFarZ - FloorNearZ) / PatternTile);
        for (var i = 0; i < FloorMats.Length; i++)
        {
            assets.Add(new Material(FloorMats[i], FloorTints[i]) { TextureScale = tiles });
            assets.Add(new Material(TreeMats[i], TreeTints[i]));
        }

        assets.Add(Pattern("T_FloorPattern0", static (x, y) => y < 32 ? 1f : 0.9f));
        assets.Add(Pattern("T_FloorPattern1", static (x, y) => ((x / 16) + (y / 16)) % 2 == 0 ? 1f : 0.92f));
        assets.Add(Pattern("T_FloorPattern2", Clover));
        assets.Add(FloorMesh());
        assets.Add(TreesMesh());
        assets.Add(TrackMesh());
        assets.Add(StandMesh());
    }

    /// <summary>The scenery: [0] the sandy track and the lobby path, [1] the floor, [2] the trees; <see cref="BackgroundManager"/>.</summary>
    public static void BuildBackground(GameObject root, AssetStore assets)
    {
        var bg = Child(root, "Background", new Vector3(0f, -0.08f, 0f));
        Renderer(Child(bg, "Track", new Vector3(0f, 0.01f, 0f)), assets.Load<Mesh>("SceneryTrack"), assets.Load<Material>(GameMaterials.Painted));
        var floor = Renderer(Child(bg, "Floor", Vector3.Zero), assets.Load<Mesh>("SceneryFloor"), assets.Load<Material>(FloorMats[0]));

        // Mown bands until the first lobby picks the floor's pattern.
        if (assets.Load<Texture>("T_FloorPattern0") is { } bands)
        {
            floor.Material.SetTexture(Material.BaseMap, bands);
        }

        Renderer(Child(bg, "Trees", Vector3.Zero), assets.Load<Mesh>("SceneryTrees"), assets.Load<Material>(TreeMats[0]));
        bg.AddComponent<BackgroundManager>();
    }

    /// <summary>
    /// The four phase cameras. The board camera stays on underneath the others, so the others outrank it;
    /// the boss camera outranks everything while the boss is introduced.
    /// </summary>
    public static void BuildCameras(GameObject root, Vector3 boardPosition, float boardPitch, float fieldOfView)
    {
        var lobby = VirtualCameraAt(root, "LobbyCam", LobbyCameraPosition, LobbyCameraPitch, fieldOfView, priority: 12, blend: 1f);
        lobby.GameObject.AddComponent<CamSetting>().MyType = CamSetting.CamType.Lobby;

        // Shorter than the screen's fade into the board, so the board is framed once the merge panel opens.
        var merge = VirtualCameraAt(root, "MergeCam", boardPosition, boardPitch, fieldOfView, priority: 10, blend: 0.5f);
        merge.GameObject.AddComponent<MergeCam>();

        var rush = VirtualCameraAt(root, "RushCam", RushFollowOffset, RushCameraPitch, fieldOfView, priority: 11, blend: 0.8f);
        rush.FollowOffset = RushFollowOffset;
        rush.FollowDamping = new Vector3(0f, 0.3f, 0.35f);
        rush.GameObject.AddComponent<LockCameraZ>().m_XPosition = 0f;
        rush.GameObject.AddComponent<RushCam>();

        var boss = VirtualCameraAt(root, "BossCam", new Vector3(0f, 5.5f, 20f), BossCameraPitch, fieldOfView, priority: 13, blend: 0.8f);
        boss.FollowOffset = BossFollowOffset;
        boss.FollowDamping = new Vector3(0.2f, 0.2f, 0.2f);
        boss.GameObject.AddComponent<BossCam>();
    }

    /// <summary>
    /// The display stand far below the world with its own camera: [0] the pedestal with [0] the new unit,
    /// [1] and [2] the side units; <see cref="NewLevelSet"/>. Hidden until a popup opens it.
    /// </summary>
    public static void BuildNewLevelSet(GameObject root, AssetStore assets)
    {
        var set = Child(root, "NewLevelSet", new Vector3(0f, -100f, 0f));
        var unitTemplate = assets.Load<Template>("WindowUnit");
        var pedestal = Child(set, "Pedestal", Vector3.Zero);
        Renderer(pedestal, assets.Load<Mesh>("SceneryStand"), assets.Load<Material>(GameMaterials.Painted));
        var centre = DisplayUnit(unitTemplate, pedestal, new Vector3(0f, 0.2f, 0f), 1.5f);
        var left = DisplayUnit(unitTemplate, set, new Vector3(-1.35f, 0f, 0.5f), 1f);
        var right = DisplayUnit(unitTemplate, set, new Vector3(1.35f, 0f, 0.5f), 1f);
        if (centre is null || left is null || right is null)
        {
            // Without the unit model the stand has nothing to show; it stays an empty, hidden object.
            set.AddComponent<NewLevelSet>();
            return;
        }

        var view = Child(set, "DisplayCamera", new Vector3(0f, 2.1f, -5.2f));
        view.Transform.LocalRotation = Angles.FromEuler(12f, 0f, 0f);
        var camera = view.AddComponent<Camera>();
        camera.IsMain = false;
        camera.ClearsColor = false;
        camera.Depth = 1;

        // Over the game's popups, which show the stand, and under the ads' canvases, which cover everything.
        camera.InterfaceOrder = 1000;
        camera.FieldOfView = 40f;
        camera.CullingMask = 1 << DisplayLayer;

        // The popups are nearly opaque, so the stand is drawn over them, on the popup's picture.
        camera.DrawsOverInterface = true;
        camera.ViewRect = GameSceneLayout.NewLevelStandArea;
        SetLayer(set, DisplayLayer);
        set.AddComponent<NewLevelSet>();
    }

    /// <summary>Every object under <paramref name="go"/>, itself included, moves to <paramref name="layer"/>.</summary>
    internal static void SetLayer(GameObject go, int layer)
    {
        go.Layer = layer;
        var tr = go.Transform;
        for (var i = 0; i < tr.ChildCount; i++)
        {
            SetLayer(tr.GetChild(i).GameObject, layer);
        }
    }

    private static GameObject? DisplayUnit(Template? template, GameObject parent, Vector3 position, float scale)
    {
        var go = template?.Instantiate(parent.Transform);
        if (go is null)
        {
            return null;
        }

        go.Transform.LocalPosition = position;

        // Facing the display camera.
        go.Transform.LocalRotation = Angles.FromEuler(0f, 180f, 0f);
        go.Transform.LocalScale = new Vector3(scale);
        return go;
    }

    private static VirtualCamera VirtualCameraAt(GameObject root, string name, Vector3 position, float pitch, float fieldOfView, int priority, float blend)
    {
        var go = Child(root, name, position);
        go.Transform.LocalRotation = Angles.FromEuler(pitch, 0f, 0f);
        var camera = go.AddComponent<VirtualCamera>();
        camera.FieldOfView = fieldOfView;
        camera.Priority = priority;
        camera.BlendInTime = blend;
        return camera;
    }

    private static Texture Pattern(string name, Func<int, int, float> shade)
    {
        const int size = 64;
        var texture = new Texture(name, size, size) { Repeat = true };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var v = shade(x, y);
                texture.SetPixel(x, y, new Color(v, v, v, 1f));
            }
        }

        texture.MarkChanged();
        return texture;
    }

    // Small pale clover tufts and darker specks scattered on an even ground, the same on every tile.
    private static float Clover(int x, int y)
    {
        var cell = (x / 8) + ((y / 8) * 8);
        var h = Hash(cell);
        var cx = 2 + (int)(h * 4f);
        var cy = 2 + (int)(Hash(cell + 97) * 4f);
        var dx = (x % 8) - cx;
        var dy = (y % 8) - cy;
        if ((dx * dx) + (dy * dy) <= 2)
        {
            return h > 0.5f ? 1f : 0.86f;
        }

        return 0.94f;
    }

    private static Mesh FloorMesh()
    {
        var length = FloorFarZ - FloorNearZ;
        return new MeshBuilder()
            .AddPlane(new Vector2(FloorWidth, length), Color.White, MeshBuilder.Place(new Vector3(0f, 0f, FloorNearZ + (length * 0.5f))))
            .ToMesh("SceneryFloor");
    }

    // The sandy lanes run from under the board to the end of the floor; a narrow path leads back to the camp.
    private static Mesh TrackMesh()
    {
        var length = FloorFarZ - TrackNearZ;
        var middle = TrackNearZ + (length * 0.5f);
        var builder = new MeshBuilder()
            .AddPlane(new Vector2(5.8f, length), Sand, MeshBuilder.Place(new Vector3(0f, 0f, middle)))
            .AddPlane(new Vector2(0.22f, length), Kerb, MeshBuilder.Place(new Vector3(-2.9f, 0.01f, middle)))
            .AddPlane(new Vector2(0.22f, length), Kerb, MeshBuilder.Place(new Vector3(2.9f, 0.01f, middle)));
        var pathNear = CampPosition.Z + 2.2f;
        var pathLength = TrackNearZ - pathNear;
        builder.AddPlane(new Vector2(1.6f, pathLength), Sand, MeshBuilder.Place(new Vector3(0f, 0f, pathNear + (pathLength * 0.5f))));
        return builder.ToMesh("SceneryTrack");
    }

    // Rows of low-poly firs and round trees along both sides, thinned out around the camp's clearing.
    private static Mesh TreesMesh()
    {
        var builder = new MeshBuilder();
        var index = 0;
        for (var side = -1; side <= 1; side += 2)
        {
            for (var row = 0; row < 3; row++)
            {
                for (var z = FloorNearZ + 4f; z < FloorFarZ - 1f; z += 3.2f)
                {
                    index++;
                    var jitterZ = (Hash(index) - 0.5f) * 1.6f;
                    var treeZ = z + jitterZ + (row * 1.1f);
                    var clearing = MathF.Abs(treeZ - CampPosition.Z) < 7f ? 2.5f : 0f;
                    var x = side * (3.8f + clearing + (row * 2.4f) + (Hash(index + 31) * 0.9f));
                    var size = 0.8f + (Hash(index + 63) * 0.5f) + (row * 0.12f);
                    if (Hash(index + 127) < 0.62f)
                    {
                        Fir(builder, new Vector3(x, 0f, treeZ), size);
                    }
                    else
                    {
                        RoundTree(builder, new Vector3(x, 0f, treeZ), size);
                    }
                }
            }
        }

        return builder.ToMesh("SceneryTrees");
    }

    // PERF: every camera looks down from well above the treetops, so the undersides of the tiers never
    // face it, and the trunks' ends are in the ground or inside the leaves: the trees are built without
    // those faces (two in five of their triangles).
    private static void Fir(MeshBuilder builder, Vector3 at, float size)
    {
        builder.AddCylinder(0.14f * size, 0.6f * size, Trunk, MeshBuilder.Place(at + new Vector3(0f, 0.3f * size, 0f)), segments: 6, capped: false);
        builder.AddCone(0.95f * size, 1.3f * size, LeafShade, MeshBuilder.Place(at + new Vector3(0f, 0.5f * size, 0f)), segments: 7, capped: false);
        builder.AddCone(0.72f * size, 1.15f * size, Leaf, MeshBuilder.Place(at + new Vector3(0f, 1.15f * size, 0f)), segments: 7, capped: false);
        builder.AddCone(0.46f * size, 0.9f * size, Leaf, MeshBuilder.Place(at + new Vector3(0f, 1.75f * size, 0f)), segments: 6, capped: false);
    }

    private static void RoundTree(MeshBuilder builder, Vector3 at, float size)
    {
        builder.AddCylinder(0.16f * size, 0.9f * size, Trunk, MeshBuilder.Place(at + new Vector3(0f, 0.45f * size, 0f)), segments: 6, capped: false);
        builder.AddSphere(0.8f * size, LeafShade, MeshBuilder.Place(at + new Vector3(0f, 1.35f * size, 0f), scale: new Vector3(1f, 0.9f, 1f)), segments: 7, rings: 4);
        builder.AddSphere(0.5f * size, Leaf, MeshBuilder.Place(at + new Vector3(0.3f * size, 1.8f * size, -0.2f * size)), segments: 6, rings: 3);
    }

    private static Mesh StandMesh() => new MeshBuilder()
        .AddCylinder(1.05f, 0.2f, StandRim, MeshBuilder.Place(new Vector3(0f, 0.1f, 0f)), segments: 16)
        .AddCylinder(0.92f, 0.06f, Stand, MeshBuilder.Place(new Vector3(0f, 0.22f, 0f)), segments: 16)
        .ToMesh("SceneryStand");

    // A fixed scatter for the content's layout, the same in every build; not one of the game's random draws.
    private static float Hash(int n)
    {
        var s = MathF.Sin(n * 12.9898f) * 43758.5453f;
        return s - MathF.Floor(s);
    }

    private static MeshRenderer Renderer(GameObject go, Mesh? mesh, Material? material)
    {
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return renderer;
    }

    private static GameObject Child(GameObject parent, string name, Vector3 position)
    {
        var go = new GameObject(name, parent.World);
        go.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        go.Transform.LocalPosition = position;
        return go;
    }
}
