/*
 * Follows a stage through lobby, merge phase, rush, settling and what comes after. Tests enter
 * with Boot or EnterMerge, mostly end a rush through EndRush, then step the host past the timed
 * waits: 0.3 s of settling and, after a loss without an ad, 0.6 s more before the stage is set up
 * again. IsPlaying stays true until that setup, or until NextStage after a win. With ads, the flow
 * instead halts until the interstitial closes or fails to display.
 */
using System.Linq;
using Mergelanes.Game.Core;
using Mergelanes.Game.UI;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.UI;
using Xunit;

namespace Mergelanes.Game.Tests.Flow;

/// <summary>The road of a stage: lobby, merge phases, settling with and without an interstitial, win, failure, the offer.</summary>
public sealed class GameFlowTests : FlowTest
{
    /// <summary>
    /// A grid cell that holds a rewarded item reports it through GetRVItem; one such cell is
    /// enough.
    /// </summary>
    private static bool HasRewardedBox() => Managers.Grid.Grids.ToArray().Any(g => g.GetRVItem() is not null);

    /// <summary>A rush of the running stage ends with every chest the stage asks for opened, or none, and the settling routine runs.</summary>
    private void EndRush(bool won)
    {
        Game.StartGame();
        var chests = won ? Managers.Stage.GetGoalBoxCount() : 0;
        for (var i = 0; i < chests; i++)
        {
            Game.AddGoalCount();
        }

        // This only starts the settling routine. The outcome is not there on return, so callers
        // step the host by at least 0.3 s first.
        Game.CheckStageClear();
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(3, true)]
    public void Stored_level_0_goes_straight_to_the_board_while_later_levels_open_in_the_lobby(int level, bool lobby)
    {
        Boot(level);
        Host.Step();

        Assert.Equal(lobby, Game.IsLobby);
        // In the lobby no grid cells exist yet; level 0 skips it and has its 10 cells after the
        // first frames.
        Assert.Equal(lobby ? 0 : 10, Managers.Grid.Grids.Length);
        var rig = World.FindComponent<CameraRig>()!;
        Assert.Same(lobby ? Game.LobbyCam : Game.MergeCamera, rig.LiveCamera);
    }

