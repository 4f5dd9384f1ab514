/*
 * Opens popups through the main screen or Managers.UI and checks how they stack, animate, hold
 * back clicks and go away. Start has to come first in those cases, since both the view and the
 * popup root belong to the booted game. Managers.UI.Order is the next sorting order to hand out:
 * it begins at 10, goes up by one for each popup and down again as the top one closes, so it is
 * back at 10 once all are gone. The HP bar case builds its own objects and boots nothing.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Mergelanes.App;
using Mergelanes.Game.Core;
using Mergelanes.Game.UI;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.UI;
using Xunit;

namespace Mergelanes.Game.Tests.UI;

/// <summary>The loading popup, the small popups and the HP bar over the main screen on a 540 × 960 screen.</summary>
public sealed class PopupTests : GameTest
{
    private UI_GameScene Start()
    {
        Store.SetInt("Level", 3);
        GameLauncher.Boot(World, new GameLaunch { RegistersContent = false });
        Host.Step();
        return Managers.Game.UI_GameScene!;
    }

    /// <summary>
    /// In hierarchy order, so index 0 is the older popup underneath. Closed ones are no longer
    /// listed, which lets a popup opened after a close turn up at index 1 again.
    /// </summary>
    private static List<UI_Loading> Loadings()
    {
        var list = new List<UI_Loading>();
        Managers.UI.Root.GetComponentsInChildren(list);
        return list;
    }

    private static int SortingOrder(UI_Popup popup) => popup.GameObject.GetComponent<Canvas>()!.SortingOrder;

    /// <summary>
    /// Relies on the panel being the template's first child; this is the object that the opening
    /// animation scales.
    /// </summary>
    private static Transform PanelOf(UI_Popup popup) => popup.Transform.GetChild(0);

    /// <summary>The turn about z in degrees, -180 to 180.</summary>
    private static float TurnZ(Transform tr)
    {
        var q = tr.LocalRotation;
        // For a turn about z alone, Z and W are the sine and cosine of half the angle, so doubling
        // the arctangent gives -360 to 360, which is then folded. Three quarters of a turn
        // clockwise comes out as -270 and is returned as 90.
        return 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI is var a && a > 180f ? a - 360f : a < -180f ? a + 360f : a;
    }

    /// <summary>
    /// InlineData carries the popup as a name, while ShowPopupUI wants a type, so each popup under
    /// test needs its own arm here; a name without one throws.
    /// </summary>
    private static UI_Popup? Show(string name) => name switch
    {
        nameof(UI_Loading) => Managers.UI.ShowPopupUI<UI_Loading>(),
        nameof(UI_PopupInternet) => Managers.UI.ShowPopupUI<UI_PopupInternet>(),
        nameof(UI_SettingPopup) => Managers.UI.ShowPopupUI<UI_SettingPopup>(),
        nameof(UI_PopupDemo) => Managers.UI.ShowPopupUI<UI_PopupDemo>(),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Fact]
    public void Two_loading_panels_stack_at_orders_10_and_11_and_one_close_removes_only_the_top()
    {
        var view = Start();
        view.ShowLoadingPanel();
        view.ShowLoadingPanel();
        var loadings = Loadings();
        Assert.Equal(2, loadings.Count);
        Assert.Equal(new[] { 10, 11 }, new[] { SortingOrder(loadings[0]), SortingOrder(loadings[1]) });
        // Two popups took 10 and 11, so 12 is the next to be handed out.
        Assert.Equal(12, Managers.UI.Order);

        view.CloseLoadingPanel();
        Assert.Equal(1, Managers.UI.PopupCount);
        Assert.True(loadings[1].IsDestroyed);
        Assert.False(loadings[0].IsDestroyed);
        Assert.Equal(11, Managers.UI.Order);

        // The freed order is taken again, so the popups' orders keep counting up from 10 without a gap.
        view.ShowLoadingPanel();
        var third = Loadings()[1];
        Assert.Equal(11, SortingOrder(third));

        view.CloseLoadingPanel();
        view.CloseLoadingPanel();
        Assert.Equal(0, Managers.UI.PopupCount);
        Assert.Equal(10, Managers.UI.Order);
        // Closing with nothing open changes nothing: the order stays at 10 and does not slip to 9.
        view.CloseLoadingPanel();
        Assert.Equal(10, Managers.UI.Order);
    }

    [Fact]
    public void The_loading_panel_scales_in_and_its_icon_spins_half_a_turn_a_second_clockwise()
    {
        var view = Start();
        view.ShowLoadingPanel();
        var loading = Managers.UI.Root.GetComponentInChildren<UI_Loading>()!;
        var icon = Util.FindChild<Image>(loading.GameObject, nameof(UI_Loading.Images.LoadIcon), true)!;
        // Checked before any frame is stepped: the popup is in transition from the moment it is
        // shown, with its panel still at zero size.
        Assert.Equal(Vector3.Zero, PanelOf(loading).LocalScale);
        Assert.True(loading.IsTransition);

        // The spin starts with the popup's first frame.
        Host.Step();
        Host.StepSeconds(0.5f);
        Assert.True(icon.GameObject.ActiveSelf);
        // Half a second at 180 degrees a second is -90, clockwise being negative. One frame is 3
        // degrees, so the range leaves room for a frame more.
        Assert.InRange(TurnZ(icon.Transform), -94f, -88f);
        Assert.Equal(Vector3.One, PanelOf(loading).LocalScale);
        Assert.False(loading.IsTransition);

        // Past the end of the first loop it carries on the same way: 1.5 s is three quarters of a turn.
        Host.StepSeconds(1f);
        // -270 degrees reads as 90 after folding, and one frame more as 87.
        Assert.InRange(TurnZ(icon.Transform), 86f, 92f);
        Host.StepSeconds(0.5f);
        // A full turn after 2 s: -360 folds to 0, and a frame more to -3.
        Assert.InRange(TurnZ(icon.Transform), -4f, 0f);
    }

    [Fact]
    public void A_press_while_the_loading_panel_is_up_does_not_reach_the_main_screen()
    {
        var view = Start();
        var setting = Util.FindChild<Button>(view.GameObject, nameof(UI_GameScene.Buttons.SettingBtn), true)!;
        var popup = Util.FindChild(view.GameObject, nameof(UI_GameScene.Images.SettingPopup), true)!;
        view.ShowLoadingPanel();
        Host.StepSeconds(0.35f);

        // The same spot is clicked again once the panel has gone and then opens the settings,
        // which shows that this click was held back and not badly aimed.
        Host.Click(UiRect.Of(setting.GameObject).ScreenBounds.Center);
        Assert.False(popup.ActiveSelf);

        view.CloseLoadingPanel();
        Host.Step();
        Host.Click(UiRect.Of(setting.GameObject).ScreenBounds.Center);
        Assert.True(popup.ActiveSelf);
    }

    [Theory]
    [InlineData(nameof(UI_Loading))]
    [InlineData(nameof(UI_PopupInternet))]
    [InlineData(nameof(UI_SettingPopup))]
    [InlineData(nameof(UI_PopupDemo))]
    public void Each_small_popup_opens_from_its_own_template_over_the_main_screen_and_closes(string name)
    {
        Start();
        var popup = Show(name)!;
        Assert.Equal(name, popup.GameObject.Name);
        Assert.Equal(name, popup.GetType().Name);
        Assert.Same(Managers.UI.Root.Transform, popup.Transform.Parent);
        Assert.Equal(10, SortingOrder(popup));
        // Only the loading popup plays the opening animation; the others show their panel at once.
        Assert.Equal(name == nameof(UI_Loading) ? Vector3.Zero : Vector3.One, PanelOf(popup).LocalScale);
        Host.StepSeconds(0.35f);
        Assert.Equal(Vector3.One, PanelOf(popup).LocalScale);
        Assert.Equal(0, Logged("Failed to bind(" + nameof(UI_Loading.Images.LoadIcon) + ")"));

        // The whole screen is the popup's: its panel covers it, and it scales like the main screen.
        var screen = UiRect.Of(PanelOf(popup).GameObject).ScreenBounds;
        Assert.Equal(new Vector2(540f, 960f), screen.Size);
        Assert.Equal(
            Managers.Game.UI_GameScene!.GameObject.GetComponent<ScreenScaler>()!.ReferenceResolution,
            popup.GameObject.GetComponent<ScreenScaler>()!.ReferenceResolution);

        popup.ClosePopupUI();
        // No frame is stepped after the call: ClosePopupUI destroys these popups at once, with no
        // closing animation to wait for.
        Assert.True(popup.IsDestroyed);
        Assert.Equal(0, Managers.UI.PopupCount);
        Assert.Equal(10, Managers.UI.Order);
    }

    [Theory]
    [InlineData(nameof(UI_PopupDemo.Buttons.test), "test")]
    [InlineData(nameof(UI_PopupDemo.Buttons.test0), "1")]
    public void The_demo_popups_buttons_write_their_line_to_the_log(string button, string line)
    {
        Start();
        var demo = Managers.UI.ShowPopupUI<UI_PopupDemo>()!;
        Host.StepSeconds(0.35f);
        var widget = Util.FindChild<Button>(demo.GameObject, button, true)!;
        Host.Click(UiRect.Of(widget.GameObject).ScreenBounds.Center);
        Assert.Equal(1, Logged(line));
        Assert.Equal(0, Logged(line == "test" ? "1" : "test"));
        // A single handler means the button was bound once; bound twice, one click would write the
        // line twice.
        Assert.Equal(1, widget.Clicks.Count);
    }

    [Fact]
    public void The_hp_bar_finds_its_fill_on_the_first_child_once()
    {
        var bar = new GameObject("HPBar", World);
        UiRect.Of(bar);
        // The order of the two children matters: the fill goes in first, because the bar takes its
        // image from child 0.
        var fill = new GameObject("Fill", World);
        fill.Transform.SetParent(bar.Transform, keepWorldPlacement: false);
        var fillImage = fill.AddComponent<Image>();
        var frame = new GameObject("Frame", World);
        frame.Transform.SetParent(bar.Transform, keepWorldPlacement: false);
        var frameImage = frame.AddComponent<Image>();
        var hp = bar.AddComponent<HPBar>();

        // The first call finds the fill image and the bar keeps it for later calls.
        hp.SetHP(0.25f);
        Assert.Equal(0.25f, fillImage.FillAmount);
        Assert.Equal(1f, frameImage.FillAmount);

        // Another image put first afterwards is not looked at: the bar keeps the fill it found.
        frameImage.FillAmount = 0.5f;
        fill.Transform.SetParent(null);
        // Detaching and attaching again moves the fill behind the frame. A bar that searched anew
        // on each call would now fill the frame.
        fill.Transform.SetParent(bar.Transform, keepWorldPlacement: false);
        Assert.Same(frame.Transform, bar.Transform.GetChild(0));
        hp.SetHP(1f);
        Assert.Equal(1f, fillImage.FillAmount);
        Assert.Equal(0.5f, frameImage.FillAmount);
    }
}
