/*
 * Plays the running game with simulated keys, clicks and window pauses and checks what each of
 * them may change. A case boots into the lobby with StartInLobby or onto the board with StartGame,
 * opens the panel or popup it needs, sends a key through Host, then reads the outcome from
 * Managers, Store and widgets found by name. Waits matter: a popup ignores keys while its opening
 * animation runs, so cases that act on an open popup step Host past it first. Anything the boot
 * should pick up, such as the level or the board, is stored beforehand.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Mergelanes.App;
using Mergelanes.Game.Core;
using Mergelanes.Game.Tests.Board;
using Mergelanes.Game.UI;
using Mergelanes.Platform.Hosting;
using Mergelanes.Platform.Input;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.UI;
using Xunit;

namespace Mergelanes.Game.Tests.UI;

/// <summary>The game on the desktop: Escape as the back key, Space and Enter on the main button, M for sound, and a minimised window that stops the game.</summary>
public sealed class DesktopTests : BoardTest
{
    public DesktopTests()
    {
        // A player past the tutorial: its hand and the hidden start button stay out of these cases.
        Store.SetInt("Tutorial_Done", 2);
        // ShowPopupUI<LockedPopup> needs a template under the type's own name. Its Panel is child
        // 0, the same place where the starter pack keeps the panel that scales in.
        World.Assets.Add(new Template(nameof(LockedPopup), go =>
        {
            var panel = new GameObject("Panel", go.World);
            panel.Transform.SetParent(go.Transform);
        }));
    }

    /// <summary>A popup that only its own content ends (no close button), as a loading panel is.</summary>
    public sealed class LockedPopup : UI_Popup
    {
    }

    /// <summary>
    /// Read afresh on each use, so it follows the game that was booted. A case has to boot before
    /// it touches this or any helper built on it.
    /// </summary>
    private static UI_GameScene View => Managers.Game.UI_GameScene!;

    /// <summary>
    /// Names come from the Buttons and Images enums through nameof or ToString, so a widget renamed
    /// without its enum member is no longer found.
    /// </summary>
    private static GameObject Widget(string name) => Util.FindChild(View.GameObject, name, true)!;

    private static bool SettingsOpen => Widget(nameof(UI_GameScene.Images.SettingPopup)).ActiveInHierarchy;

    /// <summary>
    /// Clicks the middle of the widget on screen instead of calling its handler, so whatever lies
    /// over the widget takes the press, as it would for a player.
    /// </summary>
    private void Press(UI_GameScene.Buttons button) => Host.Click(UiRect.Of(Widget(button.ToString())).ScreenBounds.Center);

    /// <summary>Every widget of the main screen with whether it shows.</summary>
    private static (string Name, bool Shown)[] WidgetStates()
    {
        var widgets = new List<Widget>();
        // Hidden widgets are listed too; without them a widget that wrongly appears would have no
        // earlier state to be compared with.
        View.GameObject.GetComponentsInChildren(widgets, includeInactive: true);
        return widgets.Select(w => (w.GameObject.Name, w.GameObject.ActiveInHierarchy)).ToArray();
    }

    private void Escape() => Host.PressKey(Key.Escape);

    /// <summary>The game at stage level 3 left in its lobby.</summary>
    private void StartInLobby()
    {
        // Has to be stored before the boot, which starts the game from the saved level.
        Store.SetInt("Level", 3);
        GameLauncher.Boot(World, new GameLaunch());
        Host.Step();
        Host.StepSeconds(1f);
    }

    /// <summary>
    /// The 0.35 s outlast the opening animation, so the popup comes back with IsTransition false
    /// and ready to take a key. Cases that need it still opening call ShowPopupUI themselves.
    /// </summary>
    private UI_StarterPack OpenStarterPack()
    {
        var popup = Managers.UI.ShowPopupUI<UI_StarterPack>()!;
        Host.StepSeconds(0.35f);
        return popup;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Escape_closes_the_open_settings_panel_and_nothing_else(bool inLobby)
    {
        if (inLobby)
        {
            StartInLobby();
        }
        else
        {
            StartGame(3);
        }

        Press(UI_GameScene.Buttons.SettingBtn);
        Assert.True(SettingsOpen);

        Escape();
        Assert.False(SettingsOpen);
        // PLAY belongs to the lobby and START to the board, so exactly one of them shows. An
        // Escape that also left the lobby, or went back to it, would swap the two.
        Assert.Equal(inLobby, Managers.Game.IsLobby);
        Assert.Equal(inLobby, Widget(nameof(UI_GameScene.Buttons.PlayBtn)).ActiveInHierarchy);
        Assert.Equal(!inLobby, Widget(nameof(UI_GameScene.Buttons.StartBtn)).ActiveInHierarchy);

        // The panel opens again as before.
        Press(UI_GameScene.Buttons.SettingBtn);
        Assert.True(SettingsOpen);
    }

    [Fact]
    public void Escape_closes_the_settings_panel_before_a_popup_and_then_the_popup()
    {
        StartInLobby();
        var popup = OpenStarterPack();
        // Opened by a direct call, since the offer lies over the main screen and could take a
        // click meant for the settings button.
        View.ShowSettingPopup();

        Escape();
        Assert.False(SettingsOpen);
        // One press takes away one layer: the offer has not begun to close and is still counted.
        Assert.False(popup.IsTransition);
        Assert.Equal(1, Managers.UI.PopupCount);

        Escape();
        // IsTransition turns true as soon as the closing animation starts; the popup itself goes
        // only when that has run out.
        Assert.True(popup.IsTransition);
    }

    [Fact]
    public void Escape_presses_the_top_popups_close_button_and_the_popup_leaves_with_its_animation()
    {
        StartInLobby();
        var popup = Managers.UI.ShowPopupUI<UI_StarterPack>()!;

        // While it still opens, the close button would be dropped too: Escape leaves it opening.
        Escape();
        Host.StepSeconds(0.35f);
        Assert.Equal(1, Managers.UI.PopupCount);
        Assert.False(popup.IsTransition);
        // Full scale shows that the opening ran to its end and was not cut short by the ignored
        // Escape.
        Assert.Equal(Vector3.One, popup.Transform.GetChild(0).LocalScale);

        Escape();
        Assert.True(popup.IsTransition);
        // A closing popup still counts until its animation is over, so the count is 1 here and 0
        // after another 0.35 s.
        Assert.Equal(1, Managers.UI.PopupCount);
        Host.StepSeconds(0.35f);
        Assert.Equal(0, Managers.UI.PopupCount);
        Assert.True(popup.IsDestroyed);
        // 10 is the first sorting order handed out. The popup raised it to 11, and its removal
        // gives that order back.
        Assert.Equal(10, Managers.UI.Order);
    }

    [Fact]
    public void A_popup_without_a_close_button_stays_on_escape_and_keeps_the_one_below_it_open()
    {
        StartInLobby();
        var offer = OpenStarterPack();
        var locked = Managers.UI.ShowPopupUI<LockedPopup>()!;

        // Pressed twice to show that neither press falls through the locked popup to the offer,
        // which does have a close button.
        Escape();
        Escape();
        Host.StepSeconds(0.35f);
        Assert.Equal(2, Managers.UI.PopupCount);
        Assert.False(locked.IsDestroyed);
        Assert.False(offer.IsTransition);

        // Once its own content ends it, the offer below is the top again and Escape closes that.
        locked.ClosePopupUI();
        // No frame is stepped in between: ClosePopupUI takes the locked popup off the stack at
        // once, so this Escape already meets the offer on top.
        Escape();
        Host.StepSeconds(0.35f);
        Assert.Equal(0, Managers.UI.PopupCount);
        Assert.True(offer.IsDestroyed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Escape_with_nothing_open_changes_nothing(bool inLobby)
    {
        if (inLobby)
        {
            StartInLobby();
        }
        else
        {
            StartGame(3);
        }

        // Taken before the keys. Comparing the whole list in order catches any widget that was
        // shown, hidden, added or removed by them.
        var active = WidgetStates();
        var coins = Managers.Data.GetCoin();

        Escape();
        Escape();
        Host.Step();

        Assert.Equal(active, WidgetStates());
        Assert.Equal(inLobby, Managers.Game.IsLobby);
        Assert.Equal(3, Managers.Game.Level);
        Assert.Equal(coins, Managers.Data.GetCoin());
        Assert.Equal(0, Managers.UI.PopupCount);
    }

    [Fact]
    public void Escape_under_a_full_screen_ad_leaves_the_game_as_it_is()
    {
        StartInLobby();
        View.ShowSettingPopup();
        // A pointer capture held by a plain object plays the part of the ad. Escape does nothing
        // while the capture stands and works again once the same object has released it.
        var ad = new object();
        World.Pointer.Capture(ad);

        Escape();
        Assert.True(SettingsOpen);

        World.Pointer.ReleaseCapture(ad);
        Escape();
        Assert.False(SettingsOpen);
    }

    private bool Shown(UI_GameScene.Buttons button) => Widget(button.ToString()).ActiveInHierarchy;

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void The_confirm_keys_press_play_in_the_lobby_then_start_on_the_board(Key key)
    {
        // Cell 2 holds a unit of 0-based level 1. Stored before the boot so that the board has a
        // unit to send out when START is pressed.
        StoreBoard((2, 1));
        StartInLobby();

        Host.PressKey(key);
        Assert.False(Shown(UI_GameScene.Buttons.PlayBtn));
        Assert.True(Host.StepUntil(() => Shown(UI_GameScene.Buttons.StartBtn), 600), "The merge phase did not come after PLAY.");
        Host.StepSeconds(1.5f);
        // The press that left the lobby must not carry over to START: the board is up for 1.5 s
        // and the rush still waits for a second press.
        Assert.False(Managers.Game.IsPlaying);

        Host.PressKey(key);
        Host.StepSeconds(0.5f);
        Assert.True(Managers.Game.IsPlaying);
        Assert.False(Shown(UI_GameScene.Buttons.StartBtn));
    }

    [Fact]
    public void Space_on_the_ending_collects_the_plain_reward_and_leaves_the_ad_alone()
    {
        StartGame(12);
        var nextStages = 0;
        // Takes the place of the real move to the next stage, so the case stays where it is and
        // counts how often the ending asks to go on.
        View.NextStageStep = () => nextStages++;
        var coins = Managers.Data.GetCoin();
        var ads = 0;
        // Added next to the button's own handlers, so any press of the ad button is counted,
        // whatever else it sets off.
        Widget(nameof(UI_GameScene.Buttons.RouletteRVBtn)).GetComponent<Button>()!.Clicks.Add(() => ads++);
        View.ShowEndingUI();
        Host.StepSeconds(0.5f);

        Host.PressKey(Key.Space);

        Assert.Equal(1, nextStages);
        // Exactly one stage value is paid; a multiplied reward or a second payout would give a
        // larger sum.
        Assert.Equal(coins + Managers.Game.GetStageCoinValue(), Managers.Data.GetCoin());
        Assert.Equal(0, ads);
        Assert.False(Managers.Game.IsPlaying);
    }

    [Fact]
    public void Space_over_the_new_unit_popup_waits_for_its_ok_and_never_reaches_start_beneath()
    {
        StoreBoard((2, 1));
        StartGame(3);
        View.ShowNewLevelPopup(4);

        // The popup's plate covers START before its OK button comes.
        Host.PressKey(Key.Space);
        Host.StepSeconds(0.3f);
        Assert.False(Managers.Game.IsPlaying);

        // About 0.6 s after the popup opened its OK button is out, and from then on Space has
        // something to press.
        Host.StepSeconds(0.3f);
        Assert.True(Shown(UI_GameScene.Buttons.NewLevelNormalGetBtn));
        Host.PressKey(Key.Space);
        // One press, one button: OK goes away, and the same key press does not start the rush
        // underneath.
        Assert.False(Shown(UI_GameScene.Buttons.NewLevelNormalGetBtn));
        Assert.False(Managers.Game.IsPlaying);

        // Gives the popup time to leave. Only then is START the button that Space finds.
        Host.StepSeconds(0.5f);
        Host.PressKey(Key.Space);
        Host.StepSeconds(0.5f);
        Assert.True(Managers.Game.IsPlaying);
    }

    [Fact]
    public void Space_on_the_offer_presses_its_button_and_not_the_screen_under_it()
    {
        StartInLobby();
        var popup = OpenStarterPack();
        var offers = 0;
        // Counts presses of the offer's own button. The lobby's PLAY lies underneath and must
        // still be showing afterwards.
        Util.FindChild(popup.GameObject, nameof(UI_StarterPack.Buttons.RVBtn), true)!.GetComponent<Button>()!.Clicks.Add(() => offers++);

        Host.PressKey(Key.Enter);

        Assert.Equal(1, offers);
        Assert.True(Shown(UI_GameScene.Buttons.PlayBtn));
        Assert.True(Managers.Game.IsLobby);
    }

    /// <summary>
    /// The states in which a tap could not reach a button either. The test's switch sets up each
    /// one, so a new member needs a case there as well.
    /// </summary>
    public enum Blocker
    {
        SettingsPanel,
        FullScreenAd,
        FingerDown,
        OpeningPopup,
    }

    [Theory]
    [InlineData(Blocker.SettingsPanel)]
    [InlineData(Blocker.FullScreenAd)]
    [InlineData(Blocker.FingerDown)]
    [InlineData(Blocker.OpeningPopup)]
    public void The_confirm_keys_press_nothing_a_tap_could_not_reach(Blocker blocker)
    {
        StartInLobby();
        var offers = 0;
        switch (blocker)
        {
            case Blocker.SettingsPanel:
                View.ShowSettingPopup();
                break;
            case Blocker.FullScreenAd:
                World.Pointer.Capture(new object());
                break;
            case Blocker.FingerDown:
                // The pointer goes down and is not released, so both keys arrive while a touch is
                // still going on.
                Host.Press(new Vector2(20f, 500f));
                break;
            case Blocker.OpeningPopup:
                var popup = Managers.UI.ShowPopupUI<UI_StarterPack>()!;
                Util.FindChild(popup.GameObject, nameof(UI_StarterPack.Buttons.RVBtn), true)!.GetComponent<Button>()!.Clicks.Add(() => offers++);
                // A single frame leaves the popup well inside its opening animation, where its
                // button does not take presses yet.
                Host.Step();
                break;
        }

        Host.PressKey(Key.Space);
        Host.PressKey(Key.Enter);
        // Long enough for a wrongly accepted press to show its effect, such as the lobby closing.
        Host.StepSeconds(1f);

        Assert.True(Shown(UI_GameScene.Buttons.PlayBtn));
        Assert.True(Managers.Game.IsLobby);
        Assert.Equal(0, offers);
    }

    [Fact]
    public void M_switches_the_sound_as_the_settings_switch_does_and_stores_it()
    {
        StartInLobby();
        // Looked up once and kept: the knob moves between x = 71 for sound on and x = -71 for
        // sound off.
        var knob = UiRect.Of(Widget(nameof(UI_GameScene.Buttons.AudioButton)));

        Host.PressKey(Key.M);
        Assert.False(Managers.Game.IsOnAudio);
        // The stored value runs opposite to IsOnAudio: 1 means the sound is off, 0 means it is on.
        Assert.Equal(1, Store.GetInt("IsAudio"));
        Assert.Equal(-71f, knob.AnchoredPosition.X);
        Assert.False(SettingsOpen);

        // The switch itself turns it back on, and M off again: one setting, whichever way it is flipped.
        Press(UI_GameScene.Buttons.SettingBtn);
        // The switch can be clicked only while the settings panel is open, hence the press before
        // it. M needs no panel, and works with the panel open too.
        Press(UI_GameScene.Buttons.AudioButton);
        Assert.True(Managers.Game.IsOnAudio);
        Assert.Equal(0, Store.GetInt("IsAudio"));
        Assert.Equal(71f, knob.AnchoredPosition.X);

        Host.PressKey(Key.M);
        Assert.False(Managers.Game.IsOnAudio);
        Assert.Equal(1, Store.GetInt("IsAudio"));
    }

    [Fact]
    public void A_rush_stands_still_while_the_window_is_minimised_and_runs_on_after()
    {
        StoreBoard((2, 1));
        StartGame();
        Press(UI_GameScene.Buttons.StartBtn);
        Host.StepSeconds(0.5f);
        Assert.True(Managers.Game.IsPlaying);
        var lifecycle = World.GetSystem<AppLifecycle>();
        // Single holds because the stored board has just one unit; a second one would make it
        // throw.
        var unit = Managers.UnitCon.ActiveUnits.Single();
        var before = unit.Transform.Position;

        lifecycle.ReportPause(true);
        // Frames keep being stepped during the pause, so a unit that stands still shows that the
        // game itself has stopped. IsPlaying stays true, as a pause does not end the rush.
        Host.StepSeconds(3f);
        Assert.Equal(before, unit.Transform.Position);
        Assert.True(Managers.Game.IsPlaying);

        lifecycle.ReportPause(false);
        Host.StepSeconds(0.25f);
        // The units run towards +z. The margin of 0.1 asks for real movement, not a rounding
        // difference.
        Assert.True(unit.Transform.Position.Z > before.Z + 0.1f, "The rush did not go on after the pause.");
    }
}
