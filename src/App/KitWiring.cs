using System;
using System.IO;
using Brindle;
using Mergelanes.Platform.Assets;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Mergelanes.Services;

namespace Mergelanes.App;

/// <summary>
/// Starts the publisher's kit the way a phone runtime would: its settings asset, the stand-ins of the
/// outside services, the "code loaded" entry points before the first scene and the "first scene loaded"
/// one after it.
/// </summary>
internal static class KitWiring
{
    private const string SettingsFile = "LodestarSettings.json";

    /// <summary>The "code loaded" moment: settings, stand-ins, the log gate, and the ad overlay when someone can press it.</summary>
    public static OutsideServices BeforeFirstScene(World world, string dataFolder, bool overlay)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "content", SettingsFile);
        if (File.Exists(path))
        {
            world.Assets.Add(new TextAsset("LodestarSettings", File.ReadAllText(path)));
        }
        else
        {
            Log.Error($"The kit settings file is missing: {path}");
        }

        var services = new OutsideServices(world, dataFolder);
        Lodestar.Attach(world, services, static () => Camera.Main?.GameObject);
        Lodestar.AfterAssembliesLoaded();
        DemandSdkWorkaround.SetOffset();
        if (overlay)
        {
            AdOverlay.Create(services);
        }

        return services;
    }

    /// <summary>The "first scene loaded" moment: the kit starts the ad mediation service.</summary>
    public static void AfterFirstScene() => Lodestar.AfterSceneLoad();
}
