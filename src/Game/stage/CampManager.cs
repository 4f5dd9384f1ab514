using System;
using System.Collections;
using System.Numerics;
using Mergelanes.Game.Core;
using Mergelanes.Game.Data;
using Mergelanes.Platform.Haptics;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.Storage;
using Mergelanes.Platform.Timing;
using Mergelanes.Platform.Tweening;

namespace Mergelanes.Game.Stage;

/// <summary>
/// The camp's level (0 to 9, then again from 0) and the wood still needed to rebuild it. While the wood
/// button is held, the fill routine takes wood from the stock and flies it to the camp; the count above
/// the camp falls as the pieces land, and when it reaches 0 the camp is rebuilt one level higher.
/// </summary>
public sealed class CampManager : Behaviour
{
    /// <summary>Where the camp stands, behind the board.</summary>
    public static readonly Vector3 CampPos = new(0f, 0f, -20.5f);

    /// <summary>The last of the ten camps; the one after it is the first again.</summary>
    public const int LastCampLevel = 9;

    private int _campLevel;
    private int _backWoodFillCount;
    private int _viewWoodFillCount;
    private Routine? _fillCo;
    private Camp? _currentCamp;
    private Tween _campTw;
    private Tween _countTextTw;
    private GameObject? _woodCountSet;
    private TextMesh? _woodCountText;

    // The shrink, rebuild and grow of the camp on a level-up (or its first grow-in); the landing pulse waits for it.
    private Sequence _spawnSeq;

    // PERF: made once; a level-up runs it halfway through the camp's rebuild.
    private Action? _rebuildCamp;

    public int CampLevel => _campLevel;

    /// <summary>Wood still to be sent for this camp level.</summary>
    public int BackWoodFillCount => _backWoodFillCount;

    /// <summary>The count shown above the camp; it falls as flying pieces land.</summary>
    public int ViewWoodFillCount => _viewWoodFillCount;

    /// <summary>The count as the display above the camp shows it.</summary>
    public string WoodCountText => _woodCountText?.Text ?? string.Empty;

    /// <summary>The fill routine runs.</summary>
    public bool IsFilling => _fillCo is { IsRunning: true };

    /// <summary>The camp's model, once made.</summary>
    public Camp? CurrentCamp => _currentCamp;

    /// <summary>The camp is shrinking, being rebuilt or growing in.</summary>
    public bool IsSpawning => _spawnSeq.IsActive;

    public void StartFillWood()
    {
        if (IsFilling)
        {
            return;
        }

        _fillCo = StartRoutine(FillWood());

        // The first tick runs at once and may already have ended the routine (no stock, or the camp filled).
        if (!_fillCo.IsRunning)
        {
            _fillCo = null;
        }
    }

    public void StopFillWood()
    {
        StopRoutine(_fillCo);
        _fillCo = null;
    }

    public void FillCount(int count) => SetBackCount(_backWoodFillCount - count);

    /// <summary>
    /// When <paramref name="value"/> would meet the need, sends exactly what is missing instead, ends the
    /// filling and answers true; the player presses again for the next level.
    /// </summary>
    public bool IsNextCamp(int value)
    {
        if (value < _backWoodFillCount)
        {
            return false;
        }

        var remaining = _backWoodFillCount;
        SetBackCount(0);
        var wood = Managers.Wood;
        wood.UseWood(remaining);
        wood.SpawnFillWood(remaining);
        StopFillWood();
        return true;
    }

    /// <summary>The camp one level higher (after 9 comes 0), needing that level's wood.</summary>
    public void NextCamp()
    {
        _campLevel += 1;
        if (_campLevel > LastCampLevel)
        {
            _campLevel = 0;
        }

        SetBackCount(Define.WoodFillCount[_campLevel]);
        _viewWoodFillCount = _backWoodFillCount;

        // Stored at once: the stock the pieces came from is already stored without them.
        StoredKeys.CampLevel.Write(_campLevel);
        WriteCount();
        SpawnCamp();
    }

    public void SpawnCamp()
    {
        if (!_currentCamp.Exists())
        {
            var go = Managers.Resource.Instantiate("Camp", CampPos, 0f);
            _currentCamp = go?.GetComponent<Camp>();
            if (_currentCamp is null)
            {
                return;
            }

            _currentCamp.SetMesh(_campLevel);
            var tr = _currentCamp.Transform;
            tr.LocalScale = Vector3.Zero;
            _spawnSeq = Tweens.Sequence().Append(tr.ScaleTo(1f, 0.4f).SetEase(Ease.OutBack));
            return;
        }

        var camp = _currentCamp!.Transform;
        StopCampTween();
        if (_spawnSeq.IsActive)
        {
            _spawnSeq.Kill();
        }

        _spawnSeq = Tweens.Sequence()
            .Append(camp.ScaleTo(0f, 0.4f).SetEase(Ease.InBack))
            .AppendCallback(_rebuildCamp ??= RebuildCamp)
            .Append(camp.ScaleTo(1f, 0.4f).SetEase(Ease.OutBack));
    }

