/*
 * Measures what a board action costs in time and allocated bytes, all in one headless game
 * session. Run loops over the actions; for each, Act picks a kind, Try checks the board and sends
 * the gesture, and Settle steps the game on, so a measured action includes its animation frames.
 * The board is reread from the static Managers on each try, so the session must be booted first
 * and a second one must not run beside it.
 */
using System;
using System.Diagnostics;
using System.Numerics;
using Mergelanes.Game.Board;
using Mergelanes.Game.Core;
using Mergelanes.Game.Stage;
using Mergelanes.Game.UI;
using Mergelanes.Platform.Rendering;

namespace Mergelanes.Bench.Frames;

/// <summary>
/// Board actions through the pointer, in turn: buy, buy, merge the lowest equal pair, move a unit to an
/// empty cell, sell the lowest unit on the bin. Every action is pressed, dragged and released at screen
/// points like a finger, then the board is stepped until its animations are done. The first 500 actions
/// warm up and are left out.
/// </summary>
internal static class MergeScenario
{
    private const int WarmUp = 500;

    public static (double MicrosPerAction, double BytesPerAction, int Actions, int[] Kinds) Run(int actions)
    {
        var board = new int[25];
        Array.Fill(board, -3);
        for (var i = 0; i < 10; i++)
        {
            // Integer division gives levels 1, 1, 2, 2, 3, 3, 4, 4, 5, 5 to cells 0 to 9, so
            // merges are possible from the start.
            board[i] = 1 + (i / 2);
        }

        // The seed runs after the session has stored board.Max() + 1, here 6, and before the game
        // boots, so the game starts with 60.
        using var session = new GameSession(40, board, static store => store.SetInt("HighLevel", 60));
        var kinds = new int[4];
        long ticks = 0;
        long bytes = 0;
        for (var n = 0; n < WarmUp + actions; n++)
        {
            // Set here because the actions step the host directly, not through TimedStep, which
            // would set the flag itself.
            AllocationSampler.Active = n >= WarmUp;
            var startBytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            var kind = Act(session, n);
            var end = Stopwatch.GetTimestamp();
            var used = GC.GetAllocatedBytesForCurrentThread() - startBytes;
            AllocationSampler.Active = false;
            if (n >= WarmUp)
            {
                ticks += end - start;
                bytes += used;
                // Counts the kind carried out, not the one wanted, so the four counts add up to
                // the measured actions but need not keep the 2:1:1:1 mix.
                kinds[kind]++;
            }
        }

        return (ticks * 1_000_000.0 / Stopwatch.Frequency / actions, (double)bytes / actions, actions, kinds);
    }

    // 0 buy, 1 merge, 2 move, 3 sell; an action the board cannot take now falls back to the next one that it can.
    private static int Act(GameSession session, int n)
    {
        var wanted = (n % 5) switch { 0 or 1 => 0, 2 => 1, 3 => 2, _ => 3 };
        for (var tries = 0; tries < 4; tries++)
        {
            // Wraps round so each kind is tried once: a buy (0) on a full board goes on to merge,
            // move, then sell.
            var kind = (wanted + tries) % 4;
            if (Try(session, kind))
            {
                Settle(session);
                return kind;
            }
        }

        // Buying is refused only on a full grid and selling only without a unit, so this needs a
        // grid that reports full while no cell yields a unit.
        throw new InvalidOperationException("No board action was possible.");
    }

    /// <summary>
    /// True means the gesture was sent, not that the game accepted it; false means nothing was
    /// pressed, so Act can try another kind.
    /// </summary>
    private static bool Try(GameSession session, int kind)
    {
        var grid = Managers.Grid;
        switch (kind)
        {
            case 0:
                if (grid.IsFull())
                {
                    return false;
                }

                session.Press(UI_GameScene.Buttons.SpawnBtn);
                return true;
            case 1:
                {
                    var (from, to) = LowestPair();
                    if (from < 0)
                    {
                        return false;
                    }

                    Drag(session, ScreenOf(from), ScreenOf(to));
                    return true;
                }

            case 2:
                {
                    var from = Lowest();
                    var to = FirstEmpty();
                    if (from < 0 || to < 0)
                    {
                        return false;
                    }

                    Drag(session, ScreenOf(from), ScreenOf(to));
                    return true;
                }

            default:
                {
                    var from = Lowest();
                    if (from < 0)
                    {
                        return false;
                    }

                    Drag(session, ScreenOf(from), ScreenOf(new Vector3(2f, 0.3f, Managers.Game.GetGridSize() - 2)));
                    return true;
                }
        }
    }

    private static void Settle(GameSession session)
    {
        session.Host.Step(2);
        // The wait is bounded and its result ignored, so the next action follows either way.
        session.Host.StepUntil(static () => !Managers.UnitMan.IsMerge, 600);
    }

    private static void Drag(GameSession session, Vector2 from, Vector2 to)
    {
        session.Host.Press(from);
        for (var i = 1; i <= 4; i++)
        {
            // Moves to 25, 50, 75 and 100 percent of the way, so the pointer is on the target
            // before the release.
            session.Host.MoveTo(Vector2.Lerp(from, to, i / 4f));
        }

        session.Host.Release();
    }

    private static Unit? UnitOn(int cell) => Managers.Grid.GetUnit(cell);

    private static int Lowest()
    {
        var best = -1;
        for (var i = 0; i < 25; i++)
        {
            // The strict comparison keeps the lowest cell among equal levels; best only ever names
            // a cell that held a unit, and stays -1 on an empty board.
            if (UnitOn(i) is { } u && (best < 0 || u.Level < UnitOn(best)!.Level))
            {
                best = i;
            }
        }

        return best;
    }

    private static int FirstEmpty()
    {
        for (var i = 0; i < 25; i++)
        {
            if (Managers.Grid.IsEmptyGrid(i))
            {
                return i;
            }
        }

        return -1;
    }

    private static (int From, int To) LowestPair()
    {
        (int, int) best = (-1, -1);
        var bestLevel = int.MaxValue;
        for (var i = 0; i < 25; i++)
        {
            for (var j = i + 1; j < 25; j++)
            {
                if (UnitOn(i) is { } a && UnitOn(j) is { } b && a.Level == b.Level && a.Level < bestLevel)
                {
                    // The higher cell is dragged onto the lower: the starting board gives (1, 0).
                    // Without a pair both stay -1, so callers need test only one.
                    best = (j, i);
                    bestLevel = a.Level;
                }
            }
        }

        return best;
    }

    private static Vector2 ScreenOf(int cell) => ScreenOf(GridManager.CellPosition(cell) + new Vector3(0f, 0.3f, 0f));

    private static Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
