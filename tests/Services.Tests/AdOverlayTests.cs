/*
 * Drives the ad overlay through a headless host and checks what a player would see and press. The
 * constructor starts mediation and then creates the overlay over the same services. Each test puts
 * one kind of ad on screen through a helper, steps the host's clock past loading or a countdown,
 * and reads the overlay's state. Waiting times lean on the fixture's options, such as a load time
 * of 2 seconds, so changing those options can break the waits here.
 */
using System;
using System.Numerics;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.UI;
using Mergelanes.Tests.Shared;
using Xunit;

namespace Mergelanes.Services.Tests;

public sealed class AdOverlayTests : IDisposable
{
    private readonly StandInFixture _f = new();
    private readonly AdOverlay _overlay;

    /// <summary>
    /// Mediation is already initialized when the overlay is created, so tests can load ads at once.
    /// xUnit builds a new instance for each test, so no ad or click carries over.
    /// </summary>
    public AdOverlayTests()
    {
        _f.StartMediation();
        _overlay = AdOverlay.Create(_f.Services);
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_rewarded_ad_counts_down_and_closes_from_its_button_while_the_game_hears_nothing()
    {
        var gameClicks = 0;
        // The game button is stretched over its canvas, so a click on the ad's close button would
        // also reach it if the overlay let input through.
        var gameCanvas = new GameObject("Game", _f.Host.World).AddComponent<Canvas>();
        var gameButton = Widget<Image>(gameCanvas.Transform, "Everything");
        gameButton.Rect.Stretch();
        gameButton.GameObject.AddComponent<Button>().Clicks.Add(() => gameClicks++);
        var gameDowns = 0;
        // Checks the raw pointer as well as the button: a frame that ends with the pointer down in
        // the world counts, even if no game widget was hit.
        _f.Host.FrameDone += () => gameDowns += _f.Host.World.Pointer.Down ? 1 : 0;
        var ad = Show(_f.Mediation.Rewarded, "r");

        Assert.True(_overlay.IsShowingFullscreen);
        Assert.Equal("Reward in 15 s", _overlay.CountdownText);
        // Five seconds take the text from 15 to 10. The ad is then closed with time still left, so
        // a rewarded ad's close button works before its countdown ends.
        _f.Host.StepSeconds(5);
        Assert.Equal("Reward in 10 s", _overlay.CountdownText);

        _f.Host.Click(Center(_overlay.CloseRect!));
        // Runs one more frame after the click, so the pointer count also covers a frame after the
        // press.
        _f.Host.Step();

        Assert.True(ad.IsClosed);
        Assert.False(_overlay.IsShowingFullscreen);
        Assert.Equal(0, gameClicks);
        Assert.Equal(0, gameDowns);
    }

    [Fact]
    public void An_interstitial_offers_its_close_button_only_after_the_countdown()
    {
        var ad = Show(_f.Mediation.Interstitials, "i");

        // The close button exists from the start but is inactive, which is why the test reads its
        // active state instead of expecting null.
        Assert.False(_overlay.CloseRect!.GameObject.ActiveSelf);
        Assert.Equal("5", _overlay.CountdownText);
        // Steps just past the 5 second countdown; the extra 0.2 keeps the check off the exact
        // boundary.
        _f.Host.StepSeconds(5.2f);
        Assert.True(_overlay.CloseRect.GameObject.ActiveSelf);

        _f.Host.Click(Center(_overlay.CloseRect));

        Assert.True(ad.IsClosed);
    }

    [Fact]
    public void The_countdown_frame_allocates_nothing()
    {
        // The ad is shown and runs for a second before measuring, so the cost of loading and first
        // display stays out of the count.
        Show(_f.Mediation.Rewarded, "r");
        _f.Host.StepSeconds(1);

        var bytes = Allocations.Of(() =>
        {
            // One measured run is 600 frames, and the helper repeats it up to five times, stopping
            // early once a run allocates nothing.
            for (var i = 0; i < 600; i++)
            {
                _f.Host.Step();
            }
        });

        Assert.Equal(0, bytes);
    }

    [Theory]
    [InlineData(BannerPosition.BottomCenter, 0.5f, 0f)]
    [InlineData(BannerPosition.TopLeft, 0f, 1f)]
    [InlineData(BannerPosition.Centered, 0.5f, 0.5f)]
    public void The_banner_strip_shows_at_its_position_once_filled_and_while_shown(BannerPosition position, float x, float y)
    {
        var banners = _f.Mediation.Banners;
        banners.Create("b", position);
        banners.Show("b");
        // Show has been called but the banner has no fill yet, so the strip must stay hidden.
        // Stepping 2.1 seconds passes the 2 second load.
        Assert.False(_overlay.IsShowingBanner);

        _f.Host.StepSeconds(2.1f);
        Assert.True(_overlay.IsShowingBanner);
        var strip = _f.Host.World.Find("BannerStrip")!.GetComponent<UiRect>()!;
        // Anchors run from 0 at the left and bottom to 1 at the right and top, so BottomCenter
        // gives (0.5, 0) and TopLeft gives (0, 1).
        Assert.Equal(new Vector2(x, y), strip.AnchorMin);

        banners.Hide("b");
        Assert.False(_overlay.IsShowingBanner);
    }

    [Fact]
    public void The_audio_logo_shows_at_its_screen_placement_while_its_spot_plays()
    {
        var unit = PlayingAudioLogo(u => u.SetLogo(8, 20, 40, 64));

        Assert.True(_overlay.IsShowingAudioLogo);
        // An anchor of (1, 0) is the bottom right corner.
        Assert.Equal(new Vector2(1, 0), _overlay.AudioLogoRect!.AnchorMin);
        // The spot's length is read from the options, so this wait follows a changed setting; the
        // added 0.1 gets past its end.
        _f.Host.StepSeconds((float)_f.Options.AudioLogoSeconds + 0.1f);

        Assert.False(unit.IsPlaying);
        Assert.False(_overlay.IsShowingAudioLogo);
    }

    [Fact]
    public void A_linked_audio_logo_covers_the_interface_element_it_follows()
    {
        var canvas = new GameObject("Game", _f.Host.World).AddComponent<Canvas>();
        canvas.GameObject.AddComponent<ScreenScaler>();
        var target = Widget<Image>(canvas.Transform, "LogoSpot");
        target.Rect.Size = new Vector2(200, 120);
        // The off-center place and uneven size make a logo left at some default spot fail the
        // comparison below.
        target.Rect.AnchoredPosition = new Vector2(-150, 300);
        _f.Host.Step();

        PlayingAudioLogo(u => u.LinkLogo(target.Rect, canvas, 4, flexibleSize: true));
        _f.Host.Step();

        var expected = target.Rect.ScreenBounds;
        var shown = _overlay.AudioLogoRect!.ScreenBounds;
        // Compared to one decimal place, which allows for rounding in the screen conversion.
        Assert.Equal(expected.Center.X, shown.Center.X, 1);
        Assert.Equal(expected.Center.Y, shown.Center.Y, 1);
        Assert.Equal(expected.Width, shown.Width, 1);
    }

    /// <summary>
    /// Places the logo before the service starts, then steps until the unit reports an ad, since
    /// Show needs one. Returns the unit while its spot is playing.
    /// </summary>
    private AudioLogoUnit PlayingAudioLogo(Action<AudioLogoUnit> place)
    {
        var service = _f.Services.AudioLogo;
        var unit = service.CreateAdUnit(AudioLogoUnitType.AudioLogoAd);
        place(unit);
        service.Start("key", "store");
        _f.Host.StepUntil(unit.IsAdAvailable);
        unit.Show();
        return unit;
    }

    /// <summary>
    /// Loads, waits 2.1 seconds to pass the 2 second load, shows, and runs one frame so the overlay
    /// can react. The returned ad is the one mediation reports as showing at that point.
    /// </summary>
    private ShowingAd Show(FullscreenAdFormat format, string unit)
    {
        format.Load(unit);
        _f.Host.StepSeconds(2.1f);
        format.Show(unit);
        _f.Host.Step();
        return _f.Mediation.ShowingAd!;
    }

    private static Vector2 Center(UiRect rect) => rect.ScreenBounds.Center;

    private static T Widget<T>(Transform parent, string name) where T : Component, new()
    {
        var go = new GameObject(name, parent.GameObject.World);
        go.Transform.SetParent(parent, keepWorldPlacement: false);
        go.AddComponent<UiRect>();
        return go.AddComponent<T>();
    }
}
