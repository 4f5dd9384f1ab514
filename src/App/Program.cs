using System;
using System.IO;
using System.Runtime.InteropServices;
using System.Threading;
using System.Threading.Tasks;
using Mergelanes.Game.Core;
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
    /// <summary>The game ran and its last save landed.</summary>
    public const int ExitOk = 0;

    /// <summary>The game could not run (no display) or stopped on an error nobody caught.</summary>
    public const int ExitFailed = 1;

    /// <summary>The command line was wrong.</summary>
    public const int ExitUsage = 2;

    /// <summary>The start was refused because the game already runs in the data folder.</summary>
    public const int ExitAlreadyRunning = 3;

    /// <summary>The game ran, but its final save did not land: the latest progress is lost.</summary>
    public const int ExitSaveFailed = 4;

    // How long a start waits for a save that exists but cannot be read yet (another program's lock, a mount).
    private static readonly TimeSpan SaveReadPatience = TimeSpan.FromSeconds(10);

    public static int Main(string[] args)
    {
        var options = LaunchOptions.Parse(args, out var error);
        if (options is null)
        {
            return Usage(error!);
        }

        if (options.Help)
        {
            Console.Write(LaunchOptions.Usage);
            return ExitOk;
        }

        if (options.Version)
        {
            Console.WriteLine(LaunchOptions.VersionText);
            return ExitOk;
        }

        // A folder name that is taken by a file would leave the game playing with nothing kept.
        if (options.DataDir is { } dir && File.Exists(dir))
        {
            return Usage($"--data-dir names a file, not a folder: \"{dir}\".");
        }

        if (!options.Headless && !RaylibDisplay.IsAvailable())
        {
            Console.Error.WriteLine("Mergelanes: no display: run it under a desktop session, with xvfb-run, or with --headless.");
            return ExitFailed;
        }

        // The console shows what needs a reader; the log file keeps the rest, and --verbose echoes it all.
        Log.Sink = new ConsoleLogSink { MinimumLevel = options.Verbose ? LogLevel.Debug : LogLevel.Warning };
        var clock = new SystemClock();
        var folder = DataFolder.Resolve(options.DataDir, GameIdentity.Name);

        // Taken before the log or the save is opened, so a second copy leaves both as they are.
        using var folderLock = DataFolderLock.TryTake(folder, GameIdentity.LockFileName);
        if (folderLock is null)
        {
            Console.Error.WriteLine($"Mergelanes: the game is already running in {folder}.");
            return ExitAlreadyRunning;
        }

        LogFile.Start(folder, GameIdentity.LogFileName, clock, minimumLevel: options.Verbose ? LogLevel.Debug : LogLevel.Info);
        var status = ExitFailed;
        try
        {
            status = options.Headless ? RunHeadless(options, folder, clock) : RunWindow(options, folder, clock);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        finally
        {
            // Leaving the game writes what is still pending, whatever ended it.
            if (!Prefs.Shutdown())
            {
                Log.Error("The final save failed: the progress of this session since the last save is lost.");
                if (status == ExitOk)
                {
                    status = ExitSaveFailed;
                }
            }

            LogFile.Stop();
        }

        return status;
    }

    private static int Usage(string error)
    {
        Console.Error.WriteLine($"Mergelanes: {error}");
        Console.Error.WriteLine();
        Console.Error.Write(LaunchOptions.Usage);
        return ExitUsage;
    }

    private static int RunHeadless(LaunchOptions options, string dataFolder, IClock realClock)
    {
        Prefs.Install(SqliteSettingsStore.Open(dataFolder, realClock, SaveReadPatience, Thread.Sleep));

        // Stepped by hand, but dated from now: what a headless run stores must make sense in the window later.
        var start = realClock.UtcNow;
        var clock = new ManualClock(start) { LocalOffset = TimeZoneInfo.Local.GetUtcOffset(start) };
        var host = new HeadlessHost(options.WindowWidth, options.WindowHeight, clock: clock, seed: options.Seed);
        if (options.FrameStats)
        {
            host.MeasureWith(realClock);
        }

        using var stop = StopOnSignals(host);
        BuildScene(host.World, dataFolder, window: false, options.AutoPlay);
        host.Run(options.Frames);
        GameBoot.SaveBeforeQuit(host.World);
        Log.Info($"Ran {host.FramesRun} frames without a window.");
        if (options.FrameStats)
        {
            Console.WriteLine(host.DescribeFrameTimes());
            Console.WriteLine(MemoryReport.Describe());
        }

        return ExitOk;
    }

    private static int RunWindow(LaunchOptions options, string dataFolder, IClock clock)
    {
        // The window opens as the player left it; a size on the command line wins for this run, as a window.
        var kept = WindowPlacementFile.Load(dataFolder);
        var placement = options.WindowGiven || kept is null
            ? new WindowPlacement(options.WindowWidth, options.WindowHeight, kept?.X, kept?.Y, FullScreen: false)
            : kept.Value;
        var host = new RaylibHost(new RaylibHostOptions
        {
            Title = GameIdentity.Name,
            IconPath = Path.Combine(AppContext.BaseDirectory, "Assets", "icon.png"),
            Width = placement.Width,
            Height = placement.Height,
            X = placement.X,
            Y = placement.Y,
            FullScreen = placement.FullScreen,
            MaxFrames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            Seed = options.Seed,

            // The HUD's navy (#1F2A44) frames a reshaped window: calmer than black beside the bright
            // lanes, and of a piece with the game's own panels.
            BarColor = (0x1F, 0x2A, 0x44),
            MeasureLayers = options.LayerStats,
            FixedStep = options.FixedStep ? 1f / 60f : null,
            CaptureFramePath = options.CaptureFramePath,

            // MERGELANES_WARMUP=0 leaves the GPU's warm-up out, to show it changes no picture.
            WarmUp = Environment.GetEnvironmentVariable("MERGELANES_WARMUP") != "0",
        });
        // Cameras that draw over the interface come last, borrowing the scene layer's meshes and shader.
        var scene = new RaylibSceneLayer(host);
        var overlay = new RaylibOverlayLayer(scene);
        host.AddLayer(scene).AddLayer(new RaylibUiLayer(host.Fonts).DrawingBetweenCanvases(overlay)).AddLayer(overlay);
        using var stop = StopOnSignals(host);
        var audio = new RaylibAudioDevice();
        host.World.GetSystem<AudioSystem>().Device = audio;

        // PERF: the save is opened and the game built on a worker while this thread opens the window and
        // compiles its shaders; one after the other, the two made the start twice as long. Nothing touches
        // the world until the window is ready and the build has been joined. A second worker readies the
        // kit's settings reader meanwhile, which the build would otherwise wait for.
        host.World.MakeCurrent();
        _ = Task.Run(GameLauncher.WarmUp);
        CodeWarmer.Start(typeof(GameBoot), typeof(World), typeof(RaylibHost), typeof(Brindle.Lodestar), typeof(Services.OutsideServices), typeof(CodeWarmer));
        var boot = Task.Run(() =>
        {
            Prefs.Install(SqliteSettingsStore.Open(dataFolder, clock, SaveReadPatience, Thread.Sleep));
            BuildScene(host.World, dataFolder, window: true, options.AutoPlay);

            // PERF: nearly all the build made lives as long as the game. Collected here, beside the window's
            // opening, it is moved to the oldest generation once; left, the first young collection did it in
            // a frame of the board, about 12 ms of one step a dozen frames after PLAY. Not in the Windows
            // build: run under Wine, a full collection at this point ends the runtime with an internal error
            // (finalising a dynamic method), every time; its own collections later in play do not.
            if (!OperatingSystem.IsWindows())
            {
                GC.Collect();
            }
        });
        var joined = false;
        host.WindowReady += _ =>
        {
            joined = true;
            boot.GetAwaiter().GetResult();
        };
        host.Exiting += h => GameBoot.SaveBeforeQuit(h.World);
        try
        {
            host.Run();
        }
        finally
        {
            // A window that never opened leaves the build running: it must end before the save is closed.
            if (!joined)
            {
                try
                {
                    boot.GetAwaiter().GetResult();
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }

            audio.Dispose();
            WindowPlacementFile.Save(dataFolder, host.Placement);
        }

        if (options.FrameStats)
        {
            Console.WriteLine(host.DescribeFrameTimes());
            Console.WriteLine(MemoryReport.Describe());
            if (options.LayerStats && scene.FramesDrawn > 0)
            {
                Console.WriteLine($"  scene: {scene.MeshDrawCalls / (double)scene.FramesDrawn:0} mesh draws and {scene.TrianglesDrawn / (double)scene.FramesDrawn:0} triangles a frame, {scene.PicturesShown / (double)scene.FramesDrawn:0} far groups as pictures ({scene.Pictures.Made} made)");
            }
        }

        return ExitOk;
    }

    private static void BuildScene(World world, string dataFolder, bool window, bool autoPlay) =>
        GameLauncher.Boot(world, new GameLaunch
        {
            // The demo player closes finished ads on the overlay, so without a window it gets one too.
            Kit = new KitLaunch { DataFolder = dataFolder, Overlay = window || autoPlay },
            AutoPlay = autoPlay,
        });

    /// <summary>
    /// Ctrl+C, a terminate signal and a hang-up (the terminal closed) end the loop after the current frame,
    /// so the save is flushed.
    /// </summary>
    private static IDisposable StopOnSignals(IGameHost host)
    {
        void Stop(PosixSignalContext context)
        {
            context.Cancel = true;
            host.RequestStop();
        }

        return new Registrations(
            PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, Stop));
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
