using System;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Brindle;
using Mergelanes.Game.Content;
using Mergelanes.Game.Core;
using Mergelanes.Game.Data;
using Mergelanes.Game.Stage;
using Mergelanes.Game.UI;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.Storage;
using Mergelanes.Platform.Tweening;
using Mergelanes.Services;

namespace Mergelanes.Game.Flow;

/// <summary>The road of one stage: lobby, merge set-up, rush, settling, then the ending or a retry.</summary>
public sealed partial class GameManager
{
    /// <summary>Back to the lobby: its scenery, camera and screen, the wood counter and the wood button's hint.</summary>
    public void GoToLobby()
    {
        IsLobby = true;

        // The spawn preview belongs to the merge phase; left up on the way out it stands on its own in the
        // lobby's view. The next merge phase shows it again.
        ShowSpawnUnit(false);
        BG_Manager?.BGSetting(Level);
        SetCam(_lobbyCam, true);
        SetCam(_rushCam, false);
        UI_GameScene?.ShowLobbyUI();
        Managers.Wood.UseWood(0);
        Managers.Wood.WoodButton?.StartFeelMarkRot();
    }

    /// <summary>
    /// Leaves the lobby for the board: the merge camera, the backdrop for this stage level's rows, the
    /// cells, the board rebuilt from the stored record and the track of the stage.
    /// </summary>
    public void MergeCamTransition()
    {
        IsLobby = false;
        SetCam(_lobbyCam, false);
        SetCam(_mergeCam, true);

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

        // PERF: the track's objects are made over the next frames, behind the fade; the set-up 0.6 s later
        // (or anything else that reads the track first) finishes what is left.
        Managers.Stage.BeginSpawnStage();
    }

    /// <summary>
    /// Readies, while the game is built and before the first frame, what leaving the lobby makes: the looks
    /// of every level reached, an idle copy for each unit the board record holds and the click's sound.
    /// Nothing is shown, played or stored.
    /// </summary>
    /// <remarks>
    /// PERF: made in the frame of the first PLAY they took about half of its game step, in a frame that also
    /// draws the board for the first time.
    /// </remarks>
    public void PrepareBoard()
    {
        Unit.LoadLooks(Managers.Data.GetHighLevel());
        var data = Managers.Data.UnitData;
        // The board's rows are five cells wide; what lies past them stays in the record, not on the board.
        var cells = Math.Min(data.Length, GetGridSize() * 5);
        var units = 0;
        for (var i = 0; i < cells; i++)
        {
            units += data[i] >= 0 ? 1 : 0;
        }

        Managers.Resource.Reserve("Unit", units);
        Managers.Sound.GetOrAddAudioClip(GameSounds.Click);
    }

    /// <summary>The merge phase begins: tutorial, camp saved, spawn preview, goal, boss banner or merge screen, rewarded box.</summary>
    public void StartStageSetting()
    {
        Managers.Stage.CompleteSpawnStage();

        // One tutorial at a time: a player who leaves it unfinished and comes back to the board (through the
        // lobby) would otherwise get a second controller, each hiding the start button and leading the hand.
        if (StoredKeys.TutorialDone.Read() <= 1 && !_tutorial.Exists())
        {
            _tutorial = Managers.Resource.Instantiate("TutorialController", Transform);
        }

        Managers.Camp.SaveData();
        ShowSpawnUnit(true);
        PrepareSettling();
        _targetGoalCount = Managers.Stage.GetGoalBoxCount();
        if (Managers.Stage.IsBossStage)
        {
            SetCam(_bossCam, true);
            UI_GameScene?.ShowBossStageUI();
        }
        else
        {
            UI_GameScene?.SetNormalStageGoal();
            UI_GameScene?.ShowMergeUI();
            UI_GameScene?.SetGoalText(_targetGoalCount);
        }

        PaceRewardedBox();
    }

    public void BossStage() => SetCam(_bossCam, true);

    public void OffBossCam() => SetCam(_bossCam, false);

