using Mergelanes.Game.Data;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.Storage;

namespace Mergelanes.Game.Stage;

/// <summary>The player's wood stock and the wood pieces.</summary>
public sealed class WoodManager : Behaviour
{
    private int _woodCount;

    public int GetWoodCount() => _woodCount;

    /// <summary>Stores the stock under "WoodCount" (flushed by the caller).</summary>
    public void SaveData() => Prefs.SetInt("WoodCount", _woodCount);

    protected override void OnCreate() => _woodCount = DataManager.LoadInt("WoodCount", 0);
}
