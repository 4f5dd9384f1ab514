/*
 * Checks how an AudioLogoAnchor ties a UI rectangle to the audio logo ad unit. Each test gets a
 * fresh KitHarness, creates an anchor before or after booting the kit, steps frames so the
 * component can run, then reads the log or the unit's placement through the static AdsManager.
 * Because that state is static, the class joins the shared xunit collection, whose test classes do
 * not run in parallel with each other.
 */
using System;
using Brindle;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.UI;
using Xunit;

namespace Mergelanes.Brindle.Tests.Ads;

[Collection(KitCollection.Name)]
public sealed class AudioLogoAnchorTests : IDisposable
{
    private readonly KitHarness _kit = new();

    public AudioLogoAnchorTests()
    {
        _kit.Settings.adSettings.delay = 0;
    }

    public void Dispose() => _kit.Dispose();

    [Fact]
    public void An_anchor_outside_any_canvas_logs_the_error()
    {
        // The object has no parent, so a search up the hierarchy can meet no Canvas.
        new GameObject("Loose", _kit.Host.World).AddComponent<AudioLogoAnchor>();
        _kit.Host.Step();

        Assert.True(_kit.Logs.Has("[LODESTAR] AudioLogoAnchor must be a descendant of Canvas!"));
    }

    [Fact]
    public void An_anchor_made_before_the_audio_logo_links_when_the_service_has_started_and_then_leaves()
    {
        var anchor = MakeAnchor(2);
        _kit.Host.Step();
        // The frame above ran with no service started, so the anchor has to wait rather than give
        // up and destroy itself.
        Assert.False(anchor.IsDestroyed);

        _kit.BootAndWaitForAds();
        _kit.StepSeconds(2);

        var linked = AdsManager.AudioLogoFormat!.AdUnit!.LinkedPlacement!.Value;
        Assert.Same(anchor.GameObject.GetComponent<UiRect>(), linked.Rect);
        Assert.Equal(2, linked.Anchor);
        Assert.True(linked.Flexible);
        Assert.True(anchor.IsDestroyed);
    }

    [Fact]
    public void With_legacy_screen_positioning_linking_only_logs()
    {
        _kit.Settings.adSettings.audioLogoPosition.useScreenPositioning = true;
        _kit.BootAndWaitForAds();
        MakeAnchor(0);
        _kit.Host.Step();

        Assert.True(_kit.Logs.Has("[Lodestar] Using legacy AudioLogo positioning! Do not use AudioLogoAnchor"));
        Assert.Null(AdsManager.AudioLogoFormat!.AdUnit!.LinkedPlacement);
        Assert.NotNull(AdsManager.AudioLogoFormat.AdUnit.ScreenPlacement);
    }

    private AudioLogoAnchor MakeAnchor(int position)
    {
        // Builds a Canvas root with a child carrying both UiRect and anchor, which gives the
        // anchor the Canvas ancestor it demands.
        var template = new Template("Anchor", go =>
        {
            go.AddComponent<Canvas>();
            var child = new GameObject("Logo", go.World);
            child.Transform.SetParent(go.Transform, keepWorldPlacement: false);
            child.AddComponent<UiRect>();
            child.AddComponent<AudioLogoAnchor>()._anchor = position;
        });
        return template.Instantiate(_kit.Host.World).GetComponentInChildren<AudioLogoAnchor>()!;
    }
}
