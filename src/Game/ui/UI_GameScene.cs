using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Mergelanes.Game.Core;
using Mergelanes.Game.Data;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.Storage;
using Mergelanes.Platform.Tweening;
using Mergelanes.Platform.UI;

namespace Mergelanes.Game.UI;

/// <summary>
/// The main screen: coin counter, lobby, merge panel, goal, settings, the full-screen fade and the panels
/// of the ending, the announcements and the offer. It registers itself with the game flow when created;
/// its text widgets are the canvas's labels.
/// </summary>
public sealed partial class UI_GameScene : UI_Scene
{
    private const float KnobOff = -71f;
    private const float KnobOn = 71f;

    private static readonly Color TrackOn = UiArt.Green;
    private static readonly Color TrackOff = UiArt.Grey;

    private readonly List<Widget> _results = [];
    private PointerHitTester? _gr;
    private Sprite? _boxGoalSprite;
    private Sequence _transitionSeq;
    private Action? _offTransition;

    public enum Images
    {
        ClearPanel,
        GoalBG,
        Stage,
        MainCoinIcon,
        GoalImage,
        SpawnFillGauge,
        BossPopup,
        BossIconBG,
        BossIcon,
        BossTitle,
        NewLevelPopup,
        HighLight,
        NewLevelRewardBG,
        RVBar,
        RVArrow,
        RouletteHighLight,
        SettingPopup,
        TempItemImage,
        Transition,
        TempUnitShadow,
        SpawnLevelUp,
    }

    public enum Buttons
    {
        StartBtn,
        SpawnBtn,
        NextBtn,
        NewLevelNTBtn,
        NewLevelRVBtn,
        NewLevelNormalGetBtn,
        RouletteRVBtn,
        SettingBtn,
        SettingExitBtn,
        HapticButton,
        AudioButton,
        TempItemBtn,
        PlayBtn,
        StarterPackBtn,
        LobbyBtn,
    }

    public enum Texts
    {
        CoinText,
        GoalCountText,
        SpawnPriceText,
        SpawnCountText,
        SpawnLevelText,
        LeftStageText,
        CenterStageText,
        RightStageText,
        RVCoinText,
        NewLevelText,
        Unit1LevelText,
        Unit2LevelText,
        EndingCoinText,
        TempItemCountText,
        TimeText,
        TempItemLevelText,
        SpawnLevelUpText,
    }

    /// <summary>What the buy button does: one unit at the current spawn level, when a cell is free and the coins suffice.</summary>
    public static readonly Action BuyUnit = static () => Managers.UnitMan.RandomSpawnUnit(-1);

    /// <summary>The goal-box icon of normal stages, as the template shows it.</summary>
    internal Sprite? BoxGoalSprite => _boxGoalSprite;

    /// <summary>
    /// The game-flow steps this view hands over to once its own part is done. They call the game flow; a test
    /// may put its own in their place to see when the view hands over.
    /// </summary>
    internal Action StageSettingStep { get; set; } = static () => Managers.Game.StartStageSetting();

    /// <inheritdoc cref="StageSettingStep"/>
    internal Action NextStageStep { get; set; } = static () => Managers.Game.NextStage();

    /// <inheritdoc cref="StageSettingStep"/>
    internal Action OffBossCamStep { get; set; } = static () => Managers.Game.OffBossCam();

    /// <summary>One of the screen's buttons, as bound.</summary>
    internal Button? ButtonOf(Buttons which) => GetButton((int)which);

    /// <summary>One of the screen's images, as bound.</summary>
    internal Image? ImageOf(Images which) => GetImage((int)which);

    /// <summary>True when no widget of the main screen lies under the pointer, so a press may act on the board.</summary>
    public bool IsUITouch()
    {
        _results.Clear();
        _gr?.HitTest(GameObject.World.Pointer.Position, _results);
        return _results.Count == 0;
    }

    public void RefreshCoinText(int coin) => SetNumber(Texts.CoinText, coin);

    public void RefreshSpawnBtnPriceText() => SetNumber(Texts.SpawnPriceText, Define.Entry(Define.SpawnPrice, Managers.Game.SpawnLevel));

    /// <summary>The buy button responds only while the coins cover the price at the current spawn level.</summary>
    public void CheckEnoughCoin()
    {
        var button = GetButton((int)Buttons.SpawnBtn);
        if (button is not null)
        {
            button.Interactable = Managers.Data.GetCoin() >= Define.Entry(Define.SpawnPrice, Managers.Game.SpawnLevel);
        }
    }

    public void RefreshSpawnCount()
    {
        var game = Managers.Game;
        var target = Define.Entry(Define.TargetSpawnCount, game.SpawnLevel);
        GetText((int)Texts.SpawnCountText)?.SetNumbers(game.SpawnCount, "/", target);
        SetNumber(Texts.SpawnLevelText, Counter.Next(game.SpawnLevel), "等级");
        var gauge = GetImage((int)Images.SpawnFillGauge);
        if (gauge is not null)
        {
            gauge.FillAmount = (float)game.SpawnCount / target;
        }
    }

