using System;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.UI;

namespace Brindle;

/// <summary>
/// The splash overlay that survives the scene change: its fade releases the scene load that
/// <see cref="AsyncSceneTransfer"/> started, and <see cref="DestroyCanvas"/> removes it afterwards.
/// </summary>
public sealed class LodestarSplash : Behaviour
{
    public AsyncSceneTransfer? _sceneTransfer;
    public CanvasGroup? _canvasGroup;

    /// <summary>The animation that plays the fade and calls <see cref="OnFadeComplete"/> at its end.</summary>
    public Component? _fadeAnimator;

    public Image? _logoImage;

    /// <summary>Called by the fade when it ends.</summary>
    public void OnFadeComplete() => _sceneTransfer?.Transfer();

    public void DestroyCanvas()
    {
        var world = GameObject.World;
        GameObject.Destroy(GameObject);

        // The object goes at the end of this frame; after that nothing references the splash art, so let it go.
        world.MainThread.Post(static () => GC.Collect());
    }

    protected override void OnCreate() => GameObject.KeepAcrossLoads();
}
