using Mergelanes.Platform.Scene;

namespace Mergelanes.Platform.Timing;

/// <summary>Shortcuts to the timing of the world running on this thread.</summary>
public static class Time
{
    /// <summary>Seconds of game time this frame covers.</summary>
    public static float Delta => World.Current.Time.Delta;

    /// <summary>Seconds of real time this frame covers, whatever the time scale.</summary>
    public static float UnscaledDelta => World.Current.Time.UnscaledDelta;

    /// <summary>Game time since start-up.</summary>
    public static double GameSeconds => World.Current.Time.GameSeconds;

    /// <summary>Real time since start-up.</summary>
    public static double RealSinceStartup => World.Current.Time.RealSinceStartup;

    /// <summary>Frames begun so far.</summary>
    public static int FrameCount => World.Current.Time.FrameCount;

    /// <summary>How fast game time runs.</summary>
    public static float Scale
    {
        get => World.Current.Time.Scale;
        set => World.Current.Time.Scale = value;
    }

    /// <summary>The frame rate the host aims for.</summary>
    public static int TargetFrameRate
    {
        get => World.Current.Time.TargetFrameRate;
        set => World.Current.Time.TargetFrameRate = value;
    }

    /// <summary>0 = do not wait for the display; 1 = wait for every refresh.</summary>
    public static int VSyncCount
    {
        get => World.Current.Time.VSyncCount;
        set => World.Current.Time.VSyncCount = value;
    }

    /// <summary>The world's clock (real time and the calendar).</summary>
    public static IClock Clock => World.Current.Time.Clock;
}
