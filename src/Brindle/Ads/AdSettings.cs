/*
 * Carries the values the ad code is configured from, plus small checks derived from them.
 * AdsManager keeps the instance it is given, hands it to the formats it creates and writes
 * showBannerOnLoad at run time, so the fields stay mutable. A null or empty identifier switches
 * its format off: AdsManager skips creating a format whose identifier is blank. The lower-case
 * properties compute from the AOS_ and _Android fields on each read, so they follow a changed
 * field at once.
 */
namespace Brindle;

/// <summary>
/// Every ad identifier, key, interval and switch of the kit, authored in the kit settings asset. Both
/// platforms' values are kept; this build reads the Android set.
/// </summary>
public sealed class AdSettings
{
    public bool initializeOnLoad = true;
    public bool showBannerOnLoad = true;
    public AdInitializationOrder adInitializationOrder = AdInitializationOrder.Banner_Inter_Reward;
    /// <summary>
    /// In seconds: AdsManager multiplies it by 1000, so 2.0 becomes a pause of 2000 ms after a
    /// created format.
    /// </summary>
    public float delay = 2.0f;
    public float interstitialInterval = 30.0f;
    public bool resetTimerOnRewarded = true;
    public int bannerPosition = 7;
    public string iOS_IS_AdUnitID = "";
    public string iOS_RV_AdUnitID = "";
    public string iOS_BN_AdUnitID = "";
    public string iOS_HB_AppID = "";
    public string iOS_HB_IS_SlotID = "";
    public string iOS_HB_RV_SlotID = "";
    public string iOS_HB_BN_SlotID = "";
    public string AOS_IS_AdUnitID = "";
    public string AOS_RV_AdUnitID = "";
    public string AOS_BN_AdUnitID = "";
    public string AOS_HB_AppID = "";
    public string AOS_HB_IS_SlotID = "";
    public string AOS_HB_RV_SlotID = "";
    public string AOS_HB_BN_SlotID = "";
    public string audioLogoAPIKey_Android = "";
    public string audioLogoAPIKey_iOS = "";
    public string storeID = "";
    public int playAudioLogoEveryNthInterstitial = 2;
    public AudioLogoPosition audioLogoPosition = new();
    public bool initializeBillboardOnStart = true;
    public string billboardApiKey_Android = "";
    public string billboardApiKey_iOS = "";

    public string interstitialAdUnitId => AOS_IS_AdUnitID;

    public string rewardedAdUnitId => AOS_RV_AdUnitID;

    public string bannerAdUnitId => AOS_BN_AdUnitID;

    public bool hasInterstitial => !string.IsNullOrEmpty(AOS_IS_AdUnitID);

    public bool hasRewarded => !string.IsNullOrEmpty(AOS_RV_AdUnitID);

    public bool hasBanner => !string.IsNullOrEmpty(AOS_BN_AdUnitID);

    public string audioLogoAPIKey => audioLogoAPIKey_Android;

    public string billboardApiKey => billboardApiKey_Android;

    public string hbAppId => AOS_HB_AppID;

    public string hbInterstitialSlotId => AOS_HB_IS_SlotID;

    public string hbRewardedSlotId => AOS_HB_RV_SlotID;

    public string hbBannerSlotId => AOS_HB_BN_SlotID;

    public bool HasHBKey() => !string.IsNullOrEmpty(AOS_HB_AppID);

    /// <summary>
    /// Needs both the app id and the slot id of the asked format, so a filled slot without an app
    /// id gives false.
    /// </summary>
    public bool HasHBKey(AdType adType)
    {
        if (string.IsNullOrEmpty(AOS_HB_AppID))
        {
            return false;
        }

        // Matches single flags: AdType.All (7) or Banner with Rewarded (5) falls to the last arm
        // and gives false.
        return adType switch
        {
            AdType.Banner => !string.IsNullOrEmpty(AOS_HB_BN_SlotID),
            AdType.Interstitial => !string.IsNullOrEmpty(AOS_HB_IS_SlotID),
            AdType.Rewarded => !string.IsNullOrEmpty(AOS_HB_RV_SlotID),
            _ => false,
        };
    }
}