    public void SetStageText()
    {
        var level = Managers.Game.Level;
        if (level == 0)
        {
            SetText(Texts.LeftStageText, string.Empty);
        }
        else
        {
            SetNumber(Texts.LeftStageText, level);
        }

        SetNumber(Texts.CenterStageText, Counter.Next(level));
        SetNumber(Texts.RightStageText, level + 2);
    }

    public void SetGoalText(int count) => SetNumber(Texts.GoalCountText, count);

    /// <summary>Shows the goal count again with the box icon, undoing what a boss stage changed.</summary>
    public void SetNormalStageGoal()
    {
        GetText((int)Texts.GoalCountText)?.GameObject.SetActive(true);
        var image = GetImage((int)Images.GoalImage);
        if (image is not null)
        {
            image.Sprite = _boxGoalSprite;
        }
    }

    public void ShowLobbyUI()
    {
        CamTransitionUI(true);
        SetStageText();
        SetActive(Images.Stage, true);
        SetActive(Buttons.PlayBtn, true);

        // Shown again only while the offer runs: a pack granted since the last lobby takes its button away.
        SetActive(Buttons.StarterPackBtn, IsStarterPackRunning());
    }

    /// <summary>Leaves the lobby: fade, board camera and track at once, the stage set-up 0.6 s later.</summary>
    public void CloseLobbyUI()
    {
        CamTransitionUI(false);
        SetActive(Images.Stage, false);
        SetActive(Buttons.PlayBtn, false);
        SetActive(Buttons.StarterPackBtn, false);
        Managers.Game.MergeCamTransition();
        StartRoutine(StageSettingAfterFade());
    }

    public void CloseInGameUI()
    {
        SetActive(Images.GoalBG, false);
        SetActive(Buttons.StartBtn, false);
        SetActive(Buttons.SpawnBtn, false);
        SetActive(Buttons.LobbyBtn, false);
        SetActive(Buttons.TempItemBtn, false);
    }

    public void ShowMergeUI()
    {
        CheckEnoughCoin();
        RefreshSpawnCount();
        SetActive(Images.GoalBG, true);
        SetActive(Buttons.StartBtn, true);
        SetActive(Buttons.SpawnBtn, true);
        SetActive(Buttons.LobbyBtn, Managers.Game.Level > 2);
        TempItemSetting();
    }

    /// <summary>Hides the merge controls for the rush; the goal stays on screen.</summary>
    public void CloseMergeUI()
    {
        SetActive(Buttons.StartBtn, false);
        SetActive(Buttons.SpawnBtn, false);
        SetActive(Buttons.LobbyBtn, false);
        SetActive(Buttons.TempItemBtn, false);
    }

    public void ShowSettingPopup() => SetActive(Images.SettingPopup, true);

    public void CloseSettingPopup() => SetActive(Images.SettingPopup, false);

    /// <summary>Flips haptics from <paramref name="isOn"/>; the store keeps 1 for off and 0 for on.</summary>
    public void OnOffHaptic(bool isOn)
    {
        StoredKeys.IsHaptic.Write(isOn ? 1 : 0);
        MoveKnob(Buttons.HapticButton, !isOn);
        Managers.Game.IsOnHaptic = !isOn;
        Prefs.FlushInBackground();
    }

    /// <summary>Flips sound from <paramref name="isOn"/>; the store keeps 1 for off and 0 for on.</summary>
    public void OnOffAudio(bool isOn)
    {
        StoredKeys.IsAudio.Write(isOn ? 1 : 0);
        MoveKnob(Buttons.AudioButton, !isOn);
        Managers.Game.IsOnAudio = !isOn;
        Prefs.FlushInBackground();
    }

    /// <summary>Fades the screen to black and open again over 0.8 s while the camera switches behind it.</summary>
    public void CamTransitionUI(bool isGoToLobby)
    {
        var plate = GetImage((int)Images.Transition);
        if (plate is null)
        {
            return;
        }

        plate.GameObject.SetActive(true);
        if (isGoToLobby)
        {
            plate.Color = new Color(0f, 0f, 0f, 1f);
        }

        _transitionSeq.Kill();
        _transitionSeq = Tweens.Sequence()
            .Append(plate.FadeTo(1f, 0.3f).SetEase(Ease.InSine))
            .AppendInterval(0.2f)
            .Append(plate.FadeTo(0f, 0.3f).SetEase(Ease.OutSine).OnComplete(_offTransition));
    }

