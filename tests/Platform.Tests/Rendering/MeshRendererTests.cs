/*
 * Checks that a mesh renderer draws with its shared material until its own is asked for, and drops
 * that copy when a new shared one is set. DrawMaterial shows which of the two is in effect, and
 * HasOwnMaterial whether a copy exists.
 */
using Mergelanes.Platform.Hosting;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Xunit;

namespace Mergelanes.Platform.Tests.Rendering;

public sealed class MeshRendererTests
{
    private readonly HeadlessHost _host = new(540, 960);

    private MeshRenderer MakeRenderer(Material shared)
    {
        var renderer = new GameObject("Floor", _host.World).AddComponent<MeshRenderer>();
        renderer.SharedMaterial = shared;
        return renderer;
    }

    [Fact]
    public void The_own_material_is_a_copy_made_on_first_access_and_leaves_the_shared_one_alone()
    {
        var pattern = new Texture("T_FloorPattern0", 4, 4);
        var other = new Texture("T_FloorPattern1", 4, 4);
        var shared = new Material("FloorMat 0", Color.Green) { MainTexture = pattern };
        var floor = MakeRenderer(shared);
        var neighbour = MakeRenderer(shared);
        // This has to come before Material is read, because reading it is what makes the copy.
        Assert.False(floor.HasOwnMaterial);

        floor.Material.SetTexture(Material.BaseMap, other);
        // The colour must land in the same copy as the texture above, so both changes are looked
        // for in one DrawMaterial.
        floor.Color = Color.Red;

        Assert.NotSame(shared, floor.DrawMaterial);
        Assert.Same(other, floor.DrawMaterial!.GetTexture("_BaseMap"));
        Assert.Equal(Color.Red, floor.DrawMaterial.Color);
        Assert.Same(pattern, shared.MainTexture);
        Assert.Equal(Color.Green, shared.Color);
        // The neighbour shares the material and must not notice the floor's changes.
        Assert.Same(shared, neighbour.DrawMaterial);
    }

    [Fact]
    public void Setting_a_shared_material_drops_the_own_copy()
    {
        var floor = MakeRenderer(new Material("FloorMat 0"));
        floor.Color = Color.Blue;
        var next = new Material("FloorMat 1", Color.Yellow);

        floor.SharedMaterial = next;

        Assert.False(floor.HasOwnMaterial);
        // Being the same object shows that the earlier blue was not carried over into the new
        // material.
        Assert.Same(next, floor.DrawMaterial);
    }
}
