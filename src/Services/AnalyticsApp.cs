namespace Mergelanes.Services;

/// <summary>The analytics service's handle of the app, available once the dependency check succeeded.</summary>
public sealed class AnalyticsApp
{
    internal AnalyticsApp(string name)
    {
        Name = name;
    }

    /// <summary>The app's name in the service.</summary>
    public string Name { get; }
}
