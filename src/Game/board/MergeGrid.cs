using System.Globalization;
using Mergelanes.Game.Core;
using Mergelanes.Game.Stage;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Game.Board;

/// <summary>One board cell (template "Grid"): holds at most one unit or box and shows the unit's level above it.</summary>
public sealed class MergeGrid : Behaviour
{
    private TextMesh? _levelText;
    private GameObject? _selectFloor;
    private Unit? _myUnit;
    private OpenItem? _myItem;
    private RewardedItem? _myRVItem;

    /// <summary>False while the cell holds something or is reserved.</summary>
    public bool IsEmpty { get; set; } = true;

    public int GridIndex { get; set; }

    /// <summary>The unit standing here, read by the tutorial.</summary>
    public Unit? myUnit => _myUnit;

    /// <summary>True while the level number is shown.</summary>
    public bool IsLevelTextOn => _levelText is not null && _levelText.GameObject.ActiveSelf;

    /// <summary>The level number as shown.</summary>
    public string LevelText => _levelText?.Text ?? string.Empty;

    /// <summary>True while the merge highlight is lit.</summary>
    public bool IsSelectFloorOn => _selectFloor is not null && _selectFloor.ActiveSelf;

    /// <summary>Takes the level text (child 0) and the merge highlight (child 1).</summary>
    public void Setting()
    {
        var tr = Transform;
        _levelText = tr.ChildCount > 0 ? tr.GetChild(0).GameObject.GetComponent<TextMesh>() : null;
        _selectFloor = tr.ChildCount > 1 ? tr.GetChild(1).GameObject : null;
    }

    public void SetUnit(Unit unit)
    {
        _myUnit = unit;
        IsEmpty = false;
        unit.GridIndex = GridIndex;
        unit.Transform.Position = Transform.Position;
        if (_levelText is not null)
        {
            _levelText.Text = LevelLabel(Counter.Next(unit.Level));
        }

        OnOffLevelText(true);
    }

    public Unit? GetUnit() => _myUnit;

    // PERF: the board shows the same few levels over and over; each label is made once and shared by every cell.
    private static readonly string?[] LevelLabels = new string?[64];

    internal static string LevelLabel(int level) =>
        level >= 0 && level < LevelLabels.Length
            ? LevelLabels[level] ??= level.ToString(CultureInfo.InvariantCulture)
            : level.ToString(CultureInfo.InvariantCulture);

    /// <summary>True while an openable box stands here (a look that hands nothing over).</summary>
    public bool HasItem => _myItem is not null;

    public void SetItem(OpenItem item)
    {
        _myItem = item;
        IsEmpty = false;
        item.GridIndex = GridIndex;
        item.Transform.Position = Transform.Position;
        Managers.Particle.SpawnEffect(Define.EffectType.UnitSpawn, Transform.Position);
    }

    public void SetItem(RewardedItem item)
    {
        _myRVItem = item;
        IsEmpty = false;
        item.GridIndex = GridIndex;
        item.Transform.Position = Transform.Position;
    }

    /// <summary>Hands the openable box over and forgets it; the cell stays taken until it is cleared.</summary>
    public OpenItem? GetItem()
    {
        var item = _myItem;
        _myItem = null;
        return item;
    }

    public RewardedItem? GetRVItem() => _myRVItem;

    /// <summary>Empties the cell: the unit is only forgotten, a box held here is removed.</summary>
    public void Clear()
    {
        OnOffLevelText(false);
        _myUnit = null;
        if (_myItem is not null)
        {
            _myItem.Destroy();
            _myItem = null;
        }

        if (_myRVItem is not null)
        {
            Managers.Resource.Destroy(_myRVItem.GameObject, 0);
            _myRVItem = null;
        }

        IsEmpty = true;
    }

    public void OnOffLevelText(bool isOn)
    {
        _levelText?.GameObject.SetActive(isOn);
    }

    public void OnOffSelectFloor(bool isOn) => _selectFloor?.SetActive(isOn);
}
