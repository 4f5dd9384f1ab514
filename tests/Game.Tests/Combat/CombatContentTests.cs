/*
 * Checks the building blocks of combat without starting the game: the templates of enemies, cages,
 * bosses and barrels, and the meshes of foes and shields. The constructor registers the content in
 * the world of a headless host, and Make then instantiates a template by name. Several tests pin
 * the order of children, because the combat tests and helpers reach them by index: 0 is a foe's
 * model, 1 its shadow or a cage's captive, 2 the health bar.
 */
using System.Linq;
using System.Numerics;
using Mergelanes.Game.Content;
using Mergelanes.Game.Core;
using Mergelanes.Game.Stage;
using Mergelanes.Platform.Animation;
using Mergelanes.Platform.Hosting;
using Mergelanes.Platform.Physics;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Xunit;

namespace Mergelanes.Game.Tests.Combat;

public sealed class CombatContentTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case works in a world
    /// of its own.
    /// </summary>
    private readonly HeadlessHost _host = new(540, 960, 1f / 60f);

    public CombatContentTests()
    {
        GameContent.Register(_host.World.Assets);
        CombatTemplates.Register(_host.World.Assets);
    }

    [Theory]
    [InlineData("Enemy")]
    [InlineData("Agent")]
    [InlineData("Boss_1")]
    [InlineData("Boss_6")]
    [InlineData("TNT")]
    public void Every_target_is_a_pooled_box_on_layer_8(string name)
    {
        var go = Make(name);

        Assert.Equal(8, go.Layer);
        Assert.NotNull(go.GetComponent<BoxCollider>());
        Assert.NotNull(go.GetComponent<Poolable>());
        // The exclusive or demands exactly one of the two components. Cages and bosses are found
        // as Enemy too, so only the barrel takes the other side.
        Assert.True(go.GetComponent<Enemy>() is not null ^ go.GetComponent<TNT>() is not null);
    }

    [Theory]
    [InlineData("Enemy")]
    [InlineData("Boss_3")]
    public void Foes_face_the_incoming_units_sway_in_idle_and_carry_a_hidden_bar_with_its_fill(string name)
    {
        var go = Make(name);
        // A few frames have to pass so that the animator is seen in its running state and not just
        // as it was built.
        _host.Step(10);

        // Units run towards +Z, so a foe that faces them looks along -Z.
        Assert.Equal(-1f, go.Transform.GetChild(0).Forward.Z, 3);
        Assert.Equal("Idle", go.GetComponent<Animator>()!.CurrentState);
        // The bar is child 2 and its fill is child 0 of the bar; code that scales the fill relies
        // on both positions.
        var bar = go.Transform.GetChild(2);
        Assert.False(bar.GameObject.ActiveSelf);
        Assert.NotNull(bar.GetChild(0).GameObject.GetComponent<SpriteRenderer>());
    }

    /// <summary>
    /// The ordinary enemy has one part more than the boss: its shield, which the boss does not
    /// wear.
    /// </summary>
    [Theory]
    [InlineData("Enemy", 8)]
    [InlineData("Boss_3", 7)]
    public void A_far_foe_is_one_picture_of_its_whole_model_shield_included_but_not_its_shadow(string name, int parts)
    {
        var go = Make(name);
        var model = go.Transform.GetChild(0);
        var picture = model.GameObject.GetComponent<FarPicture>();

        Assert.NotNull(picture);
        Assert.True(picture!.BelowPixels > 0f);
        Assert.Equal(parts, picture.Renderers.Length);
        // The shadow is a sibling of the model and not below it, so the far picture must neither
        // draw it nor be linked from it.
        var shadow = go.Transform.GetChild(1).GameObject.GetComponent<MeshRenderer>()!;
        Assert.Null(shadow.FarPicture);
        Assert.DoesNotContain(shadow, picture.Renderers.ToArray());
        Assert.Equal(name == "Enemy", picture.Renderers.ToArray().Any(r => r.Name == FoeModel.Shield));
    }

    [Fact]
    public void Foes_of_one_livery_and_level_share_a_picture_and_other_liveries_do_not()
    {
        var foes = Enumerable.Range(0, 12).Select(_ => Make("Enemy")).ToArray();
        var book = _host.World.GetSystem<PictureBook>();
        // One view direction serves all the foes, so two looks can differ only because of the
        // models.
        var view = Vector3.Normalize(new Vector3(0f, -1f, 1f));
        foreach (var foe in foes)
        {
            var enemy = foe.GetComponent<Enemy>()!;
            // Equal health gives equal levels and with them equal shields: 100 lies between 64 and
            // 128, so all are level 6. The livery is the only difference left.
            enemy.SetHP(100);
            enemy.EnemyInit();
        }

        var looks = foes.Select(f => book.LookFor(f.Transform.GetChild(0).GameObject.GetComponent<FarPicture>()!, view)).ToArray();
        // The body mesh stands for the livery, as foes of one livery share the same mesh object.
        var liveries = foes.Select(f => f.Transform.Find(FoeModel.Model)!.Find(FoeModel.Body)!.GameObject.GetComponent<MeshRenderer>()!.Mesh).ToArray();

        Assert.All(looks, Assert.NotNull);
        Assert.Equal(liveries.Distinct().Count(), looks.Distinct().Count());
        // With a single livery among the twelve, the equality above would hold without proving
        // that liveries are kept apart.
        Assert.True(looks.Distinct().Count() > 1);
    }

    [Fact]
    public void The_cage_holds_its_captive_on_child_1()
    {
        var go = Make("Agent");

        // Child 1 is the shadow on other foes; on a cage the tests look there for the captive.
        Assert.NotNull(go.Transform.GetChild(1).GameObject.GetComponent<WindowUnit>());
    }

    [Fact]
    public void Each_boss_stands_bigger_than_the_last_and_meets_all_five_lanes()
    {
        // Starting from 1 makes the first boss bigger than an unscaled model as well.
        var previous = 1f;
        for (var tier = 1; tier <= 6; tier++)
        {
            var go = Make("Boss_" + tier);
            var scale = go.Transform.GetChild(0).LocalScale.X;
            Assert.True(scale > previous);
            previous = scale;
            // The five lanes have their centres at X from -2 to 2, and a box 4.2 wide around 0
            // reaches 2.1 to each side.
            Assert.True(go.GetComponent<BoxCollider>()!.Size.X >= 4.2f);
        }
    }

    [Fact]
    public void Every_shield_exists_and_each_kind_is_richer_than_the_one_before()
    {
        var previous = 0;
        // Five numbers make up one kind. Vertices are compared only at 0, 5, 10 and so on, the
        // first of each kind; the numbers between need only exist.
        for (var n = 0; n <= 30; n++)
        {
            var mesh = _host.World.Assets.Load<Mesh>(ShieldMeshes.NameOf(n));
            Assert.NotNull(mesh);
            // Each kind adds parts (rims, bosses, gems); every part has vertices of its own, while its
            // triangles depend on how round it is (rivets are kept cheap).
            if (n % 5 == 0)
            {
                Assert.True(mesh.VertexCount > previous, $"{n}: {mesh.VertexCount} vertices after {previous}");
                previous = mesh.VertexCount;
            }
        }
    }

    [Fact]
    public void Shields_one_number_apart_differ_in_colour()
    {
        // Foes a level or two apart stand side by side in a stage; studs alone do not tell them apart.
        for (var n = 0; n < ShieldMeshes.Count - 1; n++)
        {
            var these = Colours(_host.World.Assets.Load<Mesh>(ShieldMeshes.NameOf(n))!);
            var next = Colours(_host.World.Assets.Load<Mesh>(ShieldMeshes.NameOf(n + 1))!);
            Assert.False(these.SequenceEqual(next), $"Shield_{n} and Shield_{n + 1} share their colours.");
        }

        // Distinct and sorted, so two meshes compare by the set of colours they use and not by how
        // many vertices carry each or in what order.
        static string[] Colours(Mesh mesh) => [.. mesh.Colors.ToArray().Select(c => c.ToString()).Distinct().Order()];
    }

    [Fact]
    public void Foe_parts_and_shields_get_ever_cheaper_versions_with_distance_and_the_smallest_drops_the_studs()
    {
        var meshes = new[] { FoeMeshes.Build(0, FoeMeshes.Head), FoeMeshes.Build(3, FoeMeshes.Torso), ShieldMeshes.Build(15), ShieldMeshes.Build(30) };
        foreach (var mesh in meshes)
        {
            // Each mesh links to its next cheaper version through Distant, three links in all. The
            // pixel size at which a version gives way is stored on the more detailed mesh of the
            // pair.
            var near = mesh.Distant!;
            var far = near.Distant!;
            var tiny = far.Distant!;
            Assert.Equal(FoeMeshes.NearBelowPixels, mesh.DistantBelowPixels);
            Assert.Equal(FoeMeshes.DistantBelowPixels, near.DistantBelowPixels);
            Assert.Equal(FoeMeshes.TinyBelowPixels, far.DistantBelowPixels);
            Assert.Null(tiny.Distant);
            var counts = $"{mesh.Name}: {mesh.TriangleCount}, {near.TriangleCount}, {far.TriangleCount}, {tiny.TriangleCount}";
            // The first two steps must each save triangles, while the last may keep the count.
            Assert.True(near.TriangleCount < mesh.TriangleCount && far.TriangleCount < near.TriangleCount && tiny.TriangleCount <= far.TriangleCount, counts);

            // Still the same figure: the smallest version spans nearly the same box (rounder parts get flatter sides).
            Assert.InRange(tiny.Bounds.Size.X, mesh.Bounds.Size.X * 0.9f, mesh.Bounds.Size.X * 1.001f);
            Assert.InRange(tiny.Bounds.Size.Y, mesh.Bounds.Size.Y * 0.9f, mesh.Bounds.Size.Y * 1.001f);
        }

        // The kite's eleven rivets are gone from the smallest shield, its gold and red trim are not.
        var shield = meshes[2];
        // This is the mesh of ShieldMeshes.Build(15), followed down its chain of cheaper versions.
        var farShield = shield.Distant!.Distant!;
        var smallest = farShield.Distant!;
        Assert.True(smallest.TriangleCount < farShield.TriangleCount / 2, $"{smallest.TriangleCount} after {farShield.TriangleCount}");
        // Equal colour sets mean that what was dropped had no colour of its own.
        Assert.Equal(Colours(farShield), Colours(smallest));

        static string[] Colours(Mesh mesh) => [.. mesh.Colors.ToArray().Select(c => c.ToString()).Distinct().Order()];
    }

    /// <summary>
    /// Instantiates straight from the template and not through the game's managers, so no game has
    /// to be running. The assertion turns a misspelt or unregistered name into a clear failure.
    /// </summary>
    private GameObject Make(string name)
    {
        var template = _host.World.Assets.Load<Template>(name);
        Assert.NotNull(template);
        var go = template.Instantiate(_host.World);
        go.Transform.Position = Vector3.Zero;
        return go;
    }
}
