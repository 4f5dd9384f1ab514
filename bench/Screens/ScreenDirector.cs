using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Mergelanes.Game.Board;
using Mergelanes.Game.Core;
using Mergelanes.Game.UI;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.UI;

namespace Mergelanes.Bench.Screens;

/// <summary>
/// Leads the game to one screen with a finger of its own: it runs a screen's script, a list of named waits
/// with taps and drags between them, pressing widgets and cells at their screen points so every press goes
/// through the game's own input. When the script ends it asks the host to stop, whose last frame is the picture.
/// </summary>
internal sealed class ScreenDirector : Behaviour
{
    /// <summary>Frames a screen may take at most: the slowest script (the rush to the boss, an ad's load) with room to spare.</summary>
    public const long MaxFrames = 7_200;

    private const int DragFrames = 8;

    private IEnumerator<ScreenWait>? _script;
    private ScreenWait? _wait;
    private int _waited;
    private Vector2 _from;
    private Vector2 _to;
    private int _gestureStep = -1;
    private int _gestureFrames;

    /// <summary>Called once when the script has ended (or failed), to stop the host after this frame.</summary>
    public Action? Finished { get; set; }

    /// <summary>The wait that ran out, when the screen was not reached.</summary>
    public string? Failure { get; private set; }

    /// <summary>Frames run since the script started.</summary>
    public int Frames { get; private set; }

    public static UI_GameScene? View => Managers.Game.UI_GameScene;

    /// <summary>Starts <paramref name="script"/> on an object of its own that lives across scene loads.</summary>
    public static ScreenDirector Start(World world, Func<ScreenDirector, IEnumerable<ScreenWait>> script)
    {
        var go = new GameObject("@ScreenDirector", world);
        go.KeepAcrossLoads();
        var director = go.AddComponent<ScreenDirector>();
        director._script = script(director).GetEnumerator();
        world.Pointer.TakeOver(director);
        director.StartRoutine(director.EveryFrame());
        return director;
    }

    private IEnumerator EveryFrame()
    {
        while (_script is not null)
        {
            Step();
            yield return null;
        }
    }

    // Once a frame, as a finger between frames: what it reports now, the next frame reads.
    private void Step()
    {
        Frames++;
        if (_gestureStep >= 0)
        {
            ContinueGesture();
            return;
        }

        if (_wait is { } wait)
        {
            if (!wait.Done(++_waited))
            {
                if (_waited > wait.LimitFrames)
                {
                    End($"waited {_waited} frames for {wait.Name}");
                }

                return;
            }

            _wait = null;
        }

        if (!_script!.MoveNext())
        {
            End(null);
            return;
        }

        _wait = _script.Current;
        _waited = 0;
    }

    /// <summary>A named wait of at most <paramref name="limitFrames"/> frames until <paramref name="done"/> holds.</summary>
    public static ScreenWait Until(string name, Func<bool> done, int limitFrames = 3600) => new(name, _ => done(), limitFrames);

    /// <summary>Lets <paramref name="frames"/> frames pass: a fade, a grow-in, a flight.</summary>
    public static ScreenWait For(int frames) => new($"{frames} frames", waited => waited >= frames, frames + 1);

    public static bool Shown(UI_GameScene.Images image) =>
        View?.ImageOf(image) is { } i && i.GameObject.ActiveInHierarchy;

    public static bool Ready(UI_GameScene.Buttons button) =>
        View?.ButtonOf(button) is { } b && b.IsInteractable && b.GameObject.ActiveInHierarchy;

    /// <summary>Waits until <paramref name="button"/> shows and takes presses, then taps it.</summary>
    public IEnumerable<ScreenWait> Press(UI_GameScene.Buttons button)
    {
        yield return Until(button + " ready", () => Ready(button));
        TapAt(View!.ButtonOf(button)!.GameObject);
    }

    /// <summary>Presses and releases the pointer at the widget's centre over two frames.</summary>
    public void TapAt(GameObject widget) => Begin(UiRect.Of(widget).ScreenBounds.Center, UiRect.Of(widget).ScreenBounds.Center, 0);

    /// <summary>Drags a unit from one board cell to another, as a finger would.</summary>
    public void DragCell(int from, int to) => Begin(CellPoint(from), CellPoint(to), DragFrames);

    /// <summary>True when the popup on top has finished opening.</summary>
    public static bool PopupOpen<T>() where T : UI_Popup => Managers.UI.TopPopup is T { IsTransition: false };

    private void Begin(Vector2 from, Vector2 to, int frames)
    {
        _from = from;
        _to = to;
        _gestureFrames = frames;
        _gestureStep = 0;
        GameObject.World.Pointer.ReportFrom(this, from, true);
    }

    private void ContinueGesture()
    {
        var pointer = GameObject.World.Pointer;
        _gestureStep++;
        if (_gestureStep <= _gestureFrames)
        {
            pointer.ReportFrom(this, Vector2.Lerp(_from, _to, (float)_gestureStep / _gestureFrames), true);
            return;
        }

        pointer.ReportFrom(this, _to, false);
        _gestureStep = -1;
    }

    private Vector2 CellPoint(int index)
    {
        var camera = Camera.Main ?? throw new InvalidOperationException("No camera shows the board.");
        var p = camera.WorldToScreenPoint(GridManager.CellPosition(index) + new Vector3(0f, 0.3f, 0f));
        return new Vector2(p.X, p.Y);
    }

    private void End(string? failure)
    {
        Failure = failure;
        _script?.Dispose();
        _script = null;
        GameObject.World.Pointer.HandBack(this);
        Finished?.Invoke();
    }
}
