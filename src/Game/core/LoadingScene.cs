namespace Mergelanes.Game.Core;

/// <summary>The loading scene's script; it only records its scene type.</summary>
public sealed class LoadingScene : BaseScene
{
    public override void Init() => SceneType = Define.Scene.Loading;

    public override void Clear()
    {
    }
}
