using System;
using System.IO;
using Mergelanes.Platform.Diagnostics;

namespace Mergelanes.Platform.Storage;

/// <summary>Finds the folder the player's settings, log and service files live in.</summary>
public static class DataFolder
{
    /// <summary>
    /// The data folder: <paramref name="overrideDir"/> when given (the <c>--data-dir</c> flag), else the
    /// folder <paramref name="appName"/> in <c>$XDG_DATA_HOME</c> or <c>~/.local/share</c> on Linux and in
    /// the application-data folder elsewhere. The folder is created when missing; a folder that cannot be made
    /// is still returned (with a warning), since every user of it copes with failed writes.
    /// </summary>
    public static string Resolve(string? overrideDir, string appName) =>
        Resolve(overrideDir, appName, Environment.GetEnvironmentVariable, OperatingSystem.IsLinux());

    /// <summary>
    /// <see cref="Resolve(string?, string)"/> with the environment and the platform passed in, so tests can vary
    /// them without touching the process environment.
    /// </summary>
    public static string Resolve(string? overrideDir, string appName, Func<string, string?> environment, bool isLinux)
    {
        ArgumentException.ThrowIfNullOrEmpty(appName);
        ArgumentNullException.ThrowIfNull(environment);
        var folder = Path.GetFullPath(Locate(overrideDir, appName, environment, isLinux));
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Data folder {folder} could not be created ({e.Message}); settings and logs will not be kept.");
        }

        return folder;
    }

    private static string Locate(string? overrideDir, string appName, Func<string, string?> environment, bool isLinux)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir))
        {
            return overrideDir;
        }

        if (!isLinux)
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), appName);
        }

        // The base-directory rules ignore a relative XDG_DATA_HOME.
        var dataHome = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome) && Path.IsPathRooted(dataHome))
        {
            return Path.Combine(dataHome, appName);
        }

        var home = environment("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        return Path.Combine(home, ".local", "share", appName);
    }
}
