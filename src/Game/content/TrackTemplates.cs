using System.Numerics;
using Mergelanes.Game.Core;
using Mergelanes.Game.Stage;
using Mergelanes.Platform.Assets;
using Mergelanes.Platform.Physics;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Game.Content;

/// <summary>
/// The track's object templates and the five hand-made stages.
/// <list type="table">
/// <listheader><term>Name</term><description>Kind: children the code reads; components</description></listheader>
/// <item><term>"Item"</term><description>Template: [0] "Box" (a normal box floating over the track), [1] "Glow"; <see cref="Item"/>, trigger box collider; pooled</description></item>
/// <item><term>"RewardChest"</term><description>Template: [0] "Body", [1] "Lid" (hinged at the back), [2] "Shadow"; <see cref="RewardChest"/>, trigger box collider spanning its lane; pooled</description></item>
/// <item><term>"GoalLine"</term><description>Template: the chequered finish strip across the five lanes</description></item>
/// <item><term>"Stage 0" … "Stage 4"</term><description>StageData: see <see cref="StageDesigns"/></description></item>
/// <item><term>"ChestBody", "ChestLid", "ItemGlow", "GoalStrip"</term><description>Mesh: see <see cref="TrackMeshes"/></description></item>
/// </list>
/// </summary>
public static class TrackTemplates
{
    /// <summary>How high the pickup's box floats, so it reads as something to run through rather than a board box.</summary>
    public const float ItemFloat = 0.3f;

    /// <summary>Adds every asset of the table above to <paramref name="assets"/>.</summary>
    public static void Register(AssetStore assets)
    {
        System.ArgumentNullException.ThrowIfNull(assets);
        foreach (var name in TrackMeshes.Names)
        {
            assets.AddLazy(name, () => TrackMeshes.Build(name));
        }

        assets.Add(new Template("Item", go => ItemPickup(go, assets)));
        assets.Add(new Template("RewardChest", go => Chest(go, assets)));
        assets.Add(new Template("GoalLine", go =>
            Renderer(Child(go, "Strip", Vector3.Zero), TrackMeshes.GoalStrip, GameMaterials.Painted, assets)));

        for (var level = 0; level < StageDesigns.Count; level++)
        {
            assets.Add(StageDesigns.Build(level));
        }
    }

    private static void ItemPickup(GameObject go, AssetStore assets)
    {
        // The very box the pickup puts on the board, floating over a glow.
        var box = Child(go, "Box", new Vector3(0f, ItemFloat, 0f));
        Renderer(Child(box, "Body", Vector3.Zero), PropMeshes.BoxBody, GameMaterials.Item1, assets);
        Renderer(Child(box, "Lid", new Vector3(0f, PropMeshes.BoxHeight, PropMeshes.BoxHalf)), PropMeshes.BoxLid, GameMaterials.Item2, assets);
        Renderer(Child(go, "Glow", Vector3.Zero), TrackMeshes.ItemGlow, GameMaterials.Bright, assets);
        var collider = go.AddComponent<BoxCollider>();
        collider.Size = new Vector3(0.7f, 0.9f, 0.7f);
        collider.Centre = new Vector3(0f, 0.55f, 0f);
        collider.IsTrigger = true;
        go.AddComponent<Item>();
        go.AddComponent<Poolable>();
    }

    private static void Chest(GameObject go, AssetStore assets)
    {
        Renderer(Child(go, "Body", Vector3.Zero), TrackMeshes.ChestBody, GameMaterials.Painted, assets);
        Renderer(Child(go, "Lid", new Vector3(0f, TrackMeshes.ChestHeight, TrackMeshes.ChestHalfDepth)), TrackMeshes.ChestLid, GameMaterials.Painted, assets);
        Renderer(Child(go, "Shadow", Vector3.Zero), PropMeshes.PropShadow, GameMaterials.Shadow, assets);

        // Nearly a lane wide, so a unit anywhere in its lane runs into it, yet clear of the next lane's units.
        var collider = go.AddComponent<BoxCollider>();
        collider.Size = new Vector3(0.9f, 0.9f, 0.8f);
        collider.Centre = new Vector3(0f, 0.5f, 0f);
        collider.IsTrigger = true;
        go.AddComponent<RewardChest>();
        go.AddComponent<Poolable>();
    }

    private static GameObject Child(GameObject parent, string name, Vector3 position)
    {
        var go = new GameObject(name, parent.World);
        go.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        go.Transform.LocalPosition = position;
        return go;
    }

    private static void Renderer(GameObject go, string mesh, string material, AssetStore assets)
    {
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = assets.Load<Mesh>(mesh);
        renderer.SharedMaterial = assets.Load<Material>(material);
    }
}
