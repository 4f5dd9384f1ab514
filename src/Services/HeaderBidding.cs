using System;
using System.Collections.Generic;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Services;

/// <summary>The desktop stand-in of the header-bidding service: bid requests that answer a response or an error.</summary>
public sealed class HeaderBidding
{
    internal HeaderBidding(World world, ServiceOptions options)
    {
        World = world;
        Options = options;
    }

    /// <summary>The app id the service was started with, or nothing.</summary>
    public string? AppId { get; private set; }

    /// <summary>True once started.</summary>
    public bool IsStarted => AppId is not null;

    /// <summary>The ad network the bids are handed to.</summary>
    public string? AdNetwork { get; private set; }

    /// <summary>Whether the service may use the device's location.</summary>
    public bool GeolocationAllowed { get; private set; }

    /// <summary>Every request sent so far, oldest first (for tests).</summary>
    public List<BidRequest> Sent { get; } = [];

    internal World World { get; }

    internal ServiceOptions Options { get; }

    /// <summary>Starts the service for an app.</summary>
    public void Start(string appId)
    {
        ArgumentException.ThrowIfNullOrEmpty(appId);
        AppId = appId;
    }

    /// <summary>Names the ad network that receives the bids.</summary>
    public void SetAdNetwork(string network) => AdNetwork = network;

    /// <summary>Allows or forbids use of the device's location.</summary>
    public void SetGeolocationAllowed(bool allowed) => GeolocationAllowed = allowed;

    /// <summary>A request for a video slot (full-screen ads).</summary>
    public BidRequest CreateVideoRequest(int width, int height, string slotId) => new(this, BidKind.Video, width, height, slotId);

    /// <summary>A request for a banner slot.</summary>
    public BidRequest CreateBannerRequest(int width, int height, string slotId) => new(this, BidKind.Banner, width, height, slotId);
}
