using System;
using System.Linq;
using Mergelanes.App;
using Mergelanes.Game.Board;
using Mergelanes.Game.Core;
using Mergelanes.Game.Flow;
using Mergelanes.Game.Stage;
using Mergelanes.Game.UI;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.Storage;
using Xunit;

namespace Mergelanes.Game.Tests.Core;

public sealed class ManagersTests : GameTest
{
    /// <summary>
    /// Expected attachment order. The first test compares it as a sequence, so moving a behaviour
    /// in the locator means moving it here.
    /// </summary>
    private static readonly Type[] BehaviourOrder =
    [
        typeof(GameManager), typeof(UnitManager), typeof(UnitController), typeof(EnemyController),
        typeof(InputManager), typeof(GridManager), typeof(ParticleManager), typeof(StageManager),
        typeof(TempItemManager), typeof(WoodManager), typeof(CampManager),
    ];

    /// <summary>
    /// A count instead of a lookup, so that a second locator left beside the first shows up as 2.
    /// </summary>
    private int ManagersObjects => World.Roots.Count(r => r.Name == "@Managers");

    [Fact]
    public void First_access_builds_one_persistent_locator_with_the_behaviours_in_order()
    {
        // This read is what creates the locator; the root lookups below depend on it having
        // happened.
        var data = Managers.Data;
        Assert.Same(data, Managers.Data);
        Assert.Same(Managers.Game, Managers.Game);
        Assert.Equal(1, ManagersObjects);

        var go = World.Roots.Single(r => r.Name == "@Managers");
        Assert.True(go.IsPersistent);
        // The component at index 0 is not part of the expected order, so the comparison starts at
        // the second, which must be Managers itself.
        var attached = go.Components.Skip(1).Select(c => c.GetType()).ToArray();
        Assert.Equal([typeof(Managers), .. BehaviourOrder], attached);
        Assert.Equal(60, World.Time.TargetFrameRate);
        Assert.Equal(0, World.Time.VSyncCount);
        Assert.False(World.Pointer.MultiTouch);
    }

    [Fact]
    public void A_destroyed_locator_is_replaced_by_a_fresh_one_on_the_next_access()
    {
        // The references are taken before the destroy, because a later read would already build
        // the replacement.
        var oldData = Managers.Data;
        var oldGame = Managers.Game;
        GameObject.DestroyNow(World.Roots.Single(r => r.Name == "@Managers"));

        Assert.NotSame(oldData, Managers.Data);
        Assert.NotSame(oldGame, Managers.Game);
        Assert.Equal(1, ManagersObjects);
    }

    [Fact]
    public void Stored_data_is_loaded_before_the_behaviours_are_attached()
    {
        // The reserve list loads in its creation step; the board record is already there when it does.
        Store.SetString("UnitData", "1,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3");
        // The trailing space must not produce an empty second item: the list read back is exactly
        // one entry.
        Store.SetString("TempItemData", "PBox ");
        Assert.Equal(1, Managers.Data.UnitData[0]);
        Assert.Equal(["PBox"], Managers.TempItem.Items);
    }

