/*
 * Brings up the social SDK during the kit's start-up and sees that an app activation follows by
 * either route: at once when the SDK already runs, otherwise from the callback handed to Init.
 */
using System;
using Mergelanes.Platform.Diagnostics;

namespace Brindle;

/// <summary>Starts the social network SDK, or reports an app activation when it already runs.</summary>
public static class SocialSdkInitializer
{
    internal static void Initialize()
    {
        var social = Lodestar.Services?.Social;
        if (social is null)
        {
            return;
        }

        // Lodestar.OnMediationInitialized calls this midway through its own work, so an exception
        // that escaped here would skip the attribution, ads and event tracking set up after it.
        try
        {
            if (social.IsInitialized)
            {
                social.ActivateApp();
            }
            else
            {
                social.Init(OnSocialSdkInitialization);
            }
        }
        catch (Exception e)
        {
            Log.Exception(e);
            Log.Warning("[LODESTAR] Failed to initialize Social SDK");
        }
    }

    internal static void OnSocialSdkInitialization()
    {
        var social = Lodestar.Services?.Social;
        if (social is { IsInitialized: true })
        {
            social.ActivateApp();
        }
        else
        {
            Log.Warning("[LODESTAR] Failed to Initialize the Social SDK");
        }
    }
}
