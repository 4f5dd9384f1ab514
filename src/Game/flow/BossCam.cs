using Mergelanes.Game.Core;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Game.Flow;

/// <summary>The boss camera: registers with the game flow and waits switched off until a boss stage is set up.</summary>
public sealed class BossCam : Behaviour
{
    protected override void OnCreate()
    {
        var camera = GameObject.GetComponent<VirtualCamera>();
        if (camera is not null)
        {
            Managers.Game.SetBossCam(camera);
            GameObject.SetActive(false);
        }
    }
}
