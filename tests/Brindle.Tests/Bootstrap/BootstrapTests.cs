/*
 * Tests the start of the kit: finding the settings record, installing the log gate, and starting
 * the services. The entry points run in a fixed order, AfterAssembliesLoaded for settings and
 * gate, then AfterSceneLoad for the services, and tests that need a state in between call them by
 * hand where others use the harness's Boot. The settings, the gate and the initialized flag are
 * static members of Lodestar, so the harness is disposed after each test and the class shares a
 * collection with the other kit tests. Most outcomes are read from the captured log, whose exact
 * wording is therefore part of what is checked.
 */
using System;
using Brindle;
using Mergelanes.Platform.Assets;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Services;
using Xunit;

namespace Mergelanes.Brindle.Tests.Bootstrap;

[Collection(KitCollection.Name)]
public sealed class BootstrapTests : IDisposable
{
    /// <summary>
    /// The same message covers both finding no record and finding several, so tests of either case
    /// compare against it.
    /// </summary>
    private const string TwoRecordsError = "[LODESTAR] Found 0 or multiple LodestarSettingss in Resources folder. There should only be one.";

    private readonly KitHarness _kit = new();

    /// <summary>
    /// Environment variables belong to the whole process. Setting the key to null removes it, so a
    /// key set by one test cannot override the settings of the next.
    /// </summary>
    public void Dispose()
    {
        Environment.SetEnvironmentVariable(LodestarSettings.SdkKeyVariable, null);
        _kit.Dispose();
    }

