using System;

namespace Mergelanes.Services;

/// <summary>
/// A full-screen ad on screen: what the overlay draws (a countdown, then a close button) and what a press of
/// its close button does. A rewarded ad may be closed at any moment but pays only once watched to its end;
/// an interstitial can be closed once its countdown has run out.
/// </summary>
public sealed class ShowingAd
{
    private readonly FullscreenAdFormat _format;

    internal ShowingAd(FullscreenAdFormat format, string adUnitId, AdInfo info, double startedAt, double duration, bool isRewarded)
    {
        _format = format;
        AdUnitIdentifier = adUnitId;
        Info = info;
        StartedAt = startedAt;
        Duration = Math.Max(0, duration);
        IsRewarded = isRewarded;
    }

    /// <summary>The unit the ad belongs to.</summary>
    public string AdUnitIdentifier { get; }

    /// <summary>The report of the ad.</summary>
    public AdInfo Info { get; }

    /// <summary>True for a rewarded ad.</summary>
    public bool IsRewarded { get; }

    /// <summary>Real time the ad came on screen, in seconds since start-up.</summary>
    public double StartedAt { get; }

    /// <summary>How long the ad plays, in seconds.</summary>
    public double Duration { get; }

    /// <summary>True once the ad has played to its end.</summary>
    public bool IsComplete { get; internal set; }

    /// <summary>True once the ad has been closed.</summary>
    public bool IsClosed { get; private set; }

    /// <summary>Whether the close button is offered now.</summary>
    public bool CanClose => !IsClosed && (IsRewarded || IsComplete);

    /// <summary>Seconds left to play at real time <paramref name="now"/>, never below 0.</summary>
    public double RemainingAt(double now) => IsComplete ? 0 : Math.Max(0, StartedAt + Duration - now);

    /// <summary>Closes the ad (the close button). False when closing is not offered yet or it is already closed.</summary>
    public bool Close()
    {
        if (!CanClose)
        {
            return false;
        }

        IsClosed = true;
        _format.Close(this);
        return true;
    }
}
