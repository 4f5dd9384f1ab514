/*
 * Measures the bytes allocated while tweens start, run, finish and get killed, and expects none
 * once the runner has warmed up. Each test builds its objects first, lets the runner do its early
 * work outside the measurement, then passes only the steady-state part to Allocations.Of. The
 * runner is stepped by hand with Update instead of through the scene's host, so the measured code
 * holds nothing but tween work. Completions are counted through _onDone, which proves that the
 * tweens really ran and were not merely free because they did nothing.
 */
using System;
using System.Numerics;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.Tweening;
using Mergelanes.Tests.Shared;
using Xunit;

namespace Mergelanes.Platform.Tests.Tweening;

/// <summary>Steady-state play and reuse must not feed the garbage collector; these count bytes, not time.</summary>
public sealed class TweenAllocationTests
{
    private const float Frame = 1f / 60f;
    private readonly TweenScene _scene = new();
    /// <summary>
    /// The two delegates are built once in the constructor, because a capturing lambda written
    /// inside a measured block would allocate and be counted against the runner.
    /// </summary>
    private readonly Action _onDone;
    private readonly Action<float> _setter;
    private int _done;
    private float _sink;

    public TweenAllocationTests()
    {
        _onDone = () => _done++;
        _setter = v => _sink = v;
    }

    [Fact]
    public void Starting_as_many_as_were_reserved_beside_those_still_playing_allocates_nothing()
    {
        var runner = TweenRunner.Of(_scene.Make("Probe"));
        for (var i = 0; i < 40; i++)
        {
            _scene.Make().MoveXTo(5f, 10f);
        }

        // The 40 ten-second moves are already running when room for 100 more is reserved, so the
        // reservation has to come on top of them rather than include them.
        runner.Update(Frame, Frame);
        runner.Reserve(100);
        var targets = new Transform[100];
        for (var i = 0; i < targets.Length; i++)
        {
            targets[i] = _scene.Make();
        }

        var allocated = Allocations.Of(() =>
        {
            foreach (var t in targets)
            {
                t.MoveXTo(1f, 0.5f);
            }

            runner.Update(Frame, Frame);
        });

        Assert.Equal(0, allocated);
        // 40 long moves plus the 100 half-second ones, none of which can end within a single
        // frame.
        Assert.Equal(140, runner.ActiveCount);
    }

    [Fact]
    public void A_frame_of_a_thousand_running_tweens_of_every_kind_allocates_nothing()
    {
        var runner = TweenRunner.Of(_scene.Make("Probe"));
        // Each pass starts eight top-level tweens, and 125 times 8 gives the 1000 expected below.
        // The ScaleTo appended to the sequence belongs to it and does not add to the count.
        for (var i = 0; i < 125; i++)
        {
            var t = _scene.Make();
            var swatch = t.GameObject.AddComponent<Swatch>();
            var plate = t.GameObject.AddComponent<Plate>();
            t.MoveXTo(5f, 1f).SetLoops(-1, LoopType.Yoyo);
            t.JumpTo(new Vector3(1f, 0f, 2f), 1f, 2, 0.7f).SetLoops(-1);
            t.RotateTo(new Vector3(0f, 90f, 0f), 1f).SetLoops(-1, LoopType.Incremental);
            t.LocalRotateTo(new Vector3(0f, 0f, 450f), 1f, RotateMode.Unwrapped).SetLoops(-1);
            swatch.FadeTo(0f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetUnscaled();
            plate.AnchorMoveTo(new Vector2(10f, 10f), 0.3f).SetLoops(-1);
            runner.Value(0f, 1f, 0.4f, _setter).SetLoops(-1).SetEase(Ease.OutBounce);
            runner.CreateSequence().Append(t.ScaleTo(2f, 0.5f)).AppendCallback(_onDone).AppendInterval(0.1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        }

        for (var i = 0; i < 5; i++)
        {
            runner.Update(Frame, Frame);
        }

        var allocated = Allocations.Of(() =>
        {
            // 120 frames are two seconds, longer than any loop here, so wrapping and the
            // sequence's callback fall inside the measurement too.
            for (var i = 0; i < 120; i++)
            {
                runner.Update(Frame, Frame);
            }
        });

        Assert.Equal(0, allocated);
        Assert.Equal(1000, runner.ActiveCount);
        Assert.True(_done > 0);
    }

    [Fact]
    public void Starting_and_finishing_tweens_in_steady_state_allocates_nothing()
    {
        var things = new Transform[50];
        for (var i = 0; i < things.Length; i++)
        {
            things[i] = _scene.Make();
        }

        var runner = TweenRunner.Of(things[0]);
        Churn(runner, things, rounds: 3);

        var allocated = Allocations.Of(() => Churn(runner, things, rounds: 20));

        Assert.Equal(0, allocated);
        Assert.Equal(0, runner.ActiveCount);

        // Three warm-up rounds, then whole measured runs of twenty rounds, two completions per thing a round.
        var measured = _done - (3 * things.Length * 2);
        // With 50 things the warm-up accounts for 300 completions and a measured run for 2000.
        // Testing the remainder instead of an exact total lets Allocations.Of call its delegate
        // more than once.
        Assert.True(measured > 0 && measured % (20 * things.Length * 2) == 0, $"{_done} completions");
    }

    private void Churn(TweenRunner runner, Transform[] things, int rounds)
    {
        for (var r = 0; r < rounds; r++)
        {
            foreach (var t in things)
            {
                t.MoveTo(new Vector3(r, 0f, 0f), Frame).OnComplete(_onDone);
                runner.CreateSequence().Append(t.ScaleTo(1.5f, Frame)).Join(t.RotateTo(new Vector3(0f, 30f, 0f), Frame)).AppendCallback(_onDone);
                // Killed before its first frame and without completing, so it exercises early
                // release and adds nothing to _done.
                t.LocalMoveYTo(3f, 1f).Kill();
            }

            // The tweens last one frame; after the second update none may be left, or the final
            // ActiveCount would not be zero.
            runner.Update(Frame, Frame);
            runner.Update(Frame, Frame);
        }
    }
}
