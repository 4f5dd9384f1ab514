using System;
using System.Numerics;
using Brindle;
using Mergelanes.Game.Core;
using Mergelanes.Platform.Assets;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.UI;

namespace Mergelanes.Game.UI;

/// <summary>
/// The main screen's template on the 1080 × 1920 portrait reference: the HUD along the top, the lobby strip
/// and play button, the merge panel under the board, and the full-screen panels (boss banner, new-level
/// popup, ending, settings, fade) in draw order, each widget under the name the view binds. The lobby
/// widgets, the coin counter and the settings button start visible; every other panel starts hidden.
/// </summary>
internal static class GameSceneLayout
{
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Centre = UiNodes.Centre;
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    private static readonly Vector2 Reference = UiNodes.Reference;

    /// <summary>The lost stage's result panel and its chest count.</summary>
    internal const string FailResultName = "FailResult";

    internal const string FailCountName = "FailCountText";

    /// <summary>The spot the audio logo is linked to.</summary>
    internal const string AudioLogoSpotName = "AudioLogoSpot";

    // The new-level popup's picture: the light burst behind the unit, between the title and the level tag.
    private static readonly Vector2 HighLightAt = new(0f, 150f);
    private static readonly Vector2 HighLightSize = new(820f, 820f);
    private const float NewLevelTitleBottom = 500f;

    // The popup's panel stands this far above the middle, so its lowest button clears the banner strip.
    private const float NewLevelPanelY = 120f;
    private const float NewLevelTagTop = -190f;

    /// <summary>
    /// Where the display stand shows in the new-level popup, in normalised view coordinates: as wide as the
    /// light burst, from just under the title to just over the level tag. The portrait view keeps the
    /// reference's shape, so the popup's centred panel lands on the same fractions at every window size.
    /// </summary>
    internal static Rect2 NewLevelStandArea
    {
        get
        {
            var left = (Reference.X * 0.5f) + HighLightAt.X - (HighLightSize.X * 0.5f);
            var bottom = (Reference.Y * 0.5f) + NewLevelPanelY + NewLevelTagTop;
            var top = (Reference.Y * 0.5f) + NewLevelPanelY + NewLevelTitleBottom;
            return new Rect2(left / Reference.X, bottom / Reference.Y, HighLightSize.X / Reference.X, (top - bottom) / Reference.Y);
        }
    }

    public static void Build(GameObject root)
    {
        var assets = root.World.Assets;
        UiNodes.ScreenCanvas(root);

        var ui = new Painter(assets);
        BuildHud(root, ui);
        BuildLobby(root, ui);
        BuildMergePanel(root, ui);
        BuildBanners(root, ui);
        BuildNewLevelPopup(root, ui);
        BuildEnding(root, ui);
        BuildFailResult(root, ui);
        BuildSettings(root, ui);

        BuildSaveNote(root, ui);

        // Where the audio logo shows after an ad: in the free corner between the coin counter and the lobby
        // button, clear of the ending's title and of every panel. The node stays active so the kit can find it.
        var logo = ui.Node(root, AudioLogoSpotName, Top, new Vector2(280f, -95f), new Vector2(150f, 150f));
        logo.AddComponent<AudioLogoAnchor>();

        var transition = ui.Image(root, nameof(UI_GameScene.Images.Transition), Centre, Vector2.Zero, Vector2.Zero, null, Color.Black.WithAlpha(0f));
        UiRect.Of(transition).Stretch();
        transition.SetActive(false);

        // The coin counter draws over the fade, and so do the coins that fly to it (made later, so after it):
        // the coins collected at the end of a stage cross the fade into the lobby toward a counter in sight.
        Util.FindChild(root, "CoinBar", false)?.Transform.SetAsLastSibling();
    }

