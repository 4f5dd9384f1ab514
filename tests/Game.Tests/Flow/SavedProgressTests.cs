/*
 * Checks that coins and board changes are written out at the two moments that matter: when a rush
 * ends and when the game quits. Each test seeds the store before the game boots, plays through the
 * real managers, then compares the store with the live data. It also checks that nothing is left
 * pending, because a value that is set but not flushed would not count as saved.
 */
using Mergelanes.Game.Core;
using Mergelanes.Game.Stage;
using Mergelanes.Platform.Scene;
using Xunit;

namespace Mergelanes.Game.Tests.Flow;

/// <summary>What the player gained or changed reaches the store when a stage ends and when the game quits.</summary>
public sealed class SavedProgressTests : FlowTest
{
    /// <summary>A foe of the running stage falls and drops its coins, as a unit's strike makes it.</summary>
    private static int KillAFoe()
    {
        // The gain is measured as a difference, so it does not depend on the coins already held. A
        // foe must exist, so call this only after StartGame.
        var before = Managers.Data.GetCoin();
        var foe = World.Current.FindComponent<Enemy>()!;
        foe.Die();
        return Managers.Data.GetCoin() - before;
    }

    private static string RecordText => string.Join(",", Managers.Data.UnitData);

    [Fact]
    public void Coins_from_foes_are_stored_when_the_rush_fails()
    {
        Store.SetInt("Tutorial_Done", 2);
        EnterMerge(3);
        var coins = Managers.Data.GetCoin();

        Game.StartGame();
        var gained = KillAFoe() + KillAFoe();
        Assert.True(gained > 0);
        // With no units left, the check on the next line ends the rush as a loss.
        Managers.UnitCon.Clear();
        Game.CheckStageClear();
        Host.StepSeconds(1f);

        Assert.False(Game.IsPlaying);
        Assert.Equal(coins + gained, Store.GetInt("Coin"));
        Assert.False(Store.HasPendingChanges);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Quitting_stores_a_moved_unit_and_the_coins_picked_up(bool duringRush)
    {
        Store.SetInt("Tutorial_Done", 2);
        StoreBoard((2, 1), (3, 0));
        EnterMerge(3);
        Host.StepSeconds(1f);
        DragTo(ScreenOf(2), ScreenOf(7));
        Assert.Equal(1, UnitOn(7)!.Level);
        var coins = Managers.Data.GetCoin();
        var gained = 0;
        if (duringRush)
        {
            Game.StartGame();
            gained = KillAFoe();
        }

        GameBoot.SaveBeforeQuit(World);

        Assert.False(Store.HasPendingChanges);
        var stored = Store.GetString("UnitData").Split(',');
        // Cell 2 was vacated and reads -3, cell 7 holds the moved level 1 unit, and cell 3 keeps
        // its level 0 unit.
        Assert.Equal(("-3", "1", "0"), (stored[2], stored[7], stored[3]));
        Assert.Equal(RecordText, Store.GetString("UnitData"));
        Assert.Equal(coins + gained, Store.GetInt("Coin"));
    }

    [Fact]
    public void Quitting_before_the_game_started_makes_no_game()
    {
        Store.SetInt("Coin", 7);

        GameBoot.SaveBeforeQuit(World);

        // Saving must not create the locator as a side effect.
        Assert.Null(World.Find("@Managers"));
        Assert.Equal(7, Store.GetInt("Coin"));
        Assert.False(Store.HasPendingChanges);
    }
}
