/*
 * Pairs each picture the bench can take with a stored save and a script that ends once the screen
 * is ready to draw. Scripts are lazy sequences: ScreenDirector asks for the next wait when the
 * current one holds, so code between two yields runs at that moment. Longer scripts pass on the
 * waits of shorter ones, as ToBoard leads into ToRush and that into Rush, Crowd or AtBoss. Save
 * and script belong together: the save decides which stage, board or offer the script meets, and a
 * mismatch leaves it waiting until a frame limit ends it as a failure.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using Brindle;
using Mergelanes.Game.Core;
using Mergelanes.Game.Data;
using Mergelanes.Game.Stage;
using Mergelanes.Game.UI;
using Mergelanes.Services;
using static Mergelanes.Bench.Screens.ScreenDirector;
using Buttons = Mergelanes.Game.UI.UI_GameScene.Buttons;
using Images = Mergelanes.Game.UI.UI_GameScene.Images;

namespace Mergelanes.Bench.Screens;

/// <summary>Every screen the game has, each with the save it starts from and the script that leads to it.</summary>
internal static class ScreenList
{
    /// <summary>
    /// Length of the stored board record; 25 units make the five-row boards in the list and 20 the
    /// four-row ones.
    /// </summary>
    private const int BoardCells = 25;

    /// <summary>The window size the pictures are drawn at unless a screen names its own.</summary>
    public const int Width = 540;

    /// <inheritdoc cref="Width"/>
    public const int Height = 960;

    /// <summary>
    /// The list is built once, when the class is first used, so a shot's save is the same object on
    /// each lookup. The first argument is the key that Find compares and that Readme repeats, so
    /// rename a shot in both places.
    /// </summary>
    public static IReadOnlyList<ScreenShot> All { get; } =
    [
        new("01-first-run-tutorial", "a new player's first board with the tutorial hand", new ScreenSave(), FirstRun),
        new("02-board-five-rows", "a five-row board of high levels at stage 44", Veteran(44, Mixed(25, 6, 17)), Board),
        new("03-rush", "the units running down their lanes", Veteran(44, Mixed(25, 6, 17)), Rush),
        new("04-foe-crowd", "the units meeting a crowd of foes", Veteran(61, Mixed(25, 8, 19)), Crowd),
        new("05-boss-banner", "the boss banner over the boss stage's board", Veteran(120, Mixed(25, 8, 24)), BossBanner),
        new("06-boss", "the rush at the boss", Veteran(120, Mixed(25, 14, 32)), AtBoss),
        new("07-ending-roulette", "the ending screen with its roulette", Veteran(5, Mixed(10, 9, 12)), Ending),
        // Below stage 4 a lost rush never waits for an interstitial, so the result shows at once.
        new("08-failure-result", "the lost stage's result during the failure wait", Veteran(3, Cells(0)), Failure),
        new("09-lobby-camp-0", "the lobby with the camp at level 0", Camp(0), Lobby),
        new("10-lobby-camp-5", "the lobby with the camp at level 5", Camp(5), Lobby),
        new("11-lobby-camp-9", "the lobby with the camp at level 9", Camp(9), Lobby),
        new("12-new-unit-popup", "the popup for a new highest unit level, below the reward levels", Veteran(6, Cells(2, 2)), NewUnit),
        new("13-reward-popup", "the new-level popup with its ad-paid reward and NO THANKS", Veteran(12, Cells(8, 8, 5, 6)), NewUnit),
        new("14-reserve-panel", "the reserve panel beside the board", Veteran(12, Mixed(6, 3, 6)).Set(StoredKeys.TempItemData, "7,NBox,PBox"), Board),
        new("15-starter-pack", "the starter-pack offer", Offer(), StarterPack),
        new("16-settings", "the settings panel", Camp(3), Settings),
        new("17-fullscreen-ad", "a full-screen ad over the game", Offer(), FullscreenAd),
        new("18-lobby-900x700", "the lobby in a wide window", Camp(4), Lobby, (900, 700)),
        new("19-board-900x700", "a four-row board in a wide window", Veteran(30, Mixed(20, 4, 12)), Board, (900, 700)),
        new("20-lobby-400x900", "the lobby in a narrow window", Camp(4), Lobby, (400, 900)),
        new("21-board-400x900", "a four-row board in a narrow window", Veteran(30, Mixed(20, 4, 12)), Board, (400, 900)),
    ];

    /// <summary>The pictures the README shows, in its order.</summary>
    public static IReadOnlyList<string> Readme { get; } =
        ["02-board-five-rows", "04-foe-crowd", "07-ending-roulette", "11-lobby-camp-9", "13-reward-popup"];

    /// <summary>
    /// Exact, case-sensitive lookup by the full name including its number; an unknown name gives
    /// null, which the caller has to handle.
    /// </summary>
    public static ScreenShot? Find(string name)
    {
        foreach (var shot in All)
        {
            if (shot.Name == name)
            {
                return shot;
            }
        }

        return null;
    }

    /// <summary>A player well past the tutorial at stage <paramref name="level"/>, with coins to spare.</summary>
    private static ScreenSave Veteran(int level, int[] board)
    {
        // Starting from 0 means a board of level 0 units, or an empty one, still gives a valid
        // highest level.
        var high = 0;
        foreach (var unit in board)
        {
            high = Math.Max(high, unit);
        }

        // HighLevel is stored one above the best unit on the board: Cells(8, 8, 5, 6) stores 9 and
        // Cells(0) stores 1. Set returns the same save, so callers can chain more values or
        // replace these.
        return new ScreenSave()
            .Set(StoredKeys.Level, level)
            .Set(StoredKeys.HighLevel, high + 1)
            .Set(StoredKeys.Coin, 5_000)
            .Set(StoredKeys.TutorialDone, 2)
            .Set(StoredKeys.ClearZero, 1)
            .Set(StoredKeys.UnitData, Record(board));
    }

    /// <summary>
    /// The stage rises with the camp, so Camp(5) starts at stage 15 and Camp(0) at stage 10.
    /// </summary>
    private static ScreenSave Camp(int campLevel) =>
        Veteran(10 + campLevel, Mixed(9, 2, 8)).Set(StoredKeys.CampLevel, campLevel).Set(StoredKeys.WoodCount, 1_250);

    /// <summary>A player whose starter-pack offer runs, with most of its day still to go.</summary>
    private static ScreenSave Offer() => Veteran(9, Mixed(9, 2, 8))
        .Set(StoredKeys.ShowStarterPack, 1)
        .Set(StoredKeys.StarterEndTime, DateTime.UtcNow.AddHours(20).ToBinary().ToString(CultureInfo.InvariantCulture));

    /// <summary><paramref name="count"/> units from <paramref name="low"/> to <paramref name="high"/>, spread so no two neighbours are alike.</summary>
    private static int[] Mixed(int count, int low, int high)
    {
        var units = new int[count];
        for (var i = 0; i < count; i++)
        {
            // The + 1 makes high inclusive. Mixed(6, 3, 6) has a range of 4, so the offsets are 0,
            // 3, 2, 1, 0, 3 and the units 3, 6, 5, 4, 3, 6.
            units[i] = low + (i * 7 % (high - low + 1));
        }

        return units;
    }

    private static int[] Cells(params int[] units) => units;

    /// <summary>The stored board: the units in the first cells, the rest empty.</summary>
    private static string Record(int[] units)
    {
        var cells = new string[BoardCells];
        for (var i = 0; i < BoardCells; i++)
        {
            // An empty cell is written as -3, because 0 is a unit level here. Cells(2, 2) becomes
            // "2,2" followed by 23 times "-3"; units past the 25th would be left out.
            cells[i] = i < units.Length ? units[i].ToString(CultureInfo.InvariantCulture) : "-3";
        }

        return string.Join(",", cells);
    }

    private static IEnumerable<ScreenWait> FirstRun(ScreenDirector d)
    {
        // No press comes before this wait: the script relies on the empty save opening on the
        // board rather than in the lobby.
        yield return Until("the buy button", () => Ready(Buttons.SpawnBtn));
        yield return For(90);
    }

    private static IEnumerable<ScreenWait> Lobby(ScreenDirector d)
    {
        // The button is awaited only as a sign that the lobby is open; it is not pressed, so the
        // picture stays in the lobby.
        yield return Until("the play button", () => Ready(Buttons.PlayBtn));

        // The camp grows in as the lobby opens.
        yield return Until("the camp standing", () => !Managers.Camp.IsSpawning);
        yield return For(30);
    }

    /// <summary>From the lobby to the settled merge board.</summary>
    private static IEnumerable<ScreenWait> ToBoard(ScreenDirector d)
    {
        // Press taps after its last wait, when the next one is asked for, so this loop must run to
        // its end or the tap is lost.
        foreach (var wait in d.Press(Buttons.PlayBtn))
        {
            yield return wait;
        }

        // Both must hold in the same frame, so scripts that build on this one start with a usable
        // button and no transition image over the board.
        yield return Until("the start button", () => Ready(Buttons.StartBtn) && !Shown(Images.Transition));
    }

    private static IEnumerable<ScreenWait> Board(ScreenDirector d)
    {
        foreach (var wait in ToBoard(d))
        {
            yield return wait;
        }

        yield return For(60);
    }

    private static IEnumerable<ScreenWait> ToRush(ScreenDirector d)
    {
        foreach (var wait in ToBoard(d))
        {
            yield return wait;
        }

        // On a boss stage the banner has to go before the start button is pressed. Where no banner
        // shows, the wait holds at its first check.
        yield return Until("the boss banner gone", () => !Shown(Images.BossPopup));
        foreach (var wait in d.Press(Buttons.StartBtn))
        {
            yield return wait;
        }

        // The tap is still under way when this wait is handed over; the director finishes the
        // gesture before it starts counting the wait's frames.
        yield return Until("the rush", () => Managers.Game.IsPlaying);
    }

    private static IEnumerable<ScreenWait> Rush(ScreenDirector d)
    {
        foreach (var wait in ToRush(d))
        {
            yield return wait;
        }

        yield return For(75);
    }

    private static IEnumerable<ScreenWait> Crowd(ScreenDirector d)
    {
        foreach (var wait in ToRush(d))
        {
            yield return wait;
        }

        // Twice the 75 frames of Rush, which lets the units run on to the foes. The count is
        // fixed, so a change in running speed or foe placement changes what the picture shows.
        yield return For(150);
    }

    private static IEnumerable<ScreenWait> BossBanner(ScreenDirector d)
    {
        // ToBoard is not used here, since its wait for a ready start button could outlast the
        // banner this picture needs.
        foreach (var wait in d.Press(Buttons.PlayBtn))
        {
            yield return wait;
        }

        yield return Until("the boss banner", () => Shown(Images.BossPopup));
        yield return Until("the fade gone", () => !Shown(Images.Transition));
        yield return For(15);
    }

    private static IEnumerable<ScreenWait> AtBoss(ScreenDirector d)
    {
        foreach (var wait in ToRush(d))
        {
            yield return wait;
        }

        // The first lost hit point marks the moment the units reach the boss. Until an active boss
        // exists FindBoss gives null and the wait simply goes on.
        yield return Until("the boss under attack", () => FindBoss(d) is { } boss && boss.GetHP() < boss.MaxHP);
        yield return For(20);
    }

    private static IEnumerable<ScreenWait> Ending(ScreenDirector d)
    {
        foreach (var wait in ToRush(d))
        {
            yield return wait;
        }

        // The panel alone is not enough: the next button must also take presses, which puts the
        // picture after the screen's opening steps.
        yield return Until("the ending screen", () => Shown(Images.ClearPanel) && Ready(Buttons.NextBtn));
        yield return For(30);
    }

    private static IEnumerable<ScreenWait> Failure(ScreenDirector d)
    {
        foreach (var wait in ToRush(d))
        {
            yield return wait;
        }

        // This needs a rush that is lost, hence the save with a lone level 0 unit. A won rush
        // would never show the result, and the wait would run out after 3,600 frames.
        yield return Until("the failure result", () => View?.FailResult is { IsShowing: true });
        yield return For(12);
    }

    private static IEnumerable<ScreenWait> NewUnit(ScreenDirector d)
    {
        foreach (var wait in ToBoard(d))
        {
            yield return wait;
        }

        // Cells 0 and 1 must hold equal units for the merge, as in the saves with 2, 2 and 8, 8.
        // The drag moves for eight frames and releases in the ninth, and only then is the next
        // wait checked.
        d.DragCell(0, 1);
        yield return Until("the new-level popup", () => Shown(Images.NewLevelPopup));

        // Below the reward levels one button takes the unit; from them on the decline button grows in last.
        yield return Until("the popup's buttons", () =>
            Ready(Buttons.NewLevelNormalGetBtn)
            || (View?.ButtonOf(Buttons.NewLevelNTBtn) is { } decline && decline.GameObject.ActiveInHierarchy && decline.Transform.LocalScale.X > 0.99f));
        yield return Until("a rewarded ad loaded", () => AdsManager.IsRewardedLoaded);
        yield return For(20);
    }

    private static IEnumerable<ScreenWait> StarterPack(ScreenDirector d)
    {
        foreach (var wait in d.Press(Buttons.StarterPackBtn))
        {
            yield return wait;
        }

        // The popup must be the top one and past its opening transition, so a half-open panel does
        // not count.
        yield return Until("the offer open", PopupOpen<UI_StarterPack>);

        // The watch button shows its ad loading until the ad is there; the picture shows it ready.
        yield return Until("a rewarded ad loaded", () => AdsManager.IsRewardedLoaded);
        yield return For(20);
    }

    private static IEnumerable<ScreenWait> Settings(ScreenDirector d)
    {
        foreach (var wait in d.Press(Buttons.SettingBtn))
        {
            yield return wait;
        }

        yield return Until("the settings panel", () => Shown(Images.SettingPopup));
        yield return For(30);
    }

    private static IEnumerable<ScreenWait> FullscreenAd(ScreenDirector d)
    {
        // Reusing the whole script matters: it ends with the offer on top and a rewarded ad
        // loaded, and the tap below needs both.
        foreach (var wait in StarterPack(d))
        {
            yield return wait;
        }

        // The button is found by its enum member's name, so the object in the popup must carry
        // that same name.
        d.TapAt(Util.FindChild(Managers.UI.TopPopup!.GameObject, nameof(UI_StarterPack.Buttons.RVBtn), true)!);
        // A missing overlay gives null, which the comparison with true treats as not showing yet.
        yield return Until("the ad on screen", () => Overlay(d)?.IsShowingFullscreen == true);
        yield return For(60);
    }

    private static Boss? FindBoss(ScreenDirector d)
    {
        var roots = d.GameObject.World.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            // Searches below each root as well, and passes over a boss whose object is inactive.
            if (roots[i].GetComponentInChildren<Boss>() is { GameObject.ActiveInHierarchy: true } boss)
            {
                return boss;
            }
        }

        return null;
    }

    private static AdOverlay? Overlay(ScreenDirector d)
    {
        var roots = d.GameObject.World.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            // Looks only at the roots' own components, so an overlay placed under another object
            // would not be found.
            if (roots[i].GetComponent<AdOverlay>() is { } overlay)
            {
                return overlay;
            }
        }

        return null;
    }
}
