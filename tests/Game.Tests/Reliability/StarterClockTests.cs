/*
 * Checks that the offer's end is a fixed instant: calendar shifts change the time left, time zone
 * changes do not. Each test writes the save before Boot, because the game picks up the stored end
 * there, then moves Host.Clock, steps the game and reads the countdown text and the stored values.
 * With 1:02:05 left, the text reads 01:02:04 after Boot and 01:02:01 after three more seconds, and
 * the other expected texts build on that.
 */
using System;
using System.Globalization;
using Mergelanes.Game.Tests.Flow;
using Xunit;

namespace Mergelanes.Game.Tests.Reliability;

/// <summary>The offer's countdown while the player moves the system calendar or changes time zone during its window.</summary>
public sealed class StarterClockTests : FlowTest
{
    private static readonly TimeSpan Left = new(1, 2, 5);

    private DateTime UtcNow => World.Time.Clock.UtcNow;

    /// <summary>
    /// ToBinary keeps the DateTimeKind beside the ticks, so a value read back can still be told
    /// apart as universal or local.
    /// </summary>
    private static string Code(DateTime time) => time.ToBinary().ToString(CultureInfo.InvariantCulture);

    /// <summary>An offer started earlier whose window ends <see cref="Left"/> from now, stored as the game stores it.</summary>
    private string StoreRunningOffer()
    {
        Store.SetInt("ShowStarterPack", 1);
        var code = Code(UtcNow + Left);
        Store.SetString("StarterEndTime", code);
        // Returned so that a test can check the stored text is still the same, character for
        // character.
        return code;
    }

    /// <summary>
    /// Worked from 01:02:01 after three seconds: one hour back gives 02:02:01 and one hour forward
    /// 00:02:01. Going back 240 hours would leave over ten days, but the text stays below one day
    /// at 23:59:59. Going forward 48 hours passes the end, so the offer times out.
    /// </summary>
    [Theory]
    [InlineData(-1.0, "02:02:01", false)]
    [InlineData(-240.0, "23:59:59", false)]
    [InlineData(1.0, "00:02:01", false)]
    [InlineData(48.0, "", true)]
    public void A_calendar_moved_during_the_window_counts_on_from_the_same_end_or_ends_it(double hours, string shown, bool timedOut)
    {
        var code = StoreRunningOffer();
        Boot(3);
        Assert.Equal("01:02:04", Game.StarterPackTimeText);

        Host.Clock.ShiftCalendar(TimeSpan.FromHours(hours));
        Host.StepSeconds(3f);

        Assert.Equal(timedOut, Game.IsStarterPackTimeOut);
        Assert.Equal(timedOut ? 1 : 0, Store.GetInt("StarterPackTimeOut"));
        // The stored end stays untouched in every case, even when the offer has timed out.
        Assert.Equal(code, Store.GetString("StarterEndTime"));
        if (!timedOut)
        {
            Assert.Equal(shown, Game.StarterPackTimeText);
        }
    }

    [Fact]
    public void A_launch_with_the_clock_a_day_behind_keeps_the_window_and_counts_on_when_the_clock_is_right_again()
    {
        var code = StoreRunningOffer();
        // Thirty hours behind, the end is about 31 hours away, more than a whole window. The text
        // is held at 23:59:59 while the stored end is kept, which is what lets the count resume at
        // 01:02:01 later.
        Host.Clock.ShiftCalendar(TimeSpan.FromHours(-30));
        Boot(3);
        Host.StepSeconds(2f);

        Assert.Equal("23:59:59", Game.StarterPackTimeText);
        Assert.Equal(code, Store.GetString("StarterEndTime"));

        Host.Clock.ShiftCalendar(TimeSpan.FromHours(30));
        Host.StepSeconds(1f);
        Assert.Equal("01:02:01", Game.StarterPackTimeText);
    }

    [Theory]
    [InlineData(5.0)]
    [InlineData(-8.0)]
    [InlineData(0.5)]
    public void A_change_of_time_zone_does_not_move_the_end(double hours)
    {
        StoreRunningOffer();
        Boot(3);

        Host.Clock.LocalOffset = TimeSpan.FromHours(hours);
        Host.StepSeconds(3f);

        Assert.Equal("01:02:01", Game.StarterPackTimeText);
        Assert.False(Game.IsStarterPackTimeOut);
    }

    [Fact]
    public void An_end_stored_as_local_time_is_read_as_before_and_kept_as_that_instant()
    {
        Host.Clock.LocalOffset = TimeSpan.FromHours(2);
        Store.SetInt("ShowStarterPack", 1);
        Store.SetString("StarterEndTime", Code(World.Time.Clock.LocalNow + Left));
        Boot(3);
        Assert.Equal("01:02:04", Game.StarterPackTimeText);
        // Boot has rewritten the stored end as a universal one, so the zone change below can no
        // longer move it.
        Assert.Equal(DateTimeKind.Utc, DateTime.FromBinary(long.Parse(Store.GetString("StarterEndTime"), CultureInfo.InvariantCulture)).Kind);

        Host.Clock.LocalOffset = TimeSpan.FromHours(-3);
        Host.StepSeconds(3f);

        Assert.Equal("01:02:01", Game.StarterPackTimeText);
    }

    [Fact]
    public void A_new_window_is_stored_as_a_universal_instant_one_day_ahead()
    {
        Host.Clock.LocalOffset = TimeSpan.FromHours(9);
        Store.SetInt("ShowStarterPack", 1);
        Boot(3);

        // No end was stored, so Boot made this one. The nine-hour offset would show up here if
        // local time had been saved, as the tolerance is only one second.
        var stored = DateTime.FromBinary(long.Parse(Store.GetString("StarterEndTime"), CultureInfo.InvariantCulture));
        Assert.Equal(DateTimeKind.Utc, stored.Kind);
        Assert.Equal(UtcNow.AddDays(1), stored, TimeSpan.FromSeconds(1));
    }
}
