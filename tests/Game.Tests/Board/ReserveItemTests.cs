/*
 * Covers the reserve: the display unit that shows a waiting unit, and the entries that are put on
 * the board, which are a normal box, a purple box or a unit level. Entries go through the spawn
 * methods of UnitMan, which pick a free cell, write the record and save it without taking coins.
 */
using System.Linq;
using Mergelanes.Game.Core;
using Mergelanes.Game.Stage;
using Mergelanes.Platform.Rendering;
using Xunit;

namespace Mergelanes.Game.Tests.Board;

public sealed class ReserveItemTests : BoardTest
{
    /// <summary>
    /// Searches the roots by name and finds the unit even while it is hidden. Single throws if
    /// there is none or more than one.
    /// </summary>
    private static WindowUnit DisplayUnit() =>
        Managers.Game.GameObject.World.Roots.Select(r => r.GetComponent<WindowUnit>()).Single(w => w is not null && w.GameObject.Name == "TempItemUnit")!;

    [Fact]
    public void The_reserve_display_unit_stays_hidden_until_a_waiting_unit_is_shown()
    {
        StartGame();
        var display = DisplayUnit();
        Assert.False(display.GameObject.ActiveSelf);

        Managers.TempItem.SetTempItemUnit(4);

        Assert.True(display.GameObject.ActiveSelf);
        var cloak = Util.FindChild<MeshRenderer>(display.GameObject, "Cloak", recursive: true)!;
        Assert.True(cloak.GameObject.ActiveSelf);
        Assert.Equal("Cloak_4", cloak.Mesh!.Name);
        Assert.Equal(1, Logged("??"));

        Managers.TempItem.OffUnit();
        Assert.False(display.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("NBox", -1)]
    [InlineData("PBox", -2)]
    [InlineData("4", 4)]
    public void A_reserve_entry_lands_on_a_free_cell_and_is_saved(string entry, int recorded)
    {
        // Only cell 7 is free, so the random choice of a cell has one possible result.
        StoreBoard(Enumerable.Range(0, 10).Where(i => i != 7).Select(i => (i, 0)).ToArray());
        StartGame();

        if (entry is "NBox" or "PBox")
        {
            Managers.UnitMan.RandomSpawnItem(entry == "NBox" ? Define.ItemType.Normal : Define.ItemType.Purple);
        }
        else
        {
            // A level of 0 or more asks for a free unit, whereas -1 would buy one; the unchanged
            // 50 coins below confirm it.
            Managers.UnitMan.RandomSpawnUnit(int.Parse(entry, System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.False(Managers.Grid.IsEmptyGrid(7));
        Assert.Equal(recorded, Record[7]);
        // Landing on the board is saved at once, in the same numbers the record uses.
        Assert.Equal(recorded.ToString(System.Globalization.CultureInfo.InvariantCulture), StoredRecord.Split(',')[7]);
        Assert.Equal(50, Managers.Data.GetCoin());
    }
}
