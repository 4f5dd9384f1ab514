using System;
using System.Collections.Generic;
using System.Threading.Tasks;
using Mergelanes.Platform.Diagnostics;

namespace Brindle;

/// <summary>
/// What the two full-screen formats share: the load retry with a growing pause, and the before-show and
/// after-show callback lists, which are shared by every full-screen object (a callback subscribed for
/// interstitials also runs around rewarded ads, and the other way round).
/// </summary>
public abstract class FullscreenAdType : AdTypeBase
{
    public const int MaxRetryCount = 10;
    public const int RetryInterval = 25;

    internal static readonly List<Action> OnBeforeShow = [];
    internal static readonly List<Action> OnAfterShow = [];

    protected int _retryAttempt;

    protected FullscreenAdType(AdSettings settings)
        : base(settings)
    {
    }

    public static void CallOnBeforeShow()
    {
        if (OnBeforeShow.Count > 0)
        {
            Run(OnBeforeShow);
        }
    }

    public static void CallOnAfterShow()
    {
        if (OnAfterShow.Count > 0)
        {
            Run(OnAfterShow);
        }
    }

    internal static void Reset()
    {
        OnBeforeShow.Clear();
        OnAfterShow.Clear();
    }

    /// <summary>The format's load step: loads only when the unit is not ready.</summary>
    protected abstract void LoadAd();

    protected void OnLoadSucceeded() => _retryAttempt = 0;

    protected void OnLoadFailed()
    {
        _retryAttempt = Math.Min(_retryAttempt + 1, MaxRetryCount);
        _ = TryLoadingAfterDelay(_retryAttempt * RetryInterval);
    }

    // Each failure schedules its own retry; nothing cancels one, and a retry that wakes after a dispose only asks for a load.
    protected async Task TryLoadingAfterDelay(float delay)
    {
        var world = Lodestar.World;
        if (world is null)
        {
            return;
        }

        await world.MainThread.Delay((int)MathF.Round(delay * 1000));
        try
        {
            LoadAd();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    // A snapshot, so that a callback may unsubscribe itself (a one-shot handler) while the list runs.
    private static void Run(List<Action> callbacks)
    {
        foreach (var callback in callbacks.ToArray())
        {
            callback();
        }
    }
}
