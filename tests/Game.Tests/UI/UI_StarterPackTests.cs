/*
 * Exercises the starter-pack offer in a booted game: the popup with its ad count, the grant of
 * items and coins, the lobby button with its countdown, and the 3D stand whose camera draws the
 * popup's picture. A test writes its stored values first, then calls Start, because the game takes
 * them up as it boots; Open comes after that. Buttons are clicked at their screen position through
 * Host, while a paid-out ad is imitated by calling AddRVCount directly. Time passes only when Host
 * steps, so checks on a settled popup follow a step long enough for its transition.
 */
using System.Numerics;
using Mergelanes.App;
using Mergelanes.Game.Core;
using Mergelanes.Game.UI;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.UI;
using Xunit;

namespace Mergelanes.Game.Tests.UI;

public sealed class UI_StarterPackTests : GameTest
{
    private UI_StarterPack Open()
    {
        var popup = Managers.UI.ShowPopupUI<UI_StarterPack>()!;
        // Lets the opening transition finish, which the first test confirms through IsTransition;
        // positions read earlier could belong to a popup still in motion.
        Host.StepSeconds(0.35f);
        return popup;
    }

    private void Start(bool content = false)
    {
        // Stored before Boot so that the game starts at this level. Content is registered just for
        // the test that reads the units' weapon meshes.
        Store.SetInt("Level", 3);
        GameLauncher.Boot(World, new GameLaunch { RegistersContent = content });
        Host.Step();
    }

    /// <summary>
    /// The null-forgiving mark checks nothing: a widget that is not found fails the test where the
    /// caller first uses the result.
    /// </summary>
    private static T Widget<T>(UI_StarterPack popup, string name) where T : class => Util.FindChild<T>(popup.GameObject, name, true)!;

    private static Vector2 ScreenOf(Component widget) => UiRect.Of(widget.GameObject).ScreenBounds.Center;

    [Fact]
    public void The_third_paid_out_ad_grants_the_pack_once_and_the_count_survives_reopening()
    {
        Store.SetInt("StarterRVCount", 2);
        Start();
        var popup = Open();
        Assert.Equal("2/3", Widget<Label>(popup, "RVCountText").Text);
        Assert.False(popup.IsTransition);

        // No ad can be shown here: the press changes nothing.
        Host.Click(ScreenOf(Widget<Button>(popup, "RVBtn")));
        Assert.Equal("2/3", Widget<Label>(popup, "RVCountText").Text);

        popup.AddRVCount();
        Assert.Equal("3/3", Widget<Label>(popup, "RVCountText").Text);
        Assert.Equal(3, Store.GetInt("StarterRVCount"));
        Assert.False(Widget<Button>(popup, "RVBtn").Interactable);
        Assert.True(Managers.Game.IsStarterPackGranted);
        Assert.Equal(28, Managers.TempItem.Items.Count);
        // The balance goes from 50 to 1550, so the pack adds 1500 coins; the start-up test below
        // relies on the same two figures.
        Assert.Equal(1550, Managers.Data.GetCoin());

        Host.Click(ScreenOf(Widget<Button>(popup, "StarterPackExitBtn")));
        Assert.True(popup.IsTransition);
        Host.StepSeconds(0.35f);
        Assert.Equal(0, Managers.UI.PopupCount);
        Assert.True(popup.IsDestroyed);

        var again = Open();
        Assert.Equal("3/3", Widget<Label>(again, "RVCountText").Text);
        Assert.False(Widget<Button>(again, "RVBtn").Interactable);

        // A count past the target grants nothing more.
        again.AddRVCount();
        // The count is not capped at the target, so 4/3 is the expected text even though items and
        // coins stay as they were.
        Assert.Equal("4/3", Widget<Label>(again, "RVCountText").Text);
        Assert.Equal(28, Managers.TempItem.Items.Count);
        Assert.Equal(1550, Managers.Data.GetCoin());
    }

