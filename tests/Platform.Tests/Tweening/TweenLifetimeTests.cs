/*
 * Covers how tweens end and what their handles do afterwards: killing, completing early, losing
 * the target, and reuse of the pooled object behind a handle. A test starts tweens, plays part of
 * their time, ends them in one particular way, and usually plays on to show that nothing more
 * happens. A handle is separate from the Core it refers to, so an old handle must stay inert even
 * when that Core serves a new tween. Callbacks are counted or flagged, because whether they run is
 * part of each rule.
 */
using System.Numerics;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.Tweening;
using Xunit;

namespace Mergelanes.Platform.Tests.Tweening;

public sealed class TweenLifetimeTests
{
    private readonly TweenScene _scene = new();

    [Theory]
    [InlineData(false, 5f, 0)]
    [InlineData(true, 10f, 1)]
    public void Kill_stops_where_it_is_or_snaps_to_the_end_and_completes(bool complete, float expectedX, int expectedCompletions)
    {
        var thing = _scene.Make();
        var completions = 0;
        var tween = thing.MoveXTo(10f, 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        _scene.Play(0.5f);

        tween.Kill(complete);
        _scene.Play(1f);

        Assert.False(tween.IsActive);
        Assert.Equal(expectedX, thing.Position.X, 4);
        Assert.Equal(expectedCompletions, completions);
    }

    [Fact]
    public void Completing_a_tween_that_has_not_started_reads_its_start_and_lands_on_the_end()
    {
        var thing = _scene.Make();
        thing.Position = new(0f, 5f, 0f);
        // Two yoyo loops go out and back, so the end of this tween is its starting X, not 10.
        // Completing it therefore has to read the start first, although the delay has not run out.
        var yoyo = thing.MoveXTo(10f, 1f).SetDelay(3f).SetLoops(2, LoopType.Yoyo);
        var jump = _scene.Make("Jumper");
        var hop = jump.JumpTo(new(2f, 0f, 0f), 3f, 2, 1f).SetDelay(3f);

        yoyo.Kill(complete: true);
        hop.Kill(complete: true);

        Assert.Equal(new Vector3(0f, 5f, 0f), thing.Position);
        // A finished jump has no hop height left, so it lands on Y 0.
        Assert.Equal(new Vector3(2f, 0f, 0f), jump.Position);
    }

    /// <summary>
    /// At 2.5 s the third loop is running: Restart ends it at 1, Incremental at 3, and Yoyo, going
    /// forward again, at 1. At 1.5 s Yoyo is on its way back, so its current loop ends at 0.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2.5f, 1f)]
    [InlineData(LoopType.Incremental, 2.5f, 3f)]
    [InlineData(LoopType.Yoyo, 1.5f, 0f)]
    [InlineData(LoopType.Yoyo, 2.5f, 1f)]
    public void Completing_an_endless_tween_stops_at_the_end_of_its_current_loop(LoopType type, float seconds, float expectedX)
    {
        var thing = _scene.Make();
        var completions = 0;
        var tween = thing.MoveXTo(1f, 1f).SetLoops(-1, type).OnComplete(() => completions++);
        _scene.Play(seconds);

        tween.Kill(complete: true);

        Assert.Equal(expectedX, thing.Position.X, 4);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Completing_an_endless_sequence_stops_at_the_end_of_its_current_pass()
    {
        var thing = _scene.Make();
        var sequence = Tweens.Sequence().Append(thing.MoveXTo(1f, 1f)).Append(thing.ScaleTo(2f, 1f)).SetLoops(-1);
        // A pass takes two seconds, so this is half a second into the second one, while the move
        // is still running. Completing must carry the later scale step to its end as well.
        _scene.Play(2.5f);

        sequence.Kill(complete: true);

        Assert.Equal(1f, thing.Position.X);
        Assert.Equal(2f, thing.LocalScale.X);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_stops_without_callbacks()
    {
        var thing = _scene.Make();
        var swatch = new GameObject("Swatch", _scene.World).AddComponent<Swatch>();
        var called = false;
        var move = thing.MoveXTo(10f, 1f).OnComplete(() => called = true);
        var fade = swatch.FadeTo(0f, 1f).OnComplete(() => called = true);
        _scene.Play(0.5f);

        GameObject.Destroy(thing.GameObject);
        // Only the component is destroyed here, not its object, so the fade has to notice the loss
        // of the component itself. Both tweens would have completed during the next second if they
        // had gone on.
        GameObject.Destroy(swatch);
        _scene.Play(1f);

        Assert.False(called);
        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        Assert.Equal(0, TweenRunner.Of(thing).ActiveCount);
    }

    [Fact]
    public void A_handle_goes_inert_once_its_tween_ends_even_after_the_object_is_reused()
    {
        var first = _scene.Make("First");
        var second = _scene.Make("Second");
        var stale = first.MoveXTo(10f, 0.25f);
        // The core is taken while the handle is still live, so that it can be compared with the
        // one the next tween receives.
        var pooled = stale.Core;
        _scene.Play(0.5f);

        var fresh = second.MoveXTo(10f, 1f).SetEase(Ease.Linear);
        Assert.Same(pooled, fresh.Core);

        // These calls all go through the old handle to a core now owned by the second move. If any
        // took effect, that move would be delayed, reshaped or finished instead of standing at
        // exactly 5 after half its second.
        stale.SetEase(Ease.OutBounce).SetLoops(-1).SetDelay(5f).OnComplete(() => Assert.Fail("stale callback"));
        stale.Kill(complete: true);
        _scene.Play(0.5f);

        Assert.False(stale.IsActive);
        Assert.False(stale.IsPlaying);
        Assert.Equal(0f, stale.Elapsed);
        Assert.True(fresh.IsActive);
        Assert.Equal(5f, second.Position.X, 4);
        Assert.NotEqual(stale, fresh);
    }

    /// <summary>
    /// A default handle has no tween behind it, yet the fluent calls must still return something
    /// that can be chained, and a sequence must accept such a handle without gaining any duration.
    /// </summary>
    [Fact]
    public void Default_handles_are_inactive_and_ignore_every_call()
    {
        var tween = default(Tween).SetEase(Ease.InBack).SetLoops(3).SetDelay(1f).SetUnscaled().OnComplete(() => { });
        tween.Kill(complete: true);
        var sequence = default(Sequence).Append(tween).Join(tween).AppendInterval(1f).AppendCallback(() => { }).SetLoops(2);
        sequence.Kill(complete: true);

        Assert.False(tween.IsActive);
        Assert.False(sequence.IsActive);
        Assert.Equal(0f, sequence.Duration);
    }

    [Fact]
    public void Callbacks_may_kill_tweens_and_start_new_ones()
    {
        var thing = _scene.Make();
        var other = _scene.Make("Other");
        var otherTween = other.MoveXTo(10f, 2f);
        // Declared before the tween is made because the callback captures it; it holds the real
        // handle by the time the callback runs.
        Tween self = default;
        var chained = false;
        self = thing.MoveXTo(1f, 0.5f).OnComplete(() =>
        {
            otherTween.Kill();
            // Completing itself from within its own completion must not run the callback again.
            self.Kill(complete: true);
            thing.MoveYTo(2f, 0.5f).OnComplete(() => chained = true);
        });

        _scene.Play(0.5f);
        Assert.False(otherTween.IsActive);
        // The move started in the callback has not advanced in the frame that created it; its own
        // half second is counted from the next one.
        Assert.Equal(0f, thing.Position.Y);

        _scene.Play(0.5f);
        Assert.True(chained);
        Assert.Equal(new Vector3(1f, 2f, 0f), thing.Position);
    }

    [Fact]
    public void Kill_all_ends_the_tweens_of_one_target_only_inside_sequences_too()
    {
        var target = _scene.Make("Target");
        var bystander = _scene.Make("Bystander");
        var own = target.ScaleTo(2f, 1f);
        bystander.ScaleTo(2f, 1f);
        var sequence = Tweens.Sequence().Append(bystander.MoveXTo(1f, 1f)).Append(target.MoveXTo(1f, 1f));

        var killed = Tweens.KillAll(target);
        _scene.Play(2f);

        // One is the target's own scale, the other its move inside the sequence. The bystander's
        // step in that same sequence still plays, and the sequence runs out normally afterwards.
        Assert.Equal(2, killed);
        Assert.False(own.IsActive);
        Assert.Equal(new Vector3(2f, 2f, 2f), bystander.LocalScale);
        Assert.Equal(Vector3.One, target.LocalScale);
        Assert.Equal(0f, target.Position.X);
        Assert.Equal(1f, bystander.Position.X);
        Assert.False(sequence.IsActive);
    }
}
