/*
 * Drives one audio-logo ad unit from creation to disposal. Initialize creates the unit, hooks the
 * callbacks and starts the service; OnInitialized then passes on the consent flags and begins
 * listening for impressions. Depending on playAudioLogoEveryNthInterstitial, playback is started
 * either by AutoShowAudioLogo, on the mediation service's interstitial Hidden event, or by the
 * caller through Show. Each impression is turned into a revenue record for the attribution
 * service.
 */
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.UI;
using Mergelanes.Services;

namespace Brindle;

/// <summary>
/// The audio-logo format: a short audio spot with a small logo, played by itself after every Nth hidden
/// interstitial (the 1st, the N+1th, ...), or on request when automatic showing is off.
/// </summary>
public sealed partial class AudioLogo : AdTypeBase
{
    public const string AD_PLATFORM = AdRevenuePlatform.AudioLogo;
    public const string AD_CURRENCY = "USD";

    private AudioLogoUnit? _adUnit;
    /// <summary>
    /// Counts hidden interstitials, less those whose turn came while no audio logo was available.
    /// </summary>
    private int _shownCount;

    public AudioLogo(AdSettings settings)
        : base(settings)
    {
    }

    internal AudioLogoUnit? AdUnit => _adUnit;

    private static AudioLogoService Service => Lodestar.Services!.AudioLogo;

    public void Initialize()
    {
        _adUnit = Service.CreateAdUnit(AudioLogoUnitType.AudioLogoAd);
        var position = _settings.audioLogoPosition;
        if (position.useScreenPositioning)
        {
            // Screen placement is fixed here, before the service starts; without it the position
            // comes from LinkLogoToRect.
            _adUnit.SetLogo(position.audioLogoAnchor, position.audioLogoOffset.x, position.audioLogoOffset.y, position.audioLogoSize);
        }

        // Both callbacks are registered before Start, so an outcome reported during that call is
        // not missed.
        Service.InitializationFinished.Add(OnInitialized);
        // The failure handler is static, so its delegate compares equal across AudioLogo objects
        // and this check keeps a second one from registering it again.
        if (!Service.InitializationFailed.Contains(OnInitializationFailed))
        {
            Service.InitializationFailed.Add(OnInitializationFailed);
        }
        if (_settings.playAudioLogoEveryNthInterstitial > 0)
        {
            Lodestar.Services!.Mediation.Interstitials.Hidden += AutoShowAudioLogo;
        }

        Service.Start(_settings.audioLogoAPIKey_Android, _settings.storeID);
    }

    /// <summary>
    /// Reports whether the service has initialised, not whether an ad is available; Show tests the
    /// latter itself.
    /// </summary>
    public override bool IsReady()
    {
        if (Service.IsInitialized)
        {
            return true;
        }

        Log.Info("[Lodestar] AudioLogo is not initialized");
        return false;
    }

    public override bool Show()
    {
        // Automatic and manual showing exclude each other: any N above zero makes this method
        // refuse.
        var n = _settings.playAudioLogoEveryNthInterstitial;
        if (n > 0)
        {
            Log.Warning($"[Lodestar] AudioLogo is set to show after {n}. Do you really want to manually show AudioLogo?");
            return false;
        }

        if (_adUnit is not null && _adUnit.IsAdAvailable())
        {
            Log.Info("[Lodestar] Show AudioLogo");
            _adUnit.Show();
            return true;
        }

        Log.Info("[Lodestar] AudioLogo Ad Unit is not available yet");
        return false;
    }

    public void Hide()
    {
        Log.Info("[Lodestar] Hide AudioLogo");
        _adUnit?.Close();
    }

    public void LinkLogoToRect(int position, UiRect rect, Canvas canvas)
    {
        // A rectangle link would compete with the screen placement set in Initialize, so only one
        // of the two is ever applied.
        if (_settings.audioLogoPosition.useScreenPositioning)
        {
            Log.Info("[Lodestar] Using legacy AudioLogo positioning! Do not use AudioLogoAnchor");
            return;
        }

        _adUnit?.LinkLogo(rect, canvas, position, flexibleSize: true);
    }

    public override void Dispose()
    {
        // Removing a handler that was never added does nothing, so this needs no check of the
        // automatic setting.
        Lodestar.Services!.Mediation.Interstitials.Hidden -= AutoShowAudioLogo;
        if (_adUnit is not null)
        {
            _adUnit.Impression -= OnAdImpression;
            _adUnit.Dispose();
            _adUnit = null;
        }
    }

    private static void OnInitializationFailed(int code, string message) =>
        Log.Error($"[Lodestar] AudioLogo initialization failed with error code {code} and message {message}");

    private void OnInitialized()
    {
        // The handler removes itself, so one successful start adds the impression handler once and
        // revenue is not recorded twice.
        Service.InitializationFinished.Remove(OnInitialized);
        var dispatcher = Service.Dispatcher;
        // The tracker is added only if the dispatcher's object lacks one; a second would report
        // every pause twice.
        if (dispatcher is not null && dispatcher.GameObject.GetComponent<ApplicationLifecycleTracker>() is null)
        {
            dispatcher.GameObject.AddComponent<ApplicationLifecycleTracker>();
        }

        Service.SetGdprConsent(AdsManager.HAS_USER_CONSENT);
        // Do-not-sell is the inverse of consent: a player who has consented gets false here.
        Service.SetDoNotSell(!AdsManager.HAS_USER_CONSENT, AdsManager.US_PRIVACY_STRING);
        Service.SetChildDirected(false);
        if (_adUnit is not null)
        {
            _adUnit.Impression += OnAdImpression;
        }
    }

    private void AutoShowAudioLogo(string adUnitId, AdInfo adInfo)
    {
        // The test uses the count before the increment, so the first hidden interstitial is number
        // 0 and qualifies. With N = 3, counts 0, 3 and 6 play, which are the 1st, 4th and 7th
        // interstitials.
        var n = _shownCount;
        _shownCount++;
        // The handler is subscribed only when N is above zero; a zero here would throw on the
        // remainder.
        if (n % _settings.playAudioLogoEveryNthInterstitial != 0)
        {
            return;
        }

        if (_adUnit is not null && _adUnit.IsAdAvailable())
        {
            _adUnit.Show();
        }
        else
        {
            Log.Info("[Lodestar] AudioLogo Ad Unit is not available yet");
            // Gives the turn back, so the next hidden interstitial tries again. With N = 3 and
            // nothing available at count 3, the count returns to 3 instead of waiting for 6.
            _shownCount--;
        }
    }

    private void OnAdImpression(AudioLogoImpression impressionData)
    {
        // The revenue arrives per thousand impressions and the record covers one, so 2000 becomes
        // 2.
        var record = new AdRevenueRecord(AD_PLATFORM, AD_CURRENCY, impressionData.RevenuePerMille / 1000)
        {
            AdUnit = impressionData.AdType.ToString(),
            Network = AD_PLATFORM,
            Placement = impressionData.PlacementId,
        };
        Lodestar.Services!.Attribution.TrackAdRevenue(record);
    }
}
