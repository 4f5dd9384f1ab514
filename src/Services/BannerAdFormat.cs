using System;
using System.Collections.Generic;
using System.Threading.Tasks;
using Mergelanes.Platform.Diagnostics;

namespace Mergelanes.Services;

/// <summary>
/// Banner units of the mediation stand-in. A created banner loads by itself and refreshes while it is
/// shown; every refresh that fills is an impression with its revenue report. The window draws the strip of
/// every visible, loaded banner at its position.
/// </summary>
public sealed class BannerAdFormat
{
    private readonly AdMediation _mediation;
    private readonly Dictionary<string, Banner> _banners = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Dictionary<string, object?>> _extras = new(StringComparer.Ordinal);

    internal BannerAdFormat(AdMediation mediation)
    {
        _mediation = mediation;
    }

    /// <summary>A banner ad has loaded (at creation and at each refresh).</summary>
    public event Action<string, AdInfo>? Loaded;

    /// <summary>A banner load found no ad.</summary>
    public event Action<string, AdError>? LoadFailed;

    /// <summary>A banner impression was paid for.</summary>
    public event Action<string, AdInfo>? RevenuePaid;

    /// <summary>A banner was created, shown, hidden, filled or destroyed (the window redraws its strip).</summary>
    public event Action? Changed;

    /// <summary>The banners that exist, for the window to draw.</summary>
    public IReadOnlyCollection<Banner> All => _banners.Values;

    /// <summary>Creates the banner of a unit at a position; it starts hidden and loads at once.</summary>
    public void Create(string adUnitId, BannerPosition position)
    {
        ArgumentException.ThrowIfNullOrEmpty(adUnitId);
        if (_banners.ContainsKey(adUnitId))
        {
            Log.Warning($"Ad mediation: banner {adUnitId} already exists.");
            return;
        }

        var banner = new Banner(adUnitId, position);
        _banners[adUnitId] = banner;
        Changed?.Invoke();
        _ = RefreshAsync(banner);
    }

    /// <summary>Shows the unit's banner.</summary>
    public void Show(string adUnitId)
    {
        if (_banners.TryGetValue(adUnitId, out var banner) && !banner.IsVisible)
        {
            banner.IsVisible = true;
            Changed?.Invoke();
        }
    }

    /// <summary>Hides the unit's banner.</summary>
    public void Hide(string adUnitId)
    {
        if (_banners.TryGetValue(adUnitId, out var banner) && banner.IsVisible)
        {
            banner.IsVisible = false;
            Changed?.Invoke();
        }
    }

    /// <summary>Destroys the unit's banner; it stops refreshing.</summary>
    public void Destroy(string adUnitId)
    {
        if (_banners.Remove(adUnitId, out var banner))
        {
            banner.IsDestroyed = true;
            banner.IsVisible = false;
            Changed?.Invoke();
        }
    }

    /// <summary>The unit's banner, or nothing.</summary>
    public Banner? Find(string adUnitId) => _banners.GetValueOrDefault(adUnitId);

    /// <summary>Sets a local extra parameter of the unit's banner; it may be set before the banner is created.</summary>
    public void SetLocalExtraParameter(string adUnitId, string key, object? value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        if (!_extras.TryGetValue(adUnitId, out var extras))
        {
            extras = new Dictionary<string, object?>(StringComparer.Ordinal);
            _extras[adUnitId] = extras;
        }

        extras[key] = value;
    }

    /// <summary>A local extra parameter of the unit's banner, or nothing.</summary>
    public object? GetLocalExtraParameter(string adUnitId, string key) =>
        _extras.TryGetValue(adUnitId, out var extras) && extras.TryGetValue(key, out var v) ? v : null;

    private async Task RefreshAsync(Banner banner)
    {
        var options = _mediation.Options;
        await _mediation.World.MainThread.Delay(AdMediation.Milliseconds(options.LoadSeconds));
        while (!banner.IsDestroyed)
        {
            try
            {
                if (_mediation.IsInitialized && _mediation.DrawFill())
                {
                    if (banner.Info is not { } info || info.Revenue != options.BannerRevenue)
                    {
                        info = _mediation.InfoFor(banner.AdUnitIdentifier, AdFormatLabel.Banner, options.BannerRevenue);
                        banner.Info = info;
                    }

                    if (!banner.IsLoaded)
                    {
                        banner.IsLoaded = true;
                        Changed?.Invoke();
                    }

                    Loaded?.Invoke(banner.AdUnitIdentifier, info);
                    if (banner.IsVisible)
                    {
                        banner.Impressions++;
                        RevenuePaid?.Invoke(banner.AdUnitIdentifier, info);
                    }
                }
                else
                {
                    LoadFailed?.Invoke(banner.AdUnitIdentifier, new AdError(AdError.NoFill, "No fill."));
                }
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }

            await _mediation.World.MainThread.Delay(AdMediation.Milliseconds(Math.Max(1, options.BannerRefreshSeconds)));
        }
    }
}
