using Mergelanes.Game.Core;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Game.Flow;

/// <summary>
/// Marks a virtual camera as one of the phase cameras and hands it to the game flow when it is created.
/// Only the lobby camera stays on: the game starts in the lobby and the flow switches the others on.
/// </summary>
public sealed class CamSetting : Behaviour
{
    public enum CamType
    {
        Lobby = 0,
        Merge = 1,
        Rush = 2,
        Boss = 3,
    }

    public CamType MyType { get; set; }

    protected override void OnCreate()
    {
        var camera = GameObject.GetComponent<VirtualCamera>();
        if (camera is null)
        {
            return;
        }

        var game = Managers.Game;
        switch (MyType)
        {
            case CamType.Lobby:
                game.SetLobbyCam(camera);
                break;
            case CamType.Merge:
                game.SetMergeCam(camera);
                GameObject.SetActive(false);
                break;
            case CamType.Rush:
                game.SetRushCam(camera);
                GameObject.SetActive(false);
                break;
            case CamType.Boss:
                game.SetBossCam(camera);
                GameObject.SetActive(false);
                break;
        }
    }
}
