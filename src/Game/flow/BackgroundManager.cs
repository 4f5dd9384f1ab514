using Mergelanes.Game.Core;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Game.Flow;

/// <summary>
/// The scenery around the board and the track: child 1 the floor, child 2 the rows of trees. Each return to
/// the lobby may dress them in another of four themes and lay another pattern on the floor.
/// </summary>
public sealed class BackgroundManager : Behaviour
{
    private static readonly string[] FloorMats = ["FloorMat 0", "FloorMat 1", "FloorMat 2", "FloorMat 3"];
    private static readonly string[] TreeMats = ["TreeMat 0", "TreeMat 1", "TreeMat 2", "TreeMat 3"];
    private static readonly string[] FloorPatterns = ["T_FloorPattern0", "T_FloorPattern1", "T_FloorPattern2"];

    private MeshRenderer? _floorMR;
    private MeshRenderer? _treeMR;
    private int _currentIndex = -1;

    /// <summary>The theme shown now, 0 to 3; −1 before the first lobby.</summary>
    public int CurrentIndex => _currentIndex;

    /// <summary>Chooses the scenery for stage level <paramref name="level"/>: theme 0 for the first two stages, then a new theme every time.</summary>
    public void BGSetting(int level)
    {
        var random = GameObject.World.Random;
        var a = random.Range(0, 4);
        if (level < 2)
        {
            a = 0;
        }
        else
        {
            while (a == _currentIndex)
            {
                a = random.Range(0, 4);
            }
        }

        if (a == _currentIndex)
        {
            return;
        }

        _currentIndex = a;
        if (_floorMR is not null)
        {
            _floorMR.SharedMaterial = Managers.Resource.Load<Material>(FloorMats[a]);
            var p = random.Range(0, 3);
            _floorMR.Material.SetTexture(Material.BaseMap, Managers.Resource.Load<Texture>(FloorPatterns[p]));
        }

        if (_treeMR is not null)
        {
            _treeMR.SharedMaterial = Managers.Resource.Load<Material>(TreeMats[a]);
        }
    }

    protected override void OnCreate()
    {
        Managers.Game.BG_Manager = this;
        var tr = Transform;
        _floorMR = tr.ChildCount > 1 ? tr.GetChild(1).GameObject.GetComponent<MeshRenderer>() : null;
        _treeMR = tr.ChildCount > 2 ? tr.GetChild(2).GameObject.GetComponent<MeshRenderer>() : null;
    }
}
