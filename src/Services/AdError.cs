namespace Mergelanes.Services;

/// <summary>Why the ad mediation service could not load or display an ad.</summary>
public sealed record AdError(int Code, string Message)
{
    /// <summary>No ad was available to fill the request.</summary>
    public const int NoFill = 204;

    /// <summary>The ad was shown before it had loaded, or while another ad was on screen.</summary>
    public const int NotReady = -24;

    /// <summary>The ad loaded but could not be displayed.</summary>
    public const int DisplayFailed = -23;
}
