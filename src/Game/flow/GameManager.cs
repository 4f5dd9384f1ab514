using System.Globalization;
using Brindle;
using Mergelanes.Game.Board;
using Mergelanes.Game.Core;
using Mergelanes.Game.Data;
using Mergelanes.Game.UI;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.Storage;

namespace Mergelanes.Game.Flow;

/// <summary>
/// Drives one stage after another and owns the stage level, the spawn level and its counter, the enemy
/// health colour ramp and the player's haptics and sound switches. Scene objects register with it.
/// </summary>
public sealed class GameManager : Behaviour
{
    private ColorRamp _hpColor = new();
    private GridZone? _gridZone;

    /// <summary>The main screen; it registers itself when it is created.</summary>
    public UI_GameScene? UI_GameScene { get; set; }

    /// <summary>Stage level, 0-based, stored as "Level".</summary>
    public int Level { get; set; }

    /// <summary>Level of bought units, 0-based, stored as "SpawnLevel".</summary>
    public int SpawnLevel { get; set; }

    /// <summary>Units bought since the spawn level last rose, stored as "SpawnCount".</summary>
    public int SpawnCount { get; set; }

    public int GridNum { get; set; } = 2;

    /// <summary>A rush, with its settling and ending, is running.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>The lobby is shown.</summary>
    public bool IsLobby { get; private set; } = true;

    /// <summary>Haptics switched on; "IsHaptic" stores the inverse.</summary>
    public bool IsOnHaptic { get; set; } = true;

    /// <summary>Sound switched on; "IsAudio" stores the inverse.</summary>
    public bool IsOnAudio { get; set; } = true;

    public bool IsStarterPackGranted { get; set; }

    public bool IsShowStarterPack { get; set; }

    public bool IsStarterPackTimeOut { get; set; }

    /// <summary>Loads the stored stage level, spawn counters and switches and builds the health ramp; runs before the first frame.</summary>
    public void Init()
    {
        _hpColor = new ColorRamp(
            [
                new ColorKey(new Color(1f, 0f, 0f, 1f), 0f),
                new ColorKey(new Color(1f, 144f / 255f, 0f, 1f), 0.5f),
                new ColorKey(new Color(180f / 255f, 1f, 0f, 1f), 0.7f),
                new ColorKey(new Color(0f, 1f, 0f, 1f), 1f),
            ],
            [new AlphaKey(1f, 0f), new AlphaKey(1f, 1f)]);

        Level = DataManager.LoadInt("Level", 0);
        SpawnCount = DataManager.LoadInt("SpawnCount", 0);
        SpawnLevel = DataManager.LoadInt("SpawnLevel", 0);

        // The first run reports stage 0 as cleared, once per installation.
        if (DataManager.LoadInt("ClearZero", 0) == 0)
        {
            Prefs.SetInt("ClearZero", 1);
            EventTracker.ClearStage(0, "Stage");
        }

        IsOnHaptic = DataManager.LoadInt("IsHaptic", 0) == 0;
        IsOnAudio = DataManager.LoadInt("IsAudio", 0) == 0;
        IsStarterPackGranted = DataManager.LoadInt("StarterPack", 0) == 1;
        IsShowStarterPack = DataManager.LoadInt("ShowStarterPack", 0) == 1;
        IsStarterPackTimeOut = DataManager.LoadInt("StarterPackTimeOut", 0) == 1;
    }

    public Color GetHPColor(float value) => _hpColor.Evaluate(value);

    // SHELL: filled by the flow work.
    public void GoToLobby()
    {
    }

    // SHELL: filled by the flow work.
    public void StartStageSetting()
    {
    }

    // SHELL: filled by the flow work.
    public void BossStage()
    {
    }

    // SHELL: filled by the flow work.
    public void ReStartStageSetting()
    {
    }

    // SHELL: filled by the flow work.
    public void StartGame()
    {
    }

    // SHELL: filled by the flow work.
    public void WinStage()
    {
    }

    // SHELL: filled by the flow work.
    public void NextStage()
    {
    }

    // SHELL: filled by the flow work.
    public void ResetStage()
    {
    }

    // SHELL: filled by the flow work.
    public void ClearCheck()
    {
    }

    // SHELL: filled by the flow work.
    public void OffBossCam()
    {
    }

    // SHELL: filled by the flow work.
    public void SpawnUnitSetting()
    {
    }

    // SHELL: filled by the flow work.
    public void GetStarterPack()
    {
    }

    // SHELL: filled by the flow work.
    public void StartStarterPackTimer()
    {
    }

    // SHELL: filled by the flow work.
    public void SetFollowTarget()
    {
    }

    // SHELL: filled by the flow work.
    public void CheckStageClear()
    {
    }

    // SHELL: filled by the flow work.
    public void AddGoalCount()
    {
    }

    // SHELL: filled by the flow work.
    public void SetBossTr(Transform tr)
    {
    }

    /// <summary>Board rows for the stage level: 2 up to level 7, 3 to 20, 4 to 35, 5 from 36.</summary>
    public int GetGridSize() => GetGridSize(Level);

    /// <summary>Coins the ending screen pays: 100, and 10 more for every five stage levels.</summary>
    public int GetStageCoinValue() => (Level / 5 * 10) + 100;

    /// <summary>The first frame: at stage level 0 the lobby is skipped and the first merge phase begins at once.</summary>
    protected override void OnStart()
    {
        if (Level <= 0)
        {
            MergeCamTransition();
        }
    }

    /// <summary>The board backdrop registers itself here when it is created.</summary>
    public void SetGridZone(GridZone zone) => _gridZone = zone;

    /// <summary>
    /// Leaves the lobby for the board: the backdrop shows the rows of this stage level, the cells are built
    /// for them and the board is rebuilt from the stored record.
    /// </summary>
    public void MergeCamTransition()
    {
        IsLobby = false;
        var rows = GetGridSize();
        if (_gridZone.Exists())
        {
            if (_gridZone!.MySpriteRnderer is { } backdrop)
            {
                backdrop.Sprite = Managers.Resource.Load<Sprite>("Grid" + (rows * 5).ToString(CultureInfo.InvariantCulture));
            }

            _gridZone.SetBlackFloor(rows);
        }

        Managers.Grid.StartStage(rows);
        Managers.UnitMan.SpawnUnitandItems();
    }

    /// <summary>
    /// Counts a bought unit; at the spawn level's target the level rises and the count starts again. Spawn
    /// levels past the target table keep its last target.
    /// </summary>
    public void AddSpawnCount()
    {
        SpawnCount += 1;
        if (SpawnCount == Define.Entry(Define.TargetSpawnCount, SpawnLevel))
        {
            SpawnLevel += 1;
            SpawnCount = 0;
            UI_GameScene?.RefreshSpawnBtnPriceText();
            Prefs.SetInt("SpawnLevel", SpawnLevel);
        }

        Prefs.SetInt("SpawnCount", SpawnCount);
        UI_GameScene?.RefreshSpawnCount();
    }

    public void Clear()
    {
        // The game flow keeps no scene-bound state of its own.
    }

    internal static int GetGridSize(int level) => level switch
    {
        <= 7 => 2,
        <= 20 => 3,
        <= 35 => 4,
        _ => 5,
    };
}
