/*
 * Keeps the settings an ad format works from, rejecting null at construction, and leaves
 * readiness, showing and release to derived classes.
 */
using System;

namespace Brindle;

/// <summary>One ad format object owned by <see cref="AdsManager"/>.</summary>
public abstract class AdTypeBase : IDisposable
{
    protected readonly AdSettings _settings;

    protected AdTypeBase(AdSettings settings)
    {
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
    }

    public abstract bool IsReady();

    public abstract bool Show();

    public abstract void Dispose();
}
