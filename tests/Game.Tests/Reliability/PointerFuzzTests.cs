/*
 * Drives the booted game with a seeded mix of pointer actions, Escape presses and stretches of the
 * demo player until the frame budget is spent. CheckInvariants hangs on the host's FrameDone
 * event, so a broken rule throws in the frame where it shows. Before each action Note records the
 * phase and whatever lies over it, and Target chooses where the pointer goes. All choices come
 * from one RandomSource, so adding or reordering a draw changes the whole run for a given seed.
 */
using System.Collections.Generic;
using System.Numerics;
using Mergelanes.Game.Core;
using Mergelanes.Game.UI;
using Mergelanes.Platform.Input;
using Mergelanes.Platform.Randomness;
using Mergelanes.Platform.UI;
using Xunit;
using Xunit.Abstractions;

namespace Mergelanes.Game.Tests.Reliability;

/// <summary>
/// Seeded random presses, drags, holds and releases anywhere in the window and on whatever button shows, in
/// every phase, with stretches of the demo player in between so every phase is reached; after every frame
/// the game's invariants hold. MERGELANES_FUZZ_FRAMES sets the frames (200000 for the full run).
/// </summary>
public sealed class PointerFuzzTests(ITestOutputHelper output) : ReliabilityTest
{
    private readonly List<Button> _buttons = [];

    [Theory]
    [InlineData(11)]
    [InlineData(7)]
    public void Random_pointer_in_every_phase_breaks_nothing(int seed)
    {
        var frames = Size("MERGELANES_FUZZ_FRAMES", 5000);
        Store.SetInt("Coin", 200_000);
        Store.SetInt("ShowStarterPack", 1);
        Store.SetInt("WoodCount", 30);
        BootWithKit(level: 3);
        // Hooked up only after boot, because the checks read the managers and the boot sets them
        // up. Log lines from the boot are still covered, since CheckLog starts at the first line.
        Host.FrameDone += CheckInvariants;

        var random = new RandomSource(seed);
        var seen = new HashSet<string>();
        var game = Managers.Game;
        while (Host.FramesRun < frames)
        {
            Note(seen);
            // Of the ten values, 0 to 2 run the demo player, 3 to 5 click, 6 and 7 drag, 8 holds
            // in place and 9 presses Escape.
            var action = random.Range(0, 10);
            if (action < 3)
            {
                // The demo player moves the game on to its next phase.
                Player.Enabled = true;
                Host.Step(random.Range(30, 400));
                Player.Enabled = false;
                continue;
            }

            var from = Target(random);
            switch (action)
            {
                case 3 or 4 or 5:
                    Host.Click(from);
                    break;
                case 6 or 7:
                    Host.Press(from);
                    // A drag makes 1 to 19 jumps, each to a fresh target, and is let go at yet
                    // another one, so it can start on one button and end on a different one.
                    for (var i = random.Range(1, 20); i > 0; i--)
                    {
                        Host.MoveTo(Target(random));
                    }

                    Host.Release(Target(random));
                    break;
                case 8:
                    Host.Press(from);
                    Host.Step(random.Range(1, 240));
                    Host.Release();
                    break;
                default:
                    Host.PressKey(Key.Escape);
                    break;
            }
        }

        output.WriteLine($"{Host.FramesRun} frames; phases met: {string.Join(", ", seen)}; stage level {game.Level}");
        // Subset takes the expected superset first: the four phases must all be in what was seen,
        // while popups, ads and transitions are only reported.
        Assert.Subset(seen, new HashSet<string> { "lobby", "merge", "rush", "ending" });
    }

    private void Note(HashSet<string> seen)
    {
        var game = Managers.Game;
        var view = game.UI_GameScene!;
        // Exactly one of the four phase names is added per call. The clear panel is tested first,
        // so "ending" wins whatever the other flags say.
        seen.Add(view.ImageOf(UI_GameScene.Images.ClearPanel)!.GameObject.ActiveInHierarchy ? "ending"
            : game.IsPlaying ? "rush" : game.IsLobby ? "lobby" : "merge");
        if (Managers.UI.TopPopup is { } popup)
        {
            seen.Add(popup.GetType().Name);
        }

        if (Overlay.IsShowingFullscreen)
        {
            seen.Add("full-screen ad");
        }

        if (Overlay.IsShowingBanner)
        {
            seen.Add("banner");
        }

        if (view.ImageOf(UI_GameScene.Images.Transition)!.GameObject.ActiveInHierarchy)
        {
            seen.Add("transition");
        }

        if (view.ImageOf(UI_GameScene.Images.NewLevelPopup)!.GameObject.ActiveInHierarchy)
        {
            seen.Add("new-level popup");
        }
    }

    // Half the time anywhere in the window, half the time on a button that shows (the ad's close button too).
    private Vector2 Target(RandomSource random)
    {
        if (random.Range(0, 2) == 0)
        {
            return new Vector2(random.Range(0f, World.Screen.Width - 1), random.Range(0f, World.Screen.Height - 1));
        }

        // The list is reused between calls and gathers the buttons of every root, so it must be
        // emptied first.
        _buttons.Clear();
        var roots = World.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            roots[i].GetComponentsInChildren(_buttons, includeInactive: false);
        }

        // The ad's close button is not in the list and counts as one extra index. With 6 buttons
        // and an ad showing, count is 7 and a pick of 6 means the close button.
        var count = _buttons.Count + (Overlay.IsShowingFullscreen ? 1 : 0);
        // With nothing to aim at, any point in the window will do, and the pick below never draws
        // from an empty range.
        if (count == 0)
        {
            return new Vector2(random.Range(0f, World.Screen.Width - 1), random.Range(0f, World.Screen.Height - 1));
        }

        var pick = random.Range(0, count);
        return pick < _buttons.Count ? UiRect.Of(_buttons[pick].GameObject).ScreenBounds.Center : Overlay.CloseRect!.ScreenBounds.Center;
    }
}
