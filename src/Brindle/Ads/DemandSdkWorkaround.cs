using System;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Services;

namespace Brindle;

/// <summary>Sets one demand partner's interstitial skip offset when the code loads (a host-runtime entry point).</summary>
public static class DemandSdkWorkaround
{
    public const int INTERSTITIAL_SKIP_OFFSET = 5;

    internal const string DemandSdkClass = "com.demandpartner.sdk.DemandSdk";

    /// <summary>Host runtime: when the code has loaded, before the first scene.</summary>
    public static void SetOffset()
    {
        try
        {
            var bridge = Lodestar.Services?.JavaBridge
                ?? throw new InvalidOperationException("The outside services are not attached.");
            using var sdk = bridge.FindClass(DemandSdkClass);
            using var offset = bridge.NewObject("java.lang.Integer", INTERSTITIAL_SKIP_OFFSET);
            sdk.CallStatic("setHtmlInterstitialSkipOffset", offset);
            sdk.CallStatic("setVideoInterstitialSkipOffset", offset);
            Log.Info($"[FIX] Setting DemandSdk skip offset set to {INTERSTITIAL_SKIP_OFFSET}s");
        }
        catch (JavaBridgeUnavailableException e)
        {
            // Expected on the desktop, at every start: one line, not a trace.
            Log.Info(e.Message);
        }
        catch (Exception e)
        {
            Log.Warning(e.ToString());
        }
    }
}
