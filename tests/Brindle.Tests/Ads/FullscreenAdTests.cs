/*
 * Covers interstitial and rewarded ads: the minimum interval between interstitials, retries after
 * failed loads, payouts, the events around a show, and header bidding. The tests follow one path:
 * boot, step simulated time until an ad is ready, show it through AdsManager, close it through the
 * mediation service's ShowingAd, and step again so the callbacks arrive. An ad stays on screen
 * until a test closes it, so skipping the close would leave the later reload and interval steps
 * without their trigger. The interval is 30 seconds here, which explains the recurring waits for
 * 30 or 31.
 */
using System;
using System.Collections.Generic;
using Brindle;
using Mergelanes.Services;
using Xunit;

namespace Mergelanes.Brindle.Tests.Ads;

[Collection(KitCollection.Name)]
public sealed class FullscreenAdTests : IDisposable
{
    private readonly KitHarness _kit = new();

    public FullscreenAdTests()
    {
        // Only the two full-screen formats, so that nothing else interleaves with their loads.
        _kit.Settings.adSettings.AOS_BN_AdUnitID = "";
        _kit.Settings.adSettings.audioLogoAPIKey_Android = "";
        _kit.Settings.adSettings.billboardApiKey_Android = "";
        _kit.Settings.adSettings.delay = 0;
    }

    public void Dispose() => _kit.Dispose();

