/*
 * Drives the main screen through a booted game and checks what its widgets show and do. Start
 * stores a stage level, boots the game and steps past the first frame, and the tests then find
 * widgets by their enum names. Presses go to the widget's place on the screen, so they also depend
 * on layout and hit testing, while stepping the host moves fades, coroutines and animations to
 * known moments. Several tests replace the view's step callbacks with counters or empty actions to
 * watch the screen apart from the stage flow. Stored values have to be set before Start, because
 * the game boots inside it.
 */
using System;
using System.Globalization;
using System.Linq;
using System.Numerics;
using Mergelanes.App;
using Mergelanes.Game.Core;
using Mergelanes.Game.Stage;
using Mergelanes.Game.UI;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.UI;
using Mergelanes.Tests.Shared;
using Xunit;

namespace Mergelanes.Game.Tests.UI;

/// <summary>The main screen on the headless host, pressed where its widgets show on a 540 × 960 screen.</summary>
public sealed class UI_GameSceneTests : GameTest
{
    /// <summary>
    /// The level is zero-based: stored level 7 is shown as stage 8. Tests that need other stored
    /// values, such as coins or switches, write them before calling this. The content flag is
    /// passed on to the launch settings and is set by the tests that buy units or use the display
    /// stand.
    /// </summary>
    private UI_GameScene Start(int level = 0, bool content = false)
    {
        Store.SetInt("Level", level);
        GameLauncher.Boot(World, new GameLaunch { RegistersContent = content });
        Host.Step();

        // At stage level 0 the first frame leaves the lobby at once; its fade covers the screen for 0.8 s.
        if (level == 0)
        {
            Host.StepSeconds(0.9f);
        }

        return Managers.Game.UI_GameScene!;
    }

    /// <summary>
    /// The null-forgiving operators mean that a missing screen or widget surfaces as a null
    /// reference in the calling test, not as a failed assertion.
    /// </summary>
    private static GameObject Child(string name) => Util.FindChild(Managers.Game.UI_GameScene!.GameObject, name, true)!;

    /// <summary>
    /// The enum member's name doubles as the name of the widget's object, so renaming one without
    /// the other breaks the lookup.
    /// </summary>
    private static Label Text(UI_GameScene.Texts text) => Child(text.ToString()).GetComponent<Label>()!;

    private static Button ButtonOf(UI_GameScene.Buttons button) => Child(button.ToString()).GetComponent<Button>()!;

    private static Image ImageOf(UI_GameScene.Images image) => Child(image.ToString()).GetComponent<Image>()!;

    /// <summary>
    /// Takes the centre of the laid-out bounds in screen pixels, so a press follows the widget when
    /// the layout or the screen size changes.
    /// </summary>
    private static Vector2 ScreenOf(GameObject go) => UiRect.Of(go).ScreenBounds.Center;

    /// <summary>
    /// The mesh of the child named Weapon tells which unit is displayed; its name ends in the
    /// zero-based level, so Weapon_3 belongs to level 4.
    /// </summary>
    private static string Weapon(WindowUnit? unit) => Util.FindChild<MeshRenderer>(unit!.GameObject, "Weapon", true)!.Mesh!.Name;

    /// <summary>
    /// Clicks a screen position instead of calling the button's handler, so a covered, hidden or
    /// disabled button does not react as it would to a direct call.
    /// </summary>
    private void Press(UI_GameScene.Buttons button) => Host.Click(ScreenOf(ButtonOf(button).GameObject));

    [Theory]
    [InlineData(0, "", "1", "2")]
    [InlineData(7, "7", "8", "9")]
    public void Stage_numbers_show_the_previous_current_and_next_stage(int level, string left, string centre, string right)
    {
        Start(level);
        Assert.Equal(left, Text(UI_GameScene.Texts.LeftStageText).Text);
        Assert.Equal(centre, Text(UI_GameScene.Texts.CenterStageText).Text);
        Assert.Equal(right, Text(UI_GameScene.Texts.RightStageText).Text);
    }

    [Theory]
    [InlineData(50, true)]
    [InlineData(49, false)]
    public void Pressing_the_buy_button_buys_only_while_the_coins_cover_the_price(int coins, bool buys)
    {
        Store.SetInt("Coin", coins);
        var view = Start(content: true);
        Host.StepSeconds(0.6f);
        view.ShowMergeUI();
        Host.Step();
        Assert.Equal("50", Text(UI_GameScene.Texts.SpawnPriceText).Text);
        Assert.Equal(buys, ButtonOf(UI_GameScene.Buttons.SpawnBtn).Interactable);

        // The press is made in both rows. With 49 coins it lands on a disabled button and must
        // leave the coins and the spawn count unchanged.
        Press(UI_GameScene.Buttons.SpawnBtn);
        Assert.Equal(buys ? coins - 50 : coins, Managers.Data.GetCoin());
        Assert.Equal(buys ? 1 : 0, Managers.Game.SpawnCount);
        Assert.Equal(buys ? "1/48" : "0/48", Text(UI_GameScene.Texts.SpawnCountText).Text);
    }

    [Theory]
    [InlineData(14, 400, true)]
    [InlineData(15, 399, false)]
    public void The_buy_button_follows_the_price_of_the_spawn_level(int spawnLevel, int coins, bool interactable)
    {
        Store.SetInt("SpawnLevel", spawnLevel);
        Store.SetInt("Coin", coins);
        Start();
        Assert.Equal(interactable, ButtonOf(UI_GameScene.Buttons.SpawnBtn).Interactable);
        Assert.Equal(coins.ToString(CultureInfo.InvariantCulture), Text(UI_GameScene.Texts.CoinText).Text);
    }

