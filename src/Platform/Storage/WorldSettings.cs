using Mergelanes.Platform.Scene;

namespace Mergelanes.Platform.Storage;

/// <summary>
/// Gives one world its own settings store, ahead of the process-wide one. Tests that run worlds side by
/// side give each its own store through <see cref="Prefs.UseInWorld"/>.
/// </summary>
public sealed class WorldSettings : WorldSystem
{
    /// <summary>The store <see cref="Prefs"/> uses while this world is current, or nothing for the process-wide one.</summary>
    public ISettingsStore? Store { get; set; }
}
