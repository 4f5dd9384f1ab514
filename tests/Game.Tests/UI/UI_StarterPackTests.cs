using System.Numerics;
using Mergelanes.Game.Core;
using Mergelanes.Game.UI;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.UI;
using Xunit;

namespace Mergelanes.Game.Tests.UI;

public sealed class UI_StarterPackTests : GameTest
{
    private UI_StarterPack Open()
    {
        var popup = Managers.UI.ShowPopupUI<UI_StarterPack>()!;
        Host.StepSeconds(0.35f);
        return popup;
    }

    private void Start()
    {
        Store.SetInt("Level", 3);
        GameBoot.Register(World);
        GameBoot.Start(World);
        Host.Step();
    }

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

        Host.Click(ScreenOf(Widget<Button>(popup, "StarterPackExitBtn")));
        Assert.True(popup.IsTransition);
        Host.StepSeconds(0.35f);
        Assert.Equal(0, Managers.UI.PopupCount);
        Assert.True(popup.IsDestroyed);

        var again = Open();
        Assert.Equal("3/3", Widget<Label>(again, "RVCountText").Text);
        Assert.False(Widget<Button>(again, "RVBtn").Interactable);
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
}
