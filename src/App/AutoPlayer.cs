using System.Collections.Generic;
using System.Numerics;
using Brindle;
using Mergelanes.Game.Board;
using Mergelanes.Game.Core;
using Mergelanes.Game.UI;
using Mergelanes.Platform.Physics;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.UI;
using Mergelanes.Services;

namespace Mergelanes.App;

/// <summary>
/// The demo player: it plays as a sensible player would, with the pointer as its finger. It looks at the
/// screen (the game's state) to decide, then taps, drags and holds at the screen points of widgets and
/// cells, so everything it does goes through the same input paths as a player's presses. While it plays,
/// the host's mouse is ignored.
/// </summary>
public sealed class AutoPlayer : Behaviour
{
    // A short pause between two gestures, as a hand takes between two taps.
    private const int RestFrames = 3;
    private const int DragFrames = 6;
    private const int MaxHoldFrames = 900;
    private const int WoodHoldsPerVisit = 12;

    // Buys of a merge phase, per cell of the board and per try at the stage: a richer board each time a
    // stage is met again, and a phase that still ends with the start button.
    private const int BuysPerCell = 4;

    private Gesture _gesture;
    private int _step;
    private int _rest;
    private Vector2 _from;
    private Vector2 _to;
    private int _holdFrames;
    private AdOverlay? _overlay;
    private readonly List<Widget> _hits = [];
    private readonly bool[] _reach = new bool[25];
    private readonly Vector2[] _points = new Vector2[25];
    private int _overlaySearch;

    // Things the player tries once per visit of a screen, so a missing ad never keeps it at one button.
    private bool _rouletteTried;
    private bool _newLevelAdTried;
    private bool _offerVisited;
    private int _woodHolds;
    private int _buys;
    private bool _inVisit;
    private int _visitLevel = -1;
    private int _tries;
    private UI_Popup? _offerAdsFor;
    private int _offerAdsTried;

    private enum Gesture
    {
        None,
        Tap,
        Drag,
        Hold,
    }

    /// <summary>Whether the player watches rewarded ads for their rewards when one is ready.</summary>
    public bool WatchesAds { get; set; } = true;

    /// <summary>
    /// Whether the player leaves the board, the camp and the ads alone and only moves the game on (START,
    /// NEXT, PLAY, closing popups), so a stage met again is played with exactly the board it had.
    /// </summary>
    public bool KeepsBoard { get; set; }

    /// <summary>Gestures made so far (taps, drags and holds).</summary>
    public long Gestures { get; private set; }

    /// <summary>The ad overlay it closes finished ads on; found in the scene when not given.</summary>
    public AdOverlay? Overlay
    {
        get => _overlay;
        set => _overlay = value;
    }

    /// <summary>Starts a demo player on an object of its own that lives across scene loads.</summary>
    public static AutoPlayer Start(World world)
    {
        var go = new GameObject("@AutoPlayer", world);
        go.KeepAcrossLoads();
        return go.AddComponent<AutoPlayer>();
    }

    protected override void OnEnable() => GameObject.World.Pointer.TakeOver(this);

    protected override void OnDisable()
    {
        GameObject.World.Pointer.HandBack(this);
        _gesture = Gesture.None;
    }

    // After the frame's own steps: what it reports now is what the next frame reads, as a finger between frames.
    protected override void OnLateFrame()
    {
        if (_gesture != Gesture.None)
        {
            Continue();
            return;
        }

        if (_rest > 0)
        {
            _rest--;
            return;
        }

        Decide();
    }

    private void Decide()
    {
        FindOverlay();
        if (_overlay is not null && _overlay.IsShowingFullscreen)
        {
            // A sensible player watches the ad to its end and closes it then.
            if (_overlay.IsFullscreenComplete && _overlay.CloseRect is { } close && close.GameObject.ActiveInHierarchy)
            {
                Tap(close.ScreenBounds.Center);
            }

            return;
        }

        var game = Managers.Game;
        var view = game.UI_GameScene;
        if (!view.Exists())
        {
            return;
        }

        if (Managers.UI.TopPopup is { } popup)
        {
            Popup(popup);
            return;
        }

        _offerAdsFor = null;
        if (Shown(view!, UI_GameScene.Images.SettingPopup))
        {
            TapButton(view!, UI_GameScene.Buttons.SettingExitBtn);
            return;
        }

        if (Shown(view!, UI_GameScene.Images.Transition))
        {
            return;
        }

        if (Shown(view!, UI_GameScene.Images.NewLevelPopup))
        {
            NewLevel(view!);
            return;
        }

        _newLevelAdTried = false;
        if (Shown(view!, UI_GameScene.Images.ClearPanel))
        {
            Ending(view!);
            return;
        }

        _rouletteTried = false;
        if (game.IsPlaying)
        {
            _inVisit = false;
            return;
        }

        if (game.IsLobby)
        {
            _inVisit = false;
            Lobby(view!);
            return;
        }

        _offerVisited = false;
        _woodHolds = 0;
        Merge(view!);
    }

