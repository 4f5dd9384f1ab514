/*
 * Fills in the logo when the object is created, and loads the game scene once
 * SplashScreenAnimationDelegate reports that the logo animation has ended.
 */
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.UI;

namespace Brindle;

/// <summary>Shows the company logo of the settings record, and opens the game scene when asked.</summary>
public sealed class SplashScreen : Behaviour
{
    public LodestarSettings? _settings;
    public Image? _companyLogoImage;

    public void TransferToGameScene()
    {
        var scene = _settings?.gameSceneName;
        // The name is checked against the world first, so a missing or unknown scene logs an error
        // and leaves the current scene in place.
        if (string.IsNullOrEmpty(scene) || !GameObject.World.HasScene(scene))
        {
            Log.Error("[LODESTAR] The game scene \"" + scene + "\" of the settings record does not exist");
            return;
        }

        GameObject.World.LoadScene(scene);
    }

    protected override void OnCreate()
    {
        // A record assigned beforehand wins; otherwise this relies on
        // Lodestar.AfterAssembliesLoaded having loaded the settings.
        _settings ??= Lodestar.settings;
        _companyLogoImage ??= GameObject.GetComponentInChildren<Image>(includeInactive: true);
        if (_companyLogoImage is not null && _settings?.companyLogo is { } logo)
        {
            _companyLogoImage.Sprite = GameObject.World.Assets.Load<Sprite>(logo);
        }
    }
}