    private static void BuildHud(GameObject root, Painter ui)
    {
        var bar = ui.Image(root, "CoinBar", Top, new Vector2(0f, -95f), new Vector2(340f, 110f), UiArt.Pill, UiArt.Navy.WithAlpha(0.82f));
        ui.Image(bar, nameof(UI_GameScene.Images.MainCoinIcon), Centre, new Vector2(-112f, 0f), new Vector2(96f, 96f), UiArt.Coin, Color.White);
        var coin = ui.Text(bar, nameof(UI_GameScene.Texts.CoinText), Centre, new Vector2(48f, 0f), new Vector2(200f, 96f), 64f, Color.White, "50");
        coin.GetComponent<Label>()!.HorizontalAlign = HorizontalAlign.Left;

        var settings = ui.Button(root, nameof(UI_GameScene.Buttons.SettingBtn), TopLeft, new Vector2(95f, -95f), new Vector2(120f, 120f), UiArt.NavyLight, null);
        ui.Image(settings, "Icon", Centre, Vector2.Zero, new Vector2(80f, 80f), UiArt.Gear, Color.White, raycast: false);
        settings.SetActive(true);

        var lobby = ui.Button(root, nameof(UI_GameScene.Buttons.LobbyBtn), TopRight, new Vector2(-95f, -95f), new Vector2(120f, 120f), UiArt.NavyLight, null);
        ui.Image(lobby, "Icon", Centre, new Vector2(0f, 2f), new Vector2(80f, 80f), UiArt.Home, Color.White, raycast: false);
        lobby.SetActive(false);

        var pack = ui.Button(root, nameof(UI_GameScene.Buttons.StarterPackBtn), TopLeft, new Vector2(110f, -490f), new Vector2(170f, 170f), UiArt.Purple, null);
        ui.Image(pack, "Icon", Centre, new Vector2(0f, 14f), new Vector2(118f, 118f), UiArt.Gift, Color.White, raycast: false);
        var timer = ui.Image(pack, "TimerBG", Centre, new Vector2(0f, -82f), new Vector2(190f, 56f), UiArt.Pill, UiArt.Navy);
        ui.Text(timer, nameof(UI_GameScene.Texts.TimeText), Centre, Vector2.Zero, new Vector2(180f, 52f), 38f, Color.White, "23:59:59");
        pack.SetActive(false);

        // The goal slot: the box icon over the count; on a boss stage the boss icon lands where the box was.
        // It hangs well clear of the coin counter: two dark plates a hair apart read as one that overlaps.
        var goal = ui.Image(root, nameof(UI_GameScene.Images.GoalBG), Top, new Vector2(0f, -325f), new Vector2(200f, 230f), UiArt.Panel, UiArt.Navy.WithAlpha(0.82f));
        ui.Image(goal, nameof(UI_GameScene.Images.GoalImage), Centre, new Vector2(0f, 30f), new Vector2(136f, 136f), UiArt.GoalBox, Color.White);
        ui.Text(goal, nameof(UI_GameScene.Texts.GoalCountText), Centre, new Vector2(0f, -72f), new Vector2(190f, 70f), 56f, UiArt.Gold, "5");
        goal.SetActive(false);
    }

    /// <summary>
    /// The note that progress is not being saved: a slim strip along the top edge, above the coin bar and
    /// between the corner buttons, over every panel but the fade; hidden while the save works.
    /// </summary>
    private static void BuildSaveNote(GameObject root, Painter ui)
    {
        var watcher = ui.Node(root, "SaveStatus", Top, Vector2.Zero, Vector2.Zero);
        var note = ui.Image(watcher, "SaveNote", Top, new Vector2(0f, -19f), new Vector2(700f, 34f), UiArt.Pill, UiArt.Navy.WithAlpha(0.9f), raycast: false);
        // The label's box is taller than the strip: a line of text needs more room than its glyphs show.
        ui.Text(note, "SaveNoteText", Centre, Vector2.Zero, new Vector2(660f, 52f), 30f, UiArt.Gold, "Progress is not being saved");
        note.SetActive(false);
        watcher.AddComponent<SaveStatusNote>().Note = note;
    }

