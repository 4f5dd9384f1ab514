/*
 * Creates the mediation banner for one ad unit as soon as the object is constructed, and shows,
 * hides and destroys it by that unit id. When a header-bidding key is configured, a bid is
 * requested first and the banner is created only from its callback; otherwise it is created at
 * once. Either path ends in CreateMediationBannerAd, which may also show the banner.
 */
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Services;

namespace Brindle;

/// <summary>The banner format: the mediation service's banner view, which loads and refreshes by itself.</summary>
public sealed class Banner : AdTypeBase
{
    private readonly BannerAdFormat _banners;

    public Banner(AdSettings settings)
        : base(settings)
    {
        _banners = Lodestar.Services!.Mediation.Banners;
        Log.Info("[LODESTAR] Createing Banner Ad");
        if (_settings.HasHBKey(AdType.Banner))
        {
            LoadHBBanner();
        }
        else
        {
            CreateMediationBannerAd();
        }
    }

    /// <summary>
    /// No load state is tracked here, so callers are never held back.
    /// </summary>
    public override bool IsReady() => true;

    public override bool Show()
    {
        Log.Info("[LODESTAR] Show Banner");
        _banners.Show(_settings.AOS_BN_AdUnitID);
        return true;
    }

    public void Hide()
    {
        Log.Info("[LODESTAR] Hide Banner");
        _banners.Hide(_settings.AOS_BN_AdUnitID);
    }

    public override void Dispose()
    {
        Log.Info("[LODESTAR] Disposing Banner Ad");
        Hide();
        _banners.Destroy(_settings.AOS_BN_AdUnitID);
    }

    private void LoadHBBanner()
    {
        Log.Info("[LODESTAR] Loading HB Banner");
        var unitId = _settings.AOS_BN_AdUnitID;
        var request = Lodestar.Services!.HeaderBidding.CreateBannerRequest(320, 50, _settings.AOS_HB_BN_SlotID);
        // The bid result must be attached to the unit before the banner is created, so that its
        // first load can carry it.
        request.OnSuccess = response =>
        {
            _banners.SetLocalExtraParameter(unitId, AdMediation.BidResponseParameter, response);
            CreateMediationBannerAd();
        };
        // A failed bid still creates the banner, with the error attached in place of the response,
        // so bidding trouble does not cost the ad.
        request.OnFailure = error =>
        {
            _banners.SetLocalExtraParameter(unitId, AdMediation.BidErrorParameter, error);
            CreateMediationBannerAd();
        };
        request.Send();
    }

    private void CreateMediationBannerAd()
    {
        // The configured number is cast unchecked, so it has to match a BannerPosition value.
        _banners.Create(_settings.AOS_BN_AdUnitID, (BannerPosition)_settings.bannerPosition);
        if (_settings.showBannerOnLoad)
        {
            Show();
        }
    }
}
