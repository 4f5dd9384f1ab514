using System;
using System.Threading;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Platform.Storage;

/// <summary>
/// The game's settings, by key: the static face of the installed <see cref="ISettingsStore"/>.
/// </summary>
/// <remarks>
/// The App opens the store in the data folder at start-up and installs it before the first scene:
/// <code>
/// var folder = DataFolder.Resolve(options.DataDir, "Game");
/// Prefs.Install(SqliteSettingsStore.Open(folder, clock));
/// try { host.Run(); } finally { Prefs.Shutdown(); }
/// </code>
/// <see cref="Shutdown"/> flushes and closes the store, so leaving the game, by any path that reaches the
/// finally block, keeps the last changes. Until a store is installed, settings live in memory only.
/// A world with its own store (<see cref="UseInWorld"/>) uses that one while it is current.
/// </remarks>
public static class Prefs
{
    private static ISettingsStore _installed = new MemorySettingsStore();

    /// <summary>The store calls go to: the current world's own store, else the process-wide one.</summary>
    public static ISettingsStore Store =>
        World.CurrentOrNull?.FindSystem<WorldSettings>()?.Store ?? Volatile.Read(ref _installed);

    /// <summary>Makes <paramref name="store"/> the process-wide store; the previous one is neither flushed nor closed.</summary>
    public static void Install(ISettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        Volatile.Write(ref _installed, store);
    }

    /// <summary>Gives <paramref name="world"/> its own store (nothing goes back to the process-wide one).</summary>
    public static void UseInWorld(World world, ISettingsStore? store)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.GetSystem<WorldSettings>().Store = store;
    }

    /// <summary>
    /// Flushes the process-wide store, closes it when it holds a file, and puts an empty in-memory store in
    /// its place. Returns whether the last flush landed.
    /// </summary>
    public static bool Shutdown()
    {
        var store = Interlocked.Exchange(ref _installed, new MemorySettingsStore());
        var flushed = store.Flush();
        (store as IDisposable)?.Dispose();
        return flushed;
    }

    /// <summary>The int under <paramref name="key"/>, or <paramref name="defaultValue"/> when missing or of the other kind.</summary>
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    /// <summary>The text under <paramref name="key"/>, or <paramref name="defaultValue"/> when missing or of the other kind.</summary>
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    /// <summary>Stores an int.</summary>
    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    /// <summary>Stores a text value.</summary>
    public static void SetString(string key, string value) => Store.SetString(key, value);

    /// <summary>Stores text given as characters, without making a string for it.</summary>
    public static void SetString(string key, ReadOnlySpan<char> value) => Store.SetString(key, value);

    /// <inheritdoc cref="ISettingsStore.ReserveText"/>
    public static void ReserveText(string key, int length) => Store.ReserveText(key, length);

    /// <summary>True when <paramref name="key"/> holds a value of either kind.</summary>
    public static bool HasKey(string key) => Store.HasKey(key);

    /// <summary>Removes <paramref name="key"/>.</summary>
    public static void DeleteKey(string key) => Store.DeleteKey(key);

    /// <summary>Makes the pending changes durable, waiting for the disk; false when they stay pending.</summary>
    public static bool Flush() => Store.Flush();

    /// <summary>Starts making the pending changes durable without holding up the frame: a checkpoint's save.</summary>
    public static void FlushInBackground() => Store.FlushInBackground();
}
