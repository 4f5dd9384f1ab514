/*
 * Verifies which analytics events, attribution events and revenue records leave the kit, and in
 * what form. EventTracker handles stage and custom events, while AdRevenueSender turns ad reports
 * into revenue records and counts them towards milestones. Most tests call these directly without
 * booting, so the services hold nothing but what the test sent; the dependency check tests boot
 * first, because that starts the check and adds the app-open event. The last test reads back the
 * JSON lines written to the data folder.
 */
using System;
using System.Collections.Generic;
using System.Text.Json;
using Brindle;
using Mergelanes.Services;
using Xunit;

namespace Mergelanes.Brindle.Tests.Analytics;

[Collection(KitCollection.Name)]
public sealed class EventTrackerTests : IDisposable
{
    private readonly KitHarness _kit = new();

    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// Three digits is a minimum width: 7 is padded to 007, while 1234 keeps all four digits.
    /// </summary>
    [Theory]
    [InlineData(7, "Stage 007")]
    [InlineData(1, "Stage 001")]
    [InlineData(0, "Stage 000")]
    [InlineData(1234, "Stage 1234")]
    public void TryStage_carries_the_stage_name_and_a_three_digit_number(int stage, string value)
    {
        EventTracker.TryStage(stage, "Stage");

        var sent = Assert.Single(_kit.Services.Analytics.Events);
        Assert.Equal("Try", sent.Name);
        Assert.Equal([new AnalyticsParameter("Stage", value)], sent.Parameters);
    }

    /// <summary>
    /// The milestone goes to attribution and the Clear event to analytics, so stages 40 and 0 still
    /// produce a Clear although they have no milestone.
    /// </summary>
    [Theory]
    [InlineData(10, "Stage_10")]
    [InlineData(20, "Stage_20")]
    [InlineData(30, "Stage_30")]
    [InlineData(40, null)]
    [InlineData(0, null)]
    public void ClearStage_sends_the_milestones_of_stages_10_20_and_30_only(int stage, string? milestone)
    {
        EventTracker.ClearStage(stage, "Stage");

        Assert.Equal(milestone is null ? [] : new[] { milestone }, _kit.Services.Attribution.SentEvents);
        Assert.Equal("Clear", Assert.Single(_kit.Services.Analytics.Events).Name);
    }

    [Fact]
    public void Before_the_check_succeeds_a_milestone_is_sent_but_no_Clear()
    {
        // Must be set before boot, which starts the check that reads it.
        _kit.Options.AnalyticsDependencies = DependencyStatus.UnavailableMissing;
        _kit.Boot();
        _kit.WaitForDependencyCheck();

        EventTracker.ClearStage(20, "Stage");
        EventTracker.TryStage(21, "Stage");
        EventTracker.LogCustomEvent("RV", null);

        // Attribution does not wait for the analytics check, so the milestone goes out while all
        // three analytics events are dropped.
        Assert.Contains("Stage_20", _kit.Services.Attribution.SentEvents);
        Assert.Empty(_kit.Services.Analytics.Events);
        Assert.True(_kit.Logs.Has("Could not resolve all Analytics dependencies: UnavailableMissing"));
    }

    [Fact]
    public void After_a_successful_check_the_app_open_event_is_sent_and_events_flow()
    {
        _kit.Boot();
        _kit.WaitForDependencyCheck();

        EventTracker.TryStage(3, "Stage");

        // The array comparison also fixes the order: the app-open event comes before any event
        // sent by the game.
        Assert.Equal([AnalyticsService.EventAppOpen, "Try"], Array.ConvertAll(_kit.Services.Analytics.Events, e => e.Name));
        Assert.Same(_kit.Services.Analytics.DefaultApp, EventTracker.App);
    }

    [Fact]
    public void Custom_events_carry_their_map_in_order_or_no_parameters()
    {
        // A null map is allowed and yields an empty parameter list, not a null one.
        EventTracker.LogCustomEvent("RV", null);
        EventTracker.LogCustomEvent("RV", new Dictionary<string, string> { ["RV_Type"] = "Roulette", ["b"] = "2" });

        var events = _kit.Services.Analytics.Events;
        Assert.Empty(events[0].Parameters);
        Assert.Equal([new AnalyticsParameter("RV_Type", "Roulette"), new AnalyticsParameter("b", "2")], events[1].Parameters);
    }

