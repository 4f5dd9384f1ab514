namespace Mergelanes.Services;

/// <summary>The kind of slot a header-bidding request bids for.</summary>
public enum BidKind
{
    Video,
    Banner,
}
