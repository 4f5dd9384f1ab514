/*
 * Runs the bootstrap on the LodestarSettings.json found in the test output's content folder, so a
 * bad edit to that file fails here. The text goes into the asset store, AfterAssembliesLoaded
 * reads it, and the result is checked through Lodestar.settings and the service options.
 */
using System;
using System.IO;
using Brindle;
using Mergelanes.Platform.Assets;
using Mergelanes.Services;
using Xunit;

namespace Mergelanes.Brindle.Tests.Bootstrap;

[Collection(KitCollection.Name)]
public sealed class ShippedSettingsTests : IDisposable
{
    private readonly KitHarness _kit = new();

    public void Dispose() => _kit.Dispose();

    [Fact]
    public void The_shipped_settings_create_every_format_and_carry_a_well_formed_key()
    {
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "LodestarSettings.json"));
        // Stored as raw text, not as a LodestarSettings object, so the bootstrap has to parse it.
        _kit.Host.World.Assets.Add(new TextAsset("LodestarSettings", text));

        Lodestar.AfterAssembliesLoaded();

        var settings = Lodestar.settings!;
        var ads = settings.adSettings;
        Assert.True(ads.hasBanner && ads.hasInterstitial && ads.hasRewarded);
        Assert.True(ads.HasHBKey(AdType.Interstitial) && ads.HasHBKey(AdType.Rewarded) && ads.HasHBKey(AdType.Banner));
        Assert.NotEmpty(ads.audioLogoAPIKey);
        Assert.NotEmpty(ads.billboardApiKey);
        Assert.Equal(AdInitializationOrder.Banner_Inter_Reward, ads.adInitializationOrder);
        Assert.Equal(150, ads.audioLogoPosition.audioLogoOffset.y);
        Assert.True(AdMediation.IsWellFormedSdkKey(settings.mediationSdkKey));
        Assert.Equal(0.9, _kit.Services.Options.FillRate);
        Assert.Equal(DependencyStatus.Available, _kit.Services.Options.AnalyticsDependencies);
    }
}
