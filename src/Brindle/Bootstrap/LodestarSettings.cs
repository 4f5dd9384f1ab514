using System.Text.Json;
using Mergelanes.Platform.Assets;
using Mergelanes.Services;

namespace Brindle;

/// <summary>
/// The kit's one settings record, authored as JSON in the game's content ("LodestarSettings.json"). Besides
/// the kit's own fields it carries the mediation SDK key and the behaviour of the desktop stand-ins. The
/// record never prints its key: it is a plain class, so nothing writes its fields out by accident.
/// </summary>
public sealed class LodestarSettings : Asset
{
    /// <summary>The environment variable that, when set, replaces the SDK key of the settings file.</summary>
    public const string SdkKeyVariable = "LODESTAR_MEDIATION_SDK_KEY";

    public bool verboseLogging = true;
    public AdSettings adSettings = new();

    /// <summary>The name of the sprite the splash screen shows.</summary>
    public string? companyLogo;

    public string? gameSceneName;

    /// <summary>The publisher's SDK key for the ad mediation service. Never logged.</summary>
    public string? mediationSdkKey;

    /// <summary>How the desktop stand-ins behave, or nothing to leave them as they are.</summary>
    public ServiceOptions? standIns;

    /// <summary>A record with every default, named as the asset store names the settings.</summary>
    public LodestarSettings()
        : base("LodestarSettings")
    {
    }

    /// <summary>Reads a record from its JSON text. Throws <see cref="JsonException"/> on malformed text.</summary>
    public static LodestarSettings Parse(string name, string json)
    {
        var settings = JsonSerializer.Deserialize(json, LodestarSettingsJson.Default.LodestarSettings)
            ?? throw new JsonException("The settings text is empty.");
        settings.Name = name;
        settings.adSettings ??= new AdSettings();
        settings.adSettings.audioLogoPosition ??= new AudioLogoPosition();
        settings.adSettings.audioLogoPosition.audioLogoOffset ??= new LogoOffset();
        return settings;
    }

    /// <inheritdoc />
    public override string ToString() => $"LodestarSettings \"{Name}\"";
}