    [Fact]
    public void The_board_readied_before_the_first_frame_stays_unseen_and_silent_and_play_builds_it_from_the_record()
    {
        Store.SetInt("HighLevel", 14);
        StoreBoard((0, 3), (7, 9), (12, 14), (20, 0));
        var record = StoredRecord;

        Boot(40);

        // The copies wait idle in their pool; nothing shows, sounds or is stored until the player leaves the lobby.
        var pool = Managers.Pool.FindPool("Unit")!;
        // Four units are stored, so at least four copies must be ready, and none may be active: an
        // active one could be seen or heard in the lobby.
        Assert.True(pool.IdleCount >= 4);
        Assert.All(pool.Idle, copy => Assert.False(copy.GameObject.ActiveInHierarchy));
        Assert.Null(World.FindComponent<Mergelanes.Game.Stage.Unit>());
        Assert.Equal(0, World.GetSystem<Mergelanes.Platform.Audio.AudioSystem>().PlayingCount);
        Assert.Equal(record, StoredRecord);

        var idle = pool.IdleCount;
        Game.UI_GameScene!.CloseLobbyUI();
        Host.Step();

        // Leaving the lobby takes exactly four copies out of the pool, one per stored unit, rather
        // than creating new ones. Cell 20 shows that level 0 is a unit too and not an empty cell.
        Assert.Equal(idle - 4, pool.IdleCount);
        Assert.Equal([3, 9, 14, 0], new[] { 0, 7, 12, 20 }.Select(c => Managers.Grid.GetUnit(c)!.Level));
        Assert.All(new[] { 0, 7, 12, 20 }, c => Assert.True(Managers.Grid.GetUnit(c)!.GameObject.ActiveInHierarchy));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void An_interstitial_follows_a_rush_only_from_stage_level_4(int level, bool shown)
    {
        EnterMerge(level, ads: true);

        EndRush(won: false);
        // 0.35 s ends just after the 0.3 s settling wait, the moment an ad is shown or skipped.
        Host.StepSeconds(0.35f);

        Assert.Equal(shown, Mediation.ShowingAd is not null);
        Assert.Equal(shown, Game.IsWaitingInterstitial);

        // Without an ad the failure wait runs and the stage is set up again; with one the flow waits for it.
        Host.StepSeconds(0.7f);
        // 1.05 s have passed, beyond the 0.9 s of both waits. Without an ad the stage has been
        // reset, so IsPlaying is false; with one the reset is still held back.
        Assert.Equal(shown, Game.IsPlaying);
    }

    [Theory]
    [InlineData(0, "0/2")]
    [InlineData(1, "1/2")]
    public void A_lost_rush_shows_its_result_through_the_failure_wait_and_keeps_the_wait(int reached, string shown)
    {
        EnterMerge(2);
        var view = Game.UI_GameScene!;
        Game.StartGame();
        // Stage 2 asks for two chests, so 0 or 1 opened is a loss, and the label must show the
        // count reached.
        for (var i = 0; i < reached; i++)
        {
            Game.AddGoalCount();
        }

        Game.CheckStageClear();
        Host.StepSeconds(0.25f);
        Assert.False(view.FailResult!.IsShowing);

        // The settling wait (0.3 s) leads into the failure wait (0.6 s): the result shows for its length.
        Host.StepSeconds(0.1f);
        Assert.True(view.FailResult.IsShowing);
        Assert.Equal(shown, Util.FindChild<Label>(view.GameObject, "FailCountText", true)!.Text);
        Host.StepSeconds(0.5f);
        Assert.True(Game.IsPlaying);
        Assert.True(view.FailResult.IsShowing);

        // The rush ended 0.95 s ago, so both waits are over and the stage is set up again, yet the
        // result may still be on screen. At 1.25 s it has to be gone, and the stored level is
        // unchanged.
        Host.StepSeconds(0.1f);
        Assert.False(Game.IsPlaying);
        Host.StepSeconds(0.3f);
        Assert.False(view.FailResult.IsShowing);
        Assert.Equal(2, Store.GetInt("Level"));
    }

    [Theory]
    [InlineData(true, 5, false)]
    [InlineData(false, 4, true)]
    public void A_closed_interstitial_wins_or_resets_the_stage_without_counting_a_failure(bool won, int levelAfter, bool retried)
    {
        EnterMerge(4, ads: true);
        EndRush(won);
        Host.StepSeconds(0.35f);
        var ad = Mediation.ShowingAd!;

        // The ad runs for 1 s, as InterstitialSeconds sets it, so the test steps past that before
        // Close is expected to succeed.
        Host.StepSeconds(1.1f);
        Assert.True(ad.Close());
        Host.Step(2);

        Assert.False(Game.IsWaitingInterstitial);
        Assert.Equal(levelAfter, Game.Level);
        Assert.Equal(levelAfter, Store.GetInt("Level"));
        Assert.Equal(retried, !Game.IsPlaying);
        // A loss followed by an interstitial resets the stage but does not count towards the
        // starter pack offer.
        Assert.Equal(0, Game.FailCount);
    }

    [Fact]
    public void An_interstitial_that_fails_to_display_continues_the_flow_as_a_closed_one()
    {
        EnterMerge(4, ads: true);
        // Options is created while the kit starts, so the failure can be set only after
        // EnterMerge. The flow must go on after this one request, or the game would wait forever
        // for an ad that never appeared.
        Options!.FailNextDisplays = 1;

        EndRush(won: true);
        Host.StepSeconds(0.35f);
        Host.Step(2);

        Assert.Equal(1, Mediation.Interstitials.ShowRequests);
        Assert.Null(Mediation.ShowingAd);
        Assert.False(Game.IsWaitingInterstitial);
        Assert.Equal(5, Game.Level);
        Assert.True(Game.IsPlaying);
    }

    [Fact]
    public void An_interstitial_event_with_no_settling_waiting_changes_nothing()
    {
        EnterMerge(4, ads: true);
        Game.StartGame();

        // The event arrives in the middle of a rush, with no settling waiting for it. It must not
        // be taken for the end of an ad, which would win or reset the stage.
        AdsManagerRelay.Hidden("inter-unit");

        Assert.Equal(4, Game.Level);
        Assert.True(Game.IsPlaying);
    }

    [Fact]
    public void A_second_settling_request_while_one_runs_settles_the_stage_once()
    {
        EnterMerge(5);
        EndRush(won: true);
        // The first settling is still in its 0.3 s wait here. If the second request started
        // another, the level would rise twice, from 5 to 7.
        Game.CheckStageClear();
        Host.StepSeconds(0.5f);

        Assert.Equal(6, Game.Level);
    }

    [Theory]
    [InlineData(4, new[] { 3, 6 })]
    [InlineData(3, new int[0])]
    public void The_rewarded_box_comes_with_every_third_merge_phase_from_stage_level_4(int level, int[] phasesWithBox)
    {
        StoreBoard((0, 1));
        EnterMerge(level);
        var seen = new System.Collections.Generic.List<int>();
        for (var phase = 1; phase <= 6; phase++)
        {
            // EnterMerge has already opened phase 1, so a reset is needed only from phase 2 on.
            if (phase > 1)
            {
                Game.ResetStage();
            }

            if (HasRewardedBox())
            {
                seen.Add(phase);
            }
        }

        Assert.Equal(phasesWithBox, seen);
        // Phases are counted below level 4 as well, where no box appears: the count is 6 in both
        // cases.
        Assert.Equal(6, Game.RVItemCount);
    }

    /// <summary>
    /// The payment uses the level after the win. The cases fit 100 + 10 * (new level / 5) in whole
    /// numbers: a win at 3 leads to 4 and pays 100, at 4 to 5 and pays 110, at 9 to 10 and pays
    /// 120.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(3, 100)]
    [InlineData(4, 110)]
    [InlineData(8, 110)]
    [InlineData(9, 120)]
    public void A_win_stores_the_next_level_and_the_ending_pays_by_it(int level, int coins)
    {
        EnterMerge(level);
        EndRush(won: true);
        Host.StepSeconds(0.35f);

        Assert.Equal(level + 1, Game.Level);
        Assert.Equal(level + 1, Store.GetInt("Level"));
        Assert.Equal(coins, Game.GetStageCoinValue());
        Assert.True(Game.IsPlaying);
    }

    [Fact]
    public void Leaving_the_ending_goes_to_the_lobby_with_the_scenery_and_the_lobby_camera()
    {
        EnterMerge(3);
        EndRush(won: true);
        Host.StepSeconds(0.35f);

        Game.NextStage();
        Host.Step();

        Assert.True(Game.IsLobby);
        Assert.False(Game.IsPlaying);
        Assert.Equal(0, Game.CurrentGoalCount);
        Assert.NotEqual(-1, Game.BG_Manager!.CurrentIndex);
        Assert.Same(Game.LobbyCam, World.FindComponent<CameraRig>()!.LiveCamera);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(2, false)]
    public void The_third_counted_failure_opens_the_offer_once_and_starts_its_window(int level, bool offered)
    {
        EnterMerge(level);
        // The offer opens as a popup made from the template of this name, so an empty one is
        // registered when the content has none.
        if (!World.Assets.Contains(nameof(UI_StarterPack)))
        {
            World.Assets.Add(new Template(nameof(UI_StarterPack), static _ => { }));
        }

        var popupsAfter = new int[4];
        for (var failure = 0; failure < 4; failure++)
        {
            EndRush(won: false);
            Host.StepSeconds(1f);
            Assert.False(Game.IsPlaying);
            popupsAfter[failure] = Managers.UI.PopupCount;
        }

        // At level 3 the popup appears with the third failure, and the fourth adds no second one
        // although FailCount goes on to 4. At level 2 failures are not counted at all.
        Assert.Equal(offered ? new[] { 0, 0, 1, 1 } : new[] { 0, 0, 0, 0 }, popupsAfter);
        Assert.Equal(offered, Game.IsShowStarterPack);
        Assert.Equal(offered ? 1 : 0, Store.GetInt("ShowStarterPack"));
        Assert.Equal(offered, Store.HasKey("StarterEndTime"));
        Assert.Equal(offered, Game.IsStarterPackTimerRunning);
        Assert.Equal(offered ? 4 : 0, Game.FailCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Start_is_refused_while_no_unit_stands_on_the_board_and_taken_once_one_does(bool boxesOnly)
    {
        Store.SetInt("Tutorial_Done", 2);
        if (boxesOnly)
        {
            StoreBoard((0, -1), (6, -2));
        }

        StartGame(3);
        if (!boxesOnly)
        {
            // Without a stored board, the first-run unit stands in cell 2. Selling it empties the
            // board, while the other case has boxes (-1 and -2) but no unit.
            Managers.UnitMan.SellUnit(UnitOn(2)!);
        }

        Assert.Empty(Managers.UnitCon.ActiveUnits);
        var start = Util.FindChild(Game.UI_GameScene!.GameObject, nameof(UI_GameScene.Buttons.StartBtn), true)!;
        Host.Click(UiRect.Of(start).ScreenBounds.Center);
        Host.StepSeconds(2f);

        Assert.False(Game.IsPlaying);
        Assert.True(start.ActiveInHierarchy);
        Assert.False(Game.RushCamera!.GameObject.ActiveSelf);

        // A unit on the board makes the button work again, and that rush settles as any other.
        Managers.UnitMan.RandomSpawnUnit(0);
        Host.Click(UiRect.Of(start).ScreenBounds.Center);
        Assert.True(Game.IsPlaying);
        // Removing the units ends this rush without a chest, so it settles as a loss and the stage
        // is reset within the second.
        Managers.UnitCon.Clear();
        Game.CheckStageClear();
        Host.StepSeconds(1f);
        Assert.False(Game.IsPlaying);
    }

    [Fact]
    public void The_pack_fills_the_reserve_list_pays_the_coins_and_stores_the_grant()
    {
        Boot(3);
        var called = 0;
        Game.OnStarterPackGranted = () => called++;
        // The count is taken after booting, so the difference of one belongs to the grant alone.
        var flushes = Store.FlushCount;

        Game.GetStarterPack();

        // One flush lands it all: a process ended during the grant leaves all of the pack or none of it.
        Assert.Equal(flushes + 1, Store.FlushCount);
        Assert.False(Store.HasPendingChanges);

        // The reserve list keeps its own order; the pack is its entries.
        var expected = Enumerable.Repeat("PBox", 5).Concat(Enumerable.Repeat("NBox", 20)).Concat(["9", "4", "4"]).Order();
        // Sorting both sides compares the 28 entries without regard to their order: 5 PBox, 20
        // NBox and the units 9, 4 and 4. The coins are the first-run 50 plus 1500.
        Assert.Equal(expected, Managers.TempItem.Items.Order());
        Assert.Equal(1550, Managers.Data.GetCoin());
        Assert.Equal(1550, Store.GetInt("Coin"));
        Assert.Equal(1, called);
        Assert.True(Game.IsStarterPackGranted);
        Assert.Equal(1, Store.GetInt("StarterPack"));
    }

    [Fact]
    public void The_manager_leaves_the_ad_events_when_it_is_destroyed()
    {
        Boot(3);
        // The manager subscribes even when no kit is started. The event is static, so a handler
        // left behind would outlive the manager and be called on a destroyed object.
        Assert.Equal(1, AdsManagerRelay.HiddenHandlers());

        GameObject.DestroyNow(Game.GameObject);

        Assert.Equal(0, AdsManagerRelay.HiddenHandlers());
    }
}
