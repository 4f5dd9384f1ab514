using System;

namespace Mergelanes.Services;

/// <summary>Thrown by every call of the Java bridge on a platform that has no Java runtime (the desktop).</summary>
public sealed class JavaBridgeUnavailableException : Exception
{
    /// <summary>An exception with the standard message.</summary>
    public JavaBridgeUnavailableException()
        : base("The Java bridge is not available on this platform.")
    {
    }

    /// <summary>An exception with a message.</summary>
    public JavaBridgeUnavailableException(string message)
        : base(message)
    {
    }

    /// <summary>An exception with a message and its cause.</summary>
    public JavaBridgeUnavailableException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
