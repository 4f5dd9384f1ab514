using System.Linq;
using Brindle;
using Mergelanes.Game.Core;
using Mergelanes.Game.Tests.Reliability;
using Mergelanes.Game.UI;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.UI;
using Xunit;

namespace Mergelanes.Game.Tests.UI;

/// <summary>
/// Rewarded-ad buttons and the board's rewarded box while their ad reloads (two seconds of the stand-in's load
/// after every ad): they show that they are loading, and a press then is kept until the ad can show.
/// </summary>
public sealed class AdButtonTests : ReliabilityTest
{
    public enum Screen
    {
        StarterPack,
        NewLevel,
    }

    private UI_GameScene View => Managers.Game.UI_GameScene!;

    // The merge phase of stage 5 with a rewarded ad loaded, the demo player idle.
    private void BootIdle()
    {
        Options.LoadSeconds = 2;
        Store.SetInt("Coin", 1_000_000);
        Store.SetInt("Tutorial_Done", 2);
        BootWithKit(level: 5);
        Player.Enabled = false;
        Tap(View.ButtonOf(UI_GameScene.Buttons.PlayBtn)!.GameObject);
        Assert.True(Host.StepUntil(() => AdsManager.IsRewardedLoaded, 2000), "No rewarded ad loaded.");
        Host.StepSeconds(1f);
    }

    private GameObject OpenScreen(Screen screen)
    {
        if (screen == Screen.StarterPack)
        {
            var offer = Managers.UI.ShowPopupUI<UI_StarterPack>()!;
            Host.StepSeconds(0.5f);
            return Util.FindChild(offer.GameObject, nameof(UI_StarterPack.Buttons.RVBtn), true)!;
        }

        View.ShowNewLevelPopup(6);
        Host.StepSeconds(1f);
        return View.ButtonOf(UI_GameScene.Buttons.NewLevelRVBtn)!.GameObject;
    }

    // Watches the showing rewarded ad to its end and closes it, as a player does.
    private void WatchToTheEnd()
    {
        Assert.True(Host.StepUntil(() => Services.Mediation.ShowingAd is { IsComplete: true }, 600), "The ad never completed.");
        Assert.True(Services.Mediation.ShowingAd!.Close());
        Host.Step();
    }

    private void Tap(GameObject widget)
    {
        Assert.True(widget.ActiveInHierarchy, $"{widget.Name} does not show.");
        Host.Click(UiRect.Of(widget).ScreenBounds.Center);
    }

    private static bool Shows(GameObject button, string child) => Util.FindChild(button, child, false)!.ActiveInHierarchy;

    [Theory]
    [InlineData(Screen.StarterPack)]
    [InlineData(Screen.NewLevel)]
    public void A_press_while_the_ad_reloads_shows_the_ad_once_it_has_loaded(Screen screen)
    {
        BootIdle();
        var button = OpenScreen(screen);
        var ad = button.GetComponent<AdButton>()!;
        Assert.False(ad.IsLoading);
        Assert.True(Shows(button, AdButton.IconName));
        Assert.False(Shows(button, AdButton.SpinnerName));

        // An ad watched elsewhere (a rewarded box) leaves the button waiting for the reload.
        Assert.True(AdsManager.ShowRewarded(static () => { }));
        WatchToTheEnd();
        Assert.True(ad.IsLoading);
        Assert.False(Shows(button, AdButton.IconName));
        Assert.True(Shows(button, AdButton.SpinnerName));
        Assert.Equal(AdButton.LoadingTint, button.GetComponent<Button>()!.NormalTint);

        Tap(button);
        Host.Step();
        Assert.Null(Services.Mediation.ShowingAd);
        Assert.True(ad.IsWaiting);

        Assert.True(Host.StepUntil(() => Services.Mediation.ShowingAd is not null, 180), "The pressed ad never showed.");
        Assert.False(ad.IsWaiting);
        Assert.True(Services.Mediation.ShowingAd!.IsRewarded);
        Host.Step();
        Assert.True(ad.IsLoading);
        WatchToTheEnd();
        Host.StepSeconds(1f);

        // The press paid out as a press on a ready button does.
        if (screen == Screen.StarterPack)
        {
            Assert.Equal(1, Store.GetInt("StarterRVCount"));
        }
        else
        {
            Assert.False(View.ImageOf(UI_GameScene.Images.NewLevelPopup)!.GameObject.ActiveInHierarchy);
        }

        CheckLog();
    }

