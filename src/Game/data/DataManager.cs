using System;
using System.Collections.Generic;
using Brindle;
using System.Globalization;
using Mergelanes.Game.Core;
using Mergelanes.Game.Stage;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.Storage;

namespace Mergelanes.Game.Data;

/// <summary>
/// The player's board record, coins, highest unit level, boss tier and the stage pickups already collected:
/// loaded once when the locator starts, and each change written back under its key. Stored text that is
/// not in its key's format is replaced by that key's default, with a warning; the other keys are kept.
/// </summary>
public sealed class DataManager
{
    /// <summary>Number of entries of the board record: the largest board, 5 × 5.</summary>
    public const int BoardCells = 25;

    /// <summary>The stored board record of a first run: one level-0 unit in the middle of the front row.</summary>
    public const string DefaultUnitData = "-3,-3,0,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3";

    // Room for every cell at the widest int and the commas between them.
    private readonly char[] _unitText = new char[BoardCells * 12];
    private readonly IndexList _itemGetData = new();
    private readonly IndexList _woodGetData = new();
    private int _highLevel = 1;
    private int _coin;
    private bool _useHaptic;
    private bool _useSound;

    /// <summary>The board record by cell index: a unit level (0 or more), −1 normal box, −2 purple box, −3 empty.</summary>
    public int[] UnitData { get; } = new int[BoardCells];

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
        ReadUnitData();
        _itemGetData.Set(LoadIndexList("ItemGetData"));
        _woodGetData.Set(LoadIndexList("WoodGetData"));
        _coin = LoadInt("Coin", 50, 0, int.MaxValue);
        _highLevel = LoadInt("HighLevel", 1, 1, int.MaxValue);
        BossLevel = LoadInt("BossLevel", 1, 1, Boss.MaxBossLevel);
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