    /// <summary>
    /// The start button: every unit runs, the rush camera follows the lead. Refused while a merge animates,
    /// and while no unit stands on the board: a rush ends when its last runner leaves, so a rush without
    /// runners would never end. The player opens a box or buys a unit and presses again.
    /// </summary>
    public void StartGame()
    {
        if (Managers.UnitMan.IsMerge || Managers.UnitCon.ActiveUnits.Count == 0)
        {
            return;
        }

        Managers.Stage.CompleteSpawnStage();

        Managers.Sound.Play("Click", 1);
        IsPlaying = true;
        SetCam(_rushCam, true);
        ShowSpawnUnit(false);
        UI_GameScene?.CloseMergeUI();

        SetFollowTarget();
        Managers.UnitCon.StartMove();
        Managers.Grid.AllOffLevelText();

        EventTracker.TryStage(Counter.Next(Level), "Stage");
    }

    /// <summary>The last unit has left the rush: settle the stage. A second call while settling changes nothing.</summary>
    public void CheckStageClear()
    {
        if (_clearDelayCo is { IsRunning: true } || _isWaitingInterstitial)
        {
            return;
        }

        _clearDelayCo = StartRoutine(_clearDelayBody ?? ClearDelay(), _clearDelayCo);
        _clearDelayBody = null;
    }

    /// <summary>The goal test: enough chests opened wins, otherwise the failure wait and a retry.</summary>
    public void ClearCheck()
    {
        if (_currentGoalCount < Managers.Stage.GetGoalBoxCount())
        {
            UI_GameScene?.ShowFailResult(_currentGoalCount, Managers.Stage.GetGoalBoxCount());
            _resetDelayCo = StartRoutine(_resetDelayBody ?? ResetDelay(), _resetDelayCo);
            _resetDelayBody = null;
        }
        else
        {
            WinStage();
        }
    }

    /// <summary>The stage is won: the level rises and is stored, the clear is reported and the ending screen opens.</summary>
    public void WinStage()
    {
        Level = StoredKeys.Level.Next(Level);
        Managers.Sound.Play("Win", 1);

        Managers.Data.ClearStageData();
        Managers.Wood.SaveData();
        StoredKeys.Level.Write(Level);
        Prefs.FlushInBackground();

        EventTracker.ClearStage(Level, "Stage");

        UI_GameScene?.ShowEndingUI();
    }

    /// <summary>Coins the ending screen pays: 100, and 10 more for every five stage levels.</summary>
    public int GetStageCoinValue() => (Level / 5 * 10) + 100;

    /// <summary>Leaves the stage for the lobby: after the ending, or from the merge screen without playing.</summary>
    public void NextStage()
    {
        IsPlaying = false;
        ClearStage();
        Managers.Stage.ClearStage();
        GoToLobby();
    }

    /// <summary>The same stage again on the same track: the board comes back from its record.</summary>
    public void ResetStage()
    {
        IsPlaying = false;
        Managers.Wood.SaveData();

        // The coins picked up in the failed rush are only counted so far; the flush lands them with the wood.
        Managers.Data.SaveCoinData();
        ClearStage();
        Managers.Stage.ResetStage();
        ReStartStageSetting();
        UI_GameScene?.CloseFailResult();
    }

    public void ReStartStageSetting()
    {
        SetCam(_rushCam, false);
        ShowSpawnUnit(true);
        UI_GameScene?.ShowMergeUI();
        Managers.UnitMan.SpawnUnitandItems();
        PaceRewardedBox();
        PrepareSettling();
    }

    /// <summary>
    /// Makes the bodies of the routines that end the coming rush (the settling wait, the failure wait, the
    /// ending's roulette) with the rest of the stage's set-up; they start on the handles they had last time,
    /// so the rush's end allocates nothing.
    /// </summary>
    private void PrepareSettling()
    {
        _clearDelayBody = ClearDelay();
        _resetDelayBody = ResetDelay();
        UI_GameScene?.PrepareRoulette();
    }

    /// <summary>A chest was opened in the running attempt.</summary>
    public void AddGoalCount() => _currentGoalCount += 1;

