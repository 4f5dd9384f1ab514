using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Platform.Haptics;

/// <summary>The game's vibration calls: <c>Vibration.Play(HapticPulse.Medium)</c> pulses the current world's motor.</summary>
public static class Vibration
{
    /// <summary>
    /// Plays a pulse on the current world's <see cref="HapticsRecorder"/>. Outside any world (a service
    /// callback on another thread) the pulse is only logged.
    /// </summary>
    public static void Play(HapticPulse pulse)
    {
        var world = World.CurrentOrNull;
        if (world is null)
        {
            Log.Debug($"Haptic: {pulse.ToString().ToLowerInvariant()} (no world)");
            return;
        }

        world.GetSystem<HapticsRecorder>().Play(pulse);
    }
}
