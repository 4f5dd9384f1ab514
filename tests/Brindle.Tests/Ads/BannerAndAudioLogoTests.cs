/*
 * Exercises the banner and audio logo formats from boot to recorded revenue. A test changes
 * settings and options first, boots the kit, advances simulated time through the harness, and then
 * compares AdsManager's answers with what the mediation, attribution and audio logo services
 * recorded. The audio logo tests depend on interstitials, since the logo plays after one is
 * hidden, so ShowAndCloseInterstitial drives a full show and close. AdsManager is static, so the
 * harness is disposed after each test and the class shares a collection with the other kit tests.
 */
using System;
using System.Collections.Generic;
using Brindle;
using Mergelanes.Services;
using Xunit;

namespace Mergelanes.Brindle.Tests.Ads;

[Collection(KitCollection.Name)]
public sealed class BannerAndAudioLogoTests : IDisposable
{
    private readonly KitHarness _kit = new();

    public BannerAndAudioLogoTests()
    {
        _kit.Settings.adSettings.delay = 0;
        // A zero interval and half-second ads let the audio logo theory show several interstitials
        // in a row without waiting out the frequency limit.
        _kit.Settings.adSettings.interstitialInterval = 0;
        _kit.Options.InterstitialSeconds = 0.5;
    }

    public void Dispose() => _kit.Dispose();

    [Fact]
    public void A_banner_created_hidden_shows_on_request_and_pays_its_impressions_while_shown()
    {
        _kit.Settings.adSettings.showBannerOnLoad = false;
        _kit.Settings.adSettings.bannerPosition = (int)BannerPosition.TopCenter;
        _kit.BootAndWaitForAds();
        var banner = _kit.Mediation.Banners.Find("banner-unit")!;
        _kit.StepUntil(() => banner.IsLoaded, "the banner never loaded");

        Assert.False(banner.IsVisible);
        Assert.Equal(BannerPosition.TopCenter, banner.Position);
        AdsManager.ShowBanner();
        Assert.True(banner.IsVisible);
        Assert.True(_kit.Logs.Has("[LODESTAR] Show Banner"));
        // One second past the refresh period leaves room for at least one paid impression while
        // the banner is visible.
        _kit.StepSeconds(_kit.Options.BannerRefreshSeconds + 1);
        Assert.True(banner.Impressions >= 1);
        AdsManager.HideBanner();
        Assert.False(banner.IsVisible);
    }

