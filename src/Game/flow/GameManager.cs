using System;
using System.Collections;
using System.Numerics;
using Brindle;
using Mergelanes.Game.Board;
using Mergelanes.Game.Core;
using Mergelanes.Game.Data;
using Mergelanes.Game.Stage;
using Mergelanes.Game.UI;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.Storage;
using Mergelanes.Platform.Timing;
using Mergelanes.Platform.Tweening;
using Mergelanes.Services;

namespace Mergelanes.Game.Flow;

/// <summary>
/// Drives one stage after another (lobby, merge phase, rush, settling, win or failure) and owns the stage
/// level, the spawn level and its counter, the phase cameras and the rush camera's follow point, the enemy
/// health colour ramp, the player's haptics and sound switches and the starter-pack offer. Scene objects
/// register with it when they are created.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    private VirtualCamera? _mergeCam;
    private VirtualCamera? _rushCam;
    private VirtualCamera? _lobbyCam;
    private LockCameraZ? _rushCamLock;
    private VirtualCamera? _bossCam;
    private int _currentGoalCount;
    private int _targetGoalCount;
    private ColorRamp _hpColor = new();
    private GridZone? _gridZone;
    private WindowUnit? _spawnUnit;
    private int rvItemCount;
    private Transform? _follow;
    private Transform? _followUnit;
    private float _maxPosZ;
    private int _failCount;

    private Tween _spawnUnitTw;
    private Routine? _clearDelayCo;
    private GameObject? _tutorial;
    private IEnumerator? _clearDelayBody;
    private Routine? _resetDelayCo;
    private IEnumerator? _resetDelayBody;
    private Routine? _starterPackTimerCo;
    private bool _isWaitingInterstitial;
    private bool _isSubscribed;
    private Action<string, AdInfo>? _onInterstitialClosed;
    private Action<string, AdInfo>? _onInterstitialDisplayFailed;

    /// <summary>The main screen; it registers itself when it is created.</summary>
    public UI_GameScene? UI_GameScene { get; set; }

    /// <summary>The floor and trees; they register themselves when they are created.</summary>
    public BackgroundManager? BG_Manager { get; set; }

    /// <summary>The unit display stand the popups show; it registers itself when it is created.</summary>
    public NewLevelSet? NewLevelSet { get; set; }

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

    /// <summary>The starter pack has been granted ("StarterPack").</summary>
    public bool IsStarterPackGranted { get; set; }

    /// <summary>The starter-pack offer has been started ("ShowStarterPack").</summary>
    public bool IsShowStarterPack { get; set; }

    /// <summary>The starter-pack offer window is over ("StarterPackTimeOut").</summary>
    public bool IsStarterPackTimeOut { get; set; }

    /// <summary>The offer popup's reaction to the pack being granted while it is open.</summary>
    public Action? OnStarterPackGranted { get; set; }

    /// <summary>Chests opened in the running attempt.</summary>
    public int CurrentGoalCount => _currentGoalCount;

    /// <summary>The goal count of the stage, as the merge screen shows it.</summary>
    public int TargetGoalCount => _targetGoalCount;

    /// <summary>Merge phases begun in this run; paces the rewarded box.</summary>
    public int RVItemCount => rvItemCount;

    /// <summary>Failures counted toward the starter-pack offer in this run.</summary>
    public int FailCount => _failCount;

    /// <summary>The point the rush camera follows; it only moves forward while it tracks one unit.</summary>
    public Transform? Follow => _follow;

    /// <summary>The display model of the unit the next buy gives.</summary>
    public WindowUnit? SpawnUnit => _spawnUnit;

    /// <summary>The settling routine is waiting for an interstitial to leave the screen.</summary>
    public bool IsWaitingInterstitial => _isWaitingInterstitial;

    /// <summary>The offer timer is ticking.</summary>
    public bool IsStarterPackTimerRunning => _starterPackTimerCo is { IsRunning: true };

    internal VirtualCamera? LobbyCam => _lobbyCam;

    internal VirtualCamera? MergeCamera => _mergeCam;

    internal VirtualCamera? RushCamera => _rushCam;

    internal VirtualCamera? BossCamera => _bossCam;

    internal LockCameraZ? RushCamLock => _rushCamLock;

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

        Level = StoredKeys.Level.Read();
        SpawnCount = StoredKeys.SpawnCount.Read();
        SpawnLevel = StoredKeys.SpawnLevel.Read();

        // The first run reports stage 0 as cleared, once per installation.
        if (StoredKeys.ClearZero.Read() == 0)
        {
            StoredKeys.ClearZero.Write(1);
            EventTracker.ClearStage(0, "Stage");
        }

        SubscribeAds();

        IsOnHaptic = StoredKeys.IsHaptic.Read() == 0;
        IsOnAudio = StoredKeys.IsAudio.Read() == 0;
        IsStarterPackGranted = StoredKeys.StarterPack.Read() == 1;
        IsShowStarterPack = StoredKeys.ShowStarterPack.Read() == 1;
        IsStarterPackTimeOut = StoredKeys.StarterPackTimeOut.Read() == 1;
        GrantOwedStarterPack();
    }

    public Color GetHPColor(float value) => _hpColor.Evaluate(value);

    /// <summary>Board rows for the stage level: 2 up to level 7, 3 to 20, 4 to 35, 5 from 36.</summary>
    public int GetGridSize() => GetGridSize(Level);

    public void SetLobbyCam(VirtualCamera camera) => _lobbyCam = camera;

    public void SetMergeCam(VirtualCamera camera) => _mergeCam = camera;

    public void SetBossCam(VirtualCamera camera) => _bossCam = camera;

    /// <summary>Takes the rush camera and gives it a follow point of its own at the origin.</summary>
    public void SetRushCam(VirtualCamera camera)
    {
        _rushCam = camera;
        var follow = new GameObject("RushCamFollow", GameObject.World);
        _follow = follow.Transform;
        _follow.Position = Vector3.Zero;
        camera.Follow = _follow;
    }

    /// <summary>The board backdrop registers itself here when it is created.</summary>
    public void SetGridZone(GridZone zone) => _gridZone = zone;

    public void SetNewLevelSet(NewLevelSet set) => NewLevelSet = set;

    /// <summary>The boss camera follows <paramref name="tr"/> (the boss of the stage being set up).</summary>
    public void SetBossTr(Transform tr)
    {
        if (_bossCam.Exists())
        {
            _bossCam!.Follow = tr;
        }
    }

    /// <summary>Makes the display model of the unit the next buy gives, under the game manager's object.</summary>
    public void SpawnUnitSetting()
    {
        if (_spawnUnit.Exists())
        {
            Managers.Resource.Destroy(_spawnUnit!.GameObject);
        }

        var go = Managers.Resource.Instantiate("WindowUnit", Transform);
        _spawnUnit = go?.GetComponent<WindowUnit>();
        if (go is null || _spawnUnit is null)
        {
            return;
        }

        // Standing on the buy button's top edge, turned to the player: the unit the next buy gives. Anywhere
        // else beside the board it reads as a unit left behind.
        go.Transform.LocalPosition = SpawnUnitPosition;
        go.Transform.LocalRotation = Angles.FromEuler(0f, 180f, 0f);
        go.SetActive(false);
        _spawnUnit.Setting(SpawnLevel);
    }

    /// <summary>Re-picks the unit the rush camera follows: the lead of the running units, or none.</summary>
    public void SetFollowTarget() => FollowLead(Managers.UnitCon.GetLeadUnit());

    /// <summary>Takes <paramref name="lead"/> as the unit the follow point tracks, unless it already is.</summary>
    internal void FollowLead(Transform? lead)
    {
        if (lead != _followUnit)
        {
            // A new lead is taken up wherever it is, also behind the point followed so far.
            _followUnit = lead;
            _maxPosZ = 0f;
        }
    }

    public void Clear()
    {
        // The flow's stage state is cleared by its own steps (ClearStage); nothing is bound to a scene change.
    }

    /// <summary>
    /// Stores what the game holds only in memory, then flushes: the coins counted since the last coin write
    /// (a rush's pickups), the board record as the player last moved it, the wood stock and the camp.
    /// </summary>
    public void SaveBeforeQuit()
    {
        var data = Managers.Data;
        data.SaveUnitData();
        data.SaveCoinData();
        Managers.Camp.SaveData();
    }

    internal static int GetGridSize(int level) => level switch
    {
        <= 7 => 2,
        <= 20 => 3,
        <= 35 => 4,
        _ => 5,
    };

    /// <summary>Where the spawn preview stands, in the game manager's space: seen from the merge camera, on the buy button.</summary>
    internal static readonly Vector3 SpawnUnitPosition = new(-0.75f, 0f, -3.68f);

    /// <summary>The first frame: at stage level 0 the lobby is skipped and the first merge phase begins at once.</summary>
    protected override void OnStart()
    {
        if (StoredKeys.ClearZero.Read() == 0)
        {
            StoredKeys.ClearZero.Write(1);
            Prefs.FlushInBackground();
        }

        SpawnUnitSetting();
        _spawnUnit?.Setting(SpawnLevel);
        _rushCamLock = _rushCam.Exists() ? _rushCam!.GameObject.GetComponent<LockCameraZ>() : null;

        if (Level <= 0)
        {
            if (UI_GameScene.Exists())
            {
                UI_GameScene!.CloseLobbyUI();
            }

            // The first stage has no lobby to come back to: should the screen not have led on to the board,
            // the flow goes there itself rather than leave the player in a lobby with nothing to press.
            if (IsLobby)
            {
                MergeCamTransition();
            }
        }

        if (IsShowStarterPack && !IsStarterPackTimeOut && !IsStarterPackGranted)
        {
            StartStarterPackTimer();
        }
    }

    /// <summary>The rush camera's follow point takes up the followed unit whenever it gets farther forward.</summary>
    protected override void OnFrame()
    {
        if (!_followUnit.Exists() || _follow is null)
        {
            return;
        }

        var position = _followUnit!.Position;
        if (position.Z > _maxPosZ)
        {
            _follow.Position = position;
            _maxPosZ = position.Z;
        }
    }

    protected override void OnDestroy()
    {
        UnsubscribeAds();
        base.OnDestroy();
    }

    private void SubscribeAds()
    {
        if (_isSubscribed)
        {
            return;
        }

        _onInterstitialClosed ??= OnInterstitialClosed;
        _onInterstitialDisplayFailed ??= OnInterstitialDisplayFailed;
        AdsManager.OnInterstitialHidden += _onInterstitialClosed;
        AdsManager.OnInterstitialDisplayFailed += _onInterstitialDisplayFailed;
        _isSubscribed = true;
    }

    private void UnsubscribeAds()
    {
        if (!_isSubscribed)
        {
            return;
        }

        AdsManager.OnInterstitialHidden -= _onInterstitialClosed;
        AdsManager.OnInterstitialDisplayFailed -= _onInterstitialDisplayFailed;
        _isSubscribed = false;
    }

    private static void SetCam(VirtualCamera? camera, bool on)
    {
        if (camera.Exists())
        {
            camera!.GameObject.SetActive(on);
        }
    }
}
