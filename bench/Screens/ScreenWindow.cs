using System;
using System.IO;
using Mergelanes.App;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.Raylib;
using Mergelanes.Platform.Storage;
using Mergelanes.Platform.Timing;

namespace Mergelanes.Bench.Screens;

/// <summary>
/// One screen in the real window, in a process of its own (the game's managers and the kit are process-wide):
/// its save written through the real store into a fresh data folder, the game booted the App's way, the
/// window host drawing with the App's layers, and the director leading the game to the screen; the host's
/// last frame is the picture.
/// </summary>
internal static class ScreenWindow
{
    public static int Run(ScreenShot shot, string png, int width, int height)
    {
        var data = Path.Combine(Path.GetTempPath(), $"mergelanes-screen-{shot.Name}-{Environment.ProcessId}");
        Directory.CreateDirectory(data);
        var clock = new SystemClock();
        try
        {
            using (var seed = SqliteSettingsStore.Open(data, clock))
            {
                shot.Save.WriteTo(seed);
                if (!seed.Flush())
                {
                    throw new IOException($"The save for {shot.Name} could not be written.");
                }
            }

            File.Delete(png);
            var failure = Draw(shot, png, width, height, data, clock);
            if (failure is not null || !File.Exists(png))
            {
                File.Delete(png);
                Console.Error.WriteLine($"{shot.Name}: {failure ?? "no picture was written"}");
                return 1;
            }

            return 0;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static string? Draw(ScreenShot shot, string png, int width, int height, string data, IClock clock)
    {
        Log.Sink = new ConsoleLogSink { MinimumLevel = LogLevel.Error };
        LogFile.Start(data, GameIdentity.LogFileName, clock);
        try
        {
            var host = new RaylibHost(new RaylibHostOptions
            {
                Title = GameIdentity.Name,
                Width = width,
                Height = height,
                MaxFrames = ScreenDirector.MaxFrames,
                ScreenshotPath = png,
                Seed = 7,
                BarColor = (0x1F, 0x2A, 0x44),

                // The same frames however slow the machine: waits in the scripts count frames.
                FixedStep = 1f / 60f,
            });
            var scene = new RaylibSceneLayer(host);
            var overlay = new RaylibOverlayLayer(scene);
            host.AddLayer(scene).AddLayer(new RaylibUiLayer(host.Fonts).DrawingBetweenCanvases(overlay)).AddLayer(overlay);
            host.World.MakeCurrent();
            Prefs.Install(SqliteSettingsStore.Open(data, clock));
            GameLauncher.Boot(host.World, new GameLaunch { Kit = new KitLaunch { DataFolder = data, Overlay = true } });
            var director = ScreenDirector.Start(host.World, shot.Script);
            director.Finished = host.RequestStop;
            host.Run();
            if (director.Failure is { } failure)
            {
                return failure;
            }

            // The window is made to fit the screen: on a smaller display the picture would be of another size.
            if (host.Placement.Width != width || host.Placement.Height != height)
            {
                return $"the display holds no {width}x{height} window (it got {host.Placement.Width}x{host.Placement.Height}): give the virtual display room, e.g. xvfb-run -a -s \"-screen 0 1920x1440x24\"";
            }

            return host.FramesRun >= ScreenDirector.MaxFrames ? $"the script did not end in {ScreenDirector.MaxFrames} frames" : null;
        }
        finally
        {
            Prefs.Shutdown();
            LogFile.Stop();
        }
    }
}