    [Fact]
    public void A_closed_gate_drops_every_line_but_the_one_written_at_start_up()
    {
        _kit.Settings.verboseLogging = false;
        _kit.Host.World.Assets.Add(_kit.Settings);
        // Installs the gate with logging already switched off, so both game lines and everything
        // AfterSceneLoad writes are dropped. Only the logger's own announcement remains.
        Lodestar.AfterAssembliesLoaded();

        Log.Error("a game error");
        Log.Exception(new InvalidOperationException("boom"));
        Lodestar.AfterSceneLoad();

        var line = Assert.Single(_kit.Logs.Lines);
        Assert.Equal("[LODESTAR] Using Lodestar logger", line.Message);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_gate_answers_the_same_for_every_kind_of_line(bool verbose)
    {
        _kit.Settings.verboseLogging = verbose;
        _kit.Host.World.Assets.Add(_kit.Settings);
        Lodestar.AfterAssembliesLoaded();

        // Goes through every enum value, so errors and exceptions are shown to get no exemption
        // from a closed gate.
        foreach (var type in Enum.GetValues<LogType>())
        {
            Assert.Equal(verbose, Lodestar._lodestarLogger.IsLogTypeAllowed(type));
        }

        Lodestar._lodestarLogger.LogError("Tag", "message");
        Assert.Equal(verbose, _kit.Logs.Has("Tag: message"));
    }

    [Fact]
    public void An_open_gate_passes_game_lines_through_the_engine_logger()
    {
        _kit.Host.World.Assets.Add(_kit.Settings);
        Lodestar.AfterAssembliesLoaded();

        Log.Warning("a game warning");

        Assert.Contains(_kit.Logs.Lines, l => l.Level == LogLevel.Warning && l.Message == "a game warning");
        // The gate replaces the global sink, which is how plain Log calls made by the game come to
        // pass through it.
        Assert.Same(Lodestar._lodestarLogger, Log.Sink);
    }

    [Fact]
    public void Installing_the_gate_twice_does_not_wrap_it_in_itself()
    {
        _kit.Host.World.Assets.Add(_kit.Settings);
        Lodestar.AfterAssembliesLoaded();
        // If the second call wrapped the installed gate in another one, the line could pass
        // through twice; the count of one rules that out.
        Lodestar.AfterAssembliesLoaded();

        Log.Info("once");

        Assert.Equal(1, _kit.Logs.Count("once"));
    }

    [Fact]
    public void Two_settings_records_log_the_error_and_leave_the_kit_without_settings()
    {
        _kit.Host.World.Assets.Add(_kit.Settings);
        // One record is a typed asset and the other is JSON text in the expected folder. Both
        // kinds count, which makes two.
        _kit.Host.World.Assets.Add(new TextAsset("LodestarSettings/LodestarSettings", "{\"verboseLogging\": true}"));

        Lodestar.LoadLodestarSettings();

        Assert.True(_kit.Logs.Has(TwoRecordsError));
        // With two candidates neither is picked, so the kit runs as if it had none.
        Assert.Null(Lodestar.settings);
    }

    [Fact]
    public void A_record_outside_the_folder_is_found_by_the_whole_store_search()
    {
        // The asset has the usual name but lies in another folder, so the direct lookup misses and
        // the slower search of the whole store has to find it.
        _kit.Host.World.Assets.Add(new TextAsset("Config/LodestarSettings", "{\"verboseLogging\": true, \"gameSceneName\": \"Game\"}"));

        Lodestar.LoadLodestarSettings();

        Assert.True(_kit.Logs.Has("NOT found, search all"));
        Assert.Equal("Game", Lodestar.settings!.gameSceneName);
    }

    [Fact]
    public void A_settings_record_under_any_name_is_found_by_the_whole_store_search()
    {
        // Here neither folder nor name matches, which leaves the asset's type as the only way to
        // recognise it.
        _kit.Host.World.Assets.Add(new LodestarSettings { Name = "Config/KitSettings", gameSceneName = "Kit" });

        Lodestar.LoadLodestarSettings();

        Assert.True(_kit.Logs.Has("NOT found, search all"));
        Assert.Equal("Kit", Lodestar.settings!.gameSceneName);
    }

    [Fact]
    public void A_lazily_built_record_registered_with_its_kind_is_found_by_the_whole_store_search()
    {
        // The record does not exist until its factory runs. The factory returns LodestarSettings,
        // so the store can know the kind without building it first.
        _kit.Host.World.Assets.AddLazy("Kit/Record", () => new LodestarSettings { Name = "Kit/Record", gameSceneName = "Lazy" });

        Lodestar.LoadLodestarSettings();

        Assert.Equal("Lazy", Lodestar.settings!.gameSceneName);
    }

    [Fact]
    public void The_whole_store_search_never_makes_assets_that_are_not_settings()
    {
        // Set only if the factory runs. Building unrelated assets merely to inspect their type
        // would be a costly side effect of the search.
        var made = false;
        _kit.Host.World.Assets.AddLazy("Templates/Unit", () =>
        {
            made = true;
            return null;
        });

        Lodestar.LoadLodestarSettings();

        Assert.False(made);
        Assert.True(_kit.Logs.Has(TwoRecordsError));
    }

    [Fact]
    public void Without_a_record_the_error_is_printed_the_gate_stays_closed_and_the_bootstrap_stops()
    {
        Lodestar.AfterAssembliesLoaded();
        Log.Error("a game error");
        Lodestar.AfterSceneLoad();
        _kit.StepSeconds(5);

        // Compares the complete log in order. The game error is absent because the gate stays
        // closed without settings, while the kit's own start-up messages still get through.
        Assert.Equal(
            ["NOT found, search all", TwoRecordsError, "[LODESTAR] Using Lodestar logger", "[LODESTAR] No settings record or services: ads, analytics and attribution stay off."],
            Array.ConvertAll(_kit.Logs.Lines, l => l.Message));
        Assert.False(_kit.Mediation.HasSdkKey);
        Assert.False(Lodestar.isInitialized);
        // With nothing initialized the call must answer false and not throw, so game code needs no
        // check of its own.
        Assert.False(AdsManager.ShowInterstitial());
    }

    [Fact]
    public void Malformed_settings_text_is_reported_and_not_counted()
    {
        _kit.Host.World.Assets.Add(new TextAsset("LodestarSettings", "{ not json"));

        Lodestar.LoadLodestarSettings();

        Assert.True(_kit.Logs.HasFragment("[LODESTAR] LodestarSettings is not a valid settings record: "));
        // The broken text counts as no record at all, so the count is zero and the usual error
        // follows the parse error.
        Assert.True(_kit.Logs.Has(TwoRecordsError));
    }

    [Fact]
    public void The_bootstrap_sets_the_privacy_values_and_starts_every_service_in_order()
    {
        var ran = 0;
        // Registered before boot, so it runs once when initialization completes.
        Lodestar.AddInitializedCallback(() => ran++);
        _kit.Boot();
        _kit.StepSeconds(1);

        Assert.Equal("1---", AdsManager.US_PRIVACY_STRING);
        Assert.True(AdsManager.HAS_USER_CONSENT);
        Assert.True(_kit.Mediation.HasUserConsent);
        Assert.False(_kit.Mediation.IsDoNotSell);
        Assert.True(_kit.Services.Social.Activations == 1);
        Assert.True(_kit.Services.Attribution.HasLiveInstance);
        Assert.True(_kit.Services.Attribution.IsRegisteredForAdNetworkAttribution);
        Assert.Contains(_kit.Logs.Lines, l => l.Level == LogLevel.Info && l.Message == "SetDataProcessingOptions: The Java bridge is not available on this platform (class com.socialnetwork.audience.DataOptions).");
        Assert.Equal(1, ran);

        var order = Array.ConvertAll(_kit.Logs.Lines, l => l.Message);
        Assert.True(Array.IndexOf(order, "[LODESTAR] Initialize..") < Array.IndexOf(order, "[LODESTAR] Initializing MediationSDK"));
        Assert.True(Array.IndexOf(order, "[LODESTAR] Preparing Ads Manager") < Array.IndexOf(order, "[LODESTAR] Initializing AdsManager.."));

        // A callback added after initialization is not run, even when Initialize is called again:
        // the counter stays at 1, and the mediation start is not repeated either.
        Lodestar.AddInitializedCallback(() => ran++);
        Lodestar.Initialize();
        _kit.StepSeconds(2);
        Assert.Equal(1, ran);
        Assert.Equal(1, _kit.Logs.Count("[LODESTAR] Initializing MediationSDK"));
    }

    [Fact]
    public void A_second_mediation_ready_report_subscribes_the_revenue_forwarder_once()
    {
        _kit.Boot();
        // Boot has already led to one such report. A second subscription would turn each paid
        // impression into two revenue records, which the count below would reveal.
        Lodestar.OnMediationInitialized(new SdkConfiguration("US", true));
        _kit.StepUntil(AdsManager.IsRewardedReady, "no rewarded ad");
        var before = _kit.Services.Attribution.RevenueRecords.Count;

        Assert.True(AdsManager.ShowRewarded(() => { }));
        _kit.StepSeconds(0.5);

        Assert.Equal(before + 1, _kit.Services.Attribution.RevenueRecords.Count);
    }

    /// <summary>
    /// The switch governs only the creation of ads. The manager is still prepared, so the game can
    /// create a single format itself later, as the end of the test does.
    /// </summary>
    [Fact]
    public void Without_initialize_on_load_no_ad_is_created_but_event_tracking_starts()
    {
        _kit.Settings.adSettings.initializeOnLoad = false;
        _kit.Boot();
        _kit.StepSeconds(10);

        Assert.True(_kit.Logs.Has("[LODESTAR] Preparing Ads Manager"));
        Assert.False(AdsManager.HasBanner || AdsManager.HasInterstitial || AdsManager.HasRewarded);
        Assert.NotNull(EventTracker.DependencyCheck);

        AdsManager.Initialize(AdType.Rewarded);
        _kit.StepSeconds(1);
        Assert.True(AdsManager.HasRewarded);
    }

    [Fact]
    public void The_sdk_key_comes_from_the_environment_when_set_and_is_never_logged()
    {
        var key = KitHarness.MakeSdkKey('e');
        // Set before boot, because the variable has to win over the key in the settings record
        // when that record is loaded.
        Environment.SetEnvironmentVariable(LodestarSettings.SdkKeyVariable, key);
        _kit.Boot();
        _kit.StepSeconds(10);

        Assert.Equal(key, Lodestar.settings!.mediationSdkKey);
        Assert.True(_kit.Mediation.IsInitialized);
        // Searches every captured line for the full key, and ToString is checked too, since a
        // record printed for debugging would otherwise expose it.
        Assert.DoesNotContain(_kit.Logs.Lines, l => l.Message.Contains(key, StringComparison.Ordinal));
        Assert.DoesNotContain(key, Lodestar.settings.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_malformed_sdk_key_keeps_the_mediation_service_from_starting()
    {
        _kit.Settings.mediationSdkKey = "short";
        _kit.Host.World.Assets.Add(_kit.Settings);
        Lodestar.AfterAssembliesLoaded();
        Lodestar.AfterSceneLoad();
        // Gives a delayed start time to happen, so the assertions show that it never comes and not
        // merely that it is late.
        _kit.StepSeconds(5);

        Assert.False(_kit.Mediation.IsInitialized);
        Assert.False(Lodestar.isInitialized);
        Assert.True(_kit.Logs.HasFragment("the SDK key is missing or malformed"));
    }

    /// <summary>
    /// Starting and initializing are separate steps that can fail separately, and their messages
    /// differ only slightly in wording. In both cases the interstitial must still be created.
    /// </summary>
    [Theory]
    [InlineData(true, false, "[LODESTAR] Failed to initialize Social SDK")]
    [InlineData(false, true, "[LODESTAR] Failed to Initialize the Social SDK")]
    public void Social_sdk_failures_are_warnings_and_do_not_stop_the_bootstrap(bool failStart, bool failInitialization, string warning)
    {
        _kit.Options.FailSocialStart = failStart;
        _kit.Options.FailSocialInitialization = failInitialization;
        _kit.BootAndWaitForAds();

        Assert.Contains(_kit.Logs.Lines, l => l.Level == LogLevel.Warning && l.Message == warning);
        Assert.True(AdsManager.HasInterstitial);
    }

    [Fact]
    public void The_skip_offset_fix_logs_the_missing_bridge_as_one_line_and_throws_nothing()
    {
        // Called directly, without boot, so its single line is easy to pick out of the log.
        DemandSdkWorkaround.SetOffset();

        // Expected on the desktop at every start: one informational line, no stack trace on the console.
        var line = Assert.Single(_kit.Logs.Lines, l => l.Message.Contains("com.demandpartner.sdk.DemandSdk", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Info, line.Level);
        Assert.DoesNotContain('\n', line.Message);
        Assert.False(_kit.Logs.HasFragment("[FIX]"));
    }

    [Fact]
    public void App_tracking_answers_yes_at_once()
    {
        // Starts as null so that a callback that never ran is told apart from a refusal;
        // Assert.True fails for both. No frame is stepped, so the answer has to arrive within the
        // call.
        bool? allowed = null;
        LodestarAppTracking.RequestTrackingAuthorization(a => allowed = a);

        Assert.True(allowed);
    }
}
