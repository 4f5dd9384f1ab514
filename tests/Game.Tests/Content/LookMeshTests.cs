/*
 * Checks the soldier's meshes by their geometry: hats, weapons and cloaks per level, and the
 * shared body parts. All tests load from one static store and only read the meshes. Small helpers
 * reduce a mesh to something comparable: Signature for telling looks apart, MainColour for the
 * dominant colour, and AssertNoDegenerateTriangles for broken shapes. Limits on size and triangle
 * count keep the dressed soldier cheap to draw.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Mergelanes.Game.Content;
using Mergelanes.Platform.Assets;
using Mergelanes.Platform.Rendering;
using Xunit;

namespace Mergelanes.Game.Tests.Content;

public sealed class LookMeshTests
{
    private static readonly AssetStore Assets = Registered();

    /// <summary>
    /// The number beside each name is the highest triangle count allowed for that mesh, passed on
    /// as the budget of the theory below.
    /// </summary>
    public static TheoryData<string, int> SlotMeshes()
    {
        var data = new TheoryData<string, int>();
        for (var level = 0; level < 16; level++)
        {
            // Hats from level 3 on carry the shoulder guards as well (about 60 triangles).
            data.Add("Hat_" + level, 280);
            data.Add("Weapon_" + level, 160);
        }

        data.Add("Cloak_4", 120);
        data.Add("Cloak_9", 160);
        return data;
    }

    [Theory]
    [MemberData(nameof(SlotMeshes))]
    public void Slot_meshes_are_valid_coloured_and_within_their_triangle_budget(string name, int budget)
    {
        var mesh = Assets.Load<Mesh>(name)!;

        Assert.InRange(mesh.TriangleCount, 12, budget);
        Assert.True(mesh.HasColors);
        // Normals have to be of unit length, within one percent.
        foreach (var n in mesh.Normals)
        {
            Assert.InRange(n.Length(), 0.99f, 1.01f);
        }

        // The limits apply to each axis on its own, so a mesh that is flat in one direction fails
        // even when the other two are fine.
        var size = mesh.Bounds.Max - mesh.Bounds.Min;
        Assert.All(new[] { size.X, size.Y, size.Z }, s => Assert.InRange(s, 0.02f, 1.5f));
        AssertNoDegenerateTriangles(mesh);
    }

    [Theory]
    [InlineData("Hat_")]
    [InlineData("Weapon_")]
    public void Each_level_has_its_own_look(string prefix)
    {
        var seen = new Dictionary<string, int>();
        for (var level = 0; level < 16; level++)
        {
            var signature = Signature(Assets.Load<Mesh>(prefix + level)!);
            // On a match, twin holds the earlier level with the same signature, so the message
            // names both.
            Assert.False(seen.TryGetValue(signature, out var twin), $"{prefix}{level} looks the same as {prefix}{twin}.");
            seen.Add(signature, level);
        }
    }

    [Fact]
    public void The_grandest_weapons_are_longer_than_the_first_ones()
    {
        // Length is the height along Y, as the weapons are modelled upright.
        static float Length(Mesh m) => m.Bounds.Max.Y - m.Bounds.Min.Y;
        var first = 0f;
        var last = 0f;
        for (var i = 0; i < 4; i++)
        {
            first += Length(Assets.Load<Mesh>("Weapon_" + i)!);
            last += Length(Assets.Load<Mesh>("Weapon_" + (12 + i))!);
        }

        // Both sums cover four weapons, so comparing sums is the same as comparing averages; the
        // division by 4 is only for the message. One short weapon may pass if its neighbours make
        // up for it.
        Assert.True(last > first * 1.3f, $"levels 12-15 measure {last / 4:0.00} on average, levels 0-3 {first / 4:0.00}.");
    }

    [Fact]
    public void Hat_tiers_differ_in_their_main_colour_and_from_level_3_the_hat_guards_the_shoulders()
    {
        // One hat of each step of the ladder: cloth, iron, steel, gold, gems.
        var tiers = new[] { 2, 5, 8, 11, 14 };
        var main = tiers.Select(level => MainColour(Assets.Load<Mesh>("Hat_" + level)!)).ToArray();
        Assert.Equal(main.Length, main.Distinct().Count());

        for (var level = 0; level < 16; level++)
        {
            var b = Assets.Load<Mesh>("Hat_" + level)!.Bounds;
            // A hat counts as guarding the shoulders when it reaches below -0.4 in Y and is also
            // wider than 0.55. The comparison with level >= 3 works both ways: levels 0 to 2 must
            // not meet both conditions, and levels 3 to 15 must.
            var guarded = b.Min.Y < -0.4f && b.Max.X - b.Min.X > 0.55f;
            Assert.True(guarded == level >= 3, $"Hat_{level} spans {b.Min} to {b.Max}.");
        }
    }

    /// <summary>The colour that covers the most surface.</summary>
    private static string MainColour(Mesh mesh)
    {
        // Sums surface per colour, taking the colour of a triangle's first corner for the whole
        // triangle. The length of the cross product is twice the area: corners (0,0,0), (1,0,0)
        // and (0,1,0) give 1, not 0.5. The factor is the same for each triangle, so the order of
        // the colours is unaffected.
        var area = new Dictionary<string, float>();
        var p = mesh.Positions;
        var c = mesh.Colors;
        var idx = mesh.Indices;
        for (var i = 0; i < idx.Length; i += 3)
        {
            var key = c[idx[i]].ToString();
            area[key] = area.GetValueOrDefault(key) + Vector3.Cross(p[idx[i + 1]] - p[idx[i]], p[idx[i + 2]] - p[idx[i]]).Length();
        }

        return area.MaxBy(a => a.Value).Key;
    }

    [Fact]
    public void The_body_parts_are_shared_and_the_whole_soldier_stays_low_poly()
    {
        var body = 0;
        foreach (var part in SoldierMeshes.Names)
        {
            var mesh = Assets.Load<Mesh>(part)!;
            AssertNoDegenerateTriangles(mesh);
            // The arm and leg meshes are each used for two limbs, so their triangles count twice.
            body += mesh.TriangleCount * (part is SoldierMeshes.Arm or SoldierMeshes.Leg ? 2 : 1);
        }

        var worst = 0;
        for (var level = 0; level < 16; level++)
        {
            // Only levels 4 and 9 have a cloak. The costliest level is added to the body, so the
            // limit holds for the other levels too.
            var dressed = Assets.Load<Mesh>("Hat_" + level)!.TriangleCount + Assets.Load<Mesh>("Weapon_" + level)!.TriangleCount
                + (level is 4 or 9 ? Assets.Load<Mesh>("Cloak_" + level)!.TriangleCount : 0);
            worst = Math.Max(worst, dressed);
        }

        Assert.InRange(body + worst, 200, 760);
        // Two loads must give the same object, not equal copies; that is what lets soldiers share
        // their body meshes.
        Assert.Same(Assets.Load<Mesh>(SoldierMeshes.Arm), Assets.Load<Mesh>(SoldierMeshes.Arm));
    }

    private static AssetStore Registered()
    {
        var assets = new AssetStore();
        GameContent.Register(assets);
        return assets;
    }

    private static string Signature(Mesh mesh)
    {
        // A sorted set drops repeats and fixes the order, so the signature does not depend on how
        // the vertices are arranged.
        var colors = new SortedSet<string>();
        foreach (var c in mesh.Colors)
        {
            colors.Add($"{c.R8:X2}{c.G8:X2}{c.B8:X2}");
        }

        var b = mesh.Bounds;
        // Bounds are rounded to two decimals, so a change of a few thousandths is not a look of
        // its own. Meshes match only if triangle count, bounds and colours all agree.
        return $"{mesh.TriangleCount}|{b.Min.X:0.00},{b.Min.Y:0.00},{b.Min.Z:0.00}|{b.Max.X:0.00},{b.Max.Y:0.00},{b.Max.Z:0.00}|{string.Join(",", colors)}";
    }

    private static void AssertNoDegenerateTriangles(Mesh mesh)
    {
        var p = mesh.Positions;
        var idx = mesh.Indices;
        // The allowance below is a whole-number division: 95 triangles permit 9 without area, and
        // a mesh of fewer than 10 permits none.
        var degenerate = 0;
        for (var i = 0; i < idx.Length; i += 3)
        {
            var area = Vector3.Cross(p[idx[i + 1]] - p[idx[i]], p[idx[i + 2]] - p[idx[i]]).Length();
            if (area < 1e-9f)
            {
                degenerate++;
            }
        }

        // Poles and cone tips give a few slivers; a broken primitive gives many.
        Assert.True(degenerate <= mesh.TriangleCount / 10, $"{mesh.Name}: {degenerate} of {mesh.TriangleCount} triangles have no area.");
    }
}
