using System;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Services;

namespace Brindle;

/// <summary>
/// Sets the data-processing options of the social network's audience ad network, through the platform's
/// Java bridge. On the desktop the bridge is not there; the failure is logged and nothing is thrown.
/// </summary>
public static class AdNetworkDataOptions
{
    internal const string AdNetworkClass = "com.socialnetwork.audience.DataOptions";

    public static void SetDataProcessingOptions(string[] options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Call(options);
    }

    public static void SetDataProcessingOptions(string[] options, int country, int state)
    {
        ArgumentNullException.ThrowIfNull(options);
        Call(options, country, state);
    }

    private static void Call(params object?[] args)
    {
        try
        {
            var bridge = Lodestar.Services?.JavaBridge
                ?? throw new InvalidOperationException("The outside services are not attached.");
            using var adNetwork = bridge.FindClass(AdNetworkClass);
            adNetwork.CallStatic("applyDataOptions", args);
        }
        catch (JavaBridgeUnavailableException e)
        {
            // Expected on the desktop: worth a line in the log, not a warning on the console.
            Log.Info("SetDataProcessingOptions: " + e.Message);
        }
        catch (Exception e)
        {
            Log.Warning("SetDataProcessingOptions: " + e.Message);
        }
    }
}
