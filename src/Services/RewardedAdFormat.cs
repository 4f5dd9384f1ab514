using System;

namespace Mergelanes.Services;

/// <summary>Rewarded units: an ad watched to its end reports <see cref="ReceivedReward"/>; one closed early does not.</summary>
public sealed class RewardedAdFormat : FullscreenAdFormat
{
    internal RewardedAdFormat(AdMediation mediation)
        : base(mediation, AdFormatLabel.Rewarded, rewarded: true)
    {
    }

    /// <summary>The user watched the ad to its end and earned the reward.</summary>
    public event Action<string, AdReward, AdInfo>? ReceivedReward;

    /// <summary>The reward every unit reports.</summary>
    public AdReward Reward { get; set; } = new("reward", 1);

    private protected override void OnWatchedToEnd(ShowingAd ad)
    {
        var reward = Reward;
        Deliver(() => ReceivedReward?.Invoke(ad.AdUnitIdentifier, reward, ad.Info));
        if (Mediation.Options.RepeatRewardReports)
        {
            Deliver(() => ReceivedReward?.Invoke(ad.AdUnitIdentifier, reward, ad.Info));
        }
    }
}