    /// <summary>
    /// Counts a bought unit; at the spawn level's target the level rises, the count starts again and the
    /// spawn preview shows the new level. Spawn levels past the target table keep its last target.
    /// </summary>
    public void AddSpawnCount()
    {
        SpawnCount = StoredKeys.SpawnCount.Next(SpawnCount);
        if (SpawnCount >= Define.Entry(Define.TargetSpawnCount, SpawnLevel))
        {
            SpawnLevel = StoredKeys.SpawnLevel.Next(SpawnLevel);
            SpawnCount = 0;
            UI_GameScene?.RefreshSpawnBtnPriceText();
            UI_GameScene?.ShowSpawnLevelUp();
            StoredKeys.SpawnLevel.Write(SpawnLevel);
            if (_spawnUnit.Exists())
            {
                _spawnUnit!.Setting(SpawnLevel);
                _spawnUnitTw.Kill();
                _spawnUnit.Transform.LocalScale = Vector3.One;
                _spawnUnitTw = _spawnUnit.Transform.ScaleTo(0.9f, 0.3f).SetEase(Ease.InSine).SetLoops(2, LoopType.Yoyo);
            }
        }

        StoredKeys.SpawnCount.Write(SpawnCount);
        UI_GameScene?.RefreshSpawnCount();
    }

    private IEnumerator ClearDelay()
    {
        yield return Util.WaitGet(0.3f);
        if (Level >= 4 && AdsManager.IsOnInterval() && AdsManager.ShowInterstitial())
        {
            // The ad decides: the flow goes on when it leaves the screen (or fails to reach it).
            _isWaitingInterstitial = true;
            yield break;
        }

        ClearCheck();
    }

    private void OnInterstitialClosed(string adUnitId, AdInfo adInfo) => ContinueAfterInterstitial();

    // A shown interstitial that never reached the screen would otherwise leave the rush waiting for ever.
    private void OnInterstitialDisplayFailed(string adUnitId, AdInfo adInfo) => ContinueAfterInterstitial();

    private void ContinueAfterInterstitial()
    {
        // Only the settling routine shows interstitials; an event with no settling waiting has nothing to continue.
        if (!_isWaitingInterstitial)
        {
            return;
        }

        _isWaitingInterstitial = false;
        if (_currentGoalCount < Managers.Stage.GetGoalBoxCount())
        {
            ResetStage();
        }
        else
        {
            WinStage();
        }
    }

    private IEnumerator ResetDelay()
    {
        yield return Util.WaitGet(0.6f);
        if (!IsStarterPackGranted && !IsStarterPackTimeOut && Level >= 3)
        {
            _failCount += 1;
            if (_failCount == 3)
            {
                if (!IsShowStarterPack)
                {
                    IsShowStarterPack = true;
                    StoredKeys.ShowStarterPack.Write(1);
                    Prefs.FlushInBackground();
                    StartStarterPackTimer();
                }

                Managers.Sound.Play("NewLevelPopup", 1);
                Managers.UI.ShowPopupUI<UI_StarterPack>();
            }
        }

        ResetStage();
    }

    private void ClearStage()
    {
        _currentGoalCount = 0;
        IsPlaying = false;
        Managers.UnitCon.Clear();
        Managers.Input.Clear();
        Managers.Grid.Clear();
        UI_GameScene?.CloseEndingUI();
        if (_follow is not null)
        {
            _follow.Position = Vector3.Zero;
        }

        // Units come back from a pool: the next lead may be the very object followed last time, and it has
        // to be taken up from the start again, not from where the last rush left it.
        _followUnit = null;
        _maxPosZ = 0f;
    }

    private void PaceRewardedBox()
    {
        rvItemCount += 1;
        if (Level >= 4 && rvItemCount % 3 == 0)
        {
            Managers.Grid.SpawnRVItem();
        }
    }

    private void ShowSpawnUnit(bool show)
    {
        if (_spawnUnit.Exists())
        {
            _spawnUnit!.GameObject.SetActive(show);
        }
    }
}
