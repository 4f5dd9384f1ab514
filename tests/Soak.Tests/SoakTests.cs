using System;
using System.Collections.Generic;
using System.Linq;
using Mergelanes.Game.Core;
using Mergelanes.Game.Stage;
using Mergelanes.Game.Tests.Reliability;
using Mergelanes.Game.UI;
using Mergelanes.Platform.Storage;
using Xunit;
using Xunit.Abstractions;

namespace Mergelanes.Soak.Tests;

/// <summary>
/// The demo player plays stage after stage with the kit's ads: no error, no phase that never ends, a heap
/// that stops growing and pools that stay bounded. MERGELANES_SOAK_STAGES sets the number of stages won
/// (300 for the full run).
/// </summary>
public sealed class SoakTests(ITestOutputHelper output) : ReliabilityTest
{
    // Two minutes of game time in one phase is far beyond any rush, ending or lobby visit of a sensible player.
    // A merge phase lasts as long as the player keeps buying and merging: it is stuck when two minutes pass
    // without a gesture.
    private const int PhaseFrameBound = 7200;

    // A player who keeps buying and merging wins a stage in a few tries; many more is a game that stands still.
    private const int TriesPerStage = 12;

    private enum Phase
    {
        Lobby,
        Merge,
        Rush,
        Ending,
    }

    private static Phase PhaseNow()
    {
        var game = Managers.Game;
        var view = game.UI_GameScene!;
        return view.ImageOf(UI_GameScene.Images.ClearPanel)!.GameObject.ActiveInHierarchy ? Phase.Ending
            : game.IsPlaying ? Phase.Rush
            : game.IsLobby ? Phase.Lobby
            : Phase.Merge;
    }

    private string Describe()
    {
        var view = Managers.Game.UI_GameScene!;
        var shown = string.Join(",", Enum.GetValues<UI_GameScene.Buttons>().Where(b => view.ButtonOf(b)?.GameObject.ActiveInHierarchy == true)
            .Select(b => b + (view.ButtonOf(b)!.IsInteractable ? "" : "(off)")));
        var images = string.Join(",", Enum.GetValues<UI_GameScene.Images>().Where(b => view.ImageOf(b)?.GameObject.ActiveInHierarchy == true));
        var cells = string.Join(" ", Enumerable.Range(0, Managers.Grid.Grids.Length).Select(i => Managers.Grid.Grids[i] is var c && c.GetUnit() is { } u ? u.Level.ToString() : c.HasItem ? "B" : c.GetRVItem() is not null ? "R" : c.IsEmpty ? "." : "?"));
        var log = string.Join(" | ", Logs.Lines.Where(l => !l.Message.StartsWith("Haptic", StringComparison.Ordinal)).TakeLast(25).Select(l => l.Message));
        return $"log {log}; buttons {shown}; images {images}; popup {Managers.UI.TopPopup?.GetType().Name}; ad {Overlay.IsShowingFullscreen} {Overlay.IsFullscreenComplete} {Overlay.CloseRect?.ScreenBounds} {Overlay.CloseRect?.GameObject.ActiveInHierarchy} {Overlay.CountdownText} real {World.Time.RealSinceStartup} started {Services.Mediation.ShowingAd?.StartedAt} dur {Services.Mediation.ShowingAd?.Duration} ptr {World.Pointer.Position} {World.Pointer.IsCaptured}; cells {cells}; gestures {Player.Gestures}; merge {Managers.UnitMan.IsMerge}; coins {Managers.Data.GetCoin()}";
    }

    [Fact]
    public void Stage_after_stage_settles_and_the_heap_stops_growing()
    {
        var stages = Size("MERGELANES_SOAK_STAGES", 20);
        var soak = Soak(stages, replays: Math.Max(32, stages / 4), keepPerStage: 0);

        output.WriteLine(soak.Report);
        Assert.True(soak.OfferSeen, "The starter-pack offer was never met.");
        Assert.True(soak.Bosses > 0, "No boss stage was played.");
        Assert.True(soak.Cages > 0, "No cage was met.");
        Assert.True(soak.Camps.IndexOf(9) is var nine and >= 0 && soak.Camps.IndexOf(0) > nine, $"The camp did not come round: {string.Join(",", soak.Camps)}.");
        Assert.Null(soak.HeapFault);
        Assert.True(soak.Idle[^1] <= (soak.Idle.Take((stages / 3) + 1).Max() * 2) + 50, $"Idle pooled objects grew to {soak.Idle[^1]}.");
        Assert.True(Prefs.GetInt("Level") > 1);
    }

