namespace Mergelanes.Platform.Scene;

/// <summary>The moments of a frame at which world systems (physics, interface events, tweens, cameras) run.</summary>
public enum FramePhase
{
    /// <summary>After posted work and async waits, before anything else: the physics step and trigger contacts.</summary>
    Physics,

    /// <summary>After start steps, before per-frame calls: pointer events for the interface.</summary>
    Interface,

    /// <summary>After per-frame calls and routines: tweens, animators, particles.</summary>
    Animate,

    /// <summary>After late per-frame calls: the camera rig.</summary>
    Late,

    /// <summary>After deferred destruction, when the frame is done.</summary>
    EndOfFrame,
}

/// <summary>
/// A per-world engine service that runs at fixed moments of the frame. Each kind exists at most once per
/// world and is made on first use through <see cref="World.GetSystem{T}"/>.
/// </summary>
public abstract class WorldSystem
{
    /// <summary>The world this system serves.</summary>
    public World World { get; internal set; } = null!;

    /// <summary>Called once, right after the system joins its world.</summary>
    protected internal virtual void OnAttached()
    {
    }

    /// <summary>Called at every phase of every frame.</summary>
    protected internal virtual void Run(FramePhase phase)
    {
    }

    /// <summary>Called when an object is destroyed, so the system can let go of it.</summary>
    protected internal virtual void OnObjectDestroyed(GameObject gameObject)
    {
    }
}
