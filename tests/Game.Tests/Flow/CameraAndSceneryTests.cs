/*
 * Runs the booted game on the headless host and checks what the player sees around the board. Game
 * methods such as MergeCamTransition, StartGame and NextStage change the phase, and the tests then
 * step the host, because cameras and the follow point are read after a frame has run. The scenery
 * tests call BGSetting directly and compare materials by name and by reference. The display stand
 * tests read weapon mesh names and rotations.
 */
using System.Collections.Generic;
using System.Numerics;
using Mergelanes.Game.Content;
using Mergelanes.Game.Core;
using Mergelanes.Game.Stage;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Xunit;

namespace Mergelanes.Game.Tests.Flow;

/// <summary>The phase cameras and the follow point, the themed scenery and the display stand.</summary>
public sealed class CameraAndSceneryTests : FlowTest
{
    private CameraRig Rig => World.FindComponent<CameraRig>()!;

    /// <summary>
    /// Found by position: child 1 of the background is the floor and child 2 the trees, so
    /// reordering the children breaks these tests.
    /// </summary>
    private static MeshRenderer Floor => Game.BG_Manager!.Transform.GetChild(1).GameObject.GetComponent<MeshRenderer>()!;

    private static MeshRenderer Trees => Game.BG_Manager!.Transform.GetChild(2).GameObject.GetComponent<MeshRenderer>()!;

    /// <summary>
    /// The mesh name carries the level, as in "Weapon_4", so it shows which level a display unit
    /// presents.
    /// </summary>
    private static string Weapon(WindowUnit? unit) => Util.FindChild<MeshRenderer>(unit!.GameObject, "Weapon", true)!.Mesh!.Name;

    [Fact]
    public void Each_phase_switches_to_its_camera_and_the_one_real_camera_follows()
    {
        Boot(3);
        Assert.Same(Game.LobbyCam, Rig.LiveCamera);

        Game.MergeCamTransition();
        // The main camera needs time to reach the merge view, so the position check waits 0.6 s.
        // The later switches look only at LiveCamera, for which one frame is enough.
        Host.StepSeconds(0.6f);
        Assert.Same(Game.MergeCamera, Rig.LiveCamera);
        Assert.Same(Rig.GameObject, Camera.Main!.GameObject);
        Assert.True(Vector3.Distance(BoardTemplates.CameraPosition, Camera.Main.Transform.Position) < 1e-3f);

        Game.BossStage();
        Host.Step();
        Assert.Same(Game.BossCamera, Rig.LiveCamera);
        // The boss view is switched off before the rush starts, so that the rush camera can become
        // the live one.
        Game.OffBossCam();

        Game.StartGame();
        Host.Step();
        Assert.Same(Game.RushCamera, Rig.LiveCamera);

        Game.ResetStage();
        Host.Step();
        Assert.Same(Game.MergeCamera, Rig.LiveCamera);

        Game.NextStage();
        Host.Step();
        Assert.Same(Game.LobbyCam, Rig.LiveCamera);
    }

    [Fact]
    public void The_lobby_camera_frames_the_camp_and_the_wood_button()
    {
        Boot(3);
        Host.StepSeconds(1f);
        var screen = World.Screen;
        foreach (var point in new[] { SceneryTemplates.CampPosition, new Vector3(1.5f, 0f, -23f) })
        {
            var p = Camera.Main!.WorldToScreenPoint(point);
            Assert.InRange(p.X, 0f, screen.Width);
            Assert.InRange(p.Y, screen.Height * 0.1f, screen.Height * 0.9f);
            // A point behind the camera can also yield screen coordinates within range, so the
            // depth must be positive too.
            Assert.True(p.Z > 0f);
        }
    }

    [Fact]
    public void The_follow_point_moves_only_forward_with_one_unit_and_jumps_to_a_new_lead()
    {
        EnterMerge(3);
        Game.StartGame();
        var lead = new GameObject("Lead", World).Transform;
        Game.FollowLead(lead);
        var seen = new List<float>();
        // The lead steps back from 2 to 1, but the follow point holds 2 until the lead passes it
        // at 5. A new lead at 0.5 ends that hold: the point jumps back to 0.5 instead of waiting
        // at 5.
        foreach (var z in new[] { 2f, 1f, 5f })
        {
            lead.Position = new Vector3(2f, 0f, z);
            Host.Step();
            seen.Add(Game.Follow!.Position.Z);
        }

        var next = new GameObject("Next", World).Transform;
        next.Position = new Vector3(0f, 0f, 0.5f);
        Game.FollowLead(next);
        Host.Step();
        seen.Add(Game.Follow!.Position.Z);

        Assert.Equal(new[] { 2f, 2f, 5f, 0.5f }, seen);
    }