    [Fact]
    public void The_heap_rule_catches_a_kilobyte_kept_a_stage()
    {
        var soak = Soak(stages: 8, replays: 32, keepPerStage: 1024);

        output.WriteLine(soak.Report);
        Assert.NotNull(soak.HeapFault);
    }

    /// <summary>
    /// Wins <paramref name="stages"/> stages, which meets new content all along (longer tracks fill bigger
    /// pools, higher levels bring new shields, boss tiers and looks), then plays the last plain stage won
    /// <paramref name="replays"/> times more with the same track and board. Replays meet nothing new, so
    /// the heap after them is the game's steady state: over the second half of the replays it must stay flat.
    /// <paramref name="keepPerStage"/> bytes are kept at every stage's end, as a leak would keep them.
    /// </summary>
    private SoakRun Soak(int stages, int replays, int keepPerStage)
    {
        // A rich save, so the player's board grows strong enough to win stage after stage; the offer runs so
        // its button and popup are met, and the tutorial is behind.
        Store.SetInt("Coin", 1_000_000_000);
        Store.SetInt("Tutorial_Done", 2);
        Store.SetInt("ShowStarterPack", 1);
        // The camp stands one level before its last, with the wood for its full round: 8, 9, then 0 again.
        Store.SetInt("CampLevel", 8);
        Store.SetInt("WoodFillCount", 300);
        Store.SetInt("WoodCount", 1400);
        BootWithKit(level: 1);

        var game = Managers.Game;
        var run = new SoakRun();
        run.Camps.Add(Managers.Camp.CampLevel);
        var kept = new List<byte[]>(stages + replays + 1);
        var gestures = Player.Gestures;
        var phase = PhaseNow();
        var inPhase = 0;
        var level = game.Level;
        var tries = 0;
        var won = 0;
        var replayed = -1;
        var rushLevel = -1;
        var rushStage = string.Empty;
        var rushBoss = false;
        var reserve = 0;
        while (replayed < replays)
        {
            Host.Step();
            CheckLog();
            var now = PhaseNow();
            if (now != phase)
            {
                if (phase == Phase.Rush && now == Phase.Merge)
                {
                    run.Failed++;
                    Assert.True(++tries < TriesPerStage, $"Stage level {game.Level} was failed {tries} times in a row ({won} won): {Describe()}");
                }

                phase = now;
                inPhase = 0;
                if (now == Phase.Rush)
                {
                    rushLevel = game.Level;
                    rushStage = Prefs.GetString("StageData");
                    rushBoss = Managers.Stage.IsBossStage;
                    run.Bosses += rushBoss ? 1 : 0;
                    run.Cages += Managers.Stage.Current!.Tokens.Count(t => t.Kind == StageTokenKind.Cage);
                }
            }
            else if (now == Phase.Merge && Player.Gestures != gestures)
            {
                inPhase = 0;
            }
            else if (++inPhase > PhaseFrameBound)
            {
                Assert.Fail($"Stuck in the {phase} for {inPhase} frames at stage level {game.Level} ({won} won, {run.Failed} failed): {Describe()}");
            }

            gestures = Player.Gestures;
            run.OfferSeen |= Managers.UI.TopPopup is UI_StarterPack;
            if (Managers.Camp.CampLevel != run.Camps[^1])
            {
                run.Camps.Add(Managers.Camp.CampLevel);
            }

            if (game.Level == level)
            {
                continue;
            }

            tries = 0;
            if (replayed < 0 && ++won >= stages && !rushBoss)
            {
                // From here the board, the camp and the offer are left as they are.
                Player.KeepsBoard = true;
                replayed = 0;
                reserve = Managers.TempItem.Items.Count;
            }

            if (replayed >= 0)
            {
                // The stage just won is met again: the same level and the same stored track.
                game.Level = rushLevel;
                Prefs.SetInt("Level", rushLevel);
                Prefs.SetInt("StageLevel", rushLevel);
                Prefs.SetString("StageData", rushStage);

                // Pickups that find the board full go to the reserve list, which the player takes from no
                // more: as many are taken off again, so the list, too, is what it was.
                while (Managers.TempItem.Items.Count > reserve)
                {
                    Managers.TempItem.UseTempItem();
                }

                replayed++;
            }

            level = game.Level;
            if (keepPerStage > 0)
            {
                kept.Add(new byte[keepPerStage]);
            }
            CheckInvariants();

            // The caught log has been checked: its lines are let go so they do not weigh in the heap.
            Logs.Clear();
            var heap = LiveHeap();
            (replayed > 0 ? run.SteadyHeap : run.Heap).Add(heap);
            run.Idle.Add(IdleTotal());
        }

        GC.KeepAlive(kept);
        run.Won = won;
        run.Report = $"{won} stages won, {run.Failed} failed, {run.Bosses} boss rushes, {run.Cages} cages, camp levels {string.Join(",", run.Camps)}, "
            + $"{Host.FramesRun} frames, {Player.Gestures} gestures; heap {run.Heap[0] / 1024} KiB after the first stage, {run.Heap[^1] / 1024} KiB after stage {won}; "
            + $"{replays} replays of stage level {rushLevel}: heap {string.Join(", ", run.SteadyHeap)} bytes; "
            + $"idle pooled {run.Idle.Min()}..{run.Idle.Max()} (at the end {run.Idle[^1]}); coins {Managers.Data.GetCoin()}, spawn level {game.SpawnLevel}";
        return run;
    }

