using System;
using System.Runtime.InteropServices;
using System.Threading;
using Mergelanes.Game.Core;
using Mergelanes.Game.Flow;
using Mergelanes.Platform.Audio;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.Hosting;
using Mergelanes.Platform.Raylib;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.Storage;
using Mergelanes.Platform.Timing;

namespace Mergelanes.App;

/// <summary>Reads the command line, opens the save and the log, and runs the game headless or in the window.</summary>
public static class Program
{
    /// <summary>The exit status of a start refused because the game already runs in the data folder.</summary>
    public const int AlreadyRunning = 3;

    // How long a start waits for a save that exists but cannot be read yet (another program's lock, a mount).
    private static readonly TimeSpan SaveReadPatience = TimeSpan.FromSeconds(10);

    public static int Main(string[] args)
    {
        var options = LaunchOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"Mergelanes: {error}");
            Console.Error.WriteLine();
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }

        var clock = new SystemClock();
        var folder = DataFolder.Resolve(options.DataDir);

        // Taken before the log or the save is opened, so a second copy leaves both as they are.
        using var folderLock = DataFolderLock.TryTake(folder);
        if (folderLock is null)
        {
            Console.Error.WriteLine($"Mergelanes: the game is already running in {folder}.");
            return AlreadyRunning;
        }

        LogFile.Start(folder, clock);
        Prefs.Install(SqliteSettingsStore.Open(folder, clock, SaveReadPatience, Thread.Sleep));
        try
        {
            return options.Headless ? RunHeadless(options, folder) : RunWindow(options, folder);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return 1;
        }
        finally
        {
            // Leaving the game writes what is still pending, whatever ended it.
            Prefs.Shutdown();
            LogFile.Stop();
        }
    }

    private static int RunHeadless(LaunchOptions options, string dataFolder)
    {
        var host = new HeadlessHost(options.WindowWidth, options.WindowHeight, seed: options.Seed);
        using var stop = StopOnSignals(host);
        BuildScene(host.World, dataFolder, window: false, options.AutoPlay);
        host.Run(options.Frames);
        Log.Info($"Ran {host.FramesRun} frames without a window.");
        return 0;
    }

    private static int RunWindow(LaunchOptions options, string dataFolder)
    {
        var host = new RaylibHost(new RaylibHostOptions
        {
            Width = options.WindowWidth,
            Height = options.WindowHeight,
            MaxFrames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            Seed = options.Seed,

            // The HUD's navy (#1F2A44) frames a reshaped window: calmer than black beside the bright
            // lanes, and of a piece with the game's own panels.
            BarColor = (0x1F, 0x2A, 0x44),
            MeasureLayers = options.LayerStats,
            FixedStep = options.FixedStep ? 1f / 60f : null,
        });
        // Cameras that draw over the interface come last, borrowing the scene layer's meshes and shader.
        var scene = new RaylibSceneLayer(host);
        var overlay = new RaylibOverlayLayer(scene);
        host.AddLayer(scene).AddLayer(new RaylibUiLayer(host.Fonts).DrawingBetweenCanvases(overlay)).AddLayer(overlay);
        using var stop = StopOnSignals(host);
        RaylibAudioDevice? audio = null;
        host.WindowReady += h =>
        {
            audio = new RaylibAudioDevice();
            h.World.GetSystem<AudioSystem>().Device = audio;
            BuildScene(h.World, dataFolder, window: true, options.AutoPlay);
        };
        host.Exiting += _ => Prefs.Flush();
        try
        {
            host.Run();
        }
        finally
        {
            audio?.Dispose();
        }

        if (options.FrameStats)
        {
            Console.WriteLine(host.DescribeFrameTimes());
            if (options.LayerStats && scene.FramesDrawn > 0)
            {
                Console.WriteLine($"  scene: {scene.MeshDrawCalls / (double)scene.FramesDrawn:0} mesh draws and {scene.TrianglesDrawn / (double)scene.FramesDrawn:0} triangles a frame");
            }
        }

        return 0;
    }

    private static void BuildScene(World world, string dataFolder, bool window, bool autoPlay)
    {
        GameBoot.RegisterContent(world.Assets);
        GameBoot.Register(world);

        // The demo player closes finished ads on the overlay, so without a window it gets one too.
        KitWiring.BeforeFirstScene(world, dataFolder, window || autoPlay);
        GameBoot.Start(world);
        KitWiring.AfterFirstScene();
        if (autoPlay)
        {
            AutoPlayer.Start(world);
        }
    }

    /// <summary>Ctrl+C and a terminate signal end the loop after the current frame, so the save is flushed.</summary>
    private static IDisposable StopOnSignals(IGameHost host)
    {
        void Stop(PosixSignalContext context)
        {
            context.Cancel = true;
            host.RequestStop();
        }

        return new Registrations(
            PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop));
    }

    private sealed class Registrations(params PosixSignalRegistration[] registrations) : IDisposable
    {
        public void Dispose()
        {
            foreach (var r in registrations)
            {
                r.Dispose();
            }
        }
    }
}
