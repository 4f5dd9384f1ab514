using System;
using System.IO;
using Brindle;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.Hosting;
using Mergelanes.Services;

namespace Mergelanes.Brindle.Tests;

/// <summary>
/// A headless world with the outside-service stand-ins, the kit attached and the log captured with times.
/// Disposing puts the kit's process-wide state and the process-wide log back.
/// </summary>
public sealed class KitHarness : IDisposable
{
    private readonly ILogSink _previousSink;

    public KitHarness(float frameTime = 0.05f)
    {
        _previousSink = Log.Sink;
        Host = new HeadlessHost(540, 960, frameTime, seed: 3);
        Logs = new TimedLogSink(Host.Clock);
        Log.Sink = Logs;
        DataFolder = Path.Combine(Path.GetTempPath(), "lodestar-tests-" + Guid.NewGuid().ToString("N"));
        Options = new ServiceOptions
        {
            MediationStartSeconds = 0.5,
            LoadSeconds = 1,
            SocialStartSeconds = 0.1,
            AudioLogoStartSeconds = 0.5,
            BidSeconds = 0.2,
        };
        Opened = [];
        Services = new OutsideServices(Host.World, DataFolder, Options, new AddressOpener(info =>
        {
            Opened.Add(info);
            return true;
        }));
        Settings = FullSettings();
        Lodestar.Attach(Host.World, Services);
    }

    public HeadlessHost Host { get; }

    public TimedLogSink Logs { get; }

    public string DataFolder { get; }

    public ServiceOptions Options { get; }

    public OutsideServices Services { get; }

    public AdMediation Mediation => Services.Mediation;

    public System.Collections.Generic.List<System.Diagnostics.ProcessStartInfo> Opened { get; }

    /// <summary>The settings record <see cref="Boot"/> puts in the asset store.</summary>
    public LodestarSettings Settings { get; }

    public double Now => Host.Clock.RealSeconds;

    /// <summary>An SDK key of the right shape, made here so that no key is written into the tests.</summary>
    public static string MakeSdkKey(char fill = 'k') => new(fill, AdMediation.SdkKeyLength);

    public static LodestarSettings FullSettings() => new()
    {
        verboseLogging = true,
        mediationSdkKey = MakeSdkKey(),
        gameSceneName = "Game",
        adSettings = new AdSettings
        {
            AOS_IS_AdUnitID = "inter-unit",
            AOS_RV_AdUnitID = "rewarded-unit",
            AOS_BN_AdUnitID = "banner-unit",
            audioLogoAPIKey_Android = "audio-key",
            billboardApiKey_Android = "billboard-key",
            storeID = "store-1",
        },
    };

    /// <summary>Runs the host-runtime entry points with <see cref="Settings"/> in the store, and steps until the bootstrap is done.</summary>
    public void Boot()
    {
        Host.World.Assets.Add(Settings);
        Lodestar.AfterAssembliesLoaded();
        Lodestar.AfterSceneLoad();
        StepUntil(() => Lodestar.isInitialized, "the bootstrap did not finish");
    }

    /// <summary>Boots and steps until the start-up routine of the ad manager has raised its event.</summary>
    public void BootAndWaitForAds()
    {
        var done = false;
        AdsManager.OnInitialized += () => done = true;
        Boot();
        StepUntil(() => done, "the ad manager did not finish its start-up");
    }

    public void StepUntil(Func<bool> condition, string what, int maxFrames = 20000)
    {
        if (!Host.StepUntil(condition, maxFrames))
        {
            throw new Xunit.Sdk.XunitException(what);
        }
    }

    public void StepSeconds(double seconds) => Host.StepSeconds((float)seconds);

    /// <summary>Waits for the analytics dependency check, which completes on a worker thread.</summary>
    public void WaitForDependencyCheck()
    {
        var check = EventTracker.DependencyCheck ?? throw new Xunit.Sdk.XunitException("No dependency check was started.");
        if (!check.Wait(TimeSpan.FromSeconds(10)))
        {
            throw new Xunit.Sdk.XunitException("The dependency check did not complete.");
        }
    }

    public void Dispose()
    {
        Lodestar.Reset();
        Log.Sink = _previousSink;
        Host.World.ReleaseCurrent();
        try
        {
            if (Directory.Exists(DataFolder))
            {
                Directory.Delete(DataFolder, recursive: true);
            }
        }
        catch (IOException)
        {
        }
    }
}