    [Fact]
    public void The_offer_button_in_the_lobby_opens_the_popup_over_the_main_screen()
    {
        Store.SetInt("ShowStarterPack", 1);
        Start();
        var button = Util.FindChild<Button>(Managers.Game.UI_GameScene!.GameObject, "StarterPackBtn", true)!;
        Host.Click(ScreenOf(button));
        Assert.Equal(1, Managers.UI.PopupCount);
        Host.StepSeconds(0.35f);
        var popup = Util.FindChild<UI_StarterPack>(Managers.UI.Root, "UI_StarterPack", true)!;
        Assert.Equal(Vector3.One, popup.Transform.GetChild(0).LocalScale);
        Assert.Equal("0/3", Widget<Label>(popup, "RVCountText").Text);
    }

    [Fact]
    public void A_pack_granted_while_the_popup_is_open_turns_its_ad_button_inert()
    {
        Start();
        var popup = Open();
        Assert.True(Widget<Button>(popup, "RVBtn").Interactable);

        // Grants the pack without touching the ad count, so the button has to follow the grant
        // itself: it goes inert while the label still reads 0/3.
        Managers.Game.GetStarterPack();
        Assert.False(Widget<Button>(popup, "RVBtn").Interactable);
        Assert.Equal("0/3", Widget<Label>(popup, "RVCountText").Text);
    }

    [Fact]
    public void The_stand_shows_the_pack_units_in_the_popup_picture_and_goes_back_to_the_new_level_picture_on_close()
    {
        Start(content: true);
        var stand = Managers.Game.NewLevelSet!;
        var camera = Util.FindChild<Camera>(stand.GameObject, "DisplayCamera", true)!;
        Assert.False(stand.GameObject.ActiveSelf);

        var popup = Open();
        Assert.True(stand.GameObject.ActiveInHierarchy);
        Assert.Equal(["Weapon_9", "Weapon_4", "Weapon_4"], new[] { Weapon(stand.NewLevelUnit), Weapon(stand.Unit1), Weapon(stand.Unit2) });

        // The camera's picture is the popup's picture window: between the title ribbon and the card.
        var drawn = camera.PixelRect;
        var window = UiRect.Of(Util.FindChild(popup.GameObject, "Picture", true)!).ScreenBounds;
        Assert.True(camera.DrawsOverInterface);
        Assert.InRange(drawn.X, window.X - 1f, window.X + 1f);
        Assert.InRange(drawn.Y, window.Y - 1f, window.Y + 1f);
        Assert.InRange(drawn.Width, window.Width - 1f, window.Width + 1f);
        Assert.InRange(drawn.Height, window.Height - 1f, window.Height + 1f);
        // Screen Y grows upward here: the picture's top edge may not pass the ribbon's lower edge,
        // nor its bottom edge the card's upper edge.
        Assert.True(drawn.Max.Y <= UiRect.Of(Util.FindChild(popup.GameObject, "Ribbon", true)!).ScreenBounds.Y);
        Assert.True(drawn.Y >= UiRect.Of(Util.FindChild(popup.GameObject, "CardBG", true)!).ScreenBounds.Max.Y);

        Host.Click(ScreenOf(Widget<Button>(popup, "StarterPackExitBtn")));
        Host.StepSeconds(0.35f);
        Assert.False(stand.GameObject.ActiveSelf);
        // Closing must restore the camera's view rectangle as well as hide the stand, because the
        // new-level popup uses the same camera and expects its own area.
        AssertRect(GameSceneLayout.NewLevelStandArea, camera.ViewRect);

        // The new-level popup afterwards finds the stand in its own picture again.
        Managers.Game.UI_GameScene!.ShowNewLevelPopup(2);
        Host.StepSeconds(0.6f);
        Assert.True(stand.GameObject.ActiveInHierarchy);
        AssertRect(GameSceneLayout.NewLevelStandArea, camera.ViewRect);
    }

