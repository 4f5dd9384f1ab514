using System;
using System.Globalization;
using Mergelanes.Game.Core;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.UI;

namespace Mergelanes.Game.UI;

/// <summary>
/// The reserve panel: the first entry of the reserve list, the number of entries, and a press that puts that
/// entry on a free board cell.
/// </summary>
public sealed partial class UI_GameScene
{
    private Action? _placeNormalBox;
    private Action? _placePurpleBox;
    private Action? _placeTempUnit;

    // The level the panel's unit handler places; set only when the handler is bound to a unit entry.
    private int _tempUnitLevel;

    /// <summary>The reserve panel's rectangle while the panel is on screen, else nothing.</summary>
    internal UiRect? TempItemPanel
    {
        get
        {
            var button = GetButton((int)Buttons.TempItemBtn);
            return button is not null && button.GameObject.ActiveInHierarchy ? UiRect.Of(button.GameObject) : null;
        }
    }

    /// <summary>Shows the reserve list's first entry on the reserve panel and binds its press, or hides the panel when the list is empty.</summary>
    public void TempItemSetting()
    {
        var tempItem = Managers.TempItem;
        var button = GetButton((int)Buttons.TempItemBtn);
        if (tempItem.IsEmptyTempItem())
        {
            button?.GameObject.SetActive(false);
            return;
        }

        SetText(Texts.TempItemCountText, tempItem.GetTempItemCount());
        button?.GameObject.SetActive(true);
        var first = tempItem.GetTempItemInfo();
        var image = GetImage((int)Images.TempItemImage);
        var shadow = GetImage((int)Images.TempUnitShadow);
        if (first is "NBox" or "PBox")
        {
            tempItem.OffUnit();
            image?.GameObject.SetActive(true);
            shadow?.GameObject.SetActive(false);
            if (image is not null)
            {
                image.Sprite = Managers.Resource.Load<Sprite>(first);
            }

            // PERF: the three handlers are made once; the panel is rebound after every press.
            _placeNormalBox ??= () => PlaceTempItem(Define.ItemType.Normal);
            _placePurpleBox ??= () => PlaceTempItem(Define.ItemType.Purple);
            button?.AddButtonEvent(first == "NBox" ? _placeNormalBox : _placePurpleBox);
            return;
        }

        if (first.Length == 0)
        {
            return;
        }

        var cut = first.IndexOf("Unit_", StringComparison.Ordinal);
        if (!int.TryParse(cut < 0 ? first : first[..cut], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var level))
        {
            // The reserve list writes only boxes and level numbers; anything else keeps the panel as it was.
            Log.Warning("Reserve entry \"" + first + "\" is no unit level; the reserve panel is left as it was.");
            return;
        }

        image?.GameObject.SetActive(false);
        shadow?.GameObject.SetActive(true);
        SetText(Texts.TempItemLevelText, "等级" + Counter.Next(level).ToString(CultureInfo.InvariantCulture));
        tempItem.SetTempItemUnit(level);
        _tempUnitLevel = level;
        _placeTempUnit ??= () => PlaceTempItem(null);
        button?.AddButtonEvent(_placeTempUnit);
    }

    /// <summary>Puts the offered entry on a random empty cell; on a full board only the sound plays and the entry stays first.</summary>
    private void PlaceTempItem(Define.ItemType? box)
    {
        Managers.Sound.Play("NewLevelPopup", 1);
        if (Managers.Grid.IsFull())
        {
            return;
        }

        if (box is { } type)
        {
            Managers.UnitMan.RandomSpawnItem(type);
        }
        else
        {
            Managers.UnitMan.RandomSpawnUnit(_tempUnitLevel);
        }

        Managers.TempItem.UseTempItem();
        TempItemSetting();
    }
}
