using Mergelanes.Game.Core;
using Mergelanes.Game.Data;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.Storage;

namespace Mergelanes.Game.Stage;

/// <summary>The camp's level (0 to 9, then again from 0) and the wood still needed to rebuild it.</summary>
public sealed class CampManager : Behaviour
{
    private int _campLevel;
    private int _backWoodFillCount;
    private int _viewWoodFillCount;

    public int CampLevel => _campLevel;

    /// <summary>Wood still to be sent for this camp level.</summary>
    public int BackWoodFillCount => _backWoodFillCount;

    /// <summary>The count shown above the camp; it falls as flying pieces land.</summary>
    public int ViewWoodFillCount => _viewWoodFillCount;

    /// <summary>Stores the wood stock, the camp level and the wood still needed, and flushes.</summary>
    public void SaveData()
    {
        Managers.Wood.SaveData();
        Prefs.SetInt("CampLevel", _campLevel);
        Prefs.SetInt("WoodFillCount", _backWoodFillCount);
        Prefs.Flush();
    }

    protected override void OnCreate()
    {
        _campLevel = DataManager.LoadInt("CampLevel", 0);
        if (_campLevel is < 0 or > 9)
        {
            Log.Warning($"Stored \"CampLevel\" {_campLevel} is not a camp level; starting from 0.");
            _campLevel = 0;
        }

        _backWoodFillCount = DataManager.LoadInt("WoodFillCount", Define.WoodFillCount[0]);
        _viewWoodFillCount = _backWoodFillCount;
    }
}
