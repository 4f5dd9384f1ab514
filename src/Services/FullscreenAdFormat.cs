using System;
using System.Collections.Generic;
using System.Threading.Tasks;
using Mergelanes.Platform.Diagnostics;

namespace Mergelanes.Services;

/// <summary>
/// The interstitial (or, through <see cref="RewardedAdFormat"/>, rewarded) units of the mediation stand-in.
/// Every event of the format is raised for every unit of the format, with the unit's identifier.
/// </summary>
public class FullscreenAdFormat
{
    private readonly Dictionary<string, UnitRecord> _units = new(StringComparer.Ordinal);
    private readonly bool _rewarded;

    internal FullscreenAdFormat(AdMediation mediation, string label, bool rewarded)
    {
        Mediation = mediation;
        Label = label;
        _rewarded = rewarded;
    }

    /// <summary>An ad has loaded.</summary>
    public event Action<string, AdInfo>? Loaded;

    /// <summary>A load found no ad or failed.</summary>
    public event Action<string, AdError>? LoadFailed;

    /// <summary>The ad came on screen.</summary>
    public event Action<string, AdInfo>? Displayed;

    /// <summary>The ad could not be shown.</summary>
    public event Action<string, AdError, AdInfo>? DisplayFailed;

    /// <summary>The ad left the screen.</summary>
    public event Action<string, AdInfo>? Hidden;

    /// <summary>An impression was paid for.</summary>
    public event Action<string, AdInfo>? RevenuePaid;

    /// <summary>The format label written into every report ("INTER" or "REWARDED").</summary>
    public string Label { get; }

    /// <summary>How many loads have been asked of the service, over every unit (for tests).</summary>
    public int LoadRequests { get; private set; }

    /// <summary>How many shows have been asked of the service, over every unit (for tests).</summary>
    public int ShowRequests { get; private set; }

    internal AdMediation Mediation { get; }

    /// <summary>True when the unit has an ad loaded.</summary>
    public bool IsReady(string adUnitId) => Unit(adUnitId).State == AdUnitState.Ready;

    /// <summary>Where the unit stands.</summary>
    public AdUnitState StateOf(string adUnitId) => Unit(adUnitId).State;

    /// <summary>Starts loading an ad for the unit; a unit that is loading, ready or showing ignores it.</summary>
    public void Load(string adUnitId)
    {
        ArgumentException.ThrowIfNullOrEmpty(adUnitId);
        LoadRequests++;
        var unit = Unit(adUnitId);
        if (unit.State != AdUnitState.Empty)
        {
            return;
        }

        unit.State = AdUnitState.Loading;
        _ = LoadAsync(adUnitId, unit);
    }

    /// <summary>
    /// Shows the unit's ad as an overlay above the game. An ad that is not ready, or a second ad while one is
    /// on screen, reports a display failure instead.
    /// </summary>
    public void Show(string adUnitId)
    {
        ArgumentException.ThrowIfNullOrEmpty(adUnitId);
        ShowRequests++;
        var unit = Unit(adUnitId);
        var options = Mediation.Options;
        var info = Mediation.InfoFor(adUnitId, Label, options.ImpressionRevenue);
        if (unit.State != AdUnitState.Ready || Mediation.ShowingAd is not null)
        {
            Deliver(() => DisplayFailed?.Invoke(adUnitId, new AdError(AdError.NotReady, "No ad is ready to show."), info));
            return;
        }

        if (options.FailNextDisplays > 0)
        {
            options.FailNextDisplays--;
            unit.State = AdUnitState.Empty;
            Deliver(() => DisplayFailed?.Invoke(adUnitId, new AdError(AdError.DisplayFailed, "The ad could not be displayed."), info));
            return;
        }

        unit.State = AdUnitState.Showing;
        var seconds = _rewarded ? options.RewardedSeconds : options.InterstitialSeconds;
        var ad = new ShowingAd(this, adUnitId, info, Mediation.World.Time.RealSinceStartup, seconds, _rewarded);
        Mediation.BeginShowing(ad);
        Deliver(() =>
        {
            Displayed?.Invoke(adUnitId, info);
            RevenuePaid?.Invoke(adUnitId, info);
        });
        _ = RunToEndAsync(ad);
    }

    /// <summary>Sets a local extra parameter of the unit (header-bidding responses and errors travel this way).</summary>
    public void SetLocalExtraParameter(string adUnitId, string key, object? value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        Unit(adUnitId).Extras[key] = value;
    }

    /// <summary>A local extra parameter of the unit, or nothing when it was never set.</summary>
    public object? GetLocalExtraParameter(string adUnitId, string key) =>
        Unit(adUnitId).Extras.TryGetValue(key, out var v) ? v : null;

    internal void Close(ShowingAd ad)
    {
        var unit = Unit(ad.AdUnitIdentifier);
        unit.State = AdUnitState.Empty;
        Mediation.EndShowing(ad);
        Deliver(() => Hidden?.Invoke(ad.AdUnitIdentifier, ad.Info));
    }

    /// <summary>Runs when a shown ad has played to its end: rewarded units grant their reward here.</summary>
    private protected virtual void OnWatchedToEnd(ShowingAd ad)
    {
    }

    private protected void Deliver(Action raise) => Mediation.World.MainThread.Post(raise);

    private UnitRecord Unit(string adUnitId)
    {
        if (!_units.TryGetValue(adUnitId, out var unit))
        {
            unit = new UnitRecord();
            _units[adUnitId] = unit;
        }

        return unit;
    }

    private async Task LoadAsync(string adUnitId, UnitRecord unit)
    {
        await Mediation.World.MainThread.Delay(AdMediation.Milliseconds(Mediation.Options.LoadSeconds));
        try
        {
            if (unit.State != AdUnitState.Loading)
            {
                return;
            }

            if (Mediation.IsInitialized && Mediation.DrawFill())
            {
                unit.State = AdUnitState.Ready;
                Loaded?.Invoke(adUnitId, Mediation.InfoFor(adUnitId, Label, 0));
            }
            else
            {
                unit.State = AdUnitState.Empty;
                var error = Mediation.IsInitialized
                    ? new AdError(AdError.NoFill, "No fill.")
                    : new AdError(AdError.NotReady, "The service has not started.");
                LoadFailed?.Invoke(adUnitId, error);
            }
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private async Task RunToEndAsync(ShowingAd ad)
    {
        await Mediation.World.MainThread.Delay(AdMediation.Milliseconds(ad.Duration));
        try
        {
            if (ad.IsClosed)
            {
                return;
            }

            ad.IsComplete = true;
            OnWatchedToEnd(ad);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private sealed class UnitRecord
    {
        public AdUnitState State;
        public readonly Dictionary<string, object?> Extras = new(StringComparer.Ordinal);
    }
}
