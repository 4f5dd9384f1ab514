namespace Mergelanes.Services;

/// <summary>
/// The bridge to static methods of the platform's Java classes. The desktop has no Java runtime: every call
/// throws <see cref="JavaBridgeUnavailableException"/>, which callers catch and log.
/// </summary>
public sealed class JavaBridge
{
    /// <summary>False on the desktop.</summary>
    public bool IsAvailable => false;

    /// <summary>The Java class of this name.</summary>
    public JavaObject FindClass(string className) =>
        throw new JavaBridgeUnavailableException($"The Java bridge is not available on this platform (class {className}).");

    /// <summary>A new Java object of a class, built with <paramref name="args"/>.</summary>
    public JavaObject NewObject(string className, params object?[] args) =>
        throw new JavaBridgeUnavailableException($"The Java bridge is not available on this platform (class {className}).");
}