    /// <summary>A quick bump of the camp as a piece lands; not while the camp is being rebuilt.</summary>
    public void CampScaleTween()
    {
        if (!_currentCamp.Exists() || _spawnSeq.IsActive)
        {
            return;
        }

        StopCampTween();
        _campTw = _currentCamp!.Transform.ScaleTo(1.1f, 0.05f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
    }

    /// <summary>Counts a landed piece on the display; the camp levels up when the count reaches 0.</summary>
    public void ViewCounting(int value)
    {
        var text = _woodCountText?.Transform;
        if (_countTextTw.IsActive)
        {
            _countTextTw.Kill();
            if (text is not null)
            {
                text.LocalScale = Vector3.One;
            }
        }

        _viewWoodFillCount -= value;
        WriteCount();
        if (text is not null)
        {
            _countTextTw = text.ScaleTo(1.25f, 0.05f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        }

        if (_viewWoodFillCount == 0)
        {
            NextCamp();
        }
    }

    /// <summary>Stores the wood stock, the camp level and the wood still needed, and flushes.</summary>
    public void SaveData()
    {
        Managers.Wood.SaveData();
        StoredKeys.CampLevel.Write(_campLevel);
        StoredKeys.WoodFillCount.Write(_backWoodFillCount);
        Prefs.FlushInBackground();
    }

    protected override void OnCreate()
    {
        _woodCountSet = Managers.Resource.Instantiate("CampWoodCountSet");
        var setTr = _woodCountSet?.Transform;
        _woodCountText = setTr is not null && setTr.ChildCount > 2 ? setTr.GetChild(2).GameObject.GetComponent<TextMesh>() : null;

        _campLevel = StoredKeys.CampLevel.Read();
        _backWoodFillCount = StoredKeys.WoodFillCount.Read();
        _viewWoodFillCount = _backWoodFillCount;
        WriteCount();
        SpawnCamp();

        // Nothing left to send means the game ended while the last delivery flew: its wood already left the
        // stock, so the camp is rebuilt now rather than waiting for wood it does not need.
        if (_backWoodFillCount == 0)
        {
            NextCamp();
        }
    }

    // One tick every 0.1 s: single pieces for the first second, then chunks of ten (or the rest of the stock).
    private IEnumerator FillWood()
    {
        var wood = Managers.Wood;
        for (var tick = 0; tick < 10; tick++)
        {
            if (wood.GetWoodCount() <= 0)
            {
                _fillCo = null;
                yield break;
            }

            Vibration.Play(HapticPulse.Light);
            if (IsNextCamp(1))
            {
                // Stopped by the shipment; on the first tick the handle is not set yet, so end here too.
                yield break;
            }

            FillCount(1);
            wood.UseWood(1);
            wood.SpawnFillWood(1);

            yield return Util.WaitGet(0.1f);
        }

        while (true)
        {
            var stock = wood.GetWoodCount();
            if (stock <= 0)
            {
                _fillCo = null;
                yield break;
            }

            var chunk = stock >= 10 ? 10 : stock;
            Vibration.Play(HapticPulse.Light);
            if (IsNextCamp(chunk))
            {
                yield break;
            }

            FillCount(chunk);
            wood.UseWood(chunk);
            wood.SpawnFillWood(chunk);

            yield return Util.WaitGet(0.1f);
        }
    }

    private void RebuildCamp()
    {
        Managers.Sound.Play("NewLevelPopup", 1f);
        Vibration.Play(HapticPulse.Medium);
        if (!_currentCamp.Exists())
        {
            return;
        }

        _currentCamp!.SetMesh(_campLevel);
        _currentCamp.Transform.LocalScale = Vector3.Zero;
        Managers.Particle.SpawnEffect(Define.EffectType.CampSpawn, CampPos);
    }

    private void StopCampTween()
    {
        if (!_campTw.IsActive)
        {
            return;
        }

        _campTw.Kill();
        _campTw = default;
        if (_currentCamp.Exists())
        {
            _currentCamp!.Transform.LocalScale = Vector3.One;
        }
    }

    // The wood already taken from the stock is stored with it, so quitting in the lobby loses none of it.
    private void SetBackCount(int count)
    {
        _backWoodFillCount = count;
        StoredKeys.WoodFillCount.Write(_backWoodFillCount);
    }

    private void WriteCount()
    {
        if (_woodCountText is not null)
        {
            _woodCountText.SetNumber(_viewWoodFillCount);
        }
    }
}
