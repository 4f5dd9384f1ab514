namespace Mergelanes.Services;

/// <summary>What the analytics service's dependency check found.</summary>
public enum DependencyStatus
{
    /// <summary>Every dependency is present: the service can be used.</summary>
    Available,

    /// <summary>A dependency is missing and could not be installed.</summary>
    UnavailableMissing,

    /// <summary>A dependency is present but too old.</summary>
    UnavailableUpdateRequired,

    /// <summary>The check itself failed.</summary>
    UnavailableOther,
}
