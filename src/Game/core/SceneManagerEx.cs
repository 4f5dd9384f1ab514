using System;
using System.Threading.Tasks;
using Mergelanes.Platform.Animation;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Game.Core;

/// <summary>Keeps the running scene's script and loads another scene across frames.</summary>
public sealed class SceneManagerEx
{
    private int fadeInHash;
    private int fadeOutHash;
    private SceneLoad? _AsyncLevelLoadingOperation;

    /// <summary>The script of the scene now loaded; the script sets it when it is created.</summary>
    public BaseScene? CurrentScene { get; set; }

    /// <summary>The scene-transition animator; scene content hands it over, the loader plays no fade with it.</summary>
    public Animator? SceneTrasitionAni { private get; set; }

    internal int FadeInHash => fadeInHash;

    internal int FadeOutHash => fadeOutHash;

    public void Init()
    {
        fadeInHash = TriggerHash("FadeIn");
        fadeOutHash = TriggerHash("FadeOut");
    }

    /// <summary>Starts changing to the scene of <paramref name="type"/> and returns at once.</summary>
    public void LoadScene(Define.Scene type) => _ = LoadSceneAsync(type);

    public void Clear() => CurrentScene?.Clear();

    private static string GetSceneName(Define.Scene type) => type.ToString();

    // A stable hash of a trigger name (the same in every run, unlike string hashing).
    private static int TriggerHash(string name)
    {
        var hash = 2166136261u;
        foreach (var c in name)
        {
            hash = (hash ^ c) * 16777619u;
        }

        return unchecked((int)hash);
    }

    private async Task LoadSceneAsync(Define.Scene type)
    {
        try
        {
            var world = World.Current;
            await world.MainThread.Delay(500);
            Managers.Clear();
            Managers.Resource.Load<AnimatorController>("SceneTrasitionAnimator");
            _AsyncLevelLoadingOperation = world.LoadSceneAsync(GetSceneName(type));
            _AsyncLevelLoadingOperation.AllowActivation = false;
            while (!_AsyncLevelLoadingOperation.IsDone && _AsyncLevelLoadingOperation.Progress < 0.9f)
            {
                await world.MainThread.Delay(1);
            }

            _AsyncLevelLoadingOperation.AllowActivation = true;
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
