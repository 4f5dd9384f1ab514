using System;

namespace Mergelanes.Platform.Timing;

/// <summary>
/// Pauses a timed routine for some seconds of game time. The object carries no state of its own use,
/// so one instance may be shared by any number of routines at once.
/// </summary>
public sealed class WaitSeconds(float seconds)
{
    /// <summary>How long the routine pauses, in seconds of game time.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Pauses a timed routine for some seconds of real time, unaffected by the time scale. Shareable.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    /// <summary>How long the routine pauses, in seconds of real time.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Pauses a timed routine until after the next physics step. Shareable.</summary>
public sealed class WaitPhysicsStep
{
    /// <summary>One instance the whole process may share.</summary>
    public static readonly WaitPhysicsStep Instance = new();
}

/// <summary>Pauses a timed routine until a condition holds; the condition is tested once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    /// <summary>The condition that ends the wait.</summary>
    public Func<bool> Condition { get; } = condition;
}
