using System;
using System.Collections.Generic;
using System.Globalization;
using Mergelanes.Platform.Timing;

namespace Mergelanes.Platform.Services;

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

    /// <summary>Names of the events sent so far, oldest first (ad revenue as "ad_revenue").</summary>
    public List<string> SentEvents { get; } = [];

    /// <summary>Ad-revenue records sent so far, oldest first.</summary>
    public List<AdRevenueRecord> RevenueRecords { get; } = [];

    /// <summary>True once the app registered for ad-network attribution.</summary>
    public bool IsRegisteredForAdNetworkAttribution { get; private set; }

    internal AttributionAgent? Agent { get; set; }

    /// <summary>Records an impression's revenue.</summary>
    public void TrackAdRevenue(AdRevenueRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        lock (_gate)
        {
            RevenueRecords.Add(record);
            SentEvents.Add("ad_revenue");
        }

        var time = Now();
        File.Append(json =>
        {
            json.WriteString("time", time);
            json.WriteString("event", "ad_revenue");
            json.WriteString("platform", record.Platform);
            json.WriteString("currency", record.Currency);
            json.WriteNumber("amount", record.Amount);
            json.WriteString("adUnit", record.AdUnit);
            json.WriteString("network", record.Network);
            json.WriteString("placement", record.Placement);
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
            SentEvents.Add(name);
        }

        var time = Now();
        File.Append(json =>
        {
            json.WriteString("time", time);
            json.WriteString("event", name);
            json.WriteStartObject("params");
            foreach (var (key, value) in parameters)
            {
                json.WriteString(key, value);
            }

            json.WriteEndObject();
        });
    }

    private string Now() => _clock.UtcNow.ToString("o", CultureInfo.InvariantCulture);
}
