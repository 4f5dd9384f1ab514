/*
 * Checks the ad mediation service against simulated time: start-up, loading, full-screen ads,
 * rewards and banners. The fixture supplies the service, its options and a headless host, and
 * StepSeconds moves the clock so that delayed events arrive. Full-screen tests go through
 * ShowReady, which starts the service, subscribes, loads and shows; the others subscribe for
 * themselves. Options such as FailNextLoads make an outcome certain instead of random.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Mergelanes.Tests.Shared;
using Xunit;

namespace Mergelanes.Services.Tests;

/// <summary>
/// Test classes in one xunit collection do not run in parallel with each other.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class AdMediationTests : IDisposable
{
    private readonly StandInFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("short", false)]
    [InlineData("86 with a space", false)]
    [InlineData("valid", true)]
    public void The_service_starts_only_with_a_well_formed_key_and_reports_it_later(string? key, bool starts)
    {
        using var log = new LogCapture();
        // The valid key is 40 + 6 + 40 = 86 characters. The one with a space also has 86, so it
        // can only be refused for its content, not for its length.
        var sdkKey = key == "valid" ? new string('A', 40) + new string('-', 6) + new string('9', 40)
            : key == "86 with a space" ? new string('a', 85) + " " : key;
        var initialised = 0;
        _f.Mediation.SdkInitialized += _ => initialised++;
        _f.Mediation.SetSdkKey(sdkKey);

        _f.Mediation.InitializeSdk();
        Assert.Equal(0, initialised);
        // Start-up is not immediate: the event arrives between 0.9 and 1.1 seconds after the call.
        _f.Host.StepSeconds(0.9f);
        Assert.Equal(0, initialised);
        _f.Host.StepSeconds(0.2f);

        Assert.Equal(starts ? 1 : 0, initialised);
        Assert.Equal(starts, _f.Mediation.IsInitialized);
        if (!starts)
        {
            Assert.True(log.Logged("the SDK key is missing or malformed"));
            // The refused key itself must not appear in the log. A null or empty key is skipped,
            // as there is no text to look for.
            Assert.False(sdkKey is { Length: > 0 } && log.Logged(sdkKey));
        }
    }

    [Fact]
    public void A_load_takes_its_time_and_fails_as_often_as_asked()
    {
        _f.StartMediation();
        var events = new List<string>();
        var format = _f.Mediation.Interstitials;
        format.Loaded += (unit, _) => events.Add("loaded " + unit);
        format.LoadFailed += (unit, error) => events.Add($"failed {unit} {error.Code}");
        _f.Options.FailNextLoads = 1;

        format.Load("u");
        // A second request while the first is still loading is ignored; otherwise the event list
        // would hold an extra entry.
        format.Load("u");
        Assert.Equal(AdUnitState.Loading, format.StateOf("u"));
        _f.Host.StepSeconds(2.1f);
        // After a failure the unit can be loaded again, and the wait starts anew: not ready at 1.9
        // seconds, ready at 2.1.
        format.Load("u");
        _f.Host.StepSeconds(1.9f);
        Assert.False(format.IsReady("u"));
        _f.Host.StepSeconds(0.2f);

        Assert.Equal(["failed u 204", "loaded u"], events);
        Assert.True(format.IsReady("u"));
    }

    [Fact]
    public void A_fill_rate_of_zero_never_fills()
    {
        _f.StartMediation();
        _f.Options.FillRate = 0;
        var failures = 0;
        _f.Mediation.Rewarded.LoadFailed += (_, _) => failures++;

        for (var i = 0; i < 5; i++)
        {
            _f.Mediation.Rewarded.Load("r");
            // Longer than a load takes, so each request has failed before the next one is made and
            // none is swallowed as a repeat.
            _f.Host.StepSeconds(2.1f);
        }

        Assert.Equal(5, failures);
    }

    [Theory]
    [InlineData(16.0, true)]
    [InlineData(5.0, false)]
    public void A_rewarded_ad_pays_only_when_watched_to_its_end(double watchedSeconds, bool rewarded)
    {
        var (events, ad) = ShowReady(_f.Mediation.Rewarded, "r");

        _f.Host.StepSeconds((float)watchedSeconds);
        // Closing is allowed in both cases, even after 5 seconds; leaving early costs the reward,
        // not the right to close.
        Assert.True(ad.CanClose);
        Assert.True(ad.Close());
        // Waits well past the ad's end, so a reward wrongly paid after an early close would show
        // up in the list.
        _f.Host.StepSeconds(20);

        Assert.Equal(rewarded, events.Contains("reward"));
        Assert.Equal("hidden", events[^1]);
        Assert.Null(_f.Mediation.ShowingAd);
        // Showing uses the ad up, so the unit has to be loaded again.
        Assert.Equal(AdUnitState.Empty, _f.Mediation.Rewarded.StateOf("r"));
    }

    [Fact]
    public void An_interstitial_can_be_closed_only_once_its_countdown_has_run_out()
    {
        var (events, ad) = ShowReady(_f.Mediation.Interstitials, "i");

        _f.Host.StepSeconds(2);
        // Three seconds left after two means a countdown of five, so the further 3.1 seconds carry
        // it past the end.
        Assert.Equal(3, ad.RemainingAt(_f.Now), 1);
        Assert.False(ad.Close());
        _f.Host.StepSeconds(3.1f);

        Assert.True(ad.Close());
        // The hidden event is checked after one more frame.
        _f.Host.Step();
        Assert.Equal(["displayed", "revenue INTER", "hidden"], events);
    }

    [Fact]
    public void While_an_ad_shows_the_game_does_not_see_the_pointer()
    {
        var (_, ad) = ShowReady(_f.Mediation.Rewarded, "r");

        _f.Host.Press(new Vector2(100, 100));
        Assert.True(_f.Host.World.Pointer.IsCaptured);
        // The game's view of the pointer stays up while OwnDown still reports the real press, so
        // the ad can react to it.
        Assert.False(_f.Host.World.Pointer.Down);
        Assert.True(_f.Host.World.Pointer.OwnDown);
        _f.Host.Release();
        ad.Close();
        _f.Host.Press(new Vector2(100, 100));

        Assert.True(_f.Host.World.Pointer.Down);
    }

    [Fact]
    public void Showing_an_ad_that_is_not_ready_or_fails_to_display_reports_a_display_failure()
    {
        _f.StartMediation();
        var failures = new List<int>();
        _f.Mediation.Interstitials.DisplayFailed += (_, error, _) => failures.Add(error.Code);

        // Nothing has been loaded yet, so this reports NotReady. The second attempt has an ad
        // ready and fails because of the option.
        _f.Mediation.Interstitials.Show("i");
        _f.Mediation.Interstitials.Load("i");
        _f.Host.StepSeconds(2.1f);
        _f.Options.FailNextDisplays = 1;
        _f.Mediation.Interstitials.Show("i");
        _f.Host.Step();

        Assert.Equal([AdError.NotReady, AdError.DisplayFailed], failures);
        Assert.Null(_f.Mediation.ShowingAd);
        // A failed display must not leave the pointer captured, or the game would stop receiving
        // input.
        Assert.False(_f.Host.World.Pointer.IsCaptured);
    }

    [Fact]
    public void A_banner_pays_an_impression_per_refresh_only_while_shown()
    {
        _f.StartMediation();
        _f.Options.BannerRefreshSeconds = 10;
        var paid = new List<AdInfo>();
        _f.Mediation.Banners.RevenuePaid += (_, info) => paid.Add(info);
        _f.Mediation.Banners.Create("b", BannerPosition.BottomCenter);

        // Long enough for the banner to load, yet nothing is paid because it has not been shown.
        _f.Host.StepSeconds(2.5f);
        Assert.Empty(paid);
        _f.Mediation.Banners.Show("b");
        _f.Host.StepSeconds(10);
        _f.Mediation.Banners.Destroy("b");
        // Three more refresh periods would fit in here, so a banner still running after Destroy
        // would add payments and break the single-entry check.
        _f.Host.StepSeconds(30);

        var info = Assert.Single(paid);
        Assert.Equal(AdFormatLabel.Banner, info.AdFormat);
        Assert.Equal(_f.Options.BannerRevenue, info.Revenue);
    }

    /// <summary>
    /// Returns the live event list, which goes on filling as the test steps time or closes the ad.
    /// It starts the service itself, so callers need not do so.
    /// </summary>
    private (List<string> Events, ShowingAd Ad) ShowReady(FullscreenAdFormat format, string unit)
    {
        _f.StartMediation();
        var events = new List<string>();
        // Subscribed before loading and showing, so that no early event is missed.
        format.Displayed += (_, _) => events.Add("displayed");
        format.RevenuePaid += (_, info) => events.Add("revenue " + info.AdFormat);
        format.Hidden += (_, _) => events.Add("hidden");
        if (format is RewardedAdFormat rewarded)
        {
            rewarded.ReceivedReward += (_, _, _) => events.Add("reward");
        }

        format.Load(unit);
        _f.Host.StepSeconds(2.1f);
        format.Show(unit);
        return (events, _f.Mediation.ShowingAd!);
    }
}
