/*
 * Preloads one scene while another is still showing. OnStart checks the index and starts the load,
 * whose handle is kept in _asyncOp; Transfer, called by LodestarSplash when its fade ends, then
 * lets the scene activate. A null _asyncOp means no load was started, and Transfer does nothing.
 */
using System;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.Scene;

namespace Brindle;

/// <summary>
/// Starts loading a scene of the build's list in the background when it starts, with activation held back
/// until <see cref="Transfer"/> releases it.
/// </summary>
public sealed class AsyncSceneTransfer : Behaviour
{
    public int _targetSceneIndex;
    internal SceneLoad? _asyncOp;

    public void LoadSceneAsync()
    {
        var scenes = GameObject.World.SceneNames;
        try
        {
            if (_targetSceneIndex < 0 || _targetSceneIndex >= scenes.Count)
            {
                // Caught below as an ArgumentException, so a bad index ends in the warning instead
                // of reaching the caller; with three scenes, 0 to 2 pass and 3 lands here.
                throw new ArgumentOutOfRangeException(nameof(_targetSceneIndex));
            }

            _asyncOp = GameObject.World.LoadSceneAsync(scenes[_targetSceneIndex]);
            _asyncOp.AllowActivation = false;
        }
        catch (ArgumentException)
        {
            _asyncOp = null;
            Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Failed to find scene index {0}", _targetSceneIndex));
        }
    }

    public void Transfer()
    {
        if (_asyncOp is not null)
        {
            _asyncOp.AllowActivation = true;
        }
    }

    protected override void OnStart()
    {
        if (_targetSceneIndex >= 0 && _targetSceneIndex < GameObject.World.SceneNames.Count)
        {
            LoadSceneAsync();
        }
        else
        {
            Log.Error("Invalid scene is selected!");
        }
    }
}
