using System;
using System.Globalization;
using Mergelanes.Game.Board;
using Mergelanes.Game.Core;
using Mergelanes.Game.Stage;
using Mergelanes.Platform.Storage;

namespace Mergelanes.Game.Data;

/// <summary>
/// Every key the game keeps in the settings store, each declared once with its default, the range or form
/// the game writes and what a damaged value reads as. Every read and write goes through these, so no
/// default is written twice and a repair holds for every reader. Where the game tests a value ("is 0",
/// "1 or less") a damaged one reads as the state that test gives it.
/// </summary>
public static class StoredKeys
{
    /// <summary>The board record: 25 cells of a unit level, a box or empty; an unreadable cell reads as empty.</summary>
    public static readonly TextSetting UnitData = new("UnitData", BoardRecord.Default, repair: BoardRecord.Repair);

    /// <summary>Token indices of the item pickups collected in the current stage level.</summary>
    public static readonly TextSetting ItemGetData = new("ItemGetData", string.Empty, repair: IndexList.Repair);

    /// <summary>The same for the stage's wood pickups.</summary>
    public static readonly TextSetting WoodGetData = new("WoodGetData", string.Empty, repair: IndexList.Repair);

    public static readonly IntSetting Coin = new("Coin", 50, 0);

    /// <summary>The highest unit level made by a merge, plus one.</summary>
    public static readonly IntSetting HighLevel = new("HighLevel", 1, 1);

    public static readonly IntSetting BossLevel = new("BossLevel", 1, 1, Boss.MaxBossLevel);

    /// <summary>The current boss's health left, decimal; "0" = no boss fight in progress.</summary>
    public static readonly TextSetting BossHP = new("BossHP", "0", repair: RepairHP);

    public static readonly TextSetting BossMaxHP = new("BossMaxHP", "0", repair: RepairHP);

    public static readonly IntSetting CampLevel = new("CampLevel", 0, 0, CampManager.LastCampLevel);

    /// <summary>Wood still needed to fill the current camp.</summary>
    public static readonly IntSetting WoodFillCount = new("WoodFillCount", Define.WoodFillCount[0], 0);

    public static readonly IntSetting WoodCount = new("WoodCount", 0, 0);

    /// <summary>
    /// The highest stage level the game counts to: its stage coins (ten per level, five times over at the
    /// roulette) still fit an int there.
    /// </summary>
    public const int MaxLevel = int.MaxValue / 20;

    /// <summary>The stage level, 0-based; a level past the top plays the top one.</summary>
    public static readonly IntSetting Level = new("Level", 0, 0, MaxLevel, IntRepair.Clamp);

    /// <summary>Units bought at the current spawn level.</summary>
    public static readonly IntSetting SpawnCount = new("SpawnCount", 0, 0);

    public static readonly IntSetting SpawnLevel = new("SpawnLevel", 0, 0);

    /// <summary>1 once the first-run clear has been reported; the game sends it while this "is 0".</summary>
    public static readonly IntSetting ClearZero = new("ClearZero", 0, 0, 1, IntRepair.Max);

    /// <summary>1 = haptics off; the game turns them on when this "is 0".</summary>
    public static readonly IntSetting IsHaptic = new("IsHaptic", 0, 0, 1, IntRepair.Max);

    /// <summary>1 = sound off; the game plays sound when this "is 0".</summary>
    public static readonly IntSetting IsAudio = new("IsAudio", 0, 0, 1, IntRepair.Max);

    /// <summary>1 = the starter pack has been granted (read as "is 1").</summary>
    public static readonly IntSetting StarterPack = new("StarterPack", 0, 0, 1);

    /// <summary>1 = the starter-pack offer has been started (read as "is 1").</summary>
    public static readonly IntSetting ShowStarterPack = new("ShowStarterPack", 0, 0, 1);

    /// <summary>1 = the offer window has run out (read as "is 1").</summary>
    public static readonly IntSetting StarterPackTimeOut = new("StarterPackTimeOut", 0, 0, 1);

    /// <summary>The end of the offer window as a date-time code in decimal; empty (or missing) = not started.</summary>
    public static readonly TextSetting StarterEndTime = new("StarterEndTime", string.Empty, repair: RepairEndTime);

    /// <summary>Rewarded ads watched toward the starter pack; the pack is granted on the third.</summary>
    public static readonly IntSetting StarterRVCount = new("StarterRVCount", 0, 0, 3);

    /// <summary>The stage level "StageData" was generated for.</summary>
    public static readonly IntSetting StageLevel = new("StageLevel", 0, 0, MaxLevel);

    /// <summary>The generated stage text of that level; one longer or fuller than any the generator makes reads as none.</summary>
    public static readonly TextSetting StageData = new("StageData", string.Empty, StageManager.MaxStageTextLength, StageManager.RepairStageText);

    /// <summary>
    /// Tutorial progress: 0 none, 1 spawn step done, 2 finished. The tutorial runs while this is "1 or less"
    /// and resumes at the merge step when it "is 1", so a number past either end reads as that end.
    /// </summary>
    public static readonly IntSetting TutorialDone = new("Tutorial_Done", 0, 0, 2, IntRepair.Clamp);

    /// <summary>The reserve list: entries followed by a space; an unreadable entry is dropped.</summary>
    public static readonly TextSetting TempItemData = new("TempItemData", string.Empty, repair: TempItemManager.RepairList);

    // Only the digits of an unsigned 64-bit health are written; anything else reads as no fight in progress.
    private static string? RepairHP(string stored, out string fault)
    {
        fault = string.Empty;
        if (ulong.TryParse(stored, NumberStyles.None, CultureInfo.InvariantCulture, out _))
        {
            return null;
        }

        fault = "is not a decimal number";
        return "0";
    }

    // A date-time code the calendar can hold; anything else reads as an offer window not yet started.
    private static string? RepairEndTime(string stored, out string fault)
    {
        fault = string.Empty;
        if (stored.Length == 0)
        {
            return null;
        }

        if (long.TryParse(stored, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var code))
        {
            try
            {
                _ = DateTime.FromBinary(code);
                return null;
            }
            catch (ArgumentException)
            {
                // Out of the calendar's range: as unreadable as any other text.
            }
        }

        fault = "is not an end time";
        return string.Empty;
    }
}
