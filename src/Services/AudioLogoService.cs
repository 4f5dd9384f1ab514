using System;
using System.Collections.Generic;
using System.Threading.Tasks;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.Randomness;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Services;

/// <summary>
/// The desktop stand-in of the audio-logo ad service: it starts with a key and a store id, reports the end
/// of its start through callback lists, serves ad units whose ads become available after a load, and pays
/// an impression for every spot played.
/// </summary>
public sealed class AudioLogoService
{
    /// <summary>Error code reported when the service could not start.</summary>
    public const int StartFailedCode = 1001;

    private readonly List<AudioLogoUnit> _units = [];
    private bool _starting;

    internal AudioLogoService(World world, ServiceOptions options)
    {
        World = world;
        Options = options;
        Random = new RandomSource(options.Seed + 7);
    }

    /// <summary>Raised when a unit starts or stops playing a spot (the window shows the logo meanwhile).</summary>
    public event Action<AudioLogoUnit>? PlayingChanged;

    /// <summary>Run once when the service has started. Callbacks may remove themselves while they run.</summary>
    public List<Action> InitializationFinished { get; } = [];

    /// <summary>Run with an error code and a message when the service could not start.</summary>
    public List<Action<int, string>> InitializationFailed { get; } = [];

    /// <summary>True once the service has started.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The store id the service was started with.</summary>
    public string? StoreId { get; private set; }

    /// <summary>GDPR consent as last set.</summary>
    public bool GdprConsent { get; private set; }

    /// <summary>Do-not-sell as last set.</summary>
    public bool DoNotSell { get; private set; }

    /// <summary>The US privacy string given with do-not-sell.</summary>
    public string? UsPrivacyString { get; private set; }

    /// <summary>Whether the app is directed at children, as last set.</summary>
    public bool ChildDirected { get; private set; }

    /// <summary>Every pause state the app reported, oldest first.</summary>
    public List<bool> PauseNotifications { get; } = [];

    /// <summary>The dispatcher object made when the service starts, or nothing before.</summary>
    public MainThreadDispatcher? Dispatcher { get; private set; }

    internal World World { get; }

    internal ServiceOptions Options { get; }

    internal RandomSource Random { get; }

    /// <summary>Creates an ad unit; it loads once the service has started.</summary>
    public AudioLogoUnit CreateAdUnit(AudioLogoUnitType type)
    {
        var unit = new AudioLogoUnit(this, type);
        _units.Add(unit);
        if (IsInitialized)
        {
            unit.BeginLoading();
        }

        return unit;
    }

    /// <summary>Starts the service. The callback lists run later on the main thread.</summary>
    public void Start(string apiKey, string storeId)
    {
        if (IsInitialized || _starting)
        {
            return;
        }

        _starting = true;
        StoreId = storeId;
        if (Dispatcher is null)
        {
            var go = new GameObject(MainThreadDispatcher.ObjectName, World);
            go.KeepAcrossLoads();
            Dispatcher = go.AddComponent<MainThreadDispatcher>();
        }

        _ = StartAsync(apiKey);
    }

    /// <summary>Sets GDPR consent.</summary>
    public void SetGdprConsent(bool consent) => GdprConsent = consent;

    /// <summary>Sets do-not-sell with the US privacy string.</summary>
    public void SetDoNotSell(bool doNotSell, string usPrivacyString)
    {
        DoNotSell = doNotSell;
        UsPrivacyString = usPrivacyString;
    }

    /// <summary>Sets whether the app is directed at children.</summary>
    public void SetChildDirected(bool childDirected) => ChildDirected = childDirected;

    /// <summary>Tells the service that the app was paused or resumed.</summary>
    public void OnApplicationPause(bool paused) => PauseNotifications.Add(paused);

    internal void Forget(AudioLogoUnit unit) => _units.Remove(unit);

    internal void NotifyPlaying(AudioLogoUnit unit) => PlayingChanged?.Invoke(unit);

    private async Task StartAsync(string apiKey)
    {
        await World.MainThread.Delay(AdMediation.Milliseconds(Options.AudioLogoStartSeconds));
        _starting = false;
        try
        {
            if (string.IsNullOrEmpty(apiKey) || Options.FailAudioLogoStart)
            {
                var message = string.IsNullOrEmpty(apiKey) ? "No API key." : "The service could not reach its server.";
                foreach (var failed in InitializationFailed.ToArray())
                {
                    failed(StartFailedCode, message);
                }

                return;
            }

            IsInitialized = true;
            foreach (var unit in _units)
            {
                unit.BeginLoading();
            }

            // A snapshot: callbacks remove themselves (and others) while they run.
            foreach (var finished in InitializationFinished.ToArray())
            {
                try
                {
                    finished();
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
