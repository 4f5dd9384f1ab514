namespace Mergelanes.Platform.Scene;

/// <summary>
/// A scene load in progress. Progress stops at 0.9 while activation is held back; once
/// <see cref="AllowActivation"/> is set, the next frame swaps the scenes and the load is done.
/// </summary>
public sealed class SceneLoad
{
    internal SceneLoad(string sceneName)
    {
        SceneName = sceneName;
    }

    /// <summary>The scene being loaded.</summary>
    public string SceneName { get; }

    /// <summary>0 to 1; 0.9 means ready and waiting for activation.</summary>
    public float Progress { get; internal set; }

    /// <summary>True once the new scene is active.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>While false the loaded scene waits at 0.9 progress; set it to let the scene activate.</summary>
    public bool AllowActivation { get; set; } = true;
}
