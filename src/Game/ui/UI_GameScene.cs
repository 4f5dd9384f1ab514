using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Mergelanes.Game.Core;
using Mergelanes.Game.Data;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.UI;

namespace Mergelanes.Game.UI;

/// <summary>
/// The main screen: coin counter, lobby, merge panel, goal, settings and the panels of the later screens.
/// It registers itself with the game flow when created; its text widgets are the canvas's labels.
/// </summary>
public sealed class UI_GameScene : UI_Scene
{
    private readonly List<Widget> _results = [];
    private PointerHitTester? _gr;
    private Sprite? _boxGoalSprite;
    private Vector3 _arrowStartPos;
    private float _rouletteLeftPivot;
    private float _rouletteRightPivot;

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

    /// <summary>The x of the roulette zone's left and right borders (children of "RVBar").</summary>
    internal (float Left, float Right) RoulettePivots => (_rouletteLeftPivot, _rouletteRightPivot);

    internal Vector3 ArrowStartPos => _arrowStartPos;

    /// <summary>The goal-box icon of normal stages, as the template shows it.</summary>
    internal Sprite? BoxGoalSprite => _boxGoalSprite;

    /// <summary>True when no widget of the main screen lies under the pointer, so a press may act on the board.</summary>
    public bool IsUITouch()
    {
        _results.Clear();
        _gr?.HitTest(GameObject.World.Pointer.Position, _results);
        return _results.Count == 0;
    }

    // SHELL: filled by the screens work.
    public void ShowLobbyUI()
    {
    }

    // SHELL: filled by the screens work.
    public void CloseLobbyUI()
    {
    }

    // SHELL: filled by the screens work.
    public void ShowMergeUI()
    {
    }

    // SHELL: filled by the screens work.
    public void CloseMergeUI()
    {
    }

    // SHELL: filled by the screens work.
    public void ShowEndingUI()
    {
    }

    // SHELL: filled by the screens work.
    public void CloseEndingUI()
    {
    }

    // SHELL: filled by the screens work.
    public void ShowBossStageUI()
    {
    }

    // SHELL: filled by the screens work.
    public void SetNormalStageGoal()
    {
    }

    // SHELL: filled by the screens work.
    public void ShowSpawnLevelUp()
    {
    }

    // SHELL: filled by the screens work.
    public void OFFStarterPackBtn()
    {
    }

    // SHELL: filled by the screens work.
    public void SetTimerText(string text)
    {
    }

    public void RefreshCoinText(int coin) => SetText(Texts.CoinText, coin.ToString(CultureInfo.InvariantCulture));

    public void RefreshSpawnBtnPriceText() =>
        SetText(Texts.SpawnPriceText, Define.Entry(Define.SpawnPrice, Managers.Game.SpawnLevel).ToString(CultureInfo.InvariantCulture));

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
        SetText(Texts.SpawnCountText, game.SpawnCount.ToString(CultureInfo.InvariantCulture) + "/" + target.ToString(CultureInfo.InvariantCulture));
        SetText(Texts.SpawnLevelText, "等级" + (game.SpawnLevel + 1).ToString(CultureInfo.InvariantCulture));
        var gauge = GetImage((int)Images.SpawnFillGauge);
        if (gauge is not null)
        {
            gauge.FillAmount = (float)game.SpawnCount / target;
        }
    }

    public void SetStageText()
    {
        var level = Managers.Game.Level;
        SetText(Texts.LeftStageText, level == 0 ? string.Empty : level.ToString(CultureInfo.InvariantCulture));
        SetText(Texts.CenterStageText, (level + 1).ToString(CultureInfo.InvariantCulture));
        SetText(Texts.RightStageText, (level + 2).ToString(CultureInfo.InvariantCulture));
    }

    public void SetGoalText(int count) => SetText(Texts.GoalCountText, count.ToString(CultureInfo.InvariantCulture));

    /// <summary>Opens the new-level popup: its sound, and the start button locked while it is up.</summary>
    public void ShowNewLevelPopup(int newLevel)
    {
        Managers.Sound.Play("NewLevelPopup", 1);
        var start = GetButton((int)Buttons.StartBtn);
        if (start is not null)
        {
            start.Interactable = false;
        }
    }

    /// <summary>Shows the reserve list's first entry on the reserve panel, or hides the panel when the list is empty.</summary>
    public void TempItemSetting()
    {
        var tempItem = Managers.TempItem;
        var button = GetButton((int)Buttons.TempItemBtn);
        if (tempItem.IsEmptyTempItem())
        {
            button?.GameObject.SetActive(false);
            return;
        }

        SetText(Texts.TempItemCountText, tempItem.GetTempItemCount());
        button?.GameObject.SetActive(true);
        var first = tempItem.GetTempItemInfo();
        var image = GetImage((int)Images.TempItemImage);
        var shadow = GetImage((int)Images.TempUnitShadow);
        if (first is "NBox" or "PBox")
        {
            tempItem.OffUnit();
            image?.GameObject.SetActive(true);
            shadow?.GameObject.SetActive(false);
            if (image is not null)
            {
                image.Sprite = Managers.Resource.Load<Sprite>(first);
            }

            return;
        }

        if (first.Length == 0)
        {
            return;
        }

        var cut = first.IndexOf("Unit_", System.StringComparison.Ordinal);
        if (!int.TryParse(cut < 0 ? first : first[..cut], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var level))
        {
            return;
        }

        image?.GameObject.SetActive(false);
        shadow?.GameObject.SetActive(true);
        SetText(Texts.TempItemLevelText, "等级" + (level + 1).ToString(CultureInfo.InvariantCulture));
        tempItem.SetTempItemUnit(level);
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
    }

    protected override void OnStart()
    {
        RefreshCoinText(DataManager.LoadInt("Coin", 50));
        RefreshSpawnBtnPriceText();
        CheckEnoughCoin();
        SetStageText();
        var game = Managers.Game;
        if (!game.IsStarterPackGranted && game.IsShowStarterPack && !game.IsStarterPackTimeOut)
        {
            GetButton((int)Buttons.StarterPackBtn)?.GameObject.SetActive(true);
        }
    }

    private void SetText(Texts text, string value)
    {
        var label = GetText((int)text);
        if (label is not null)
        {
            label.Text = value;
        }
    }
}