    [Fact]
    public void The_rush_camera_stays_on_the_track_centre_behind_and_above_the_lead()
    {
        EnterMerge(3);
        Game.StartGame();
        var lead = new GameObject("Lead", World).Transform;
        // The lead stands 2 to the side, so a camera that copied its X would fail the centre
        // check. The three seconds let the camera come to rest.
        lead.Position = new Vector3(2f, 0f, 10f);
        Game.FollowLead(lead);
        Host.StepSeconds(3f);

        var p = Camera.Main!.Transform.Position;
        Assert.Equal(0f, p.X, 3);
        Assert.True(p.Y > 5f);
        Assert.True(p.Z < 10f);
        Assert.NotNull(Game.RushCamLock);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_first_two_stages_show_theme_0_and_a_second_lobby_changes_nothing(int level)
    {
        Boot(3);
        var bg = Game.BG_Manager!;
        bg.BGSetting(level);
        // Material and pattern are kept before the second call, so the reference checks below
        // prove that neither was replaced by an equal one.
        var floor = Floor.Material;
        var pattern = floor.MainTexture;

        bg.BGSetting(level);

        Assert.Equal(0, bg.CurrentIndex);
        Assert.Equal("FloorMat 0", Floor.Material.Name);
        Assert.Equal("TreeMat 0", Trees.SharedMaterial!.Name);
        Assert.Same(floor, Floor.Material);
        Assert.Same(pattern, Floor.Material.GetTexture("_BaseMap"));
    }

    [Fact]
    public void From_stage_2_every_lobby_changes_the_theme_and_lays_a_pattern_on_the_floors_own_copy()
    {
        Boot(3);
        var bg = Game.BG_Manager!;
        var themes = new HashSet<int>();
        var patterns = new HashSet<string>();
        var last = bg.CurrentIndex;
        // Forty rounds give the four themes and three patterns room to turn up, and the sets
        // collect the distinct ones. Each round must also differ from the theme before it.
        for (var i = 0; i < 40; i++)
        {
            bg.BGSetting(2 + i);
            Assert.NotEqual(last, bg.CurrentIndex);
            last = bg.CurrentIndex;
            themes.Add(last);
            Assert.Equal("FloorMat " + last, Floor.Material.Name);
            Assert.Equal("TreeMat " + last, Trees.SharedMaterial!.Name);
            Assert.NotSame(World.Assets.Load<Material>("FloorMat " + last), Floor.Material);
            patterns.Add(Floor.Material.GetTexture("_BaseMap")!.Name);
        }

        Assert.Equal(4, themes.Count);
        Assert.Equal(new HashSet<string> { "T_FloorPattern0", "T_FloorPattern1", "T_FloorPattern2" }, patterns);
        // Patterns went to the floor's own material. Had they been set on the shared asset, its
        // _BaseMap would no longer be null.
        Assert.Null(World.Assets.Load<Material>("FloorMat 0")!.GetTexture("_BaseMap"));
    }

    [Fact]
    public void The_floor_reaches_past_the_longest_track_and_behind_the_camp()
    {
        Boot(3);
        var bounds = Floor.Mesh!.Bounds;
        var origin = Floor.Transform.Position;
        // Mesh bounds are local, so the floor's position is added: the far edge must reach Z 60,
        // and the near edge must lie behind the lobby camera.
        Assert.True(origin.Z + bounds.Max.Z >= 60f);
        Assert.True(origin.Z + bounds.Min.Z < SceneryTemplates.LobbyCameraPosition.Z);
    }

    [Fact]
    public void The_display_stand_is_hidden_until_opened_and_shows_levels_beside_the_new_one()
    {
        Boot(3);
        var set = Game.NewLevelSet!;
        Assert.False(set.GameObject.ActiveSelf);

        // The calls build on one another on the same stand. The pack shows 9 between two units of
        // level 4; level 2 still has 4 and 4 beside it, while level 7 gets 4 and 5.
        set.SetStartPackLevel();
        Assert.Equal(["Weapon_9", "Weapon_4", "Weapon_4"], new[] { Weapon(set.NewLevelUnit), Weapon(set.Unit1), Weapon(set.Unit2) });

        set.SetUnitsLevel(2);
        Assert.Equal(["Weapon_2", "Weapon_4", "Weapon_4"], new[] { Weapon(set.NewLevelUnit), Weapon(set.Unit1), Weapon(set.Unit2) });

        set.SetUnitsLevel(7);
        Assert.Equal(["Weapon_7", "Weapon_4", "Weapon_5"], new[] { Weapon(set.NewLevelUnit), Weapon(set.Unit1), Weapon(set.Unit2) });
    }

    [Fact]
    public void The_new_unit_spins_a_quarter_turn_a_second_until_stopped_and_starts_again_from_its_rest()
    {
        Boot(3);
        var set = Game.NewLevelSet!;
        set.GameObject.SetActive(true);
        var unit = set.NewLevelUnit!.Transform;
        var rest = unit.Rotation;

        set.StartRotateUnit();
        Host.StepSeconds(1f);
        // The dot product of two rotations is the cosine of half the angle between them: a quarter
        // turn gives cos 45° = 0.707, in the middle of the range. The absolute value is taken
        // because a quaternion and its negative are the same rotation.
        var turned = Quaternion.Dot(rest, unit.Rotation);
        Assert.InRange(System.MathF.Abs(turned), 0.65f, 0.76f);

        set.StopRotateUnit();
        Assert.False(set.IsRotating);
        var stopped = unit.Rotation;
        Host.StepSeconds(0.5f);
        Assert.Equal(stopped, unit.Rotation);

        // Showing a level puts the unit back to its rest rotation, so the dot product with it
        // returns to 1.
        set.SetStartPackLevel();
        Assert.True(Quaternion.Dot(rest, unit.Rotation) > 0.9999f);
    }
}
