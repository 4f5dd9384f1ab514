namespace Mergelanes.Services;

/// <summary>The kinds of ad unit the audio-logo service serves.</summary>
public enum AudioLogoUnitType
{
    /// <summary>A short audio spot with a small logo on screen.</summary>
    AudioLogoAd,
}
