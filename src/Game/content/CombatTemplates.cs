using System;
using System.Globalization;
using System.Numerics;
using Mergelanes.Game.Core;
using Mergelanes.Game.Stage;
using Mergelanes.Platform.Assets;
using Mergelanes.Platform.Physics;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.UI;

namespace Mergelanes.Game.Content;

/// <summary>
/// What the units fight on the track, all on layer 8 (mask 256) with a box collider and pooled:
/// <list type="table">
/// <listheader><term>Template</term><description>Children the code reads; components</description></listheader>
/// <item><term>"Enemy"</term><description>[0] model with the "Shield" slot, [1] shadow, [2] HP bar with its fill as [0]; <see cref="Enemy"/>, animator ("Idle")</description></item>
/// <item><term>"Agent"</term><description>[0] the barred cage, [1] the captive <see cref="WindowUnit"/>, [2] shadow; <see cref="Agent"/></description></item>
/// <item><term>"Boss_1" … "Boss_6"</term><description>as "Enemy" without a shield, bigger and fiercer with each tier, wide enough to meet all five lanes; <see cref="Boss"/></description></item>
/// <item><term>"TNT"</term><description>[0] the red barrel, [1] shadow; <see cref="TNT"/></description></item>
/// </list>
/// Each "Enemy" takes the next of the raider's liveries when it is set up for its level (see
/// <see cref="FoeWardrobe"/>). Also registered: the foe part meshes ("Enemy_Torso", "Enemy_Torso_2",
/// "Boss_3_Head", …), the shields "Shield_0" to
/// "Shield_30", "CageBars", "TNTBarrel" (all made on first load) and the "EnemyAnimator" controller.
/// </summary>
public static class CombatTemplates
{
    /// <summary>Layer of enemies, cages, bosses and barrels.</summary>
    public const int EnemyLayer = 8;

    /// <summary>The boss collider spans the five lanes (x from -2 to 2) with room to spare.</summary>
    private const float BossWidth = 5f;

    /// <summary>Adds every asset and template named above to <paramref name="assets"/>.</summary>
    public static void Register(AssetStore assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        for (var tier = 0; tier <= FoeMeshes.BossTiers; tier++)
        {
            foreach (var part in FoeMeshes.Parts)
            {
                var t = tier;
                var p = part;
                assets.AddLazy(FoeMeshes.NameOf(t, p), () => FoeMeshes.Build(t, p));
            }
        }

        for (var livery = 1; livery < FoeMeshes.Liveries; livery++)
        {
            foreach (var part in FoeMeshes.LiveryParts)
            {
                var l = livery;
                var p = part;
                assets.AddLazy(FoeMeshes.NameOf(p, l), () => FoeMeshes.BuildLivery(p, l));
            }
        }

        for (var n = 0; n < ShieldMeshes.Count; n++)
        {
            var k = n;
            assets.AddLazy(ShieldMeshes.NameOf(k), () => ShieldMeshes.Build(k));
        }

        foreach (var name in CombatPropMeshes.Names)
        {
            assets.AddLazy(name, () => CombatPropMeshes.Build(name));
        }

        assets.Add(EnemyAnimations.Build());

        var back = BarSprite("HPBarBack", Color.FromHex("#1E2230").WithAlpha(0.85f), FoeModel.BarWidth, 0.14f, new Vector2(0.5f, 0.5f));
        var fill = BarSprite("HPBarFill", Color.White, FoeModel.BarFillWidth, 0.08f, new Vector2(0f, 0.5f));

        var wardrobe = new FoeWardrobe(assets);
        assets.Add(new Template("Enemy", go =>
        {
            var shield = FoeModel.Build(go, assets, 0, back, fill);
            Collide(go, new Vector3(0.8f, 1.3f, 0.5f));
            var enemy = go.AddComponent<Enemy>();
            enemy.SetShieldSlot(shield!);
            var parts = FoeWardrobe.PartsOf(go);
            enemy.SetDress(_ => wardrobe.Dress(parts));
            go.AddComponent<Poolable>();
        }));

        assets.Add(new Template("Agent", go => Cage(go, assets)));

        for (var tier = 1; tier <= FoeMeshes.BossTiers; tier++)
        {
            var t = tier;
            assets.Add(new Template("Boss_" + t.ToString(CultureInfo.InvariantCulture), go =>
            {
                FoeModel.Build(go, assets, t, back, fill);
                var scale = FoeModel.ScaleOf(t);
                Collide(go, new Vector3(BossWidth, 1.3f * scale, 0.6f));
                go.AddComponent<Boss>();
                go.AddComponent<Poolable>();
            }));
        }

        assets.Add(new Template("TNT", go =>
        {
            Mesh(go, "Barrel", CombatPropMeshes.Barrel, assets, GameMaterials.Painted);
            Mesh(go, "Shadow", PropMeshes.PropShadow, assets, GameMaterials.Shadow);
            Collide(go, new Vector3(0.7f, 0.9f, 0.5f));
            go.AddComponent<TNT>();
            go.AddComponent<Poolable>();
        }));
    }

    private static void Cage(GameObject go, AssetStore assets)
    {
        Mesh(go, "Cage", CombatPropMeshes.Cage, assets, GameMaterials.Painted);

        // The captive looks out through the bars towards the units coming to free it.
        var captive = new GameObject("Captive", go.World);
        captive.Transform.SetParent(go.Transform, keepWorldPlacement: false);
        captive.Transform.LocalPosition = new Vector3(0f, 0.08f, 0f);
        captive.Transform.LocalRotation = Angles.FromEuler(0f, 180f, 0f);
        var parts = GameContent.BuildUnit(captive, assets, fights: false);
        captive.AddComponent<WindowUnit>().SetSlots(parts.Hat, parts.Weapon, parts.Cloak);

        var shadow = Mesh(go, "Shadow", PropMeshes.PropShadow, assets, GameMaterials.Shadow);
        shadow.Transform.LocalScale = new Vector3(1.3f, 1f, 1.3f);
        Collide(go, new Vector3(0.9f, 1.4f, 0.5f));
        go.AddComponent<Agent>();
        go.AddComponent<Poolable>();
    }

    private static GameObject Mesh(GameObject parent, string name, string mesh, AssetStore assets, string material)
    {
        var go = new GameObject(name, parent.World);
        go.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = assets.Load<Mesh>(mesh);
        renderer.SharedMaterial = assets.Load<Material>(material);
        return go;
    }

    // A box standing on the ground, centred on the object across and along the lane.
    private static void Collide(GameObject go, Vector3 size)
    {
        go.Layer = EnemyLayer;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.Centre = new Vector3(0f, size.Y * 0.5f, 0f);
    }

    private static Sprite BarSprite(string name, Color color, float width, float height, Vector2 pivot)
    {
        const int PixelsPerUnit = 160;
        var px = (int)MathF.Round(width * PixelsPerUnit);
        var py = (int)MathF.Round(height * PixelsPerUnit);
        var shape = SpriteFactory.RoundedRect(px, py, py * 0.5f, color);
        return new Sprite(name, shape.Texture) { Pivot = pivot, PixelsPerUnit = PixelsPerUnit };
    }
}
