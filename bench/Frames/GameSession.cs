using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Linq;
using Mergelanes.App;
using Mergelanes.Game.Core;
using Mergelanes.Game.UI;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.Hosting;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.Storage;
using Mergelanes.Platform.UI;

namespace Mergelanes.Bench.Frames;

/// <summary>
/// The whole game on the headless host with an in-memory save, started as a player would find it at a
/// given stage level, and the player's hands: widget presses through the pointer and timed frames.
/// </summary>
internal sealed class GameSession : IDisposable
{
    public GameSession(int level, int[] board, Action<MemorySettingsStore>? seed = null)
    {
        Log.Sink = Logs;
        Host = new HeadlessHost(540, 960, 1f / 60f, seed: 1234);
        Store = new MemorySettingsStore();
        Prefs.UseInWorld(Host.World, Store);
        Managers.ResetForTests();
        Store.SetInt("Level", level);
        Store.SetInt("Coin", 2_000_000_000);
        Store.SetInt("HighLevel", board.Max() + 1);

        // A player this far on has finished the tutorial long ago.
        Store.SetInt("Tutorial_Done", 2);
        Store.SetString("UnitData", string.Join(",", board));
        seed?.Invoke(Store);

        GameLauncher.Boot(Host.World, new GameLaunch());
        Host.Step();
        if (level > 0)
        {
            View.CloseLobbyUI();
        }

        SettleMergeScreen();
    }

    private static readonly Dictionary<UI_GameScene.Buttons, string> Names = [];

    public HeadlessHost Host { get; }

    public QuietLogSink Logs { get; } = new();

    public MemorySettingsStore Store { get; }

    public static UI_GameScene View => Managers.Game.UI_GameScene!;

    public static bool Showing(UI_GameScene.Buttons button) => Widget(button).ActiveInHierarchy;

    public static GameObject Widget(UI_GameScene.Buttons button) => Util.FindChild(View.GameObject, NameOf(button), true)!;

    // The hands must not add bytes of their own to the measured actions: an enum's name is boxed and looked up each time.
    private static string NameOf(UI_GameScene.Buttons button)
    {
        if (!Names.TryGetValue(button, out var name))
        {
            name = button.ToString();
            Names.Add(button, name);
        }

        return name;
    }

    /// <summary>Presses and releases the pointer on a widget over two frames, as a finger would.</summary>
    public void Press(UI_GameScene.Buttons button) => Host.Click(UiRect.Of(Widget(button)).ScreenBounds.Center);

    /// <summary>The fade, the units' grow-in and the stage set-up; a boss stage adds its banner.</summary>
    public void SettleMergeScreen()
    {
        Host.StepSeconds(1f);
        if (Managers.Stage.IsBossStage)
        {
            Host.StepSeconds(3f);
        }
    }

    /// <summary>One frame, its time and its bytes added to <paramref name="samples"/> when they are given.</summary>
    public void TimedStep(FrameSamples? samples)
    {
        AllocationSampler.Active = samples is not null;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        Host.Step();
        var end = Stopwatch.GetTimestamp();
        if (samples is not null)
        {
            samples.Add(start, end);
            samples.Bytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        }

        AllocationSampler.Active = false;
    }

    public void Dispose()
    {
        Managers.ResetForTests();
        Host.World.ReleaseCurrent();
    }
}
