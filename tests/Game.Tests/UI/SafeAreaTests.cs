using System.Collections.Generic;
using System.Linq;
using Mergelanes.Game.Core;
using Mergelanes.Game.Flow;
using Mergelanes.Game.Tests.Reliability;
using Mergelanes.Game.UI;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.UI;
using Xunit;

namespace Mergelanes.Game.Tests.UI;

/// <summary>
/// With the banner strip showing, every screen keeps its popups, buttons, texts and the tutorial's hand above the strip, at the
/// window sizes a player may choose (the window keeps the portrait view, so these are the views it fits).
/// </summary>
public sealed class SafeAreaTests : ReliabilityTest
{
    private readonly List<Widget> _widgets = [];

    public static TheoryData<int, int> Views => new()
    {
        { 540, 960 },
        { 394, 700 },
        { 400, 711 },
        { 405, 720 },
        { 720, 1280 },
        { 1080, 1920 },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Every_screen_stays_above_the_banner_strip(int width, int height)
    {
        World.Screen.Resize(width, height);
        Store.SetInt("Tutorial_Done", 0);
        BootWithKit(level: 12);
        Player.Enabled = false;
        Assert.True(Host.StepUntil(() => Overlay.IsShowingBanner, 600), "The banner never showed.");
        var view = Managers.Game.UI_GameScene!;
        Host.StepSeconds(1f);
        Check("the lobby");

        view.CloseLobbyUI();
        Host.StepSeconds(1f);
        var tutorial = Managers.Game.GameObject.GetComponentInChildren<TutorialController>();
        Assert.NotNull(tutorial?.Hand);

        // The hand wiggles over the buy button: every pose of a whole swing counts.
        for (var i = 0; i < 48; i++)
        {
            Check("the tutorial's buy step");
            Host.Step();
        }

        tutorial!.MergeTutorial();
        Host.StepSeconds(1f);
        Check("the merge screen");

        view.ShowNewLevelPopup(6);
        Host.StepSeconds(3f);
        Check("the new-unit reward popup");
        view.CloseNewLevelPopup();
        Host.StepSeconds(1f);

        view.ShowNewLevelPopup(3);
        Host.StepSeconds(1.5f);
        Check("the new-unit popup");
        view.CloseNewLevelPopup();
        Host.StepSeconds(1f);

        view.ShowSettingPopup();
        Host.Step();
        Check("the settings panel");
        view.CloseSettingPopup();

        Managers.UI.ShowPopupUI<UI_StarterPack>();
        Host.StepSeconds(0.5f);
        Check("the starter-pack offer");
        Managers.UI.ClosePopupUI();
        Host.StepSeconds(0.5f);

        view.ShowBossStageUI();
        Host.StepSeconds(1f);
        Check("the boss banner");
        Host.StepSeconds(3f);

        view.ShowFailResult(2, 5);
        Host.StepSeconds(0.3f);
        Check("the failure result");
        view.CloseFailResult();

        view.NextStageStep = static () => { };
        view.ShowEndingUI();
        Host.StepSeconds(0.5f);
        Check("the ending");
    }

    private void Check(string screen)
    {
        var strip = Overlay.BannerRect!.ScreenBounds;
        Assert.True(Overlay.IsShowingBanner, $"The banner is gone on {screen}.");
        var screenWidth = World.Screen.Width;
        var screenHeight = World.Screen.Height;
        var top = strip.Max.Y;
        var offenders = new List<string>();
        var checkedCount = 0;
        foreach (var widget in Shown())
        {
            var b = widget.Rect.ScreenBounds;
            checkedCount++;

            // Backdrops that fill the screen (dim panels, the fade) lie under the strip by design.
            if (b.Width >= screenWidth * 0.99f && b.Height >= screenHeight * 0.99f)
            {
                continue;
            }

            // Sideways a turning decoration (the light rays) may reach past the edges; only the strip's edge counts.
            if (b.Min.Y < top - 0.5f || b.Max.Y > screenHeight + 0.5f)
            {
                offenders.Add($"{widget.GameObject.Name} {b}");
            }
        }

        Assert.True(checkedCount > 0, $"Nothing shows on {screen}.");
        Assert.True(offenders.Count == 0, $"On {screen} at {screenWidth}x{screenHeight} (strip top {top}): {string.Join("; ", offenders)}");
    }

    /// <summary>The game's visible widgets: every active image with a colour and every text with something to show.</summary>
    private IEnumerable<Widget> Shown()
    {
        foreach (var root in World.Roots.ToArray())
        {
            // The ad stand-in's own canvases (the strip, full-screen ads, the audio logo) are not the game's.
            if (!root.ActiveInHierarchy || root.Name.StartsWith("@Ad", System.StringComparison.Ordinal) || root.Name.StartsWith("@AudioLogo", System.StringComparison.Ordinal))
            {
                continue;
            }

            _widgets.Clear();
            root.GetComponentsInChildren(_widgets, includeInactive: false);
            foreach (var widget in _widgets)
            {
                var visible = widget switch
                {
                    Label label => label.Text.Length > 0 && label.Color.A > 0.01f,
                    Image image => image.Color.A > 0.01f,
                    _ => false,
                };
                if (visible && widget.Enabled && ScaledIn(widget.Transform))
                {
                    yield return widget;
                }
            }
        }
    }

    private static bool ScaledIn(Transform t)
    {
        for (var at = t; at is not null; at = at.Parent)
        {
            if (at.LocalScale.X < 0.01f || at.LocalScale.Y < 0.01f)
            {
                return false;
            }
        }

        return true;
    }
}
