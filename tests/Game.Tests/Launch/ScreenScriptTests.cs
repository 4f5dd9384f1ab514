using System;
using System.IO;
using System.Linq;
using Brindle;
using Mergelanes.App;
using Mergelanes.Bench.Screens;
using Mergelanes.Game.Core;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.Hosting;
using Mergelanes.Platform.Storage;
using Xunit;

namespace Mergelanes.Game.Tests.Launch;

/// <summary>
/// The screens command's scripts, run on the headless host: each prepared save holds as written, and each
/// script reaches its screen, so a change of the game that moves a screen fails here rather than only under
/// a display.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class ScreenScriptTests
{
    public static TheoryData<string> Screens => new(ScreenList.All.Select(s => s.Name));

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_screen_script_reaches_its_screen_from_its_save(string name)
    {
        var shot = ScreenList.Find(name)!;
        var (width, height) = shot.Size ?? (ScreenList.Width, ScreenList.Height);
        var data = Path.Combine(Path.GetTempPath(), "screen-script-" + Guid.NewGuid().ToString("N"));
        var host = new HeadlessHost(width, height, seed: 7);
        var store = new MemorySettingsStore();
        var previousSink = Log.Sink;
        Log.Sink = new MemoryLogSink();
        Prefs.UseInWorld(host.World, store);
        Managers.ResetForTests();
        try
        {
            shot.Save.WriteTo(store);
            foreach (var setting in shot.Save.IntSettings)
            {
                // A value the game repairs would start the screen from another save than the one named.
                Assert.Equal(store.GetInt(setting.Name), setting.Read(store));
            }

            GameLauncher.Boot(host.World, new GameLaunch { Kit = new KitLaunch { DataFolder = data, Overlay = true } });
            var director = ScreenDirector.Start(host.World, shot.Script);
            director.Finished = host.RequestStop;
            host.Run(ScreenDirector.MaxFrames);

            Assert.Null(director.Failure);
            Assert.True(host.FramesRun < ScreenDirector.MaxFrames, $"{name}: the script did not end");
        }
        finally
        {
            Lodestar.Reset();
            Log.Sink = previousSink;
            Managers.ResetForTests();
            host.World.ReleaseCurrent();
            DeleteFolder(data);
        }
    }

    // The kit's stand-ins may still be appending a line from a worker as the run ends: try again a moment later.
    private static void DeleteFolder(string path)
    {
        for (var attempt = 0; Directory.Exists(path); attempt++)
        {
            try
            {
                Directory.Delete(path, recursive: true);
            }
            catch (IOException) when (attempt < 20)
            {
                System.Threading.Thread.Sleep(50);
            }
        }
    }

    [Fact]
    public void The_readme_shows_screens_the_command_draws()
    {
        Assert.Equal(ScreenList.All.Count, ScreenList.All.Select(s => s.Name).Distinct().Count());
        Assert.All(ScreenList.Readme, name => Assert.NotNull(ScreenList.Find(name)));
    }
}
