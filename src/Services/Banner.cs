namespace Mergelanes.Services;

/// <summary>One banner of the mediation stand-in: where it sits, whether it shows and whether an ad fills it.</summary>
public sealed class Banner
{
    internal Banner(string adUnitId, BannerPosition position)
    {
        AdUnitIdentifier = adUnitId;
        Position = position;
    }

    /// <summary>The banner's unit.</summary>
    public string AdUnitIdentifier { get; }

    /// <summary>Where the banner sits on screen.</summary>
    public BannerPosition Position { get; }

    /// <summary>True while the banner is shown.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>True once an ad has filled the banner.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>Impressions paid so far.</summary>
    public int Impressions { get; internal set; }

    internal bool IsDestroyed { get; set; }

    // What its impressions are paid with, made once (and again if the revenue option changes).
    internal AdInfo? Info { get; set; }
}
