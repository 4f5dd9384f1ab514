/*
 * Checks that the names the game asks for are registered, build, and come back as the expected
 * kind of asset. GameContent.Register fills a fresh AssetStore in each test, and assets are then
 * loaded by name. One test goes from a fixed list of names to the store, the other from the
 * store's own names to the assets, so both a missing name and a broken registration are caught.
 */
using System;
using System.Collections.Generic;
using Mergelanes.Game.Content;
using Mergelanes.Platform.Animation;
using Mergelanes.Platform.Assets;
using Mergelanes.Platform.Audio;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Xunit;

namespace Mergelanes.Game.Tests.Content;

public sealed class ContentAssetTests
{
    /// <summary>Every name the game loads, with the kind it loads it as.</summary>
    public static TheoryData<string, Type> NamedAssets()
    {
        var data = new TheoryData<string, Type>();
        // Levels 0 to 15 each need a hat and a weapon, which gives 32 rows; with the lists below
        // the theory has 68.
        for (var level = 0; level < 16; level++)
        {
            data.Add("Hat_" + level, typeof(Mesh));
            data.Add("Weapon_" + level, typeof(Mesh));
        }

        data.Add("Cloak_4", typeof(Mesh));
        data.Add("Cloak_9", typeof(Mesh));
        foreach (var name in new[] { "Item1", "Item2", "Item3", "Item4" })
        {
            data.Add(name, typeof(Material));
        }

        foreach (var name in new[] { "Grid10", "Grid15", "Grid20", "Grid25" })
        {
            data.Add(name, typeof(Sprite));
        }

        foreach (var name in new[] { "Click", "Win", "NewLevelPopup", "Spawn", "Merge", "Hit", "Die", "CoinSound", "UseWood" })
        {
            data.Add(name, typeof(AudioClip));
        }

        foreach (var name in new[]
        {
            "EnemyDie0", "EnemyDie1", "EnemyDie2", "EnemyHit0", "EnemyHit1", "EnemyHit2", "UnitDie", "UnitSpawn",
            "UnitMerge", "GetReward", "GetItem", "FirstMergeEffect", "Spark", "TNTEffect", "CampSpawn",
        })
        {
            data.Add(name, typeof(Template));
        }

        data.Add("UnitAnimator", typeof(AnimatorController));
        data.Add("DisplayUnitAnimator", typeof(AnimatorController));
        return data;
    }

    [Theory]
    [MemberData(nameof(NamedAssets))]
    public void Every_named_asset_loads_as_its_kind(string name, Type kind)
    {
        var assets = new AssetStore();
        GameContent.Register(assets);

        // Loading through the base class leaves the kind to IsType, which accepts the exact type
        // only and not a subclass.
        var asset = assets.Load<Asset>(name);

        Assert.NotNull(asset);
        Assert.IsType(kind, asset);
        Assert.Equal(name, asset.Name);
    }

    [Fact]
    public void Everything_registered_builds_without_error()
    {
        var assets = new AssetStore();
        GameContent.Register(assets);
        var failed = new List<string>();
        // The names are copied first, so a load that changes the store cannot disturb the loop.
        // Failures are collected so that one run reports every name that gave null, while an
        // exception from a builder ends the test at once.
        foreach (var name in new List<string>(assets.Names))
        {
            if (assets.Load<Asset>(name) is null)
            {
                failed.Add(name);
            }
        }

        Assert.Empty(failed);
    }

    [Fact]
    public void The_box_materials_tell_normal_from_purple()
    {
        var assets = new AssetStore();
        GameContent.Register(assets);
        // The set keeps equal colours once, so two boxes sharing a colour would leave 3 entries.
        // This asks for more than the test's name does: all four must differ from one another.
        var colors = new HashSet<Color>();
        foreach (var name in new[] { "Item1", "Item2", "Item3", "Item4" })
        {
            colors.Add(assets.Load<Material>(name)!.Color);
        }

        Assert.Equal(4, colors.Count);
    }
}
