/*
 * Creates the ad formats in a paced start-up and forwards show, hide and readiness calls to them.
 * Start-up needs two calls, Initialize with the wanted formats and PrepareManager with the
 * settings, in either order; whichever comes second gets the routine past its settings check. The
 * formats live in static fields that stay null until their creation step succeeds, so each
 * forwarding method tests its field first. Disabling a format disposes it, nulls its field and
 * clears its flag. Events flow the other way, from the mediation service and the formats out to
 * the game's subscribers.
 */
using System;
using System.Threading.Tasks;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.UI;
using Mergelanes.Services;

namespace Brindle;

/// <summary>
/// The one facade through which the game and the kit reach advertising. It owns at most one object of each
/// format, creates them in the configured order with the configured pause once the mediation service is
/// ready, and answers false (with a log line) for a format that does not exist.
/// </summary>
public static class AdsManager
{
    public static string US_PRIVACY_STRING = "";
    public static bool HAS_USER_CONSENT;

    /// <summary>
    /// Set by the first accepted Initialize and cleared by Reset. It rejects a repeated Initialize
    /// and tells PrepareManager that a start-up is already waiting for settings.
    /// </summary>
    private static bool _isInitializeRequested;
    /// <summary>
    /// Null until PrepareManager runs. RunStartup stops early while it is null, which is why the
    /// creation steps behind it can use it without a check.
    /// </summary>
    private static AdSettings? _settings;
    /// <summary>
    /// Starts as All, is replaced by what Initialize receives, and loses a bit when that format is
    /// disabled. The creation steps for the three main formats test it; the audio logo and
    /// billboard do not depend on it.
    /// </summary>
    private static AdType _activeAdTypes = AdType.All;
    private static Interstitial? _interstitial;
    private static Rewarded? _rewarded;
    private static Banner? _banner;
    private static AudioLogo? _audioLogo;
    private static Billboard? _billboard;

    /// <summary>Raised once at the end of the start-up routine; subscribers added later are never called.</summary>
    public static event Action? OnInitialized;

    /// <summary>Raised for every rewarded-ad-loaded report, reloads included.</summary>
    public static event Action? OnRewardedAdLoaded;

    /// <summary>
    /// The ad mediation service's interstitial-hidden event, relayed for the game (which continues its stage
    /// flow there): raised with the unit and the ad's report whenever an interstitial is closed.
    /// </summary>
    public static event Action<string, AdInfo>? OnInterstitialHidden;

    /// <summary>
    /// The mediation service could not put an interstitial on screen after <see cref="ShowInterstitial"/> had
    /// handed it over: no hidden event will follow, so a game waiting for the close continues here instead.
    /// </summary>
    public static event Action<string, AdInfo>? OnInterstitialDisplayFailed;

    /// <summary>Runs before every full-screen ad: the list is shared with <see cref="OnBeforeRewarded"/>.</summary>
    public static event Action OnBeforeInterstitial
    {
        // Handlers are kept in FullscreenAdType, not in this class, so Reset below does not touch
        // them.
        add => FullscreenAdType.OnBeforeShow.Add(value);
        remove => FullscreenAdType.OnBeforeShow.Remove(value);
    }

    /// <summary>Runs after every full-screen ad: the list is shared with <see cref="OnAfterRewarded"/>.</summary>
    public static event Action OnAfterInterstitial
    {
        add => FullscreenAdType.OnAfterShow.Add(value);
        remove => FullscreenAdType.OnAfterShow.Remove(value);
    }

    /// <summary>Runs before every full-screen ad: the list is shared with <see cref="OnBeforeInterstitial"/>.</summary>
    public static event Action OnBeforeRewarded
    {
        add => FullscreenAdType.OnBeforeShow.Add(value);
        remove => FullscreenAdType.OnBeforeShow.Remove(value);
    }

    /// <summary>Runs after every full-screen ad: the list is shared with <see cref="OnAfterInterstitial"/>.</summary>
    public static event Action OnAfterRewarded
    {
        add => FullscreenAdType.OnAfterShow.Add(value);
        remove => FullscreenAdType.OnAfterShow.Remove(value);
    }

    internal static AdType ActiveAdTypes => _activeAdTypes;

    internal static bool HasInterstitial => _interstitial is not null;

    internal static bool HasRewarded => _rewarded is not null;