    /// <summary>
    /// Twelve rewarded reports pass the marks at 5 and 10, and five interstitial reports reach
    /// their own mark at 5. Banners are interleaved to show that they disturb neither counter, yet
    /// each still leaves a revenue record: 12 + 12 + 5 = 29.
    /// </summary>
    [Fact]
    public void Rewarded_revenue_reports_send_RV_5_and_RV_10_only_and_banners_change_no_counter()
    {
        for (var i = 0; i < 12; i++)
        {
            AdRevenueSender.SendAdData("x", new AdInfo("rewarded-unit", "REWARDED", "net", "", 0.01));
            AdRevenueSender.SendAdData("x", new AdInfo("banner-unit", "BANNER", "net", "", 0.001));
        }

        for (var i = 0; i < 5; i++)
        {
            AdRevenueSender.SendAdData("x", new AdInfo("inter-unit", "INTER", "net", "", 0.02));
        }

        // Every revenue report also sends an ad_revenue event, which is filtered out to leave the
        // milestones.
        var milestones = _kit.Services.Attribution.SentEvents.FindAll(e => e != "ad_revenue");
        Assert.Equal(["RV_5", "RV_10", "IS_5"], milestones);
        Assert.Equal(12, AdRevenueSender.RV_COUNT);
        Assert.Equal(5, AdRevenueSender.IS_COUNT);
        Assert.Equal(29, _kit.Services.Attribution.RevenueRecords.Count);
    }

    [Fact]
    public async System.Threading.Tasks.Task A_check_that_ends_after_the_kit_was_started_again_leaves_the_new_start_alone()
    {
        var hold = new System.Threading.Tasks.TaskCompletionSource();
        // The check cannot finish until the test completes this task, which makes the order of
        // reset and completion certain.
        _kit.Options.AnalyticsCheckHold = hold.Task;
        _kit.Boot();
        // Taken before the reset, so the test can await the old check itself and not whatever the
        // tracker holds afterwards.
        var stale = EventTracker.DependencyCheck!;

        EventTracker.Reset();
        hold.SetResult();
        // Waits until the old check has really ended, since the assertions would prove nothing
        // while it was still running. The limit turns a hang into a failure.
        await stale.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Empty(_kit.Services.Analytics.Events);
        Assert.Null(EventTracker.App);
    }

    [Fact]
    public void Events_and_revenue_are_written_as_json_lines()
    {
        EventTracker.TryStage(7, "Stage");
        // The first argument leaves no trace in the record; the ad unit asserted below comes from
        // the AdInfo.
        AdRevenueSender.SendAdData("ignored", new AdInfo("rewarded-unit", "REWARDED", "Stand-in Network", "menu", 0.015));

        using var eventLine = JsonDocument.Parse(Assert.Single(_kit.Services.Analytics.File.ReadLines()));
        var e = eventLine.RootElement;
        Assert.Equal("Try", e.GetProperty("event").GetString());
        Assert.Equal("Stage 007", e.GetProperty("params").GetProperty("Stage").GetString());
        // No frame has been stepped, so the timestamp is the starting time of the harness clock
        // and not the real date.
        Assert.Equal(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc), e.GetProperty("time").GetDateTime().ToUniversalTime());

        using var revenueLine = JsonDocument.Parse(Assert.Single(_kit.Services.Attribution.File.ReadLines()));
        var r = revenueLine.RootElement;
        Assert.Equal("ad_revenue", r.GetProperty("event").GetString());
        Assert.Equal("USD", r.GetProperty("currency").GetString());
        Assert.Equal(0.015, r.GetProperty("amount").GetDouble());
        Assert.Equal("rewarded-unit", r.GetProperty("adUnit").GetString());
        Assert.Equal("Stand-in Network", r.GetProperty("network").GetString());
        Assert.Equal("menu", r.GetProperty("placement").GetString());
        Assert.Equal(AdRevenuePlatform.Mediation, r.GetProperty("platform").GetString());
        Assert.StartsWith(_kit.DataFolder, _kit.Services.Attribution.File.Path, StringComparison.Ordinal);
    }
}
