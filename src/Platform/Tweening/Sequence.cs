using System;

namespace Mergelanes.Platform.Tweening;

/// <summary>
/// A handle to a timeline of tweens and callbacks. Items are placed one after another (<see cref="Append"/>),
/// alongside the previous one (<see cref="Join"/>) or at a time (<see cref="Insert"/>); the sequence then
/// drives them itself. Like <see cref="Tween"/>, the handle goes inert once its sequence has ended, and
/// <c>default</c> is inactive. Give a tween its options before adding it: the sequence reserves the tween's
/// delay and loops when it is added. Sequences play with a linear ease unless told otherwise; with
/// incremental loops each pass starts every item from where the last pass left its value and makes the
/// same change again.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly SequenceCore? _core;
    private readonly int _generation;

    internal Sequence(SequenceCore core, int generation)
    {
        _core = core;
        _generation = generation;
    }

    /// <summary>True until the sequence completes or is killed.</summary>
    public bool IsActive => _core is not null && _core.IsLive(_generation);

    /// <summary>True while active and past its delay.</summary>
    public bool IsPlaying => IsActive && _core!.Begun;

    /// <summary>Seconds played since the delay ran out, across loops; 0 once inactive.</summary>
    public float Elapsed => IsActive ? (float)_core!.Position : 0f;

    /// <summary>Seconds of one pass through the timeline; 0 once inactive.</summary>
    public float Duration => IsActive ? _core!.Duration : 0f;

    /// <summary>Places <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        if (IsActive && tween.Core is { } core)
        {
            _core!.Append(core);
        }

        return this;
    }

    /// <summary>Places <paramref name="tween"/> to start with the item appended last.</summary>
    public Sequence Join(Tween tween)
    {
        if (IsActive && tween.Core is { } core)
        {
            _core!.Join(core);
        }

        return this;
    }

    /// <summary>Places <paramref name="tween"/> to start at <paramref name="seconds"/> into the timeline.</summary>
    public Sequence Insert(float seconds, Tween tween)
    {
        if (IsActive && tween.Core is { } core)
        {
            _core!.Insert(seconds, core);
        }

        return this;
    }

    /// <summary>Adds <paramref name="seconds"/> of nothing at the end of the timeline.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (IsActive)
        {
            _core!.AppendInterval(seconds);
        }

        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when play reaches the current end of the timeline.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (IsActive)
        {
            _core!.InsertCallback(_core.Duration, callback);
        }

        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when play reaches <paramref name="seconds"/> into the timeline.</summary>
    public Sequence InsertCallback(float seconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (IsActive)
        {
            _core!.InsertCallback(seconds, callback);
        }

        return this;
    }

    /// <summary>Remaps the time of the whole timeline through <paramref name="ease"/>.</summary>
    public Sequence SetEase(Ease ease)
    {
        if (IsActive)
        {
            _core!.Ease = ease;
        }

        return this;
    }

    /// <summary>Plays the timeline <paramref name="loops"/> times (-1: for ever).</summary>
    public Sequence SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (IsActive)
        {
            _core!.SetLoops(loops, type);
        }

        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> before playing. No effect once playing.</summary>
    public Sequence SetDelay(float seconds)
    {
        if (IsActive)
        {
            _core!.SetDelay(seconds);
        }

        return this;
    }

    /// <summary>Plays on real frame time, whatever the time scale.</summary>
    public Sequence SetUnscaled(bool unscaled = true)
    {
        if (IsActive)
        {
            _core!.Unscaled = unscaled;
        }

        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the whole sequence completes.</summary>
    public Sequence OnComplete(Action? callback)
    {
        if (IsActive)
        {
            _core!.Completed = callback;
        }

        return this;
    }

    /// <summary>Ends the sequence and its tweens; with <paramref name="complete"/> it first plays through to the end, firing what it passes.</summary>
    public void Kill(bool complete = false)
    {
        if (IsActive)
        {
            _core!.Kill(complete);
        }
    }

    /// <inheritdoc />
    public bool Equals(Sequence other) => _core == other._core && _generation == other._generation;

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is Sequence other && Equals(other);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(_core, _generation);

    /// <summary>True when both handles refer to the same use of the same sequence.</summary>
    public static bool operator ==(Sequence left, Sequence right) => left.Equals(right);

    /// <summary>True when the handles refer to different sequences or uses.</summary>
    public static bool operator !=(Sequence left, Sequence right) => !left.Equals(right);
}
