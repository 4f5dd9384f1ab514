using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Mergelanes.Game.Board;
using Mergelanes.Game.Content;
using Mergelanes.Game.Core;
using Mergelanes.Game.Data;
using Mergelanes.Game.Stage;
using Mergelanes.Game.UI;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.Physics;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.Storage;
using Mergelanes.Platform.Tweening;
using Mergelanes.Platform.UI;

namespace Mergelanes.Game.Flow;

/// <summary>
/// The first-run tutorial (template "TutorialController"): a hand wiggles over the buy button until a unit is
/// bought, then slides from one unit to another until a unit is dropped on another cell. The start button
/// stays hidden until then. "Tutorial_Done" keeps the progress: 1 after the buy, 2 when finished.
/// </summary>
public sealed class TutorialController : Behaviour
{
    private const float HandX = 0.61030596f;
    private const float HandY = 0.26599702f;
    private static readonly Vector2 HandImageOffset = new(34f, -82f);

    private UiRect? _spawnTutoHand;
    private GameObject? _startBtn;
    private Tween _tutoTw;
    private readonly int _gridMask = 64;
    private Unit? _selectedUnit;
    private Button? _spawnBtn;
    private float _offset;

    private readonly List<Unit> _units = new(32);
    private UiRect? _root;
    private Vector2 _spawnHandPos;
    private Action? _spawnTutorial;

    /// <summary>The hand, once the start routine has made it; nothing after the tutorial ends.</summary>
    public UiRect? Hand => _spawnTutoHand.Exists() ? _spawnTutoHand : null;

    /// <summary>
    /// The buy button's tutorial handler: the step is stored at once, a unit is bought when the coins and a free
    /// cell allow, and the hand moves on to the units.
    /// </summary>
    public void SpawnTutorial()
    {
        StoredKeys.TutorialDone.Write(1);
        Prefs.FlushInBackground();
        Managers.UnitMan.RandomSpawnUnit(-1);
        _tutoTw.Kill();
        if (_spawnTutoHand.Exists())
        {
            _spawnTutoHand!.Transform.LocalRotation = Quaternion.Identity;
        }

        MergeHandMove();
    }

    /// <summary>A unit was dropped on another cell: the tutorial is done, the start button pops in and the buy button buys again.</summary>
    public void MergeTutorial()
    {
        StoredKeys.TutorialDone.Write(2);
        Prefs.FlushInBackground();
        if (_startBtn.Exists())
        {
            _startBtn!.SetActive(true);
            var tr = _startBtn.Transform;
            tr.LocalScale = Vector3.Zero;
            tr.ScaleTo(1f, 0.8f).SetEase(Ease.OutBack).SetDelay(0.6f);
        }

        _tutoTw.Kill();
        _spawnBtn?.AddButtonEvent(UI_GameScene.BuyUnit);
        if (_spawnTutoHand.Exists())
        {
            GameObject.Destroy(_spawnTutoHand!.GameObject);
        }

        _spawnTutoHand = null;
        GameObject.Destroy(GameObject);
    }

    protected override void OnCreate() => _spawnTutorial = SpawnTutorial;

    protected override void OnStart()
    {
        StartRoutine(StartTutorial());
        StartRoutine(PointerSteps());
    }

    protected override void OnDestroy()
    {
        // Taken away before it finished (the scene went): the hand goes with it.
        _tutoTw.Kill();
        if (_spawnTutoHand.Exists())
        {
            GameObject.Destroy(_spawnTutoHand!.GameObject);
        }
    }

    private IEnumerator StartTutorial()
    {
        _root = Managers.Game.UI_GameScene is { } view ? UiRect.Of(view.GameObject) : null;
        if (_root is null)
        {
            Log.Warning("TutorialController: no main screen to show the tutorial on");
            yield break;
        }

        var size = _root.RectSize;
        _offset = size.X / GameObject.World.Screen.Width;

        _startBtn = Util.FindChild(_root.GameObject, "StartBtn", true);
        _startBtn?.SetActive(false);

        var hand = Managers.Resource.Instantiate("SpawnTutoHand", _root.Transform);
        _spawnTutoHand = hand is null ? null : UiRect.Of(hand);
        _spawnHandPos = new Vector2(size.X * HandX, size.Y * HandY);
        if (_spawnTutoHand is not null)
        {
            _spawnTutoHand.AnchoredPosition = _spawnHandPos;
        }

        yield return null;

        _spawnBtn = Util.FindChild<Button>(_root.GameObject, "SpawnBtn", true);
        if (StoredKeys.TutorialDone.Read() == 1)
        {
            MergeHandMove();
        }
        else
        {
            _spawnBtn?.AddButtonEvent(_spawnTutorial!);
            Wiggle();
        }
    }