    internal static bool HasBanner => _banner is not null;

    internal static bool HasAudioLogo => _audioLogo is not null;

    internal static bool HasBillboard => _billboard is not null;

    internal static AudioLogo? AudioLogoFormat => _audioLogo;

    /// <summary>Starts creating the formats in <paramref name="activeAdTypes"/> (called by the bootstrap, not the game).</summary>
    public static void Initialize(AdType activeAdTypes)
    {
        if (_isInitializeRequested)
        {
            Log.Warning("[LODESTAR] AdsManager is already initialized!");
            return;
        }

        // Must be set before the routine starts: without settings the routine only logs and
        // returns, and PrepareManager later relies on this flag to start it again.
        _isInitializeRequested = true;
        Log.Info("[LODESTAR] Initializing AdsManager..");
        _activeAdTypes = activeAdTypes;
        StartRoutine();
    }

    /// <summary>
    /// Stores the settings and, if Initialize came first, restarts the routine that had stopped for
    /// lack of them. If Initialize has not run yet, nothing starts here and that later call finds
    /// the settings in place.
    /// </summary>
    internal static void PrepareManager(AdSettings settings)
    {
        Log.Info("[LODESTAR] Preparing Ads Manager");
        _settings = settings;
        if (_isInitializeRequested)
        {
            StartRoutine();
        }
    }

    public static void ShowBanner()
    {
        if (_banner is not null)
        {
            _banner.Show();
            return;
        }

        // With no banner to show, the wish is recorded in the settings object, the same one
        // CreateBanner later passes to the new Banner. Before PrepareManager there is nowhere to
        // record it, and the call only logs.
        if (_settings is not null)
        {
            _settings.showBannerOnLoad = true;
        }

        Log.Info("[LODESTAR] ShowBanner is called but banner ad is not created or has been destroyed");
    }

    public static void HideBanner()
    {
        if (_banner is not null)
        {
            _banner.Hide();
            return;
        }

        // The mirror of ShowBanner: hiding before the banner exists turns the on-load switch off
        // in the shared settings.
        if (_settings is not null)
        {
            _settings.showBannerOnLoad = false;
        }

        Log.Info("[LODESTAR] HideBanner is called but banner ad is not created or has been destroyed");
    }

    /// <summary>
    /// False also when no interstitial exists, so false alone does not mean that one can be shown.
    /// </summary>
    public static bool IsOnInterval() => _interstitial is not null && _interstitial.IsOnInterval();

    public static bool ShowInterstitial()
    {
        if (_interstitial is null)
        {
            Log.Info("[LODESTAR] ShowInterstitial is called but interstitial ad is not created or has been destroyed");
            return false;
        }

        // Readiness and interval are not tested here; the format's own Show decides, and its
        // result is passed on.
        return _interstitial.Show();
    }

    public static bool IsRewardedReady()
    {
        if (_rewarded is null)
        {
            Log.Info("[LODESTAR] IsRewardedReady is called but rewarded ad is not created or has been destroyed");
            return false;
        }

        return _rewarded.IsReady();
    }

    /// <summary>
    /// Whether a rewarded ad could be shown now, asked without a log line: for widgets that follow the ad's
    /// readiness every frame (the format may not exist yet, or at all).
    /// </summary>
    public static bool IsRewardedLoaded => _rewarded is not null && _rewarded.IsReady();

    /// <summary>Shows a rewarded ad; <paramref name="rewardCallback"/> is the payout, run only when the reward is earned.</summary>
    public static bool ShowRewarded(Action? rewardCallback)
    {
        if (_rewarded is null)
        {
            Log.Info("[LODESTAR] ShowRewarded is called but rewarded ad is not created or has been destroyed!");
            return false;
        }

        // A missing payout is refused before the ad is touched, so no player watches an ad that
        // has nothing to give.
        if (rewardCallback is null)
        {
            Log.Info("[LODESTAR] Rewarding callback is not set properly!");
            return false;
        }

        // The payout is handed over before Show, so it is already in place when the ad starts.
        _rewarded.SetReward(rewardCallback);
        return _rewarded.Show();
    }

    public static bool ShowAudioLogo()
    {
        if (_audioLogo is null)
        {
            Log.Info("[LODESTAR] ShowAudioLogo is called but AudioLogo is not created or has been destroyed");
            return false;
        }

        // Show runs only when the logo reports ready; otherwise the answer is false with no log
        // line from here.
        return _audioLogo.IsReady() && _audioLogo.Show();
    }

