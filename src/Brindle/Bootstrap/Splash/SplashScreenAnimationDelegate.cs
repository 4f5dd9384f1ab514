using Mergelanes.Platform.Scene;

namespace Brindle;

/// <summary>Receives the logo animation's end and passes it on to the splash screen.</summary>
public sealed class SplashScreenAnimationDelegate : Behaviour
{
    internal SplashScreen? _logoSetter;

    /// <summary>Called by the logo animation when it ends.</summary>
    public void OnAnimationComplete() => _logoSetter?.TransferToGameScene();

    protected override void OnCreate() => _logoSetter = GameObject.GetComponentInChildren<SplashScreen>(includeInactive: true);
}
