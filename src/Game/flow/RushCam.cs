using Mergelanes.Game.Core;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Game.Flow;

/// <summary>The rush camera: registers with the game flow, which gives it its follow point, and waits switched off.</summary>
public sealed class RushCam : Behaviour
{
    protected override void OnCreate()
    {
        var camera = GameObject.GetComponent<VirtualCamera>();
        if (camera is not null)
        {
            Managers.Game.SetRushCam(camera);
            GameObject.SetActive(false);
        }
    }
}
