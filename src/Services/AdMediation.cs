using System;
using System.Threading.Tasks;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.Randomness;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Services;

/// <summary>
/// The desktop stand-in of the ad mediation service. It starts some time after it is asked to, loads ads
/// that take a while and fill at a configured rate, shows full-screen ads as an overlay above the game
/// (<see cref="ShowingAd"/>), keeps a banner strip, and reports everything through events delivered on the
/// main thread inside a frame, never from inside the call that caused them.
/// </summary>
public sealed class AdMediation
{
    /// <summary>Length of an SDK key.</summary>
    public const int SdkKeyLength = 86;

    /// <summary>The network name the stand-in fills every ad with.</summary>
    public const string StandInNetworkName = "Stand-in Network";

    /// <summary>The local extra parameter of a unit that carries a header-bidding response.</summary>
    public const string BidResponseParameter = "header_bidding_response";

    /// <summary>The local extra parameter of a unit that carries a header-bidding error.</summary>
    public const string BidErrorParameter = "header_bidding_error";

    private readonly ServiceOptions _options;
    private string? _sdkKey;
    private bool _starting;

    internal AdMediation(World world, ServiceOptions options)
    {
        World = world;
        _options = options;
        Random = new RandomSource(options.Seed);
        Interstitials = new FullscreenAdFormat(this, AdFormatLabel.Interstitial, rewarded: false);
        Rewarded = new RewardedAdFormat(this);
        Banners = new BannerAdFormat(this);
    }

    /// <summary>Raised once on the main thread when the service has started.</summary>
    public event Action<SdkConfiguration>? SdkInitialized;

    /// <summary>Raised when a full-screen ad comes on screen or leaves it (the overlay listens).</summary>
    public event Action<ShowingAd?>? ShowingAdChanged;

    /// <summary>Interstitial units.</summary>
    public FullscreenAdFormat Interstitials { get; }

    /// <summary>Rewarded units.</summary>
    public RewardedAdFormat Rewarded { get; }

    /// <summary>Banner units.</summary>
    public BannerAdFormat Banners { get; }

    /// <summary>True once the service has started.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The user's consent as last told to the service.</summary>
    public bool HasUserConsent { get; private set; }

    /// <summary>Whether the user opted out of the sale of their data, as last told to the service.</summary>
    public bool IsDoNotSell { get; private set; }

    /// <summary>True once an SDK key has been given (the key itself is never handed back).</summary>
    public bool HasSdkKey => _sdkKey is not null;

    /// <summary>The full-screen ad on screen, or nothing.</summary>
    public ShowingAd? ShowingAd { get; private set; }

    internal World World { get; }

    internal ServiceOptions Options => _options;

    internal RandomSource Random { get; }

    /// <summary>True when <paramref name="key"/> has the shape of an SDK key: 86 letters, digits, "-" or "_".</summary>
    public static bool IsWellFormedSdkKey(string? key)
    {
        if (key is null || key.Length != SdkKeyLength)
        {
            return false;
        }

        foreach (var c in key)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '-' && c != '_')
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Gives the service the publisher's SDK key; needed before <see cref="InitializeSdk"/>.</summary>
    public void SetSdkKey(string? key) => _sdkKey = key;

    /// <summary>
    /// Starts the service. <see cref="SdkInitialized"/> follows after the configured start time. Without a
    /// well-formed key the service refuses to start and says so (without the key).
    /// </summary>
    public void InitializeSdk()
    {
        if (IsInitialized || _starting)
        {
            return;
        }

        if (!IsWellFormedSdkKey(_sdkKey))
        {
            Log.Error("Ad mediation: the SDK key is missing or malformed, so the service does not start.");
            return;
        }

        _starting = true;
        _ = StartAsync();
    }

    /// <summary>Tells the service whether the user consented to personalised ads.</summary>
    public void SetHasUserConsent(bool consent) => HasUserConsent = consent;

    /// <summary>Tells the service whether the user opted out of the sale of their data.</summary>
    public void SetDoNotSell(bool doNotSell) => IsDoNotSell = doNotSell;

    internal static int Milliseconds(double seconds) => (int)Math.Round(Math.Max(0, seconds) * 1000);

    internal AdInfo InfoFor(string unitId, string format, double revenue) =>
        new(unitId, format, StandInNetworkName, string.Empty, revenue);

    internal bool DrawFill()
    {
        if (_options.FailNextLoads > 0)
        {
            _options.FailNextLoads--;
            return false;
        }

        return Random.Value < _options.FillRate || _options.FillRate >= 1;
    }

    internal void BeginShowing(ShowingAd ad)
    {
        ShowingAd = ad;
        World.Pointer.Capture(ad);
        ShowingAdChanged?.Invoke(ad);
    }

    internal void EndShowing(ShowingAd ad)
    {
        if (ShowingAd != ad)
        {
            return;
        }

        ShowingAd = null;
        World.Pointer.ReleaseCapture(ad);
        ShowingAdChanged?.Invoke(null);
    }

    private async Task StartAsync()
    {
        await World.MainThread.Delay(Milliseconds(_options.MediationStartSeconds));
        IsInitialized = true;
        _starting = false;
        try
        {
            SdkInitialized?.Invoke(new SdkConfiguration("US", IsTestMode: true));
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
