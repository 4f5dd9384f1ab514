using System;

namespace Mergelanes.Platform.Storage;

/// <summary>
/// The player's key-value settings: int and text values by key. Reads and writes work on memory; only
/// <see cref="Flush"/> makes the changes durable. Called from the main thread.
/// </summary>
public interface ISettingsStore
{
    /// <summary>The int under <paramref name="key"/>, or <paramref name="defaultValue"/> when it is missing or holds text.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>The text under <paramref name="key"/>, or <paramref name="defaultValue"/> when it is missing or holds an int.</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>Reads an int and says whether it was there and of the right kind.</summary>
    SettingLookup TryGetInt(string key, out int value);

    /// <summary>Reads a text value and says whether it was there and of the right kind.</summary>
    SettingLookup TryGetString(string key, out string value);

    /// <summary>Stores an int under <paramref name="key"/>, replacing a value of either kind.</summary>
    void SetInt(string key, int value);

    /// <summary>Stores a text value under <paramref name="key"/>, replacing a value of either kind.</summary>
    void SetString(string key, string value);

    /// <summary>
    /// Stores the characters of <paramref name="value"/> as text under <paramref name="key"/>, replacing a
    /// value of either kind; for a value rebuilt often, as no string is made until the text is read or flushed.
    /// </summary>
    void SetString(string key, ReadOnlySpan<char> value);

    /// <summary>
    /// Makes room for a text of <paramref name="length"/> characters under <paramref name="key"/>, so that
    /// writing one up to that long later as characters makes no garbage; the value itself does not change.
    /// </summary>
    void ReserveText(string key, int length);

    /// <summary>True when <paramref name="key"/> holds a value of any kind.</summary>
    bool HasKey(string key);

    /// <summary>Removes <paramref name="key"/>; nothing happens when it is missing.</summary>
    void DeleteKey(string key);

    /// <summary>True while some change has not been made durable.</summary>
    bool HasPendingChanges { get; }

    /// <summary>
    /// False while changes cannot be made durable: the last flush failed, or the stored file could not be
    /// read and is not written to until it can be. The game tells the player that progress is not saved.
    /// </summary>
    bool IsSaving { get; }

    /// <summary>
    /// How many times a stored file that could not be read when the store opened was read later, its
    /// values replacing those in memory. Whoever loaded values from the store before then loads them again.
    /// </summary>
    int LateReads { get; }

    /// <summary>
    /// Makes every pending change durable. Returns true when nothing is left pending; on failure the
    /// changes stay pending for the next flush and the game keeps running.
    /// </summary>
    bool Flush();

    /// <summary>
    /// Starts making every pending change durable without waiting for the disk, so a frame never waits
    /// for it; a store without a file flushes at once. A failure shows in <see cref="IsSaving"/>, and the
    /// changes stay pending for the next flush.
    /// </summary>
    void FlushInBackground();
}