    [Fact]
    public void A_waiting_press_is_forgotten_when_the_popup_closes()
    {
        BootIdle();
        var button = OpenScreen(Screen.NewLevel);
        Assert.True(AdsManager.ShowRewarded(static () => { }));
        WatchToTheEnd();
        Tap(button);
        Host.Step();
        Assert.True(button.GetComponent<AdButton>()!.IsWaiting);

        Tap(View.ButtonOf(UI_GameScene.Buttons.NewLevelNTBtn)!.GameObject);
        Host.StepSeconds(4f);
        Assert.True(AdsManager.IsRewardedLoaded);
        Assert.Null(Services.Mediation.ShowingAd);

        // The popup comes again for the next level with the ad ready: the old press does not show it.
        View.ShowNewLevelPopup(7);
        Host.StepSeconds(1f);
        Assert.True(button.ActiveInHierarchy);
        Assert.Null(Services.Mediation.ShowingAd);
    }

    [Fact]
    public void After_a_failed_load_the_button_stays_loading_and_a_press_loads_and_shows_the_ad()
    {
        BootIdle();
        var button = OpenScreen(Screen.StarterPack);
        var ad = button.GetComponent<AdButton>()!;
        Options.FailNextLoads = 1;
        Assert.True(AdsManager.ShowRewarded(static () => { }));
        WatchToTheEnd();

        // The reload fails; the kit's own retry would come 25 s later.
        Host.StepSeconds(3f);
        Assert.Equal(0, Options.FailNextLoads);
        Assert.True(ad.IsLoading);
        Assert.False(AdsManager.IsRewardedLoaded);

        Tap(button);
        Assert.True(Host.StepUntil(() => Services.Mediation.ShowingAd is not null, 180), "The press did not bring the ad within its load time.");
        WatchToTheEnd();
        Host.Step();
        Assert.Equal(1, Store.GetInt("StarterRVCount"));
    }

    // One reload fails: the kit's own retry would come 25 s later, so the tap has to start the load itself.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_tap_on_the_board_box_while_the_ad_reloads_shows_the_ad_once_it_has_loaded(int failedLoads)
    {
        BootIdle();
        Options.FailNextLoads = failedLoads;
        Assert.True(AdsManager.ShowRewarded(static () => { }));
        WatchToTheEnd();
        if (failedLoads > 0)
        {
            Host.StepSeconds(3f);
            Assert.Equal(0, Options.FailNextLoads);
        }

        Assert.False(AdsManager.IsRewardedLoaded);
        Managers.Grid.SpawnRVItem();
        var cell = Managers.Grid.Grids.ToArray().Single(g => g.GetRVItem() is not null);
        var box = cell.GetRVItem()!;
        Host.Step();
        Assert.True(box.IsLoading);

        Host.Click(ScreenOf(cell.GridIndex));
        Host.Step();
        Assert.Null(Services.Mediation.ShowingAd);
        Assert.True(box.IsWaiting);

        Assert.True(Host.StepUntil(() => Services.Mediation.ShowingAd is not null, 180), "The tapped box's ad never showed.");
        Assert.False(box.IsWaiting);
        WatchToTheEnd();
        Host.StepSeconds(0.5f);
        Assert.NotNull(UnitOn(cell.GridIndex));
        Assert.Null(cell.GetRVItem());
        CheckLog();
    }

    // The reload fails, so the tap in the countdown's last second starts a load that outlasts the countdown:
    // the box stays until its ad shows.
    [Fact]
    public void A_tap_on_the_board_box_in_its_last_second_still_shows_the_ad()
    {
        BootIdle();
        Options.FailNextLoads = 1;
        Assert.True(AdsManager.ShowRewarded(static () => { }));
        WatchToTheEnd();
        Managers.Grid.SpawnRVItem();
        var cell = Managers.Grid.Grids.ToArray().Single(g => g.GetRVItem() is not null);
        var box = cell.GetRVItem()!;
        Assert.True(Host.StepUntil(() => box.CountText == "0", 600), "The countdown never reached its last second.");
        Assert.Equal(0, Options.FailNextLoads);
        Assert.False(AdsManager.IsRewardedLoaded);

        Host.Click(ScreenOf(cell.GridIndex));
        Host.Step();
        Assert.True(box.IsWaiting);
        Assert.True(Host.StepUntil(() => Services.Mediation.ShowingAd is not null, 240), "The tapped box's ad never showed.");
        WatchToTheEnd();
        Host.StepSeconds(0.5f);
        Assert.NotNull(UnitOn(cell.GridIndex));
        Assert.Null(cell.GetRVItem());
        CheckLog();
    }
}