    public static void HideAudioLogo()
    {
        if (_audioLogo is null)
        {
            Log.Info("[LODESTAR] HideAudioLogo is called but AudioLogo is not created or has been destroyed");
            return;
        }

        // A logo that is not ready is left alone, and the caller is not told.
        if (_audioLogo.IsReady())
        {
            _audioLogo.Hide();
        }
    }

    public static bool IsAudioLogoReady()
    {
        if (_audioLogo is null)
        {
            Log.Info("[LODESTAR] LinkLogoToAnchor is called but AudioLogo is not created or has been destroyed");
            return false;
        }

        return _audioLogo.IsReady();
    }

    /// <summary>Makes the audio logo follow an interface rectangle inside a canvas, at a logo anchor position.</summary>
    public static bool LinkLogoToRect(int position, UiRect rect, Canvas canvas)
    {
        if (_audioLogo is null)
        {
            return false;
        }

        _audioLogo.LinkLogoToRect(position, rect, canvas);
        return true;
    }

    public static bool InitializeBillboard(GameObject? mainCamera)
    {
        // With this switch on, creating the billboard belongs to RunStartup, so a manual request
        // is refused even if start-up has not reached that step yet. Null settings do not match
        // the pattern and pass on to the next check.
        if (_settings is { initializeBillboardOnStart: true })
        {
            Log.Warning("[LODESTAR] Billboard ads were already created during start-up. Use ChangeBillboardCamera to change the camera.");
            return false;
        }

        if (_billboard is not null)
        {
            Log.Warning("[LODESTAR] Billboard was already initialized!");
            return false;
        }

        CreateBillboard(mainCamera);
        return true;
    }

    public static void ChangeBillboardCamera(GameObject? mainCamera)
    {
        if (mainCamera is null)
        {
            Log.Error("[LODESTAR] Cannot set null as a Billboard main camera!");
            return;
        }

        Log.Info("[LODESTAR] " + mainCamera.Name + " is set to Billboard main camera");
        // Goes straight to the billboard service rather than through the _billboard field, so it
        // does not require a billboard created here. With no services attached the call does
        // nothing beyond the log line.
        Lodestar.Services?.Billboard.SetMainCamera(mainCamera);
    }

    /// <summary>
    /// Flags may be combined: Banner with Rewarded (5) disables those two and leaves the
    /// interstitial. All (7) covers the three main formats but neither the audio logo nor the
    /// billboard, which have no flag.
    /// </summary>
    public static void DisableAdType(AdType adType)
    {
        if ((adType & AdType.Banner) != 0)
        {
            DisableBanner();
        }

        if ((adType & AdType.Rewarded) != 0)
        {
            DisableRewarded();
        }

        if ((adType & AdType.Interstitial) != 0)
        {
            DisableInterstitial();
        }
    }

    public static void DisableBanner()
    {
        if (_banner is null)
        {
            return;
        }

        _banner.Dispose();
        _banner = null;
        // With the bit cleared, a later CreateBanner skips the format instead of building it
        // again.
        _activeAdTypes &= ~AdType.Banner;
    }

    public static void DisableRewarded()
    {
        if (_rewarded is null)
        {
            return;
        }

        _rewarded.Dispose();
        _rewarded = null;
        _activeAdTypes &= ~AdType.Rewarded;
        if (Lodestar.Services is { } services)
        {
            // Pairs with the subscription in CreateRewarded; left in place, OnRewardedAdLoaded
            // would still be raised for a format that is gone, and creating it again would raise
            // it twice per load.
            services.Mediation.Rewarded.Loaded -= InternalLoadedCallback;
        }
    }

    public static void DisableInterstitial()
    {
        if (_interstitial is null)
        {
            return;
        }

        _interstitial.Dispose();
        _interstitial = null;
        _activeAdTypes &= ~AdType.Interstitial;
    }

