/*
 * Covers the ways from a splash to the game scene: a background load held until it is released, a
 * direct load when the logo animation ends, and the Lodestar splash, whose fade releases the held
 * load. The tests step the headless host by hand, since loads and destruction progress with its
 * frames. The presence of "game root" in the world is the sign that the Game scene has opened.
 */
using System;
using Brindle;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.UI;
using Xunit;

namespace Mergelanes.Brindle.Tests.Bootstrap;

[Collection(KitCollection.Name)]
public sealed class SplashTests : IDisposable
{
    private readonly KitHarness _kit = new();

    public SplashTests()
    {
        // Registration order gives the scene index: Splash is 0 and Game is 1, which the tests
        // below use as _targetSceneIndex.
        _kit.Host.World.RegisterScene("Splash", w => new GameObject("splash root", w));
        _kit.Host.World.RegisterScene("Game", w => new GameObject("game root", w));
    }

    public void Dispose() => _kit.Dispose();

    [Fact]
    public void The_scene_transfer_loads_in_the_background_and_waits_for_its_release()
    {
        var transfer = new GameObject("transfer", _kit.Host.World).AddComponent<AsyncSceneTransfer>();
        transfer._targetSceneIndex = 1;
        // The test still reads the transfer after Game has loaded, so its object must outlive the
        // scene change.
        transfer.GameObject.KeepAcrossLoads();

        // Five frames are enough for the load to begin, yet Game must not appear until Transfer is
        // called.
        _kit.Host.Step(5);
        Assert.NotNull(transfer._asyncOp);
        Assert.Null(_kit.Host.World.Find("game root"));

        transfer.Transfer();
        _kit.Host.Step(2);

        Assert.NotNull(_kit.Host.World.Find("game root"));
        Assert.True(transfer._asyncOp!.IsDone);
    }

    /// <summary>
    /// With two scenes registered the valid indexes are 0 and 1, so -1 and 2 are the nearest values
    /// outside.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void A_scene_index_outside_the_list_logs_a_failure_and_loads_nothing(int index)
    {
        var transfer = new GameObject("transfer", _kit.Host.World).AddComponent<AsyncSceneTransfer>();
        transfer._targetSceneIndex = index;

        _kit.Host.Step(3);

        Assert.True(_kit.Logs.Has("Invalid scene is selected!"));
        Assert.Null(transfer._asyncOp);
        // Start-up has already reported the bad selection. A direct call logs its own message,
        // which names the index.
        transfer.LoadSceneAsync();
        Assert.True(_kit.Logs.Has($"Failed to find scene index {index}"));
    }

    [Fact]
    public void The_splash_screen_shows_the_company_logo_and_its_animation_opens_the_game_scene()
    {
        var logo = new Sprite("CompanyLogo", new Texture("CompanyLogoTexture", 4, 4));
        _kit.Host.World.Assets.Add(logo);
        _kit.Settings.companyLogo = "CompanyLogo";
        var template = new Template("Splash", go =>
        {
            go.AddComponent<Canvas>();
            go.AddComponent<SplashScreenAnimationDelegate>();
            var child = new GameObject("Logo", go.World);
            child.Transform.SetParent(go.Transform, keepWorldPlacement: false);
            child.AddComponent<Image>();
            child.AddComponent<SplashScreen>()._settings = _kit.Settings;
        });
        // No frame is stepped before the next check, so the logo must already be looked up by name
        // and set during Instantiate. That is why the builder assigns _settings.
        var splash = template.Instantiate(_kit.Host.World);

        Assert.Same(logo, splash.GetComponentInChildren<Image>()!.Sprite);
        splash.GetComponent<SplashScreenAnimationDelegate>()!.OnAnimationComplete();

        // The scene is there without a step, so this load is immediate. It takes the splash with
        // it, as nothing keeps that object across loads.
        Assert.NotNull(_kit.Host.World.Find("game root"));
        Assert.True(splash.IsDestroyed);
    }

    [Fact]
    public void The_lodestar_splash_outlives_the_scene_change_that_its_fade_releases()
    {
        var go = new GameObject("LodestarSplash", _kit.Host.World);
        var transfer = go.AddComponent<AsyncSceneTransfer>();
        transfer._targetSceneIndex = 1;
        var splash = go.AddComponent<LodestarSplash>();
        splash._sceneTransfer = transfer;
        _kit.Host.Step(3);

        // Releases the load that the three frames above let the transfer begin. The splash object
        // stays alive over the new scene until DestroyCanvas is called.
        splash.OnFadeComplete();
        _kit.Host.Step(2);

        Assert.NotNull(_kit.Host.World.Find("game root"));
        Assert.False(go.IsDestroyed);
        splash.DestroyCanvas();
        // Gives the world a frame to carry out the destruction before it is checked.
        _kit.Host.Step();
        Assert.True(go.IsDestroyed);
    }
}
