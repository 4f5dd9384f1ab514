namespace Mergelanes.Services;

/// <summary>One text parameter of an analytics event.</summary>
public sealed record AnalyticsParameter(string Name, string Value);
