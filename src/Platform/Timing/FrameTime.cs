using System;

namespace Mergelanes.Platform.Timing;

/// <summary>The timing of one world: frame times, the time scale, game time and the frame count.</summary>
public sealed class FrameTime
{
    /// <summary>The longest frame time the game sees, so a stall does not throw objects across the stage.</summary>
    public const float MaxDelta = 1f / 3f;

    private float _scale = 1f;

    internal FrameTime(IClock clock)
    {
        Clock = clock;
    }

    /// <summary>The clock real time and the calendar come from.</summary>
    public IClock Clock { get; }

    /// <summary>Seconds of game time the current frame covers (unscaled time × <see cref="Scale"/>; 0 while <see cref="IsPaused"/>).</summary>
    public float Delta { get; private set; }

    /// <summary>Seconds of real time the current frame covers, whatever the time scale.</summary>
    public float UnscaledDelta { get; private set; }

    /// <summary>Game time since start-up: the sum of every frame's <see cref="Delta"/>.</summary>
    public double GameSeconds { get; private set; }

    /// <summary>Unscaled time since start-up: the sum of every frame's <see cref="UnscaledDelta"/>.</summary>
    public double UnscaledSeconds { get; private set; }

    /// <summary>Real time since start-up, read from the clock.</summary>
    public double RealSinceStartup => Clock.RealSeconds;

    /// <summary>How many frames have begun; 0 before the first.</summary>
    public int FrameCount { get; private set; }

    /// <summary>How fast game time runs: 1 normal, 0 stopped. Never negative.</summary>
    public float Scale
    {
        get => _scale;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _scale = value;
        }
    }

    /// <summary>
    /// True while the application is paused (its window minimised): game time stands still whatever the
    /// <see cref="Scale"/>, which is kept for when it resumes. Unscaled and real time go on, so real-time
    /// waits (an ad's countdown) keep their own clock. Set by <see cref="Hosting.AppLifecycle.ReportPause"/>.
    /// </summary>
    public bool IsPaused { get; internal set; }

    /// <summary>The frame rate the host aims for.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>0 = do not wait for the display's refresh; 1 = wait for every refresh.</summary>
    public int VSyncCount { get; set; }

    internal void BeginFrame(float unscaledDelta)
    {
        unscaledDelta = Math.Clamp(unscaledDelta, 0f, MaxDelta);
        FrameCount++;
        UnscaledDelta = unscaledDelta;
        Delta = IsPaused ? 0f : unscaledDelta * _scale;
        UnscaledSeconds += unscaledDelta;
        GameSeconds += Delta;
    }
}
