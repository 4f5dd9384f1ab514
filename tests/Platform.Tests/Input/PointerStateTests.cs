/*
 * Checks the pointer's per-frame button state: down and up last one frame, held lasts between
 * them. The host's Press, MoveTo and Release run a frame as they go, while Report only records
 * input until the world is stepped. A capture splits the view in two, with the Own members still
 * showing the button to the capturing side.
 */
using System.Numerics;
using Mergelanes.Platform.Hosting;
using Xunit;

namespace Mergelanes.Platform.Tests.Input;

public sealed class PointerStateTests
{
    [Fact]
    public void A_press_is_down_then_held_then_up()
    {
        var host = new HeadlessHost();
        var p = host.World.Pointer;

        host.Press(new Vector2(10, 20));
        Assert.True(p.Down);
        Assert.True(p.Held);
        Assert.Equal(new Vector2(10, 20), p.Position);

        host.MoveTo(new Vector2(15, 25));
        Assert.False(p.Down);
        Assert.True(p.Held);
        // Delta is the movement since the previous frame: (15, 25) − (10, 20).
        Assert.Equal(new Vector2(5, 5), p.Delta);

        host.Release();
        Assert.True(p.Up);
        Assert.False(p.Held);

        host.Step();
        Assert.False(p.Up);
    }

    [Fact]
    public void A_click_shorter_than_a_frame_still_gives_a_down_frame_and_an_up_frame()
    {
        var host = new HeadlessHost();
        var p = host.World.Pointer;
        // Both reports arrive before any step. Keeping only the latest state would lose the click,
        // so the release has to wait for the second frame.
        p.Report(new Vector2(1, 1), held: true);
        p.Report(new Vector2(1, 1), held: false);

        host.World.Step(1f / 60f);
        Assert.True(p.Down);
        Assert.False(p.Up);

        host.World.Step(1f / 60f);
        Assert.True(p.Up);
        Assert.False(p.Down);
    }

    [Fact]
    public void A_capture_hides_the_button_from_everyone_but_its_owner_until_the_owner_releases_it()
    {
        var host = new HeadlessHost();
        var p = host.World.Pointer;
        var overlay = new object();
        p.Capture(overlay);

        host.Press(new Vector2(10, 20));
        Assert.False(p.Down || p.Held);
        Assert.True(p.OwnDown && p.OwnHeld);
        // Only the button is hidden by a capture; the position stays visible to everyone.
        Assert.Equal(new Vector2(10, 20), p.Position);

        // A release by an object that is not the owner has no effect, so the button stays hidden
        // through the next frame.
        p.ReleaseCapture(new object());
        host.Release();
        Assert.False(p.Up);
        Assert.True(p.OwnUp);

        p.ReleaseCapture(overlay);
        host.Press(new Vector2(10, 20));
        Assert.True(p.Down);
    }
}
