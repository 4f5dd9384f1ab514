/*
 * Checks how holding the wood button moves wood from the stock into the camp, and how a filled
 * camp reaches its next level. The camp keeps two figures: BackWoodFillCount drops as soon as wood
 * is sent, ViewWoodFillCount as the pieces land, so the moment of a check decides which values are
 * right. StartWith stores a state and boots the game from it; HoldUntilFillingStops then presses,
 * steps frames and returns when sending ends, with the last pieces still in flight. Tests step
 * further to see the landing, the level change and the rebuilt camp.
 */
using System.Collections.Generic;
using System.Linq;
using Mergelanes.Game.Core;
using Mergelanes.Game.Tests.Board;
using Mergelanes.Platform.Haptics;
using Xunit;

namespace Mergelanes.Game.Tests.Wood;

public sealed class CampFillTests : BoardTest
{
    private HapticsRecorder Haptics => World.GetSystem<HapticsRecorder>();

    /// <summary>Starts the game with this much wood in stock and this camp progress stored.</summary>
    private void StartWith(int stock, int needed, int campLevel)
    {
        // These go into the store before StartGame, which starts from them. The needed figure is
        // the wood still missing at this level, not the level's full price.
        Store.SetInt("WoodCount", stock);
        Store.SetInt("WoodFillCount", needed);
        Store.SetInt("CampLevel", campLevel);
        StartGame();

        // The camp's grow-in has ended; the fill pulses are judged on their own.
        Host.StepSeconds(0.5f);
    }

    /// <summary>Holds the wood button until the fill routine ends, noting each amount taken from the stock.</summary>
    private List<int> HoldUntilFillingStops()
    {
        var button = Managers.Wood.WoodButton!;
        var sent = new List<int>();
        // Read before the press, so wood taken by the press itself is noted on the first pass,
        // before a frame is stepped.
        var stock = Managers.Wood.GetWoodCount();
        button.PushAction();
        // The cap of 600 frames keeps a fill that does not end from hanging the test.
        for (var frame = 0; frame < 600; frame++)
        {
            // Compared ahead of the IsFilling check, so a shipment that also ends the filling is
            // still noted. Two shipments within one frame would show up as a single sum.
            var now = Managers.Wood.GetWoodCount();
            if (now != stock)
            {
                sent.Add(stock - now);
                stock = now;
            }

            if (!Managers.Camp.IsFilling)
            {
                break;
            }

            Host.Step();
        }

        button.UpAction();
        return sent;
    }

