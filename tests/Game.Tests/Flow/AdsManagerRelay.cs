using System;
using System.Reflection;
using Brindle;
using Mergelanes.Services;

namespace Mergelanes.Game.Tests.Flow;

/// <summary>Raises the kit's interstitial events as the mediation service would, and counts their handlers.</summary>
internal static class AdsManagerRelay
{
    public static void Hidden(string unit) => AdsManager.RelayInterstitialHidden(unit, new AdInfo(unit, "INTER", "Stand-in Network", "", 0));

    public static int HiddenHandlers()
    {
        var field = typeof(AdsManager).GetField(nameof(AdsManager.OnInterstitialHidden), BindingFlags.Static | BindingFlags.NonPublic)!;
        return (field.GetValue(null) as Delegate)?.GetInvocationList().Length ?? 0;
    }
}