    private static void BuildLobby(GameObject root, Painter ui)
    {
        var strip = ui.Image(root, nameof(UI_GameScene.Images.Stage), Top, new Vector2(0f, -300f), new Vector2(760f, 170f), UiArt.Pill, UiArt.Navy.WithAlpha(0.82f));
        ui.Image(strip, "Link", Centre, Vector2.Zero, new Vector2(500f, 14f), UiArt.Pill, UiArt.Cream.WithAlpha(0.55f), raycast: false);
        var left = ui.Image(strip, "LeftStage", Centre, new Vector2(-250f, 0f), new Vector2(112f, 112f), UiArt.Disc, UiArt.Green);
        ui.Text(left, nameof(UI_GameScene.Texts.LeftStageText), Centre, Vector2.Zero, new Vector2(112f, 112f), 54f, Color.White, string.Empty);
        var centre = ui.Image(strip, "CenterStage", Centre, Vector2.Zero, new Vector2(146f, 146f), UiArt.Disc, UiArt.Gold);
        ui.Image(centre, "Ring", Centre, Vector2.Zero, new Vector2(146f, 146f), UiArt.Disc, UiArt.GoldDark.WithAlpha(0f), raycast: false);
        ui.Text(centre, nameof(UI_GameScene.Texts.CenterStageText), Centre, Vector2.Zero, new Vector2(146f, 146f), 72f, UiArt.Ink, "1");
        var right = ui.Image(strip, "RightStage", Centre, new Vector2(250f, 0f), new Vector2(112f, 112f), UiArt.Disc, UiArt.Grey);
        ui.Text(right, nameof(UI_GameScene.Texts.RightStageText), Centre, Vector2.Zero, new Vector2(112f, 112f), 54f, Color.White, "2");
        ui.Text(strip, "StageCaption", Centre, new Vector2(0f, -112f), new Vector2(300f, 50f), 40f, Color.White, "STAGE");

        var play = ui.Button(root, nameof(UI_GameScene.Buttons.PlayBtn), Bottom, new Vector2(0f, 330f), new Vector2(600f, 200f), UiArt.Orange, "PLAY");
        play.SetActive(true);
        strip.SetActive(true);
    }

    // The merge buttons stand clear of the banner-ad strip along the bottom edge.
    private static void BuildMergePanel(GameObject root, Painter ui)
    {
        var spawn = ui.Button(root, nameof(UI_GameScene.Buttons.SpawnBtn), Bottom, new Vector2(-240f, 330f), new Vector2(450f, 260f), UiArt.Blue, null);
        ui.Text(spawn, nameof(UI_GameScene.Texts.SpawnLevelText), Centre, new Vector2(-140f, 70f), new Vector2(150f, 60f), 44f, Color.White, "等级1");
        var track = ui.Image(spawn, "SpawnGauge", Centre, new Vector2(62f, 70f), new Vector2(240f, 56f), UiArt.Pill, UiArt.Navy.WithAlpha(0.6f), raycast: false);
        var gauge = ui.Image(track, nameof(UI_GameScene.Images.SpawnFillGauge), Centre, Vector2.Zero, new Vector2(230f, 46f), UiArt.Pill, UiArt.Gold, raycast: false);
        var fill = gauge.GetComponent<Image>()!;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        ui.Text(track, nameof(UI_GameScene.Texts.SpawnCountText), Centre, Vector2.Zero, new Vector2(240f, 56f), 40f, Color.White, "0/48");
        ui.Image(spawn, "PriceCoin", Centre, new Vector2(-88f, -45f), new Vector2(86f, 86f), UiArt.Coin, Color.White, raycast: false);
        var price = ui.Text(spawn, nameof(UI_GameScene.Texts.SpawnPriceText), Centre, new Vector2(50f, -45f), new Vector2(200f, 100f), 76f, Color.White, "50");
        price.GetComponent<Label>()!.HorizontalAlign = HorizontalAlign.Left;
        spawn.SetActive(false);

        var start = ui.Button(root, nameof(UI_GameScene.Buttons.StartBtn), Bottom, new Vector2(240f, 330f), new Vector2(450f, 260f), UiArt.Orange, "START");
        start.SetActive(false);

        // The reserve panel: a waiting unit is a 3D model standing behind the screens, so the panel's face is
        // see-through and only its rim and the level tag are solid. The tag belongs to the unit's backdrop
        // and leaves with it when a box is shown.
        var temp = ui.Button(root, nameof(UI_GameScene.Buttons.TempItemBtn), Bottom, new Vector2(440f, 552f), new Vector2(164f, 164f), UiArt.NavyLight.WithAlpha(0.3f), null);
        var frame = ui.Image(temp, "Frame", Centre, Vector2.Zero, Vector2.Zero, UiArt.Rim, UiArt.Cream.WithAlpha(0.9f), raycast: false);
        UiRect.Of(frame).Stretch();
        var shadow = ui.Image(temp, nameof(UI_GameScene.Images.TempUnitShadow), Centre, new Vector2(0f, -40f), new Vector2(110f, 30f), UiArt.Disc, Color.Black.WithAlpha(0.28f), raycast: false);
        var tag = ui.Image(shadow, "LevelTag", Centre, new Vector2(0f, -34f), new Vector2(124f, 44f), UiArt.Pill, UiArt.Purple, raycast: false);
        ui.Text(tag, nameof(UI_GameScene.Texts.TempItemLevelText), Centre, Vector2.Zero, new Vector2(116f, 40f), 32f, Color.White, string.Empty);
        shadow.SetActive(false);
        var item = ui.Image(temp, nameof(UI_GameScene.Images.TempItemImage), Centre, new Vector2(0f, 6f), new Vector2(128f, 128f), "NBox", Color.White, raycast: false);
        item.SetActive(false);
        var badge = ui.Image(temp, "CountBadge", Centre, new Vector2(70f, 70f), new Vector2(64f, 64f), UiArt.Disc, UiArt.Red, raycast: false);
        ui.Text(badge, nameof(UI_GameScene.Texts.TempItemCountText), Centre, Vector2.Zero, new Vector2(64f, 64f), 38f, Color.White, "1");
        temp.SetActive(false);
    }

