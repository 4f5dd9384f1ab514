namespace Mergelanes.Services;

/// <summary>One paid audio-logo impression: its unit type, its revenue per thousand impressions in US dollars and its placement.</summary>
public sealed record AudioLogoImpression(AudioLogoUnitType AdType, double RevenuePerMille, string PlacementId);
