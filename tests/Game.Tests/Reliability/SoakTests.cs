using System;
using System.Collections.Generic;
using System.Linq;
using Mergelanes.Game.Core;
using Mergelanes.Game.Stage;
using Mergelanes.Game.UI;
using Mergelanes.Platform.Storage;
using Xunit;
using Xunit.Abstractions;

namespace Mergelanes.Game.Tests.Reliability;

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
        var won = 0;
        var failed = 0;
        var bosses = 0;
        var camps = new List<int> { Managers.Camp.CampLevel };
        var cages = 0;
        var gestures = Player.Gestures;
        var heap = new List<long>();
        var idle = new List<int>();
        var phase = PhaseNow();
        var inPhase = 0;
        var level = game.Level;
        var offerSeen = false;
        var tries = 0;
        while (won < stages)
        {
            Host.Step();
            CheckLog();
            var now = PhaseNow();
            if (now != phase)
            {
                if (phase == Phase.Rush && now == Phase.Merge)
                {
                    failed++;
                    Assert.True(++tries < TriesPerStage, $"Stage level {game.Level} was failed {tries} times in a row ({won} won): {Describe()}");
                }

                phase = now;
                inPhase = 0;
                if (now == Phase.Rush)
                {
                    bosses += Managers.Stage.IsBossStage ? 1 : 0;
                    cages += Managers.Stage.Current!.Tokens.Count(t => t.Kind == StageTokenKind.Cage);
                }
            }
            else if (now == Phase.Merge && Player.Gestures != gestures)
            {
                inPhase = 0;
            }
            else if (++inPhase > PhaseFrameBound)
            {
                Assert.Fail($"Stuck in the {phase} for {inPhase} frames at stage level {game.Level} ({won} won, {failed} failed): {Describe()}");
            }

            gestures = Player.Gestures;
            offerSeen |= Managers.UI.TopPopup is UI_StarterPack;
            if (Managers.Camp.CampLevel != camps[^1])
            {
                camps.Add(Managers.Camp.CampLevel);
            }

            if (game.Level != level)
            {
                level = game.Level;
                won++;
                tries = 0;
                CheckInvariants();
                heap.Add(GC.GetTotalMemory(forceFullCollection: true));
                idle.Add(IdleTotal());
            }
        }

        var third = stages / 3;
        var from = heap[third];
        var to = heap[^1];
        output.WriteLine($"{won} stages won, {failed} failed, {bosses} boss rushes, {cages} cages, camp levels {string.Join(",", camps)}, "
            + $"{Host.FramesRun} frames, {Player.Gestures} gestures; heap {from / 1024} KiB at stage {third + 1}, {to / 1024} KiB at the end; "
            + $"idle pooled {idle.Min()}..{idle.Max()} (at the end {idle[^1]}); coins {Managers.Data.GetCoin()}, spawn level {game.SpawnLevel}");
        Assert.True(offerSeen, "The starter-pack offer was never met.");
        Assert.True(bosses > 0, "No boss stage was played.");
        Assert.True(cages > 0, "No cage was met.");
        Assert.True(camps.IndexOf(9) is var nine and >= 0 && camps.IndexOf(0) > nine, $"The camp did not come round: {string.Join(",", camps)}.");
        Assert.True(to <= from * 1.10, $"The heap grew from {from} to {to} bytes over the last two thirds.");
        Assert.True(idle[^1] <= (idle.Take(third + 1).Max() * 2) + 50, $"Idle pooled objects grew to {idle[^1]}.");
        Assert.True(Prefs.GetInt("Level") > 1);
    }
}
