using System;
using System.IO;
using System.Text.Json;
using Brindle;
using Mergelanes.Game.Core;
using Mergelanes.Platform.Assets;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Mergelanes.Services;

namespace Mergelanes.App;

/// <summary>
/// Boots the game in a world the one way the program, the tests and the bench share: the content and the
/// templates, the kit's "code loaded" entry points, the game's first scene, the kit's "first scene loaded"
/// entry point, then the demo player. The kit starts as a phone runtime would start it.
/// </summary>
public static class GameLauncher
{
    private const string SettingsFile = "LodestarSettings.json";

    public static LaunchedGame Boot(World world, GameLaunch launch)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(launch);
        if (launch.RegistersContent)
        {
            GameBoot.RegisterContent(world.Assets);
        }

        launch.Content?.Invoke(world.Assets);
        GameBoot.Register(world);

        OutsideServices? services = null;
        AdOverlay? overlay = null;
        if (launch.Kit is { } kit)
        {
            services = StartKit(world, kit);
            overlay = kit.Overlay ? AdOverlay.Create(services) : null;
        }

        GameBoot.Start(world);
        if (services is not null)
        {
            Lodestar.AfterSceneLoad();
        }

        var player = launch.AutoPlay ? AutoPlayer.Start(world) : null;
        return new LaunchedGame(services, overlay, player);
    }

    /// <summary>
    /// Readies what the boot would otherwise wait for at its first use, so a thread beside the boot can
    /// take that wait: the reader of the kit's settings, whose first reading costs about a twentieth of a
    /// second. Changes nothing the boot reads; a damaged file is left for the boot to report.
    /// </summary>
    public static void WarmUp()
    {
        try
        {
            var path = Path.Combine(AppContext.BaseDirectory, "content", SettingsFile);
            if (File.Exists(path))
            {
                LodestarSettings.Parse(SettingsFile, File.ReadAllText(path));
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
        }
    }

    // The "code loaded" moment: the settings record, the stand-ins, the log gate and the demand partner's offset.
    private static OutsideServices StartKit(World world, KitLaunch kit)
    {
        if (kit.Settings is { } settings)
        {
            world.Assets.Add(settings);
        }
        else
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
        }

        var options = kit.Options ?? new ServiceOptions();
        options.ApplicationName = GameIdentity.Name;
        var services = new OutsideServices(world, kit.DataFolder, options);
        Lodestar.Attach(world, services, static () => Camera.Main?.GameObject);
        Lodestar.AfterAssembliesLoaded();
        DemandSdkWorkaround.SetOffset();
        return services;
    }
}
