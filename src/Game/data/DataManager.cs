using System;
using System.Collections.Generic;
using Brindle;
using System.Globalization;
using Mergelanes.Game.Core;
using Mergelanes.Game.Stage;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.Storage;

namespace Mergelanes.Game.Data;

/// <summary>
/// The player's board record, coins, highest unit level, boss tier and the stage pickups already collected:
/// loaded once when the locator starts, and each change written back under its key (<see cref="StoredKeys"/>
/// says how a damaged value reads).
/// </summary>
public sealed class DataManager
{
    // Room for every cell at the widest int and the commas between them.
    private readonly char[] _unitText = new char[BoardRecord.Cells * 12];
    private readonly IndexList _itemGetData = new();
    private readonly IndexList _woodGetData = new();
    private int _highLevel = 1;
    private int _coin;
    private bool _useHaptic;
    private bool _useSound;

    /// <summary>The board record by cell index: a unit level (0 or more), −1 normal box, −2 purple box, −3 empty.</summary>
    public int[] UnitData { get; } = new int[BoardRecord.Cells];

    public int BossLevel { get; set; } = 1;

    public bool UseHaptic
    {
        get => _useHaptic;
        set => _useHaptic = value;
    }

    public bool UseSound
    {
        get => _useSound;
        set => _useSound = value;
    }

    public void Init() => GetData();

    public void GetData()
    {
        BoardRecord.Parse(StoredKeys.UnitData.Read(), UnitData);
        _itemGetData.Set(StoredKeys.ItemGetData.Read());
        _woodGetData.Set(StoredKeys.WoodGetData.Read());
        _coin = StoredKeys.Coin.Read();
        _highLevel = StoredKeys.HighLevel.Read();
        BossLevel = StoredKeys.BossLevel.Read();
    }

    public void SaveData()
    {
        // Every value is written where it changes; there is nothing left to save in one go.
    }

    public int[] GetUnitData() => UnitData;

    public int GetCoin() => _coin;

    public int GetHighLevel() => _highLevel;

    public void SetUnitData(int gridIndex, int level) => UnitData[gridIndex] = level;

    public void SaveUnitData()
    {
        // PERF: the record is rewritten on every board action, so it is written as characters into a buffer
        // kept here, and the store keeps its own copy: no string is made until the store writes its file.
        var length = 0;
        for (var i = 0; i < UnitData.Length; i++)
        {
            if (i > 0)
            {
                _unitText[length++] = ',';
            }

            UnitData[i].TryFormat(_unitText.AsSpan(length), out var written, provider: CultureInfo.InvariantCulture);
            length += written;
        }

        StoredKeys.UnitData.Write(_unitText.AsSpan(0, length));
        Prefs.FlushInBackground();
    }

    /// <summary>An item pickup of the track was collected: a box on a free cell, or in the reserve list when the board is full.</summary>
    public void SetItemData(int spawnIndex)
    {
        var grid = Managers.Grid;
        if (grid.IsFull())
        {
            Managers.TempItem.AddTempItem("NBox");
        }
        else
        {
            var cells = Managers.Game.GetGridSize() * 5;
            var random = World.Current.Random;
            int cell;
            do
            {
                cell = random.Range(0, cells);
            }
            while (!grid.IsEmptyGrid(cell));

            grid.FillGrid(cell);
            UnitData[cell] = -(int)Define.DataIndex.NormalItem;
            SaveUnitData();
        }

        _itemGetData.Append(spawnIndex);
        StoredKeys.ItemGetData.Write(_itemGetData.Text);
        Prefs.FlushInBackground();
    }

    /// <summary>A wood pickup of the track was collected; negative indices (wood from chests) are not recorded.</summary>
    public void SetWoodData(int spawnIndex)
    {
        if (spawnIndex < 0)
        {
            return;
        }

        _woodGetData.Append(spawnIndex);
        StoredKeys.WoodGetData.Write(_woodGetData.Text);
        Prefs.FlushInBackground();
    }

    public bool IsGetItem(int index) => _itemGetData.Contains(index);

    public bool IsGetWood(int index) => _woodGetData.Contains(index);

    /// <summary>
    /// Makes room for a track of <paramref name="tokens"/> tokens with <paramref name="items"/> item and
    /// <paramref name="woods"/> wood pickups, so recording each pickup in the rush makes no garbage.
    /// </summary>
    public void ReservePickups(int tokens, int items, int woods)
    {
        Reserve(_itemGetData, StoredKeys.ItemGetData, items, tokens);
        Reserve(_woodGetData, StoredKeys.WoodGetData, woods, tokens);

        static void Reserve(IndexList list, TextSetting key, int more, int tokens)
        {
            var length = list.LengthWith(more, tokens);
            list.Reserve(length);
            key.Reserve(length);
        }
    }

    public void ClearStageData()
    {
        _itemGetData.Clear();
        _woodGetData.Clear();
        StoredKeys.WoodGetData.Write(string.Empty);
        StoredKeys.ItemGetData.Write(string.Empty);
        StoredKeys.Coin.Write(_coin);
    }

    public void AddCoin(int coin)
    {
        // Saturates: a long-played save must not wrap round to a negative purse.
        _coin = StoredKeys.Coin.Add(_coin, coin);
        var view = Managers.Game.UI_GameScene;
        view?.RefreshCoinText(_coin);
        if (!Managers.Game.IsPlaying)
        {
            view?.CheckEnoughCoin();
        }
    }

    public void UseCoin(int coin)
    {
        _coin = (int)Math.Clamp((long)_coin - coin, 0, int.MaxValue);
        StoredKeys.Coin.Write(_coin);
        var view = Managers.Game.UI_GameScene;
        view?.RefreshCoinText(_coin);
        view?.CheckEnoughCoin();
    }

    public void SaveCoinData()
    {
        StoredKeys.Coin.Write(_coin);
        Prefs.FlushInBackground();
    }

    public void SetHighLevel(int level)
    {
        if (_highLevel >= level)
        {
            return;
        }

        _highLevel = level;
        StoredKeys.HighLevel.Write(_highLevel);
        Unit.LoadLooks(_highLevel);
        Managers.Game.UI_GameScene?.ShowNewLevelPopup(_highLevel);
    }

    /// <summary>Reports a rewarded ad that paid out: "RewardBox", "NewLevel" or "Roulette".</summary>
    public void SendRVEvent(string value) =>
        EventTracker.LogCustomEvent("RV", new Dictionary<string, string> { ["RV_Type"] = value });
}
