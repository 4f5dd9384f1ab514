using System;
using System.Collections.Generic;

namespace Mergelanes.Platform.Tweening;

/// <summary>
/// A pooled timeline of tweens and callbacks. Each frame the sequence works out its own time (its loops and
/// its ease applied over the whole timeline) and puts every item at the matching point, so the items never
/// run on their own.
/// </summary>
internal sealed class SequenceCore : PlayableCore
{
    // PERF: room for the usual few steps from the start, so a core made ahead of time (TweenRunner.Reserve)
    // takes its first sequence without growing.
    private readonly List<SequenceEntry> _entries = new(8);
    private double _lastStart;
    private double _time;
    private int _cycle;

    internal List<SequenceEntry> Entries => _entries;

    internal void Reset()
    {
        _entries.Clear();
        _lastStart = 0;
        _time = -1;
        _cycle = 0;
    }

    internal void Append(TweenCore tween)
    {
        var start = (double)Duration;
        Place(tween, start);
        _lastStart = start;
    }

    internal void Join(TweenCore tween) => Place(tween, _lastStart);

    internal void Insert(double at, TweenCore tween) => Place(tween, Math.Max(0, at));

    internal void AppendInterval(float seconds) => Duration += MathF.Max(0f, seconds);

    internal void InsertCallback(double at, Action callback)
    {
        at = Math.Max(0, at);
        _entries.Add(new SequenceEntry(null, callback, at));
        Duration = (float)Math.Max(Duration, at);
    }

    protected override void Render(double position)
    {
        var generation = Generation;
        if (Duration <= 0f)
        {
            GoTo(0);
            return;
        }

        var (cycle, progress) = Locate(position);
        while (_cycle < cycle)
        {
            // Finish the loop in progress before starting the next, so every item sees its end.
            var reversed = LoopType == LoopType.Yoyo && (_cycle & 1) == 1;
            GoTo(reversed ? 0 : Duration);
            if (generation != Generation)
            {
                return;
            }

            _cycle++;
            if (LoopType == LoopType.Restart)
            {
                // Rewind without callbacks; the callbacks at time 0 fire again on the way forward.
                GoTo(0);
                _time = -1;
            }
            else if (LoopType == LoopType.Incremental || reversed)
            {
                // Incremental passes carry on from where the last one left every value.
                _time = -1;
            }
        }

        // A linear timeline keeps the exact time, so items and callbacks meet their marks without float drift.
        var eased = Ease == Ease.Linear ? progress : Eases.Evaluate(Ease, (float)progress);
        GoTo(eased * Duration);
    }

    protected override void OnEnded()
    {
        foreach (var entry in _entries)
        {
            entry.Tween?.End();
        }
    }

    private void Place(TweenCore tween, double start)
    {
        if (tween.Loops < 0)
        {
            throw new ArgumentException("An endless tween has no end to place the next item after; give it a loop count.", nameof(tween));
        }

        if (tween.Begun || tween.Parent is not null)
        {
            throw new InvalidOperationException("A tween joins a sequence before it first plays and belongs to one sequence only.");
        }

        if (tween.Runner != Runner)
        {
            throw new InvalidOperationException("The tween and the sequence belong to different worlds.");
        }

        Runner.Detach(tween);
        tween.Parent = this;
        _entries.Add(new SequenceEntry(tween, null, start));
        Duration = (float)Math.Max(Duration, start + tween.Span);
    }

    /// <summary>
    /// Moves the timeline to <paramref name="time"/>. Forward, items go in order and callbacks fire as they
    /// are passed; backward, items go in reverse order so the earliest item has the last word on a value.
    /// </summary>
    private void GoTo(double time)
    {
        var previous = _time;
        var forward = time >= previous;
        var generation = Generation;
        var pass = LoopType == LoopType.Incremental ? _cycle : 0;

        // Set first: a callback that completes the sequence moves it on from here, not from the old time.
        _time = time;
        if (forward)
        {
            for (var i = 0; i < _entries.Count; i++)
            {
                var entry = _entries[i];
                if (entry.Tween is { } tween)
                {
                    tween.DriveFromSequence(time - entry.Start, forward: true, pass);
                }
                else if (entry.Start > previous && entry.Start <= time)
                {
                    Runner.SafeInvoke(entry.Callback!);
                }

                if (generation != Generation)
                {
                    return;
                }
            }
        }
        else
        {
            for (var i = _entries.Count - 1; i >= 0; i--)
            {
                var entry = _entries[i];
                entry.Tween?.DriveFromSequence(time - entry.Start, forward: false, pass);
            }
        }
    }
}