    private static void BuildBanners(GameObject root, Painter ui)
    {
        var level = ui.Image(root, nameof(UI_GameScene.Images.SpawnLevelUp), Centre, new Vector2(0f, 330f), new Vector2(820f, 140f), UiArt.Pill, UiArt.Purple, raycast: false);
        ui.Text(level, nameof(UI_GameScene.Texts.SpawnLevelUpText), Centre, Vector2.Zero, new Vector2(800f, 120f), 66f, Color.White, string.Empty).GetComponent<Label>()!.RaycastTarget = false;
        level.SetActive(false);

        var boss = ui.Image(root, nameof(UI_GameScene.Images.BossPopup), Centre, Vector2.Zero, Vector2.Zero, null, Color.Black.WithAlpha(0f));
        UiRect.Of(boss).Stretch();
        var title = ui.Image(boss, nameof(UI_GameScene.Images.BossTitle), Centre, new Vector2(0f, 450f), new Vector2(900f, 170f), UiArt.Face, UiArt.Red);
        ui.Text(title, "Caption", Centre, Vector2.Zero, new Vector2(880f, 150f), 100f, Color.White, "BOSS STAGE");
        title.Transform.LocalScale = new Vector3(0f, 1f, 1f);
        var glow = ui.Image(boss, nameof(UI_GameScene.Images.BossIconBG), Centre, new Vector2(0f, 60f), new Vector2(420f, 420f), UiArt.Glow, Color.FromHex("#FF4D4D"));
        glow.Transform.LocalScale = Vector3.Zero;
        var icon = ui.Image(boss, nameof(UI_GameScene.Images.BossIcon), Centre, new Vector2(0f, 60f), new Vector2(420f, 420f), UiArt.BossIcon, Color.White);
        icon.Transform.LocalScale = Vector3.Zero;
        boss.SetActive(false);
    }

