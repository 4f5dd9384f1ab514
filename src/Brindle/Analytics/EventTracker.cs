using System;
using System.Collections.Generic;
using System.Globalization;
using System.Threading;
using System.Threading.Tasks;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Services;

namespace Brindle;

/// <summary>
/// Stage events and custom events for the analytics service, and stage milestones for the attribution
/// service. Events pass while the tracker is initialised: from the first use until the bootstrap starts the
/// dependency check, and again once the check has succeeded. Dropped events are not kept.
/// </summary>
public static class EventTracker
{
    private static AnalyticsApp? _app;
    private static volatile bool _isInitialized = true;
    private static Task? _dependencyCheck;
    private static int _checkGeneration;

    internal static bool IsInitialized => _isInitialized;

    internal static AnalyticsApp? App => Volatile.Read(ref _app);

    /// <summary>The running or finished dependency check with its completion step, or nothing before <see cref="Initialize"/>.</summary>
    internal static Task? DependencyCheck => _dependencyCheck;

    /// <summary>Sends "Try" for the stage the player starts.</summary>
    public static void TryStage(int stageNum, string stageName)
    {
        if (!_isInitialized)
        {
            return;
        }

        Analytics()?.LogEvent("Try", StageParameter(stageNum, stageName));
    }

    /// <summary>Sends the milestone of stages 10, 20 and 30 to attribution, then "Clear" for the stage won.</summary>
    public static void ClearStage(int stageNum, string stageName)
    {
        if (stageNum is 10 or 20 or 30)
        {
            Lodestar.Services?.Attribution.TrackEvent(new AttributionEvent(string.Format(CultureInfo.InvariantCulture, "Stage_{0}", stageNum)));
        }

        if (!_isInitialized)
        {
            return;
        }

        Analytics()?.LogEvent("Clear", StageParameter(stageNum, stageName));
    }

    /// <summary>Sends a custom event with one text parameter per entry of <paramref name="parameters"/>, in its order.</summary>
    public static void LogCustomEvent(string eventName, Dictionary<string, string>? parameters)
    {
        if (!_isInitialized)
        {
            return;
        }

        var analytics = Analytics();
        if (analytics is null)
        {
            return;
        }

        if (parameters is null)
        {
            analytics.LogEvent(eventName);
            return;
        }

        var list = new AnalyticsParameter[parameters.Count];
        var i = 0;
        foreach (var (key, value) in parameters)
        {
            list[i++] = new AnalyticsParameter(key, value);
        }

        analytics.LogEvent(eventName, list);
    }

    internal static void Initialize()
    {
        _isInitialized = false;
        var analytics = Analytics();
        if (analytics is null)
        {
            return;
        }

        _dependencyCheck = CompleteDependencyCheck(analytics, Interlocked.Increment(ref _checkGeneration));
    }

    // The check completes on a worker thread, and so does this step: it touches no scene object.
    // A check still running when the kit is started again (or reset) belongs to the old start and must
    // not mark the new one ready nor send its app-open event there.
    private static async Task CompleteDependencyCheck(AnalyticsService analytics, int generation)
    {
        DependencyStatus status;
        try
        {
            status = await analytics.CheckAndFixDependenciesAsync().ConfigureAwait(ConfigureAwaitOptions.ForceYielding);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            status = DependencyStatus.UnavailableOther;
        }

        if (Volatile.Read(ref _checkGeneration) != generation)
        {
            return;
        }

        if (status == DependencyStatus.Available)
        {
            Volatile.Write(ref _app, analytics.DefaultApp);
            OnAnalyticsInitialized(analytics);
        }
        else
        {
            Log.Error($"Could not resolve all Analytics dependencies: {status}");
        }
    }

    internal static void Reset()
    {
        Interlocked.Increment(ref _checkGeneration);
        _app = null;
        _isInitialized = true;
        _dependencyCheck = null;
    }

    internal static string StageValue(int stageNum, string stageName) =>
        string.Format(CultureInfo.InvariantCulture, "{0} {1:000}", stageName, stageNum);

    private static void OnAnalyticsInitialized(AnalyticsService analytics)
    {
        _isInitialized = true;
        analytics.LogEvent(AnalyticsService.EventAppOpen);
    }

    private static AnalyticsParameter StageParameter(int stageNum, string stageName) => new(stageName, StageValue(stageNum, stageName));

    private static AnalyticsService? Analytics()
    {
        var services = Lodestar.Services;
        if (services is null)
        {
            Log.Warning("[LODESTAR] EventTracker has no analytics service: the outside services are not attached.");
        }

        return services?.Analytics;
    }
}
