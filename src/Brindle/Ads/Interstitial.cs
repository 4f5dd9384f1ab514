/*
 * Keeps one interstitial loaded and shows it on request, subject to a minimum interval. The
 * constructor subscribes to the mediation events and starts the first load, directly or after a
 * header bid. From then on the events drive the cycle: a hidden ad or a failed display runs the
 * after-show callbacks and loads the next ad, while a failed load goes to the delayed retry in the
 * base class. Dispose detaches every handler, which ends the cycle.
 */
using System.Globalization;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Services;

namespace Brindle;

/// <summary>
/// The interstitial format around one mediation unit. It keeps a minimum interval between ads on the
/// real-time clock, counted from the close of the last interstitial (or rewarded ad, when configured).
/// </summary>
public sealed class Interstitial : FullscreenAdType
{
    private readonly AdMediation _mediation;
    /// <summary>
    /// Starts at zero, so the interval also applies to the first ad: with an interval of 30, Show
    /// refuses until the clock reads 30.
    /// </summary>
    private float _lastInterstitialTimestamp;

    public Interstitial(AdSettings settings)
        : base(settings)
    {
        _mediation = Lodestar.Services!.Mediation;
        Log.Info("[LODESTAR] Createing Interstitial Ad");
        var events = _mediation.Interstitials;
        events.Loaded += OnAdLoadedEvent;
        events.LoadFailed += OnAdLoadFailedEvent;
        events.DisplayFailed += OnAdDisplayFailedEvent;
        events.Hidden += OnAdHiddenEvent;
        events.Hidden += ResetTimer;
        if (_settings.resetTimerOnRewarded)
        {
            // A rewarded ad restarts the interval both when the reward is earned and when the ad
            // is hidden; whichever event comes last sets the time.
            _mediation.Rewarded.Hidden += ResetTimer;
            _mediation.Rewarded.ReceivedReward += ResetTimerForRewarded;
        }

        if (_settings.HasHBKey(AdType.Interstitial))
        {
            LoadHBInterstitial();
        }
        else
        {
            LoadInterstitialAd();
        }
    }

    private static float Now => (float)Lodestar.World!.Time.RealSinceStartup;

    public override bool IsReady() => _mediation.Interstitials.IsReady(_settings.AOS_IS_AdUnitID);

    /// <summary>
    /// True when an ad is ready and the interval has passed, so Show would go ahead. Unlike Show,
    /// it never requests a load.
    /// </summary>
    public bool IsOnInterval() => IsReady() && Now >= _lastInterstitialTimestamp + _settings.interstitialInterval;

    public override bool Show()
    {
        if (!IsReady())
        {
            Log.Info("[LODESTAR] Interstitial ad is not loaded yet");
            // A refused show also asks for a load, so a later call can succeed without waiting for
            // a scheduled retry.
            LoadInterstitialAd();
            return false;
        }

        // With the last close at 100 and an interval of 30, the ad is due at 130: a call at 112 is
        // refused with a wait of 18, and one at exactly 130 passes.
        var due = _lastInterstitialTimestamp + _settings.interstitialInterval;
        if (Now < due)
        {
            var wait = (due - Now).ToString(CultureInfo.InvariantCulture);
            Log.Info($"[LODESTAR] You are trying to show interstitial ad too frequently.\nPlease wait {wait} seconds before showing another Interstitial");
            return false;
        }

        // Runs only after both checks, so a refused show never triggers the before-show callbacks.
        // The matching after-show callbacks come from the hidden or display-failed event.
        CallOnBeforeShow();
        Log.Info("[LODESTAR] Show Interstitial");
        _mediation.Interstitials.Show(_settings.AOS_IS_AdUnitID);
        return true;
    }

    public override void Dispose()
    {
        Log.Info("[LODESTAR] Disposing Interstitial Ad");
        var events = _mediation.Interstitials;
        events.Loaded -= OnAdLoadedEvent;
        events.LoadFailed -= OnAdLoadFailedEvent;
        events.DisplayFailed -= OnAdDisplayFailedEvent;
        events.Hidden -= OnAdHiddenEvent;
        events.Hidden -= ResetTimer;
        // Removed without testing resetTimerOnRewarded, because removing an absent handler has no
        // effect.
        _mediation.Rewarded.Hidden -= ResetTimer;
        _mediation.Rewarded.ReceivedReward -= ResetTimerForRewarded;
    }

    protected override void LoadAd() => LoadInterstitialAd();

    private void LoadInterstitialAd()
    {
        // Skips the request while an ad is ready, so overlapping retries and refused shows do not
        // load over it.
        if (!_mediation.Interstitials.IsReady(_settings.AOS_IS_AdUnitID))
        {
            _mediation.Interstitials.Load(_settings.AOS_IS_AdUnitID);
        }
    }

    private void LoadHBInterstitial()
    {
        Log.Info("[LODESTAR] Loading HB Interstitial");
        var unitId = _settings.AOS_IS_AdUnitID;
        var request = Lodestar.Services!.HeaderBidding.CreateVideoRequest(320, 480, _settings.AOS_HB_IS_SlotID);
        // The load waits for the bid, because the response has to be set on the unit before Load
        // is called. A failed bid sets its error instead and loads all the same.
        request.OnSuccess = response =>
        {
            _mediation.Interstitials.SetLocalExtraParameter(unitId, AdMediation.BidResponseParameter, response);
            LoadInterstitialAd();
        };
        request.OnFailure = error =>
        {
            _mediation.Interstitials.SetLocalExtraParameter(unitId, AdMediation.BidErrorParameter, error);
            LoadInterstitialAd();
        };
        request.Send();
    }

    private void OnAdLoadedEvent(string adUnitId, AdInfo adInfo) => OnLoadSucceeded();

    /// <summary>
    /// The wait grows by 25 seconds with each failure in a row, 25, 50, 75 and so on, up to 250; a
    /// successful load starts it over.
    /// </summary>
    private void OnAdLoadFailedEvent(string adUnitId, AdError errorInfo) => OnLoadFailed();

    /// <summary>
    /// The interval is left untouched, since no ad was seen and the player should not have to wait
    /// for the next one.
    /// </summary>
    private void OnAdDisplayFailedEvent(string adUnitId, AdError errorInfo, AdInfo adInfo)
    {
        CallOnAfterShow();
        LoadInterstitialAd();
    }

    private void OnAdHiddenEvent(string adUnitId, AdInfo adInfo)
    {
        CallOnAfterShow();
        LoadInterstitialAd();
    }

    private void ResetTimer(string adUnitId, AdInfo adInfo) => _lastInterstitialTimestamp = Now;

    private void ResetTimerForRewarded(string adUnitId, AdReward reward, AdInfo adInfo) => _lastInterstitialTimestamp = Now;
}
