using System;

namespace Mergelanes.Platform.Storage;

/// <summary>
/// Remembers the last damaged value a setting warned of, in which store, so that a key read by several
/// owners, or at every stage, warns once until the value changes.
/// </summary>
internal sealed class WarnedOnce
{
    /// <summary>The fingerprint of a value of the other kind.</summary>
    public const long WrongKind = long.MinValue;

    private WeakReference<ISettingsStore>? _store;
    private long _fingerprint;

    /// <summary>True the first time <paramref name="fingerprint"/> is seen in <paramref name="store"/> in a row.</summary>
    public bool First(ISettingsStore store, long fingerprint)
    {
        if (_store is not null && _store.TryGetTarget(out var last) && ReferenceEquals(last, store) && _fingerprint == fingerprint)
        {
            return false;
        }

        _store = new WeakReference<ISettingsStore>(store);
        _fingerprint = fingerprint;
        return true;
    }

    /// <summary>A fingerprint for a text value that cannot meet an int's or <see cref="WrongKind"/>.</summary>
    public static long Of(string text) => (1L << 40) | (uint)string.GetHashCode(text.AsSpan());
}
