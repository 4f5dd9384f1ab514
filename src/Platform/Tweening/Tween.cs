using System;

namespace Mergelanes.Platform.Tweening;

/// <summary>
/// A handle to a playing tween. Tweens are pooled and reused, so the handle remembers which use of the tween
/// it was made for: once that tween has ended (completed, killed or its target destroyed) every member does
/// nothing and <see cref="IsActive"/> is false, even after the object plays another tween. <c>default</c> is
/// an inactive handle. The setters return the handle so they chain.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenCore? _core;
    private readonly int _generation;

    internal Tween(TweenCore core, int generation)
    {
        _core = core;
        _generation = generation;
    }

    /// <summary>True until the tween completes, is killed or loses its target.</summary>
    public bool IsActive => _core is not null && _core.IsLive(_generation);

    /// <summary>True while active and past its delay (inside a sequence: once the sequence has reached it).</summary>
    public bool IsPlaying => IsActive && _core!.Begun;

    /// <summary>Seconds played since the delay ran out, across loops; 0 once inactive.</summary>
    public float Elapsed => IsActive ? (float)_core!.Position : 0f;

    /// <summary>Seconds of one loop; 0 once inactive.</summary>
    public float Duration => IsActive ? _core!.Duration : 0f;

    internal TweenCore? Core => IsActive ? _core : null;

    /// <summary>Shapes the progress of each loop with <paramref name="ease"/>.</summary>
    public Tween SetEase(Ease ease)
    {
        if (IsActive)
        {
            _core!.Ease = ease;
        }

        return this;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1: for ever), each loop starting as <paramref name="type"/> says.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (IsActive)
        {
            _core!.SetLoops(loops, type);
        }

        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> before playing; start values are read when the wait is over. No effect once playing.</summary>
    public Tween SetDelay(float seconds)
    {
        if (IsActive)
        {
            _core!.SetDelay(seconds);
        }

        return this;
    }

    /// <summary>Plays on real frame time, whatever the time scale (a pause menu's tweens at time scale 0).</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        if (IsActive)
        {
            _core!.Unscaled = unscaled;
        }

        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the tween completes (not when it is killed without completing).</summary>
    public Tween OnComplete(Action? callback)
    {
        if (IsActive)
        {
            _core!.Completed = callback;
        }

        return this;
    }

    /// <summary>
    /// Ends the tween now. With <paramref name="complete"/> it first snaps to its end values (an endless tween
    /// to the end of its current loop) and fires its completion callback.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (IsActive)
        {
            _core!.Kill(complete);
        }
    }

    /// <inheritdoc />
    public bool Equals(Tween other) => _core == other._core && _generation == other._generation;

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(_core, _generation);

    /// <summary>True when both handles refer to the same use of the same tween.</summary>
    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    /// <summary>True when the handles refer to different tweens or uses.</summary>
    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);
}
