namespace Mergelanes.Services;

/// <summary>A winning bid: the slot it was for and the price in US dollars per thousand impressions.</summary>
public sealed record BidResponse(string SlotId, double PricePerMille);
