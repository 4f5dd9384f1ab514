/*
 * Checks how the display model TempItemUnit is dressed for a unit level. The constructor registers
 * named meshes and a template with Hat, Weapon and Cloak children.
 * Managers.TempItem.SetTempItemUnit then shows the model and chooses meshes by level, and OffUnit
 * hides it. The tests read the result from the child renderers.
 */
using Mergelanes.Game.Core;
using Mergelanes.Game.Stage;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Xunit;

namespace Mergelanes.Game.Tests.Stage;

public sealed class WindowUnitTests : GameTest
{
    /// <summary>
    /// xUnit creates a new instance for each case, so every case starts with these assets
    /// registered anew and no clothes left from another level.
    /// </summary>
    public WindowUnitTests()
    {
        foreach (var part in new[] { "Hat_", "Weapon_" })
        {
            // 15 is the highest hat and weapon registered, which is why level 22 is expected to
            // wear Hat_15 and Weapon_15.
            for (var i = 0; i <= 15; i++)
            {
                World.Assets.Add(new Mesh(part + i));
            }
        }

        // Cloaks exist only for levels 4 and 9.
        World.Assets.Add(new Mesh("Cloak_4"));
        World.Assets.Add(new Mesh("Cloak_9"));
        World.Assets.Add(new Template("TempItemUnit", go =>
        {
            go.AddComponent<WindowUnit>();
            foreach (var slot in new[] { "Hat", "Weapon", "Cloak" })
            {
                // The child names are the keys by which Slot finds each renderer.
                var child = new GameObject(slot, go.World);
                child.Transform.SetParent(go.Transform);
                child.AddComponent<MeshRenderer>();
            }
        }));
    }

    /// <summary>
    /// The search must also find inactive children, since the tests read the mesh and state of
    /// hidden slots.
    /// </summary>
    private static MeshRenderer Slot(WindowUnit unit, string name) => Util.FindChild<MeshRenderer>(unit.GameObject, name, true)!;

    /// <summary>
    /// Level 0 gets its hat mesh but keeps it hidden. Levels without a cloak hide that slot, and on
    /// a fresh model its mesh is still null.
    /// </summary>
    [Theory]
    [InlineData(0, "Hat_0", false, "Weapon_0", false, null)]
    [InlineData(3, "Hat_3", true, "Weapon_3", false, null)]
    [InlineData(4, "Hat_4", true, "Weapon_4", true, "Cloak_4")]
    [InlineData(9, "Hat_9", true, "Weapon_9", true, "Cloak_9")]
    [InlineData(14, "Hat_14", true, "Weapon_14", false, null)]
    [InlineData(22, "Hat_15", true, "Weapon_15", false, null)]
    public void A_shown_unit_dresses_by_its_level(int level, string hat, bool hatShown, string weapon, bool cloakShown, string? cloak)
    {
        Managers.TempItem.SetTempItemUnit(level);
        var unit = World.Find("TempItemUnit")!.GetComponent<WindowUnit>()!;

        Assert.True(unit.GameObject.ActiveSelf);
        Assert.Equal(hat, Slot(unit, "Hat").Mesh?.Name);
        Assert.Equal(hatShown, Slot(unit, "Hat").GameObject.ActiveSelf);
        Assert.Equal(weapon, Slot(unit, "Weapon").Mesh?.Name);
        Assert.Equal(cloakShown, Slot(unit, "Cloak").GameObject.ActiveSelf);
        Assert.Equal(cloak, Slot(unit, "Cloak").Mesh?.Name);
        Assert.Equal(1, Logged("??"));
    }

    [Fact]
    public void The_cloak_keeps_its_mesh_while_hidden_and_the_model_hides_on_request()
    {
        Managers.TempItem.SetTempItemUnit(9);
        // Level 5 has no cloak. Finding Cloak_9 afterwards shows that the second call dressed the
        // same model again and only switched the slot off.
        Managers.TempItem.SetTempItemUnit(5);
        var unit = World.Find("TempItemUnit")!.GetComponent<WindowUnit>()!;
        Assert.Equal("Cloak_9", Slot(unit, "Cloak").Mesh?.Name);
        Assert.False(Slot(unit, "Cloak").GameObject.ActiveSelf);

        Managers.TempItem.OffUnit();
        Assert.False(unit.GameObject.ActiveSelf);
    }
}
