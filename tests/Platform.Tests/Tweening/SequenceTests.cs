/*
 * Checks how a sequence lays tweens, gaps and callbacks on one timeline and plays them through
 * delays, eases, loops and early ends. Tests build things in a TweenScene, chain items onto a
 * sequence and advance time with Play, whose calls add up. Positions start at 0 and most moves are
 * linear, so the expected values follow from the time spent in an item. Callbacks set flags,
 * counters or log entries that show how often and in what order they fired.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.Tweening;
using Xunit;

namespace Mergelanes.Platform.Tests.Tweening;

public sealed class SequenceTests
{
    private readonly TweenScene _scene = new();

    /// <summary>
    /// a and b together for 1 s, a 1 s gap, then c; d is inserted at 0.5 s; the callback sits at 2 s.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 5f, 5f, 0f, 0f, false)]
    [InlineData(1f, 10f, 10f, 0f, 5f, false)]
    [InlineData(2f, 10f, 10f, 0f, 10f, true)]
    [InlineData(2.5f, 10f, 10f, 5f, 10f, true)]
    [InlineData(3f, 10f, 10f, 10f, 10f, true)]
    public void Append_join_insert_and_interval_place_items_on_the_timeline(float seconds, float a, float b, float c, float d, bool called)
    {
        var (ta, tb, tc, td) = (_scene.Make("a"), _scene.Make("b"), _scene.Make("c"), _scene.Make("d"));
        var reached = false;
        var sequence = Tweens.Sequence()
            .Append(ta.MoveXTo(10f, 1f).SetEase(Ease.Linear))
            .Join(tb.MoveXTo(10f, 1f).SetEase(Ease.Linear))
            .AppendInterval(1f)
            .AppendCallback(() => reached = true)
            .Append(tc.MoveXTo(10f, 1f).SetEase(Ease.Linear))
            .Insert(0.5f, td.MoveXTo(10f, 1f).SetEase(Ease.Linear));
        // The inserted item runs from 0.5 to 1.5 s, inside the timeline, so it adds no length: 1 s
        // for the pair, 1 s gap, 1 s for c.
        Assert.Equal(3f, sequence.Duration);

        _scene.Play(seconds);

        Assert.Equal(a, ta.Position.X, 4);
        Assert.Equal(b, tb.Position.X, 4);
        Assert.Equal(c, tc.Position.X, 4);
        Assert.Equal(d, td.Position.X, 4);
        Assert.Equal(called, reached);
    }

    [Fact]
    public void Items_read_their_start_values_when_the_sequence_reaches_them()
    {
        var thing = _scene.Make();
        Tweens.Sequence()
            .Append(thing.MoveXTo(4f, 1f).SetEase(Ease.Linear))
            .Append(thing.MoveXTo(8f, 1f).SetEase(Ease.Linear));

        _scene.Play(1.5f);

        // Halfway through the second item, from 4 to 8, gives 6. A start value read while building
        // would be 0 and give 4.
        Assert.Equal(6f, thing.Position.X, 4);
    }

    [Fact]
    public void The_sequence_drives_its_tweens_and_places_their_own_delays()
    {
        var thing = _scene.Make();
        var sequence = Tweens.Sequence()
            .AppendInterval(1f)
            .Append(thing.MoveXTo(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).SetUnscaled());
        var runner = TweenRunner.Of(thing);

        // The item's own delay becomes part of the timeline: 1 + 0.5 + 1 = 2.5 s.
        Assert.Equal(2.5f, sequence.Duration);
        // The runner counts the sequence alone. If the appended tween stayed active in its own
        // right, it would be moved twice.
        Assert.Equal(1, runner.ActiveCount);

        _scene.Play(1.5f);
        Assert.Equal(0f, thing.Position.X);

        _scene.Play(0.5f);
        Assert.Equal(5f, thing.Position.X, 4);
    }

    [Fact]
    public void A_sequence_ease_remaps_time_over_the_whole_timeline()
    {
        var first = _scene.Make("First");
        var second = _scene.Make("Second");
        Tweens.Sequence()
            .Append(first.MoveXTo(10f, 1f).SetEase(Ease.Linear))
            .Append(second.MoveXTo(10f, 1f).SetEase(Ease.Linear))
            .SetEase(Ease.InQuad);

        _scene.Play(1f);

        // Half of the 2 s timeline eases to 0.5 squared, 0.25, which is 0.5 s into the timeline:
        // the first item is halfway and the second has not begun.
        Assert.Equal(5f, first.Position.X, 4);
        Assert.Equal(0f, second.Position.X);
    }

    [Theory]
    [InlineData(LoopType.Restart, 2.5f, 5f, 0f)]
    [InlineData(LoopType.Restart, 4f, 10f, 10f)]
    [InlineData(LoopType.Yoyo, 2.5f, 10f, 5f)]
    [InlineData(LoopType.Yoyo, 3.5f, 5f, 0f)]
    [InlineData(LoopType.Yoyo, 4f, 0f, 0f)]
    public void Sequence_loops_replay_the_timeline(LoopType type, float seconds, float first, float second)
    {
        var (a, b) = (_scene.Make("a"), _scene.Make("b"));
        Tweens.Sequence()
            .Append(a.MoveXTo(10f, 1f).SetEase(Ease.Linear))
            .Append(b.MoveXTo(10f, 1f).SetEase(Ease.Linear))
            .SetLoops(2, type);

        // A pass lasts 2 s. At 2.5 s Restart is 0.5 s into a fresh pass, with the second thing
        // back at 0, while Yoyo has come back to 1.5 s, with the first still at 10 and the second
        // at 5. At 4 s Yoyo has returned both to 0.
        _scene.Play(seconds);

        Assert.Equal(first, a.Position.X, 4);
        Assert.Equal(second, b.Position.X, 4);
    }

    [Theory]
    [InlineData(2.5f, 4f)]
    [InlineData(4f, 6f)]
    [InlineData(6f, 9f)]
    public void Incremental_sequence_passes_carry_on_from_where_the_last_pass_ended(float seconds, float expectedX)
    {
        var thing = _scene.Make();
        Tweens.Sequence()
            .Append(thing.MoveXTo(2f, 1f).SetEase(Ease.Linear))
            .Append(thing.MoveXTo(3f, 1f).SetEase(Ease.Linear))
            .SetLoops(3, LoopType.Incremental);

        // Each pass ends 3 further on. At 2.5 s the second pass is halfway through its first move,
        // from 3 to 5, giving 4; whole passes end at 6 and 9.
        _scene.Play(seconds);

        Assert.Equal(expectedX, thing.Position.X, 4);
    }

    [Theory]
    [InlineData(RotateMode.Shortest)]
    [InlineData(RotateMode.Relative)]
    [InlineData(RotateMode.Unwrapped)]
    public void Incremental_sequence_passes_keep_adding_the_turn_and_the_value(RotateMode mode)
    {
        var thing = _scene.Make();
        var value = 0f;
        Tweens.Sequence()
            .Append(thing.RotateTo(new(0f, 90f, 0f), 1f, mode).SetEase(Ease.Linear))
            .Join(Tweens.Value(0f, 1f, 1f, v => value = v))
            .AppendInterval(0.5f)
            .SetLoops(3, LoopType.Incremental);

        // A pass is 1.5 s with its gap. After 3.5 s two passes have added 180 degrees and half of
        // the third turn adds 45, making 225, whichever rotate mode is used.
        _scene.Play(3.5f);
        Assert.Equal(new Vector3(0f, 225f, 0f), Angles.ToEuler(thing.Rotation), new Vector3Comparer(0.01f));

        _scene.Play(1f);
        Assert.Equal(new Vector3(0f, 270f, 0f), Angles.ToEuler(thing.Rotation), new Vector3Comparer(0.01f));
        Assert.Equal(3f, value, 4);
    }

    [Fact]
    public void Playing_backward_the_earlier_item_has_the_last_word_on_a_shared_value()
    {
        var thing = _scene.Make();
        Tweens.Sequence()
            .Append(thing.MoveXTo(4f, 1.1f).SetEase(Ease.Linear))
            .Append(thing.MoveXTo(8f, 1f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);

        // 3.25 s is 0.95 s into the timeline on the way back; the frame before it was past the second item's start.
        _scene.Play(3.25f);

        // Both items write the same X. Going backward, the second must be put back to its start,
        // 4, before the first writes about 3.45; the other order would leave 4.
        Assert.Equal(4f * 0.95f / 1.1f, thing.Position.X, 4);
    }

    [Fact]
    public void Callbacks_and_item_completions_fire_on_each_forward_pass_then_the_sequence_completes_once()
    {
        var thing = _scene.Make();
        var log = new List<string>();
        Tweens.Sequence()
            .AppendCallback(() => log.Add("start"))
            .Append(thing.MoveXTo(1f, 1f).OnComplete(() => log.Add("moved")))
            .AppendCallback(() => log.Add("end"))
            .SetLoops(2)
            .SetDelay(0.5f)
            .OnComplete(() => log.Add("done"));

        // The sequence's delay holds back even the callback at time zero.
        _scene.Play(0.25f);
        Assert.Empty(log);

        // This brings the total to 2.5 s, the 0.5 s delay plus two 1 s passes. The delay is spent
        // once, not before each pass.
        _scene.Play(2.25f);
        Assert.Equal(["start", "moved", "end", "start", "moved", "end", "done"], log);

        _scene.Play(1f);
        Assert.Equal(7, log.Count);
    }

    [Fact]
    public void An_unscaled_sequence_plays_while_the_time_scale_is_zero()
    {
        var thing = _scene.Make();
        _scene.World.Time.Scale = 0f;
        var sequence = Tweens.Sequence().Append(thing.MoveXTo(10f, 1f)).SetUnscaled();

        _scene.Play(1f);

        Assert.Equal(10f, thing.Position.X);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Completing_a_sequence_lands_every_item_on_its_end_and_fires_what_it_passes()
    {
        var (a, b) = (_scene.Make("a"), _scene.Make("b"));
        var calls = 0;
        var inner = a.MoveXTo(10f, 1f);
        var sequence = Tweens.Sequence()
            .Append(inner)
            .AppendCallback(() => calls++)
            .Append(b.ScaleTo(2f, 1f))
            .OnComplete(() => calls += 10);
        // Leaves the first item halfway and the second not yet started, so completing has to
        // handle both states.
        _scene.Play(0.5f);

        sequence.Kill(complete: true);

        Assert.Equal(10f, a.Position.X);
        Assert.Equal(2f, b.LocalScale.X);
        // One for the callback plus ten for the completion: 11 shows that each fired exactly once.
        Assert.Equal(11, calls);
        Assert.False(inner.IsActive);
    }

    [Fact]
    public void A_callback_that_kills_its_sequence_stops_it_on_the_spot()
    {
        var (a, b) = (_scene.Make("a"), _scene.Make("b"));
        var completed = false;
        // Declared before it is built so the callback can capture the variable; by the time the
        // callback runs, it holds the finished sequence.
        Sequence sequence = default;
        sequence = Tweens.Sequence()
            .Append(a.MoveXTo(10f, 1f))
            .AppendCallback(() => sequence.Kill())
            .Append(b.MoveXTo(10f, 1f))
            .OnComplete(() => completed = true);

        // Three seconds go past the whole 2 s timeline, so b staying at 0 and the missing
        // completion come from the kill and not from lack of time.
        _scene.Play(3f);

        Assert.Equal(10f, a.Position.X);
        Assert.Equal(0f, b.Position.X);
        Assert.False(completed);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void A_callback_that_completes_its_sequence_lands_it_on_the_end_once()
    {
        var (a, b) = (_scene.Make("a"), _scene.Make("b"));
        var calls = 0;
        var completions = 0;
        Sequence sequence = default;
        sequence = Tweens.Sequence()
            .Append(a.MoveXTo(10f, 1f))
            .AppendCallback(() =>
            {
                calls++;
                // Completing from inside the callback plays the rest of the timeline while this
                // callback is still on the stack. It must not be passed a second time, or the
                // count would rise above 1.
                sequence.Kill(complete: true);
            })
            .Append(b.MoveXTo(10f, 1f))
            .OnComplete(() => completions++);

        _scene.Play(1.25f);

        Assert.Equal(1, calls);
        Assert.Equal(1, completions);
        // At 1.25 s b would be only part of the way along by normal play; 10 shows it was taken to
        // its end.
        Assert.Equal(10f, b.Position.X);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void An_item_that_completes_itself_from_its_own_callback_completes_once()
    {
        var thing = _scene.Make();
        var completions = 0;
        Tween item = default;
        item = thing.MoveXTo(10f, 1f).OnComplete(() =>
        {
            completions++;
            // The item is already completing when it asks to be completed again, so the nested
            // request must not call this callback again.
            item.Kill(complete: true);
        });
        var sequence = Tweens.Sequence().Append(item).AppendInterval(1f);

        _scene.Play(1.5f);

        Assert.Equal(1, completions);
        Assert.False(item.IsActive);
        // The appended 1 s gap keeps the sequence going until 2 s, so ending the item must not end
        // the sequence that holds it.
        Assert.True(sequence.IsActive);
    }

    [Fact]
    public void A_destroyed_item_target_stops_that_item_while_the_sequence_plays_on()
    {
        var (a, b) = (_scene.Make("a"), _scene.Make("b"));
        var completed = false;
        Tweens.Sequence()
            .Append(a.MoveXTo(10f, 1f))
            .Join(b.MoveXTo(10f, 1f))
            .OnComplete(() => completed = true);
        _scene.Play(0.25f);

        // The target goes away in mid-move. The sequence must keep its length and still complete,
        // with b reaching its end.
        GameObject.DestroyNow(a.GameObject);
        _scene.Play(1f);

        Assert.True(completed);
        Assert.Equal(10f, b.Position.X);
    }

    [Fact]
    public void An_endless_or_already_used_tween_cannot_join_a_sequence()
    {
        var thing = _scene.Make();
        // An endless item has no end at which a following one could be placed, so it is refused by
        // its argument.
        var endless = thing.MoveXTo(1f, 1f).SetLoops(-1);
        var owned = thing.ScaleTo(2f, 1f);
        var first = Tweens.Sequence().Append(owned);

        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(endless));
        // The tween already belongs to the first sequence. The refusal must leave that owner
        // untouched, which the last assertion checks.
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(owned));
        Assert.True(first.IsActive);
    }
}
