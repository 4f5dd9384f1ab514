namespace Mergelanes.Services;

/// <summary>
/// What the ad mediation service reports about one ad: its unit, its format label ("INTER", "REWARDED",
/// "BANNER"), the network that filled it, its placement and the revenue of its impression in US dollars.
/// </summary>
public sealed record AdInfo(string AdUnitIdentifier, string AdFormat, string NetworkName, string Placement, double Revenue);
