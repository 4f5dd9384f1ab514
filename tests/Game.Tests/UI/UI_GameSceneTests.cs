using System.Numerics;
using Mergelanes.Game.Core;
using Mergelanes.Game.UI;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.UI;
using Xunit;

namespace Mergelanes.Game.Tests.UI;

public sealed class UI_GameSceneTests : GameTest
{
    private UI_GameScene Start()
    {
        GameBoot.Register(World);
        GameBoot.Start(World);
        Host.Step();
        return Managers.Game.UI_GameScene!;
    }

    private Label Text(UI_GameScene.Texts text) => Util.FindChild<Label>(Managers.Game.UI_GameScene!.GameObject, text.ToString(), true)!;

    private Button ButtonOf(UI_GameScene.Buttons button) => Util.FindChild<Button>(Managers.Game.UI_GameScene!.GameObject, button.ToString(), true)!;

    [Theory]
    [InlineData(0, "", "1", "2")]
    [InlineData(7, "7", "8", "9")]
    public void Stage_numbers_show_the_previous_current_and_next_stage(int level, string left, string centre, string right)
    {
        Store.SetInt("Level", level);
        Start();
        Assert.Equal(left, Text(UI_GameScene.Texts.LeftStageText).Text);
        Assert.Equal(centre, Text(UI_GameScene.Texts.CenterStageText).Text);
        Assert.Equal(right, Text(UI_GameScene.Texts.RightStageText).Text);
    }

    [Theory]
    [InlineData(0, 50, true)]
    [InlineData(0, 49, false)]
    [InlineData(14, 400, true)]
    [InlineData(15, 399, false)]
    public void The_buy_button_responds_only_while_the_coins_cover_the_price(int spawnLevel, int coins, bool interactable)
    {
        Store.SetInt("SpawnLevel", spawnLevel);
        Store.SetInt("Coin", coins);
        Start();
        Assert.Equal(interactable, ButtonOf(UI_GameScene.Buttons.SpawnBtn).Interactable);
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), Text(UI_GameScene.Texts.CoinText).Text);
    }

    [Fact]
    public void Coin_changes_reach_the_counter_and_the_buy_button()
    {
        Start();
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
        var view = Start();
        view.RefreshSpawnCount();
        Assert.Equal(progress, Text(UI_GameScene.Texts.SpawnCountText).Text);
        Assert.Equal(level, Text(UI_GameScene.Texts.SpawnLevelText).Text);
        Assert.Equal(fill, Util.FindChild<Image>(view.GameObject, "SpawnFillGauge", true)!.FillAmount);
    }

    [Fact]
    public void A_press_over_a_main_screen_widget_is_not_a_board_touch()
    {
        var view = Start();

        // The coin icon sits 120 reference pixels left of centre, 90 below the top; the screen is half the reference.
        Host.MoveTo(new Vector2(270 - 60, 960 - 45));
        Assert.False(view.IsUITouch());
        Host.MoveTo(new Vector2(270, 480));
        Assert.True(view.IsUITouch());
    }

    [Fact]
    public void The_reserve_panel_shows_the_first_entry_and_hides_when_the_list_is_empty()
    {
        World.Assets.Add(new Sprite("PBox", new Texture("PBoxTexture", 4, 4)));
        var view = Start();
        var panel = ButtonOf(UI_GameScene.Buttons.TempItemBtn).GameObject;
        var image = Util.FindChild<Image>(view.GameObject, "TempItemImage", true)!;
        var shadow = Util.FindChild(view.GameObject, "TempUnitShadow", true)!;

        Managers.TempItem.AddTempItem("PBox");
        Managers.TempItem.AddTempItem("3");
        view.TempItemSetting();
        Assert.True(panel.ActiveSelf);
        Assert.Equal("2", Text(UI_GameScene.Texts.TempItemCountText).Text);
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
        Store.SetInt("Level", 1);
        Start();
        Assert.True(Managers.Game.IsLobby);
        Managers.TempItem.AddTempItem("NBox");
        Assert.Equal("NBox ", Store.GetString("TempItemData"));
        Assert.False(ButtonOf(UI_GameScene.Buttons.TempItemBtn).GameObject.ActiveSelf);
    }

    [Fact]
    public void A_new_high_level_opens_the_popup_sound_and_locks_the_start_button()
    {
        Start();
        Managers.Data.SetHighLevel(2);
        Assert.False(ButtonOf(UI_GameScene.Buttons.StartBtn).Interactable);
        Assert.Equal(1, Logged("AudioClip Missing ! NewLevelPopup"));
        Assert.Equal(1, Managers.Sound.EffectCount);
    }
}
