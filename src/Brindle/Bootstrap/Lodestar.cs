using System;
using System.Collections.Generic;
using System.Text.Json;
using Mergelanes.Platform.Assets;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.Scene;
using Mergelanes.Services;

namespace Brindle;

/// <summary>
/// The kit's bootstrap. It starts without any call from the game: the App calls the host-runtime entry
/// points at the matching moments of its start-up, in this order:
/// <list type="number">
/// <item><see cref="Attach"/> with the world and its outside services (once the asset store holds the
/// "LodestarSettings" text asset);</item>
/// <item><see cref="AfterAssembliesLoaded"/> and <see cref="DemandSdkWorkaround.SetOffset"/>, before the
/// first scene loads;</item>
/// <item><see cref="AfterSceneLoad"/>, right after the first scene has loaded.</item>
/// </list>
/// The game never calls these; it calls <see cref="AdsManager"/> and <see cref="EventTracker"/>.
/// </summary>
public static class Lodestar
{
    public const string Version = "3.0.20";

    internal const string SettingsPath = "LodestarSettings";

    internal static LodestarSettings? settings;
    internal static List<Action> onLodestarInitialized = [];
    internal static bool isInitialized;
    internal static Logger? _engineLogger;
    internal static readonly LodestarLogger _lodestarLogger = new();

    private static readonly Action<bool> ConsentCallback = consented => Initialize();
    private static Func<GameObject?>? _mainCamera;

    internal static World? World { get; private set; }

    internal static OutsideServices? Services { get; private set; }

    /// <summary>
    /// Host runtime, first: the world the kit runs in and the outside services it talks to.
    /// <paramref name="mainCamera"/> finds the camera the billboard ads are seen through.
    /// </summary>
    public static void Attach(World world, OutsideServices services, Func<GameObject?>? mainCamera = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(services);
        if (Services is not null)
        {
            Services.Mediation.Interstitials.Hidden -= AdsManager.RelayInterstitialHidden;
            Services.Mediation.Interstitials.DisplayFailed -= AdsManager.RelayInterstitialDisplayFailed;
        }

        World = world;
        Services = services;
        _mainCamera = mainCamera;
        services.Mediation.Interstitials.Hidden += AdsManager.RelayInterstitialHidden;
        services.Mediation.Interstitials.DisplayFailed += AdsManager.RelayInterstitialDisplayFailed;
    }

    /// <summary>Host runtime: the code has loaded, before the first scene. Loads the settings and installs the log gate.</summary>
    public static void AfterAssembliesLoaded()
    {
        LoadLodestarSettings();
        if (settings?.standIns is { } standIns)
        {
            Services?.Configure(standIns);
        }

        PrepareLogger();
    }

    /// <summary>Host runtime: the first scene has loaded. Starts the ad mediation service.</summary>
    public static void AfterSceneLoad()
    {
        Log.Info("[LODESTAR] Initialize..");

        // No consent dialog is shown: the cached callback is called at once with consent.
        ConsentCallback(true);
    }