    /// <summary>What a soak met, and the heap after each stage won and each replay.</summary>
    /// <summary>
    /// The heap after a full collection, the lowest of three: a thread that allocates between a collection
    /// and its count (the test runner's, the compiler's) adds its whole fresh allocation block of several
    /// kilobytes to one count, as much as a leak of many replays.
    /// </summary>
    private static long LiveHeap()
    {
        var lowest = long.MaxValue;
        for (var i = 0; i < 3; i++)
        {
            lowest = Math.Min(lowest, GC.GetTotalMemory(forceFullCollection: true));
        }

        return lowest;
    }

    private sealed class SoakRun
    {
        // A quarter of the smallest leak the rule must catch, a kilobyte a stage: a replay may still leave a
        // few bytes with the runtime (a table grown, a method compiled).
        private const long SteadyBytesPerReplay = 256;

        public int Won { get; set; }

        public int Failed { get; set; }

        public int Bosses { get; set; }

        public int Cages { get; set; }

        public bool OfferSeen { get; set; }

        public List<int> Camps { get; } = [];

        public List<long> Heap { get; } = [];

        public List<long> SteadyHeap { get; } = [];

        public List<int> Idle { get; } = [];

        public string Report { get; set; } = string.Empty;

        /// <summary>Why the heap did not stay flat over the replays, or nothing when it did.</summary>
        public string? HeapFault
        {
            get
            {
                // The first quarter of the replays still settles (buffers sized to the stage, a slice of the
                // set-up met for the first time); over the rest the heap's trend, fitted by least squares, must
                // be flat. An ad shown near a count, or a timer's allocation, moves single counts by a few
                // kilobytes either way; over two dozen replays that weighs on the trend by about a hundred
                // bytes a replay, a kilobyte kept a replay by ten times that.
                var first = SteadyHeap.Count / 4;
                var n = SteadyHeap.Count - first;
                double meanX = (n - 1) / 2.0, meanY = 0;
                for (var i = first; i < SteadyHeap.Count; i++)
                {
                    meanY += SteadyHeap[i] / (double)n;
                }

                double sxy = 0, sxx = 0;
                for (var i = first; i < SteadyHeap.Count; i++)
                {
                    sxy += (i - first - meanX) * (SteadyHeap[i] - meanY);
                    sxx += (i - first - meanX) * (i - first - meanX);
                }

                var slope = sxy / sxx;
                return slope <= SteadyBytesPerReplay ? null
                    : $"The heap grew by {slope:F0} bytes a replay over the last {n} replays of one stage (at most {SteadyBytesPerReplay}): {string.Join(", ", SteadyHeap)}.";
            }
        }
    }
}
