/*
 * Plays the main screen's timed announcements, pays out the new-level reward and retires the offer
 * button. The announcements end in callbacks kept in fields, which CacheBannerHandlers fills, so
 * it has to run before the first of them is shown. The new-level popup spans two calls: opening it
 * locks the start button and starts a routine that reveals its buttons in steps, while closing it
 * shrinks the panel and then lets the stored callback stop the animations and unlock the start
 * button. Showing an announcement again first stops the sequence, routine or tweens left from the
 * previous time.
 */
using System;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Mergelanes.Game.Core;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Timing;
using Mergelanes.Platform.Tweening;
using Mergelanes.Platform.UI;

namespace Mergelanes.Game.UI;

/// <summary>The announcements (boss banner, new-level popup, spawn level-up) and the offer button.</summary>
public sealed partial class UI_GameScene
{
    /// <summary>
    /// Alphas are written as parts of 255: 220 gives about 0.86, so the board shows faintly through
    /// the boss plate, and 250 gives about 0.98.
    /// </summary>
    private const float BossPopupAlpha = 220f / 255f;
    private const float NewLevelAlpha = 250f / 255f;

    private Tween _highLightTw;
    private Routine? _newLevelDelayCo;
    private Sequence _bossSeq;
    private Action? _offBossCam;
    private Action? _bossBannerEnd;
    private Action? _offSpawnLevelUp;
    private Action? _newLevelClosed;
    private Action? _getNewLevelRV;

    /// <summary>The boss banner: title and icon pop in over a dark plate, then the icon flies into the goal slot and the merge panel opens.</summary>
    public void ShowBossStageUI()
    {
        var popup = GetImage((int)Images.BossPopup);
        var iconBG = GetImage((int)Images.BossIconBG);
        var icon = GetImage((int)Images.BossIcon);
        var title = GetImage((int)Images.BossTitle);
        var goal = GetImage((int)Images.GoalImage);
        // The five widgets are checked before anything changes, so a missing one leaves the screen
        // as it was.
        if (popup is null || iconBG is null || icon is null || title is null || goal is null)
        {
            return;
        }

        SetActive(Images.GoalBG, true);
        // The slot's own picture and count stay hidden while the icon flies; _bossBannerEnd shows
        // the picture again once the icon has landed.
        goal.GameObject.SetActive(false);
        GetText((int)Texts.GoalCountText)?.GameObject.SetActive(false);

        // An earlier banner left the icon at the goal's size and height, so it is put back over
        // its background before it pops in again.
        icon.Transform.LocalScale = Vector3.Zero;
        icon.Rect.Size = iconBG.Rect.Size;
        icon.Rect.AnchoredPosition = iconBG.Rect.AnchoredPosition;
        popup.GameObject.SetActive(true);

        // The goal slot was hidden until now, so its rectangle is brought up to date before its height is read.
        var goalSize = goal.Rect.RectSize;
        var goalY = goal.Transform.Position.Y;
        _bossSeq.Kill();
        // On the sequence's own timeline the plate and title take 0 to 0.3 s, the icon 0.3 to 0.6
        // s, and the hold lasts until 1.6 s. The closing steps then start together but end apart:
        // the plate is clear at 2.2 s, which fires _offBossCam, and the icon lands at 2.8 s, which
        // lets the sequence complete and fire _bossBannerEnd. The ease on the whole sequence bends
        // these times.
        _bossSeq = Tweens.Sequence()
            .Append(popup.FadeTo(BossPopupAlpha, 0.3f))
            .Join(title.Transform.ScaleXTo(1f, 0.3f).SetEase(Ease.OutBack))
            .Append(iconBG.Transform.ScaleTo(Vector3.One, 0.3f).SetEase(Ease.OutBack))
            .Join(icon.Transform.ScaleTo(Vector3.One, 0.3f).SetEase(Ease.OutBack))
            .AppendInterval(1f)
            .Append(iconBG.Transform.ScaleTo(Vector3.Zero, 0.5f).SetEase(Ease.InBack))
            .Join(title.Transform.ScaleXTo(0f, 0.5f).SetEase(Ease.InBack))
            .Join(((IRectPlacement)icon.Rect).SizeTo(goalSize, 0.6f))
            .Join(popup.FadeTo(0f, 0.6f).OnComplete(_offBossCam))
            .Join(icon.Transform.MoveYTo(goalY, 1.2f))
            .SetEase(Ease.InSine)
            .OnComplete(_bossBannerEnd);
    }

    /// <summary>Opens the new-level popup: its sound, the start button locked, and the reveal steps.</summary>
    public void ShowNewLevelPopup(int newLevel)
    {
        Managers.Sound.Play("NewLevelPopup", 1);
        // The lock is lifted by _newLevelClosed, after the closing animation and not at the button
        // press.
        SetInteractable(Buttons.StartBtn, false);
        // A reveal still waiting from an earlier call would switch on buttons for the old level,
        // so it is stopped first.
        if (_newLevelDelayCo is not null)
        {
            StopRoutine(_newLevelDelayCo);
        }

        _newLevelDelayCo = StartRoutine(NewLevelPopupDelayCo(newLevel));
    }

