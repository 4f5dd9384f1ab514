using Mergelanes.Platform.Assets;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Game.Content;

/// <summary>
/// Registers the game's look and sound in the asset store. Meshes, sprites, clips and effect templates
/// are made on first load; materials and the animator controller are made at once (they are tiny).
/// <list type="table">
/// <listheader><term>Name</term><description>Kind: what it is</description></listheader>
/// <item><term>"Item1", "Item2"</term><description>Material: normal box body, lid</description></item>
/// <item><term>"Item3", "Item4"</term><description>Material: purple box body, lid</description></item>
/// <item><term>"Painted", "Bright", "Shadow", "SelectFloor"</term><description>Material: vertex colours lit; vertex colours unlit; ground blob; merge-target glow</description></item>
/// <item><term>"Hat_0" … "Hat_15"</term><description>Mesh: hat slot (origin at the crown of the head)</description></item>
/// <item><term>"Weapon_0" … "Weapon_15"</term><description>Mesh: weapon slot (origin in the right fist, tip along +y)</description></item>
/// <item><term>"Cloak_4", "Cloak_9"</term><description>Mesh: cloak slot (origin at the back of the neck)</description></item>
/// <item><term>"Soldier_Torso", "Soldier_Head", "Soldier_Arm", "Soldier_Leg", "Soldier_Shadow"</term><description>Mesh: the soldier's body parts</description></item>
/// <item><term>"GridTile", "SelectFloorTile", "BlackFloor", "BoxBody", "BoxLid", "GiftBody", "GiftLid", "AdBadge", "CoinDisc", "WasteBasketBin", "PropShadow"</term><description>Mesh: board and prop parts</description></item>
/// <item><term>"FxChunk", "FxCoin"</term><description>Mesh: particle bits</description></item>
/// <item><term>"Grid10", "Grid15", "Grid20", "Grid25"</term><description>Sprite: board backdrop of 2, 3, 4, 5 rows</description></item>
/// <item><term>"FxSoftDot", "FxSparkle", "FxRing"</term><description>Sprite: particle pictures</description></item>
/// <item><term>"UnitAnimator"</term><description>AnimatorController: "Idle" (default), "Run", "Attack", "OneKill"</description></item>
/// <item><term>"DisplayUnitAnimator"</term><description>AnimatorController: the same states, the strike calling nothing (display models)</description></item>
/// <item><term>"Click", "Win", "NewLevelPopup", "Spawn", "Merge", "Hit", "Die", "CoinSound", "UseWood"</term><description>AudioClip: sound effects</description></item>
/// <item><term>"EnemyDie0" … "CampSpawn" (every effect type name)</term><description>Template: one-shot particle effect</description></item>
/// </list>
/// The visual trees the board and unit templates wrap are built by <see cref="UnitModel.Build"/> and the
/// <see cref="BoardModels"/> methods, forwarded here for one place to look.
/// </summary>
public static class GameContent
{
    /// <summary>Registers every asset of the table above in <paramref name="assets"/>.</summary>
    public static void Register(AssetStore assets)
    {
        System.ArgumentNullException.ThrowIfNull(assets);
        GameMaterials.Register(assets);
        assets.Add(UnitAnimations.Build());
        assets.Add(UnitAnimations.BuildDisplay());

        for (var level = 0; level < HatMeshes.Count; level++)
        {
            var n = level;
            assets.AddLazy(HatMeshes.NameOf(n), () => HatMeshes.Build(n));
        }

        for (var level = 0; level < WeaponMeshes.Count; level++)
        {
            var n = level;
            assets.AddLazy(WeaponMeshes.NameOf(n), () => WeaponMeshes.Build(n));
        }

        foreach (var level in CloakMeshes.Levels)
        {
            var n = level;
            assets.AddLazy(CloakMeshes.NameOf(n), () => CloakMeshes.Build(n));
        }

        foreach (var name in SoldierMeshes.Names)
        {
            assets.AddLazy(name, () => SoldierMeshes.Build(name));
        }

        foreach (var name in PropMeshes.Names)
        {
            assets.AddLazy(name, () => PropMeshes.Build(name));
        }

        foreach (var name in ParticleSprites.MeshNames)
        {
            assets.AddLazy(name, () => ParticleSprites.BuildMesh(name));
        }

        foreach (var name in ParticleSprites.SpriteNames)
        {
            assets.AddLazy(name, () => ParticleSprites.BuildSprite(name));
        }

        assets.AddLazy(BoardSprites.SellMark, BoardSprites.BuildSellMark);
        foreach (var rows in BoardSprites.RowCounts)
        {
            var r = rows;
            assets.AddLazy(BoardSprites.NameOf(r), () => BoardSprites.Build(r));
        }

        foreach (var name in GameSounds.Names)
        {
            assets.AddLazy(name, () => GameSounds.Build(name));
        }

        foreach (var name in EffectTemplates.Names)
        {
            assets.AddLazy(name, () => EffectTemplates.Build(name, assets));
        }
    }

    /// <summary>The soldier under a unit's root: see <see cref="UnitModel"/> for its children.</summary>
    public static UnitModelParts BuildUnit(GameObject root, AssetStore assets, bool animated = true, bool fights = true) => UnitModel.Build(root, assets, animated, fights);

    /// <summary>A board cell: "LevelText", "SelectFloor", "Tile".</summary>
    public static void BuildCell(GameObject root, AssetStore assets) => BoardModels.BuildCell(root, assets);

    /// <summary>The board backdrop: a sprite on the root and "BlackFloor".</summary>
    public static void BuildGridZone(GameObject root, AssetStore assets) => BoardModels.BuildGridZone(root, assets);

    /// <summary>The openable box: "Body", "Lid", "Shadow".</summary>
    public static void BuildOpenItem(GameObject root, AssetStore assets) => BoardModels.BuildOpenItem(root, assets);

    /// <summary>The rewarded gift box: "Body", "Lid", "Badge", "CountText", "Shadow".</summary>
    public static void BuildRewardedBox(GameObject root, AssetStore assets) => BoardModels.BuildRewardedBox(root, assets);

    /// <summary>The floating coin: "Text", "Coin".</summary>
    public static void BuildCoin(GameObject root, AssetStore assets) => BoardModels.BuildCoin(root, assets);

    /// <summary>The sell bin: "Bin", "Shadow".</summary>
    public static void BuildWasteBasket(GameObject root, AssetStore assets) => BoardModels.BuildWasteBasket(root, assets);

    /// <summary>The level number's text look.</summary>
    public static void StyleLevelText(TextMesh text) => BoardModels.StyleLevelText(text);
}