    private void Popup(UI_Popup popup)
    {
        if (popup.IsTransition)
        {
            return;
        }

        // The offer pays after three watched ads; the player watches while ads come, then closes it.
        if (popup is UI_StarterPack && WatchesAds && !KeepsBoard)
        {
            if (_offerAdsFor != popup)
            {
                _offerAdsFor = popup;
                _offerAdsTried = 0;
            }

            var ad = Util.FindChild<Button>(popup.GameObject, nameof(UI_StarterPack.Buttons.RVBtn), true);
            if (ad is not null && ad.IsInteractable && _offerAdsTried < 3 && AdsManager.IsRewardedLoaded)
            {
                _offerAdsTried++;
                TapAt(ad.GameObject);
                return;
            }
        }

        if (popup.CloseTarget is { } close && close.IsInteractable)
        {
            TapAt(close.GameObject);
        }
    }

    private void NewLevel(UI_GameScene view)
    {
        if (WatchesAds && !KeepsBoard && !_newLevelAdTried && Ready(view, UI_GameScene.Buttons.NewLevelRVBtn) && AdsManager.IsRewardedLoaded)
        {
            _newLevelAdTried = true;
            TapButton(view, UI_GameScene.Buttons.NewLevelRVBtn);
            return;
        }

        if (Ready(view, UI_GameScene.Buttons.NewLevelNormalGetBtn))
        {
            TapButton(view, UI_GameScene.Buttons.NewLevelNormalGetBtn);
            return;
        }

        // The decline button grows in; it is taken once it stands at its full size.
        var decline = view.ButtonOf(UI_GameScene.Buttons.NewLevelNTBtn);
        if (decline is not null && decline.IsInteractable && decline.Transform.LocalScale.X > 0.99f)
        {
            TapAt(decline.GameObject);
        }
    }

    private void Ending(UI_GameScene view)
    {
        if (!Ready(view, UI_GameScene.Buttons.NextBtn))
        {
            return;
        }

        if (WatchesAds && !KeepsBoard && !_rouletteTried && Ready(view, UI_GameScene.Buttons.RouletteRVBtn) && AdsManager.IsRewardedLoaded)
        {
            _rouletteTried = true;
            TapButton(view, UI_GameScene.Buttons.RouletteRVBtn);
            return;
        }

        TapButton(view, UI_GameScene.Buttons.NextBtn);
    }

    private void Lobby(UI_GameScene view)
    {
        if (!Ready(view, UI_GameScene.Buttons.PlayBtn))
        {
            return;
        }

        var camp = Managers.Camp;
        var button = Managers.Wood.WoodButton;
        if (!KeepsBoard && Managers.Wood.GetWoodCount() > 0 && _woodHolds < WoodHoldsPerVisit && button.Exists())
        {
            // The camp grows in as the lobby opens and after each level it reaches: the wood waits for it.
            if (camp.IsSpawning)
            {
                return;
            }

            if (button!.GameObject.GetComponent<Collider>() is { } collider && OnScreen(collider.WorldBox.Centre, out var point))
            {
                _woodHolds++;
                Hold(point);
                return;
            }
        }

        if (!KeepsBoard && !_offerVisited && Ready(view, UI_GameScene.Buttons.StarterPackBtn))
        {
            _offerVisited = true;
            TapButton(view, UI_GameScene.Buttons.StarterPackBtn);
            return;
        }

        TapButton(view, UI_GameScene.Buttons.PlayBtn);
    }

