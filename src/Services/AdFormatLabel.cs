namespace Mergelanes.Services;

/// <summary>The ad format labels the ad mediation service writes into every <see cref="AdInfo"/>.</summary>
public static class AdFormatLabel
{
    /// <summary>Interstitial ads.</summary>
    public const string Interstitial = "INTER";

    /// <summary>Rewarded ads.</summary>
    public const string Rewarded = "REWARDED";

    /// <summary>Banner ads.</summary>
    public const string Banner = "BANNER";
}
