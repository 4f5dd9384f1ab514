/*
 * Checks how reported key presses become per-frame state. A report only marks the key; the next
 * step of the world publishes it, and the step after that clears it. Tests read the result from
 * the world's keyboard, through the static Keyboard, or from a behaviour that polls during its
 * frame.
 */
using Mergelanes.Platform.Hosting;
using Mergelanes.Platform.Input;
using Mergelanes.Platform.Scene;
using Xunit;

namespace Mergelanes.Platform.Tests.Input;

public sealed class KeyboardStateTests
{
    [Fact]
    public void A_pressed_key_is_seen_in_the_next_frame_only()
    {
        var host = new HeadlessHost();
        var keys = host.World.Keyboard;

        keys.ReportPress(Key.Escape);
        // A report does not show in the frame already under way, so code polling within one frame
        // sees a steady answer.
        Assert.False(keys.WasPressed(Key.Escape));

        host.Step();
        Assert.True(keys.WasPressed(Key.Escape));
        Assert.True(Keyboard.WasPressed(Key.Escape));

        host.Step();
        Assert.False(keys.WasPressed(Key.Escape));
    }

    [Fact]
    public void Presses_reported_between_two_frames_make_one_pressed_frame()
    {
        var host = new HeadlessHost();
        var keys = host.World.Keyboard;
        keys.ReportPress(Key.Escape);
        keys.ReportPress(Key.Escape);

        host.Step();
        Assert.True(keys.WasPressed(Key.Escape));
        // The two reports merge instead of queueing, so the second frame has no press left over.
        host.Step();
        Assert.False(keys.WasPressed(Key.Escape));
    }

    [Fact]
    public void The_headless_host_presses_a_key_for_the_frame_it_runs_and_behaviours_see_it()
    {
        var host = new HeadlessHost();
        var watcher = new GameObject("watcher", host.World).AddComponent<EscapeWatcher>();

        host.Step(3);
        Assert.Equal(0, watcher.Seen);

        host.PressKey(Key.Escape);
        // PressKey runs the frame itself; an extra Step before this check would already be past
        // the press.
        Assert.Equal(1, watcher.Seen);
        Assert.Equal(host.World.Time.FrameCount, watcher.SeenInFrame);

        host.Step(3);
        Assert.Equal(1, watcher.Seen);
    }

    [Fact]
    public void A_key_the_game_does_not_know_is_never_pressed()
    {
        var host = new HeadlessHost();
        // A value outside the known keys is ignored without an exception and must not spill over
        // to another key.
        host.World.Keyboard.ReportPress((Key)99);
        host.Step();

        Assert.False(host.World.Keyboard.WasPressed((Key)99));
        Assert.False(host.World.Keyboard.WasPressed(Key.Escape));
    }

    private sealed class EscapeWatcher : Behaviour
    {
        public int Seen { get; private set; }

        public int SeenInFrame { get; private set; }

        protected internal override void OnFrame()
        {
            if (Keyboard.WasPressed(Key.Escape))
            {
                Seen++;
                // Storing the frame number lets the test show that the press was seen in the very
                // frame PressKey ran, not a later one.
                SeenInFrame = World.Current.Time.FrameCount;
            }
        }
    }
}