    [Fact]
    public void The_game_scene_shows_the_main_screen_and_sets_up_the_game_flow_before_the_first_frame()
    {
        // Stored before the boot, which reads them. Level 9 falls in the 8–20 band and so gives 3
        // rows, and a stored 1 for audio means off.
        Store.SetInt("Level", 9);
        Store.SetInt("IsAudio", 1);
        GameLauncher.Boot(World, new GameLaunch { RegistersContent = false });

        var scene = Assert.IsType<GameScene>(Managers.Scene.CurrentScene);
        Assert.Equal(Define.Scene.Game, scene.SceneType);
        Assert.Equal(9, Managers.Game.Level);
        Assert.Equal(3, Managers.Game.GetGridSize());
        Assert.False(Managers.Game.IsOnAudio);

        var view = Managers.Game.UI_GameScene;
        Assert.NotNull(view);
        Assert.Equal("@UI_Root", view!.Transform.Parent!.GameObject.Name);
        Assert.Single(World.Roots, r => r.GetComponent<InputEventDispatcher>() is not null);
        Assert.Equal(0, Logs.Lines.Count(l => l.Message.StartsWith("Failed to bind(", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_scene_that_has_a_dispatcher_keeps_it_switched_on()
    {
        GameBoot.Register(World);
        World.RegisterScene("Game", w =>
        {
            // The dispatcher is switched off in two ways, by its component and by its object.
            // Start-up has to undo both, and must not add a second dispatcher beside it.
            var dispatcher = new GameObject("Dispatcher", w);
            dispatcher.AddComponent<InputEventDispatcher>().Enabled = false;
            dispatcher.SetActive(false);
            new GameObject("@Scene", w).AddComponent<GameScene>();
        });
        GameBoot.Start(World);

        var kept = Assert.Single(World.Roots, r => r.GetComponent<InputEventDispatcher>() is not null);
        Assert.Equal("Dispatcher", kept.Name);
        Assert.True(kept.ActiveSelf);
        Assert.True(kept.GetComponent<InputEventDispatcher>()!.Enabled);
    }

    [Fact]
    public void Loading_a_scene_waits_half_a_second_before_clearing_then_swaps_and_keeps_the_managers()
    {
        GameLauncher.Boot(World, new GameLaunch { RegistersContent = false });
        var first = Managers.Scene.CurrentScene;
        var data = Managers.Data;
        var view = Managers.Game.UI_GameScene!;

        Managers.Scene.LoadScene(Define.Scene.Game);
        // 0.45 s stops just short of the half-second wait, so the old scene and its view must
        // still be in place.
        Host.StepSeconds(0.45f);
        Assert.Same(first, Managers.Scene.CurrentScene);
        Assert.Same(view, Managers.UI.SceneUI);

        // The limit of 120 makes a swap that never comes fail the test instead of hanging it.
        Assert.True(Host.StepUntil(() => Managers.Scene.CurrentScene != first, 120));
        Assert.True(Host.World.Time.RealSinceStartup >= 0.5);
        Assert.Same(data, Managers.Data);
        // The variable still holds a reference after the view is destroyed, so the test asks
        // Exists and not for null.
        Assert.False(view.Exists());
        Assert.Equal(1, ManagersObjects);
    }

    [Fact]
    public void Switches_are_read_inverted_from_the_store()
    {
        // A stored 1 reads as off. The audio key is left unset here, which reads as on.
        Prefs.SetInt("IsHaptic", 1);
        Managers.GameInit();
        Assert.False(Managers.Game.IsOnHaptic);
        Assert.True(Managers.Game.IsOnAudio);
    }

    [Fact]
    public void The_first_run_marks_stage_zero_cleared_once()
    {
        Managers.GameInit();
        Assert.Equal(1, Prefs.GetInt("ClearZero"));

        // 7 differs from the 1 that the first run writes, so a second write would be visible.
        Prefs.SetInt("ClearZero", 7);
        Managers.GameInit();
        Assert.Equal(7, Prefs.GetInt("ClearZero"));
    }

    /// <summary>
    /// At 0.25, halfway to 0.5, green is 72, half of 144, so that stretch blends linearly. By 0.7
    /// green is full and red has dropped to 180; at 1 red is gone.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(0.25f, 1f, 72f / 255f, 0f)]
    [InlineData(0.5f, 1f, 144f / 255f, 0f)]
    [InlineData(0.7f, 180f / 255f, 1f, 0f)]
    [InlineData(1f, 0f, 1f, 0f)]
    public void The_enemy_health_ramp_runs_from_red_through_orange_to_green(float time, float r, float g, float b)
    {
        Managers.GameInit();
        var colour = Managers.Game.GetHPColor(time);
        Assert.Equal(r, colour.R, 3);
        Assert.Equal(g, colour.G, 3);
        Assert.Equal(b, colour.B, 3);
        Assert.Equal(1f, colour.A, 3);
    }
}