    private void Merge(UI_GameScene view)
    {
        // The boss banner comes to its end first.
        if (Shown(view, UI_GameScene.Images.BossPopup))
        {
            return;
        }

        var game = Managers.Game;
        var board = Managers.Grid;
        var grids = board.Grids;
        if (grids.Length == 0)
        {
            return;
        }

        // The eye is on the board only once the camera has come to it: pressing while it still swings over
        // from the track would miss every cell, and the start button would be all that is left to press.
        if (Camera.Main?.GameObject.GetComponent<CameraRig>() is { } rig && (rig.IsBlending || rig.LiveCamera != game.MergeCamera))
        {
            return;
        }

        FindReach(view, grids);
        if (KeepsBoard)
        {
            if (Ready(view, UI_GameScene.Buttons.StartBtn))
            {
                TapButton(view, UI_GameScene.Buttons.StartBtn);
            }

            return;
        }

        // A stage met again was lost: the board must grow more than it did for the last try.
        if (_visitLevel != game.Level)
        {
            _visitLevel = game.Level;
            _tries = 0;
        }

        if (!_inVisit)
        {
            _inVisit = true;
            _buys = 0;
            _tries++;
        }

        if (!board.IsFull() && Ready(view, UI_GameScene.Buttons.TempItemBtn))
        {
            TapButton(view, UI_GameScene.Buttons.TempItemBtn);
            return;
        }

        for (var i = 0; i < grids.Length; i++)
        {
            var cell = grids[i];
            var reward = cell.GetRVItem();
            if (_reach[i] && (cell.HasItem || (WatchesAds && reward is not null && reward.IsCounting && AdsManager.IsRewardedLoaded)))
            {
                Tap(_points[i]);
                return;
            }
        }

        // Merges run side by side: a cell whose merge still swings holds no unit and is left alone.
        if (FindPair(grids, out var from, out var to))
        {
            Drag(_points[from], _points[to]);
            return;
        }

        var budget = BuysPerCell * grids.Length * _tries;
        if (_buys < budget && !board.IsFull() && Ready(view, UI_GameScene.Buttons.SpawnBtn))
        {
            _buys++;
            TapButton(view, UI_GameScene.Buttons.SpawnBtn);
            return;
        }

        // A full board of all-different levels can only grow again through the bin (shown from level 8 on):
        // the weakest unit goes to make room, as long as buying may go on.
        if (_buys < budget && board.IsFull() && !Managers.UnitMan.IsMerge && game.Level > 7
            && Ready(view, UI_GameScene.Buttons.SpawnBtn) && FindWeakest(grids, out from)
            && Reachable(view, BinPoint(game.GetGridSize()), out var bin))
        {
            Drag(_points[from], bin);
            return;
        }

        if (Managers.UnitMan.IsMerge)
        {
            return;
        }

        // Each lane's strongest unit goes to its front, where it meets the foes first.
        if (FindFrontMove(grids, out from, out to))
        {
            Drag(_points[from], _points[to]);
            return;
        }

        if (Ready(view, UI_GameScene.Buttons.StartBtn))
        {
            _inVisit = false;
            TapButton(view, UI_GameScene.Buttons.StartBtn);
            return;
        }

        // The first run hides the start button until a unit has been dropped on another cell: one is moved.
        if (FindMove(grids, out from, out to))
        {
            Drag(_points[from], _points[to]);
        }
    }

    // The bin stands beside the rightmost column, one row beyond the board's last row.
    private static Vector3 BinPoint(int rows) => new(2f, 0.3f, rows - 2);

    // A lane whose front cell is empty while a unit stands behind it, or holds a weaker unit than one behind
    // it: the stronger one moves forward. The board takes only drops on empty cells, so the weaker front unit
    // first steps back into an empty cell of its lane.
    private bool FindFrontMove(System.ReadOnlySpan<MergeGrid> grids, out int from, out int to)
    {
        from = to = -1;
        var rows = grids.Length / 5;
        for (var column = 0; column < 5; column++)
        {
            var front = ((rows - 1) * 5) + column;
            var best = -1;
            for (var i = column; i < front; i += 5)
            {
                if (_reach[i] && grids[i].GetUnit() is { } unit && (best < 0 || unit.Level > grids[best].GetUnit()!.Level))
                {
                    best = i;
                }
            }

            if (best < 0 || !_reach[front])
            {
                continue;
            }

            var frontUnit = grids[front].GetUnit();
            if (frontUnit is null && grids[front].IsEmpty)
            {
                from = best;
                to = front;
                return true;
            }

            if (frontUnit is null || frontUnit.Level >= grids[best].GetUnit()!.Level)
            {
                continue;
            }

            // The weaker front unit steps back into an empty cell of its own lane, so every move raises a
            // lane's front and the moving ends.
            for (var i = column; i < front; i += 5)
            {
                if (grids[i].IsEmpty && _reach[i])
                {
                    from = front;
                    to = i;
                    return true;
                }
            }
        }

        return false;
    }

    // The two lowest equal units: merging from the bottom up keeps the board growing.
    private bool FindPair(System.ReadOnlySpan<MergeGrid> grids, out int from, out int to)
    {
        from = to = -1;
        var best = int.MaxValue;
        for (var i = 0; i < grids.Length; i++)
        {
            var unit = grids[i].GetUnit();
            if (unit is null || unit.Level >= best || !_reach[i])
            {
                continue;
            }

            for (var j = i + 1; j < grids.Length; j++)
            {
                var other = grids[j].GetUnit();
                if (other is not null && other.Level == unit.Level && _reach[j])
                {
                    best = unit.Level;
                    from = j;
                    to = i;
                    break;
                }
            }
        }

        return from >= 0;
    }

    private bool FindWeakest(System.ReadOnlySpan<MergeGrid> grids, out int weakest)
    {
        weakest = -1;
        var level = int.MaxValue;
        for (var i = 0; i < grids.Length; i++)
        {
            if (_reach[i] && grids[i].GetUnit() is { } unit && unit.Level < level)
            {
                level = unit.Level;
                weakest = i;
            }
        }

        return weakest >= 0;
    }

