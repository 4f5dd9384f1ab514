namespace Mergelanes.Services;

/// <summary>The ad mediation service's report when it has started.</summary>
public sealed record SdkConfiguration(string CountryCode, bool IsTestMode);
