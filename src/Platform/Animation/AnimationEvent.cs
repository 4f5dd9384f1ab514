using System;

namespace Mergelanes.Platform.Animation;

/// <summary>A moment of a clip that calls a method named <see cref="MethodName"/> on the animator's object, or a callback.</summary>
public sealed class AnimationEvent
{
    internal AnimationEvent(float time, string? methodName, Action<Animator>? callback)
    {
        Time = time;
        MethodName = methodName;
        Callback = callback;
    }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; }

    /// <summary>The name of a parameterless method on one of the object's components, or nothing.</summary>
    public string? MethodName { get; }

    /// <summary>The callback, or nothing.</summary>
    public Action<Animator>? Callback { get; }
}
