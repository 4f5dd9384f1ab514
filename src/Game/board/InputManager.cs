using System.Numerics;
using Mergelanes.Game.Core;
using Mergelanes.Game.Stage;
using Mergelanes.Platform.Haptics;
using Mergelanes.Platform.Physics;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Game.Board;

/// <summary>
/// Turns the one pointer into board actions while no rush runs: hold the lobby's wood button, tap a box to
/// open it, pick up a unit, drag it over the board and drop it on an empty cell (move), on an equal unit
/// (merge) or on the bin (sell).
/// A press that starts over a widget of the main screen does not reach the board.
/// </summary>
public sealed class InputManager : Behaviour
{
    /// <summary>How far a ray from the camera reaches.</summary>
    public const float RayLength = 20f;

    // Board cells and the sell bin (layer 6), the invisible drag plane (layer 9).
    private readonly int _gridMask = 64;
    private readonly int _planeMask = 512;

    private Unit? _selectedUnit;
    private Vector3 _selectedUnitPos;
    private WasteBasket? _basket;
    private WoodButton? _woodBtn;

    /// <summary>The unit being dragged, or nothing.</summary>
    public Unit? SelectedUnit => _selectedUnit;

    /// <summary>The sell bin once it has been made.</summary>
    public WasteBasket? Basket => _basket;

    /// <summary>Forgets the dragged unit; the game flow calls it when a stage ends.</summary>
    public void Clear() => _selectedUnit = null;

    protected override void OnFrame()
    {
        var game = Managers.Game;
        if (game.IsPlaying)
        {
            return;
        }

        var pointer = GameObject.World.Pointer;

        // The wood button is a thing in the lobby, not a widget: it is pressed even through the main screen.
        if (pointer.Down && Cast(PhysicsQuery.AllLayers, out var buttonHit)
            && buttonHit.Collider.GameObject.GetComponent<WoodButton>() is { IsPush: false } woodBtn)
        {
            _woodBtn = woodBtn;
            woodBtn.PushAction();
        }

        if (pointer.Up && _woodBtn is not null && _woodBtn.IsPush)
        {
            _woodBtn.UpAction();
            _woodBtn = null;
        }

        if (pointer.Down && (game.UI_GameScene is not { } view || view.IsUITouch()))
        {
            PickUp();
        }

        if (pointer.Held && _selectedUnit is not null && Cast(_planeMask, out var planeHit))
        {
            _selectedUnit.Transform.Position = new Vector3(planeHit.Point.X, 0f, planeHit.Point.Z);
        }

        if (pointer.Up && _selectedUnit is not null)
        {
            Drop(_selectedUnit);
            if (game.Level > 7 && _basket.Exists())
            {
                _basket!.GameObject.SetActive(false);
            }

            _selectedUnit = null;
            Managers.Grid.SelectFloorOff();
        }
    }

    private static bool Cast(int mask, out RayHit hit)
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            hit = default;
            return false;
        }

        var ray = camera.ScreenPointToRay(camera.GameObject.World.Pointer.Position);
        return PhysicsQuery.Raycast(ray, out hit, RayLength, mask);
    }

    private void PickUp()
    {
        if (!Cast(_gridMask, out var hit))
        {
            return;
        }

        var grid = hit.Collider.GameObject.GetComponent<MergeGrid>();
        if (grid is null || grid.IsEmpty)
        {
            return;
        }

        var game = Managers.Game;
        var unit = grid.GetUnit();
        if (unit is not null)
        {
            _selectedUnit = unit;
            if (game.IsOnHaptic)
            {
                Vibration.Play(HapticPulse.Light);
            }

            _selectedUnitPos = unit.Transform.Position;
            grid.OnOffLevelText(false);
            Managers.Grid.SelectFloorOn(unit);
            if (game.Level > 7)
            {
                ShowBasket(game.GetGridSize());
            }

            return;
        }

        var item = grid.GetItem();
        if (item is not null)
        {
            grid.Clear();
            item.Open();
            return;
        }

        // A rewarded box asks for its rewarded ad; a reserved cell holds nothing and does nothing.
        grid.GetRVItem()?.Open();
    }

    // The bin stands beside the rightmost column, one row beyond the board's last row.
    private void ShowBasket(int rows)
    {
        if (!_basket.Exists())
        {
            _basket = Managers.Resource.Instantiate("WasteBasket")?.GetComponent<WasteBasket>();
            if (_basket is null)
            {
                return;
            }
        }

        var tr = _basket!.Transform;
        if ((int)tr.Position.Z != rows - 2)
        {
            tr.Position = new Vector3(2f, 0f, rows - 2);
        }

        _basket.GameObject.SetActive(true);
    }

    private void Drop(Unit unit)
    {
        if (!Cast(_gridMask, out var hit))
        {
            DeselectedUnit(unit);
            return;
        }

        var target = hit.Collider.GameObject;
        var grid = target.GetComponent<MergeGrid>();
        if (grid is not null && grid.GridIndex != unit.GridIndex)
        {
            var other = grid.GetUnit();
            if (grid.IsEmpty)
            {
                if (Managers.Game.IsOnHaptic)
                {
                    Vibration.Play(HapticPulse.Light);
                }

                Managers.Grid.MoveUnit(grid.GridIndex, unit);
            }
            else if (other is not null && other.Level == unit.Level)
            {
                var board = Managers.Grid;
                board.ClearGrid(unit.GridIndex);
                board.ClearGrid(grid.GridIndex);
                board.FillGrid(grid.GridIndex);
                Managers.UnitMan.MergeUnit(other, unit);
            }
            else
            {
                DeselectedUnit(unit);
            }
        }
        else if (grid is null && target.GetComponent<WasteBasket>() is not null)
        {
            Managers.UnitMan.SellUnit(unit);
        }
        else
        {
            DeselectedUnit(unit);
        }
    }

    private void DeselectedUnit(Unit unit)
    {
        Managers.Grid.OnLevelText(unit.GridIndex);
        unit.Transform.Position = _selectedUnitPos;
    }
}
