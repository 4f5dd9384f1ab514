using System;

namespace Mergelanes.Platform.Tweening;

/// <summary>
/// The pooled state shared by tweens and sequences: timing, loops, delay and the completion callback.
/// Each use of a pooled object has its own <see cref="Generation"/>; ending bumps it, so handles taken
/// during an earlier use go inert at once, long before the object is reused.
/// </summary>
internal abstract class PlayableCore
{
    private int _generation;
    private float _delayLeft;
    private bool _landing;

    internal TweenRunner Runner { get; private set; } = null!;

    /// <summary>Index in the runner's list, or -1 when a sequence drives it.</summary>
    internal int Slot { get; set; } = -1;

    internal SequenceCore? Parent { get; set; }

    internal int Generation => _generation;

    internal bool Ended { get; private set; }

    internal bool Begun { get; private set; }

    /// <summary>Seconds of one loop.</summary>
    internal float Duration { get; set; }

    internal float Delay { get; private set; }

    /// <summary>Number of loops; negative plays for ever.</summary>
    internal int Loops { get; private set; } = 1;

    internal LoopType LoopType { get; private set; }

    internal Ease Ease { get; set; }

    internal bool Unscaled { get; set; }

    internal Action? Completed { get; set; }

    /// <summary>Seconds played since the delay ran out, across loops.</summary>
    internal double Position { get; set; }

    /// <summary>Seconds of play after the delay: every loop, or infinity when endless.</summary>
    internal double PlayLength => Loops < 0 ? double.PositiveInfinity : (double)Duration * Loops;

    internal bool IsLive(int generation) => generation == _generation && !Ended;

    internal void Init(TweenRunner runner, float duration, Ease ease)
    {
        Runner = runner;
        Duration = MathF.Max(0f, duration);
        Ease = ease;
        Ended = false;
        Begun = false;
        Position = 0;
        Delay = 0f;
        _delayLeft = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Unscaled = false;
        Completed = null;
        Parent = null;
        Slot = -1;
    }

    internal void SetDelay(float seconds)
    {
        if (Begun)
        {
            return;
        }

        Delay = MathF.Max(0f, seconds);
        _delayLeft = Delay;
    }

    internal void SetLoops(int loops, LoopType type)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
    }

    /// <summary>One frame for a top-level item: count down the delay, then play.</summary>
    internal void Advance(float delta)
    {
        if (IsTargetGone)
        {
            End();
            return;
        }

        if (!Begun)
        {
            _delayLeft -= delta;
            if (_delayLeft > 0f)
            {
                return;
            }

            delta = -_delayLeft;
            _delayLeft = 0f;
            Begin();
        }

        Position += delta;
        var length = PlayLength;
        if (Position >= length)
        {
            Position = length;
            FinishAt(length);
        }
        else
        {
            Render(Position);
        }
    }

    /// <summary>Ends now: with <paramref name="complete"/> after snapping to the end and firing the callback.</summary>
    internal void Kill(bool complete)
    {
        if (Ended)
        {
            return;
        }

        if (!complete || IsTargetGone || IsSettledAtEnd)
        {
            End();
            return;
        }

        if (!Begun)
        {
            Begin();
        }

        // An endless item has no last loop: it stops at the end of the loop it is in.
        var end = Loops >= 0 ? PlayLength : Duration <= 0f ? 0 : (Math.Floor(Position / Duration) + 1) * Duration;
        Position = end;
        FinishAt(end);
    }

    /// <summary>Ends without callbacks; every handle of this use goes inert.</summary>
    internal void End()
    {
        if (Ended)
        {
            return;
        }

        Ended = true;
        _generation++;
        if (Parent is null)
        {
            Runner.NoteEnded();
        }

        OnEnded();
    }

    /// <summary>The loop index and the progress within it (0 to 1, already turned round on yoyo's way back).</summary>
    protected (int Cycle, double Progress) Locate(double position)
    {
        var duration = (double)Duration;
        int cycle;
        double progress;
        if (duration <= 0)
        {
            cycle = Loops > 0 ? Loops - 1 : 0;
            progress = 1;
        }
        else
        {
            var c = Math.Floor(position / duration);
            double local;
            if (Loops >= 0 && c >= Loops)
            {
                c = Loops - 1;
                local = duration;
            }
            else if (_landing && c > 0 && position - (c * duration) <= 0)
            {
                // Finishing on a loop boundary (an endless item being completed) shows the end of that loop, not the start of the next.
                c--;
                local = duration;
            }
            else
            {
                local = position - (c * duration);
            }

            cycle = (int)Math.Min(c, int.MaxValue);
            progress = local / duration;
        }

        if (LoopType == LoopType.Yoyo && (cycle & 1) == 1)
        {
            progress = 1 - progress;
        }

        return (cycle, progress);
    }

    protected void Begin()
    {
        Begun = true;
        OnBegin();
    }

    /// <summary>True once the object the item drives has been destroyed.</summary>
    protected virtual bool IsTargetGone => false;

    /// <summary>True when the item already sits on its end and has fired its completion for this pass.</summary>
    protected virtual bool IsSettledAtEnd => false;

    /// <summary>Captures start values, the moment the item first plays.</summary>
    protected virtual void OnBegin()
    {
    }

    /// <summary>Shows the state at <paramref name="position"/> seconds of play.</summary>
    protected abstract void Render(double position);

    protected virtual void OnEnded()
    {
    }

    private void FinishAt(double end)
    {
        var generation = _generation;
        _landing = true;
        try
        {
            Render(end);
        }
        finally
        {
            _landing = false;
        }

        // A callback inside a sequence may already have ended it.
        if (generation != _generation)
        {
            return;
        }

        var completed = Completed;
        End();
        if (completed is not null)
        {
            Runner.SafeInvoke(completed);
        }
    }
}
