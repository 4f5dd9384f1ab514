using System;
using System.Collections.Generic;
using System.Globalization;
using System.Threading.Tasks;
using Mergelanes.Platform.Timing;

namespace Mergelanes.Services;

/// <summary>
/// The desktop stand-in of the analytics service. Its dependency check completes on a worker thread, as the
/// real one does; events with text parameters are written as JSON lines to "events.jsonl" in the data folder.
/// Every member is safe from any thread.
/// </summary>
public sealed class AnalyticsService
{
    /// <summary>The file the events go to, inside the data folder.</summary>
    public const string FileName = "events.jsonl";

    /// <summary>The service's standard event for an app being opened.</summary>
    public const string EventAppOpen = "app_open";

    private readonly IClock _clock;
    private readonly ServiceOptions _options;
    /// <summary>How many of the latest events the service keeps for inspection.</summary>
    public const int HistoryLength = 64;

    // Bounded and made at its full size: a long session's events stay in the file, not in memory.
    private readonly List<AnalyticsEvent> _events = new(HistoryLength);
    private readonly object _gate = new();

    internal AnalyticsService(IClock clock, ServiceOptions options, string dataFolder)
    {
        _clock = clock;
        _options = options;
        File = new JsonLinesFile(dataFolder, FileName);
        DefaultApp = new AnalyticsApp(options.ApplicationName);
    }

    /// <summary>The JSON-lines file.</summary>
    public JsonLinesFile File { get; }

    /// <summary>The app's handle; usable once the dependency check reported every dependency available.</summary>
    public AnalyticsApp DefaultApp { get; }

    /// <summary>A copy of the latest events received (at most <see cref="HistoryLength"/>), oldest first.</summary>
    public AnalyticsEvent[] Events
    {
        get
        {
            lock (_gate)
            {
                return _events.ToArray();
            }
        }
    }

    /// <summary>Checks (and would install) the service's dependencies. The task completes on a worker thread.</summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var status = _options.AnalyticsDependencies;
        var hold = _options.AnalyticsCheckHold;
        return hold is null ? Task.Run(() => status) : Task.Run(async () =>
        {
            await hold.ConfigureAwait(false);
            return status;
        });
    }

    /// <summary>Sends an event with no parameters.</summary>
    public void LogEvent(string name) => LogEvent(name, []);

    /// <summary>Sends an event with text parameters.</summary>
    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(parameters);
        var copy = (AnalyticsParameter[])parameters.Clone();
        lock (_gate)
        {
            if (_events.Count == HistoryLength)
            {
                _events.RemoveAt(0);
            }

            _events.Add(new AnalyticsEvent(name, copy));
        }

        var time = _clock.UtcNow.ToString("o", CultureInfo.InvariantCulture);
        File.Append(json =>
        {
            json.WriteString("time", time);
            json.WriteString("event", name);
            json.WriteStartObject("params");
            foreach (var p in copy)
            {
                json.WriteString(p.Name, p.Value);
            }

            json.WriteEndObject();
        });
    }
}
