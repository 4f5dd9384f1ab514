/*
 * Keeps one rewarded ad loaded and pays the caller's reward when the mediation service reports it
 * earned. The caller passes the payout to SetReward before calling Show; OnAdReceivedRewardEvent
 * later takes it and runs it. Loading follows the mediation events: a hidden ad or failed display
 * runs the after-show callbacks and loads the next one, and a failed load is retried by the base
 * class after a growing delay. Dispose removes the handlers, after which no payout can run.
 */
using System;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Services;

namespace Brindle;

/// <summary>
/// The rewarded format around one mediation unit. It carries the game's pending payout and runs it at most
/// once, when the mediation service reports the reward earned.
/// </summary>
public sealed class Rewarded : FullscreenAdType
{
    private readonly AdMediation _mediation;
    /// <summary>
    /// Null when nothing is owed. Closing the ad or failing to display it does not clear the value;
    /// only an earned reward or another SetReward call does.
    /// </summary>
    private Action? _onRewarded;

    public Rewarded(AdSettings settings)
        : base(settings)
    {
        _mediation = Lodestar.Services!.Mediation;
        Log.Info("[LODESTAR] Createing Rewarded Ad");
        var events = _mediation.Rewarded;
        events.Loaded += OnAdLoadedEvent;
        events.LoadFailed += OnAdLoadFailedEvent;
        events.DisplayFailed += OnAdDisplayFailedEvent;
        events.Displayed += OnAdDisplayedEvent;
        events.Hidden += OnAdHiddenEvent;
        events.ReceivedReward += OnAdReceivedRewardEvent;
        // With a header-bidding key the first load waits for the bid; later loads go straight to
        // LoadRewardedAd without a new one.
        if (_settings.HasHBKey(AdType.Rewarded))
        {
            LoadHBRewarded();
        }
        else
        {
            LoadRewardedAd();
        }
    }

    /// <summary>
    /// There is a single slot: a new payout replaces one still pending, and null withdraws it.
    /// </summary>
    public void SetReward(Action? reward) => _onRewarded = reward;

    public override bool IsReady() => _mediation.Rewarded.IsReady(_settings.AOS_RV_AdUnitID);

    public override bool Show()
    {
        if (!IsReady())
        {
            Log.Info("[LODESTAR] Rewarded ad is not loaded yet");
            // A refused show requests a load, so that a later attempt can succeed.
            LoadRewardedAd();
            return false;
        }

        // Placed after the readiness check, so the callbacks run only when a show really follows.
        // Their counterparts run on the hidden or display-failed event.
        CallOnBeforeShow();
        Log.Info("[LODESTAR] Show Rewarded");
        _mediation.Rewarded.Show(_settings.AOS_RV_AdUnitID);
        // True means the show was requested, not that the ad was watched or the reward earned.
        return true;
    }

    public override void Dispose()
    {
        Log.Info("[LODESTAR] Disposing Rewarded Ad");
        var events = _mediation.Rewarded;
        events.Loaded -= OnAdLoadedEvent;
        events.LoadFailed -= OnAdLoadFailedEvent;
        events.DisplayFailed -= OnAdDisplayFailedEvent;
        events.Displayed -= OnAdDisplayedEvent;
        events.Hidden -= OnAdHiddenEvent;
        events.ReceivedReward -= OnAdReceivedRewardEvent;
    }

    protected override void LoadAd() => LoadRewardedAd();

    private void LoadRewardedAd()
    {
        // Delayed retries, refused shows and ad events all come through here, and the check keeps
        // them from requesting a load while an ad is ready.
        if (!_mediation.Rewarded.IsReady(_settings.AOS_RV_AdUnitID))
        {
            _mediation.Rewarded.Load(_settings.AOS_RV_AdUnitID);
        }
    }

    private void LoadHBRewarded()
    {
        Log.Info("[LODESTAR] Loading HB Rewarded Ad");
        var unitId = _settings.AOS_RV_AdUnitID;
        var request = Lodestar.Services!.HeaderBidding.CreateVideoRequest(320, 480, _settings.AOS_HB_RV_SlotID);
        // The bid response has to be on the unit before Load is called, hence the load inside the
        // callback.
        request.OnSuccess = response =>
        {
            _mediation.Rewarded.SetLocalExtraParameter(unitId, AdMediation.BidResponseParameter, response);
            LoadRewardedAd();
        };
        // Without a bid the ad is still loaded, with the error attached in place of the response.
        request.OnFailure = error =>
        {
            _mediation.Rewarded.SetLocalExtraParameter(unitId, AdMediation.BidErrorParameter, error);
            LoadRewardedAd();
        };
        request.Send();
    }

    /// <summary>
    /// Resets the failure count, so the next failed load waits 25 seconds again, however long the
    /// previous wait was.
    /// </summary>
    private void OnAdLoadedEvent(string adUnitId, AdInfo adInfo) => OnLoadSucceeded();

    private void OnAdLoadFailedEvent(string adUnitId, AdError errorInfo) => OnLoadFailed();

    /// <summary>
    /// The before-show callbacks have already run by now, so the after-show ones must run here too,
    /// or whatever was paused for the ad would stay paused.
    /// </summary>
    private void OnAdDisplayFailedEvent(string adUnitId, AdError errorInfo, AdInfo adInfo)
    {
        CallOnAfterShow();
        LoadRewardedAd();
    }

    private void OnAdDisplayedEvent(string adUnitId, AdInfo adInfo)
    {
    }

    private void OnAdHiddenEvent(string adUnitId, AdInfo adInfo)
    {
        CallOnAfterShow();
        LoadRewardedAd();
    }

    private void OnAdReceivedRewardEvent(string adUnitId, AdReward reward, AdInfo adInfo)
    {
        // Cleared before it runs, so a payout that shows another ad (or throws) can never be paid twice.
        var payout = _onRewarded;
        _onRewarded = null;
        // A reward reported with no payout pending is ignored.
        payout?.Invoke();
    }
}
