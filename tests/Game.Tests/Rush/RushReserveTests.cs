using System;
using System.Globalization;
using System.Linq;
using Mergelanes.Game.Core;
using Mergelanes.Game.Tests.Board;
using Xunit;

namespace Mergelanes.Game.Tests.Rush;

/// <summary>
/// A long stored track rushed by a full board that cannot win it: what a rush shows and pops was made
/// while the stage was set up, so the second attempt on the same track (the first warmed the code up)
/// makes no effect objects and its frames allocate nothing until the last unit has left.
/// </summary>
public sealed class RushReserveTests : BoardTest
{
    private static readonly Define.EffectType[] Types = Enum.GetValues<Define.EffectType>();

    /// <summary>
    /// Runs the rush, its settling and the failure wait until the board comes back for the retry; the bytes
    /// its frames allocated, all but the frame that sets the stage up again.
    /// </summary>
    private long Rush()
    {
        Managers.Game.StartGame();
        Assert.True(Managers.Game.IsPlaying);
        long bytes = 0;
        var frames = 0;
        var left = false;
        while (frames < 60 * 120)
        {
            var start = GC.GetAllocatedBytesForCurrentThread();
            Host.Step();
            frames++;
            var units = Managers.UnitCon.ActiveUnits.Count;
            left |= units == 0;
            if (left && units > 0)
            {
                return bytes;
            }

            bytes += GC.GetAllocatedBytesForCurrentThread() - start;
        }

        Assert.Fail("The lost stage never came back.");
        return bytes;
    }

    /// <summary>
    /// Ten rows of enemies to cut through, with items, barrels, cages and wood among them, then a row no
    /// unit of the board can break, so every attempt is lost and the same track comes back.
    /// </summary>
    private static string Track()
    {
        var tokens = new string[55];
        for (var i = 0; i < 50; i++)
        {
            // No barrel stands next to the last row: its blast would open that row.
            tokens[i] = (i % 10, i % 25) switch
            {
                (3, _) => "R",
                (7, _) when i < 40 => "T",
                (_, 12) => "A4",
                (_, 24) => "W",
                _ => (20 + (i * 37 % 500)).ToString(CultureInfo.InvariantCulture),
            };
        }

        for (var i = 50; i < 55; i++)
        {
            tokens[i] = "1000000000000";
        }

        return string.Join(" ", tokens);
    }

    [Theory]
    [InlineData(120)]
    [InlineData(130)]
    public void A_second_attempt_makes_no_effect_objects_and_allocates_nothing_up_to_the_retry(int level)
    {
        // Two levels a row, weakest at the front, as a long-played save holds them.
        StoreBoard(Enumerable.Range(0, 25).Select(i => (i, 6 + (i / 10))).ToArray());
        Store.SetInt("HighLevel", 9);
        Store.SetInt("Tutorial_Done", 2);

        // Haptics off: every pulse is logged, and the test's log keeps every line.
        Store.SetInt("IsHaptic", 1);
        Store.SetInt("StageLevel", level);
        Store.SetString("StageData", Track());
        StartGame(level);
        Rush();
        Assert.Equal(level, Managers.Game.Level);
        var particles = Managers.Particle;
        var before = Types.Select(t => particles.EffectsOf(t).Count).ToArray();

        var bytes = Rush();

        Assert.Equal(before, Types.Select(t => particles.EffectsOf(t).Count).ToArray());
        Assert.Equal(0, bytes);
    }
}
