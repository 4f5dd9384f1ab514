using System;
using System.Globalization;
using System.Numerics;
using Mergelanes.Game.Core;
using Mergelanes.Game.Data;
using Mergelanes.Game.Flow;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.Storage;
using Mergelanes.Platform.Tweening;
using Mergelanes.Platform.UI;

namespace Mergelanes.Game.UI;

/// <summary>
/// The starter-pack offer: three paid-out rewarded ads, counted in the store across runs, grant the pack.
/// </summary>
public sealed class UI_StarterPack : UI_Popup
{
    private int _rvCount;
    private int _targetRVCount;
    private Tween _rotTw;
    private Action? _addRVCount;
    private Action? _granted;
    private GameManager? _game;

    public enum Texts
    {
        RVCountText,
    }

    public enum Buttons
    {
        StarterPackExitBtn,
        RVBtn,
    }

    protected override Button? CloseButton => Get<Button>((int)Buttons.StarterPackExitBtn);

    // The offer is what the popup is for: its ad button is the one a player opened it to press.
    protected override Button? ConfirmButton => Get<Button>((int)Buttons.RVBtn);

    public override void Init()
    {
        base.Init();
        _targetRVCount = 3;
        Bind<Label>(typeof(Texts));
        Bind<Button>(typeof(Buttons));
        _addRVCount = AddRVCount;
        Get<Button>((int)Buttons.StarterPackExitBtn)?.AddButtonEvent(Close);
        var watch = Get<Button>((int)Buttons.RVBtn);
        var ad = watch?.GameObject.GetComponent<AdButton>();
        watch?.AddButtonEvent(() => ad?.Request(_addRVCount!));

        _game = Managers.Game;
        ShowStand(true);

        var decoration = Decoration();
        if (decoration is not null)
        {
            _rotTw = decoration.RotateTo(new Vector3(0f, 0f, -360f), 9f, RotateMode.Relative).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        }

        // PERF: made once per popup; the game flow calls it when the pack is granted while the popup is open.
        _granted = () => SetAdButton(false);
        _game.OnStarterPackGranted = _granted;

        _rvCount = StoredKeys.StarterRVCount.Read();
        RefreshCount();

        // A granted pack pays nothing more, so the ad button goes inert once the count is reached.
        if (_rvCount >= _targetRVCount || Managers.Game.IsStarterPackGranted)
        {
            SetAdButton(false);
        }

        if (Transform.ChildCount > 0)
        {
            OpenPop(Transform.GetChild(0));
        }
    }

    /// <summary>One paid-out ad for the offer; the third grants the pack.</summary>
    public void AddRVCount()
    {
        Managers.Data.SendRVEvent("NewLevel");
        _rvCount += 1;
        RefreshCount();
        StoredKeys.StarterRVCount.Write(_rvCount);
        Prefs.FlushInBackground();
        if (_rvCount == _targetRVCount)
        {
            Managers.Game.GetStarterPack();
        }
    }

    public void Close()
    {
        Managers.Sound.Play("Click", 1);
        _rotTw.Kill();
        ShowStand(false);
        if (Transform.ChildCount > 0)
        {
            ClosePop(Transform.GetChild(0));
        }
    }

    protected override void OnDestroy()
    {
        // A popup removed without its close button must not leave the stand on screen or a reaction behind.
        if (_game.Exists())
        {
            ShowStand(false);
            if (_game!.OnStarterPackGranted == _granted)
            {
                _game.OnStarterPackGranted = null;
            }
        }

        base.OnDestroy();
    }

    /// <summary>
    /// The display stand with the pack's units, drawn into the popup's picture while it is open; closed, its
    /// camera goes back to the new-level popup's picture, the stand's other user.
    /// </summary>
    private void ShowStand(bool show)
    {
        var stand = _game?.NewLevelSet;
        if (!stand.Exists())
        {
            return;
        }

        if (Util.FindChild<Camera>(stand!.GameObject, "DisplayCamera", true) is { } camera)
        {
            camera.ViewRect = show ? StarterPackLayout.StandArea : GameSceneLayout.NewLevelStandArea;
        }

        if (show)
        {
            stand.GameObject.SetActive(true);
            stand.SetStartPackLevel();
        }
        else
        {
            stand.GameObject.SetActive(false);
        }
    }

    // The spinning light: the first child of the first child of the panel.
    private Transform? Decoration()
    {
        var t = Transform;
        for (var i = 0; i < 3; i++)
        {
            if (t.ChildCount == 0)
            {
                return null;
            }

            t = t.GetChild(0);
        }

        return t;
    }

    private void RefreshCount()
    {
        var label = Get<Label>((int)Texts.RVCountText);
        if (label is not null)
        {
            label.Text = _rvCount.ToString(CultureInfo.InvariantCulture) + "/" + _targetRVCount.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void SetAdButton(bool interactable)
    {
        var button = Get<Button>((int)Buttons.RVBtn);
        if (button is not null)
        {
            button.Interactable = interactable;
        }
    }
}
