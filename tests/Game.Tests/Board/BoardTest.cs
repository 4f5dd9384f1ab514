using System.Linq;
using System.Numerics;
using Mergelanes.App;
using Mergelanes.Game.Board;
using Mergelanes.Game.Core;
using Mergelanes.Game.Stage;
using Mergelanes.Platform.Assets;
using Mergelanes.Platform.Rendering;

namespace Mergelanes.Game.Tests.Board;

/// <summary>
/// The game with its content on the headless host, started the way the App starts it. Board records are
/// written as "cell=value" pairs over an otherwise empty 25-cell record.
/// </summary>
public abstract class BoardTest : GameTest
{
    /// <summary>Stores a board record with the given cells set and every other cell empty.</summary>
    protected void StoreBoard(params (int Cell, int Value)[] cells)
    {
        var record = Enumerable.Repeat(-3, 25).ToArray();
        foreach (var (cell, value) in cells)
        {
            record[cell] = value;
        }

        Store.SetString("UnitData", string.Join(",", record));
    }

    /// <summary>
    /// Registers the content and loads the game scene; at stage level 0 the first frame builds the board.
    /// For higher levels the lobby is closed as its play button closes it.
    /// <paramref name="content"/> may replace registered assets before the scene starts (the track is built
    /// as the merge phase begins).
    /// </summary>
    protected void StartGame(int level = 0, System.Action<AssetStore>? content = null)
    {
        Store.SetInt("Level", level);
        GameLauncher.Boot(World, new GameLaunch { Content = content });
        Host.Step();
        if (level > 0)
        {
            Managers.Game.UI_GameScene!.CloseLobbyUI();
        }

        // Let the fade from the lobby, the units' grow-in and the stage set-up finish.
        Host.StepSeconds(1f);

        // A boss stage opens its merge panel after the 2.8 s boss banner.
        if (Managers.Stage.IsBossStage)
        {
            Host.StepSeconds(3f);
        }
    }

    protected static MergeGrid Cell(int index) => Managers.Grid.Grids[index];

    protected static Unit? UnitOn(int index) => Managers.Grid.GetUnit(index);

    protected static int[] Record => Managers.Data.UnitData;

    protected string StoredRecord => Store.GetString("UnitData");

    /// <summary>Where the middle of cell <paramref name="index"/>'s collider shows on screen.</summary>
    protected static Vector2 ScreenOf(int index) => ScreenOf(GridManager.CellPosition(index) + new Vector3(0f, 0.3f, 0f));

    protected static Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Presses on one screen point, drags to another over a few frames and releases there.</summary>
    protected void DragTo(Vector2 from, Vector2 to)
    {
        Host.Press(from);
        for (var i = 1; i <= 4; i++)
        {
            Host.MoveTo(Vector2.Lerp(from, to, i / 4f));
        }

        Host.Release();
    }
}
