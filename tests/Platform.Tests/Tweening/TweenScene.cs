using Mergelanes.Platform.Hosting;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Platform.Tests.Tweening;

/// <summary>A headless world stepping a quarter second a frame, so tween times land on exact frames.</summary>
internal sealed class TweenScene
{
    public const float Frame = 0.25f;

    public TweenScene()
    {
        Host = new HeadlessHost(frameTime: Frame);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public Transform Make(string name = "Thing") => new GameObject(name, World).Transform;

    /// <summary>Steps whole frames covering <paramref name="seconds"/>.</summary>
    public void Play(float seconds) => Host.Step((int)System.MathF.Round(seconds / Frame));
}
