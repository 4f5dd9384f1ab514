using System;
using Mergelanes.Game.Core;
using Mergelanes.Game.UI;
using Mergelanes.Platform.Storage;

namespace Mergelanes.Bench.Frames;

/// <summary>
/// Rushes played one after another from the start button to the settling, the next stage reached the way
/// a player reaches it (collect, then play from the lobby; a lost stage comes back by itself). Only the
/// rush frames are timed; the first rush warms up and is left out of the figures. A given stage text is
/// stored for every level reached, so each rush plays that track instead of a generated one.
/// </summary>
internal static class RushScenario
{
    /// <summary>A full board of strong units: the upper levels of the unit table, weakest at the front.</summary>
    public static int[] StrongBoard()
    {
        var board = new int[25];
        for (var i = 0; i < board.Length; i++)
        {
            board[i] = 14 - (i / 5);
        }

        return board;
    }

    public static FrameSamples Run(int level, int rushes, Action<MemorySettingsStore, int>? stage = null)
    {
        using var session = new GameSession(level, StrongBoard(), stage is null ? null : store => stage(store, level));
        var samples = new FrameSamples(1 << 16);
        var wins = 0;
        for (var rush = 0; rush < rushes; rush++)
        {
            var timed = rush == 0 ? null : samples;
            var won = PlayOne(session, timed);
            wins += won ? 1 : 0;
            if (won)
            {
                session.Press(UI_GameScene.Buttons.NextBtn);
                session.Host.StepUntil(() => Managers.Game.IsLobby && GameSession.Showing(UI_GameScene.Buttons.PlayBtn), 600);
                session.Host.StepSeconds(0.5f);
                stage?.Invoke(session.Store, Managers.Game.Level);
                GameSession.View.CloseLobbyUI();
                if (!session.Host.StepUntil(() => GameSession.Showing(UI_GameScene.Buttons.StartBtn), 1200))
                {
                    throw new InvalidOperationException($"The play button did not lead to the next stage (lobby: {Managers.Game.IsLobby}, play shown: {GameSession.Showing(UI_GameScene.Buttons.PlayBtn)}).");
                }

                session.SettleMergeScreen();
            }
            else
            {
                session.Host.StepUntil(() => GameSession.Showing(UI_GameScene.Buttons.StartBtn), 600);
                session.SettleMergeScreen();
            }
        }

        Console.WriteLine($"  {rushes} rushes from stage level {level}: {wins} won, now at level {Managers.Game.Level}");
        return samples;
    }

    /// <summary>Start to settling: true when the stage was won.</summary>
    private static bool PlayOne(GameSession session, FrameSamples? samples)
    {
        var level = Managers.Game.Level;
        session.Press(UI_GameScene.Buttons.StartBtn);
        if (!Managers.Game.IsPlaying)
        {
            // Some later levels open a popup over the merge screen; its button is not what is measured.
            Managers.Game.StartGame();
        }

        if (!Managers.Game.IsPlaying)
        {
            throw new InvalidOperationException($"The start button did not start the rush (merging: {Managers.UnitMan.IsMerge}, start shown: {GameSession.Showing(UI_GameScene.Buttons.StartBtn)}, lobby: {Managers.Game.IsLobby}, level {Managers.Game.Level}, log: {session.Logs.FirstProblem}).");
        }

        for (var frame = 0; frame < 60 * 120; frame++)
        {
            session.TimedStep(samples);
            if (Managers.Game.Level > level || !Managers.Game.IsPlaying)
            {
                return Managers.Game.Level > level;
            }
        }

        throw new InvalidOperationException("The rush never settled.");
    }
}
