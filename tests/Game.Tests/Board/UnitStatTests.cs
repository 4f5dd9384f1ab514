/*
 * Checks that a unit's damage, health and visible outfit follow from its level, both when the
 * board is built at game start and when a pooled unit is spawned again. The tests store a board of
 * (cell, level) pairs first and start the game after it, then read the unit that stands on cell 2.
 */
using Mergelanes.Game.Core;
using Mergelanes.Platform.Rendering;
using Xunit;

namespace Mergelanes.Game.Tests.Board;

public sealed class UnitStatTests : BoardTest
{
    /// <summary>
    /// Damage is 2^level and health five times that, so level 4 gives 16 and 80. Hat and weapon
    /// meshes stop at number 15, which level 20 still wears. Level 0 has a hat mesh assigned, but
    /// its slot is switched off.
    /// </summary>
    [Theory]
    [InlineData(0, 1UL, 5UL, false, "Hat_0", "Weapon_0", null)]
    [InlineData(1, 2UL, 10UL, true, "Hat_1", "Weapon_1", null)]
    [InlineData(4, 16UL, 80UL, true, "Hat_4", "Weapon_4", "Cloak_4")]
    [InlineData(5, 32UL, 160UL, true, "Hat_5", "Weapon_5", null)]
    [InlineData(9, 512UL, 2560UL, true, "Hat_9", "Weapon_9", "Cloak_9")]
    [InlineData(10, 1024UL, 5120UL, true, "Hat_10", "Weapon_10", null)]
    [InlineData(15, 32768UL, 163840UL, true, "Hat_15", "Weapon_15", null)]
    [InlineData(20, 1048576UL, 5242880UL, true, "Hat_15", "Weapon_15", null)]
    public void A_unit_is_as_strong_and_as_dressed_as_its_level(int level, ulong damage, ulong hp, bool hat, string hatMesh, string weaponMesh, string? cloak)
    {
        StoreBoard((2, level));
        StartGame();
        var unit = UnitOn(2)!;

        Assert.Equal(damage, unit.GetDamage());
        Assert.Equal(hp, unit.HP);
        Assert.Equal(hp, unit.GetTotalDamage());
        var hatSlot = Slot(unit, "Hat");
        Assert.Equal(hat, hatSlot.GameObject.ActiveSelf);
        Assert.Equal(hatMesh, hatSlot.Mesh!.Name);
        Assert.Equal(weaponMesh, Slot(unit, "Weapon").Mesh!.Name);
        var cloakSlot = Slot(unit, "Cloak");
        Assert.Equal(cloak is not null, cloakSlot.GameObject.ActiveSelf);
        if (cloak is not null)
        {
            Assert.Equal(cloak, cloakSlot.Mesh!.Name);
        }
    }

    // Levels a player reaches after some 170 stages: 5 × 2^L and then 2^L no longer fit, and a level-64 unit
    // used to wrap round to a level-0 unit's damage and health.
    [Theory]
    [InlineData(61, 1UL << 61, 5UL << 61)]
    [InlineData(62, 1UL << 62, ulong.MaxValue)]
    [InlineData(63, 1UL << 63, ulong.MaxValue)]
    [InlineData(64, ulong.MaxValue, ulong.MaxValue)]
    [InlineData(90, ulong.MaxValue, ulong.MaxValue)]
    public void Past_the_widest_number_a_unit_keeps_the_largest_strength(int level, ulong damage, ulong hp)
    {
        StoreBoard((2, level));
        StartGame();
        var unit = UnitOn(2)!;

        Assert.Equal(damage, unit.GetDamage());
        Assert.Equal(hp, unit.HP);
        // Only a lower bound is checked here: a total that wrapped round would drop below the
        // damage of a single strike.
        Assert.True(unit.GetTotalDamage() >= damage);
    }

    [Fact]
    public void A_reused_unit_is_dressed_for_its_new_level()
    {
        StoreBoard((2, 4));
        StartGame();
        var unit = UnitOn(2)!;
        // The cell is emptied and the unit handed back before the next spawn, which lets the pool
        // give out this same instance. Without that reuse, the checks below would say nothing
        // about clothes left over from level 4.
        Managers.Grid.ClearGrid(2);
        Managers.UnitMan.ReturnUnit(unit);

        var again = Managers.UnitMan.SpawnUnit(2, 0, false)!;

        Assert.Same(unit, again);
        Assert.False(Slot(again, "Cloak").GameObject.ActiveSelf);
        Assert.False(Slot(again, "Hat").GameObject.ActiveSelf);
        Assert.Equal(1UL, again.GetDamage());
    }

    /// <summary>
    /// The search has to find inactive children as well, since the tests read slots that are
    /// switched off.
    /// </summary>
    private static MeshRenderer Slot(Mergelanes.Game.Stage.Unit unit, string name) =>
        Mergelanes.Game.Core.Util.FindChild<MeshRenderer>(unit.GameObject, name, recursive: true)!;
}