    [Fact]
    public void The_counters_change_without_allocating()
    {
        var view = Start(level: 7);
        var coin = 1000;
        var bytes = Allocations.Of(() =>
        {
            // The post-increment passes the old value on, so after the last run the counter shows
            // coin - 1. The changing number also keeps a repeated run from setting the same text
            // again.
            view.RefreshCoinText(coin++);
            view.RefreshSpawnCount();
            view.SetStageText();
            view.SetGoalText(coin);
        });

        Assert.Equal(0, bytes);
        Assert.Equal(coin - 1, int.Parse(Text(UI_GameScene.Texts.CoinText).Text, CultureInfo.InvariantCulture));
        // The target is read from the same table the game uses, so this checks the text's form and
        // not a particular balance number.
        Assert.Equal("0/" + Define.Entry(Define.TargetSpawnCount, Managers.Game.SpawnLevel).ToString(CultureInfo.InvariantCulture), Text(UI_GameScene.Texts.SpawnCountText).Text);
        Assert.Equal("等级1", Text(UI_GameScene.Texts.SpawnLevelText).Text);
        Assert.Equal(("7", "8", "9"), (Text(UI_GameScene.Texts.LeftStageText).Text, Text(UI_GameScene.Texts.CenterStageText).Text, Text(UI_GameScene.Texts.RightStageText).Text));
    }

    [Fact]
    public void Coin_changes_reach_the_counter_and_the_buy_button()
    {
        Start();
        // Nothing is stored, so the game starts with 50 coins, exactly the price. Spending 10
        // leaves 40 and disables the button; adding 10 back enables it again.
        Managers.Data.UseCoin(10);
        Assert.Equal("40", Text(UI_GameScene.Texts.CoinText).Text);
        Assert.False(ButtonOf(UI_GameScene.Buttons.SpawnBtn).Interactable);

        Managers.Data.AddCoin(10);
        Assert.Equal("50", Text(UI_GameScene.Texts.CoinText).Text);
        Assert.True(ButtonOf(UI_GameScene.Buttons.SpawnBtn).Interactable);
    }

