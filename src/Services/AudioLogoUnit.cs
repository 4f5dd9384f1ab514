using System;
using System.Threading.Tasks;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Services;

/// <summary>
/// One audio-logo ad unit. Its ad becomes available after a load (at the configured fill rate; an empty load
/// tries again after another load time), plays for a few seconds when shown, pays one impression and then
/// loads the next ad.
/// </summary>
public sealed class AudioLogoUnit : IDisposable
{
    private readonly AudioLogoService _service;
    private bool _loading;
    private bool _available;
    private int _playToken;

    internal AudioLogoUnit(AudioLogoService service, AudioLogoUnitType type)
    {
        _service = service;
        Type = type;
    }

    /// <summary>An impression was paid, with its revenue per thousand impressions.</summary>
    public event Action<AudioLogoImpression>? Impression;

    /// <summary>The unit's type.</summary>
    public AudioLogoUnitType Type { get; }

    /// <summary>True while a spot plays.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Spots played so far.</summary>
    public int ShowCount { get; private set; }

    /// <summary>True once disposed.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>Screen placement set with <see cref="SetLogo"/>: anchor, offset and size, or nothing.</summary>
    public (int Anchor, int OffsetX, int OffsetY, int Size)? ScreenPlacement { get; private set; }

    /// <summary>The interface rectangle and canvas the logo follows, set with <see cref="LinkLogo"/>, or nothing.</summary>
    public (Component Rect, Component Canvas, int Anchor, bool Flexible)? LinkedPlacement { get; private set; }

    /// <summary>Places the logo on the screen by anchor (0 top-left ... 8 bottom-right), offset and size in pixels.</summary>
    public void SetLogo(int anchor, int offsetX, int offsetY, int size) => ScreenPlacement = (anchor, offsetX, offsetY, size);

    /// <summary>Makes the logo follow an interface rectangle inside a canvas, at an anchor of the rectangle.</summary>
    public void LinkLogo(Component rect, Component canvas, int anchor, bool flexibleSize)
    {
        ArgumentNullException.ThrowIfNull(rect);
        ArgumentNullException.ThrowIfNull(canvas);
        LinkedPlacement = (rect, canvas, anchor, flexibleSize);
    }

    /// <summary>True when an ad can be shown now.</summary>
    public bool IsAdAvailable() => !IsDisposed && _available && !IsPlaying;

    /// <summary>Plays the available ad; does nothing when none is available.</summary>
    public void Show()
    {
        if (!IsAdAvailable())
        {
            return;
        }

        _available = false;
        IsPlaying = true;
        ShowCount++;
        _service.NotifyPlaying(this);
        var token = ++_playToken;
        var impression = new AudioLogoImpression(Type, _service.Options.AudioLogoRevenuePerMille, "audio_logo_default");
        _service.World.MainThread.Post(() => Impression?.Invoke(impression));
        _ = PlayAsync(token);
    }

    /// <summary>Stops the spot that plays, if any.</summary>
    public void Close()
    {
        if (!IsPlaying)
        {
            return;
        }

        _playToken++;
        IsPlaying = false;
        _service.NotifyPlaying(this);
        BeginLoading();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        _playToken++;
        if (IsPlaying)
        {
            IsPlaying = false;
            _service.NotifyPlaying(this);
        }

        _service.Forget(this);
    }

    internal void BeginLoading()
    {
        if (_loading || _available || IsDisposed)
        {
            return;
        }

        _loading = true;
        _ = LoadAsync();
    }

    private async Task LoadAsync()
    {
        while (!IsDisposed)
        {
            await _service.World.MainThread.Delay(AdMediation.Milliseconds(_service.Options.LoadSeconds));
            var fill = _service.Options.AudioLogoFillRate;
            if (fill >= 1 || _service.Random.Value < fill)
            {
                _available = true;
                break;
            }
        }

        _loading = false;
    }

    private async Task PlayAsync(int token)
    {
        await _service.World.MainThread.Delay(AdMediation.Milliseconds(_service.Options.AudioLogoSeconds));
        try
        {
            if (token == _playToken && !IsDisposed)
            {
                IsPlaying = false;
                _service.NotifyPlaying(this);
                BeginLoading();
            }
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
