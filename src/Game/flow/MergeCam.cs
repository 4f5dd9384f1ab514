using Mergelanes.Game.Core;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Game.Flow;

/// <summary>The board camera: registers with the game flow and stays on beneath the other phase cameras.</summary>
public sealed class MergeCam : Behaviour
{
    protected override void OnCreate()
    {
        var camera = GameObject.GetComponent<VirtualCamera>();
        if (camera is not null)
        {
            Managers.Game.SetMergeCam(camera);
        }
    }
}