    protected override void OnCreate()
    {
        Init();
        _gr = Util.GetOrAddComponent<PointerHitTester>(GameObject);
        Managers.Game.UI_GameScene = this;
        Bind<Image>(typeof(Images));
        Bind<Button>(typeof(Buttons));
        Bind<Label>(typeof(Texts));
        _boxGoalSprite = GetImage((int)Images.GoalImage)?.Sprite;

        var bar = GetImage((int)Images.RVBar)?.Transform;
        if (bar is not null && bar.ChildCount >= 2)
        {
            _rouletteLeftPivot = UiRect.Of(bar.GetChild(0).GameObject).AnchoredPosition.X;
            _rouletteRightPivot = UiRect.Of(bar.GetChild(1).GameObject).AnchoredPosition.X;
        }

        var arrow = GetImage((int)Images.RVArrow);
        if (arrow is not null)
        {
            var p = arrow.Rect.AnchoredPosition;
            _arrowStartPos = new Vector3(p.X, p.Y, 0f);
        }

        // PERF: the handlers that tweens and routines call back are made once here, not per use.
        _offTransition = () => SetActive(Images.Transition, false);
        CacheBannerHandlers();
        BindFailResult();
    }

    protected override void OnStart()
    {
        RefreshCoinText(StoredKeys.Coin.Read());
        RefreshSpawnBtnPriceText();
        CheckEnoughCoin();
        BindButtons();
        SetStageText();
        if (IsStarterPackRunning())
        {
            SetActive(Buttons.StarterPackBtn, true);
        }
    }

    private void BindButtons()
    {
        var game = Managers.Game;
        Bind(Buttons.StartBtn, static () => Managers.Game.StartGame());
        Bind(Buttons.SpawnBtn, BuyUnit);
        Bind(Buttons.NextBtn, OnNextButton);
        Bind(Buttons.NewLevelNTBtn, () =>
        {
            Click();
            CloseNewLevelPopup();
        });
        var newLevelAd = AdOf(Buttons.NewLevelRVBtn);
        Bind(Buttons.NewLevelRVBtn, () => newLevelAd?.Request(_getNewLevelRV!));
        Bind(Buttons.NewLevelNormalGetBtn, () =>
        {
            Click();
            CloseNewLevelPopup();
        });
        Bind(Buttons.RouletteRVBtn, OnRouletteButton);
        Bind(Buttons.SettingBtn, () =>
        {
            Click();
            ShowSettingPopup();
        });
        Bind(Buttons.SettingExitBtn, () =>
        {
            Click();
            CloseSettingPopup();
        });
        Bind(Buttons.HapticButton, () =>
        {
            Click();
            OnOffHaptic(Managers.Game.IsOnHaptic);
        });
        Bind(Buttons.AudioButton, SwitchAudio);

        // The template shows both knobs on; a switched-off setting moves its knob once here.
        if (!game.IsOnHaptic)
        {
            OnOffHaptic(true);
        }

        if (!game.IsOnAudio)
        {
            OnOffAudio(true);
        }

        Bind(Buttons.PlayBtn, () =>
        {
            Click();
            CloseLobbyUI();
        });
        Bind(Buttons.LobbyBtn, () =>
        {
            Click();
            NextStageStep();
            CloseInGameUI();
        });
        Bind(Buttons.StarterPackBtn, static () =>
        {
            Click();
            Managers.UI.ShowPopupUI<UI_StarterPack>();
        });
    }

    private IEnumerator StageSettingAfterFade()
    {
        yield return Util.WaitGet(0.6f);
        StageSettingStep();
    }

    private void MoveKnob(Buttons which, bool on)
    {
        var knob = GetButton((int)which);
        if (knob is null)
        {
            return;
        }

        var rect = UiRect.Of(knob.GameObject);
        rect.AnchoredPosition = rect.AnchoredPosition with { X = on ? KnobOn : KnobOff };
        if (knob.Transform.Parent?.GameObject.GetComponent<Image>() is { } track)
        {
            track.Color = on ? TrackOn : TrackOff;
        }
    }

    private static bool IsStarterPackRunning()
    {
        var game = Managers.Game;
        return !game.IsStarterPackGranted && game.IsShowStarterPack && !game.IsStarterPackTimeOut;
    }

    private static void Click() => Managers.Sound.Play("Click", 1);

    private void Bind(Buttons which, Action action) => GetButton((int)which)?.AddButtonEvent(action);

    private AdButton? AdOf(Buttons which) => GetButton((int)which)?.GameObject.GetComponent<AdButton>();

    private void SetActive(Images which, bool active) => GetImage((int)which)?.GameObject.SetActive(active);

    private void SetActive(Buttons which, bool active) => GetButton((int)which)?.GameObject.SetActive(active);

    private void SetNumber(Texts text, int value, string? prefix = null) => GetText((int)text)?.SetNumber(value, prefix);

    private void SetText(Texts text, string value)
    {
        var label = GetText((int)text);
        if (label is not null)
        {
            label.Text = value;
        }
    }
}