    /// <summary>Decodes the creation slots of an order: 0 banner, 1 interstitial, 2 rewarded.</summary>
    internal static (int First, int Second, int Third) SlotsOf(AdInitializationOrder order)
    {
        // Each octal digit is a flag of 1, 2 or 4, and dropping its lowest bit gives slot 0, 1 or
        // 2; hence shifts of 7, 4 and 1 rather than 6, 3 and 0. Banner_Inter_Reward is 84: 84 >> 7
        // is 0, 84 >> 4 is 5 and masks to 1, 84 >> 1 is 42 and masks to 2, giving (0, 1, 2).
        // Inter_Reward_Banner, 161, gives (1, 2, 0).
        var value = (int)order;
        return ((value >> 7) & 3, (value >> 4) & 3, (value >> 1) & 3);
    }

    /// <summary>
    /// Puts this class's static state back to its declared values, so Initialize is accepted again
    /// and earlier subscribers are forgotten. It drops the format references without calling
    /// Dispose on them.
    /// </summary>
    internal static void Reset()
    {
        US_PRIVACY_STRING = "";
        HAS_USER_CONSENT = false;
        _isInitializeRequested = false;
        _settings = null;
        _activeAdTypes = AdType.All;
        _interstitial = null;
        _rewarded = null;
        _banner = null;
        _audioLogo = null;
        _billboard = null;
        OnInitialized = null;
        OnRewardedAdLoaded = null;
        OnInterstitialHidden = null;
        OnInterstitialDisplayFailed = null;
    }

    /// <summary>
    /// An event can be raised only from inside its declaring class, so other kit code reaches the
    /// subscribers through this method.
    /// </summary>
    internal static void RelayInterstitialHidden(string adUnitId, AdInfo adInfo) => OnInterstitialHidden?.Invoke(adUnitId, adInfo);

    /// <summary>
    /// The error stops here: subscribers receive the unit and the ad's report, but not the reason
    /// for the failure.
    /// </summary>
    internal static void RelayInterstitialDisplayFailed(string adUnitId, AdError error, AdInfo adInfo) => OnInterstitialDisplayFailed?.Invoke(adUnitId, adInfo);

    /// <summary>
    /// The task is discarded, so callers return at the first pause and nobody awaits the result;
    /// failures have to be caught inside InitializeRoutine.
    /// </summary>
    private static void StartRoutine() => _ = InitializeRoutine();

    private static async Task InitializeRoutine()
    {
        try
        {
            await RunStartup();
        }
        catch (Exception e)
        {
            // Without this catch an exception would vanish with the discarded task. A failure ends
            // the start-up at that step: formats already created stay, later ones are not made and
            // OnInitialized is not raised.
            Log.Exception(e);
        }
    }

    private static async Task RunStartup()
    {
        var settings = _settings;
        if (settings is null)
        {
            Log.Info("[LODESTAR] Ads Manager is not prepared. It will continue initialization after settings are loaded.");
            return;
        }

        // Missing services count as an error, unlike missing settings, which are an expected wait.
        // The exception ends up in the log through InitializeRoutine.
        var services = Lodestar.Services ?? throw new InvalidOperationException("The outside services are not attached.");
        var world = services.World;

        // Header bidding is optional and runs only with an app id. It is started ahead of the
        // creation steps below, so it is under way before any format exists.
        if (!string.IsNullOrEmpty(settings.AOS_HB_AppID))
        {
            Log.Info("[LODESTAR] Initializing HB");
            services.HeaderBidding.Start(settings.AOS_HB_AppID);
            services.HeaderBidding.SetAdNetwork(nameof(AdMediation));
            services.HeaderBidding.SetGeolocationAllowed(true);
        }

        // Seconds to whole milliseconds: the default 2.0 gives 2000. The array that follows must
        // keep the order banner, interstitial, rewarded, because SlotsOf returns indices into it.
        var pauseMs = (int)MathF.Round(settings.delay * 1000);
        (Func<bool> Create, string Name)[] steps =
        [
            (CreateBanner, nameof(CreateBanner)),
            (CreateInterstitial, nameof(CreateInterstitial)),
            (CreateRewarded, nameof(CreateRewarded)),
        ];
        var (first, second, third) = SlotsOf(settings.adInitializationOrder);

        // The pause follows a format that was really created; a skipped one costs no time. With
        // the default order and delay, and all three created, the banner comes at once, the
        // interstitial after about 2 s and the rewarded ad after about 4 s. If the banner is
        // skipped, the interstitial comes at once.
        if (steps[first].Create())
        {
            Log.Info("[LODESTAR] First Ad type: " + steps[first].Name);
            await world.MainThread.Delay(pauseMs);
        }

        if (steps[second].Create())
        {
            Log.Info("[LODESTAR] Second Ad Type: " + steps[second].Name);
            await world.MainThread.Delay(pauseMs);
        }

        if (steps[third].Create())
        {
            Log.Info("[LODESTAR] Third Ad Type: " + steps[third].Name);
            await world.MainThread.Delay(pauseMs);
        }

        // Comes after the three ordered formats whatever their order, and depends on its key
        // alone.
        if (CreateAudioLogo())
        {
            Log.Info("[LODESTAR] Creating AudioLogo");
            await world.MainThread.Delay(pauseMs);
        }

        // Last step, with no pause after it. The camera is looked up now rather than at the start,
        // so it is the one found after the earlier pauses.
        if (settings.initializeBillboardOnStart)
        {
            CreateBillboard(Lodestar.FindMainCamera());
            Log.Info("[LODESTAR] Creating Billboard");
        }

        OnInitialized?.Invoke();
        // Releases the subscribers after the single raise. A handler added while the event is
        // being raised is dropped here too.
        OnInitialized = null;
    }