    [Theory]
    [InlineData(0, 0, "0/48", "等级1", 0f)]
    [InlineData(0, 24, "24/48", "等级1", 0.5f)]
    [InlineData(17, 233, "233/466", "等级18", 0.5f)]
    public void Spawn_progress_shows_count_target_level_and_gauge(int spawnLevel, int count, string progress, string level, float fill)
    {
        Store.SetInt("SpawnLevel", spawnLevel);
        Store.SetInt("SpawnCount", count);
        Start().ShowMergeUI();
        Assert.Equal(progress, Text(UI_GameScene.Texts.SpawnCountText).Text);
        Assert.Equal(level, Text(UI_GameScene.Texts.SpawnLevelText).Text);
        Assert.Equal(fill, ImageOf(UI_GameScene.Images.SpawnFillGauge).FillAmount);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void The_lobby_button_shows_from_stage_level_3(int level, bool shown)
    {
        var view = Start(level);
        view.ShowMergeUI();
        Assert.Equal(shown, ButtonOf(UI_GameScene.Buttons.LobbyBtn).GameObject.ActiveInHierarchy);
        Assert.True(ButtonOf(UI_GameScene.Buttons.StartBtn).GameObject.ActiveInHierarchy);

        // Closing the merge panel takes the lobby button with it and brings the goal panel back
        // into view.
        view.CloseMergeUI();
        Assert.False(ButtonOf(UI_GameScene.Buttons.LobbyBtn).GameObject.ActiveInHierarchy);
        Assert.True(ImageOf(UI_GameScene.Images.GoalBG).GameObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(UI_GameScene.Buttons.HapticButton, "IsHaptic")]
    [InlineData(UI_GameScene.Buttons.AudioButton, "IsAudio")]
    public void A_switch_stored_off_starts_left_and_a_press_turns_it_on(UI_GameScene.Buttons knob, string key)
    {
        // A stored 1 means off and 0 means on, the reverse of the IsOn properties. Off puts the
        // knob at x = -71 and on at x = 71.
        Store.SetInt(key, 1);
        Start();
        Press(UI_GameScene.Buttons.SettingBtn);
        Assert.True(ImageOf(UI_GameScene.Images.SettingPopup).GameObject.ActiveInHierarchy);
        Assert.Equal(-71f, UiRect.Of(ButtonOf(knob).GameObject).AnchoredPosition.X);

        Press(knob);
        Assert.Equal(71f, UiRect.Of(ButtonOf(knob).GameObject).AnchoredPosition.X);
        Assert.Equal(0, Store.GetInt(key));
        Assert.True(key == "IsHaptic" ? Managers.Game.IsOnHaptic : Managers.Game.IsOnAudio);

        // A second press has to restore the knob, the stored value and the flag together, since
        // the three could drift apart.
        Press(knob);
        Assert.Equal(-71f, UiRect.Of(ButtonOf(knob).GameObject).AnchoredPosition.X);
        Assert.Equal(1, Store.GetInt(key));
        Assert.False(key == "IsHaptic" ? Managers.Game.IsOnHaptic : Managers.Game.IsOnAudio);

        Press(UI_GameScene.Buttons.SettingExitBtn);
        Assert.False(ImageOf(UI_GameScene.Images.SettingPopup).GameObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(UI_GameScene.Buttons.HapticButton, "IsHaptic", 0.1f)]
    [InlineData(UI_GameScene.Buttons.HapticButton, "IsHaptic", 0.45f)]
    [InlineData(UI_GameScene.Buttons.AudioButton, "IsAudio", 0.1f)]
    [InlineData(UI_GameScene.Buttons.AudioButton, "IsAudio", 0.45f)]
    public void A_press_on_a_switch_away_from_its_knob_toggles_it_once(UI_GameScene.Buttons knob, string key, float across)
    {
        Start();
        Press(UI_GameScene.Buttons.SettingBtn);
        var knobRect = UiRect.Of(ButtonOf(knob).GameObject);
        var track = UiRect.Of(ButtonOf(knob).Transform.Parent!.GameObject).ScreenBounds;
        var point = new Vector2(track.X + (track.Width * across), track.Y + (track.Height * 0.5f));
        // Guards the set-up: if the knob covered this point, the test would only repeat a press on
        // the knob itself.
        Assert.False(knobRect.ContainsScreenPoint(point));

        // Had both the track and the knob handled the click, the two toggles would cancel out and
        // the knob would still be at 71.
        Host.Click(point);
        Assert.Equal(-71f, knobRect.AnchoredPosition.X);
        Assert.Equal(1, Store.GetInt(key));

        Host.Click(point);
        Assert.Equal(71f, knobRect.AnchoredPosition.X);
        Assert.Equal(0, Store.GetInt(key));
        Assert.True(key == "IsHaptic" ? Managers.Game.IsOnHaptic : Managers.Game.IsOnAudio);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(394, 700)]
    [InlineData(1080, 1920)]
    public void The_goal_panel_hangs_clear_below_the_coin_counter(int width, int height)
    {
        // The size is set before the boot, so the screen is laid out for it from its first frame.
        World.Screen.Resize(width, height);
        Start(level: 3);
        Managers.Game.UI_GameScene!.CloseLobbyUI();
        // One second outlasts the 0.8 s fade that starts when the lobby closes.
        Host.StepSeconds(1f);
        var goal = UiRect.Of(ImageOf(UI_GameScene.Images.GoalBG).GameObject);
        Assert.True(goal.GameObject.ActiveInHierarchy);
        // Screen Y grows upwards, so the gap runs from the goal panel's top edge to the counter's
        // bottom edge and turns negative if they overlap.
        var coins = UiRect.Of(Child("CoinBar")).ScreenBounds;

        // A gap of a quarter of the counter's height at least, so the two plates read as two.
        var gap = coins.Min.Y - goal.ScreenBounds.Max.Y;
        Assert.True(gap >= coins.Height * 0.25f, $"gap {gap} under a counter {coins.Height} high");
        Assert.True(Math.Abs(goal.ScreenBounds.Center.X - coins.Center.X) < 1f);
    }

    [Fact]
    public void A_press_over_any_main_screen_widget_is_not_a_board_touch()
    {
        var view = Start();
        // No widget lies at this point near the bottom of the screen. IsUITouch returns true here,
        // and false once the pointer is over a widget.
        var open = new Vector2(270, 40);
        Host.MoveTo(open);
        Assert.True(view.IsUITouch());
        Host.MoveTo(ScreenOf(ImageOf(UI_GameScene.Images.MainCoinIcon).GameObject));
        Assert.False(view.IsUITouch());

        // The settings panel's dimmed background covers the whole screen, the open board included.
        view.ShowSettingPopup();
        Host.MoveTo(open);
        Assert.False(view.IsUITouch());
        view.CloseSettingPopup();
        Host.Step();
        Assert.True(view.IsUITouch());
    }

    [Fact]
    public void Leaving_the_lobby_fades_for_0_8_s_and_hands_over_to_the_stage_set_up_at_0_6_s()
    {
        var view = Start(level: 1);
        var handOvers = 0;
        // The counter takes the place of the real stage set-up, so only the moment and the number
        // of calls are tested.
        view.StageSettingStep = () => handOvers++;
        var plate = ImageOf(UI_GameScene.Images.Transition);

        Press(UI_GameScene.Buttons.PlayBtn);
        Assert.False(Managers.Game.IsLobby);
        Assert.False(ImageOf(UI_GameScene.Images.Stage).GameObject.ActiveSelf);
        Assert.False(ButtonOf(UI_GameScene.Buttons.PlayBtn).GameObject.ActiveSelf);
        Assert.True(plate.GameObject.ActiveSelf);

        // The checks fall at 0.4 s (fully black), 0.55 s (no call yet), 0.65 s (one call, plate
        // still up) and 0.85 s (plate gone), which brackets both the 0.6 s and the 0.8 s mark.
        Host.StepSeconds(0.4f);
        Assert.Equal(1f, plate.Color.A, 2);
        Host.StepSeconds(0.15f);
        Assert.Equal(0, handOvers);
        Host.StepSeconds(0.1f);
        Assert.Equal(1, handOvers);
        Assert.True(plate.GameObject.ActiveSelf);
        Host.StepSeconds(0.2f);
        Assert.False(plate.GameObject.ActiveSelf);
        Assert.Equal(0f, plate.Color.A, 2);
        // A further second shows that the step is not called again after the fade has ended.
        Host.StepSeconds(1f);
        Assert.Equal(1, handOvers);
    }

    [Fact]
    public void Coming_back_to_the_lobby_goes_black_at_once_and_shows_the_stage_strip()
    {
        var view = Start(level: 4);
        view.CloseLobbyUI();
        // The fade out of the lobby has to finish first, or the plate could still be dark from it
        // and the next check would prove nothing.
        Host.StepSeconds(1f);
        view.ShowLobbyUI();
        // One frame is enough here, whereas leaving the lobby is only checked for full black after
        // 0.4 s.
        Host.Step();
        Assert.Equal(1f, ImageOf(UI_GameScene.Images.Transition).Color.A, 2);
        Assert.True(ButtonOf(UI_GameScene.Buttons.PlayBtn).GameObject.ActiveSelf);
        Assert.Equal("5", Text(UI_GameScene.Texts.CenterStageText).Text);
    }

    [Fact]
    public void The_plain_collect_pays_the_stage_coins_once_with_ten_coins_and_moves_to_the_next_stage()
    {
        var view = Start(level: 12);
        var nextStages = 0;
        // Counting the calls instead of running the real step keeps the stage from changing under
        // the later checks.
        view.NextStageStep = () => nextStages++;
        view.ShowEndingUI();
        Host.Step();
        // Stage level 12 pays 120 coins. The advert reward is that times the roulette value, and
        // the arrow starts in the 5 zone, so 120 × 5 = 600.
        Assert.Equal("x 120", Text(UI_GameScene.Texts.EndingCoinText).Text);
        Assert.Equal("x 600", Text(UI_GameScene.Texts.RVCoinText).Text);
        Assert.False(ImageOf(UI_GameScene.Images.GoalBG).GameObject.ActiveSelf);

        Host.StepSeconds(0.5f);
        Press(UI_GameScene.Buttons.NextBtn);
        // The starting 50 plus 120 gives 170, both in memory and in the store, before any flying
        // coin has arrived.
        Assert.Equal(170, Managers.Data.GetCoin());
        Assert.Equal(170, Store.GetInt("Coin"));
        Assert.Equal(1, nextStages);
        Assert.Equal(view.ArrowStartPos.X, UiRect.Of(ImageOf(UI_GameScene.Images.RVArrow).GameObject).AnchoredPosition.X);

        // Twelve frames are enough for all ten coins to be out. A second later none is active,
        // though the objects may still exist, hence the active-only count.
        Host.Step(12);
        Assert.Equal(10, CountChildren(view.GameObject, "CoinEffect", activeOnly: true));
        Host.StepSeconds(1f);
        Assert.Equal(0, CountChildren(view.GameObject, "CoinEffect", activeOnly: true));
        // The balance has not moved since the press, so the coins' arrival is only for show and
        // must not pay again.
        Assert.Equal(170, Managers.Data.GetCoin());
    }

    [Fact]
    public void Collected_coins_fly_over_the_lobby_fade_to_a_counter_it_does_not_cover()
    {
        var view = Start(level: 12);
        view.ShowEndingUI();
        Host.StepSeconds(0.5f);
        Press(UI_GameScene.Buttons.NextBtn);

        // One coin at the press and one a frame after it.
        Host.Step(5);

        // The flow is back in the lobby behind a black fade; the coins and their counter draw after it.
        var fade = ImageOf(UI_GameScene.Images.Transition);
        Assert.True(fade.GameObject.ActiveInHierarchy);
        Assert.Equal(1f, fade.Color.A, 3);
        // Later siblings are drawn over earlier ones, so comparing sibling indexes stands in for
        // comparing the drawing order.
        var order = fade.Transform.SiblingIndex;
        Assert.True(Child("CoinBar").Transform.SiblingIndex > order);
        var coins = Enumerable.Range(0, view.Transform.ChildCount).Select(view.Transform.GetChild)
            .Where(c => c.GameObject.Name == "CoinEffect" && c.GameObject.ActiveSelf).ToList();
        // The coin from the press plus one for each of the five frames makes six.
        Assert.Equal(6, coins.Count);
        Assert.All(coins, c => Assert.True(c.SiblingIndex > order));
    }

    [Fact]
    public void The_ad_button_without_an_ad_freezes_the_multiplier_and_the_plain_reward_still_pays()
    {
        var view = Start(level: 12);
        // Without this step replaced, collecting would carry the flow on to the next stage during
        // the test.
        view.NextStageStep = static () => { };
        view.ShowEndingUI();
        Host.StepSeconds(0.5f);
        Press(UI_GameScene.Buttons.RouletteRVBtn);
        var frozen = view.RouletteValue;
        // Left running, the arrow would have crossed into other zones in 1.2 s, so an unchanged
        // value shows that the watcher stopped too.
        Host.StepSeconds(1.2f);
        Assert.Equal(frozen, view.RouletteValue);
        Assert.Equal(view.ArrowStartPos.X, UiRect.Of(ImageOf(UI_GameScene.Images.RVArrow).GameObject).AnchoredPosition.X);
        // No advert was shown, so the balance is still the starting 50 and the plain reward of 120
        // remains to be collected below.
        Assert.Equal(50, Managers.Data.GetCoin());

        Press(UI_GameScene.Buttons.NextBtn);
        Assert.Equal(170, Managers.Data.GetCoin());
    }

    [Theory]
    [InlineData("ZoneLeft", "Zonex2", "Zonex3")]
    [InlineData("ZoneRight", "Zonex5", "Zonex4")]
    public void A_roulette_divider_lies_on_the_edge_between_its_two_colours(string divider, string leftZone, string rightZone)
    {
        Start();
        var bar = UiRect.Of(ImageOf(UI_GameScene.Images.RVBar).GameObject);
        var texture = ImageOf(UI_GameScene.Images.RVBar).Sprite!.Texture;
        Color Paint(Vector2 screen)
        {
            // Local coordinates start at the bar's centre with Y upwards, while texture pixels
            // start at the top left with Y downwards. Local (0, 0) therefore reads the middle
            // pixel, and a positive Y reads above it. The scale k comes from the width and serves
            // both axes, which presumes that the texture keeps the bar's proportions.
            Assert.True(bar.TryScreenToLocal(screen, out var local));
            var k = texture.Width / bar.RectSize.X;
            return texture.GetPixel((int)((local.X * k) + (texture.Width * 0.5f)), (int)((texture.Height * 0.5f) - (local.Y * k)));
        }

        // Each zone's own colour, read from the paint under its label.
        var zones = new[] { "Zonex2", "Zonex3", "Zonex5", "Zonex4" };
        var colours = zones.Select(z => Paint(ScreenOf(Child(z)))).ToArray();
        string ZoneAt(Vector2 screen)
        {
            var c = Paint(screen);
            // A transparent pixel would still have a nearest colour, so points that miss the paint
            // have to fail here instead of passing as some zone.
            Assert.True(c.A > 0.9f, $"no paint at {screen}");
            var best = 0;
            for (var i = 1; i < colours.Length; i++)
            {
                // Nearest match instead of equality, so shading or smoothed edges in the paint do
                // not matter. On a tie the earlier zone stays.
                if (Distance(c, colours[i]) < Distance(c, colours[best]))
                {
                    best = i;
                }
            }

            return zones[best];
        }

        static float Distance(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

        // Just beside the divider, one divider width either side of its middle line, all along the band.
        Span<Vector2> c = stackalloc Vector2[4];
        UiRect.Of(Child(divider)).GetScreenCorners(c);
        // Corners 0 and 1 are the ends of one short side, so their difference spans the divider's
        // width from left to right, even when the divider is tilted.
        var across = c[1] - c[0];
        for (var t = 0.2f; t <= 0.8f; t += 0.2f)
        {
            // The midpoints of the two short sides are the ends of the middle line. Starting at
            // 0.2 and stopping around 0.8 keeps the samples away from the divider's ends.
            var onLine = Vector2.Lerp((c[0] + c[1]) * 0.5f, (c[2] + c[3]) * 0.5f, t);
            Assert.Equal(leftZone, ZoneAt(onLine - across));
            Assert.Equal(rightZone, ZoneAt(onLine + across));
        }
    }

    [Fact]
    public void The_arrow_swings_through_the_zones_2_3_5_4()
    {
        var view = Start();
        var (left, right) = view.RoulettePivots;
        // Both borders have to lie inside the swing of -220 to 220, or the arrow could not reach
        // the outer zones.
        Assert.True(left < 0f && right > 0f && left > -220f && right < 220f);
        // A border belongs to the zone on its right: x = left gives 3 and a hair less gives 2,
        // while x = right gives 4 and a hair less gives 5.
        Assert.Equal(5, view.ZoneValue(0f));
        Assert.Equal(3, view.ZoneValue(left));
        Assert.Equal(2, view.ZoneValue(left - 0.01f));
        Assert.Equal(4, view.ZoneValue(right));
        Assert.Equal(5, view.ZoneValue(right - 0.01f));

        view.ShowEndingUI();
        Host.Step();
        Assert.Equal(5, view.RouletteValue);
        Assert.Equal("RouletteHL5", ImageOf(UI_GameScene.Images.RouletteHighLight).Sprite?.Name);

        // At 0.8 s the arrow is out at x = -220, in the 2 zone; at 2.4 s out at 220, in the 4 zone.
        Host.StepSeconds(0.8f);
        Assert.Equal(2, view.RouletteValue);
        Assert.Equal(-306f, UiRect.Of(ImageOf(UI_GameScene.Images.RVArrow).GameObject).AnchoredPosition.Y, 0);
        Host.StepSeconds(1.6f);
        Assert.Equal(4, view.RouletteValue);
        // In the 4 zone 400 coins are offered, so the base reward at stage level 0 is 100.
        Assert.Equal("x 400", Text(UI_GameScene.Texts.RVCoinText).Text);
    }

    /// <summary>Arrow positions by name: the borders, a hair left of them, the middle and the swing's ends.</summary>
    [Theory]
    [InlineData("-220", 2)]
    [InlineData("left-", 2)]
    [InlineData("left", 3)]
    [InlineData("-0.01", 3)]
    [InlineData("0", 5)]
    [InlineData("right-", 5)]
    [InlineData("right", 4)]
    [InlineData("220", 4)]
    public void The_watcher_reads_the_zone_under_the_arrow_with_its_highlight_and_reward(string at, int value)
    {
        var view = Start(level: 12);
        view.ShowEndingUI();
        Host.Step();
        var (left, right) = view.RoulettePivots;
        // Attribute arguments have to be constants, but the borders are known only once the screen
        // exists. The names are therefore resolved here, and anything else is parsed as a plain
        // number.
        var x = at switch
        {
            "left-" => left - 0.01f,
            "left" => left,
            "right-" => right - 0.01f,
            "right" => right,
            _ => float.Parse(at, CultureInfo.InvariantCulture),
        };

        // The arrow is held still at x while the zone watcher runs on its own.
        view.StopRoulette();
        var arrow = UiRect.Of(ImageOf(UI_GameScene.Images.RVArrow).GameObject);
        // Only X changes. The watcher is started after the move, so its first reading is already
        // taken at x.
        arrow.AnchoredPosition = arrow.AnchoredPosition with { X = x };
        view.StartRoutine(view.RVBarCheckCo());
        Host.Step(2);

        Assert.Equal(value, view.RouletteValue);
        Assert.Equal("RouletteHL" + value.ToString(CultureInfo.InvariantCulture), ImageOf(UI_GameScene.Images.RouletteHighLight).Sprite?.Name);
        // The reward text follows the zone, for example 120 × 2 = 240 just left of the left
        // border.
        Assert.Equal("x " + (120 * value).ToString(CultureInfo.InvariantCulture), Text(UI_GameScene.Texts.RVCoinText).Text);
    }

    [Fact]
    public void Opening_the_ending_again_swings_the_arrow_from_its_rest_position()
    {
        var view = Start(level: 12);
        view.NextStageStep = static () => { };
        view.ShowEndingUI();
        // At 1.1 s the arrow is on its way back from the left end, so the press interrupts it in
        // mid-swing.
        Host.StepSeconds(1.1f);
        Press(UI_GameScene.Buttons.NextBtn);
        view.CloseEndingUI();
        Host.Step();

        var arrow = UiRect.Of(ImageOf(UI_GameScene.Images.RVArrow).GameObject);
        view.ShowEndingUI();
        // These are the timings of a first opening: at the left end after 0.8 s and back at rest
        // after 1.6 s. An arrow resuming from its old place, or one moved by two routines at once,
        // would miss them.
        Host.StepSeconds(0.8f);
        Assert.Equal(-220f, arrow.AnchoredPosition.X, 0);
        Assert.Equal(2, view.RouletteValue);
        Host.StepSeconds(0.8f);
        Assert.Equal(view.ArrowStartPos.X, arrow.AnchoredPosition.X, 0);
        Assert.Equal(view.ArrowStartPos.Y, arrow.AnchoredPosition.Y, 0);
    }

    [Fact]
    public void The_boss_banner_opens_the_merge_panel_only_when_it_ends_with_the_boss_in_the_goal_slot()
    {
        var view = Start(level: 1);
        var camerasOff = 0;
        // Stands in for switching the boss camera off and counts how often the banner asks for it.
        view.OffBossCamStep = () => camerasOff++;
        view.ShowBossStageUI();
        Assert.True(ImageOf(UI_GameScene.Images.BossPopup).GameObject.ActiveSelf);
        Assert.False(Text(UI_GameScene.Texts.GoalCountText).GameObject.ActiveSelf);

        // The merge panel is still closed at 2.7 s and open at 2.9 s, in the same window in which
        // the banner goes away and the camera step runs.
        Host.StepSeconds(2.7f);
        Assert.False(ButtonOf(UI_GameScene.Buttons.StartBtn).GameObject.ActiveSelf);
        Host.StepSeconds(0.2f);
        Assert.Equal(1, camerasOff);
        Assert.True(ButtonOf(UI_GameScene.Buttons.StartBtn).GameObject.ActiveSelf);
        Assert.False(ImageOf(UI_GameScene.Images.BossPopup).GameObject.ActiveSelf);
        var goal = ImageOf(UI_GameScene.Images.GoalImage);
        Assert.Equal("BOSS_ICON_BIG", goal.Sprite?.Name);
        // The large icon in the goal slot has to sit level with the boss icon, compared to one
        // decimal.
        Assert.Equal(goal.Transform.Position.Y, ImageOf(UI_GameScene.Images.BossIcon).Transform.Position.Y, 1);

        // A normal stage has to undo what the boss did to the slot: the box sprite returns and the
        // hidden count text shows again.
        view.SetNormalStageGoal();
        Assert.Same(view.BoxGoalSprite, goal.Sprite);
        Assert.True(Text(UI_GameScene.Texts.GoalCountText).GameObject.ActiveSelf);
    }

    [Fact]
    public void The_spawn_level_up_banner_is_up_at_0_5_s_and_gone_at_2_5_s()
    {
        var view = Start();
        // The stored level is zero-based, so 3 is announced as level 4.
        Managers.Game.SpawnLevel = 3;
        view.ShowSpawnLevelUp();
        var banner = ImageOf(UI_GameScene.Images.SpawnLevelUp);
        Assert.Equal("合并单位等级 4", Text(UI_GameScene.Texts.SpawnLevelUpText).Text);
        // The banner is at full size at 0.55 s, still up at 2.05 s and gone at 2.55 s.
        Host.StepSeconds(0.55f);
        Assert.Equal(1f, banner.Transform.LocalScale.X, 2);
        Host.StepSeconds(1.5f);
        Assert.True(banner.GameObject.ActiveSelf);
        Host.StepSeconds(0.5f);
        Assert.False(banner.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(4, false, "等级 4", "等级 1", "等级 2")]
    [InlineData(5, true, "等级 5", "等级 2", "等级 3")]
    public void The_new_level_popup_offers_the_reward_from_level_5(int newLevel, bool offer, string title, string unit1, string unit2)
    {
        var view = Start();
        view.ShowNewLevelPopup(newLevel);
        Assert.Equal(title, Text(UI_GameScene.Texts.NewLevelText).Text);
        Assert.Equal(unit1, Text(UI_GameScene.Texts.Unit1LevelText).Text);
        Assert.Equal(unit2, Text(UI_GameScene.Texts.Unit2LevelText).Text);
        // The start button is locked as soon as the popup opens, before any of its own buttons has
        // appeared.
        Assert.False(ButtonOf(UI_GameScene.Buttons.StartBtn).Interactable);

        Assert.Equal(offer, ImageOf(UI_GameScene.Images.NewLevelRewardBG).GameObject.ActiveSelf);
        // At 0.45 s neither collect button is up, and at 0.55 s exactly one is, depending on the
        // offer. The button for declining comes later: still absent at 1.65 s, present at 1.75 s
        // and only with an offer.
        Host.StepSeconds(0.45f);
        Assert.False(ButtonOf(UI_GameScene.Buttons.NewLevelRVBtn).GameObject.ActiveSelf);
        Assert.False(ButtonOf(UI_GameScene.Buttons.NewLevelNormalGetBtn).GameObject.ActiveSelf);
        Host.StepSeconds(0.1f);
        Assert.Equal(offer, ButtonOf(UI_GameScene.Buttons.NewLevelRVBtn).GameObject.ActiveSelf);
        Assert.Equal(!offer, ButtonOf(UI_GameScene.Buttons.NewLevelNormalGetBtn).GameObject.ActiveSelf);
        Assert.Equal(offer, ImageOf(UI_GameScene.Images.NewLevelRewardBG).GameObject.ActiveSelf);
        Host.StepSeconds(1.1f);
        Assert.False(ButtonOf(UI_GameScene.Buttons.NewLevelNTBtn).GameObject.ActiveSelf);
        Host.StepSeconds(0.1f);
        Assert.Equal(offer, ButtonOf(UI_GameScene.Buttons.NewLevelNTBtn).GameObject.ActiveSelf);

        Host.StepSeconds(1f);
        Press(offer ? UI_GameScene.Buttons.NewLevelNTBtn : UI_GameScene.Buttons.NewLevelNormalGetBtn);
        // The lock outlasts the press and is lifted only once the closing animation has run, so a
        // stage cannot be started behind a popup that is still visible.
        Assert.False(ButtonOf(UI_GameScene.Buttons.StartBtn).Interactable);
        Host.StepSeconds(0.35f);
        Assert.False(ImageOf(UI_GameScene.Images.NewLevelPopup).GameObject.ActiveSelf);
        Assert.True(ButtonOf(UI_GameScene.Buttons.StartBtn).Interactable);
    }

    [Theory]
    [InlineData(4, "Weapon_3", "Weapon_0", "Weapon_1")]
    [InlineData(6, "Weapon_5", "Weapon_2", "Weapon_3")]
    public void The_display_stand_turns_the_new_unit_while_the_new_level_popup_is_up(int newLevel, string unit, string unit1, string unit2)
    {
        var view = Start(content: true);
        var stand = Managers.Game.NewLevelSet!;
        Assert.False(stand.GameObject.ActiveSelf);

        view.ShowNewLevelPopup(newLevel);
        // 2.8 s is well past the 1.75 s at which the declining button is known to be up, so the
        // press below finds its target in both rows.
        Host.StepSeconds(2.8f);
        Assert.True(stand.GameObject.ActiveInHierarchy);
        Assert.True(stand.IsRotating);
        Assert.Equal([unit, unit1, unit2], new[] { Weapon(stand.NewLevelUnit), Weapon(stand.Unit1), Weapon(stand.Unit2) });

        // An offer exists above level 4, and the popup is then left by declining; at level 4 the
        // plain collect button closes it.
        Press(newLevel > 4 ? UI_GameScene.Buttons.NewLevelNTBtn : UI_GameScene.Buttons.NewLevelNormalGetBtn);
        // The stand stays on during the closing animation, or the units would vanish from a popup
        // that is still shrinking.
        Assert.True(stand.GameObject.ActiveSelf);
        Host.StepSeconds(0.35f);
        Assert.False(stand.GameObject.ActiveSelf);
        Assert.False(stand.IsRotating);
    }

    [Fact]
    public void The_display_camera_draws_over_the_new_level_popup_between_its_title_and_its_level_tag()
    {
        var view = Start(content: true);
        view.ShowNewLevelPopup(2);
        Host.StepSeconds(0.6f);
        var camera = Util.FindChild<Camera>(Managers.Game.NewLevelSet!.GameObject, "DisplayCamera", true)!;

        var picture = camera.PixelRect;
        // The burst spins; upright, its bounds are its own square.
        var burst = ImageOf(UI_GameScene.Images.HighLight).GameObject;
        burst.Transform.LocalRotation = Quaternion.Identity;
        var light = UiRect.Of(burst).ScreenBounds;
        var title = UiRect.Of(Child("NewLevelTitle")).ScreenBounds;
        var tag = UiRect.Of(Child("NewLevelTag")).ScreenBounds;
        Assert.True(camera.DrawsOverInterface);
        // The display camera must not be taken for the main one, which draws the board.
        Assert.NotSame(camera, Camera.Main);
        Assert.InRange(picture.Center.X, light.Center.X - 1f, light.Center.X + 1f);
        Assert.InRange(picture.Width, light.Width - 1f, light.Width + 1f);
        // The picture's lower edge lies between the tag's top and the burst's centre, and its
        // upper edge between that centre and the title's bottom, so it covers neither text.
        Assert.InRange(picture.Y, tag.Max.Y, light.Center.Y);
        Assert.InRange(picture.Max.Y, light.Center.Y, title.Y);
    }

    [Fact]
    public void A_new_high_level_opens_the_popup_sound_and_locks_the_start_button()
    {
        Start();
        // Raising the high level in the data is enough to open the popup; the view is not called
        // directly.
        Managers.Data.SetHighLevel(2);
        Assert.False(ButtonOf(UI_GameScene.Buttons.StartBtn).Interactable);
        // The clip is not among the test assets, so the log line about it is the evidence that
        // this sound was requested by name, and requested once.
        Assert.Equal(1, Logged("AudioClip Missing ! NewLevelPopup"));
        Assert.Equal(1, Managers.Sound.EffectCount);
    }

    [Fact]
    public void The_offer_button_shows_its_countdown_and_leaves_for_good_when_the_offer_ends()
    {
        // The flag is written before the boot, so the offer button is already visible when the
        // screen first appears.
        Store.SetInt("ShowStarterPack", 1);
        var view = Start(level: 3);
        var button = ButtonOf(UI_GameScene.Buttons.StarterPackBtn);
        Assert.True(button.GameObject.ActiveSelf);
        view.SetTimerText("01:02:03");
        Assert.Equal("01:02:03", Text(UI_GameScene.Texts.TimeText).Text);

        view.OFFStarterPackBtn();
        Assert.False(button.GameObject.ActiveSelf);
        Assert.False(button.Interactable);
        // Hiding and disabling could be undone by later code, but with the click listeners gone
        // the button would still do nothing.
        Assert.Equal(0, button.Clicks.Count);
    }

    [Fact]
    public void The_reserve_panel_shows_the_first_entry_and_hides_when_the_list_is_empty()
    {
        var view = Start();
        var panel = ButtonOf(UI_GameScene.Buttons.TempItemBtn).GameObject;
        var image = ImageOf(UI_GameScene.Images.TempItemImage);
        var shadow = Child(nameof(UI_GameScene.Images.TempUnitShadow));

        Managers.TempItem.AddTempItem("PBox");
        // The entry added last is shown first: after these two calls the panel displays "3", and
        // PBox appears only once that one is used.
        Managers.TempItem.AddTempItem("3");
        view.TempItemSetting();
        Assert.True(panel.ActiveSelf);
        Assert.Equal("2", Text(UI_GameScene.Texts.TempItemCountText).Text);
        // A numeric entry is a zero-based unit level, so "3" reads as level 4. Units show the
        // shadow in place of the picture, and boxes the other way round.
        Assert.Equal("等级4", Text(UI_GameScene.Texts.TempItemLevelText).Text);
        Assert.True(shadow.ActiveSelf);
        Assert.False(image.GameObject.ActiveSelf);

        Managers.TempItem.UseTempItem();
        view.TempItemSetting();
        Assert.Equal("1", Text(UI_GameScene.Texts.TempItemCountText).Text);
        Assert.True(image.GameObject.ActiveSelf);
        Assert.False(shadow.ActiveSelf);
        Assert.Equal("PBox", image.Sprite?.Name);

        Managers.TempItem.UseTempItem();
        view.TempItemSetting();
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void Entries_added_in_the_lobby_are_stored_without_refreshing_the_panel()
    {
        // From stage level 1 on the game opens in the lobby (level 0 goes straight to the board).
        Start(level: 1);
        Assert.True(Managers.Game.IsLobby);
        Managers.TempItem.AddTempItem("NBox");
        // The stored text puts a space after the entry, even when it is the only one.
        Assert.Equal("NBox ", Store.GetString("TempItemData"));
        Assert.False(ButtonOf(UI_GameScene.Buttons.TempItemBtn).GameObject.ActiveSelf);
    }

    [Fact]
    public void Every_widget_of_the_three_lists_is_bound_and_the_lobby_starts_visible()
    {
        Start(level: 1);
        // Binding logs a line for each name it cannot find, so a count of zero covers the whole
        // lists without naming their widgets here.
        Assert.Equal(0, Logs.Lines.Count(l => l.Message.StartsWith("Failed to bind(", System.StringComparison.Ordinal)));
        Assert.True(ImageOf(UI_GameScene.Images.Stage).GameObject.ActiveInHierarchy);
        Assert.True(ButtonOf(UI_GameScene.Buttons.PlayBtn).GameObject.ActiveInHierarchy);
        Assert.True(ButtonOf(UI_GameScene.Buttons.SettingBtn).GameObject.ActiveInHierarchy);
        foreach (var hidden in new[] { UI_GameScene.Images.ClearPanel, UI_GameScene.Images.BossPopup, UI_GameScene.Images.NewLevelPopup, UI_GameScene.Images.SettingPopup, UI_GameScene.Images.Transition, UI_GameScene.Images.GoalBG })
        {
            // The widget's name is passed as the message, since a bare failure inside the loop
            // would not tell which one was visible.
            Assert.False(ImageOf(hidden).GameObject.ActiveInHierarchy, hidden.ToString());
        }

        // The roulette's parts appear with the ending panel, as its children.
        Assert.True(ImageOf(UI_GameScene.Images.RVBar).Transform.IsChildOf(ImageOf(UI_GameScene.Images.ClearPanel).Transform));
        Assert.True(ButtonOf(UI_GameScene.Buttons.RouletteRVBtn).Transform.IsChildOf(ImageOf(UI_GameScene.Images.ClearPanel).Transform));
    }

    /// <summary>
    /// Looks at direct children only, which is where the flying coins are placed. With activeOnly
    /// false, inactive objects of that name count as well.
    /// </summary>
    private static int CountChildren(GameObject root, string name, bool activeOnly)
    {
        var count = 0;
        for (var i = 0; i < root.Transform.ChildCount; i++)
        {
            var child = root.Transform.GetChild(i).GameObject;
            if (child.Name == name && (!activeOnly || child.ActiveSelf))
            {
                count++;
            }
        }

        return count;
    }
}
