using System;
using System.IO;
using Brindle;
using Mergelanes.App;
using Mergelanes.Game.Core;
using Mergelanes.Game.Flow;
using Mergelanes.Game.Tests.Board;
using Mergelanes.Services;

namespace Mergelanes.Game.Tests.Flow;

/// <summary>
/// The game on the headless host with its content, optionally with the kit and its stand-in ad service
/// attached (interstitials ready and never held back by the interval). Disposing puts the kit back.
/// </summary>
public abstract class FlowTest : BoardTest, IDisposable
{
    private string? _dataFolder;

    protected static GameManager Game => Managers.Game;

    protected OutsideServices? Services { get; private set; }

    protected AdMediation Mediation => Services!.Mediation;

    /// <summary>How the stand-in services behave; tests may inject failures.</summary>
    protected ServiceOptions? Options { get; private set; }

    /// <summary>
    /// Loads the game scene with the stored stage level and runs its first frame, nothing more; with
    /// <paramref name="ads"/> the kit starts too, with an interstitial unit.
    /// </summary>
    protected void Boot(int level, bool ads = false)
    {
        Store.SetInt("Level", level);
        Services = GameLauncher.Boot(World, new GameLaunch { Kit = ads ? Kit() : null }).Services;
        Host.Step();
    }

    /// <summary>
    /// The merge phase of the stored level, as the lobby's play button and the screen's 0.6 s wait lead to it;
    /// with <paramref name="ads"/> it then steps until an interstitial is loaded.
    /// </summary>
    protected void EnterMerge(int level, bool ads = false)
    {
        Boot(level, ads);
        if (level > 0)
        {
            Game.MergeCamTransition();
        }

        Game.StartStageSetting();
        if (ads && !Host.StepUntil(() => Mediation.Interstitials.IsReady("inter-unit"), 2000))
        {
            throw new Xunit.Sdk.XunitException("No interstitial became ready.");
        }
    }

    // Interstitials come at once and are never held back by the interval.
    private KitLaunch Kit()
    {
        _dataFolder = Path.Combine(Path.GetTempPath(), "flow-tests-" + Guid.NewGuid().ToString("N"));
        Options = new ServiceOptions
        {
            MediationStartSeconds = 0.1,
            LoadSeconds = 0.1,
            SocialStartSeconds = 0.1,
            AudioLogoStartSeconds = 0.1,
            BidSeconds = 0.1,
            InterstitialSeconds = 1,
        };
        return new KitLaunch
        {
            DataFolder = _dataFolder,
            Options = Options,
            Settings = new LodestarSettings
            {
                verboseLogging = true,
                mediationSdkKey = new string('k', AdMediation.SdkKeyLength),
                gameSceneName = "Game",
                adSettings = new AdSettings { AOS_IS_AdUnitID = "inter-unit", interstitialInterval = 0f },
            },
        };
    }

    public new void Dispose()
    {
        // The kit's events are process-wide: a handler of this test's flow must not reach the next test.
        Lodestar.Reset();

        base.Dispose();
        if (_dataFolder is not null && Directory.Exists(_dataFolder))
        {
            try
            {
                Directory.Delete(_dataFolder, recursive: true);
            }
            catch (IOException)
            {
            }
        }

        GC.SuppressFinalize(this);
    }
}
