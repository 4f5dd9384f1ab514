using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using Mergelanes.Game.Core;
using Mergelanes.Game.Data;
using Mergelanes.Game.Stage;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.Storage;

namespace Mergelanes.Game.Board;

/// <summary>
/// The reserve list: boxes and units earned while the board had no room. Stored under "TempItemData" as
/// every entry followed by one space; sorted in memory on every save, so unit levels come first.
/// </summary>
public sealed class TempItemManager : Behaviour
{
    private readonly List<string> _tempItemList = [];
    private readonly StringBuilder _text = new(64);
    private WindowUnit? _tempItemUnit;

    /// <summary>The entries, the offered one first.</summary>
    public IReadOnlyList<string> Items => _tempItemList;

    public void AddTempItem(string item)
    {
        _tempItemList.Add(item);
        SaveData();
        var game = Managers.Game;
        if (!game.IsPlaying && !game.IsLobby)
        {
            game.UI_GameScene?.TempItemSetting();
        }
    }

    public void UseTempItem()
    {
        _tempItemList.RemoveAt(0);
        SaveData();
    }

    public string GetTempItemInfo() => _tempItemList[0];

    public bool IsEmptyTempItem() => _tempItemList.Count == 0;

    public string GetTempItemCount() => _tempItemList.Count.ToString(CultureInfo.InvariantCulture);

    public void SetTempItemUnit(int level)
    {
        Log.Info("??");
        if (_tempItemUnit.Exists())
        {
            _tempItemUnit!.GameObject.SetActive(true);
            _tempItemUnit.Setting(level);
        }
    }

    public void OffUnit()
    {
        if (_tempItemUnit.Exists())
        {
            _tempItemUnit!.GameObject.SetActive(false);
        }
    }

    protected override void OnCreate()
    {
        Load();
        _tempItemUnit = Managers.Resource.Instantiate("TempItemUnit")?.GetComponent<WindowUnit>();
    }

    /// <summary>An entry is "NBox", "PBox" or a unit level in decimal.</summary>
    private static bool IsEntry(string piece) =>
        piece is "NBox" or "PBox" || (int.TryParse(piece, NumberStyles.None, CultureInfo.InvariantCulture, out _));

    private void Load()
    {
        _tempItemList.Clear();
        var text = DataManager.LoadString("TempItemData", string.Empty);
        foreach (var piece in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!IsEntry(piece))
            {
                Log.Warning($"Stored \"TempItemData\" holds \"{piece}\", which is no reserve entry; starting the list empty.");
                _tempItemList.Clear();
                return;
            }

            _tempItemList.Add(piece);
        }
    }

    private void SaveData()
    {
        _text.Clear();
        foreach (var item in _tempItemList)
        {
            _text.Append(item).Append(' ');
        }

        _tempItemList.Sort(StringComparer.Ordinal);
        Prefs.SetString("TempItemData", _text.ToString());
        Prefs.Flush();
    }
}