    /// <summary>
    /// A stored need of 0 is a camp that was filled but not yet raised. Start-up completes it at no
    /// cost in wood: level 2 becomes 3 and needs 800, while level 9 wraps round to 0 and needs 20.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 800)]
    [InlineData(9, 0, 20)]
    public void A_camp_stored_with_nothing_left_to_send_is_rebuilt_at_start_up_without_wood(int level, int levelAfter, int needed)
    {
        StartWith(stock: 5, needed: 0, campLevel: level);
        Host.StepSeconds(1f);
        var camp = Managers.Camp;

        Assert.Equal(levelAfter, camp.CampLevel);
        Assert.Equal(needed, camp.BackWoodFillCount);
        Assert.Equal(needed.ToString(System.Globalization.CultureInfo.InvariantCulture), camp.WoodCountText);
        Assert.Equal("Camp_" + levelAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), camp.CurrentCamp!.Mesh!.Name);
        Assert.Equal(1f, camp.CurrentCamp.Transform.LocalScale.X, 3);
        Assert.Equal(5, Managers.Wood.GetWoodCount());
        Assert.Equal((levelAfter, needed), (Store.GetInt("CampLevel"), Store.GetInt("WoodFillCount")));
    }

    [Fact]
    public void A_new_game_needs_20_for_camp_level_0_has_no_wood_and_holding_the_button_sends_nothing()
    {
        StartGame();
        var camp = Managers.Camp;
        var button = Managers.Wood.WoodButton!;

        Assert.Equal(0, camp.CampLevel);
        Assert.Equal(20, camp.BackWoodFillCount);
        Assert.Equal("20", camp.WoodCountText);
        Assert.Equal("Camp_0", camp.CurrentCamp!.Mesh!.Name);
        Assert.Equal(0, Managers.Wood.GetWoodCount());
        Assert.Equal("0", button.CountText);
        // Asking for the hint while the stock is empty must leave it off.
        button.StartFeelMarkRot();
        Assert.False(button.IsFeelMarkOn);

        button.PushAction();
        Host.StepSeconds(1.5f);

        // The press registers even with nothing to send, so IsPush and IsFilling have to be judged
        // separately.
        Assert.True(button.IsPush);
        Assert.False(camp.IsFilling);
        Assert.Equal(20, camp.BackWoodFillCount);
        Assert.Equal(20, camp.ViewWoodFillCount);
        Assert.Equal(0, Managers.Wood.GetWoodCount());
        Assert.Equal(0, Haptics.Count(HapticPulse.Light));
    }

    /// <summary>
    /// In the first row ten singles and one chunk of 10 make the 20 needed, leaving 25 - 20 = 5 in
    /// stock and a level 1 camp that needs 200. In the second, ten singles and nine chunks use up
    /// the 100 in stock, and 200 - 100 = 100 stays missing. In the third the chunk is cut to the 7
    /// still missing after ten singles. The last fills level 9, which wraps to level 0.
    /// </summary>
    public static TheoryData<int, int, int, int[], int, int, int, int> Fills() => new()
    {
        // stock, needed, level | amounts sent | stock after, needed after the flights, level after, shown after
        { 25, 20, 0, [1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 10], 5, 200, 1, 200 },
        { 100, 200, 1, [1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 10, 10, 10, 10, 10, 10, 10, 10, 10], 0, 100, 1, 100 },
        { 60, 17, 0, [1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 7], 43, 200, 1, 200 },
        { 5, 1, 9, [1], 4, 20, 0, 20 },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void Holding_the_button_sends_singles_for_ten_ticks_then_chunks_and_exactly_what_is_missing(
        int stock, int needed, int level, int[] sent, int stockAfter, int neededAfter, int levelAfter, int shownAfter)
    {
        StartWith(stock, needed, level);

        // The fill's pulses play whatever the player's haptics switch says.
        Managers.Game.IsOnHaptic = false;
        var camp = Managers.Camp;

        var effects = Managers.Particle.EffectsOf(Define.EffectType.CampSpawn).Count;
        var light = Haptics.Count(HapticPulse.Light);
        var medium = Haptics.Count(HapticPulse.Medium);
        var amounts = HoldUntilFillingStops();

        Assert.Equal(sent, amounts);
        // One light pulse belongs to one shipment, whatever its size: the first row sends 20 wood
        // in 11 pulses.
        Assert.Equal(light + sent.Length, Haptics.Count(HapticPulse.Light));
        Assert.Equal(stockAfter, Managers.Wood.GetWoodCount());
        Assert.Equal(stockAfter, Store.GetInt("WoodCount"));
        Assert.Equal(stockAfter > 0, Managers.Wood.WoodButton!.IsFeelMarkOn);
        Assert.Equal(needed - Enumerable.Sum(sent), camp.BackWoodFillCount);

        // Nothing is counted on the camp until the pieces land.
        Assert.Equal(level, camp.CampLevel);
        Assert.True(camp.ViewWoodFillCount > needed - Enumerable.Sum(sent));

        // Long enough for the last pieces to land and the level to change; the rebuilt camp is
        // judged after the further 0.9 seconds.
        Host.StepSeconds(1.1f);
        Assert.Equal(levelAfter, camp.CampLevel);
        Assert.Equal(neededAfter, camp.BackWoodFillCount);
        Assert.Equal(shownAfter, camp.ViewWoodFillCount);
        Assert.Equal(shownAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), camp.WoodCountText);

        // A level-up rebuilds the camp with the next look, a medium pulse and the camp effect.
        Host.StepSeconds(0.9f);
        var levelledUp = levelAfter != level;
        Assert.Equal("Camp_" + levelAfter, camp.CurrentCamp!.Mesh!.Name);
        Assert.Equal(medium + (levelledUp ? 1 : 0), Haptics.Count(HapticPulse.Medium));
        Assert.Equal(effects + (levelledUp ? 1 : 0), Managers.Particle.EffectsOf(Define.EffectType.CampSpawn).Count);
        Assert.False(camp.IsSpawning);
        Assert.Equal(1f, camp.CurrentCamp.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_press_after_the_last_shipment_waits_for_its_landing_and_the_next_level_needs_a_new_press()
    {
        StartWith(40, 3, 0);

        Assert.Equal([1, 1, 1], HoldUntilFillingStops());
        Assert.Equal(0, Managers.Camp.BackWoodFillCount);

        // Filling stopped with the camp full: holding on sends nothing more to this level or the next.
        Managers.Wood.WoodButton!.PushAction();
        // The hold outlasts both the landing and the level-up, so a fill that restarted by itself
        // at level 1 would take the stock below 40 - 3 = 37.
        Host.StepSeconds(2f);
        Managers.Wood.WoodButton.UpAction();

        Assert.Equal(1, Managers.Camp.CampLevel);
        Assert.Equal(200, Managers.Camp.BackWoodFillCount);
        Assert.Equal(200, Managers.Camp.ViewWoodFillCount);
        Assert.Equal(37, Managers.Wood.GetWoodCount());
    }

    [Fact]
    public void Saving_stores_the_stock_the_camp_level_and_the_wood_still_needed()
    {
        StartWith(25, 20, 0);
        HoldUntilFillingStops();
        Host.StepSeconds(2f);
        // Counted right before SaveData, because the play leading up to it may have flushed the
        // store too.
        var flushes = Store.FlushCount;

        Managers.Camp.SaveData();

        Assert.Equal(5, Store.GetInt("WoodCount"));
        Assert.Equal(1, Store.GetInt("CampLevel"));
        Assert.Equal(200, Store.GetInt("WoodFillCount"));
        Assert.Equal(flushes + 1, Store.FlushCount);
    }

    [Fact]
    public void Camp_progress_is_stored_as_it_changes_so_wood_taken_from_the_stock_is_never_lost()
    {
        StartWith(25, 20, 0);

        HoldUntilFillingStops();
        // The default of -1 tells a stored 0 from a missing entry. Pieces are still in flight
        // here; a game that ended now would be stored with nothing left to send, the case that
        // start-up completes by raising the camp.
        Assert.Equal(0, Store.GetInt("WoodFillCount", -1));
        Host.StepSeconds(2f);

        Assert.Equal(5, Store.GetInt("WoodCount"));
        Assert.Equal(1, Store.GetInt("CampLevel"));
        Assert.Equal(200, Store.GetInt("WoodFillCount"));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(25, true)]
    public void At_start_the_button_shows_the_stock_and_its_hint_wiggles_only_when_there_is_wood(int stock, bool hint)
    {
        StartWith(stock, 450, 3);
        var button = Managers.Wood.WoodButton!;

        Assert.Equal(stock.ToString(System.Globalization.CultureInfo.InvariantCulture), button.CountText);
        Assert.Equal(hint, button.IsFeelMarkOn);
        Assert.Equal(hint, button.IsFeelMarkMoving);
        Assert.Equal("450", Managers.Camp.WoodCountText);
        Assert.Equal("Camp_3", Managers.Camp.CurrentCamp!.Mesh!.Name);
        Assert.Equal(CampManagerPosition, Managers.Camp.CurrentCamp.Transform.Position);
    }

    private static readonly System.Numerics.Vector3 CampManagerPosition = new(0f, 0f, -20.5f);
}