    /// <summary>Runs <paramref name="callback"/> when the bootstrap finishes; a callback added later never runs.</summary>
    internal static void AddInitializedCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        onLodestarInitialized.Add(callback);
    }

    internal static void LoadLodestarSettings()
    {
        var assets = World?.Assets;
        var found = FindSettings(assets, SettingsPath);
        if (found.Count == 0)
        {
            Log.Info("NOT found, search all");
            found = FindSettings(assets, "");
        }

        if (found.Count != 1)
        {
            Log.Error($"[LODESTAR] Found 0 or multiple {nameof(LodestarSettings)}s in Resources folder. There should only be one.");
            return;
        }

        settings = found[0];
        var key = Environment.GetEnvironmentVariable(LodestarSettings.SdkKeyVariable);
        if (!string.IsNullOrEmpty(key))
        {
            settings.mediationSdkKey = key;
        }
    }

    internal static void PrepareLogger()
    {
        // A second install must not wrap the gate in itself, or every line would loop through it forever.
        if (!ReferenceEquals(Log.Sink, _lodestarLogger))
        {
            _engineLogger = new Logger(Log.Sink);
        }

        UseLodestarLogger();
    }

    internal static void UseLodestarLogger()
    {
        _engineLogger?.Log(LogType.Log, (object)"[LODESTAR] Using Lodestar logger");
        AssignLogger(_lodestarLogger);
    }

    internal static void AssignLogger(ILogger logger) => Log.Sink = logger;

    internal static void Initialize()
    {
        if (isInitialized)
        {
            return;
        }

        if (settings is null || Services is null)
        {
            // Nothing to start with: the error of the settings search stands, and the kit stays off.
            const string stop = "[LODESTAR] No settings record or services: ads, analytics and attribution stay off.";
            if (_engineLogger is not null)
            {
                _engineLogger.Log(LogType.Error, (object)stop);
            }
            else
            {
                Log.Error(stop);
            }

            return;
        }

        Log.Info("[LODESTAR] Initializing MediationSDK");
        var mediation = Services.Mediation;
        mediation.SdkInitialized -= OnMediationInitialized;
        mediation.SdkInitialized += OnMediationInitialized;
        mediation.SetSdkKey(settings.mediationSdkKey);
        mediation.InitializeSdk();
    }

    internal static void OnMediationInitialized(SdkConfiguration sdkConfiguration)
    {
        if (settings is null || Services is null)
        {
            return;
        }

        PrepareSettings(sdkConfiguration);
        SocialSdkInitializer.Initialize();

        var attribution = Services.Attribution;
        if (!attribution.HasLiveInstance)
        {
            var go = new GameObject("AttributionAgent", Services.World);
            go.KeepAcrossLoads();
            go.AddComponent<AttributionAgent>().Bind(attribution);
        }

        attribution.RegisterAppForAdNetworkAttribution();

        var mediation = Services.Mediation;
        mediation.Interstitials.RevenuePaid -= AdRevenueSender.SendAdData;
        mediation.Rewarded.RevenuePaid -= AdRevenueSender.SendAdData;
        mediation.Banners.RevenuePaid -= AdRevenueSender.SendAdData;
        mediation.Interstitials.RevenuePaid += AdRevenueSender.SendAdData;
        mediation.Rewarded.RevenuePaid += AdRevenueSender.SendAdData;
        mediation.Banners.RevenuePaid += AdRevenueSender.SendAdData;

        AdsManager.PrepareManager(settings.adSettings);
        if (settings.adSettings.initializeOnLoad)
        {
            AdsManager.Initialize(AdType.All);
        }

        EventTracker.Initialize();

        isInitialized = true;
        if (onLodestarInitialized.Count > 0)
        {
            foreach (var callback in onLodestarInitialized.ToArray())
            {
                callback();
            }
        }

        onLodestarInitialized.Clear();
    }

    internal static void PrepareSettings(SdkConfiguration sdkConfiguration)
    {
        _ = sdkConfiguration;
        var mediation = Services!.Mediation;
        mediation.SetHasUserConsent(true);
        mediation.SetDoNotSell(false);
        AdNetworkDataOptions.SetDataProcessingOptions([]);
        AdsManager.US_PRIVACY_STRING = "1---";
        AdsManager.HAS_USER_CONSENT = true;
    }

    internal static GameObject? FindMainCamera() => _mainCamera?.Invoke();

    /// <summary>Puts every process-wide value of the kit back to its start, and the process-wide log back to its sink. For tests.</summary>
    internal static void Reset()
    {
        if (ReferenceEquals(Log.Sink, _lodestarLogger) && _engineLogger is not null)
        {
            Log.Sink = _engineLogger.logHandler;
        }

        settings = null;
        onLodestarInitialized = [];
        isInitialized = false;
        _engineLogger = null;
        if (Services is not null)
        {
            Services.Mediation.Interstitials.Hidden -= AdsManager.RelayInterstitialHidden;
            Services.Mediation.Interstitials.DisplayFailed -= AdsManager.RelayInterstitialDisplayFailed;
        }

        World = null;
        Services = null;
        _mainCamera = null;
        AdsManager.Reset();
        FullscreenAdType.Reset();
        EventTracker.Reset();
        AdRevenueSender.Reset();
    }

    private static List<LodestarSettings> FindSettings(AssetStore? assets, string path)
    {
        var found = new List<LodestarSettings>();
        if (assets is null)
        {
            return found;
        }

        if (path.Length == 0)
        {
            // The whole store, by kind: every settings record under any name, and settings text (which has no
            // kind of its own) in files named "LodestarSettings". The store lists kinds without making its
            // lazily built assets, so the search never builds the game's content just to look at it.
            var names = new List<string>(assets.NamesOf<LodestarSettings>());
            foreach (var name in assets.NamesOf<TextAsset>())
            {
                if (FileNameOf(name) == nameof(LodestarSettings))
                {
                    names.Add(name);
                }
            }

            AddRecords(assets, names, found);
            return found;
        }

        // Names are paths: the folder "LodestarSettings" holds the asset of that name and every "LodestarSettings/..." asset.
        var inPath = new List<string>();
        foreach (var name in assets.Names)
        {
            if (name == path || name.StartsWith(path + "/", StringComparison.Ordinal))
            {
                inPath.Add(name);
            }
        }

        AddRecords(assets, inPath, found);
        return found;
    }

    private static void AddRecords(AssetStore assets, List<string> names, List<LodestarSettings> found)
    {
        foreach (var name in names)
        {
            if (Read(assets, name) is { } record)
            {
                found.Add(record);
            }
        }
    }

    private static string FileNameOf(string name) => name[(name.LastIndexOf('/') + 1)..];

    // An asset is a settings record when it is one, or when it is a text asset whose file is named "LodestarSettings".
    private static LodestarSettings? Read(AssetStore assets, string name)
    {
        if (assets.Load<LodestarSettings>(name) is { } record)
        {
            return record;
        }

        if (FileNameOf(name) != nameof(LodestarSettings) || assets.Load<TextAsset>(name) is not { } text)
        {
            return null;
        }

        try
        {
            return LodestarSettings.Parse(name, text.Text);
        }
        catch (JsonException e)
        {
            Log.Error($"[LODESTAR] {name} is not a valid settings record: {e.Message}");
            return null;
        }
    }
}
