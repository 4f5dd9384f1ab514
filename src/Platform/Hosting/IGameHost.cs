using Mergelanes.Platform.Scene;

namespace Mergelanes.Platform.Hosting;

/// <summary>A host runs a world's frame loop: headless for tests and benchmarks, or in a window.</summary>
public interface IGameHost
{
    /// <summary>The world the host runs.</summary>
    World World { get; }

    /// <summary>Frames run so far.</summary>
    long FramesRun { get; }

    /// <summary>Runs frames until the host is told to stop, or <paramref name="maxFrames"/> frames have run (no limit when null).</summary>
    void Run(long? maxFrames = null);

    /// <summary>Asks the loop to stop after the current frame.</summary>
    void RequestStop();
}