    private static void AssertRect(Rect2 expected, Rect2 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Width, actual.Width, 4);
        Assert.Equal(expected.Height, actual.Height, 4);
    }

    [Fact]
    public void The_offer_button_counts_down_the_stored_window_as_hours_minutes_and_seconds()
    {
        Store.SetInt("ShowStarterPack", 1);
        var end = World.Time.Clock.LocalNow + new System.TimeSpan(1, 2, 4);
        // ToBinary packs the ticks and the DateTime's kind into one number, so a local end time
        // here and a UTC one in the start-up test both survive as text.
        Store.SetString("StarterEndTime", end.ToBinary().ToString(System.Globalization.CultureInfo.InvariantCulture));
        Start();
        var button = Util.FindChild<Button>(Managers.Game.UI_GameScene!.GameObject, "StarterPackBtn", true)!;
        var time = Util.FindChild<Label>(button.GameObject, "TimeText", true)!;
        Assert.True(button.GameObject.ActiveInHierarchy);
        // Start has already stepped a frame, so slightly less than 1:02:04 remains and the label
        // shows the whole seconds left, 01:02:03.
        Assert.Equal("01:02:03", time.Text);

        Host.StepSeconds(1f);
        Assert.Equal("01:02:02", time.Text);
    }

    /// <summary>
    /// Without the stored pack the third view is honoured at start: 28 entries and 50 + 1500 coins.
    /// With it nothing is added, leaving 0 entries and 50 coins.
    /// </summary>
    [Theory]
    [InlineData(false, 28)]
    [InlineData(true, 0)]
    public void A_stored_third_view_without_the_stored_pack_grants_it_at_the_next_start(bool granted, int entries)
    {
        Store.SetInt("StarterRVCount", 3);
        Store.SetInt("ShowStarterPack", 1);
        Store.SetInt("StarterPack", granted ? 1 : 0);
        // The window has five hours left, so the stopped timer and hidden button below result from
        // the grant and not from expiry.
        Store.SetString("StarterEndTime", (World.Time.Clock.UtcNow + System.TimeSpan.FromHours(5)).ToBinary().ToString(System.Globalization.CultureInfo.InvariantCulture));
        Start();
        Host.StepSeconds(1.1f);

        Assert.True(Managers.Game.IsStarterPackGranted);
        Assert.Equal(1, Store.GetInt("StarterPack"));
        Assert.Equal(entries, Managers.TempItem.Items.Count);
        Assert.Equal(granted ? 50 : 1550, Store.GetInt("Coin", 50));
        Assert.False(Managers.Game.IsStarterPackTimerRunning);
        Assert.False(Util.FindChild(Managers.Game.UI_GameScene!.GameObject, "StarterPackBtn", true)!.ActiveInHierarchy);
    }

    [Fact]
    public void A_pack_granted_in_the_lobby_leaves_no_countdown_standing_and_the_next_lobby_no_button()
    {
        Store.SetInt("ShowStarterPack", 1);
        Store.SetInt("StarterRVCount", 2);
        Start();
        var view = Managers.Game.UI_GameScene!;
        var button = Util.FindChild<Button>(view.GameObject, "StarterPackBtn", true)!;
        var time = Util.FindChild<Label>(button.GameObject, "TimeText", true)!;
        Host.StepSeconds(2f);
        // No end time was stored by this test, so the visible label shows that the game began a
        // countdown of its own.
        Assert.True(time.GameObject.ActiveInHierarchy);

        Host.Click(ScreenOf(button));
        var popup = Assert.IsType<UI_StarterPack>(Managers.UI.Popups.Peek());
        Host.StepSeconds(0.35f);
        popup.AddRVCount();
        // Gives a countdown that was still running time to bring its label back.
        Host.StepSeconds(3f);

        Assert.True(Managers.Game.IsStarterPackGranted);
        Assert.False(time.GameObject.ActiveInHierarchy);

        popup.Close();
        Host.StepSeconds(0.35f);
        view.ShowLobbyUI();
        Assert.False(button.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Tells units apart by the mesh their Weapon child renders; a missing unit, child or mesh
    /// throws here.
    /// </summary>
    private static string Weapon(Mergelanes.Game.Stage.WindowUnit? unit) =>
        Util.FindChild<MeshRenderer>(unit!.GameObject, "Weapon", true)!.Mesh!.Name;
}
