using Mergelanes.Game.Data;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.Storage;

namespace Mergelanes.Game.Stage;

/// <summary>The player's wood stock and the wood pieces.</summary>
public sealed class WoodManager : Behaviour
{
    private int _woodCount;

    public int GetWoodCount() => _woodCount;

    // SHELL: filled by the wood work.
    public WoodButton? WoodButton { get; private set; }

    // SHELL: filled by the wood work.
    public void UseWood(int count) => _woodCount -= count;

    // SHELL: filled by the wood work.
    public void SpawnWood(System.Numerics.Vector3 pos, int index, Mergelanes.Platform.Scene.Transform parent)
    {
    }

    // SHELL: filled by the wood work.
    public void SpawnRewardWood(System.Numerics.Vector3 pos)
    {
    }

    // SHELL: filled by the wood work.
    public void ReturnWood(Wood wood)
    {
    }

    /// <summary>Stores the stock under "WoodCount" (flushed by the caller).</summary>
    public void SaveData() => Prefs.SetInt("WoodCount", _woodCount);

    protected override void OnCreate() => _woodCount = DataManager.LoadInt("WoodCount", 0);
}