    private static void BuildNewLevelPopup(GameObject root, Painter ui)
    {
        var popup = ui.Image(root, nameof(UI_GameScene.Images.NewLevelPopup), Centre, Vector2.Zero, Vector2.Zero, null, UiArt.Dim.WithAlpha(0f));
        UiRect.Of(popup).Stretch();
        var panel = ui.Node(popup, "NewLevelPanel", Centre, new Vector2(0f, NewLevelPanelY), new Vector2(960f, 1400f));
        panel.Transform.LocalScale = Vector3.Zero;
        ui.Image(panel, nameof(UI_GameScene.Images.HighLight), Centre, HighLightAt, HighLightSize, UiArt.Rays, Color.White, raycast: false);
        ui.Text(panel, "NewLevelTitle", Centre, new Vector2(0f, 560f), new Vector2(900f, 120f), 96f, UiArt.Gold, "NEW UNIT!");
        var tag = ui.Image(panel, "NewLevelTag", Centre, new Vector2(0f, -250f), new Vector2(360f, 120f), UiArt.Pill, UiArt.Purple);
        ui.Text(tag, nameof(UI_GameScene.Texts.NewLevelText), Centre, Vector2.Zero, new Vector2(340f, 110f), 72f, Color.White, "等级 2");

        var reward = ui.Image(panel, nameof(UI_GameScene.Images.NewLevelRewardBG), Centre, new Vector2(0f, -420f), new Vector2(700f, 150f), UiArt.Panel, UiArt.Navy);
        ui.Text(reward, nameof(UI_GameScene.Texts.Unit1LevelText), Centre, new Vector2(-190f, 0f), new Vector2(240f, 90f), 56f, Color.White, "等级 2");
        ui.Text(reward, "Plus", Centre, Vector2.Zero, new Vector2(80f, 90f), 72f, UiArt.Gold, "+");
        ui.Text(reward, nameof(UI_GameScene.Texts.Unit2LevelText), Centre, new Vector2(190f, 0f), new Vector2(240f, 90f), 56f, Color.White, "等级 3");
        reward.SetActive(false);

        var rv = ui.Button(panel, nameof(UI_GameScene.Buttons.NewLevelRVBtn), Centre, new Vector2(0f, -600f), new Vector2(560f, 160f), UiArt.Green, "CLAIM", captionOffset: 40f);
        AdButton.AddTo(rv, new Vector2(-180f, 0f), new Vector2(96f, 64f));
        rv.SetActive(false);

        // The decline button grows in by a scale tween, so it has no press feel of its own.
        var decline = ui.Button(panel, nameof(UI_GameScene.Buttons.NewLevelNTBtn), Centre, new Vector2(0f, -760f), new Vector2(340f, 96f), UiArt.NavyLight, "NO THANKS", feel: false, captionSize: 44f);
        decline.SetActive(false);
        var ok = ui.Button(panel, nameof(UI_GameScene.Buttons.NewLevelNormalGetBtn), Centre, new Vector2(0f, -600f), new Vector2(480f, 160f), UiArt.Orange, "OK");
        ok.SetActive(false);
        popup.SetActive(false);
    }