    /// <summary>
    /// Returns true only when a banner was made now, which is what tells RunStartup to pause. An
    /// existing banner, a cleared flag or an empty unit id each give false.
    /// </summary>
    private static bool CreateBanner()
    {
        if (_banner is not null)
        {
            Log.Warning("[LODESTAR] Banner is already initialized!");
            return false;
        }

        if ((_activeAdTypes & AdType.Banner) != 0 && !string.IsNullOrEmpty(_settings!.AOS_BN_AdUnitID))
        {
            _banner = new Banner(_settings);
            return true;
        }

        Log.Info("[LODESTAR] Skipping banner initialization");
        return false;
    }

    private static bool CreateInterstitial()
    {
        if (_interstitial is not null)
        {
            Log.Warning("[LODESTAR] Interstitial is already initialized!!");
            return false;
        }

        if ((_activeAdTypes & AdType.Interstitial) != 0 && !string.IsNullOrEmpty(_settings!.AOS_IS_AdUnitID))
        {
            _interstitial = new Interstitial(_settings);
            return true;
        }

        Log.Info("[LODESTAR] Skipping intersitial initialization");
        return false;
    }

    private static bool CreateRewarded()
    {
        if (_rewarded is not null)
        {
            Log.Warning("[LODESTAR] Rewarded is already initialized!");
            return false;
        }

        if ((_activeAdTypes & AdType.Rewarded) != 0 && !string.IsNullOrEmpty(_settings!.AOS_RV_AdUnitID))
        {
            _rewarded = new Rewarded(_settings);
            // Subscribed only once the format exists, and undone in DisableRewarded. The services
            // cannot be null when RunStartup calls this, as it has already thrown in that case.
            Lodestar.Services!.Mediation.Rewarded.Loaded += InternalLoadedCallback;
            return true;
        }

        Log.Info("[LODESTAR] Skipping rewarded initialization");
        return false;
    }

    private static bool CreateAudioLogo()
    {
        if (_audioLogo is not null)
        {
            Log.Warning("[LODESTAR] AudioLogo is already initialized!");
            return false;
        }

        if (!string.IsNullOrEmpty(_settings!.audioLogoAPIKey_Android))
        {
            _audioLogo = new AudioLogo(_settings);
            // The logo needs this separate call after construction, unlike the other formats
            // created here.
            _audioLogo.Initialize();
            return true;
        }

        Log.Info("[LODESTAR] AudioLogo Api Key is empty! Skipping AudioLogo initialization");
        return false;
    }

    private static void CreateBillboard(GameObject? mainCamera)
    {
        // Null settings take the same path as an empty key, which covers InitializeBillboard being
        // called before PrepareManager.
        if (string.IsNullOrEmpty(_settings?.billboardApiKey_Android))
        {
            Log.Info("[LODESTAR] Billboard Api Key is empty! Skipping Billboard initialization");
            return;
        }

        _billboard = new Billboard(_settings, mainCamera);
    }

    /// <summary>
    /// Narrows the service's report to a plain signal: the unit and ad details are dropped. A named
    /// method is used so that DisableRewarded can unsubscribe the same handler.
    /// </summary>
    private static void InternalLoadedCallback(string adUnitId, AdInfo adInfo) => OnRewardedAdLoaded?.Invoke();
}
