/*
 * Lets the demo player run the game through the world's pointer and checks how far it gets.
 * AutoPlayer.Start is called after Boot, and the host then steps until a condition holds or a
 * limit is reached, so a stuck player fails the assertion instead of hanging the run. Prefs and
 * Store reach the same in-memory settings, so either can seed or check progress.
 */
using Mergelanes.App;
using Mergelanes.Game.Core;
using Mergelanes.Game.Tests.Flow;
using Mergelanes.Platform.Storage;
using Xunit;

namespace Mergelanes.Game.Tests.Launch;

/// <summary>The demo player through the pointer: the first run's tutorial, the lobby's wood, and the mouse left alone meanwhile.</summary>
public sealed class AutoPlayerTests : FlowTest
{
    [Fact]
    public void From_a_fresh_save_it_gets_through_the_tutorial_and_wins_the_first_stages()
    {
        Boot(0);
        var player = AutoPlayer.Start(World);

        Assert.True(Host.StepUntil(() => Prefs.GetInt("Tutorial_Done") == 2, 1200), "The tutorial was not finished.");
        // Level 2 takes more than one win, so the player must also find its way from one stage to
        // the next.
        Assert.True(Host.StepUntil(() => Game.Level >= 2, 20_000), $"Stage level {Game.Level} after the tutorial.");
        Assert.True(player.Gestures > 3);
        Assert.Equal(Game.Level, Prefs.GetInt("Level"));
    }

    [Fact]
    public void In_the_lobby_it_holds_the_wood_button_until_the_stock_is_in_the_camp_and_then_plays()
    {
        Store.SetInt("WoodCount", 12);
        // With the tutorial marked as finished, the lobby's wood is what is left to deal with.
        Store.SetInt("Tutorial_Done", 2);
        Boot(3);
        AutoPlayer.Start(World);

        Assert.True(Host.StepUntil(() => Managers.Wood.GetWoodCount() == 0, 3000), $"{Managers.Wood.GetWoodCount()} wood left.");
        Assert.True(Host.StepUntil(() => !Game.IsLobby, 1200));
    }

    [Fact]
    public void While_it_plays_the_hosts_pointer_is_ignored_and_comes_back_when_it_stops()
    {
        Boot(3);
        var player = AutoPlayer.Start(World);
        var corner = new System.Numerics.Vector2(3, 5);
        // The press is made while the player is enabled, so it must not move the pointer to the
        // corner.
        Host.Press(corner);
        Assert.NotEqual(corner, World.Pointer.Position);

        player.Enabled = false;
        Host.Press(corner);
        Assert.Equal(corner, World.Pointer.Position);
        Assert.True(World.Pointer.Held);
    }
}