    /// <summary>
    /// Reveals the popup in steps. Above level 4 the reward shows at once, the ad button after 0.5
    /// s and the decline button after 1.7 s; up to level 4 only the plain button comes, after 0.5
    /// s. For newLevel 7 the two unit labels read 4 and 5.
    /// </summary>
    public IEnumerator NewLevelPopupDelayCo(int newLevel)
    {
        var popup = GetImage((int)Images.NewLevelPopup);
        if (popup is null)
        {
            yield break;
        }

        if (Managers.Game.NewLevelSet is { } stand)
        {
            stand.GameObject.SetActive(true);
            stand.SetUnitsLevel(newLevel - 1);
            stand.StartRotateUnit();
        }

        SetText(Texts.NewLevelText, "等级 " + newLevel.ToString(CultureInfo.InvariantCulture));
        SetText(Texts.Unit1LevelText, "等级 " + (newLevel - 3).ToString(CultureInfo.InvariantCulture));
        SetText(Texts.Unit2LevelText, "等级 " + (newLevel - 2).ToString(CultureInfo.InvariantCulture));
        var highLight = GetImage((int)Images.HighLight);
        if (highLight is not null)
        {
            // The turn loops without end, so the previous one is killed before its handle is
            // overwritten. Linear easing keeps the speed even where one 9 s turn meets the next.
            _highLightTw.Kill();
            _highLightTw = highLight.Transform.RotateTo(new Vector3(0f, 0f, 360f), 9f, RotateMode.Relative)
                .SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        }

        var decline = GetButton((int)Buttons.NewLevelNTBtn);
        if (decline is not null)
        {
            // Scaled to nothing now, so that it can grow from zero when it is switched on later.
            decline.Transform.LocalScale = Vector3.Zero;
        }

        popup.GameObject.SetActive(true);
        popup.FadeTo(NewLevelAlpha, 0.5f).SetEase(Ease.InSine);
        // The popup's first child is taken as the panel that scales, so the order of children in
        // the template matters.
        var panel = popup.Transform.ChildCount > 0 ? popup.Transform.GetChild(0) : null;
        panel?.ScaleTo(Vector3.One, 0.5f).SetEase(Ease.OutBack);

        if (newLevel > 4)
        {
            SetActive(Images.NewLevelRewardBG, true);
            yield return Util.WaitGet(0.5f);
            SetActive(Buttons.NewLevelRVBtn, true);
            yield return Util.WaitGet(1.2f);
            if (decline is not null)
            {
                decline.GameObject.SetActive(true);
                decline.Transform.ScaleTo(Vector3.One, 0.8f).SetEase(Ease.OutBack);
            }

            // Clearing the handle marks the reveal as finished, so the next ShowNewLevelPopup has
            // nothing to stop.
            _newLevelDelayCo = null;
            yield break;
        }

        yield return Util.WaitGet(0.5f);
        SetActive(Images.NewLevelRewardBG, false);
        SetActive(Buttons.NewLevelNormalGetBtn, true);
        _newLevelDelayCo = null;
    }

    public void CloseNewLevelPopup()
    {
        // The buttons go before the fade starts, so neither a tap nor the confirm keys can press
        // them while the popup closes.
        SetActive(Buttons.NewLevelNormalGetBtn, false);
        SetActive(Buttons.NewLevelNTBtn, false);
        SetActive(Buttons.NewLevelRVBtn, false);
        var popup = GetImage((int)Images.NewLevelPopup);
        if (popup is null)
        {
            return;
        }

        popup.FadeTo(0f, 0.3f).SetEase(Ease.InSine);
        var panel = popup.Transform.ChildCount > 0 ? popup.Transform.GetChild(0) : null;
        if (panel is null)
        {
            // Without a panel there is no tween to carry the callback, so the cleanup runs at
            // once.
            _newLevelClosed!();
            return;
        }

        panel.ScaleTo(Vector3.Zero, 0.3f).SetEase(Ease.InBack).OnComplete(_newLevelClosed);
    }

