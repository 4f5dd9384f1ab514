using System;
using System.Globalization;
using Mergelanes.Game.Tests.Flow;
using Xunit;

namespace Mergelanes.Game.Tests.Reliability;

/// <summary>The offer's countdown while the player moves the system calendar during its window.</summary>
public sealed class StarterClockTests : FlowTest
{
    private DateTime Now => World.Time.Clock.LocalNow;

    private DateTime StoredEnd => DateTime.FromBinary(long.Parse(Store.GetString("StarterEndTime"), CultureInfo.InvariantCulture));

    [Theory]
    [InlineData(-1.0, "02:02:01", false)]
    [InlineData(-240.0, "23:59:57", false)]
    [InlineData(1.0, "00:02:01", false)]
    [InlineData(48.0, "", true)]
    public void A_calendar_moved_during_the_window_counts_on_sanely_or_ends_it(double hours, string shown, bool timedOut)
    {
        Store.SetInt("ShowStarterPack", 1);
        Store.SetString("StarterEndTime", (Now + new TimeSpan(1, 2, 5)).ToBinary().ToString(CultureInfo.InvariantCulture));
        Boot(3);
        Assert.Equal("01:02:04", Game.StarterPackTimeText);

        Host.Clock.ShiftCalendar(TimeSpan.FromHours(hours));
        Host.StepSeconds(3f);

        Assert.Equal(timedOut, Game.IsStarterPackTimeOut);
        Assert.Equal(timedOut ? 1 : 0, Store.GetInt("StarterPackTimeOut"));
        if (!timedOut)
        {
            Assert.Equal(shown, Game.StarterPackTimeText);
            Assert.InRange((StoredEnd - Now).TotalDays, 0.0, 1.0);
        }
    }
}
