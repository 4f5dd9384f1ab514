/*
 * Covers the buy counter that raises the spawn level, the preview unit standing on the buy button,
 * the starter-pack countdown, and the allocation cost of frames. Saved values are put in the store
 * before Boot, since the game picks them up while starting. Time then moves only through the
 * host's steps, and the tests read the result from the game, the screen and the store. Times come
 * from the world's clock, so they agree with the countdown.
 */
using System;
using System.Globalization;
using System.Numerics;
using Mergelanes.Game.Core;
using Mergelanes.Game.Flow;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.UI;
using Mergelanes.Tests.Shared;
using Xunit;

namespace Mergelanes.Game.Tests.Flow;

/// <summary>The spawn counter and its level-up, and the starter-pack offer's one-day window.</summary>
public sealed class SpawnAndOfferTests : FlowTest
{
    /// <summary>
    /// The mesh name is the visible evidence of which weapon the preview carries.
    /// </summary>
    private string Weapon(Mergelanes.Game.Stage.WindowUnit unit) =>
        Util.FindChild<MeshRenderer>(unit.GameObject, "Weapon", true)!.Mesh!.Name;

    private DateTime Now => World.Time.Clock.LocalNow;

    /// <summary>
    /// At level 0 the target is 48: a count of 47 plus this buy levels up and resets to 0, while 46
    /// becomes 47 and stays. At levels 17 and 18 the same count of 465 is enough, so the target no
    /// longer grows between them.
    /// </summary>
    [Theory]
    [InlineData(0, 47, 1, 0)]
    [InlineData(0, 46, 0, 47)]
    [InlineData(17, 465, 18, 0)]
    [InlineData(18, 465, 19, 0)]
    public void A_buy_at_the_target_raises_the_spawn_level_and_starts_the_count_again(int level, int count, int levelAfter, int countAfter)
    {
        Store.SetInt("SpawnLevel", level);
        Store.SetInt("SpawnCount", count);
        Boot(3);

        Game.AddSpawnCount();

        Assert.Equal(levelAfter, Game.SpawnLevel);
        Assert.Equal(countAfter, Game.SpawnCount);
        Assert.Equal(levelAfter, Store.GetInt("SpawnLevel"));
        Assert.Equal(countAfter, Store.GetInt("SpawnCount"));
        // Weapon looks stop at 15 while the level goes on, so levels 18 and 19 both show
        // Weapon_15.
        Assert.Equal("Weapon_" + Math.Min(levelAfter, 15).ToString(CultureInfo.InvariantCulture), Weapon(Game.SpawnUnit!));
    }

