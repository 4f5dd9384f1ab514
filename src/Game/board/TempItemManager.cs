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
    // The longest entry, a unit level at the widest int, and its space.
    private const int EntryChars = 12;

    // PERF: made once; sorting with a comparer object would make a comparison delegate on every save.
    private static readonly Comparison<string> Ordinal = string.CompareOrdinal;

    private readonly List<string> _tempItemList = [];

    // PERF: the stored text is written as characters into this buffer and handed to the store as they are.
    private char[] _text = new char[16 * EntryChars];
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

    /// <summary>
    /// Adds every entry of <paramref name="items"/> and stores the list without flushing, so that the caller
    /// lands them in one flush together with what comes with them.
    /// </summary>
    public void AddTempItems(ReadOnlySpan<string> items)
    {
        foreach (var item in items)
        {
            _tempItemList.Add(item);
        }

        StoreList();
        var game = Managers.Game;
        if (!game.IsPlaying && !game.IsLobby)
        {
            game.UI_GameScene?.TempItemSetting();
        }
    }

    public void UseTempItem()
    {
        if (_tempItemList.Count == 0)
        {
            Log.Warning("The reserve list is empty; there is no entry to use.");
            return;
        }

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

    /// <summary>
    /// Null when every word of <paramref name="stored"/> is a reserve entry; else the list without the words
    /// that are not, so one damaged word does not cost the rest.
    /// </summary>
    public static string? RepairList(string stored, out string fault)
    {
        var bad = 0;
        foreach (var piece in stored.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!IsEntry(piece))
            {
                bad++;
            }
        }

        if (bad == 0)
        {
            fault = string.Empty;
            return null;
        }

        fault = bad == 1 ? "holds a word that is no reserve entry" : $"holds {bad} words that are no reserve entries";
        var kept = new StringBuilder(stored.Length);
        foreach (var piece in stored.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (IsEntry(piece))
            {
                kept.Append(piece).Append(' ');
            }
        }

        return kept.ToString();
    }

    private void Load()
    {
        _tempItemList.Clear();
        foreach (var piece in StoredKeys.TempItemData.Read().Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            _tempItemList.Add(piece);
        }
    }

    /// <summary>
    /// Makes room for <paramref name="more"/> entries beyond those held (a rush adds one per track item it
    /// picks up while the board is full), so adding them then makes no garbage.
    /// </summary>
    public void ReserveRoom(int more)
    {
        var count = _tempItemList.Count + more;
        _tempItemList.EnsureCapacity(count);
        if (_text.Length < count * EntryChars)
        {
            _text = new char[count * EntryChars];
        }

        StoredKeys.TempItemData.Reserve(count * EntryChars);
    }

    private void SaveData()
    {
        StoreList();
        Prefs.FlushInBackground();
    }

    private void StoreList()
    {
        var length = 0;
        for (var i = 0; i < _tempItemList.Count; i++)
        {
            var item = _tempItemList[i];
            if (_text.Length < length + item.Length + 1)
            {
                Array.Resize(ref _text, Math.Max(_text.Length * 2, length + item.Length + 1));
            }

            item.CopyTo(_text.AsSpan(length));
            length += item.Length;
            _text[length++] = ' ';
        }

        _tempItemList.Sort(Ordinal);
        StoredKeys.TempItemData.Write(_text.AsSpan(0, length));
    }
}
