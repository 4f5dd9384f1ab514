using System.Numerics;
using Mergelanes.Game.Core;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.Tweening;

namespace Mergelanes.Game.Stage;

/// <summary>
/// A box on a board cell (template "OpenItem") that turns into a unit when tapped: a normal box gives a
/// low level, a purple box the best level reached or one below.
/// </summary>
public sealed class OpenItem : Behaviour
{
    private Define.ItemType _myType;
    private MeshRenderer? _myMR1;
    private MeshRenderer? _myMR2;
    private Tween _scaleTw;
    private bool _isSetting;

    /// <summary>The board cell the box stands on.</summary>
    public int GridIndex { get; set; }

    public Define.ItemType ItemType => _myType;

    /// <summary>Dresses the box as <paramref name="type"/>: "Item1"/"Item2" for normal, "Item3"/"Item4" for purple.</summary>
    public void SetItemData(Define.ItemType type)
    {
        if (!_isSetting)
        {
            var tr = Transform;
            _myMR1 = tr.ChildCount > 0 ? tr.GetChild(0).GameObject.GetComponent<MeshRenderer>() : null;
            _myMR2 = tr.ChildCount > 1 ? tr.GetChild(1).GameObject.GetComponent<MeshRenderer>() : null;
            _isSetting = true;
        }

        _myType = type;
        var purple = type == Define.ItemType.Purple;
        if (_myMR1 is not null)
        {
            _myMR1.SharedMaterial = Managers.Resource.Load<Material>(purple ? "Item3" : "Item1");
        }

        if (_myMR2 is not null)
        {
            _myMR2.SharedMaterial = Managers.Resource.Load<Material>(purple ? "Item4" : "Item2");
        }
    }

    /// <summary>Opens the box: a unit of the drawn level appears on its cell and the box goes.</summary>
    public void Open()
    {
        Managers.Sound.Play("NewLevelPopup", 0.6f);
        var level = _myType == Define.ItemType.Purple ? PurpleLevel() : NormalLevel();
        Managers.UnitMan.SpawnUnit(GridIndex, level, false);
        Destroy();
    }

    /// <summary>Back to the pool at once.</summary>
    public void Destroy() => Managers.Resource.Destroy(GameObject, 0);

    /// <summary>The best level the player has reached (0-based) or one below, never below 0.</summary>
    internal static int PurpleLevel()
    {
        var h = Managers.Data.GetHighLevel();
        var level = World.Current.Random.Range(h - 2, h);
        return level < 0 ? 0 : level;
    }

    /// <summary>From the buying level up to half the stored high level; the buying level when half is below it.</summary>
    internal static int NormalLevel()
    {
        var low = Managers.Game.SpawnLevel;
        var high = Managers.Data.GetHighLevel() / 2;
        return high <= low ? low : World.Current.Random.Range(low, high + 1);
    }

    protected override void OnEnable()
    {
        // A reused box grows from nothing again.
        if (_scaleTw != default)
        {
            _scaleTw.Kill();
            Transform.LocalScale = Vector3.Zero;
        }

        _scaleTw = Transform.ScaleTo(1f, 0.5f).SetEase(Ease.OutBack);
    }
}