    [Fact]
    public void An_interstitial_inside_the_first_interval_is_refused_with_the_time_left()
    {
        _kit.BootAndWaitForAds();
        _kit.StepUntil(() => _kit.Now >= 10, "clock");
        // Rules out a missing ad as the reason for the refusal below.
        Assert.True(_kit.Mediation.Interstitials.IsReady("inter-unit"));

        Assert.False(AdsManager.IsOnInterval());
        Assert.False(AdsManager.ShowInterstitial());
        // The wait is only exposed as text, so it is cut out from between "Please wait " and the
        // next space, then parsed with the invariant culture so the machine's decimal separator
        // has no effect.
        var refusal = Array.Find(_kit.Logs.Lines, l => l.Message.StartsWith("[LODESTAR] You are trying to show interstitial ad too frequently.\nPlease wait ", StringComparison.Ordinal));
        var wait = double.Parse(refusal.Message.Split("Please wait ")[1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        // At 10 seconds into a 30 second interval about 20 remain. Zero decimals of precision
        // absorbs the fraction of a frame by which the clock may overshoot.
        Assert.Equal(20, wait, 0);
        // The refusal is made inside the kit, before any request reaches mediation.
        Assert.Equal(0, _kit.Mediation.Interstitials.ShowRequests);

        _kit.StepUntil(() => _kit.Now >= 30, "clock");
        Assert.True(AdsManager.IsOnInterval());
        Assert.True(AdsManager.ShowInterstitial());
        Assert.True(_kit.Logs.Has("[LODESTAR] Show Interstitial"));
    }

    [Fact]
    public void The_interval_runs_from_the_close_of_the_last_interstitial()
    {
        _kit.BootAndWaitForAds();
        _kit.StepUntil(AdsManager.IsOnInterval, "the interstitial never came on interval");
        Assert.True(AdsManager.ShowInterstitial());
        // The ad stays open well past its own length, so an interval counted from the show would
        // end noticeably earlier than one counted from the close.
        _kit.StepSeconds(_kit.Options.InterstitialSeconds + 3);
        Assert.True(_kit.Mediation.ShowingAd!.Close());
        var closedAt = _kit.Now;
        _kit.StepUntil(() => _kit.Mediation.Interstitials.IsReady("inter-unit"), "no reload");

        // 29.5 and 30.1 seconds after the close bracket the 30 second limit, leaving a little
        // slack for the frame length.
        _kit.StepUntil(() => _kit.Now >= closedAt + 29.5, "clock");
        Assert.False(AdsManager.IsOnInterval());
        _kit.StepUntil(() => _kit.Now >= closedAt + 30.1, "clock");
        Assert.True(AdsManager.IsOnInterval());
    }

    /// <summary>
    /// With the reset configured, closing the rewarded ad starts a new 30 seconds and the interval
    /// is shut again. Without it the timer is untouched, so the interval that was open before the
    /// show is still open.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_closed_rewarded_ad_restarts_the_interval_only_when_configured(bool resetTimerOnRewarded, bool openAfterwards)
    {
        _kit.Settings.adSettings.resetTimerOnRewarded = resetTimerOnRewarded;
        _kit.BootAndWaitForAds();
        _kit.StepUntil(() => _kit.Now >= 31 && AdsManager.IsRewardedReady(), "clock");
        Assert.True(AdsManager.IsOnInterval());

        Assert.True(AdsManager.ShowRewarded(() => { }));
        _kit.StepSeconds(1);
        Assert.True(_kit.Mediation.ShowingAd!.Close());
        _kit.StepSeconds(1);

        Assert.Equal(openAfterwards, AdsManager.IsOnInterval());
    }

    /// <summary>
    /// The pause after the nth failure in a row is 25 × n seconds, capped at 250. Twelve failures
    /// mean thirteen requests and so twelve pauses: 25 to 225 in nine steps, then 250 three times.
    /// </summary>
    [Fact]
    public void Failed_loads_are_retried_after_25_50_75_up_to_250_seconds_and_a_success_resets_the_pause()
    {
        // Loads that take no time leave the pause as the only thing between two requests.
        _kit.Options.LoadSeconds = 0;
        _kit.Options.FailNextLoads = 12;
        _kit.Settings.adSettings.AOS_RV_AdUnitID = "";
        var requests = new List<double>();
        var format = _kit.Mediation.Interstitials;
        var seen = 0;
        // Samples the request counter once per finished frame and notes the time when it has
        // grown. It is attached before boot so the first request is caught too, since every pause
        // is a difference from the request before it.
        _kit.Host.FrameDone += () =>
        {
            if (format.LoadRequests > seen)
            {
                seen = format.LoadRequests;
                requests.Add(_kit.Now);
            }
        };
        _kit.BootAndWaitForAds();
        _kit.StepUntil(() => format.IsReady("inter-unit"), "the interstitial never loaded", 200000);

        // Then one more failure after the success: the pause starts again at 25 s.
        Assert.True(_kit.Mediation.Interstitials.IsReady("inter-unit"));
        var pauses = new List<int>();
        for (var i = 1; i < requests.Count; i++)
        {
            pauses.Add((int)Math.Round(requests[i] - requests[i - 1]));
        }

        Assert.Equal([25, 50, 75, 100, 125, 150, 175, 200, 225, 250, 250, 250], pauses);

        // The pauses above already add up to 1875 seconds, so this condition holds at once; it
        // states that the first interval must be over before the show.
        _kit.StepUntil(() => _kit.Now >= 31, "clock");
        // Armed while a loaded ad is waiting, so the failure hits the reload that follows the
        // close.
        _kit.Options.FailNextLoads = 1;
        Assert.True(AdsManager.ShowInterstitial());
        _kit.StepSeconds(_kit.Options.InterstitialSeconds + 0.5);
        // Cleared before the close so that the list holds only the failed reload and its retry.
        requests.Clear();
        Assert.True(_kit.Mediation.ShowingAd!.Close());
        _kit.StepUntil(() => format.IsReady("inter-unit"), "no reload after the close");

        Assert.Equal(2, requests.Count);
        // A pause that had not been reset by the success would be 250 here instead of 25.
        Assert.Equal(25, requests[1] - requests[0], 0);
    }

    [Fact]
    public void The_game_hears_every_closed_interstitial_through_the_relay()
    {
        var hidden = new List<string>();
        AdsManager.OnInterstitialHidden += (unit, _) => hidden.Add(unit);
        _kit.BootAndWaitForAds();
        _kit.StepUntil(AdsManager.IsOnInterval, "the interstitial never came on interval");

        Assert.True(AdsManager.ShowInterstitial());
        _kit.StepSeconds(_kit.Options.InterstitialSeconds + 0.5);
        // The ad has run its full length but is still open, so nothing may have been reported yet.
        Assert.Empty(hidden);
        _kit.Mediation.ShowingAd!.Close();
        _kit.Host.Step();

        Assert.Equal(["inter-unit"], hidden);
    }

    [Fact]
    public void A_reward_reported_twice_pays_out_once()
    {
        // Makes the service report the same reward more than once, which the kit must collapse
        // into one payout.
        _kit.Options.RepeatRewardReports = true;
        _kit.BootAndWaitForAds();
        _kit.StepUntil(AdsManager.IsRewardedReady, "no rewarded ad");
        var payouts = 0;

        Assert.True(AdsManager.ShowRewarded(() => payouts++));
        _kit.StepSeconds(_kit.Options.RewardedSeconds + 1);
        Assert.True(_kit.Mediation.ShowingAd!.Close());
        _kit.StepSeconds(1);

        Assert.Equal(1, payouts);
    }

    [Fact]
    public void A_rewarded_ad_closed_early_runs_the_after_show_list_but_not_the_payout()
    {
        _kit.BootAndWaitForAds();
        _kit.StepUntil(AdsManager.IsRewardedReady, "no rewarded ad");
        var payouts = 0;
        var after = 0;
        AdsManager.OnAfterRewarded += () => after++;

        Assert.True(AdsManager.ShowRewarded(() => payouts++));
        // Closing at half the length comes before the reward is earned. The longer wait after the
        // close gives a wrongly delayed payout time to appear.
        _kit.StepSeconds(_kit.Options.RewardedSeconds / 2);
        Assert.True(_kit.Mediation.ShowingAd!.Close());
        _kit.StepSeconds(_kit.Options.RewardedSeconds);

        Assert.Equal(0, payouts);
        Assert.Equal(1, after);
    }

    /// <summary>
    /// Handlers are added under one format's name and removed under the other's, which only works
    /// if both names lead to the same list. Two shows give two before and after pairs, and the
    /// third show, made after the removals, must add nothing.
    /// </summary>
    [Fact]
    public void Before_and_after_lists_are_shared_by_both_formats()
    {
        _kit.BootAndWaitForAds();
        _kit.StepUntil(() => _kit.Now >= 31 && AdsManager.IsRewardedReady() && AdsManager.IsOnInterval(), "no ads");
        var calls = new List<string>();
        Action beforeRewarded = () => calls.Add("before");
        Action afterInterstitial = () => calls.Add("after");
        AdsManager.OnBeforeRewarded += beforeRewarded;
        AdsManager.OnAfterInterstitial += afterInterstitial;

        Assert.True(AdsManager.ShowInterstitial());
        _kit.StepSeconds(_kit.Options.InterstitialSeconds + 0.5);
        _kit.Mediation.ShowingAd!.Close();
        _kit.StepSeconds(0.5);
        Assert.True(AdsManager.ShowRewarded(() => { }));
        _kit.StepSeconds(0.5);
        _kit.Mediation.ShowingAd!.Close();
        _kit.StepSeconds(0.5);
        AdsManager.OnBeforeInterstitial -= beforeRewarded;
        AdsManager.OnAfterRewarded -= afterInterstitial;
        _kit.StepUntil(AdsManager.IsRewardedReady, "no reload");
        AdsManager.ShowRewarded(() => { });

        Assert.Equal(["before", "after", "before", "after"], calls);
    }

    [Fact]
    public void A_display_failure_ends_the_show_and_loads_again()
    {
        _kit.BootAndWaitForAds();
        _kit.StepUntil(AdsManager.IsRewardedReady, "no rewarded ad");
        var after = 0;
        AdsManager.OnAfterRewarded += () => after++;
        _kit.Options.FailNextDisplays = 1;

        // The show is accepted although the display will fail, because the failure is reported
        // later. It still has to count as the end of the show, so the after list runs and a new
        // load begins.
        Assert.True(AdsManager.ShowRewarded(() => { }));
        _kit.StepUntil(AdsManager.IsRewardedReady, "no reload after the display failure");

        Assert.Equal(1, after);
        Assert.Null(_kit.Mediation.ShowingAd);
    }

    [Fact]
    public void Showing_an_ad_that_has_not_loaded_answers_false_and_starts_a_load()
    {
        // A load of 100 seconds is certain to be pending still when the show is tried.
        _kit.Options.LoadSeconds = 100;
        _kit.BootAndWaitForAds();
        var loads = _kit.Mediation.Rewarded.LoadRequests;

        Assert.False(AdsManager.ShowRewarded(() => { }));

        Assert.True(_kit.Logs.Has("[LODESTAR] Rewarded ad is not loaded yet"));
        // The refused show asks for a load itself, even though the one from boot has not finished.
        Assert.Equal(loads + 1, _kit.Mediation.Rewarded.LoadRequests);
    }

    /// <summary>
    /// Whether the bid succeeds or fails, the ad is loaded afterwards; only the parameter passed to
    /// mediation differs, a response in one case and an error in the other.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_a_bidding_slot_only_the_first_load_goes_through_a_bid(bool bidFails)
    {
        _kit.Settings.adSettings.AOS_HB_AppID = "hb-app";
        _kit.Settings.adSettings.AOS_HB_IS_SlotID = "hb-inter";
        _kit.Settings.adSettings.AOS_HB_RV_SlotID = "hb-rewarded";
        _kit.Options.FailBids = bidFails;
        _kit.BootAndWaitForAds();
        _kit.StepUntil(() => _kit.Now >= 31 && AdsManager.IsRewardedReady() && AdsManager.IsOnInterval(), "no ads after the bids");

        var key = bidFails ? AdMediation.BidErrorParameter : AdMediation.BidResponseParameter;
        Assert.NotNull(_kit.Mediation.Interstitials.GetLocalExtraParameter("inter-unit", key));
        Assert.NotNull(_kit.Mediation.Rewarded.GetLocalExtraParameter("rewarded-unit", key));
        Assert.True(_kit.Logs.Has("[LODESTAR] Initializing HB"));
        Assert.True(_kit.Logs.Has("[LODESTAR] Loading HB Interstitial"));
        Assert.True(_kit.Logs.Has("[LODESTAR] Loading HB Rewarded Ad"));

        Assert.True(AdsManager.ShowInterstitial());
        _kit.StepSeconds(_kit.Options.InterstitialSeconds + 0.5);
        _kit.Mediation.ShowingAd!.Close();
        _kit.StepUntil(() => _kit.Mediation.Interstitials.IsReady("inter-unit"), "no reload");

        // Three loads have happened, two for the interstitial and one for the rewarded ad, yet
        // only two bids were sent: the reload after the close went straight to mediation.
        Assert.Equal(2, _kit.Services.HeaderBidding.Sent.Count);
        Assert.All(_kit.Services.HeaderBidding.Sent, r => Assert.Equal((320, 480), (r.Width, r.Height)));
    }
}