    private static void BuildEnding(GameObject root, Painter ui)
    {
        var panel = ui.Image(root, nameof(UI_GameScene.Images.ClearPanel), Centre, Vector2.Zero, Vector2.Zero, null, UiArt.Dim);
        UiRect.Of(panel).Stretch();
        var ribbon = ui.Image(panel, "ClearTitle", Centre, new Vector2(0f, 700f), new Vector2(780f, 160f), UiArt.Face, UiArt.Orange);
        ui.Text(ribbon, "Caption", Centre, new Vector2(0f, 4f), new Vector2(760f, 140f), 88f, Color.White, "STAGE CLEAR!");

        var card = ui.Image(panel, "RewardCard", Centre, new Vector2(0f, 480f), new Vector2(520f, 160f), UiArt.Pill, UiArt.Navy);
        ui.Image(card, "RewardCoin", Centre, new Vector2(-150f, 0f), new Vector2(116f, 116f), UiArt.Coin, Color.White, raycast: false);
        var reward = ui.Text(card, nameof(UI_GameScene.Texts.EndingCoinText), Centre, new Vector2(75f, 0f), new Vector2(320f, 130f), 92f, UiArt.Gold, "x 100");
        reward.GetComponent<Label>()!.HorizontalAlign = HorizontalAlign.Left;

        // The arc's zone borders are the bar's first two children; the arrow shares their anchor, so the
        // borders' x are read in the arrow's own coordinates. Each border is anchored where the arrow's
        // tip crosses it and hangs from there along the ray from the arc's centre, the ray the paint
        // changes colour on, so the divider lies on the colour edge across the whole band.
        var bar = ui.Image(panel, nameof(UI_GameScene.Images.RVBar), Centre, new Vector2(0f, 10f), new Vector2(UiArt.BarWidth, UiArt.BarHeight), UiArt.RouletteBar, Color.White);
        bar.Transform.LocalScale = new Vector3(1.35f, 1.35f, 1f);
        var borderAngle = MathF.Asin(UiArt.ZoneBorder / UiArt.ArcRadius) * 180f / MathF.PI;
        var mid = (UiArt.BandInner + UiArt.BandOuter) * 0.5f;
        const float borderOverhang = 6f;
        var borderLength = UiArt.BandOuter - UiArt.BandInner + (2f * borderOverhang);
        var tipY = UiArt.ArcCentreY + MathF.Sqrt((UiArt.ArcRadius * UiArt.ArcRadius) - (UiArt.ZoneBorder * UiArt.ZoneBorder));
        var hang = (UiArt.ArcRadius - UiArt.BandInner + borderOverhang) / borderLength;
        foreach (var (name, x, angle) in new[] { ("ZoneLeft", -UiArt.ZoneBorder, borderAngle), ("ZoneRight", UiArt.ZoneBorder, -borderAngle) })
        {
            var border = ui.Image(bar, name, Top, new Vector2(x, tipY), new Vector2(10f, borderLength), UiArt.Pill, UiArt.Navy, raycast: false);
            UiRect.Of(border).Pivot = new Vector2(0.5f, hang);
            UiRect.Of(border).AnchoredPosition = new Vector2(x, tipY);
            border.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        }

        var glow = ui.Image(bar, nameof(UI_GameScene.Images.RouletteHighLight), Centre, Vector2.Zero, Vector2.Zero, null, Color.White, raycast: false);
        UiRect.Of(glow).Stretch();
        var zoneAngles = new[] { -20f, -6.5f, 6.5f, 20f };
        var zoneValues = new[] { "x2", "x3", "x5", "x4" };
        for (var i = 0; i < 4; i++)
        {
            var a = zoneAngles[i] * MathF.PI / 180f;
            var at = new Vector2(mid * MathF.Sin(a), UiArt.ArcCentreY + (mid * MathF.Cos(a)));
            var label = ui.Text(bar, "Zone" + zoneValues[i], Top, at, new Vector2(110f, 70f), 50f, Color.White, zoneValues[i]);
            label.Transform.LocalEulerAngles = new Vector3(0f, 0f, -zoneAngles[i]);
        }

        var arrow = ui.Image(bar, nameof(UI_GameScene.Images.RVArrow), Top, new Vector2(0f, UiArt.RestY), new Vector2(84f, 100f), UiArt.Arrow, Color.White, raycast: false);
        UiRect.Of(arrow).Pivot = new Vector2(0.5f, 0f);
        UiRect.Of(arrow).AnchoredPosition = new Vector2(0f, UiArt.RestY);

        var rv = ui.Button(panel, nameof(UI_GameScene.Buttons.RouletteRVBtn), Centre, new Vector2(0f, -390f), new Vector2(620f, 180f), UiArt.Green, null);
        AdButton.AddTo(rv, new Vector2(-205f, 0f), new Vector2(110f, 74f));
        ui.Text(rv, nameof(UI_GameScene.Texts.RVCoinText), Centre, new Vector2(50f, 0f), new Vector2(400f, 120f), 84f, Color.White, "x 500");
        rv.SetActive(true);

        var next = ui.Button(panel, nameof(UI_GameScene.Buttons.NextBtn), Centre, new Vector2(0f, -600f), new Vector2(440f, 124f), UiArt.NavyLight, "COLLECT", captionSize: 56f);
        next.SetActive(false);
        panel.SetActive(false);
    }

    // The lost stage's result, shown over the end of the track while the game waits to set the board up
    // again: how many chests of the goal were reached. It takes no presses.
    private static void BuildFailResult(GameObject root, Painter ui)
    {
        var result = ui.Node(root, FailResultName, Centre, new Vector2(0f, 330f), new Vector2(760f, 400f));
        ui.Image(result, "FailCard", Centre, new Vector2(0f, -40f), new Vector2(620f, 300f), UiArt.Panel, UiArt.Navy.WithAlpha(0.9f), raycast: false);
        var ribbon = ui.Image(result, "FailTitle", Centre, new Vector2(0f, 130f), new Vector2(700f, 150f), UiArt.Face, UiArt.Red, raycast: false);
        ui.Text(ribbon, "Caption", Centre, new Vector2(0f, 4f), new Vector2(660f, 130f), 88f, Color.White, "TRY AGAIN");
        ui.Image(result, "FailChest", Centre, new Vector2(-120f, -70f), new Vector2(130f, 130f), UiArt.GoalBox, Color.White, raycast: false);
        var count = ui.Text(result, FailCountName, Centre, new Vector2(90f, -70f), new Vector2(280f, 120f), 84f, UiArt.Gold, "0/5");
        count.GetComponent<Label>()!.HorizontalAlign = HorizontalAlign.Left;
        result.AddComponent<ResultPop>();
        result.SetActive(false);
    }