    [Fact]
    public void A_shown_banner_pays_and_records_its_impressions_without_allocating_on_the_game_thread()
    {
        // The banner pays inside a frame every half minute; what it makes there would be garbage in a rush.
        _kit.Options.BannerRefreshSeconds = 1;
        _kit.BootAndWaitForAds();
        var banner = _kit.Mediation.Banners.Find("banner-unit")!;
        AdsManager.ShowBanner();
        // Two impressions are paid before measuring, so that first-use costs such as JIT
        // compilation and lazily created buffers fall outside the measured span.
        _kit.StepUntil(() => banner.Impressions >= 2, "the banner paid no impressions");
        var records = _kit.Services.Attribution.RevenueRecords.Count;
        var lines = _kit.Services.Attribution.File.ReadLines().Length;
        var target = banner.Impressions + 3;
        // The delegate and its captured variables are allocated here, ahead of the first reading;
        // a lambda written inside the measured StepUntil call would itself count as garbage.
        Func<bool> paidThreeMore = () => banner.Impressions >= target;

        var before = GC.GetAllocatedBytesForCurrentThread();
        _kit.StepUntil(paidThreeMore, "the banner stopped paying");
        // Read before the assertions, because ReadLines and the assertions allocate too. The
        // counter covers only the current thread, so work done on other threads does not show up
        // in it.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(records + 3, _kit.Services.Attribution.RevenueRecords.Count);
        Assert.Equal(lines + 3, _kit.Services.Attribution.File.ReadLines().Length);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_failed_banner_bid_still_creates_the_banner_and_keeps_the_error()
    {
        _kit.Settings.adSettings.AOS_HB_AppID = "hb-app";
        _kit.Settings.adSettings.AOS_HB_BN_SlotID = "hb-banner";
        _kit.Options.FailBids = true;
        _kit.BootAndWaitForAds();
        _kit.StepUntil(() => _kit.Mediation.Banners.Find("banner-unit") is not null, "no banner");

        // The failed bid must not block the banner: the error is handed to mediation as a local
        // extra parameter of the unit, under the key meant for bid errors.
        Assert.IsType<BidError>(_kit.Mediation.Banners.GetLocalExtraParameter("banner-unit", AdMediation.BidErrorParameter));
        Assert.Contains(_kit.Services.HeaderBidding.Sent, r => r.Kind == BidKind.Banner && r.Width == 320 && r.Height == 50);
    }

    /// <summary>
    /// The logo is due after the first interstitial and then after every second one, giving 1, 3,
    /// 5. A turn missed for lack of an ad is not used up: with none available at 1 it plays after
    /// 2, skips 3 and plays after 4.
    /// </summary>
    [Theory]
    [InlineData(new[] { true, true, true, true, true }, new[] { 1, 3, 5 })]
    [InlineData(new[] { false, true, true, true }, new[] { 2, 4 })]
    public void The_audio_logo_plays_after_every_second_hidden_interstitial_and_retries_when_none_was_available(bool[] available, int[] playedAfter)
    {
        _kit.BootAndWaitForAds();
        var unit = AudioLogoUnitFor();
        var played = new List<int>();
        for (var i = 0; i < available.Length; i++)
        {
            // The fill rate has to change before the wait. The wait spans a load plus the full
            // length of a logo still playing from the previous round, so availability reflects
            // this round's rate.
            _kit.Options.AudioLogoFillRate = available[i] ? 1 : 0;
            _kit.StepSeconds(_kit.Options.LoadSeconds + _kit.Options.AudioLogoSeconds + 1);
            Assert.Equal(available[i], unit.IsAdAvailable());
            // Comparing the count around a single show and close pins a play to this interstitial;
            // rounds are recorded counting from 1.
            var before = unit.ShowCount;
            ShowAndCloseInterstitial();
            if (unit.ShowCount > before)
            {
                played.Add(i + 1);
            }
        }

        Assert.Equal(playedAfter, played);
        if (!available[0])
        {
            Assert.True(_kit.Logs.Has("[Lodestar] AudioLogo Ad Unit is not available yet"));
        }
    }

    [Fact]
    public void A_manual_audio_logo_is_refused_while_it_plays_after_interstitials()
    {
        _kit.BootAndWaitForAds();
        _kit.StepSeconds(3);

        // The logo has had three seconds to load, and the log line names the automatic setting, so
        // the refusal comes from that setting and not from a missing ad.
        Assert.False(AdsManager.ShowAudioLogo());
        Assert.True(_kit.Logs.Has("[Lodestar] AudioLogo is set to show after 2. Do you really want to manually show AudioLogo?"));
    }

    [Fact]
    public void With_automatic_showing_off_the_audio_logo_shows_on_request()
    {
        // Zero turns automatic showing off, which is what lets the manual call through.
        _kit.Settings.adSettings.playAudioLogoEveryNthInterstitial = 0;
        _kit.BootAndWaitForAds();
        _kit.StepSeconds(3);

        Assert.True(AdsManager.IsAudioLogoReady());
        Assert.True(AdsManager.ShowAudioLogo());
        Assert.True(_kit.Logs.Has("[Lodestar] Show AudioLogo"));
        AdsManager.HideAudioLogo();
        Assert.False(AudioLogoUnitFor().IsPlaying);
    }

    [Fact]
    public void Audio_logo_start_sets_the_privacy_flags_and_reports_impressions_in_dollars()
    {
        _kit.Settings.adSettings.playAudioLogoEveryNthInterstitial = 0;
        // Revenue is set per thousand impressions, so one impression is worth 2.5 / 1000 = 0.0025
        // dollars, the amount expected in the record below.
        _kit.Options.AudioLogoRevenuePerMille = 2.5;
        _kit.BootAndWaitForAds();
        _kit.StepSeconds(3);
        var service = _kit.Services.AudioLogo;

        Assert.True(service.GdprConsent);
        Assert.False(service.DoNotSell);
        Assert.Equal("1---", service.UsPrivacyString);
        Assert.False(service.ChildDirected);
        Assert.Equal("store-1", service.StoreId);
        Assert.NotNull(service.Dispatcher!.GameObject.GetComponent<AudioLogo.ApplicationLifecycleTracker>());

        Assert.True(AdsManager.ShowAudioLogo());
        // The impression is reported while frames run, so some time must pass before its revenue
        // record can be looked up.
        _kit.StepSeconds(0.5);

        var record = _kit.Services.Attribution.RevenueRecords.Find(r => r.Platform == AudioLogo.AD_PLATFORM)!;
        Assert.Equal(0.0025, record.Amount, 10);
        Assert.Equal("USD", record.Currency);
        Assert.Equal("AudioLogoAd", record.AdUnit);
    }

    [Fact]
    public void A_failed_audio_logo_start_is_logged_and_leaves_it_not_ready()
    {
        _kit.Options.FailAudioLogoStart = true;
        _kit.BootAndWaitForAds();
        _kit.StepSeconds(3);

        Assert.True(_kit.Logs.HasFragment("[Lodestar] AudioLogo initialization failed with error code 1001 and message "));
        // This query is also what the next assertion relies on: asking for readiness after a
        // failed start logs that the logo is not initialized.
        Assert.False(AdsManager.IsAudioLogoReady());
        Assert.True(_kit.Logs.Has("[Lodestar] AudioLogo is not initialized"));
    }

    [Fact]
    public void Pause_and_resume_reach_the_audio_logo_service()
    {
        _kit.BootAndWaitForAds();
        _kit.StepSeconds(3);

        _kit.Services.Lifecycle.ReportPause(true);
        _kit.Services.Lifecycle.ReportPause(false);

        // Both the order and the number of notifications matter; a duplicate would fail the
        // comparison as well.
        Assert.Equal([true, false], _kit.Services.AudioLogo.PauseNotifications);
    }

    private static AudioLogoUnit AudioLogoUnitFor() => AdsManager.AudioLogoFormat!.AdUnit!;

    /// <summary>
    /// Takes one interstitial through its whole life. It must run to its length before Close
    /// succeeds, and the short step afterwards lets the hidden callbacks run, which is where an
    /// audio logo may start.
    /// </summary>
    private void ShowAndCloseInterstitial()
    {
        _kit.StepUntil(AdsManager.IsOnInterval, "the interstitial did not come on interval", 100000);
        Assert.True(AdsManager.ShowInterstitial());
        _kit.StepSeconds(_kit.Options.InterstitialSeconds + 0.1);
        Assert.True(_kit.Mediation.ShowingAd!.Close());
        _kit.StepSeconds(0.1);
    }
}