    private bool FindMove(System.ReadOnlySpan<MergeGrid> grids, out int from, out int to)
    {
        from = to = -1;
        for (var i = 0; i < grids.Length; i++)
        {
            if (!_reach[i])
            {
                continue;
            }

            if (from < 0 && grids[i].GetUnit() is not null)
            {
                from = i;
            }
            else if (to < 0 && grids[i].IsEmpty)
            {
                to = i;
            }
        }

        return from >= 0 && to >= 0;
    }

    // Where on each cell the finger can press: a cell whose middle lies under a button is pressed nearer an
    // edge, and one the screen's widgets cover whole is left alone, since a press there is the widget's.
    private void FindReach(UI_GameScene view, System.ReadOnlySpan<MergeGrid> grids)
    {
        for (var i = 0; i < _reach.Length; i++)
        {
            _reach[i] = false;
            if (i >= grids.Length)
            {
                continue;
            }

            foreach (var offset in CellOffsets)
            {
                if (Reachable(view, CellPoint(i) + offset, out _points[i]))
                {
                    _reach[i] = true;
                    break;
                }
            }
        }
    }

    private static readonly Vector3[] CellOffsets =
    [
        Vector3.Zero, new(0f, 0f, 0.3f), new(0.3f, 0f, 0f), new(-0.3f, 0f, 0f), new(0f, 0f, -0.3f),
    ];

    private bool Reachable(UI_GameScene view, Vector3 world, out Vector2 point)
    {
        if (!OnScreen(world, out point))
        {
            return false;
        }

        _hits.Clear();
        view.GameObject.GetComponent<PointerHitTester>()?.HitTest(point, _hits);
        return _hits.Count == 0;
    }

    private static Vector3 CellPoint(int index) => GridManager.CellPosition(index) + new Vector3(0f, 0.3f, 0f);

    private bool OnScreen(Vector3 world, out Vector2 point)
    {
        point = default;
        var camera = Camera.Main;
        if (camera is null)
        {
            return false;
        }

        var p = camera.WorldToScreenPoint(world);
        point = new Vector2(p.X, p.Y);
        var screen = GameObject.World.Screen;
        return p.Z > 0f && point.X >= 0f && point.Y >= 0f && point.X < screen.Width && point.Y < screen.Height;
    }

    private static bool Shown(UI_GameScene view, UI_GameScene.Images image) =>
        view.ImageOf(image) is { } i && i.GameObject.ActiveInHierarchy;

    private static bool Ready(UI_GameScene view, UI_GameScene.Buttons button) =>
        view.ButtonOf(button) is { } b && b.IsInteractable && b.GameObject.ActiveInHierarchy;

    private void TapButton(UI_GameScene view, UI_GameScene.Buttons button)
    {
        if (view.ButtonOf(button) is { } b)
        {
            TapAt(b.GameObject);
        }
    }

    private void TapAt(GameObject widget) => Tap(UiRect.Of(widget).ScreenBounds.Center);

    private void Tap(Vector2 point) => Begin(Gesture.Tap, point, point);

    private void Drag(Vector2 from, Vector2 to) => Begin(Gesture.Drag, from, to);

    private void Hold(Vector2 point)
    {
        _holdFrames = 0;
        Begin(Gesture.Hold, point, point);
    }

    private void Begin(Gesture gesture, Vector2 from, Vector2 to)
    {
        _gesture = gesture;
        _from = from;
        _to = to;
        _step = 0;
        Gestures++;
        GameObject.World.Pointer.ReportFrom(this, from, true);
    }

    private void Continue()
    {
        var pointer = GameObject.World.Pointer;
        _step++;
        switch (_gesture)
        {
            case Gesture.Drag when _step <= DragFrames:
                pointer.ReportFrom(this, Vector2.Lerp(_from, _to, (float)_step / DragFrames), true);
                return;
            case Gesture.Hold:
                // Held while the wood pours; let go once the camp stops taking it (stock gone or a level filled).
                _holdFrames++;
                if (_holdFrames < MaxHoldFrames && (_holdFrames < 10 || Managers.Camp.IsFilling))
                {
                    return;
                }

                break;
        }

        pointer.ReportFrom(this, _to, false);
        _gesture = Gesture.None;
        _rest = RestFrames;
    }

    private void FindOverlay()
    {
        if (_overlay.Exists() || --_overlaySearch > 0)
        {
            return;
        }

        // PERF: looked up now and then, not every frame; the overlay is made once by the App.
        _overlaySearch = 120;
        var roots = GameObject.World.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i].GetComponent<AdOverlay>() is { } overlay)
            {
                _overlay = overlay;
                return;
            }
        }
    }
}
