/*
 * Checks when tweens start, which clock they follow and on which frame they finish. Steps of a
 * quarter second let delays and durations end exactly on a frame. The tests set the world's time
 * scale or step two hosts separately to tell apart game time, real time and the time of another
 * world.
 */
using Mergelanes.Platform.Hosting;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.Tweening;
using Xunit;

namespace Mergelanes.Platform.Tests.Tweening;

public sealed class TweenTimingTests
{
    private readonly TweenScene _scene = new();

    [Fact]
    public void A_delayed_tween_waits_then_plays_from_where_the_target_is_when_it_starts()
    {
        var thing = _scene.Make();
        var tween = thing.MoveXTo(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);

        _scene.Play(0.25f);

        Assert.Equal(0f, thing.Position.X);
        Assert.False(tween.IsPlaying);
        Assert.True(tween.IsActive);

        // Moved during the delay, so the tween has to read its start late. Of the next half
        // second, the first quarter uses up the delay and the second plays: 4 plus a quarter of
        // the remaining 6 is 5.5.
        thing.Position = new(4f, 0f, 0f);
        _scene.Play(0.5f);

        Assert.True(tween.IsPlaying);
        Assert.Equal(0.25f, tween.Elapsed, 1e-5f);
        Assert.Equal(1f, tween.Duration);
        Assert.Equal(5.5f, thing.Position.X, 4);

        _scene.Play(0.75f);

        Assert.Equal(10f, thing.Position.X, 4);
        Assert.False(tween.IsActive);
        // Elapsed falls back to zero once the tween has ended, so a caller cannot use it to tell a
        // finished tween from one not begun.
        Assert.Equal(0f, tween.Elapsed);
    }

    [Fact]
    public void Unscaled_tweens_run_on_real_time_while_the_time_scale_is_zero()
    {
        var scaled = _scene.Make("Scaled");
        var unscaled = _scene.Make("Unscaled");
        var done = false;
        _scene.World.Time.Scale = 0f;
        scaled.MoveXTo(10f, 1f).SetEase(Ease.Linear);
        unscaled.MoveXTo(10f, 1f).SetEase(Ease.Linear).SetUnscaled().SetDelay(0.5f).OnComplete(() => done = true);

        // The delay runs on real time as well: one second less the 0.5 s delay leaves half the
        // move, so X is 5 while the scaled tween has not moved.
        _scene.Play(1f);
        Assert.Equal(5f, unscaled.Position.X, 4);

        _scene.Play(0.5f);
        Assert.True(done);
        Assert.Equal(10f, unscaled.Position.X, 4);
        Assert.Equal(0f, scaled.Position.X);
    }

    [Fact]
    public void Game_time_follows_the_time_scale()
    {
        var thing = _scene.Make();
        _scene.World.Time.Scale = 0.5f;
        thing.MoveXTo(10f, 1f).SetEase(Ease.Linear);

        // One real second at half scale is 0.5 s of game time, which is half of the move.
        _scene.Play(1f);

        Assert.Equal(5f, thing.Position.X, 4);
    }

    [Fact]
    public void The_completion_callback_fires_once_on_the_frame_the_tween_ends()
    {
        var thing = _scene.Make();
        var completions = 0;
        thing.MoveXTo(10f, 1f).OnComplete(() => completions++);

        _scene.Play(0.75f);
        Assert.Equal(0, completions);

        _scene.Play(0.25f);
        Assert.Equal(1, completions);
        Assert.Equal(10f, thing.Position.X);

        _scene.Play(1f);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_tween_plays_in_the_world_of_its_target_whichever_world_is_current()
    {
        var other = new HeadlessHost(frameTime: TweenScene.Frame);
        var thing = new GameObject("Elsewhere", other.World).Transform;
        // Makes the current world differ from the target's, so a tween placed by the current world
        // would move in the first Play and fail the check for 0.
        _scene.World.MakeCurrent();

        thing.MoveXTo(10f, 1f).SetEase(Ease.Linear);
        _scene.Play(1f);
        Assert.Equal(0f, thing.Position.X);

        other.Step(2);
        Assert.Equal(5f, thing.Position.X, 4);
    }

    [Fact]
    public void A_zero_length_tween_lands_on_its_first_frame()
    {
        var thing = _scene.Make();
        var done = false;
        // With no duration, the full change and the callback are both due in the first step.
        thing.ScaleTo(3f, 0f).OnComplete(() => done = true);

        _scene.Play(0.25f);

        Assert.True(done);
        Assert.Equal(3f, thing.LocalScale.Y);
    }
}
