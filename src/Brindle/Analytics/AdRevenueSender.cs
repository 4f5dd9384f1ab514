using System.Globalization;
using Mergelanes.Services;

namespace Brindle;

/// <summary>
/// Forwards every paid ad impression of the mediation service to the attribution service, with milestone
/// events for the 5th and 10th interstitial and rewarded impression since the application started.
/// </summary>
public static class AdRevenueSender
{
    public static int IS_COUNT;
    public static int RV_COUNT;

    public static void SendAdData(string adUnitID, AdInfo adInfo)
    {
        var attribution = Lodestar.Services?.Attribution;
        if (attribution is null || adInfo is null)
        {
            return;
        }

        var record = new AdRevenueRecord(AdRevenuePlatform.Mediation, "USD", adInfo.Revenue)
        {
            AdUnit = adInfo.AdUnitIdentifier,
            Network = adInfo.NetworkName,
            Placement = adInfo.Placement,
        };
        attribution.TrackAdRevenue(record);

        if (adInfo.AdFormat == "REWARDED")
        {
            RV_COUNT++;
            if (RV_COUNT is 5 or 10)
            {
                attribution.TrackEvent(new AttributionEvent(string.Format(CultureInfo.InvariantCulture, "RV_{0}", RV_COUNT)));
            }
        }
        else if (adInfo.AdFormat == "INTER")
        {
            IS_COUNT++;
            if (IS_COUNT is 5 or 10)
            {
                attribution.TrackEvent(new AttributionEvent(string.Format(CultureInfo.InvariantCulture, "IS_{0}", IS_COUNT)));
            }
        }
    }

    internal static void Reset()
    {
        IS_COUNT = 0;
        RV_COUNT = 0;
    }
}