    private void Wiggle()
    {
        if (_spawnTutoHand.Exists())
        {
            _tutoTw = _spawnTutoHand!.Transform.RotateTo(new Vector3(0f, 0f, 40f), 0.4f).SetLoops(-1, LoopType.Yoyo);
        }
    }

    private void MergeHandMove()
    {
        var camera = Camera.Main;
        if (!_spawnTutoHand.Exists() || _root is null || camera is null)
        {
            return;
        }

        CollectUnits();
        var hand = _spawnTutoHand!;
        var image = hand.Transform.ChildCount > 0 ? UiRect.Of(hand.Transform.GetChild(0).GameObject) : null;

        // No unit to point at (a board of boxes): the hand goes back to the buy button, the one move left.
        if (_units.Count == 0)
        {
            hand.AnchoredPosition = _spawnHandPos;
            if (image is not null)
            {
                image.AnchoredPosition = TutorialTemplates.SpawnPose;
                image.Transform.LocalRotation = TutorialTemplates.SpawnTurn;
            }

            _tutoTw.Kill();
            Wiggle();
            return;
        }

        if (image is not null)
        {
            image.AnchoredPosition = HandImageOffset * _root.Transform.LocalScale.X;
            image.Transform.LocalRotation = Quaternion.Identity;
        }

        hand.AnchoredPosition = ScreenOf(camera, _units[0]) * _offset;

        // A single unit (a buy that found too few coins): the hand rests on it, since moving it to another
        // cell finishes the tutorial as well as a merge does.
        if (_units.Count < 2)
        {
            return;
        }

        _tutoTw.Kill();
        _tutoTw = hand.AnchorMoveTo(ScreenOf(camera, _units[1]) * _offset, 0.8f).SetLoops(-1, LoopType.Restart);
    }

    private static Vector2 ScreenOf(Camera camera, Unit unit)
    {
        var p = camera.WorldToScreenPoint(unit.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    // The units as the scene holds them: top-level objects in order, each tree depth first.
    private void CollectUnits()
    {
        _units.Clear();
        var roots = GameObject.World.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            roots[i].GetComponentsInChildren(_units, includeInactive: false);
        }
    }

    // The board's own input drops a unit in its every-frame step, and a move would already have changed the
    // cells by the time a later step looked at them. Waiting for the frame's physics step runs this check
    // each frame before any every-frame step, so a move counts as well as a merge.
    private IEnumerator PointerSteps()
    {
        while (true)
        {
            yield return Util.WaitFixed;
            if (!Managers.Game.IsPlaying)
            {
                PointerStep();
            }
        }
    }

    private void PointerStep()
    {
        var pointer = GameObject.World.Pointer;
        if (pointer.Down && CastGrid(out var pressed) && !pressed.IsEmpty)
        {
            _selectedUnit = pressed.myUnit;
        }

        if (pointer.Up && _selectedUnit is not null)
        {
            if (CastGrid(out var released) && released.GridIndex != _selectedUnit.GridIndex && released.myUnit != _selectedUnit)
            {
                MergeTutorial();
            }

            _selectedUnit = null;
        }
    }

    private bool CastGrid(out MergeGrid grid)
    {
        grid = null!;
        var camera = Camera.Main;
        if (camera is null)
        {
            return false;
        }

        var ray = camera.ScreenPointToRay(GameObject.World.Pointer.Position);
        if (!PhysicsQuery.Raycast(ray, out var hit, InputManager.RayLength, _gridMask))
        {
            return false;
        }

        var found = hit.Collider.GameObject.GetComponent<MergeGrid>();
        if (found is null)
        {
            return false;
        }

        grid = found;
        return true;
    }
}
