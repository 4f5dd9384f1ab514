using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text.Json;
using Mergelanes.Platform.Timing;

namespace Mergelanes.Services;

/// <summary>
/// The desktop stand-in of the attribution service. Ad-revenue records, named events and the app's
/// registration for ad-network attribution are written as JSON lines to "attribution.jsonl" in the data folder.
/// </summary>
public sealed class AttributionService
{
    /// <summary>The file the records go to, inside the data folder.</summary>
    public const string FileName = "attribution.jsonl";

    /// <summary>The event name written for the app's registration.</summary>
    public const string RegistrationEvent = "register_app_for_ad_network_attribution";

    private readonly IClock _clock;
    private readonly object _gate = new();

    internal AttributionService(IClock clock, string dataFolder)
    {
        _clock = clock;
        File = new JsonLinesFile(dataFolder, FileName);
    }

    /// <summary>The JSON-lines file.</summary>
    public JsonLinesFile File { get; }

    /// <summary>True while a live <see cref="AttributionAgent"/> is bound to the service.</summary>
    public bool HasLiveInstance => Agent is { IsDestroyed: false };

    /// <summary>How many of the latest events and revenue records the service keeps for inspection.</summary>
    public const int HistoryLength = 1000;

    /// <summary>Names of the latest events sent, oldest first (ad revenue as "ad_revenue").</summary>
    public List<string> SentEvents { get; } = new(HistoryLength);

    /// <summary>The latest ad-revenue records sent, oldest first.</summary>
    public List<AdRevenueRecord> RevenueRecords { get; } = new(HistoryLength);

    /// <summary>True once the app registered for ad-network attribution.</summary>
    public bool IsRegisteredForAdNetworkAttribution { get; private set; }

    internal AttributionAgent? Agent { get; set; }

    /// <summary>Records an impression's revenue.</summary>
    public void TrackAdRevenue(AdRevenueRecord record)
    {
        lock (_gate)
        {
            Remember(RevenueRecords, record);
            Remember(SentEvents, "ad_revenue");
        }

        File.Append((Record: record, Time: _clock.UtcNow), static (json, s) =>
        {
            WriteTime(json, s.Time);
            json.WriteString("event", "ad_revenue");
            json.WriteString("platform", s.Record.Platform);
            json.WriteString("currency", s.Record.Currency);
            json.WriteNumber("amount", s.Record.Amount);
            json.WriteString("adUnit", s.Record.AdUnit);
            json.WriteString("network", s.Record.Network);
            json.WriteString("placement", s.Record.Placement);
        });
    }

    /// <summary>Records a named event.</summary>
    public void TrackEvent(AttributionEvent attributionEvent)
    {
        ArgumentNullException.ThrowIfNull(attributionEvent);
        Write(attributionEvent.Name, attributionEvent.Parameters);
    }

    /// <summary>Registers the app for ad-network attribution.</summary>
    public void RegisterAppForAdNetworkAttribution()
    {
        IsRegisteredForAdNetworkAttribution = true;
        Write(RegistrationEvent, []);
    }

    private void Write(string name, List<KeyValuePair<string, string>> parameters)
    {
        lock (_gate)
        {
            Remember(SentEvents, name);
        }

        File.Append((Name: name, Parameters: parameters, Time: _clock.UtcNow), static (json, s) =>
        {
            WriteTime(json, s.Time);
            json.WriteString("event", s.Name);
            json.WriteStartObject("params");
            foreach (var (key, value) in s.Parameters)
            {
                json.WriteString(key, value);
            }

            json.WriteEndObject();
        });
    }

    // The history is bounded and made at its full size, so keeping a record never grows it.
    private static void Remember<T>(List<T> history, T item)
    {
        if (history.Count == HistoryLength)
        {
            history.RemoveAt(0);
        }

        history.Add(item);
    }

    // Round-trip ("o") time, formatted into the stack rather than a string.
    private static void WriteTime(Utf8JsonWriter json, DateTime time)
    {
        Span<char> text = stackalloc char[40];
        json.WriteString("time", time.TryFormat(text, out var length, "o", CultureInfo.InvariantCulture) ? text[..length] : time.ToString("o", CultureInfo.InvariantCulture));
    }
}
