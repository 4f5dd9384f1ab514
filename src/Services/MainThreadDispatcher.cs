using System;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Services;

/// <summary>
/// The persistent scene object through which the audio-logo service runs queued actions on the main
/// thread. Other components that follow the service's lifetime may be attached to its object.
/// </summary>
public sealed class MainThreadDispatcher : Component
{
    /// <summary>The name of the dispatcher's scene object.</summary>
    public const string ObjectName = "@MainThreadDispatcher";

    /// <summary>Runs <paramref name="action"/> on the main thread at the start of the next frame. Safe from any thread.</summary>
    public void Enqueue(Action action) => GameObject.World.MainThread.Post(action);
}