    private static void BuildSettings(GameObject root, Painter ui)
    {
        var popup = ui.Image(root, nameof(UI_GameScene.Images.SettingPopup), Centre, Vector2.Zero, Vector2.Zero, null, UiArt.Dim);
        UiRect.Of(popup).Stretch();
        var card = ui.Image(popup, "SettingCard", Centre, new Vector2(0f, 60f), new Vector2(780f, 620f), UiArt.Panel, UiArt.Cream);
        ui.Text(card, "SettingTitle", Centre, new Vector2(0f, 220f), new Vector2(600f, 100f), 72f, UiArt.Ink, "SETTINGS");
        Switch(card, ui, "VIBRATION", nameof(UI_GameScene.Buttons.HapticButton), 40f);
        Switch(card, ui, "SOUND", nameof(UI_GameScene.Buttons.AudioButton), -140f);
        var exit = ui.Button(card, nameof(UI_GameScene.Buttons.SettingExitBtn), Centre, new Vector2(350f, 270f), new Vector2(112f, 112f), UiArt.Red, null, sprite: UiArt.Disc);
        ui.Image(exit, "Icon", Centre, Vector2.Zero, new Vector2(60f, 60f), UiArt.Cross, Color.White, raycast: false);
        exit.SetActive(true);
        popup.SetActive(false);
    }

    // A switch: the knob is the button, on a track centred on x = 0, at x = 71 when on and -71 when off;
    // a press anywhere on the track works the knob.
    private static void Switch(GameObject card, Painter ui, string caption, string knobName, float y)
    {
        var label = ui.Text(card, caption + "Label", Centre, new Vector2(-150f, y), new Vector2(380f, 90f), 56f, UiArt.Ink, caption);
        label.GetComponent<Label>()!.HorizontalAlign = HorizontalAlign.Left;
        var track = ui.Image(card, caption + "Track", Centre, new Vector2(210f, y), new Vector2(250f, 108f), UiArt.Pill, UiArt.Green);
        var knob = ui.Button(track, knobName, Centre, new Vector2(71f, 0f), new Vector2(94f, 94f), Color.White, null, sprite: UiArt.Disc, feel: false);
        knob.SetActive(true);
        track.AddComponent<SwitchTrack>();
    }

    /// <summary>Makes the template's objects: every one gets its rectangle, anchored to one point of its parent.</summary>
    private sealed class Painter(AssetStore assets)
    {
        public GameObject Node(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
            UiNodes.Node(parent, name, anchor, position, size);

        public GameObject Image(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string? sprite, Color color, bool raycast = true) =>
            UiNodes.Image(parent, name, anchor, position, size, sprite, color, assets, raycast);

        public GameObject Text(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color, string text) =>
            UiNodes.Text(parent, name, anchor, position, size, fontSize, color, text);

        /// <summary>A button: its own image is the face the button tints when pressed or disabled, with a darker rim and an optional caption.</summary>
        public GameObject Button(
            GameObject parent,
            string name,
            Vector2 anchor,
            Vector2 position,
            Vector2 size,
            Color color,
            string? caption,
            string sprite = UiArt.Face,
            bool feel = true,
            float captionSize = 0f,
            float captionOffset = 0f)
        {
            var go = Image(parent, name, anchor, position, size, sprite, color);
            go.AddComponent<Button>();
            if (feel)
            {
                go.AddComponent<ButtonFeel>();
            }

            if (sprite == UiArt.Face)
            {
                var rim = Image(go, "Rim", Centre, Vector2.Zero, Vector2.Zero, UiArt.Rim, Color.Black.WithAlpha(0.22f), raycast: false);
                UiRect.Of(rim).Stretch();
            }

            if (caption is not null)
            {
                var fontSize = captionSize > 0f ? captionSize : MathF.Min(96f, size.Y * 0.48f);
                Text(go, "Caption", Centre, new Vector2(captionOffset, 4f), new Vector2(size.X - 40f, size.Y - 20f), fontSize, Color.White, caption);
            }

            go.SetActive(false);
            return go;
        }
    }
}
