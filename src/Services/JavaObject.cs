using System;

namespace Mergelanes.Services;

/// <summary>A Java object or class reached through the Java bridge; released with <see cref="Dispose"/>.</summary>
public sealed class JavaObject : IDisposable
{
    internal JavaObject(string className)
    {
        ClassName = className;
    }

    /// <summary>The object's Java class name.</summary>
    public string ClassName { get; }

    /// <summary>Calls a static method of the class.</summary>
    public void CallStatic(string method, params object?[] args) => throw new JavaBridgeUnavailableException();

    /// <inheritdoc />
    public void Dispose()
    {
    }
}
