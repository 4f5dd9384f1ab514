using System;
using Mergelanes.Platform.Hosting;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Services;

/// <summary>
/// Every outside-service stand-in of one world, sharing one set of <see cref="Options"/>. The App makes one
/// at start-up with the data folder, where analytics and attribution write their JSON lines.
/// </summary>
public sealed class OutsideServices
{
    /// <summary>The application identifier (package name) the desktop build reports.</summary>
    public const string DefaultApplicationIdentifier = "com.brindle.mergelanes";

    /// <summary>The stand-ins of <paramref name="world"/>, writing their files to <paramref name="dataFolder"/>.</summary>
    public OutsideServices(World world, string dataFolder, ServiceOptions? options = null, AddressOpener? opener = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        World = world;
        Options = options ?? new ServiceOptions();
        DataFolder = dataFolder;
        Mediation = new AdMediation(world, Options);
        HeaderBidding = new HeaderBidding(world, Options);
        AudioLogo = new AudioLogoService(world, Options);
        Billboard = new BillboardService();
        Social = new SocialSdk(world, Options);
        Attribution = new AttributionService(world.Time.Clock, dataFolder);
        Analytics = new AnalyticsService(world.Time.Clock, Options, dataFolder);
        JavaBridge = new JavaBridge();
        AddressOpener = opener ?? new AddressOpener();
    }

    /// <summary>The world the services deliver their events in.</summary>
    public World World { get; }

    /// <summary>How the stand-ins behave; may be changed at any moment.</summary>
    public ServiceOptions Options { get; }

    /// <summary>Where analytics and attribution write.</summary>
    public string DataFolder { get; }

    /// <summary>This application's identifier (its package name).</summary>
    public string ApplicationIdentifier { get; set; } = DefaultApplicationIdentifier;

    /// <summary>The ad mediation service.</summary>
    public AdMediation Mediation { get; }

    /// <summary>The header-bidding service.</summary>
    public HeaderBidding HeaderBidding { get; }

    /// <summary>The audio-logo ad service.</summary>
    public AudioLogoService AudioLogo { get; }

    /// <summary>The in-game billboard ad service.</summary>
    public BillboardService Billboard { get; }

    /// <summary>The social network SDK.</summary>
    public SocialSdk Social { get; }

    /// <summary>The attribution service.</summary>
    public AttributionService Attribution { get; }

    /// <summary>The analytics service.</summary>
    public AnalyticsService Analytics { get; }

    /// <summary>The bridge to the platform's Java classes (unavailable on the desktop).</summary>
    public JavaBridge JavaBridge { get; }

    /// <summary>The system's address opener.</summary>
    public AddressOpener AddressOpener { get; }

    /// <summary>The application's focus and pause state.</summary>
    public AppLifecycle Lifecycle => World.GetSystem<AppLifecycle>();

    /// <summary>Copies <paramref name="options"/> into the shared options, so every stand-in follows them.</summary>
    public void Configure(ServiceOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        foreach (var property in typeof(ServiceOptions).GetProperties())
        {
            property.SetValue(Options, property.GetValue(options));
        }
    }
}
