using System;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Platform.Hosting;

/// <summary>
/// The application's focus and pause state in one world. The window host reports changes (the window
/// losing or regaining focus, being minimised or restored); components listen to the events, and a pause
/// stops the world's game time until it resumes.
/// </summary>
public sealed class AppLifecycle : WorldSystem
{
    /// <summary>Raised with true when the application regains focus and false when it loses it.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Raised with true when the application is paused (minimised) and false when it resumes.</summary>
    public event Action<bool>? PauseChanged;

    /// <summary>True while the application has focus.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>True while the application is paused.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Reports the focus; a report that changes nothing raises nothing.</summary>
    public void ReportFocus(bool hasFocus)
    {
        if (hasFocus == HasFocus)
        {
            return;
        }

        HasFocus = hasFocus;
        FocusChanged?.Invoke(hasFocus);
    }

    /// <summary>
    /// Reports the pause state; a report that changes nothing raises nothing. While paused the world's game
    /// time stands still (tweens, timed routines, everything that moves by the frame's game time).
    /// </summary>
    public void ReportPause(bool paused)
    {
        if (paused == IsPaused)
        {
            return;
        }

        IsPaused = paused;
        World.Time.IsPaused = paused;
        PauseChanged?.Invoke(paused);
    }
}
