using System.Threading.Tasks;

namespace Mergelanes.Services;

/// <summary>
/// How the desktop stand-ins of the outside services behave: how long they take, how often ads fill, and
/// which faults they report. The kit settings asset carries one of these; tests change it at any moment,
/// and the stand-ins read it at the moment of each request.
/// </summary>
public sealed class ServiceOptions
{
    /// <summary>The application's name as the services know it (the analytics app's name); the program sets it.</summary>
    public string ApplicationName { get; set; } = "App";

    /// <summary>Seconds of real time the ad mediation service needs to start.</summary>
    public double MediationStartSeconds { get; set; } = 1.0;

    /// <summary>Seconds of real time one ad load takes.</summary>
    public double LoadSeconds { get; set; } = 2.0;

    /// <summary>Chance, 0 to 1, that a load finds an ad.</summary>
    public double FillRate { get; set; } = 1.0;

    /// <summary>This many of the next ad loads fail whatever the fill rate (counts down as they fail).</summary>
    public int FailNextLoads { get; set; }

    /// <summary>This many of the next shows of a ready full-screen ad fail to display (counts down).</summary>
    public int FailNextDisplays { get; set; }

    /// <summary>When true, a rewarded ad watched to its end reports its reward twice (a fault seen in the field).</summary>
    public bool RepeatRewardReports { get; set; }

    /// <summary>How long a shown interstitial runs before it can be closed, in seconds.</summary>
    public double InterstitialSeconds { get; set; } = 5.0;

    /// <summary>How long a rewarded ad must be watched to earn its reward, in seconds.</summary>
    public double RewardedSeconds { get; set; } = 15.0;

    /// <summary>Revenue of one full-screen impression, in US dollars.</summary>
    public double ImpressionRevenue { get; set; } = 0.012;

    /// <summary>Revenue of one banner impression, in US dollars.</summary>
    public double BannerRevenue { get; set; } = 0.0006;

    /// <summary>Seconds between banner refreshes, each a new impression.</summary>
    public double BannerRefreshSeconds { get; set; } = 30.0;

    /// <summary>Seconds a header-bidding request takes to answer.</summary>
    public double BidSeconds { get; set; } = 0.3;

    /// <summary>When true, every bid request answers an error.</summary>
    public bool FailBids { get; set; }

    /// <summary>Seconds the audio-logo service needs to start.</summary>
    public double AudioLogoStartSeconds { get; set; } = 1.0;

    /// <summary>When true, the audio-logo service reports that it failed to start.</summary>
    public bool FailAudioLogoStart { get; set; }

    /// <summary>Chance, 0 to 1, that an audio-logo ad is available after each load.</summary>
    public double AudioLogoFillRate { get; set; } = 1.0;

    /// <summary>How long one audio-logo spot plays, in seconds.</summary>
    public double AudioLogoSeconds { get; set; } = 4.0;

    /// <summary>Revenue of one audio-logo impression per thousand impressions, in US dollars.</summary>
    public double AudioLogoRevenuePerMille { get; set; } = 2.5;

    /// <summary>Seconds the social SDK needs to start.</summary>
    public double SocialStartSeconds { get; set; } = 0.5;

    /// <summary>When true, starting the social SDK throws.</summary>
    public bool FailSocialStart { get; set; }

    /// <summary>When true, the social SDK completes its start without being initialised.</summary>
    public bool FailSocialInitialization { get; set; }

    /// <summary>What the analytics service's dependency check reports.</summary>
    public DependencyStatus AnalyticsDependencies { get; set; } = DependencyStatus.Available;

    /// <summary>When set, the dependency check answers only once this task has completed (a slow check).</summary>
    public Task? AnalyticsCheckHold { get; set; }

    /// <summary>Seed of the stand-ins' own random draws (fill), kept apart from the game's draws.</summary>
    public int Seed { get; set; } = 1;
}
