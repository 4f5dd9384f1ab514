namespace Mergelanes.Services;

/// <summary>The ad platform labels the attribution service knows.</summary>
public static class AdRevenuePlatform
{
    /// <summary>Impressions served through the ad mediation service.</summary>
    public const string Mediation = "mediation";

    /// <summary>Impressions served by the audio-logo network.</summary>
    public const string AudioLogo = "audio_logo";
}
