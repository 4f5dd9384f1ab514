using System;
using Brindle;
using Xunit;

namespace Mergelanes.Brindle.Tests.Ads;

/// <summary>
/// AdsManager is reached through static members, so tests running at the same time would disturb
/// each other. xUnit runs the classes of one collection one after another, so another class that
/// drives AdsManager belongs in this collection too.
/// </summary>
[Collection(KitCollection.Name)]
public sealed class AdsManagerStartupTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so a harness
    /// serves one run only and is disposed after it.
    /// </summary>
    private readonly KitHarness _kit = new();

    public void Dispose() => _kit.Dispose();

    [Fact]
    public void Default_order_with_a_two_second_pause_creates_a_format_every_two_seconds()
    {
        // Null until the event comes, so it serves both as the stop condition of the wait and as
        // the moment of the event.
        double? raised = null;
        AdsManager.OnInitialized += () => raised = _kit.Now;
        _kit.Boot();
        _kit.StepUntil(() => raised is not null, "OnInitialized was not raised");

        var start = _kit.Logs.TimeOf("[LODESTAR] Initializing AdsManager..");
        // The last argument is a number of decimals to which both values are rounded. With 1, a
        // gap of 2.04 seconds passes as 2.0, while 2.06 becomes 2.1 and fails.
        Assert.Equal(0, _kit.Logs.TimeOf("[LODESTAR] Createing Banner Ad") - start, 2);
        Assert.Equal(2, _kit.Logs.TimeOf("[LODESTAR] Createing Interstitial Ad") - start, 1);
        Assert.Equal(4, _kit.Logs.TimeOf("[LODESTAR] Createing Rewarded Ad") - start, 1);
        Assert.Equal(6, _kit.Logs.TimeOf("[LODESTAR] Creating AudioLogo") - start, 1);
        Assert.Equal(8, _kit.Logs.TimeOf("[LODESTAR] Initializing Billboard") - start, 1);
        // The event comes at 8 seconds, together with the billboard and not at 10: the last step
        // is not followed by a pause.
        Assert.Equal(8, raised!.Value - start, 1);
        Assert.True(_kit.Logs.Has("[LODESTAR] First Ad type: CreateBanner"));
        Assert.True(_kit.Logs.Has("[LODESTAR] Second Ad Type: CreateInterstitial"));
        Assert.True(_kit.Logs.Has("[LODESTAR] Third Ad Type: CreateRewarded"));
    }

    /// <summary>
    /// A skipped format gives up its time slot as well: the interstitial moves from 2 seconds to 0
    /// and the rewarded ad from 4 to 2.
    /// </summary>
    [Fact]
    public void An_empty_banner_unit_is_skipped_without_a_pause()
    {
        _kit.Settings.adSettings.AOS_BN_AdUnitID = "";
        _kit.BootAndWaitForAds();

        var start = _kit.Logs.TimeOf("[LODESTAR] Initializing AdsManager..");
        Assert.True(_kit.Logs.Has("[LODESTAR] Skipping banner initialization"));
        Assert.False(_kit.Logs.HasFragment("First Ad type"));
        Assert.Equal(0, _kit.Logs.TimeOf("[LODESTAR] Createing Interstitial Ad") - start, 2);
        Assert.Equal(2, _kit.Logs.TimeOf("[LODESTAR] Createing Rewarded Ad") - start, 1);
        Assert.False(AdsManager.HasBanner);
    }

    /// <summary>
    /// Each result lists what is created first, second and third, where 0 is the banner, 1 the
    /// interstitial and 2 the rewarded ad. Inter_Reward_Banner therefore gives 1, 2, 0. Nothing is
    /// booted, as SlotsOf needs only the order.
    /// </summary>
    [Theory]
    [InlineData(AdInitializationOrder.Inter_Reward_Banner, 1, 2, 0)]
    [InlineData(AdInitializationOrder.Inter_Banner_Reward, 1, 0, 2)]
    [InlineData(AdInitializationOrder.Reward_Inter_Banner, 2, 1, 0)]
    [InlineData(AdInitializationOrder.Reward_Banner_Inter, 2, 0, 1)]
    [InlineData(AdInitializationOrder.Banner_Inter_Reward, 0, 1, 2)]
    [InlineData(AdInitializationOrder.Banner_Reward_Inter, 0, 2, 1)]
    public void Each_order_decodes_its_octal_digits_into_creation_slots(AdInitializationOrder order, int first, int second, int third)
    {
        Assert.Equal((first, second, third), AdsManager.SlotsOf(order));
    }

    [Fact]
    public void A_rewarded_first_order_creates_the_rewarded_ad_first()
    {
        _kit.Settings.adSettings.adInitializationOrder = AdInitializationOrder.Reward_Banner_Inter;
        _kit.BootAndWaitForAds();

        Assert.True(_kit.Logs.Has("[LODESTAR] First Ad type: CreateRewarded"));
        Assert.True(_kit.Logs.Has("[LODESTAR] Second Ad Type: CreateBanner"));
        Assert.True(_kit.Logs.Has("[LODESTAR] Third Ad Type: CreateInterstitial"));
    }

    [Fact]
    public void A_second_Initialize_only_warns_and_the_first_formats_stand()
    {
        _kit.BootAndWaitForAds();
        AdsManager.Initialize(AdType.Banner);
        // Ten seconds leave room for a second creation routine to show itself; the single
        // interstitial line below proves that none ran.
        _kit.StepSeconds(10);

        Assert.True(_kit.Logs.Has("[LODESTAR] AdsManager is already initialized!"));
        Assert.Equal(1, _kit.Logs.Count("[LODESTAR] Createing Interstitial Ad"));
        Assert.True(AdsManager.HasInterstitial && AdsManager.HasRewarded && AdsManager.HasBanner);
        Assert.Equal(AdType.All, AdsManager.ActiveAdTypes);
    }

    /// <summary>
    /// The early request is held until the settings are loaded, and its narrower choice wins: the
    /// bootstrap's own call then only warns and does not add the banner or rewarded ad.
    /// </summary>
    [Fact]
    public void Initialize_from_the_game_before_the_bootstrap_limits_the_formats_and_the_bootstrap_call_warns()
    {
        AdsManager.Initialize(AdType.Interstitial);
        Assert.True(_kit.Logs.Has("[LODESTAR] Ads Manager is not prepared. It will continue initialization after settings are loaded."));

        _kit.BootAndWaitForAds();

        Assert.True(_kit.Logs.Has("[LODESTAR] AdsManager is already initialized!"));
        Assert.True(AdsManager.HasInterstitial);
        Assert.False(AdsManager.HasRewarded);
        Assert.False(AdsManager.HasBanner);
        Assert.True(_kit.Logs.Has("[LODESTAR] Skipping banner initialization"));
        Assert.True(_kit.Logs.Has("[LODESTAR] Skipping rewarded initialization"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Showing_or_hiding_the_banner_before_it_exists_decides_how_it_is_created(bool show)
    {
        // The setting is the opposite of the call, so only the call can explain the result. With
        // show true, the setting says hidden, yet the banner must come up visible.
        _kit.Settings.adSettings.showBannerOnLoad = !show;
        AdsManager.PrepareManager(_kit.Settings.adSettings);
        if (show)
        {
            AdsManager.ShowBanner();
            Assert.True(_kit.Logs.Has("[LODESTAR] ShowBanner is called but banner ad is not created or has been destroyed"));
        }
        else
        {
            AdsManager.HideBanner();
            Assert.True(_kit.Logs.Has("[LODESTAR] HideBanner is called but banner ad is not created or has been destroyed"));
        }

        _kit.BootAndWaitForAds();

        Assert.Equal(show, _kit.Mediation.Banners.Find("banner-unit")!.IsVisible);
    }

    [Fact]
    public void DisableAdType_All_disposes_banner_rewarded_and_interstitial_in_that_order()
    {
        _kit.BootAndWaitForAds();
        // Start-up lines are dropped here, so the order below is read from the disposal alone.
        _kit.Logs.Clear();

        AdsManager.DisableAdType(AdType.All);

        Assert.Equal((AdType)0, AdsManager.ActiveAdTypes);
        Assert.False(AdsManager.HasBanner || AdsManager.HasRewarded || AdsManager.HasInterstitial);
        var order = Array.ConvertAll(_kit.Logs.Lines, l => l.Message);
        Assert.True(
            Array.IndexOf(order, "[LODESTAR] Disposing Banner Ad") < Array.IndexOf(order, "[LODESTAR] Disposing Rewarded Ad")
            && Array.IndexOf(order, "[LODESTAR] Disposing Rewarded Ad") < Array.IndexOf(order, "[LODESTAR] Disposing Interstitial Ad"),
            string.Join("\n", order));
        Assert.Null(_kit.Mediation.Banners.Find("banner-unit"));
        Assert.False(AdsManager.ShowInterstitial());
        Assert.False(AdsManager.ShowRewarded(() => { }));
    }

    [Fact]
    public void OnInitialized_subscribed_after_the_routine_ended_is_never_raised()
    {
        _kit.BootAndWaitForAds();
        var late = 0;
        AdsManager.OnInitialized += () => late++;
        AdsManager.Initialize(AdType.All);
        // Twelve seconds outlast the 8 seconds of a full default start-up, so a restarted routine
        // would have raised the event by now.
        _kit.StepSeconds(12);

        Assert.Equal(0, late);
    }

    [Fact]
    public void OnRewardedAdLoaded_is_raised_for_every_load_reloads_included()
    {
        var loads = 0;
        AdsManager.OnRewardedAdLoaded += () => loads++;
        _kit.BootAndWaitForAds();
        _kit.StepUntil(AdsManager.IsRewardedReady, "no rewarded ad loaded");
        Assert.Equal(1, loads);

        Assert.True(AdsManager.ShowRewarded(() => { }));
        _kit.StepSeconds(0.2);
        // A rewarded ad may be closed before its end, so the test need not play it through. The
        // early close still has to lead to a new load, which makes the count 2.
        Assert.True(_kit.Mediation.ShowingAd!.Close());
        _kit.StepUntil(AdsManager.IsRewardedReady, "the rewarded ad did not reload");

        Assert.Equal(2, loads);
    }

    /// <summary>
    /// The calls are stored as delegates and run only inside the test. An empty line means that the
    /// log is not checked for that call.
    /// </summary>
    public static TheoryData<string, Func<bool>, string> MissingFormatCalls => new()
    {
        { "ShowInterstitial", AdsManager.ShowInterstitial, "[LODESTAR] ShowInterstitial is called but interstitial ad is not created or has been destroyed" },
        { "IsRewardedReady", AdsManager.IsRewardedReady, "[LODESTAR] IsRewardedReady is called but rewarded ad is not created or has been destroyed" },
        { "ShowRewarded", () => AdsManager.ShowRewarded(() => { }), "[LODESTAR] ShowRewarded is called but rewarded ad is not created or has been destroyed!" },
        { "ShowAudioLogo", AdsManager.ShowAudioLogo, "[LODESTAR] ShowAudioLogo is called but AudioLogo is not created or has been destroyed" },
        { "IsAudioLogoReady", AdsManager.IsAudioLogoReady, "[LODESTAR] LinkLogoToAnchor is called but AudioLogo is not created or has been destroyed" },
        { "IsOnInterval", AdsManager.IsOnInterval, "" },
    };

    /// <summary>
    /// No boot takes place, so no format has been created when the call is made.
    /// </summary>
    [Theory]
    [MemberData(nameof(MissingFormatCalls))]
    public void Calls_on_a_missing_format_answer_false_with_their_line(string call, Func<bool> facade, string line)
    {
        Assert.False(facade(), call);
        if (line.Length > 0)
        {
            Assert.True(_kit.Logs.Has(line), call);
        }
    }

    [Fact]
    public void ShowRewarded_without_a_callback_answers_false_and_shows_nothing()
    {
        _kit.BootAndWaitForAds();
        // The ad must be ready first; otherwise the false answer could come from a missing ad
        // instead of the missing callback.
        _kit.StepUntil(AdsManager.IsRewardedReady, "no rewarded ad loaded");

        Assert.False(AdsManager.ShowRewarded(null));

        Assert.True(_kit.Logs.Has("[LODESTAR] Rewarding callback is not set properly!"));
        Assert.Equal(0, _kit.Mediation.Rewarded.ShowRequests);
        Assert.Null(_kit.Mediation.ShowingAd);
    }

    [Fact]
    public void Billboard_facades_follow_the_start_up_switch()
    {
        var camera = new Platform.Scene.GameObject("Main Camera", _kit.Host.World);
        _kit.BootAndWaitForAds();

        // Start-up has already created the billboard, so a request for it is refused and the
        // running one stays.
        Assert.False(AdsManager.InitializeBillboard(camera));
        Assert.True(_kit.Logs.HasFragment("Billboard ads were already created during start-up"));
        Assert.True(_kit.Services.Billboard.IsRunning);
        Assert.False(_kit.Services.Billboard.RestrictUserData);

        AdsManager.ChangeBillboardCamera(null);
        Assert.True(_kit.Logs.Has("[LODESTAR] Cannot set null as a Billboard main camera!"));
        AdsManager.ChangeBillboardCamera(camera);
        Assert.True(_kit.Logs.Has("[LODESTAR] Main Camera is set to Billboard main camera"));
        Assert.Same(camera, _kit.Services.Billboard.MainCamera);
    }

    [Fact]
    public void Billboard_created_on_request_when_not_created_at_start()
    {
        _kit.Settings.adSettings.initializeBillboardOnStart = false;
        _kit.BootAndWaitForAds();
        Assert.False(_kit.Services.Billboard.IsRunning);

        // A null camera is accepted when creating the billboard, whereas ChangeBillboardCamera
        // refuses null. The second request answers false, and Starts stays at 1.
        Assert.True(AdsManager.InitializeBillboard(null));
        Assert.False(AdsManager.InitializeBillboard(null));

        Assert.True(_kit.Logs.Has("[LODESTAR] Billboard was already initialized!"));
        Assert.Equal(1, _kit.Services.Billboard.Starts);
    }
}