        Prefs.SetString("UnitData", _unitText.AsSpan(0, length));
        Prefs.Flush();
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
        Prefs.SetString("ItemGetData", _itemGetData.Text);
        Prefs.Flush();
    }

    /// <summary>A wood pickup of the track was collected; negative indices (wood from chests) are not recorded.</summary>
    public void SetWoodData(int spawnIndex)
    {
        if (spawnIndex < 0)
        {
            return;
        }

        _woodGetData.Append(spawnIndex);
        Prefs.SetString("WoodGetData", _woodGetData.Text);
        Prefs.Flush();
    }

    public bool IsGetItem(int index) => _itemGetData.Contains(index);

    public bool IsGetWood(int index) => _woodGetData.Contains(index);

    /// <summary>
    /// Makes room for a track of <paramref name="tokens"/> tokens with <paramref name="items"/> item and
    /// <paramref name="woods"/> wood pickups, so recording each pickup in the rush makes no garbage.
    /// </summary>
    public void ReservePickups(int tokens, int items, int woods)
    {
        Reserve(_itemGetData, "ItemGetData", items, tokens);
        Reserve(_woodGetData, "WoodGetData", woods, tokens);

        static void Reserve(IndexList list, string key, int more, int tokens)
        {
            var length = list.LengthWith(more, tokens);
            list.Reserve(length);
            Prefs.ReserveText(key, length);
        }
    }

    public void ClearStageData()
    {
        _itemGetData.Clear();
        _woodGetData.Clear();
        Prefs.SetString("WoodGetData", string.Empty);
        Prefs.SetString("ItemGetData", string.Empty);
        Prefs.SetInt("Coin", _coin);
    }

    public void AddCoin(int coin)
    {
        // Saturates: a long-played save must not wrap round to a negative purse.
        _coin = (int)Math.Clamp((long)_coin + coin, 0, int.MaxValue);
        var view = Managers.Game.UI_GameScene;
        view?.RefreshCoinText(_coin);
        if (!Managers.Game.IsPlaying)
        {
            view?.CheckEnoughCoin();
        }
    }

    public void UseCoin(int coin)
    {
        _coin = Math.Max(_coin - coin, 0);
        Prefs.SetInt("Coin", _coin);
        var view = Managers.Game.UI_GameScene;
        view?.RefreshCoinText(_coin);
        view?.CheckEnoughCoin();
    }

    public void SaveCoinData()
    {
        Prefs.SetInt("Coin", _coin);
        Prefs.Flush();
    }

    public void SetHighLevel(int level)
    {
        if (_highLevel >= level)
        {
            return;
        }

        _highLevel = level;
        Prefs.SetInt("HighLevel", _highLevel);
        Unit.LoadLooks(_highLevel);
        Managers.Game.UI_GameScene?.ShowNewLevelPopup(_highLevel);
    }

    /// <summary>Reports a rewarded ad that paid out: "RewardBox", "NewLevel" or "Roulette".</summary>
    public void SendRVEvent(string value) =>
        EventTracker.LogCustomEvent("RV", new Dictionary<string, string> { ["RV_Type"] = value });

    /// <summary>The int under <paramref name="key"/>; a value stored as text is replaced by the default with a warning.</summary>
    internal static int LoadInt(string key, int defaultValue)
    {
        var store = Prefs.Store;
        switch (store.TryGetInt(key, out var value))
        {
            case SettingLookup.Found:
                return value;
            case SettingLookup.Missing:
                return defaultValue;
            default:
                Log.Warning($"Stored \"{key}\" is not a number; using {defaultValue}.");
                return defaultValue;
        }
    }

    /// <summary>
    /// The int under <paramref name="key"/> when it lies in [<paramref name="min"/>, <paramref name="max"/>];
    /// a value the game never writes there (or text) is replaced by the default with a warning.
    /// </summary>
    internal static int LoadInt(string key, int defaultValue, int min, int max)
    {
        var value = LoadInt(key, defaultValue);
        if (value >= min && value <= max)
        {
            return value;
        }

        Log.Warning($"Stored \"{key}\" {value.ToString(CultureInfo.InvariantCulture)} is out of its range; using {defaultValue.ToString(CultureInfo.InvariantCulture)}.");
        return defaultValue;
    }

    /// <summary>The text under <paramref name="key"/>; a value stored as a number is replaced by the default with a warning.</summary>
    internal static string LoadString(string key, string defaultValue)
    {
        var store = Prefs.Store;
        switch (store.TryGetString(key, out var value))
        {
            case SettingLookup.Found:
                return value;
            case SettingLookup.Missing:
                return defaultValue;
            default:
                Log.Warning($"Stored \"{key}\" is not text; using \"{defaultValue}\".");
                return defaultValue;
        }
    }

    private static bool TryParseInt(ReadOnlySpan<char> text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>A list of decimal indices joined by ","; anything else (an empty part, a part that is not a number) is reset to empty.</summary>
    private static string LoadIndexList(string key)
    {
        var text = LoadString(key, string.Empty);
        if (text.Length == 0)
        {
            return text;
        }

        foreach (var range in text.AsSpan().Split(','))
        {
            if (!TryParseInt(text.AsSpan()[range], out _))
            {
                Log.Warning($"Stored \"{key}\" is not a list of numbers (\"{text}\"); starting it empty.");
                return string.Empty;
            }
        }

        return text;
    }

    private void ReadUnitData()
    {
        var text = LoadString("UnitData", DefaultUnitData);
        if (!TryParseBoard(text, UnitData))
        {
            Log.Warning($"Stored \"UnitData\" is not {BoardCells} numbers (\"{text}\"); starting from the first-run board.");
            TryParseBoard(DefaultUnitData, UnitData);
        }
    }

    // Fills the record only when the text holds exactly 25 whole numbers, each a level or a box or empty code.
    private static bool TryParseBoard(string text, int[] record)
    {
        Span<int> parsed = stackalloc int[BoardCells];
        var count = 0;
        var span = text.AsSpan();
        foreach (var range in span.Split(','))
        {
            if (count == BoardCells || !TryParseInt(span[range], out var value) || value < -(int)Define.DataIndex.Null)
            {
                return false;
            }

            parsed[count++] = value;
        }

        if (count != BoardCells)
        {
            return false;
        }

        parsed.CopyTo(record);
        return true;
    }
}
