using System.Linq;
using System.Numerics;
using Mergelanes.Game.Core;
using Mergelanes.Game.UI;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.Storage;
using Mergelanes.Platform.UI;
using Xunit;

namespace Mergelanes.Game.Tests.Reliability;

/// <summary>The ad stand-in at its worst: the game goes on along every path and rewarded buttons pay nothing.</summary>
public sealed class AdFaultTests : ReliabilityTest
{
    public enum Fault
    {
        NeverReady,
        EveryLoadFails,
        DisplayFails,
        ClosedBeforeReward,
    }

    private void Inject(Fault fault)
    {
        switch (fault)
        {
            case Fault.NeverReady:
                // The mediation service never finishes starting, so no ad unit is ever made or loaded.
                Options.MediationStartSeconds = 1e9;
                break;
            case Fault.EveryLoadFails:
                Options.FailNextLoads = int.MaxValue;
                break;
            case Fault.DisplayFails:
                Options.FailNextDisplays = int.MaxValue;
                break;
        }
    }

    // The player closes every ad the moment it can, before a rewarded one has paid.
    private void CloseEarly()
    {
        if (Services.Mediation.ShowingAd is { IsComplete: false, CanClose: true } ad)
        {
            ad.Close();
        }
    }

    private void Boot(Fault fault, int level)
    {
        Inject(fault);
        Store.SetInt("Coin", 1_000_000);
        Store.SetInt("Tutorial_Done", 2);
        BootWithKit(level);
        if (fault == Fault.ClosedBeforeReward)
        {
            Host.FrameDone += CloseEarly;
        }
    }

    [Theory]
    [InlineData(Fault.NeverReady)]
    [InlineData(Fault.EveryLoadFails)]
    [InlineData(Fault.DisplayFails)]
    [InlineData(Fault.ClosedBeforeReward)]
    public void Stages_settle_and_go_on_whatever_the_ads_do(Fault fault)
    {
        Boot(fault, level: 4);
        Host.FrameDone += CheckLog;
        var game = Managers.Game;

        // Level 4 on shows interstitials as a stage settles; three stages won, each in a bounded time.
        for (var goal = 5; goal <= 7; goal++)
        {
            Assert.True(Host.StepUntil(() => game.Level >= goal, 20_000), $"Stage {goal} was not reached ({fault}).");
        }

        Assert.False(game.IsWaitingInterstitial);
    }

    [Theory]
    [InlineData(Fault.NeverReady)]
    [InlineData(Fault.EveryLoadFails)]
    [InlineData(Fault.DisplayFails)]
    [InlineData(Fault.ClosedBeforeReward)]
    public void Rewarded_buttons_pay_nothing_without_a_watched_ad(Fault fault)
    {
        Boot(fault, level: 5);
        Player.Enabled = false;
        var view = Managers.Game.UI_GameScene!;
        Host.Click(UiRect.Of(view.ButtonOf(UI_GameScene.Buttons.PlayBtn)!.GameObject).ScreenBounds.Center);
        Host.StepSeconds(8f);
        var coins = Managers.Data.GetCoin();
        var units = Managers.UnitCon.ActiveUnits.Count;

        // The new-level reward: the popup stays until declined, and nothing lands on the board or in reserve.
        view.ShowNewLevelPopup(6);
        Host.StepSeconds(1f);
        Tap(view.ButtonOf(UI_GameScene.Buttons.NewLevelRVBtn)!.GameObject);
        Host.StepSeconds(4f);
        Assert.True(view.ImageOf(UI_GameScene.Images.NewLevelPopup)!.GameObject.ActiveInHierarchy);
        Tap(view.ButtonOf(UI_GameScene.Buttons.NewLevelNTBtn)!.GameObject);
        Host.StepSeconds(1f);
        Assert.False(view.ImageOf(UI_GameScene.Images.NewLevelPopup)!.GameObject.ActiveInHierarchy);
        Assert.Equal(units, Managers.UnitCon.ActiveUnits.Count);
        Assert.True(Managers.TempItem.IsEmptyTempItem());

        // The rewarded box: a tap asks for the ad, and the box never turns into a unit.
        Managers.Grid.SpawnRVItem();
        var cell = Enumerable.Range(0, Managers.Grid.Grids.Length).Single(i => Managers.Grid.Grids[i].GetRVItem() is not null);
        Host.Click(ScreenOf(cell));
        Host.StepSeconds(7f);
        Assert.Null(Managers.Grid.GetUnit(cell));
        Assert.Equal(units, Managers.UnitCon.ActiveUnits.Count);

        // The offer: the count stays at 0 and the popup closes as ever.
        var offer = Managers.UI.ShowPopupUI<UI_StarterPack>()!;
        Host.StepSeconds(0.4f);
        Tap(Util.FindChild(offer.GameObject, nameof(UI_StarterPack.Buttons.RVBtn), true)!);
        Host.StepSeconds(4f);
        Assert.Equal(0, Prefs.GetInt("StarterRVCount"));
        Assert.False(Managers.Game.IsStarterPackGranted);
        Tap(Util.FindChild(offer.GameObject, nameof(UI_StarterPack.Buttons.StarterPackExitBtn), true)!);
        Host.StepSeconds(0.5f);
        Assert.Equal(0, Managers.UI.PopupCount);
        Assert.Equal(coins, Managers.Data.GetCoin());

        // The roulette: no coins for the spin, the panel stays, and the plain reward still leads on.
        Tap(view.ButtonOf(UI_GameScene.Buttons.StartBtn)!.GameObject);
        Assert.True(Host.StepUntil(() => view.ImageOf(UI_GameScene.Images.ClearPanel)!.GameObject.ActiveInHierarchy, 20_000));
        Host.StepSeconds(1f);
        coins = Managers.Data.GetCoin();
        Tap(view.ButtonOf(UI_GameScene.Buttons.RouletteRVBtn)!.GameObject);
        Host.StepSeconds(4f);
        Assert.Equal(coins, Managers.Data.GetCoin());
        Assert.True(view.ImageOf(UI_GameScene.Images.ClearPanel)!.GameObject.ActiveInHierarchy);
        Tap(view.ButtonOf(UI_GameScene.Buttons.NextBtn)!.GameObject);
        Host.StepSeconds(1f);
        Assert.True(Managers.Game.IsLobby);
        Assert.Equal(coins + Managers.Game.GetStageCoinValue(), Managers.Data.GetCoin());
        CheckLog();
    }

    private void Tap(GameObject widget)
    {
        var point = UiRect.Of(widget).ScreenBounds.Center;
        Assert.True(widget.ActiveInHierarchy, $"{widget.Name} does not show.");
        Host.Click(new Vector2(point.X, point.Y));
    }
}
