using System;
using System.Collections.Generic;
using System.Text.Json;
using System.Threading.Tasks;
using Xunit;

namespace Mergelanes.Services.Tests;

public sealed class StandInServiceTests : IDisposable
{
    private readonly StandInFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// A null second value means the address must be refused. Accepted ones come out normalized:
    /// the second case loses its capitals, the default port 443 and the "a/.." segment. Quotes,
    /// backticks, dollar signs and parentheses are percent-encoded, while spaces, tabs, line breaks
    /// and other control or separator characters cause a refusal, even at the very start.
    /// </summary>
    [Theory]
    [InlineData("https://store.example/app?id=com.brindle.other", "https://store.example/app?id=com.brindle.other")]
    [InlineData("https://Store.Example:443/a/../app", "https://store.example/app")]
    [InlineData("https://example.com/`id`", "https://example.com/%60id%60")]
    [InlineData("https://example.com/$(id)", "https://example.com/%24%28id%29")]
    [InlineData("https://example.com/a'b\"c", "https://example.com/a%27b%22c")]
    [InlineData("http://store.example/app", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("--help", null)]
    [InlineData("https://", null)]
    [InlineData("store.example/app; rm -rf ~", null)]
    [InlineData("", null)]
    [InlineData("https://example.com/\n--x", null)]
    [InlineData("https://example.com/a\tb", null)]
    [InlineData(" https://example.com/", null)]
    [InlineData("https://example.com/ --x", null)]
    [InlineData("https://example.com/\u0000", null)]
    [InlineData("https://example.com/\u2028x", null)]
    public void The_opener_hands_on_only_the_parsed_https_address_as_one_argument_without_a_shell(string address, string? handedOn)
    {
        var launched = new List<System.Diagnostics.ProcessStartInfo>();
        // The delegate takes the place of the real process launch: it records the start info and
        // reports success, so nothing is opened while the tests run.
        var opener = new AddressOpener(info =>
        {
            launched.Add(info);
            return true;
        });

        Assert.Equal(handedOn is not null, opener.Open(address));

        Assert.Equal(handedOn is not null ? 1 : 0, launched.Count);
        if (handedOn is not null)
        {
            // The address must be the single entry of ArgumentList, with Arguments left empty. A
            // combined argument string would be split again by quoting rules, and a shell would
            // interpret it.
            Assert.False(launched[0].UseShellExecute);
            Assert.Equal([handedOn], launched[0].ArgumentList);
            Assert.Empty(launched[0].Arguments);
        }
    }

    [Fact]
    public void Bids_answer_a_response_an_error_when_failing_and_an_error_before_the_start()
    {
        var bidding = _f.Services.HeaderBidding;
        var answers = new List<string>();
        // Both callbacks are set before the request goes out, and half a second is stepped after
        // it, so each answer is in the list before the next request. That makes the order of the
        // answers checkable.
        void Send()
        {
            var request = bidding.CreateVideoRequest(320, 480, "slot");
            request.OnSuccess = r => answers.Add("bid " + r.SlotId);
            request.OnFailure = e => answers.Add("error " + e.Code);
            request.Send();
            _f.Host.StepSeconds(0.5f);
        }

        Send();
        bidding.Start("app");
        Send();
        // Set on the live options after bidding has started, so the failure setting must be read
        // per request and not stored at start.
        _f.Options.FailBids = true;
        Send();

        Assert.Equal(["error 1", "bid slot", "error 204"], answers);
    }

    [Theory]
    [InlineData(DependencyStatus.Available)]
    [InlineData(DependencyStatus.UnavailableUpdateRequired)]
    public async Task The_dependency_check_reports_the_configured_status(DependencyStatus configured)
    {
        // Changed after the services were built, so the check has to read the option when it is
        // called.
        _f.Options.AnalyticsDependencies = configured;

        Assert.Equal(configured, await _f.Services.Analytics.CheckAndFixDependenciesAsync());
    }

    [Fact]
    public void Events_written_from_many_threads_stay_one_whole_object_a_line()
    {
        var analytics = _f.Services.Analytics;

        // Threads finish in any order, so line positions prove nothing. Each event carries its own
        // number instead: "E17" must hold "17" in its parameter. Interleaved writes would break
        // the parsing, the line count or this match.
        Parallel.For(0, 200, i => analytics.LogEvent("E" + i, new AnalyticsParameter("n", i.ToString(System.Globalization.CultureInfo.InvariantCulture))));

        var lines = analytics.File.ReadLines();
        Assert.Equal(200, lines.Length);
        foreach (var line in lines)
        {
            using var doc = JsonDocument.Parse(line);
            Assert.Equal("E" + doc.RootElement.GetProperty("params").GetProperty("n").GetString(), doc.RootElement.GetProperty("event").GetString());
        }
    }

    [Fact]
    public void Analytics_keeps_only_its_latest_events_in_memory_and_every_one_in_the_file()
    {
        var analytics = _f.Services.Analytics;

        // Five more events than memory holds: E0 to E4 drop out and E5 becomes the oldest kept,
        // while the file still has every line.
        for (var i = 0; i < AnalyticsService.HistoryLength + 5; i++)
        {
            analytics.LogEvent("E" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        var kept = analytics.Events;
        Assert.Equal(AnalyticsService.HistoryLength, kept.Length);
        Assert.Equal("E5", kept[0].Name);
        Assert.Equal(AnalyticsService.HistoryLength + 5, analytics.File.ReadLines().Length);
    }

    [Fact]
    public void Audio_logo_callbacks_may_remove_themselves_while_the_list_runs()
    {
        var service = _f.Services.AudioLogo;
        var calls = new List<string>();
        // Declared as null first so that the lambda can refer to itself when it removes itself
        // from the list.
        Action? first = null;
        first = () =>
        {
            calls.Add("first");
            service.InitializationFinished.Remove(first!);
        };
        service.InitializationFinished.Add(first);
        // A plain index loop would skip this one: once the first callback removes itself from
        // index 0, the second moves there while the loop goes on to index 1.
        service.InitializationFinished.Add(() => calls.Add("second"));
        var unit = service.CreateAdUnit(AudioLogoUnitType.AudioLogoAd);

        service.Start("key", "store");
        // The start is done after 1.1 seconds, but the unit still has no ad; it becomes available
        // only within the further 2.1 seconds stepped below.
        _f.Host.StepSeconds(1.1f);
        Assert.Equal(["first", "second"], calls);
        Assert.Single(service.InitializationFinished);
        Assert.False(unit.IsAdAvailable());
        _f.Host.StepSeconds(2.1f);
        Assert.True(unit.IsAdAvailable());
        Assert.NotNull(_f.Host.World.Find(MainThreadDispatcher.ObjectName));
    }

    [Fact]
    public void A_failed_audio_logo_start_runs_the_failure_list_with_a_code()
    {
        var service = _f.Services.AudioLogo;
        var failures = new List<int>();
        // Registered before the start, and expected to run exactly once with the code, while the
        // service stays uninitialized.
        service.InitializationFailed.Add((code, _) => failures.Add(code));

        service.Start("", "store");
        _f.Host.StepSeconds(1.1f);

        Assert.Equal([AudioLogoService.StartFailedCode], failures);
        Assert.False(service.IsInitialized);
    }

    [Fact]
    public void The_java_bridge_is_not_available_on_the_desktop()
    {
        // Callers can ask IsAvailable first; looking up a class without a bridge throws instead of
        // returning null.
        Assert.False(_f.Services.JavaBridge.IsAvailable);
        Assert.Throws<JavaBridgeUnavailableException>(() => _f.Services.JavaBridge.FindClass("a.B"));
    }

    [Fact]
    public void Configure_copies_every_option_into_the_shared_set()
    {
        _f.Services.Configure(new ServiceOptions { FillRate = 0.25, FailBids = true, AnalyticsDependencies = DependencyStatus.UnavailableOther });

        // Configure must fill the existing object and not replace it, or services and tests
        // holding the old reference would miss the change.
        Assert.Same(_f.Options, _f.Services.Options);
        Assert.Equal(0.25, _f.Options.FillRate);
        Assert.True(_f.Options.FailBids);
        Assert.Equal(DependencyStatus.UnavailableOther, _f.Options.AnalyticsDependencies);
        // The fixture set this to 2, yet the new set's default must win: options the caller left
        // alone are copied too.
        Assert.Equal(new ServiceOptions().LoadSeconds, _f.Options.LoadSeconds);
    }

    [Fact]
    public void Attribution_writes_every_record_as_a_line_and_keeps_the_latest_thousand_to_inspect()
    {
        var attribution = _f.Services.Attribution;
        // Five records beyond the history length. The amount equals the index, so the oldest one
        // kept must have amount 5 and the newest count - 1.
        var count = AttributionService.HistoryLength + 5;
        for (var i = 0; i < count; i++)
        {
            attribution.TrackAdRevenue(new AdRevenueRecord("mediation", "USD", i) { AdUnit = "banner-unit", Placement = "p" + i });
        }

        Assert.Equal(AttributionService.HistoryLength, attribution.RevenueRecords.Count);
        Assert.Equal(5, attribution.RevenueRecords[0].Amount);
        Assert.Equal(count - 1, attribution.RevenueRecords[^1].Amount);
        // Sent events are trimmed to the same length as the revenue records.
        Assert.Equal(AttributionService.HistoryLength, attribution.SentEvents.Count);

        var lines = attribution.File.ReadLines();
        Assert.Equal(count, lines.Length);
        // The file's last line must be the last record tracked, with its time in the round-trip
        // "o" format, independent of the machine's culture.
        using var last = JsonDocument.Parse(lines[^1]);
        var root = last.RootElement;
        Assert.Equal("ad_revenue", root.GetProperty("event").GetString());
        Assert.Equal(count - 1, root.GetProperty("amount").GetDouble());
        Assert.Equal("p" + (count - 1), root.GetProperty("placement").GetString());
        Assert.True(DateTime.TryParseExact(root.GetProperty("time").GetString(), "o", System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.RoundtripKind, out _));
    }
}
