using System;
using System.Collections.Generic;

namespace Mergelanes.Services;

/// <summary>A named event for the attribution service, with optional text parameters.</summary>
public sealed class AttributionEvent(string name)
{
    /// <summary>The event's name.</summary>
    public string Name { get; } = name;

    /// <summary>The event's parameters in the order they were added.</summary>
    public List<KeyValuePair<string, string>> Parameters { get; } = [];

    /// <summary>Adds a parameter.</summary>
    public void AddParameter(string key, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        Parameters.Add(new(key, value ?? string.Empty));
    }
}
