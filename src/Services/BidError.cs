namespace Mergelanes.Services;

/// <summary>Why a header-bidding request got no bid.</summary>
public sealed record BidError(int Code, string Message);