    [Fact]
    public void The_spawn_preview_pulses_on_a_level_up_and_returns_to_its_size()
    {
        // One short of the level 0 target, so the single buy below levels up and starts the pulse.
        Store.SetInt("SpawnCount", 47);
        Boot(3);

        Game.AddSpawnCount();
        Host.StepSeconds(0.3f);
        // The pulse shrinks the unit: 0.9 of its size at 0.3 s, and full size again by 0.65 s.
        Assert.Equal(0.9f, Game.SpawnUnit!.Transform.LocalScale.X, 2);

        Host.StepSeconds(0.35f);
        Assert.Equal(1f, Game.SpawnUnit.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void The_spawn_preview_shows_only_in_the_merge_phase()
    {
        EnterMerge(3);
        Assert.True(Game.SpawnUnit!.GameObject.ActiveSelf);

        Game.StartGame();
        Assert.False(Game.SpawnUnit.GameObject.ActiveSelf);

        Game.ResetStage();
        Assert.True(Game.SpawnUnit.GameObject.ActiveSelf);
    }

    [Fact]
    public void Leaving_the_merge_phase_for_the_lobby_puts_the_spawn_preview_away()
    {
        EnterMerge(3);
        Assert.True(Game.SpawnUnit!.GameObject.ActiveSelf);

        // The merge screen's lobby button leaves the stage unplayed.
        Game.NextStage();
        Assert.False(Game.SpawnUnit.GameObject.ActiveSelf);

        // Coming back takes both calls, the camera move and then the stage setup, before the
        // preview is expected again.
        Game.MergeCamTransition();
        Game.StartStageSetting();
        Assert.True(Game.SpawnUnit.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Both sizes have nearly the same shape (0.5625 and 0.563 wide to high), so the cases differ
    /// in scale rather than in aspect.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(394, 700)]
    public void The_spawn_preview_stands_on_the_buy_button(int width, int height)
    {
        // The resize comes before the merge phase is entered, so the screen already has its size
        // when the phase is set up.
        World.Screen.Resize(width, height);
        EnterMerge(3);
        Host.StepSeconds(2f);
        var camera = Camera.Main!;
        var unit = Game.SpawnUnit!.Transform;
        var feet = camera.WorldToScreenPoint(unit.Position);
        // The body is taken as one unit high times its world scale, measured up from the feet.
        var head = camera.WorldToScreenPoint(unit.Position + (Vector3.UnitY * unit.LossyScale.Y));
        var button = UiRect.Of(Game.UI_GameScene!.ButtonOf(Mergelanes.Game.UI.UI_GameScene.Buttons.SpawnBtn)!.GameObject).ScreenBounds;

        // Feet on the button's top edge, within its width; its body above the button, not hidden by it.
        Assert.InRange(feet.X, button.Min.X, button.Max.X);
        // Screen Y grows upwards, so Max.Y is the button's top edge. On a button 100 pixels high
        // the feet may be 15 pixels off that edge, and the head must be more than 30 above it.
        Assert.InRange(feet.Y, button.Max.Y - (button.Height * 0.15f), button.Max.Y + (button.Height * 0.15f));
        Assert.True(head.Y > button.Max.Y + (button.Height * 0.3f), $"head at {head.Y}, button top {button.Max.Y}");
    }

    [Fact]
    public void An_offer_window_already_past_its_end_is_closed_on_the_first_tick_and_stored_as_timed_out()
    {
        Store.SetInt("ShowStarterPack", 1);
        // The end time is stored as the text of DateTime.ToBinary, which carries the kind (UTC or
        // local) along with the ticks.
        Store.SetString("StarterEndTime", Now.AddHours(-1).ToBinary().ToString(CultureInfo.InvariantCulture));
        Boot(3);
        Host.Step();

        Assert.True(Game.IsStarterPackTimeOut);
        Assert.Equal(1, Store.GetInt("StarterPackTimeOut"));
        Assert.False(Game.IsStarterPackTimerRunning);
        Assert.Equal(string.Empty, Game.StarterPackTimeText);
    }

    [Fact]
    public void A_running_window_counts_down_once_a_second_from_its_stored_end()
    {
        Store.SetInt("ShowStarterPack", 1);
        var end = World.Time.Clock.UtcNow + new TimeSpan(1, 2, 5);
        Store.SetString("StarterEndTime", end.ToBinary().ToString(CultureInfo.InvariantCulture));
        Boot(3);
        // Whole seconds are shown with the fraction cut off, so once a little of 1:02:05 has
        // passed the text reads 04.
        Assert.Equal("01:02:04", Game.StarterPackTimeText);

        Host.StepSeconds(2f);

        Assert.Equal("01:02:02", Game.StarterPackTimeText);
        // Counting down must leave the stored end untouched, or a restart would shift the window.
        Assert.Equal(end.ToBinary().ToString(CultureInfo.InvariantCulture), Store.GetString("StarterEndTime"));
    }

    [Fact]
    public void An_unreadable_end_time_starts_a_fresh_day_with_a_warning()
    {
        Store.SetInt("ShowStarterPack", 1);
        // Not a number, so it cannot be read back as a binary date.
        Store.SetString("StarterEndTime", "tomorrow");
        Boot(3);

        Assert.True(Warned("StarterEndTime"));
        var stored = DateTime.FromBinary(long.Parse(Store.GetString("StarterEndTime"), CultureInfo.InvariantCulture));
        // The new end lies 24 hours after the moment it was made, and slightly less than that
        // remains by now.
        Assert.InRange((stored - Now).TotalHours, 23.9, 24.0);
        Assert.Equal("23:59:59", Game.StarterPackTimeText);
    }

    [Fact]
    public void A_granted_pack_stops_the_countdown()
    {
        Store.SetInt("ShowStarterPack", 1);
        Boot(3);
        Assert.True(Game.IsStarterPackTimerRunning);

        Game.GetStarterPack();
        // Long enough to pass a one-second tick, so a countdown still alive would have had its
        // chance to run. A granted pack must not be recorded as timed out either.
        Host.StepSeconds(1.1f);

        Assert.False(Game.IsStarterPackTimerRunning);
        Assert.False(Game.IsStarterPackTimeOut);
    }

    /// <summary>
    /// 3723 s is 1 × 3600 + 2 × 60 + 3. Fractions are cut, not rounded, so 59.9 gives 59. Negative
    /// time is held at zero, and a full day or more at 23:59:59, which keeps the hours to two
    /// digits.
    /// </summary>
    [Theory]
    [InlineData(3723.0, "01:02:03")]
    [InlineData(59.9, "00:00:59")]
    [InlineData(0.0, "00:00:00")]
    [InlineData(-5.0, "00:00:00")]
    [InlineData(86400.0, "23:59:59")]
    [InlineData(190000.0, "23:59:59")]
    public void The_countdown_reads_as_hours_minutes_and_seconds_of_one_day(double seconds, string text)
    {
        // Eight characters are exactly the length of hh:mm:ss.
        Span<char> into = stackalloc char[8];
        var written = GameManager.FormatRemaining(TimeSpan.FromSeconds(seconds), into);

        Assert.Equal(text, new string(into[..written]));
    }

    [Fact]
    public void The_countdown_ticks_on_screen_without_allocating()
    {
        Store.SetInt("ShowStarterPack", 1);
        var end = Now + new TimeSpan(1, 2, 5);
        Store.SetString("StarterEndTime", end.ToBinary().ToString(CultureInfo.InvariantCulture));
        Boot(3);
        // These two seconds also let the first ticks do their one-time work outside the measured
        // stretch.
        Host.StepSeconds(2f);
        var label = Util.FindChild<Label>(Game.UI_GameScene!.GameObject, "TimeText", true)!;

        Assert.Equal("01:02:02", label.Chars.ToString());

        var bytes = Allocations.Of(() => Host.StepSeconds(1f));

        Assert.Equal(0, bytes);
        // The text must have changed during the measured second, otherwise zero bytes would only
        // show that no tick took place.
        Assert.NotEqual("01:02:02", label.Chars.ToString());
        Assert.Equal(Game.StarterPackTimeText, label.Chars.ToString());
    }

    [Fact]
    public void A_rush_frame_with_the_camera_following_allocates_nothing()
    {
        EnterMerge(3);
        Game.StartGame();
        var lead = new Mergelanes.Platform.Scene.GameObject("Lead", World).Transform;
        Game.FollowLead(lead);
        Host.StepSeconds(1f);
        // Kept outside the lambda so that the lead moves on by 0.1 with each run and the camera
        // has something to follow.
        var z = 0f;

        var bytes = Allocations.Of(() =>
        {
            z += 0.1f;
            lead.Position = new Vector3(0f, 0f, z);
            Host.Step();
        });

        Assert.Equal(0, bytes);
    }
}