    /// <summary>The new-level reward: a normal box and two lower units, each on the board while there is room, else in the reserve list.</summary>
    public void GetNewLevelRV()
    {
        Managers.Data.SendRVEvent("NewLevel");
        // Both rewards are counted down from the highest level: with h = 8 the units are levels 5
        // and 4. The strings are the names the reserve list takes, while the board takes the
        // numbers.
        var h = Managers.Data.GetHighLevel();
        var upper = (h - 3).ToString(CultureInfo.InvariantCulture);
        var lower = (h - 4).ToString(CultureInfo.InvariantCulture);
        var grid = Managers.Grid;
        var temp = Managers.TempItem;
        // Room is checked again before each item, because the one just placed may have taken the
        // last cell. If the box fills the board, both units go to the reserve list; if the upper
        // unit fills it, only the lower one does.
        if (grid.IsFull())
        {
            temp.AddTempItem("NBox");
            temp.AddTempItem(upper);
            temp.AddTempItem(lower);
        }
        else
        {
            Managers.UnitMan.RandomSpawnItem(Define.ItemType.Normal);
            if (grid.IsFull())
            {
                temp.AddTempItem(upper);
                temp.AddTempItem(lower);
            }
            else
            {
                Managers.UnitMan.RandomSpawnUnit(h - 3);
                if (grid.IsFull())
                {
                    temp.AddTempItem(lower);
                }
                else
                {
                    Managers.UnitMan.RandomSpawnUnit(h - 4);
                }
            }
        }

        CloseNewLevelPopup();
    }

    /// <summary>A short label that pops in when the level of bought units rises, and leaves after 2.5 s.</summary>
    public void ShowSpawnLevelUp()
    {
        SetNumber(Texts.SpawnLevelUpText, Counter.Next(Managers.Game.SpawnLevel), "合并单位等级 ");
        var banner = GetImage((int)Images.SpawnLevelUp);
        if (banner is null)
        {
            return;
        }

        var tr = banner.Transform;
        // The shrink of an earlier show may still be waiting out its delay and would hide the new
        // label too soon, so the tweens on this transform are killed first.
        Tweens.KillAll(tr);
        tr.LocalScale = Vector3.Zero;
        banner.GameObject.SetActive(true);
        tr.ScaleTo(Vector3.One, 0.5f).SetEase(Ease.OutBack);
        // The 2 s delay counts from now, not from the end of the growth: the label grows for 0.5
        // s, stands for 1.5 s, then shrinks for 0.5 s.
        tr.ScaleTo(Vector3.Zero, 0.5f).SetEase(Ease.InBack).SetDelay(2f).OnComplete(_offSpawnLevelUp);
    }

    public void SetTimerText(string text) => SetText(Texts.TimeText, text);

    /// <summary>The offer's countdown as characters, so its tick once a second makes no string.</summary>
    public void SetTimerText(ReadOnlySpan<char> text) => GetText((int)Texts.TimeText)?.SetChars(text);

    /// <summary>The pack was granted: the countdown beside its button no longer counts toward anything.</summary>
    public void HideStarterPackTimer()
    {
        // The parent is hidden, so whatever else sits in the timer's holder goes with the text.
        if (GetText((int)Texts.TimeText)?.Transform.Parent is { } timer)
        {
            timer.GameObject.SetActive(false);
        }
    }

    /// <summary>The offer is over: its button goes inert, loses its handlers and leaves the lobby.</summary>
    public void OFFStarterPackBtn()
    {
        var button = GetButton((int)Buttons.StarterPackBtn);
        if (button is null)
        {
            return;
        }

        button.Interactable = false;
        button.Clicks.RemoveAll();
        button.GameObject.SetActive(false);
    }

    /// <summary>
    /// Builds the callbacks once, so that showing an announcement reuses them. CloseNewLevelPopup
    /// can call _newLevelClosed directly and would throw if this had not run.
    /// </summary>
    private void CacheBannerHandlers()
    {
        _offBossCam = () => OffBossCamStep();
        _bossBannerEnd = () =>
        {
            var goal = GetImage((int)Images.GoalImage);
            if (goal is not null)
            {
                // The slot gets its boss picture while still inactive, so it never appears with
                // the previous one.
                goal.Sprite = Managers.Resource.Load<Sprite>("BOSS_ICON_BIG");
                goal.GameObject.SetActive(true);
            }

            ShowMergeUI();
            SetActive(Images.BossPopup, false);
        };
        _offSpawnLevelUp = () => SetActive(Images.SpawnLevelUp, false);
        _newLevelClosed = () =>
        {
            // Undoes what the reveal started: the endless highlight turn, the rotating units and
            // their stand, and the lock on the start button.
            _highLightTw.Kill();
            _highLightTw = default;
            if (Managers.Game.NewLevelSet is { } stand)
            {
                stand.StopRotateUnit();
                stand.GameObject.SetActive(false);
            }

            SetActive(Images.NewLevelPopup, false);
            SetInteractable(Buttons.StartBtn, true);
        };
        _getNewLevelRV = GetNewLevelRV;
        // This field belongs to the ending panel, whose roulette button hands it to the ad
        // request, so that panel depends on this method as well.
        _getRouletteRV = GetRouletteRV;
    }

    private void SetInteractable(Buttons which, bool interactable)
    {
        var button = GetButton((int)which);
        if (button is not null)
        {
            button.Interactable = interactable;
        }
    }
}
